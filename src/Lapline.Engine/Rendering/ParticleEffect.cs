using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;

namespace Lapline.Engine.Rendering;

/// <summary>
/// A burst of particles (sparks and a puff, confetti) that plays once and ends itself. Each particle's path is a pure
/// function of the burst's seed, its index and the time since the burst started, so the burst costs no memory per frame
/// and draws the same on every host.
/// </summary>
public sealed class ParticleEffect : Component
{
    public int count = 30;
    public float speed = 4f;
    public float lifetime = 1.2f;
    public float size = 0.15f;
    public float gravity = 6f;
    public Color[] colors = { Color.White };
    public bool playOnCreate = true;
    public ParticleShape shape = ParticleShape.Cube;

    /// <summary>How much a particle grows over its life: 0 keeps its size, 2 ends at three times it.</summary>
    public float growth;

    /// <summary>Spread of the directions: 1 a whole upper half-sphere, near 0 a narrow fountain straight up.</summary>
    public float spread = 1f;

    /// <summary>The object is destroyed this many seconds after playing (0: never).</summary>
    public float destroyAfter = 3f;

    /// <summary>Game time at which the burst started; the backend animates from it.</summary>
    public float startTime { get; private set; } = -1f;

    /// <summary>Chooses each particle's direction, speed and colour; set at every <see cref="Play"/>.</summary>
    public int seed { get; private set; }

    public bool isPlaying => startTime >= 0 && Time.time - startTime < lifetime;

    public void Play()
    {
        startTime = Time.time;
        seed = OwningLoop.Render.NextParticleSeed++;
    }

    /// <summary>
    /// Particle <paramref name="index"/> at <paramref name="age"/> seconds into the burst: its offset from the burst's origin,
    /// its size, its colour index and a spin angle in degrees. Particles rest on the origin's height once they fall to it.
    /// </summary>
    public (Vector3 offset, float size, int colorIndex, float spin) Evaluate(int index, float age)
    {
        uint h = Hash((uint)seed * 7919u + (uint)index * 104729u);
        float u1 = Unit(ref h), u2 = Unit(ref h), u3 = Unit(ref h), u4 = Unit(ref h);
        float azimuth = u1 * MathF.PI * 2f;
        float elevation = MathF.PI * 0.5f * (1f - MathUtil.Clamp01(spread) * u2);
        var dir = new Vector3(MathF.Cos(elevation) * MathF.Cos(azimuth), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Sin(azimuth));
        Vector3 v = dir * (speed * (0.45f + 0.55f * u3));
        Vector3 off = v * age;
        off.Y -= 0.5f * gravity * age * age;
        if (off.Y < 0f)
        {
            off.Y = 0f;
        }
        float life = lifetime <= 0 ? 1f : MathUtil.Clamp01(age / lifetime);
        float s = size * (0.6f + 0.8f * u4) * (1f + growth * life);
        int ci = colors.Length == 0 ? 0 : (int)(Unit(ref h) * colors.Length) % colors.Length;
        float spin = (u1 * 2f - 1f) * 720f * age + u2 * 360f;
        return (off, s, ci, spin);
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352dU;
        x ^= x >> 15;
        x *= 0x846ca68bU;
        x ^= x >> 16;
        return x;
    }

    private static float Unit(ref uint h)
    {
        h = Hash(h + 0x9e3779b9U);
        return (h & 0xFFFFFF) / 16777216f;
    }

    protected override void OnStart()
    {
        if (playOnCreate)
        {
            Play();
        }
        if (destroyAfter > 0)
        {
            Invoke(nameof(DestroySelf), destroyAfter);
        }
    }

    private void DestroySelf() => SceneObject.Destroy(sceneObject);
}
