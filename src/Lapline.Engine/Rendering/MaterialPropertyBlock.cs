/*
 * Stores named float and colour overrides in parallel lists, where one index holds a name and its
 * value. Setters overwrite a known name or append a new pair, so names stay unique within each
 * kind. Lookups scan the names linearly and match case exactly. MeshRenderer copies blocks in and
 * out through CopyFrom, so later edits to a caller's block do not reach the renderer.
 */
using Lapline.Engine.Core;

namespace Lapline.Engine.Rendering;

/// <summary>Per-renderer shader property overrides that leave the shared material unchanged.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly List<string> floatNames = new();
    private readonly List<float> floatValues = new();
    private readonly List<string> colorNames = new();
    private readonly List<Color> colorValues = new();

    public void SetFloat(string name, float value)
    {
        int i = floatNames.IndexOf(name);
        if (i < 0)
        {
            floatNames.Add(name);
            floatValues.Add(value);
        }
        else
        {
            floatValues[i] = value;
        }
    }

    /// <summary>
    /// A missing name reads as 0, just like a stored 0; TryGetFloat tells them apart.
    /// </summary>
    public float GetFloat(string name)
    {
        int i = floatNames.IndexOf(name);
        return i < 0 ? 0f : floatValues[i];
    }

    public bool TryGetFloat(string name, out float value)
    {
        int i = floatNames.IndexOf(name);
        value = i < 0 ? 0f : floatValues[i];
        return i >= 0;
    }

    public void SetColor(string name, Color value)
    {
        int i = colorNames.IndexOf(name);
        if (i < 0)
        {
            colorNames.Add(name);
            colorValues.Add(value);
        }
        else
        {
            colorValues[i] = value;
        }
    }

    public bool TryGetColor(string name, out Color value)
    {
        int i = colorNames.IndexOf(name);
        value = i < 0 ? default : colorValues[i];
        return i >= 0;
    }

    public void Clear()
    {
        floatNames.Clear();
        floatValues.Clear();
        colorNames.Clear();
        colorValues.Clear();
    }

    /// <summary>Copies every override of <paramref name="other"/> into this block, replacing what it held.</summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        // Without clearing first, appended names could repeat and IndexOf would keep finding the
        // old value.
        Clear();
        floatNames.AddRange(other.floatNames);
        floatValues.AddRange(other.floatValues);
        colorNames.AddRange(other.colorNames);
        colorValues.AddRange(other.colorValues);
    }
}
