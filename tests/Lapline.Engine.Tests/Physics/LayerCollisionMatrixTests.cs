/*
 * Exercises the layer matrix by itself, with no scene or physics step. A shared helper walks all
 * 32 by 32 ordered pairs and compares the three ways of asking, IsIgnored, Meet and MaskOf, with
 * the one pair expected to be ignored. The tests call it before and after changes, so a write that
 * spills onto another pair fails as well.
 */
using Lapline.Engine.Physics.Internal;
using Lapline.Engine.Physics;

namespace Lapline.Engine.Tests.Physics;

public class LayerCollisionMatrixTests
{
    /// <summary>Checks every one of the 32 x 32 pairs, each way the matrix answers, against the one pair ignored (or none).</summary>
    private static void AssertOnlyIgnored(LayerCollisionMatrix m, int? a, int? b)
    {
        for (int x = 0; x < 32; x++)
        {
            for (int y = 0; y < 32; y++)
            {
                // Comparing an int with a null int? gives false, so passing null for both layers
                // expects every pair to meet.
                bool ignored = (x == a && y == b) || (x == b && y == a);
                Assert.True(ignored == m.IsIgnored(x, y), $"layers {x} and {y} ignored: {!ignored}");
                Assert.Equal(!ignored, m.Meet(x, y));
                // For layer 31 the bit is the sign bit and the masked value is negative, hence the
                // test against zero instead of greater than zero.
                Assert.Equal(!ignored, (m.MaskOf(x) & (1 << y)) != 0);
            }
        }
    }

    [Theory]
    [InlineData(9, 10)]
    [InlineData(10, 9)]
    [InlineData(9, 9)]
    [InlineData(0, 31)]
    [InlineData(31, 31)]
    public void IgnoringAPairIgnoresItBothWaysAndNothingElseUntilItMeetsAgain(int layerA, int layerB)
    {
        var m = new LayerCollisionMatrix();
        AssertOnlyIgnored(m, null, null);

        m.SetIgnored(layerA, layerB, true);
        // Ignoring the pair again from the other side adds nothing to undo: the single clear below
        // opens it both ways.
        m.SetIgnored(layerB, layerA, true);
        AssertOnlyIgnored(m, layerA, layerB);

        m.SetIgnored(layerB, layerA, false);
        AssertOnlyIgnored(m, null, null);
    }

    [Theory]
    [InlineData(-1, 0, "layerA")]
    [InlineData(32, 0, "layerA")]
    [InlineData(0, 32, "layerB")]
    [InlineData(5, int.MinValue, "layerB")]
    public void ALayerOutside0To31IsRefusedWhenSetOrAskedAndMeetsNothing(int layerA, int layerB, string refused)
    {
        var m = new LayerCollisionMatrix();
        Assert.Equal(refused, Assert.Throws<ArgumentOutOfRangeException>(() => m.SetIgnored(layerA, layerB, true)).ParamName);
        Assert.Equal(refused, Assert.Throws<ArgumentOutOfRangeException>(() => m.IsIgnored(layerA, layerB)).ParamName);
        Assert.False(m.Meet(layerA, layerB));
        Assert.False(m.Meet(layerB, layerA));
        int outside = refused == "layerA" ? layerA : layerB;
        Assert.Equal(0, m.MaskOf(outside));
        AssertOnlyIgnored(m, null, null);
    }
}
