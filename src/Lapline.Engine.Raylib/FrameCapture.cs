using System.Numerics;
using Raylib_cs;

namespace Lapline.Engine.Raylib;

/// <summary>
/// What one window frame drew, call by call, as the renderers drew it: the camera, the meshes with their poses, colours
/// and shading, the blob shadows, the effects' vertices and the HUD's shapes and texts. Filled while the host runs one
/// frame with a capture attached (<see cref="RaylibHost.CaptureFrame"/>); <see cref="BareFrameLoop"/> replays it with
/// plain raylib calls. Nothing records while no capture is attached.
/// </summary>
internal sealed class FrameCapture
{
    public readonly record struct MeshDraw(Mesh Mesh, Matrix4x4 Transform, Raylib_cs.Color Color, bool Unlit, bool Transparent);

    public readonly record struct TrailVertex(Vector3 Position, Raylib_cs.Color Color);

    public readonly record struct ParticleDraw(ParticleShape Shape, Vector3 At, float Size, float Spin, Raylib_cs.Color Color);

    public readonly record struct TextQuad(string Text, Vector3 A, Vector3 B, Vector3 C, Vector3 D, Raylib_cs.Color Color);

    public enum UIKind
    {
        RoundedRect,
        RoundedLines,
        Rect,
        Ring,
        Circle,
        Triangle,
        Line,
        Texture,
        Text,
        ScissorOn,
        ScissorOff,
    }

    /// <summary>
    /// One 2D call: <see cref="Rect"/> is the rectangle (or the ring's or circle's centre and radii, a triangle's or
    /// line's first points), <see cref="Extra"/> the rest of its numbers, in the order raylib takes them.
    /// </summary>
    public readonly record struct UIDraw(UIKind Kind, Rectangle Rect, Vector4 Extra, int Segments, Raylib_cs.Color Color, string? Text, Texture2D Texture);

    public Raylib_cs.Color Background;

    public (int x, int y, int width, int height) Playfield;

    /// <summary>The frustum the 3D pass set up: right and top at the near plane, near, far.</summary>
    public (double right, double top, double near, double far) Frustum;

    public Matrix4x4 View;

    public Vector3 LightDirection;

    public Color LightColor;

    public float LightIntensity;

    public Color Ambient;

    public readonly List<MeshDraw> Meshes = new();

    public readonly List<MeshDraw> Shadows = new();

    public readonly List<TrailVertex> Trails = new();

    public readonly List<ParticleDraw> Particles = new();

    public readonly List<TextQuad> Texts = new();

    public readonly List<UIDraw> UI = new();

    public void AddUI(UIKind kind, Rectangle rect, Raylib_cs.Color color, Vector4 extra = default, int segments = 0) =>
        UI.Add(new UIDraw(kind, rect, extra, segments, color, null, default));
}
