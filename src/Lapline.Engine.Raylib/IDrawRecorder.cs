using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lapline.Engine.Raylib;

using Color = Lapline.Engine.Core.Color;

/// <summary>
/// Told each draw of a frame as the renderers make it, in their order and with raylib's own numbers: the 3D pass's
/// camera and light, every mesh with its pose and colour, the blob shadows, the effects' vertices and the 2D calls of
/// the canvases and the GUI pass. For a tool that replays, counts or dumps what a frame drew; attach one with
/// <see cref="RaylibHost.Recorder"/>. With none attached a draw costs one null check more.
/// <para>
/// Besides what was drawn, the 3D pass tells how it went to the GPU: <see cref="Section"/> where each part of the pass
/// begins, <see cref="Call"/> (or <see cref="CallWithColors"/>) for every mesh draw call as handed to raylib, after the
/// renderer grouped the copies, and <see cref="Flush"/> where it handed the draws so far to the GPU. A replay of those
/// is the frame's own draw list.
/// </para>
/// </summary>
public interface IDrawRecorder
{
    /// <summary>The 3D pass begins: the playfield it fills, the camera's background and the scene's light.</summary>
    void BeginScene((int x, int y, int width, int height) playfield, RColor background, Vector3 lightDirection, Color lightColor,
        float lightIntensity, Color ambient);

    /// <summary>The camera: right and top at the near plane, near, far, and the view matrix in System.Numerics order.</summary>
    void Camera(double right, double top, double near, double far, Matrix4x4 view);

    /// <summary>A mesh drawn (or put in a group of copies) with its world matrix in System.Numerics order.</summary>
    void Mesh(Mesh mesh, Matrix4x4 world, RColor color, bool unlit, bool transparent);

    /// <summary>A part of the 3D pass begins.</summary>
    void Section(DrawSection section)
    {
    }

    /// <summary>
    /// One draw call of a mesh through the flat-shading material, as handed to raylib: the model matrices in raylib's
    /// order, one for a single draw, all of a group's for a call of <paramref name="copies"/> (instanced).
    /// </summary>
    void Call(Mesh mesh, ReadOnlySpan<Matrix4x4> transforms, RColor color, bool unlit, bool copies)
    {
    }

    /// <summary>
    /// One instanced call of copies of a mesh, each in its own colour (the blob shadows, whose strength fades with
    /// height), as handed to the GPU: the model matrices in raylib's order, one colour a copy.
    /// </summary>
    void CallWithColors(Mesh mesh, ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<RColor> colors, bool unlit)
    {
    }

    /// <summary>
    /// One instanced call of copies each in its own colour and shading, as the renderer's groups go out (a group is one
    /// mesh; its copies' colours ride with their matrices): the model matrices in raylib's order, a colour and an unlit
    /// flag a copy. The blob shadows go out this way too, each in its own opacity.
    /// </summary>
    void Copies(Mesh mesh, ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<RColor> colors, ReadOnlySpan<bool> unlit)
    {
    }

    /// <summary>The draws so far were handed to the GPU (a glFlush).</summary>
    void Flush()
    {
    }

    /// <summary>A blob shadow: the shadow disc at its place on the ground, unlit and blended.</summary>
    void Shadow(Mesh mesh, Matrix4x4 world, RColor color);

    /// <summary>One vertex of the trails' triangles.</summary>
    void TrailVertex(Vector3 position, RColor color);

    /// <summary>One particle of a burst.</summary>
    void Particle(ParticleShape shape, Vector3 at, float size, float spin, RColor color);

    /// <summary>A 3D text's quad, drawn with its texture: corners bottom left, bottom right, top right, top left.</summary>
    void Text3D(string text, Vector3 a, Vector3 b, Vector3 c, Vector3 d, RColor color);

    void RoundedRect(Rectangle rect, float roundness, int segments, RColor color);

    void RoundedLines(Rectangle rect, float roundness, int segments, float thickness, RColor color);

    void Rect(Rectangle rect, RColor color);

    void Ring(Vector2 centre, float inner, float outer, float startAngle, float endAngle, int segments, RColor color);

    void Circle(Vector2 centre, float radius, RColor color);

    void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color);

    void Line(Vector2 a, Vector2 b, float thickness, RColor color);

    void Picture(Texture2D texture, Rectangle source, Rectangle dest, RColor tint);

    void Scissor(int x, int y, int width, int height);

    void ScissorOff();

    /// <summary>A 2D text in the UI font at <paramref name="size"/> pixels, letters <paramref name="spacing"/> apart.</summary>
    void Text(string text, Vector2 position, float size, float spacing, RColor color);
}
