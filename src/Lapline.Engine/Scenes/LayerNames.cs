/*
 * Holds layer names in one fixed array indexed 0 to 31, where null marks an unnamed layer; lookups
 * both ways read it directly.
 */
namespace Lapline.Engine.Scenes;

/// <summary>The names of a game's 32 layers. A new one knows only the built-in layers.</summary>
internal sealed class LayerNames
{
    private readonly string?[] names = new string?[32];

    public LayerNames()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    public void Define(int index, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, 31);
        names[index] = name;
    }

    /// <summary>
    /// Scans upward, case-sensitively, so a name held by two indices yields the lower one.
    /// </summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Unlike Define, accepts an index out of range; that and an unnamed slot, such as 3 initially,
    /// both give "".
    /// </summary>
    public string NameOf(int index) => index is >= 0 and < 32 ? names[index] ?? "" : "";
}
