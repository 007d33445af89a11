using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.UI;

namespace Lapline.Engine.Rendering;

/// <summary>
/// One game's drawing state the backend reads each frame: the blob shadows, the letterbox, the next particle burst's
/// seed, the player's comfort settings (reduced motion, text scale) and the backend that takes meshes and sounds early.
/// Owned by the frame loop (<see cref="FrameLoop.Render"/>); <see cref="RenderSettings"/>, <see cref="Accessibility"/>
/// and <see cref="Preload"/> read the bound loop's.
/// </summary>
internal sealed class RenderState
{
    public float ShadowPlaneHeight { get; set; }

    public float ShadowStrength { get; set; } = 0.42f;

    public Color LetterboxColor { get; set; } = RenderSettings.DefaultLetterboxColor;

    /// <summary>The backend that takes meshes and sounds early (the window host); none headless.</summary>
    public IPreloader? Preloader { get; set; }

    /// <summary>The next particle burst's seed: each burst of a run looks different, and a run repeats exactly.</summary>
    public int NextParticleSeed { get; set; } = 1;

    public bool ReducedMotion { get; set; }

    public float TextScale { get; set; } = 1f;
}
