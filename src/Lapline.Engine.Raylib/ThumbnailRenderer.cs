/*
 * Turns template thumbnails into square pictures that are rendered on demand and cached. Get looks
 * in the cache and calls Render on a miss. Render collects the drawable renderers, lets Bounds
 * size a sphere around them, places a camera that just holds that sphere, and passes each renderer
 * to Draw. The shader and the global Rlgl state are shared between draws, so Render sets the
 * matrices, depth test and culling before the first mesh and puts the projection and depth test
 * back afterwards.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Physics;
using Lapline.Engine.Rendering;
using Lapline.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

using Color = Lapline.Engine.Core.Color;

/// <summary>
/// Renders each <see cref="TemplateThumbnail"/> once into a texture of its own (the template's prototype, its opaque
/// renderers framed by their bounds, lit from above) and keeps it for every later draw.
/// </summary>
internal sealed class ThumbnailRenderer : IDisposable
{
    /// <summary>
    /// Reflects X. Render applies it to the world and Flip does the same to the camera points, so
    /// the two must change together.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
    private const float FieldOfView = 30f;

    /// <summary>
    /// Borrowed from the caller, so Dispose leaves it alone; the shader and the textures in the
    /// cache are owned here.
    /// </summary>
    private readonly MeshCache meshes;
    private readonly FlatShader shader = new();
    private readonly Dictionary<TemplateThumbnail, RenderTexture2D> made = new();

    public ThumbnailRenderer(MeshCache meshes) => this.meshes = meshes;

    /// <summary>The texture of the thumbnail, rendering it first if this is its first draw.</summary>
    public Texture2D Get(TemplateThumbnail thumb)
    {
        // No entry is dropped or redrawn before Dispose, so a later change to the template does
        // not show in a picture already made.
        if (!made.TryGetValue(thumb, out RenderTexture2D rt))
        {
            rt = Render(thumb);
            made.Add(thumb, rt);
        }
        return rt.Texture;
    }

    private RenderTexture2D Render(TemplateThumbnail thumb)
    {
        // Requests outside 16 to 1024 are pulled to the nearer limit: 8 gives a 16 pixel square,
        // 4096 gives 1024.
        int size = Math.Clamp(thumb.resolution, 16, 1024);
        RenderTexture2D rt = LoadRenderTexture(size, size);
        SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        var renderers = new List<MeshRenderer>();
        foreach (MeshRenderer r in thumb.template.Prototype.GetComponentsInChildren<MeshRenderer>())
        {
            // The same filtered list feeds both the framing and the drawing, so a skipped renderer
            // cannot widen the view. A custom renderer without a mesh is dropped here, which Draw
            // relies on.
            if (r.enabled && !r.DrawsTransparent && !(r.mesh == MeshKind.Custom && r.customMesh is null))
            {
                renderers.Add(r);
            }
        }
        (Vector3 centre, float radius) = Bounds(renderers);

        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(rt);
        ClearBackground(RaylibConvert.ToRl(thumb.background));
        float yaw = thumb.yaw * MathF.PI / 180f, pitch = thumb.pitch * MathF.PI / 180f;
        // Unit vector from the centre towards the eye: yaw 0 and pitch 0 put the eye on the +Z
        // side, and a positive pitch raises it.
        var dir = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        // Dividing by the sine of half the angle makes the view cone touch the bounding sphere,
        // and 1.05 leaves a margin. For radius 1 that is 1 / 0.259 * 1.05, about 4.06.
        float distance = radius / MathF.Sin(FieldOfView * 0.5f * MathF.PI / 180f) * 1.05f;
        Vector3 eye = centre + dir * distance;

        Rlgl.Viewport(0, 0, size, size);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // The depth range reaches two radii either side of the centre, about 2.06 to 6.06 for
        // radius 1; the floor keeps near above zero, as a perspective projection needs.
        double near = Math.Max(0.01, distance - radius * 2), far = distance + radius * 2;
        double top = near * Math.Tan(FieldOfView * 0.5 * Math.PI / 180.0);
        // A render texture is stored upside down: flip the projection so the picture reads the right way up.
        Rlgl.Frustum(-top, top, top, -top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Vectors multiply from the left in System.Numerics, so the mirror acts on a point before
        // the look-at does.
        Matrix4x4 view = Mirror * Matrix4x4.CreateLookAt(Flip(eye), Flip(centre), Vector3.UnitY);
        Rlgl.MultMatrixf(RaylibConvert.ToRl(view));
        Rlgl.EnableDepthTest();
        // Mirror and flip together keep the usual winding, so back faces are culled as on screen.
        Rlgl.SetCullFace(1);
        shader.SetLight(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)), Color.White, 1f, new Color(0.55f, 0.55f, 0.6f));
        shader.SetUnlit(false);
        foreach (MeshRenderer r in renderers)
        {
            Draw(r);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        EndTextureMode();
        return rt;
    }

    private static (Vector3 centre, float radius) Bounds(List<MeshRenderer> renderers)
    {
        if (renderers.Count == 0)
        {
            return (Vector3.Zero, 1f);
        }
        // Inverted extremes, so the first renderer replaces both; the empty list has to return
        // earlier for that reason.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (MeshRenderer r in renderers)
        {
            Vector3 c = r.transform.TransformPoint(r.offset);
            // The absolute value keeps a negative scale from swapping the low and high corners.
            Vector3 half = Vector3.Abs(r.transform.lossyScale * r.size) * 0.5f;
            min = Vector3.Min(min, c - half);
            max = Vector3.Max(max, c + half);
        }
        Vector3 centre = (min + max) * 0.5f;
        // Half the diagonal: a single unit box gives 1.73 / 2, about 0.87. The 0.1 floor keeps the
        // eye apart from the centre when the bounds have no size, since a look-at needs a
        // direction.
        return (centre, Math.Max(0.1f, (max - min).Length() * 0.5f));
    }

    private void Draw(MeshRenderer r)
    {
        Mesh mesh;
        Matrix4x4 local = Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.offset);
        switch (r.mesh)
        {
            case MeshKind.Box:
                mesh = meshes.Box;
                break;
            case MeshKind.Sphere:
                mesh = meshes.Sphere;
                break;
            case MeshKind.Cylinder:
                mesh = meshes.Cylinder;
                // The shift comes first and is scaled with the mesh: with a Y size of 2 the
                // cylinder moves down by 1, half its height.
                local = Matrix4x4.CreateTranslation(0, -0.5f, 0) * local;
                break;
            case MeshKind.CoarseCylinder:
                mesh = meshes.CoarseCylinder;
                local = Matrix4x4.CreateTranslation(0, -0.5f, 0) * local;
                break;
            case MeshKind.Plane:
                mesh = meshes.Plane;
                break;
            default:
                mesh = meshes.Get(r.customMesh!);
                break;
        }
        // The material is shared, so both settings are written for each renderer; otherwise the
        // previous one's would carry over.
        shader.SetUnlit(r.unlit);
        shader.SetColor(RaylibConvert.ToRl(r.EffectiveColor));
        DrawMesh(mesh, shader.Material, RaylibConvert.ToRl(local * r.transform.LocalToWorld));
    }

    private static Vector3 Flip(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Unloading frees GPU objects, so this has to run while the window's graphics context still
    /// exists.
    /// </summary>
    public void Dispose()
    {
        foreach (RenderTexture2D rt in made.Values)
        {
            UnloadRenderTexture(rt);
        }
        made.Clear();
        shader.Dispose();
    }
}
