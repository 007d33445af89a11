using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Raylib;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lapline.Bench.Raylib;

/// <summary>
/// What one window frame drew, call by call, as the renderers drew it: the camera, the meshes with their poses, colours
/// and shading, the blob shadows, the effects' vertices and the HUD's shapes and texts. Filled by <see cref="Of"/>,
/// which runs one pass of the host's loop with this attached as its recorder; <see cref="FrameReplay"/> replays it
/// with plain raylib calls. Besides the meshes as the renderers met them, <see cref="Calls"/> holds the 3D pass's draw
/// calls as the renderer made them after grouping copies.
/// </summary>
public sealed class FrameCapture : IDrawRecorder
{
    public readonly record struct MeshDraw(Mesh Mesh, Matrix4x4 Transform, RColor Color, bool Unlit, bool Transparent);

    /// <summary>What an entry of <see cref="Calls"/> is.</summary>
    public enum CallKind
    {
        /// <summary>A part of the 3D pass begins (<see cref="ListedCall.Section"/>).</summary>
        Section,

        /// <summary>One mesh drawn once.</summary>
        Single,

        /// <summary>One instanced call of a group's copies.</summary>
        Copies,

        /// <summary>The draws so far handed to the GPU.</summary>
        Flush,
    }

    /// <summary>An entry of the 3D pass's draw list; the matrices are in raylib's order, as the renderer handed them.</summary>
    /// <summary><see cref="Colors"/> is set for a call of copies each in its own colour, else <see cref="Color"/> is the call's.</summary>
    public readonly record struct ListedCall(CallKind Kind, DrawSection Section, Mesh Mesh, Matrix4x4[] Transforms, RColor Color, bool Unlit, RColor[]? Colors = null, bool[]? Unlits = null);

    public readonly record struct TrailVertexDraw(Vector3 Position, RColor Color);

    public readonly record struct ParticleDraw(ParticleShape Shape, Vector3 At, float Size, float Spin, RColor Color);

    public readonly record struct TextQuad(string Text, Vector3 A, Vector3 B, Vector3 C, Vector3 D, RColor Color);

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
    public readonly record struct UIDraw(UIKind Kind, Rectangle Rect, Vector4 Extra, int Segments, RColor Color, string? Text, Texture2D Texture);

    public RColor Background;

    public (int x, int y, int width, int height) Playfield;

    /// <summary>The frustum the 3D pass set up: right and top at the near plane, near, far.</summary>
    public (double right, double top, double near, double far) Frustum;

    public Matrix4x4 View;

    public Vector3 LightDirection;

    public Lapline.Engine.Core.Color LightColor;

    public float LightIntensity;

    public Lapline.Engine.Core.Color Ambient;

    public readonly List<MeshDraw> Meshes = new();

    public readonly List<MeshDraw> Shadows = new();

    /// <summary>The 3D pass's draw list as it went to the GPU: the parts, the calls after grouping, the flushes.</summary>
    public readonly List<ListedCall> Calls = new();

    public readonly List<TrailVertexDraw> Trails = new();

    public readonly List<ParticleDraw> Particles = new();

    public readonly List<TextQuad> Texts = new();

    public readonly List<UIDraw> UI = new();

    /// <summary>Runs one pass of <paramref name="host"/>'s loop and returns everything its frame drew.</summary>
    public static FrameCapture Of(RaylibHost host)
    {
        var capture = new FrameCapture();
        host.Recorder = capture;
        try
        {
            host.Step();
        }
        finally
        {
            host.Recorder = null;
        }
        return capture;
    }

    public void BeginScene((int x, int y, int width, int height) playfield, RColor background, Vector3 lightDirection,
        Lapline.Engine.Core.Color lightColor, float lightIntensity, Lapline.Engine.Core.Color ambient)
    {
        Playfield = playfield;
        Background = background;
        LightDirection = lightDirection;
        LightColor = lightColor;
        LightIntensity = lightIntensity;
        Ambient = ambient;
    }

    public void Camera(double right, double top, double near, double far, Matrix4x4 view)
    {
        Frustum = (right, top, near, far);
        View = view;
    }

    public void Section(DrawSection section) => Calls.Add(new ListedCall(CallKind.Section, section, default, Array.Empty<Matrix4x4>(), default, false));

    public void Call(Mesh mesh, ReadOnlySpan<Matrix4x4> transforms, RColor color, bool unlit, bool copies) =>
        Calls.Add(new ListedCall(copies ? CallKind.Copies : CallKind.Single, default, mesh, transforms.ToArray(), color, unlit));

    public void CallWithColors(Mesh mesh, ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<RColor> colors, bool unlit) =>
        Calls.Add(new ListedCall(CallKind.Copies, default, mesh, transforms.ToArray(), default, unlit, colors.ToArray()));

    public void Copies(Mesh mesh, ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<RColor> colors, ReadOnlySpan<bool> unlit) =>
        Calls.Add(new ListedCall(CallKind.Copies, default, mesh, transforms.ToArray(), default, false, colors.ToArray(), unlit.ToArray()));

    public void Flush() => Calls.Add(new ListedCall(CallKind.Flush, default, default, Array.Empty<Matrix4x4>(), default, false));

    public void Mesh(Mesh mesh, Matrix4x4 world, RColor color, bool unlit, bool transparent) =>
        Meshes.Add(new MeshDraw(mesh, world, color, unlit, transparent));

    public void Shadow(Mesh mesh, Matrix4x4 world, RColor color) => Shadows.Add(new MeshDraw(mesh, world, color, true, true));

    public void TrailVertex(Vector3 position, RColor color) => Trails.Add(new TrailVertexDraw(position, color));

    public void Particle(ParticleShape shape, Vector3 at, float size, float spin, RColor color) =>
        Particles.Add(new ParticleDraw(shape, at, size, spin, color));

    public void Text3D(string text, Vector3 a, Vector3 b, Vector3 c, Vector3 d, RColor color) =>
        Texts.Add(new TextQuad(text, a, b, c, d, color));

    public void RoundedRect(Rectangle rect, float roundness, int segments, RColor color) =>
        AddUI(UIKind.RoundedRect, rect, color, new Vector4(roundness, 0, 0, 0), segments);

    public void RoundedLines(Rectangle rect, float roundness, int segments, float thickness, RColor color) =>
        AddUI(UIKind.RoundedLines, rect, color, new Vector4(roundness, thickness, 0, 0), segments);

    public void Rect(Rectangle rect, RColor color) => AddUI(UIKind.Rect, rect, color);

    public void Ring(Vector2 centre, float inner, float outer, float startAngle, float endAngle, int segments, RColor color) =>
        AddUI(UIKind.Ring, new Rectangle(centre.X, centre.Y, inner, outer), color, new Vector4(startAngle, endAngle, 0, 0), segments);

    public void Circle(Vector2 centre, float radius, RColor color) => AddUI(UIKind.Circle, new Rectangle(centre.X, centre.Y, radius, 0), color);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color) =>
        AddUI(UIKind.Triangle, new Rectangle(a.X, a.Y, b.X, b.Y), color, new Vector4(c.X, c.Y, 0, 0));

    public void Line(Vector2 a, Vector2 b, float thickness, RColor color) =>
        AddUI(UIKind.Line, new Rectangle(a.X, a.Y, b.X, b.Y), color, new Vector4(thickness, 0, 0, 0));

    public void Picture(Texture2D texture, Rectangle source, Rectangle dest, RColor tint) =>
        UI.Add(new UIDraw(UIKind.Texture, dest, new Vector4(source.X, source.Y, source.Width, source.Height), 0, tint, null, texture));

    public void Scissor(int x, int y, int width, int height) => AddUI(UIKind.ScissorOn, new Rectangle(x, y, width, height), default);

    public void ScissorOff() => AddUI(UIKind.ScissorOff, default, default);

    public void Text(string text, Vector2 position, float size, float spacing, RColor color) =>
        UI.Add(new UIDraw(UIKind.Text, new Rectangle(position.X, position.Y, size, spacing), default, 0, color, text, default));

    private void AddUI(UIKind kind, Rectangle rect, RColor color, Vector4 extra = default, int segments = 0) =>
        UI.Add(new UIDraw(kind, rect, extra, segments, color, null, default));
}
