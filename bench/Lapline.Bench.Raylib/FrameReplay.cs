/*
 * Copies one captured frame into arrays and GPU resources in the constructor, so that Frame can
 * redraw it with no further work on the capture. Frame clears the backdrop, runs Draw3D under
 * matrices and a viewport set by hand, then replays the 2D calls in DrawUI. The replay kind is
 * fixed at construction and decides both what is built and which branch Draw3D takes: plain mesh
 * arrays, the recorded steps, or calls grouped by mesh. Meshes and pictures stay borrowed from the
 * game and must outlive the replay, while text textures, fonts, shaders and instanced calls are
 * released in Dispose. Construction, drawing and disposal need raylib's window to be open.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Raylib;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Lapline.Bench.Raylib;

/// <summary>
/// The yardstick for the game's window frame: the whole frame the game drew once, captured call by call, then drawn
/// again each frame with plain raylib calls and nothing else — the same meshes, poses, colours and flat shading, the same
/// blob shadows, trails, particles and 3D texts, the same HUD shapes and texts — with no engine frame, no scene walk and
/// no UI layout. How the meshes go to the GPU is the <see cref="ReplayKind"/>: one by one, as the game's own draw list
/// (the same frame's limit), or perfectly grouped (the ideal). Pictures of the game and the replay match; the
/// benchmark times them in turns in the same window.
/// </summary>
public sealed class FrameReplay : IDisposable
{
    private readonly ReplayKind kind;
    /// <summary>
    /// Needed in each kind, since the ideal replay still sends its transparent meshes through
    /// DrawMeshes.
    /// </summary>
    private readonly FlatShader shader = new();
    /// <summary>
    /// Null exactly when the kind is OneByOne; the null-forgiving uses below rest on that.
    /// </summary>
    private readonly CopiesShader? copiesShader;
    private readonly FontLibrary fonts;
    /// <summary>
    /// Filled whatever the kind, because MeshCount reads it even when the frame is drawn from steps
    /// or grouped calls.
    /// </summary>
    private readonly FrameCapture.MeshDraw[] opaque;
    private readonly FrameCapture.MeshDraw[] transparent;
    private readonly FrameCapture.MeshDraw[] shadows;
    /// <summary>
    /// Empty unless the kind is SameFrame.
    /// </summary>
    private readonly Step[] steps;
    private readonly CopiesCall[] idealSolids;
    private readonly CopiesCall? idealShadows;
    private readonly List<CopiesCall> ownedCalls = new();
    private readonly FrameCapture.TrailVertexDraw[] trails;
    private readonly FrameCapture.ParticleDraw[] particles;
    private readonly (TextTexture texture, FrameCapture.TextQuad quad)[] texts;
    private readonly FrameCapture.UIDraw[] ui;
    private readonly RColor letterbox;
    private readonly RColor background;
    /// <summary>
    /// In window units with the origin at the top left; Draw3D turns it into framebuffer pixels.
    /// </summary>
    private readonly (int x, int y, int width, int height) pf;
    private readonly (double right, double top, double near, double far) frustum;
    private readonly Matrix4x4 view;
    // raylib draws every shape with one texture, a global the game's font library sets to its atlas; a library of our
    // own would set it to its own atlas, and its disposal back to raylib's default, under the game's feet.
    private readonly Texture2D shapesTexture;
    private readonly Rectangle shapesRect;

    /// <summary>An entry of the game's draw list made ready to replay: a part's start, a single draw, a call of copies or a flush.</summary>
    private readonly record struct Step(FrameCapture.CallKind Kind, DrawSection Section, Mesh Mesh, Matrix4x4 Model, RColor Color, bool Unlit, CopiesCall? Copies);

    /// <summary>Runs one pass of <paramref name="host"/>'s loop with a capture attached and keeps what it drew.</summary>
    public FrameReplay(RaylibHost host, ReplayKind kind = ReplayKind.OneByOne)
        : this(FrameCapture.Of(host), kind)
    {
    }

    /// <summary>Replays <paramref name="capture"/>; several replays of one capture draw the same frame.</summary>
    public FrameReplay(FrameCapture capture, ReplayKind kind)
    {
        this.kind = kind;
        // Must be read before the font library is built, because building it replaces this global.
        // Putting the saved values back straight after leaves the game's shapes texture in place.
        shapesTexture = GetShapesTexture();
        shapesRect = GetShapesTextureRectangle();
        // The same font file loaded the same way: the same glyphs as the game's.
        fonts = new FontLibrary();
        SetShapesTexture(shapesTexture, shapesRect);
        // FindAll keeps the captured order, so transparent meshes blend over each other in the
        // sequence the game drew them.
        opaque = capture.Meshes.FindAll(m => !m.Transparent).ToArray();
        transparent = capture.Meshes.FindAll(m => m.Transparent).ToArray();
        shadows = capture.Shadows.ToArray();
        trails = capture.Trails.ToArray();
        particles = capture.Particles.ToArray();
        // Each text gets its texture here, once, so a frame has nothing left to do but draw a
        // textured quad.
        texts = capture.Texts.ConvertAll(q => (new TextTexture(fonts, q.Text), q)).ToArray();
        ui = capture.UI.ToArray();
        // Taken from the settings as they are now, not from the capture, so a later change to the
        // setting doesn't reach this replay.
        letterbox = RaylibConvert.ToRl(RenderSettings.letterboxColor);
        background = capture.Background;
        pf = capture.Playfield;
        frustum = capture.Frustum;
        view = RaylibConvert.ToRl(capture.View);
        shader.SetLight(capture.LightDirection, capture.LightColor, capture.LightIntensity, capture.Ambient);
        steps = Array.Empty<Step>();
        idealSolids = Array.Empty<CopiesCall>();
        if (kind != ReplayKind.OneByOne)
        {
            // Both shaders get the same captured light, once. The uniforms stay with their
            // programs, so frames don't set them again.
            copiesShader = new CopiesShader();
            copiesShader.SetLight(capture.LightDirection, capture.LightColor, capture.LightIntensity, capture.Ambient);
        }
        if (kind == ReplayKind.SameFrame)
        {
            // One step per recorded entry, in order, so section starts and flushes fall between
            // the same draws as in the game. A call of copies carries its matrices in its own GPU
            // buffer, hence the default model; a single draw uses its one transform.
            steps = capture.Calls.ConvertAll(c => c.Kind switch
            {
                FrameCapture.CallKind.Copies => new Step(c.Kind, c.Section, c.Mesh, default, c.Color, c.Unlit,
                    Own(new CopiesCall(copiesShader!, c.Mesh, CopiesOf(c)))),
                FrameCapture.CallKind.Single => new Step(c.Kind, c.Section, c.Mesh, c.Transforms[0], c.Color, c.Unlit, null),
                _ => new Step(c.Kind, c.Section, c.Mesh, default, c.Color, c.Unlit, null),
            }).ToArray();
        }
        else if (kind == ReplayKind.Ideal)
        {
            // Groups opaque draws by vertex array in order of first appearance: draws with arrays
            // 7, 9, 7 become two calls, of two copies and one. This changes the draw order, which
            // the depth test settles for opaque meshes; transparent ones are left out and keep
            // their order.
            var byMesh = new List<(Mesh mesh, List<(Matrix4x4, RColor, bool)> copies)>();
            foreach (FrameCapture.MeshDraw d in opaque)
            {
                int at = byMesh.FindIndex(g => g.mesh.VaoId == d.Mesh.VaoId);
                if (at < 0)
                {
                    byMesh.Add((d.Mesh, new List<(Matrix4x4, RColor, bool)>()));
                    at = byMesh.Count - 1;
                }
                // A captured mesh draw holds the engine's matrix and needs converting, whereas the
                // transforms in the capture's Calls are already in raylib's order.
                byMesh[at].copies.Add((RaylibConvert.ToRl(d.Transform), d.Color, d.Unlit));
            }
            idealSolids = byMesh.ConvertAll(g => Own(new CopiesCall(copiesShader!, g.mesh, g.copies))).ToArray();
            // The shadows become one call using the first shadow's mesh, so this kind relies on
            // them all sharing it. With no shadows there is no first mesh to read and the field
            // stays null.
            if (shadows.Length > 0)
            {
                idealShadows = Own(new CopiesCall(copiesShader!, shadows[0].Mesh, Array.ConvertAll(shadows, d => (RaylibConvert.ToRl(d.Transform), d.Color, true))));
            }
        }
    }

    public ReplayKind Kind => kind;

    public int MeshCount => opaque.Length + transparent.Length;

    /// <summary>Mesh draw calls a frame of this replay makes (shadows included).</summary>
    public int DrawCount => kind switch
    {
        ReplayKind.SameFrame => Array.FindAll(steps, s => s.Kind is FrameCapture.CallKind.Single or FrameCapture.CallKind.Copies).Length,
        ReplayKind.Ideal => idealSolids.Length + (idealShadows is null ? 0 : 1) + transparent.Length,
        _ => opaque.Length + transparent.Length + shadows.Length,
    };

    /// <summary>
    /// Spreads a call's shared colour and shading over its copies where it has no per-copy arrays:
    /// three transforms with null Colors give three copies in the call's Color. Arrays that are
    /// present must be at least as long as the transforms.
    /// </summary>
    private static (Matrix4x4, RColor, bool)[] CopiesOf(FrameCapture.ListedCall c)
    {
        var copies = new (Matrix4x4, RColor, bool)[c.Transforms.Length];
        for (int i = 0; i < copies.Length; i++)
        {
            copies[i] = (c.Transforms[i], c.Colors is null ? c.Color : c.Colors[i], c.Unlits is null ? c.Unlit : c.Unlits[i]);
        }
        return copies;
    }

    /// <summary>
    /// Registers the call for Dispose and hands it back, so it can wrap a constructor inside an
    /// expression.
    /// </summary>
    private CopiesCall Own(CopiesCall call)
    {
        ownedCalls.Add(call);
        return call;
    }

    public void Frame()
    {
        BeginDrawing();
        // When the playfield covers the window a single clear is enough. Otherwise the clear
        // paints the bars and a rectangle paints the playfield: with x at 160, the strip left of
        // it keeps the letterbox colour.
        if (pf.x == 0 && pf.y == 0 && pf.width >= GetScreenWidth() && pf.height >= GetScreenHeight())
        {
            ClearBackground(background);
        }
        else
        {
            ClearBackground(letterbox);
            DrawRectangle(pf.x, pf.y, pf.width, pf.height, background);
        }
        Draw3D();
        DrawUI();
        EndDrawing();
    }

    private void Draw3D()
    {
        // The background rectangle may still be waiting in raylib's batch; it has to go out before
        // the matrices and viewport change, or it would be drawn with the 3D ones.
        Rlgl.DrawRenderBatchActive();
        // Framebuffer pixels per window unit, 2 on a display scaled twofold. A zero width falls
        // back to 1 instead of dividing by zero.
        float dpi = GetScreenWidth() > 0 ? GetRenderWidth() / (float)GetScreenWidth() : 1f;
        // GL measures a viewport from the bottom, so the top-left playfield is flipped. With y 60,
        // height 600, scale 2 and a framebuffer 1440 high, the lower edge is 1440 - 1320 = 120 and
        // the height 1200.
        Rlgl.Viewport((int)(pf.x * dpi), GetRenderHeight() - (int)((pf.y + pf.height) * dpi), (int)(pf.width * dpi), (int)(pf.height * dpi));
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the 2D projection, which the PopMatrix at the end brings back for the UI.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-frustum.right, frustum.right, -frustum.top, frustum.top, frustum.near, frustum.far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
        // Culls front faces during this pass; SetCullFace(1) at the end returns to back faces,
        // raylib's default.
        Rlgl.SetCullFace(0);

        switch (kind)
        {
            case ReplayKind.SameFrame:
                DrawSteps();
                break;
            case ReplayKind.Ideal:
                DrawCopies(idealSolids);
                GpuSubmit.Flush();
                // From here on draws are still tested against the solids' depth but write none, so
                // shadows, effects and transparent meshes can't hide one another.
                Rlgl.DisableDepthMask();
                if (idealShadows is not null)
                {
                    DrawCopies([idealShadows]);
                }
                DrawEffects();
                DrawMeshes(transparent);
                break;
            default:
                DrawMeshes(opaque);
                Rlgl.DisableDepthMask();
                DrawMeshes(shadows);
                DrawEffects();
                DrawMeshes(transparent);
                break;
        }
        // Sends out anything still batched while the 3D matrices, viewport and depth state hold;
        // after this they are put back for the 2D calls.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // The model-view matrix was overwritten rather than pushed, so it is reset to identity
        // instead of popped.
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        Rlgl.DisableDepthTest();
    }

    /// <summary>Trails, particles and 3D texts, both faces drawn, as the game draws them after the shadows.</summary>
    private void DrawEffects()
    {
        Rlgl.DisableBackfaceCulling();
        // Each three consecutive trail vertices make one triangle, so their captured order must be
        // kept.
        Rlgl.Begin(DrawMode.Triangles);
        foreach (FrameCapture.TrailVertexDraw v in trails)
        {
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
        }
        Rlgl.End();
        foreach (FrameCapture.ParticleDraw p in particles)
        {
            // A sphere is centred on its position, while a flake or box is raised by half its size
            // to stand on it. A flake of size 0.4 is 0.4 by 0.032 by 0.24, lifted by 0.2.
            switch (p.Shape)
            {
                case ParticleShape.Sphere:
                    DrawSphereEx(p.At, p.Size * 0.5f, 4, 6, p.Color);
                    break;
                case ParticleShape.Flake:
                    Rlgl.PushMatrix();
                    // Translating before rotating, then drawing the cube at the origin, makes the
                    // flake turn about its own centre.
                    Rlgl.Translatef(p.At.X, p.At.Y + p.Size * 0.5f, p.At.Z);
                    Rlgl.Rotatef(p.Spin, 0.6f, 1f, 0.3f);
                    DrawCube(Vector3.Zero, p.Size, p.Size * 0.08f, p.Size * 0.6f, p.Color);
                    Rlgl.PopMatrix();
                    break;
                default:
                    DrawCube(p.At + new Vector3(0, p.Size * 0.5f, 0), p.Size, p.Size, p.Size, p.Color);
                    break;
            }
        }
        foreach ((TextTexture texture, FrameCapture.TextQuad q) in texts)
        {
            // The flushes on both sides keep each text's quad apart from the batched shapes around
            // it and in the captured order.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(texture.target.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        // Culling applies when the batch is submitted, not when vertices are queued, so the batch
        // must go out before culling is turned on again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The game's draw list, call for call.</summary>
    private void DrawSteps()
    {
        // Steps run in list order, and state carries over: the Shadows section turns depth writes
        // off and they stay off until Draw3D restores them. Other sections match no case and draw
        // nothing.
        foreach (Step s in steps)
        {
            switch (s.Kind)
            {
                case FrameCapture.CallKind.Section when s.Section == DrawSection.Shadows:
                    Rlgl.DisableDepthMask();
                    break;
                case FrameCapture.CallKind.Section when s.Section == DrawSection.Effects:
                    DrawEffects();
                    break;
                case FrameCapture.CallKind.Single:
                    shader.SetUnlit(s.Unlit);
                    shader.SetColor(s.Color);
                    DrawMesh(s.Mesh, shader.Material, s.Model);
                    break;
                case FrameCapture.CallKind.Copies:
                    DrawCopies([s.Copies!]);
                    break;
                case FrameCapture.CallKind.Flush:
                    GpuSubmit.Flush();
                    break;
            }
        }
    }

    private void DrawCopies(ReadOnlySpan<CopiesCall> calls)
    {
        // Built from rlgl's current matrices, so the calls must run inside Draw3D after its setup.
        // The model-view goes first and the projection second; each copy's own matrix is applied
        // in the shader.
        Matrix4x4 mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // The program has to be active before its uniform is set, and stays so for the draws, as
        // CopiesCall.Draw expects.
        Rlgl.EnableShader(copiesShader!.Shader.Id);
        Rlgl.SetUniformMatrix(copiesShader.Mvp, mvp);
        foreach (CopiesCall call in calls)
        {
            call.Draw();
        }
        Rlgl.DisableShader();
    }

    private unsafe void DrawMeshes(FrameCapture.MeshDraw[] draws)
    {
        foreach (FrameCapture.MeshDraw d in draws)
        {
            shader.SetUnlit(d.Unlit);
            // Written through the material's map pointer, so the colour lasts into later draws and
            // has to be set for each mesh.
            shader.Material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
            DrawMesh(d.Mesh, shader.Material, RaylibConvert.ToRl(d.Transform));
        }
    }

    private void DrawUI()
    {
        // Captured order is kept, since later shapes cover earlier ones and a scissor applies to
        // what follows it. Each case unpacks Rect and Extra the way FrameCapture packed them.
        foreach (FrameCapture.UIDraw d in ui)
        {
            Rectangle r = d.Rect;
            Vector4 e = d.Extra;
            switch (d.Kind)
            {
                case FrameCapture.UIKind.RoundedRect:
                    DrawRectangleRounded(r, e.X, d.Segments, d.Color);
                    break;
                case FrameCapture.UIKind.RoundedLines:
                    DrawRectangleRoundedLinesEx(r, e.X, d.Segments, e.Y, d.Color);
                    break;
                case FrameCapture.UIKind.Rect:
                    DrawRectangleRec(r, d.Color);
                    break;
                case FrameCapture.UIKind.Ring:
                    // Width and Height hold the inner and outer radius here, and Extra the start
                    // and end angles.
                    DrawRing(new Vector2(r.X, r.Y), r.Width, r.Height, e.X, e.Y, d.Segments, d.Color);
                    break;
                case FrameCapture.UIKind.Circle:
                    DrawCircleV(new Vector2(r.X, r.Y), r.Width, d.Color);
                    break;
                case FrameCapture.UIKind.Triangle:
                    // The rectangle's Width and Height are the second point's coordinates; the
                    // third point is in Extra.
                    DrawTriangle(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), new Vector2(e.X, e.Y), d.Color);
                    break;
                case FrameCapture.UIKind.Line:
                    DrawLineEx(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), e.X, d.Color);
                    break;
                case FrameCapture.UIKind.Texture:
                    // Extra is the source rectangle within the texture and Rect the destination on
                    // screen.
                    DrawTexturePro(d.Texture, new Rectangle(e.X, e.Y, e.Z, e.W), r, Vector2.Zero, 0f, d.Color);
                    break;
                case FrameCapture.UIKind.Text:
                    // Width carries the font size and Height the letter spacing. Text is set for
                    // this kind of entry, which the null-forgiving use relies on.
                    DrawTextEx(fonts.Font, d.Text!, new Vector2(r.X, r.Y), r.Width, r.Height, d.Color);
                    break;
                case FrameCapture.UIKind.ScissorOn:
                    BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                    break;
                case FrameCapture.UIKind.ScissorOff:
                    EndScissorMode();
                    break;
            }
        }
    }

    public void Dispose()
    {
        foreach ((TextTexture texture, _) in texts)
        {
            texture.Release();
        }
        foreach (CopiesCall call in ownedCalls)
        {
            call.Dispose();
        }
        copiesShader?.Dispose();
        fonts.Dispose();
        // Has to follow the font library's disposal, which resets the shapes texture; done
        // earlier, the game would be left with raylib's default.
        SetShapesTexture(shapesTexture, shapesRect);
        shader.Dispose();
    }
}
