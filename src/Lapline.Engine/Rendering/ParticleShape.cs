namespace Lapline.Engine.Rendering;

public enum ParticleShape
{
    /// <summary>Small cubes (sparks).</summary>
    Cube,
    /// <summary>Soft balls that grow (a puff of smoke).</summary>
    Sphere,
    /// <summary>Thin tumbling flakes (confetti).</summary>
    Flake,
}
