/*
 * Draws a scene's trails, particle bursts and 3D texts from its registry lists, skipping
 * components that are not active and enabled. PrepareTexts must run before the 3D pass, because
 * DrawTexts only reads the textures it left in each text's BackendCache. The three draw methods
 * then run inside the pass, and EndFrame closes the frame by advancing the counter and freeing
 * stale textures. That counter and the texture list are the state the text methods share; trails
 * and particles are worked out afresh from the current time.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.Tweens;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Lapline.Engine.Raylib;

using Color = Lapline.Engine.Core.Color;
using Transform = Lapline.Engine.Scenes.Transform;

/// <summary>
/// Trails, particle bursts and 3D text. All go through raylib's batch inside the 3D pass (unlit, blended, no depth
/// writes); 3D texts are rendered once into a texture when their text changes.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    private readonly FontLibrary fonts;
    /// <summary>
    /// Holds each texture made here until it is released, so the texture of a text that has died
    /// can still be found and freed.
    /// </summary>
    private readonly List<TextTexture> textures = new();
    private int frame;

    public EffectsRenderer(FontLibrary fonts) => this.fonts = fonts;

    /// <summary>While set, told every trail vertex, particle and 3D text drawn.</summary>
    public IDrawRecorder? Recorder { get; set; }

    public void DrawTrails(Scene scene)
    {
        OrderedComponentList<TrailRenderer> trails = scene.Registry.Trails;
        float now = Time.time;
        for (int i = 0; i < trails.Count; i++)
        {
            TrailRenderer t = trails[i];
            if (t.isActiveAndEnabled && t.pointCount > 0)
            {
                DrawTrail(t, now);
            }
        }
    }

    private void DrawTrail(TrailRenderer t, float now)
    {
        int n = t.pointCount;
        // The floor keeps the fade's division below away from zero.
        float life = Math.Max(0.01f, t.time);
        float half = t.width * 0.5f;
        Vector3 head = t.sourcePosition;
        Rlgl.Begin(DrawMode.Triangles);
        (Vector3 prev, float prevTime) = t.GetPoint(0);
        // The extra step at i == n joins the newest stored point to the source's present position,
        // so even a single point gives a segment.
        for (int i = 1; i <= n; i++)
        {
            (Vector3 cur, float curTime) = i < n ? t.GetPoint(i) : (head, now);
            Vector3 seg = cur - prev;
            if (seg.LengthSquared() < 1e-8f)
            {
                // prev stays where it is, so steps shorter than 0.0001 add up until they make a
                // segment with a usable direction.
                continue;
            }
            // A flat trail widens sideways, along the segment turned a quarter in the XZ plane;
            // any other stands upright, half its width above and below its points.
            Vector3 across = t.flat ? Vector3.Normalize(new Vector3(seg.Z, 0, -seg.X)) * half : new Vector3(0, half, 0);
            // Raises a flat trail slightly, so a surface at the height of its points does not win
            // the depth test against it.
            Vector3 lift = t.flat ? new Vector3(0, 0.02f, 0) : Vector3.Zero;
            // Opacity falls linearly with a point's age: with a life of 2 s and a colour alpha of
            // 0.8, a point 0.5 s old gets 0.75 × 0.8 = 0.6.
            float a0 = MathUtil.Clamp01(1f - (now - prevTime) / life) * t.color.a;
            float a1 = MathUtil.Clamp01(1f - (now - curTime) / life) * t.color.a;
            RColor c0 = RaylibConvert.ToRl(t.color.WithAlpha(a0)), c1 = RaylibConvert.ToRl(t.color.WithAlpha(a1));
            Vector3 p0 = prev + lift, p1 = cur + lift;
            // Two triangles make the segment's quad; each end has its own colour, so the fade runs
            // smoothly along it.
            Vertex(p0 - across, c0);
            Vertex(p0 + across, c0);
            Vertex(p1 + across, c1);
            Vertex(p0 - across, c0);
            Vertex(p1 + across, c1);
            Vertex(p1 - across, c1);
            prev = cur;
            prevTime = curTime;
        }
        Rlgl.End();
    }

    private void Vertex(Vector3 p, RColor c)
    {
        // rlgl gives a vertex the colour current at that moment, so the colour has to come first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        Recorder?.TrailVertex(p, c);
    }

    public void DrawParticles(Scene scene)
    {
        OrderedComponentList<ParticleEffect> bursts = scene.Registry.ParticleEffects;
        float now = Time.time;
        for (int i = 0; i < bursts.Count; i++)
        {
            ParticleEffect p = bursts[i];
            // A negative start time marks a burst that is not running.
            if (!p.isActiveAndEnabled || p.startTime < 0)
            {
                continue;
            }
            float age = now - p.startTime;
            // This also drops bursts with a lifetime of zero or less, so the fade below divides by
            // a positive number.
            if (age < 0 || age >= p.lifetime)
            {
                continue;
            }
            Vector3 origin = p.transform.position;
            // Full opacity until the last 30% of the lifetime, then down to zero: with a lifetime
            // of 2 s, an age of 1.7 s gives 0.3 / 0.6 = 0.5.
            float fade = MathUtil.Clamp01((p.lifetime - age) / (p.lifetime * 0.3f));
            for (int k = 0; k < p.count; k++)
            {
                (Vector3 off, float size, int ci, float spin) = p.Evaluate(k, age);
                Color col = p.colors.Length > 0 ? p.colors[ci] : Color.White;
                RColor c = RaylibConvert.ToRl(col, fade);
                Vector3 at = origin + off;
                // The recorded position is the one before flakes and cubes are raised by half
                // their size, so a replay has to raise them itself.
                Recorder?.Particle(p.shape, at, size, spin, c);
                switch (p.shape)
                {
                    case ParticleShape.Sphere:
                        DrawSphereEx(at, size * 0.5f, 4, 6, c);
                        break;
                    case ParticleShape.Flake:
                        Rlgl.PushMatrix();
                        // Moving before turning makes the flake spin about its own centre, as the
                        // cube is drawn at the origin.
                        Rlgl.Translatef(at.X, at.Y + size * 0.5f, at.Z);
                        Rlgl.Rotatef(spin, 0.6f, 1f, 0.3f);
                        DrawCube(Vector3.Zero, size, size * 0.08f, size * 0.6f, c);
                        Rlgl.PopMatrix();
                        break;
                    default:
                        DrawCube(at + new Vector3(0, size * 0.5f, 0), size, size, size, c);
                        break;
                }
            }
        }
    }

    /// <summary>Before the 3D pass: renders the texts that changed into their textures.</summary>
    public void PrepareTexts(Scene scene)
    {
        OrderedComponentList<Text3D> texts = scene.Registry.Texts3D;
        for (int i = 0; i < texts.Count; i++)
        {
            Text3D t = texts[i];
            if (!t.isActiveAndEnabled || string.IsNullOrEmpty(t.text))
            {
                // A skipped text gets no new frame stamp, so its texture ages towards release in
                // EndFrame.
                continue;
            }
            if (t.BackendCache is TextTexture tt && string.Equals(tt.text, t.text, StringComparison.Ordinal))
            {
                tt.lastFrame = frame;
                continue;
            }
            if (t.BackendCache is TextTexture old)
            {
                // The outdated texture leaves the list as it is released, so EndFrame and Dispose
                // cannot release it again.
                old.Release();
                textures.Remove(old);
            }
            // Only the string goes into the texture; size, colour and pose are applied when
            // drawing and can change without a new one.
            var made = new TextTexture(fonts, t.text) { owner = t, lastFrame = frame };
            textures.Add(made);
            t.BackendCache = made;
        }
    }

    public void DrawTexts(Scene scene, Transform camera)
    {
        OrderedComponentList<Text3D> texts = scene.Registry.Texts3D;
        for (int i = 0; i < texts.Count; i++)
        {
            Text3D t = texts[i];
            // A text changed since PrepareTexts is left out rather than drawn with its old
            // wording.
            if (!t.isActiveAndEnabled || t.BackendCache is not TextTexture tt || !string.Equals(tt.text, t.text, StringComparison.Ordinal))
            {
                continue;
            }
            float h = t.fontSize * tt.heightScale;
            float w = h * tt.aspect;
            Vector3 centre = t.transform.position;
            Vector3 scale = t.transform.lossyScale;
            Vector3 right, up;
            if (t.flat)
            {
                // Half extents, so the corners are centre ± right ± up: a width of 2 at scale 1
                // reaches 1 to each side. A flat text lies in its transform's own right and
                // forward plane.
                right = t.transform.right * (w * 0.5f * scale.X);
                up = t.transform.forward * (h * 0.5f * scale.Z);
            }
            else
            {
                // Other texts face the camera: their transform gives position and scale, but its
                // rotation is not used.
                right = camera.right * (w * 0.5f * scale.X);
                up = camera.up * (h * 0.5f * scale.Y);
            }
            RColor c = RaylibConvert.ToRl(t.color);
            Recorder?.Text3D(t.text, centre - right - up, centre + right - up, centre + right + up, centre - right + up, c);
            // A fresh batch first: starting quads after other primitives would reset the batch's texture to the
            // default one, and the text would come out as a white card.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(tt.target.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // The texture's first row is the bottom of the text (render textures are stored upside down).
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(centre.X - right.X - up.X, centre.Y - right.Y - up.Y, centre.Z - right.Z - up.Z);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(centre.X + right.X - up.X, centre.Y + right.Y - up.Y, centre.Z + right.Z - up.Z);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(centre.X + right.X + up.X, centre.Y + right.Y + up.Y, centre.Z + right.Z + up.Z);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(centre.X - right.X + up.X, centre.Y - right.Y + up.Y, centre.Z - right.Z + up.Z);
            Rlgl.End();
            Rlgl.SetTexture(0);
            // Draws the quad at once, so whatever comes next starts a batch without this text's
            // texture.
            Rlgl.DrawRenderBatchActive();
        }
    }

    /// <summary>Frees the textures of texts that are gone or have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        // Runs backwards because RemoveAt shifts the later entries down.
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            TextTexture tt = textures[i];
            // PrepareTexts sets the stamp: a texture last stamped at frame 100 goes when the
            // counter reaches 701.
            if (!tt.owner.IsAlive || frame - tt.lastFrame > 600)
            {
                tt.Release();
                // Clears the cache only if it still holds this texture, so the next PrepareTexts
                // makes a new one instead of reusing a released one.
                if (ReferenceEquals(tt.owner.BackendCache, tt))
                {
                    tt.owner.BackendCache = null;
                }
                textures.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (TextTexture tt in textures)
        {
            tt.Release();
        }
        textures.Clear();
    }
}
