using Lapline.Engine.Hosting;

namespace Lapline.Engine.Scenes;

/// <summary>
/// The 32 named layers of objects and the masks built from them, for the game bound on this thread. Scene data names the
/// layers it uses; a new frame loop starts with the built-in names only.
/// </summary>
public static class Layers
{
    public const int Default = 0;

    private static LayerNames Names => FrameLoop.Bound.Layers;

    /// <summary>Names layer <paramref name="index"/>; naming the same index again renames it.</summary>
    public static void Define(int index, string name) => Names.Define(index, name);

    /// <summary>The index of the named layer, or −1.</summary>
    public static int NameToLayer(string name) => Names.IndexOf(name);

    public static string LayerToName(int index) => Names.NameOf(index);

    /// <summary>The mask of the named layers; unknown names add nothing. The names are read as a span, so a call allocates nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> names)
    {
        LayerNames known = Names;
        int mask = 0;
        foreach (string n in names)
        {
            int i = known.IndexOf(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }

    public static bool InMask(int layer, int mask) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
