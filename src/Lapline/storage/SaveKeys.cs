using Lapline.Engine.Core;

namespace Lapline.Storage;

/// <summary>
/// Every key the game itself keeps in the preference store, spelled exactly as stored (case and hyphens count).
/// Progress is kept through <see cref="PrefCrypt"/> (encrypted integer entries); the settings and the review flag are plain
/// integer entries of the store, 0 when absent; the control bindings are plain text entries, the name of the key or pad
/// button, absent until the player changes one. Nothing in the game deletes a key.
/// <para>The same file may hold entries the game does not write: earlier desktop versions kept the window's place and size
/// there as plain integers (<c>WindowX</c>, <c>WindowY</c>, <c>WindowWidth</c>, <c>WindowHeight</c>,
/// <c>WindowFullscreen</c>); the desktop's <c>WindowPlacementStore</c> reads them once and keeps the place in a file of
/// its own since. A save by the game keeps them as they are.</para>
/// </summary>
public static class SaveKeys
{
    /// <summary>Index of the player's current car, 0 for the first. Encrypted.</summary>
    public const string CarIndex = "CarIndex";

    /// <summary>Index of the current level, 0 for the first. Encrypted.</summary>
    public const string LevelIndex = "LevelIndex";

    /// <summary>Coin balance. Encrypted.</summary>
    public const string Coin = "Coin";

    /// <summary>Best lap count of any attempt. Encrypted.</summary>
    public const string HighScore = "HighScore";

    /// <summary>Whole distance units driven toward the next level since the last level unlock. Encrypted.</summary>
    public const string DistanceInMeter = "DistanceInMeter";

    /// <summary>Number of failed attempts; absent until the first one. Encrypted.</summary>
    public const string LevelAttempt = "LevelAttempt";

    /// <summary>Sound setting, plain: 1 off, 0 on.</summary>
    public const string Sound = "Vyko-Sound";

    /// <summary>Music setting, plain: 1 off, 0 on.</summary>
    public const string Music = "Vyko-Music";

    /// <summary>Vibration setting, plain: 1 off, 0 on.</summary>
    public const string Vibration = "Vyko-Vib";

    /// <summary>Global mute, plain: 1 muted, 0 not.</summary>
    public const string Mute = "Tamu-Sound";

    /// <summary>Plain: 1 once the store review has been requested.</summary>
    public const string Review = "Review";

    /// <summary>Gas by toggle, plain: 1 one press starts gas and the next stops it, 0 (or absent) gas is held.</summary>
    public const string GasToggle = "GasToggle";

    /// <summary>Reduced motion, plain: 1 on, 0 (or absent) off.</summary>
    public const string ReducedMotion = "ReducedMotion";

    /// <summary>The older larger-text switch, plain: 1 on. Read only while <see cref="TextSize"/> is absent, as its middle step.</summary>
    public const string LargerText = "LargerText";

    /// <summary>The text size step, plain: 0 (or absent) 1x, 1 1.25x, 2 1.5x.</summary>
    public const string TextSize = "TextSize";

    /// <summary>
    /// The window's four-sample anti-aliasing, plain: 1 on, 0 off; absent until the first start, which decides it by the
    /// GL renderer (off on a software rasteriser) and stores it. Read as the window opens: a change counts from the next start.
    /// </summary>
    public const string AntiAliasing = "AntiAliasing";

    /// <summary>
    /// The gas control's key, plain text: the key's place by its US name ("W", "Up", "Digit1"), absent for the default.
    /// Keys are bound by place, so a stored "W" is the key left of E on every layout.
    /// </summary>
    public const string GasKey = "Bind-Gas-Key";

    /// <summary>The gas control's pad button, plain text: the button's role name ("RightTrigger", "A"), absent for the default.</summary>
    public const string GasPad = "Bind-Gas-Pad";

    /// <summary>The brake control's key, plain text, as <see cref="GasKey"/>.</summary>
    public const string BrakeKey = "Bind-Brake-Key";

    /// <summary>The brake control's pad button, plain text, as <see cref="GasPad"/>.</summary>
    public const string BrakePad = "Bind-Brake-Pad";

    /// <summary>The pause control's key, plain text, as <see cref="GasKey"/>.</summary>
    public const string PauseKey = "Bind-Pause-Key";

    /// <summary>The pause control's pad button, plain text, as <see cref="GasPad"/>.</summary>
    public const string PausePad = "Bind-Pause-Pad";

    /// <summary>The mute control's key, plain text, as <see cref="GasKey"/>.</summary>
    public const string MuteKey = "Bind-Mute-Key";

    /// <summary>The mute control's pad button, plain text, as <see cref="GasPad"/> ("None": no button).</summary>
    public const string MutePad = "Bind-Mute-Pad";

    /// <summary>The keys of the preference store demo component, which the game itself never reads.</summary>
    public static class Demo
    {
        public const string Health = "health";
        public const string Transforms = "transforms";
        public const string Color = "color";
        public const string Quaternion = "quaternion";
        public const string Vector4 = "vector4";
    }
}
