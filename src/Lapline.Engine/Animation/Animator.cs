namespace Lapline.Engine;

/// <summary>Named boolean parameters that drive simple tracks (slide, fade, scale) over time.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);

    public void SetBool(string parameter, bool value) => bools[parameter] = value;

    public bool GetBool(string parameter) => bools.TryGetValue(parameter, out bool v) && v;
}
