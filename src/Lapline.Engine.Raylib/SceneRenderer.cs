using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Lapline.Engine.Raylib;

using Color = Lapline.Engine.Core.Color;
using Transform = Lapline.Engine.Scenes.Transform;

/// <summary>
/// Draws the 3D scene through the main camera into the playfield: solid meshes, then blob shadows, trails, particle
/// bursts and 3D text, then transparent meshes far to near, without writing depth.
/// <para>
/// The engine's axes follow the game's convention: looking along +Z with +Y up, +X is on the right. OpenGL's are the
/// mirror image, so the view matrix flips X, and front faces are culled instead of back faces to keep the same sides.
/// </para>
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    // How far above the shadow plane the discs lie: clear of the game's road surfaces (0.008 and 0.01 up), below its
    // painted lines (0.015 and up). A disc in the very plane of a surface fights it for depth, and the rounding of the
    // two draws decides, triangle by triangle, which shows: a fan of faint triangles in place of a blob.
    private const float ShadowLift = 0.0125f;

    private readonly FlatShader shader;
    private readonly FlatShader copiesShader;
    private readonly FlatShader shadowShader;
    private readonly InstanceBatches batches = new();
    private readonly InstanceBatches oneOffs = new();
    private InstanceGroup? shadowCopies;
    private readonly MeshCache meshes;
    private readonly EffectsRenderer effects;
    private readonly List<MeshRenderer> transparent = new();
    private readonly List<float> transparentDistance = new();
    private readonly List<MeshRenderer> shadows = new();
    private readonly List<MeshCopies> copiesWithShadows = new();
    private readonly List<MeshRenderer> staticSolids = new();
    private readonly List<MeshRenderer> staticShadows = new();
    private readonly List<MeshRenderer> staticTransparent = new();
    private readonly List<MeshData> staticMeshes = new();
    private ComponentRegistry? gatheredRegistry;
    private int gatheredVersion;

    public SceneRenderer(FontLibrary fonts)
    {
        shader = new FlatShader();
        copiesShader = new FlatShader(FlatShader.Kind.Copies);
        shadowShader = new FlatShader(FlatShader.Kind.Shadows);
        meshes = new MeshCache();
        // One-off meshes and copies of a built mesh hold vertex arrays over its buffers: let go of them before it is freed.
        meshes.Unloading = mesh =>
        {
            oneOffs.Forget(mesh);
            batches.Forget(mesh);
        };
        effects = new EffectsRenderer(fonts);
    }

    public MeshCache Meshes => meshes;

    /// <summary>While set, told every draw of the 3D pass, the effects' included.</summary>
    public IDrawRecorder? Recorder
    {
        get => recorder;
        set
        {
            recorder = value;
            effects.Recorder = value;
        }
    }

    private IDrawRecorder? recorder;

    /// <summary>
    /// Whether solid meshes and blob shadows are gathered and drawn in groups of copies (the default); off, each is drawn
    /// on its own, which gives the same picture.
    /// </summary>
    public bool Batching { get; set; } = true;

    /// <summary>Draw calls of meshes in the last frame (for the frame-time comparison).</summary>
    public int MeshDraws { get; private set; }

    /// <summary>Stopwatch ticks the last frame spent walking the renderers and copies into draws and groups, before any is drawn.</summary>
    public long WalkTicks { get; private set; }

    public void Draw(Scene? scene, (int x, int y, int width, int height) pf, float dpiScale)
    {
        MeshDraws = 0;
        Camera? cam = MainCamera(scene);
        Color background = cam?.backgroundColor ?? RenderSettings.letterboxColor;
        if (pf.x == 0 && pf.y == 0 && pf.width >= GetScreenWidth() && pf.height >= GetScreenHeight())
        {
            // The playfield is the whole window: clearing is far cheaper than filling it with a rectangle.
            Rlgl.DrawRenderBatchActive();
            ClearBackground(RaylibConvert.ToRl(background.WithAlpha(1f)));
        }
        else
        {
            DrawRectangle(pf.x, pf.y, pf.width, pf.height, RaylibConvert.ToRl(background.WithAlpha(1f)));
        }
        if (scene is null || cam is null)
        {
            return;
        }
        effects.PrepareTexts(scene);

        Vector3 eye = cam.transform.position;
        Vector3 forward = cam.transform.forward;
        Vector3 up = cam.transform.up;
        Light? light = MainLight(scene);
        Vector3 lightDir = light is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f)) : light.transform.forward;
        shader.SetLight(lightDir, light?.color ?? Color.White, light?.intensity ?? 1f,
            light?.ambient ?? new Color(0.45f, 0.45f, 0.5f));
        copiesShader.SetLight(lightDir, light?.color ?? Color.White, light?.intensity ?? 1f,
            light?.ambient ?? new Color(0.45f, 0.45f, 0.5f));
        recorder?.BeginScene(pf, RaylibConvert.ToRl(background.WithAlpha(1f)), lightDir, light?.color ?? Color.White,
            light?.intensity ?? 1f, light?.ambient ?? new Color(0.45f, 0.45f, 0.5f));

        Begin3D(cam, eye, forward, up, pf, dpiScale);

        shader.SetUnlit(false);
        recorder?.Section(DrawSection.Solids);
        long walkStart = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawSolidsAndCollect(scene, eye);
        DrawCopies(scene);
        WalkTicks = System.Diagnostics.Stopwatch.GetTimestamp() - walkStart;
        // The ground, roads and other one-off meshes go to the GPU first, the groups in parts, so that a software
        // rasteriser works through them while the rest of the frame is recorded.
        MeshDraws += oneOffs.DrawAll(copiesShader, recorder);
        Flush();
        MeshDraws += batches.DrawAll(copiesShader, recorder);
        Flush();

        Rlgl.DisableDepthMask();
        recorder?.Section(DrawSection.Shadows);
        DrawShadows();
        Rlgl.DisableBackfaceCulling();
        recorder?.Section(DrawSection.Effects);
        effects.DrawTrails(scene);
        effects.DrawParticles(scene);
        effects.DrawTexts(scene, cam.transform);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        recorder?.Section(DrawSection.Transparent);
        for (int i = 0; i < transparent.Count; i++)
        {
            DrawRenderer(transparent[i], transparent[i].EffectiveColor, false);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        End3D();
        meshes.EndFrame();
        effects.EndFrame();
    }

    private void Flush()
    {
        GpuSubmit.Flush();
        recorder?.Flush();
    }

    /// <summary>The first camera of the scene that is active and enabled, in creation order.</summary>
    private static Camera? MainCamera(Scene? scene)
    {
        if (scene is null)
        {
            return null;
        }
        OrderedComponentList<Camera> cameras = scene.Registry.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].isActiveAndEnabled)
            {
                return cameras[i];
            }
        }
        return null;
    }

    /// <summary>The first light of the scene on an active object, in creation order, enabled or not.</summary>
    private static Light? MainLight(Scene scene)
    {
        OrderedComponentList<Light> lights = scene.Registry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].sceneObject.activeInHierarchy)
            {
                return lights[i];
            }
        }
        return null;
    }

    /// <summary>
    /// One pass over the scene's renderers that may move (all of them when the scenery is not kept in groups): solid ones
    /// are drawn (or grouped) right away, transparent ones are kept far to near and shadow casters kept for after the
    /// solids. The static scenery is in its groups already, gathered again only when it changed.
    /// </summary>
    private void DrawSolidsAndCollect(Scene scene, Vector3 eye)
    {
        transparent.Clear();
        transparentDistance.Clear();
        shadows.Clear();
        bool batch = Batching && copiesShader.Valid;
        ComponentRegistry registry = scene.Registry;
        OrderedComponentList<MeshRenderer> renderers = registry.MeshRenderers;
        if (batch && scene.IsLive)
        {
            if (!ReferenceEquals(registry, gatheredRegistry) || registry.StaticVersion != gatheredVersion || batches.StaticLost
                || oneOffs.StaticLost)
            {
                GatherStatic(registry);
            }
            // Marked used, so that the cache keeps the scenery's own meshes while they are drawn from the groups.
            for (int i = 0; i < staticMeshes.Count; i++)
            {
                meshes.Get(staticMeshes[i]);
            }
            shadows.AddRange(staticShadows);
            for (int i = 0; i < staticTransparent.Count; i++)
            {
                AddTransparent(staticTransparent[i], eye);
            }
            if (recorder is not null)
            {
                for (int i = 0; i < staticSolids.Count; i++)
                {
                    MeshRenderer r = staticSolids[i];
                    recorder.Mesh(meshes.For(r), WorldOf(r), RaylibConvert.ToRl(r.EffectiveColor), r.unlit, false);
                }
            }
            renderers = registry.MovingMeshRenderers;
        }
        else if (gatheredRegistry is not null)
        {
            ForgetStatic();
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.isActiveAndEnabled)
            {
                continue;
            }
            if (r.mesh == MeshKind.Custom && r.customMesh is null)
            {
                continue;
            }
            if (r.castShadow)
            {
                shadows.Add(r);
            }
            Color color = r.EffectiveColor;
            if (r.transparent || color.a < 0.999f)
            {
                AddTransparent(r, eye);
            }
            else
            {
                DrawRenderer(r, color, batch);
            }
        }
    }

    /// <summary>Keeps <paramref name="r"/> among the transparent renderers, far to near.</summary>
    private void AddTransparent(MeshRenderer r, Vector3 eye)
    {
        // By insertion: a handful of transparent objects at most.
        float d = Vector3.DistanceSquared(eye, r.transform.position);
        int at = transparent.Count;
        while (at > 0 && transparentDistance[at - 1] < d)
        {
            at--;
        }
        transparent.Insert(at, r);
        transparentDistance.Insert(at, d);
    }

    /// <summary>
    /// Puts the scene's static renderers into their groups as copies that stay (ahead of the moving copies of the same
    /// mesh, as when everything was walked in creation order), and keeps their shadow casters and transparent ones.
    /// </summary>
    private void GatherStatic(ComponentRegistry registry)
    {
        ForgetStatic();
        gatheredRegistry = registry;
        gatheredVersion = registry.StaticVersion;
        OrderedComponentList<MeshRenderer> renderers = registry.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.isStatic || !r.isActiveAndEnabled || (r.mesh == MeshKind.Custom && r.customMesh is null))
            {
                continue;
            }
            if (r.castShadow)
            {
                staticShadows.Add(r);
            }
            Color color = r.EffectiveColor;
            if (r.transparent || color.a < 0.999f)
            {
                staticTransparent.Add(r);
                continue;
            }
            staticSolids.Add(r);
            if (r.mesh == MeshKind.Custom && !staticMeshes.Contains(r.customMesh!))
            {
                staticMeshes.Add(r.customMesh!);
            }
            (r.mesh == MeshKind.Custom ? oneOffs : batches).AddStatic(meshes.For(r), RaylibConvert.ToRl(color), r.unlit, WorldOf(r));
        }
    }

    private void ForgetStatic()
    {
        batches.ClearStatic();
        oneOffs.ClearStatic();
        staticSolids.Clear();
        staticShadows.Clear();
        staticTransparent.Clear();
        staticMeshes.Clear();
        gatheredRegistry = null;
    }

    /// <summary>Every pose of the scene's mesh copies, drawn (or put in groups of their own) like solid renderers.</summary>
    private void DrawCopies(Scene scene)
    {
        copiesWithShadows.Clear();
        OrderedComponentList<MeshCopies> all = scene.Registry.MeshCopies;
        bool batch = Batching && copiesShader.Valid;
        for (int i = 0; i < all.Count; i++)
        {
            MeshCopies c = all[i];
            if (!c.isActiveAndEnabled || c.Count == 0 || (c.mesh == MeshKind.Custom && c.customMesh is null))
            {
                continue;
            }
            if (c.castShadow)
            {
                copiesWithShadows.Add(c);
            }
            Mesh mesh = c.mesh == MeshKind.Custom ? meshes.Get(c.customMesh!) : meshes.Primitive(c.mesh);
            RColor color = RaylibConvert.ToRl(c.color.WithAlpha(1f));
            ReadOnlySpan<Matrix4x4> worlds = WorldsOf(c);
            for (int k = 0; k < worlds.Length; k++)
            {
                recorder?.Mesh(mesh, worlds[k], color, c.unlit, false);
                if (batch)
                {
                    batches.Add(mesh, color, c.unlit, worlds[k], still: true);
                    continue;
                }
                shader.SetUnlit(c.unlit);
                shader.SetColor(color);
                Matrix4x4 model = RaylibConvert.ToRl(worlds[k]);
                DrawMesh(mesh, shader.Material, model);
                recorder?.Call(mesh, new ReadOnlySpan<Matrix4x4>(in model), color, c.unlit, copies: false);
                MeshDraws++;
            }
        }
    }

    /// <summary>The world matrices of <paramref name="c"/>'s copies; only those added since the last frame are worked out, unless the object moved or the shape changed.</summary>
    private static ReadOnlySpan<Matrix4x4> WorldsOf(MeshCopies c)
    {
        Transform t = c.transform;
        int version = t.Version;
        if (c.drawnVersion != version || c.drawnKind != c.mesh || c.drawnSize != c.size || c.drawnOffset != c.offset)
        {
            c.drawnCount = 0;
            c.drawnVersion = version;
            c.drawnKind = c.mesh;
            c.drawnSize = c.size;
            c.drawnOffset = c.offset;
        }
        ReadOnlySpan<Matrix4x4> poses = c.Poses;
        if (c.drawnCount < poses.Length)
        {
            if (c.drawnWorlds.Length < poses.Length)
            {
                Array.Resize(ref c.drawnWorlds, Math.Max(16, poses.Length * 2));
            }
            Matrix4x4 local = ShapeLocal(c.mesh, c.size, c.offset);
            Matrix4x4 toWorld = t.LocalToWorld;
            for (int i = c.drawnCount; i < poses.Length; i++)
            {
                c.drawnWorlds[i] = local * poses[i] * toWorld;
            }
            c.drawnCount = poses.Length;
        }
        return c.drawnWorlds.AsSpan(0, poses.Length);
    }

    /// <summary>A primitive's shape within its object: sized, offset, and a cylinder centred like the other shapes.</summary>
    private static Matrix4x4 ShapeLocal(MeshKind kind, Vector3 size, Vector3 offset)
    {
        Matrix4x4 local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset);
        if (kind is MeshKind.Cylinder or MeshKind.CoarseCylinder)
        {
            // The cylinder mesh stands on its base: half a height lower, it is centred like the other shapes.
            local = Matrix4x4.CreateTranslation(0, -0.5f, 0) * local;
        }
        return local;
    }

    private void Begin3D(Camera cam, Vector3 eye, Vector3 forward, Vector3 up, (int x, int y, int width, int height) pf, float dpi)
    {
        Rlgl.DrawRenderBatchActive();
        // The window's render size, not rlgl's framebuffer size: drawing into a render texture leaves that one changed.
        int fbHeight = GetRenderHeight();
        Rlgl.Viewport((int)(pf.x * dpi), fbHeight - (int)((pf.y + pf.height) * dpi), (int)(pf.width * dpi), (int)(pf.height * dpi));

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double near = Math.Max(0.01, cam.nearClipPlane), far = Math.Max(near + 0.1, cam.farClipPlane);
        double top = near * Math.Tan(cam.fieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * (pf.width / (double)Math.Max(1, pf.height));
        Rlgl.Frustum(-right, right, -top, top, near, far);

        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Matrix4x4 view = Mirror * Matrix4x4.CreateLookAt(Flip(eye), Flip(eye + forward), Flip(up));
        Rlgl.MultMatrixf(RaylibConvert.ToRl(view));
        recorder?.Camera(right, top, near, far, view);
        Rlgl.EnableDepthTest();
        // 0 culls front faces: after the mirror, the outside of every mesh winds the other way on screen.
        Rlgl.SetCullFace(0);
    }

    private static Vector3 Flip(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // Back to the 2D drawing's own matrix, which is the identity: without raylib's HiDPI mode (Linux, Windows) the
        // window is drawn in pixels, and on macOS the projection maps points to pixels itself.
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        Rlgl.DisableDepthTest();
    }

    /// <summary>Draws <paramref name="r"/>, or, for a primitive when <paramref name="batch"/> is set, adds it to its group.</summary>
    private void DrawRenderer(MeshRenderer r, Color effectiveColor, bool batch)
    {
        Mesh mesh = meshes.For(r);
        Matrix4x4 world = WorldOf(r);
        RColor color = RaylibConvert.ToRl(effectiveColor);
        recorder?.Mesh(mesh, world, color, r.unlit, r.transparent || effectiveColor.a < 0.999f);
        if (batch)
        {
            (r.mesh == MeshKind.Custom ? oneOffs : batches).Add(mesh, color, r.unlit, world);
            return;
        }
        shader.SetUnlit(r.unlit);
        shader.SetColor(color);
        Matrix4x4 model = RaylibConvert.ToRl(world);
        DrawMesh(mesh, shader.Material, model);
        recorder?.Call(mesh, new ReadOnlySpan<Matrix4x4>(in model), color, r.unlit, copies: false);
        MeshDraws++;
    }

    /// <summary>The world matrix of <paramref name="r"/>'s shape, made again only when its transform or shape changed.</summary>
    private static Matrix4x4 WorldOf(MeshRenderer r)
    {
        Transform t = r.transform;
        int version = t.Version;
        if (r.drawnVersion == version && r.drawnKind == r.mesh && r.drawnSize == r.size && r.drawnOffset == r.offset)
        {
            return r.drawnWorld;
        }
        r.drawnWorld = ShapeLocal(r.mesh, r.size, r.offset) * t.LocalToWorld;
        r.drawnVersion = version;
        r.drawnKind = r.mesh;
        r.drawnSize = r.size;
        r.drawnOffset = r.offset;
        return r.drawnWorld;
    }

    private void DrawShadows()
    {
        if (shadows.Count == 0 && copiesWithShadows.Count == 0)
        {
            return;
        }
        bool grouped = Batching && shadowShader.Valid;
        shader.SetUnlit(true);
        float plane = RenderSettings.shadowPlaneHeight;
        for (int i = 0; i < shadows.Count; i++)
        {
            MeshRenderer r = shadows[i];
            Transform t = r.transform;
            Shadow(t.TransformPoint(r.offset), t.lossyScale * r.size, t.forward, plane, grouped);
        }
        for (int i = 0; i < copiesWithShadows.Count; i++)
        {
            MeshCopies c = copiesWithShadows[i];
            Matrix4x4 toWorld = c.transform.LocalToWorld;
            ReadOnlySpan<Matrix4x4> poses = c.Poses;
            for (int k = 0; k < poses.Length; k++)
            {
                // Each copy's object as it would stand: its scale from the lengths of its axes.
                Matrix4x4 m = poses[k] * toWorld;
                var scale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(),
                    new Vector3(m.M31, m.M32, m.M33).Length());
                Shadow(Vector3.Transform(c.offset, m), scale * c.size, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m)), plane, grouped);
            }
        }
        shader.SetUnlit(false);
        if (shadowCopies is { Count: > 0 })
        {
            if (recorder is not null)
            {
                RecordShadows(recorder, shadowCopies);
            }
            shadowShader.BeginCopies();
            shadowShader.SetColorBound(shadowCopies.Color);
            shadowCopies.Draw(shadowShader, 0);
            FlatShader.EndCopies();
            MeshDraws++;
        }
    }

    /// <summary>Tells <paramref name="recorder"/> the shadows' call: each disc's matrix in raylib's order without its opacity, and its colour with the opacity.</summary>
    private static void RecordShadows(IDrawRecorder recorder, InstanceGroup group)
    {
        ReadOnlySpan<Matrix4x4> poses = group.Poses;
        var transforms = new Matrix4x4[poses.Length];
        var colors = new RColor[poses.Length];
        var unlit = new bool[poses.Length];
        for (int i = 0; i < poses.Length; i++)
        {
            Matrix4x4 p = poses[i];
            colors[i] = new RColor((byte)255, (byte)255, (byte)255, (byte)MathF.Round(p.M14 * 255f));
            unlit[i] = true;
            p.M14 = 0f;
            transforms[i] = RaylibConvert.ToRl(p);
        }
        recorder.Copies(group.Mesh, transforms, colors, unlit);
    }

    /// <summary>The blob shadow of a shape centred at <paramref name="centre"/>, of world size <paramref name="scale"/>, facing <paramref name="f"/>: drawn, or added to the frame's shadow copies.</summary>
    private void Shadow(Vector3 centre, Vector3 scale, Vector3 f, float plane, bool grouped)
    {
        float height = centre.Y - plane;
        if (height < -0.5f)
        {
            return;
        }
        float fade = MathUtil.Clamp01(1f - height / 4f);
        float yaw = MathF.Atan2(f.X, f.Z);
        Matrix4x4 m = Matrix4x4.CreateScale(MathF.Abs(scale.X) * 1.5f, 1f, MathF.Abs(scale.Z) * 1.5f)
            * Matrix4x4.CreateRotationY(yaw)
            * Matrix4x4.CreateTranslation(centre.X, plane + ShadowLift, centre.Z);
        var color = new RColor((byte)255, (byte)255, (byte)255, RaylibConvert.ToByte(RenderSettings.shadowStrength * fade));
        if (color.A == 0)
        {
            // Too high above the ground to show (the coins up in the store): blending it would leave every pixel as it was.
            return;
        }
        recorder?.Shadow(meshes.Shadow, m, color);
        if (grouped)
        {
            // The copy's opacity rides in the matrix's last row of its first column, which placing leaves 0.
            m.M14 = color.A / 255f;
            (shadowCopies ??= new InstanceGroup(meshes.Shadow, new RColor(255, 255, 255, 255))).Add(m);
            return;
        }
        shader.SetColor(color);
        Matrix4x4 shadowModel = RaylibConvert.ToRl(m);
        DrawMesh(meshes.Shadow, shader.Material, shadowModel);
        recorder?.Call(meshes.Shadow, new ReadOnlySpan<Matrix4x4>(in shadowModel), color, true, copies: false);
        MeshDraws++;
    }

    public void Upload(MeshData mesh) => meshes.Get(mesh);

    public void Dispose()
    {
        effects.Dispose();
        shadowCopies?.Dispose();
        oneOffs.Dispose();
        batches.Dispose();
        meshes.Dispose();
        shadowShader.Dispose();
        copiesShader.Dispose();
        shader.Dispose();
    }
}
