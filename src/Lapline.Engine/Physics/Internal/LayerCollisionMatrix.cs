using Lapline.Engine.Physics;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// Which layers meet which in one physics world: colliders on two layers that meet collide and overlap, those on layers
/// that ignore each other pass through with no contact and no trigger overlap. Every pair meets when the world is made.
/// The world keeps its matrix when a scene is unloaded: the game sets it while building its scene, and the next scene
/// may rely on it still standing.
/// </summary>
internal sealed class LayerCollisionMatrix
{
    public const int LayerCount = 32;

    /// <summary>Bit <c>b</c> of entry <c>a</c>: layers a and b meet. Kept symmetric by <see cref="SetIgnored"/>.</summary>
    private readonly int[] masks = new int[LayerCount];

    public LayerCollisionMatrix() => Array.Fill(masks, ~0);

    /// <summary>Makes the two layers (the same one twice: that layer among itself) ignore each other, or meet again.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0..31.</exception>
    public void SetIgnored(int layerA, int layerB, bool ignore)
    {
        CheckLayers(layerA, layerB);
        if (ignore)
        {
            masks[layerA] &= ~(1 << layerB);
            masks[layerB] &= ~(1 << layerA);
        }
        else
        {
            masks[layerA] |= 1 << layerB;
            masks[layerB] |= 1 << layerA;
        }
    }

    /// <summary>Whether the two layers pass through each other.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0..31.</exception>
    public bool IsIgnored(int layerA, int layerB)
    {
        CheckLayers(layerA, layerB);
        return (masks[layerA] & (1 << layerB)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> meets, as a mask; none for a layer outside 0..31.</summary>
    public int MaskOf(int layer) => (uint)layer < LayerCount ? masks[layer] : 0;

    /// <summary>Whether colliders on the two layers meet; a layer outside 0..31 meets nothing.</summary>
    public bool Meet(int layerA, int layerB) => (uint)layerB < LayerCount && (MaskOf(layerA) & (1 << layerB)) != 0;

    /// <summary>Throws for a layer outside 0..31, naming the parameter as the public facade calls it.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0..31.</exception>
    public static void CheckLayers(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is 0..31.");
        }
    }
}
