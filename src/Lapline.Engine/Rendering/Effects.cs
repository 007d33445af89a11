namespace Lapline.Engine;

/// <summary>Leaves a fading ribbon behind a moving object while <see cref="emitting"/>.</summary>
public sealed class TrailRenderer : Component
{
    public bool emitting = true;

    /// <summary>Seconds a ribbon point lives.</summary>
    public float time = 0.6f;

    public float width = 0.3f;
    public Color color = new(1, 1, 1, 0.8f);

    /// <summary>The ribbon lies flat on the ground (skid marks) rather than facing up.</summary>
    public bool flat = true;
}

/// <summary>A burst of particles (sparks and a puff, confetti) that plays once and ends itself.</summary>
public sealed class ParticleEffect : Component
{
    public int count = 30;
    public float speed = 4f;
    public float lifetime = 1.2f;
    public float size = 0.15f;
    public float gravity = 6f;
    public Color[] colors = { Color.White };
    public bool playOnCreate = true;

    /// <summary>The object is destroyed this many seconds after playing (0: never).</summary>
    public float destroyAfter = 3f;

    /// <summary>Game time at which the burst started; the backend animates from it.</summary>
    public float startTime { get; private set; } = -1f;

    public bool isPlaying => startTime >= 0 && Time.time - startTime < lifetime;

    public void Play() => startTime = Time.time;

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

/// <summary>Text standing in the 3D scene (the lap count on the track).</summary>
public sealed class Text3D : Component
{
    public string text = "";
    public float fontSize = 1f;
    public Color color = Color.White;

    /// <summary>Lies flat on the ground, readable from above, rather than facing the camera.</summary>
    public bool flat = true;
}
