namespace Lapline.Engine;

/// <summary>Starts a particle burst that sits in the scene (one spawned as a copy plays by itself).</summary>
public sealed class ParticlesFeedback : Feedback
{
    public ParticleEffect? effect;

    public override MotionKind Motion => MotionKind.Burst;

    protected override void Begin() => effect?.Play();
}
