/*
 * Drives the preference demo by key presses and checks its health, colour, transforms and
 * movement, along with what it saves and loads. The constructor loads the scene, starts the log
 * capture and runs one frame; a test then presses U to hurt, J to save or K to load, or holds a
 * movement key, and reads the demo's fields. Host, demo and captured lines are set up anew for
 * each test case. Frames advance only when a test asks for them, so the results do not depend on
 * real time.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Engine.Timing;
using Lapline.Scenes;
using Lapline.Storage;

namespace Lapline.Tests.Storage;

/// <summary>The demo scene on the headless host, one physics step per frame, with an empty store and the console captured.</summary>
public sealed class PlayerPrefCryptTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly PlayerPrefCrypt demo;
    private readonly LogCapture lines;
    private readonly LoopScope bound;

    /// <summary>The demo's loop stays bound for the whole test (xunit makes, runs and disposes it on one thread).</summary>
    public PlayerPrefCryptTests()
    {
        // The frame length equals the fixed time step, which lets the turning test count one
        // physics step per frame.
        host = new HeadlessHost(Time.fixedDeltaTime);
        bound = host.Loop.Enter();
        host.Register(PrefsDemoScene.Definition(0));
        host.Load(0);
        demo = host.Scene.FindComponent<PlayerPrefCrypt>()!;
        // Capture begins after the scene has loaded, so tests expecting an exact list of lines see
        // only what later frames write.
        lines = Log.Capture();
        host.RunFrame();
    }

    /// <summary>
    /// Undone in the reverse order of setup: the capture ends first, then the loop is released.
    /// </summary>
    public void Dispose()
    {
        lines.Dispose();
        bound.Dispose();
    }

    private static IPreferenceStore Store => Prefs.Store;

    private Color Colour => demo.render.color;

    private string Label => demo.healthText.text;

    /// <summary>One frame with the key down, then one with it up, so the next press is a new press.</summary>
    private void Press(Key key)
    {
        host.SetKey(key, true);
        host.RunFrame();
        host.SetKey(key, false);
        host.RunFrame();
    }

    private static void Near(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-6f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angle in radians between two rotations. The absolute value treats q and -q as the same turn,
    /// and the cap at 1 keeps rounding from making Acos return NaN. For a quarter turn the dot
    /// product is about 0.7071, giving 2 * 0.7854 = 1.571.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)))));

    [Fact]
    public void TheLabelShowsTheStartingHealth()
    {
        Assert.Equal("Health: " + PrefsDemoScene.InitialHealth, Label);
    }

    [Fact]
    public void HurtTakes5HealthAndDrawsTheColourThenThreeWholeDegreesForTheSecondTransform()
    {
        const int seed = 1234;
        RandomGen.Seed(seed);
        // A second generator with the same seed predicts the demo's draws, so the draws below must
        // be made in the demo's order: three for the colour, then three for the angles.
        var replica = new Random(seed);
        Quaternion[] others = [demo.transforms[0].rotation, demo.transforms[2].rotation];

        Press(Key.U);

        Assert.Equal(PrefsDemoScene.InitialHealth - 5, demo.health);
        Assert.Equal("Health: " + (PrefsDemoScene.InitialHealth - 5), Label);
        Assert.Equal(new Color((float)replica.NextDouble(), (float)replica.NextDouble(), (float)replica.NextDouble(), 1f), Colour);
        const float k = 0.017453292f;
        // The upper bound is exclusive, so the degrees run from 0 to 358. They are drawn in the
        // order x, y, z, although the call below takes y first.
        float x = replica.Next(0, 359) * k, y = replica.Next(0, 359) * k, z = replica.Next(0, 359) * k;
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(y, x, z), demo.transforms[1].rotation);
        Assert.Equal(others, new[] { demo.transforms[0].rotation, demo.transforms[2].rotation });
    }

    [Fact]
    public void LoadBringsBackWhatWasSavedAfterFurtherHurts()
    {
        // Two hurts put health 10 below the start before the save. A third makes it 15 below, and
        // the load must bring back 10, not undo just one step or reset it.
        Press(Key.U);
        Press(Key.U);
        Press(Key.J);
        Color savedColour = Colour;
        Quaternion savedTurn = demo.transforms[1].rotation;
        Vector3[] savedPositions = [demo.transforms[0].position, demo.transforms[1].position, demo.transforms[2].position];
        // Copied element by element, so later changes to the demo's arrays cannot alter the
        // expected values.
        Quaternion[] savedQuaternions = [.. demo.quaternion];
        Vector4[] savedVectors = [.. demo.vector4];

        Press(Key.U);
        Assert.Equal(PrefsDemoScene.InitialHealth - 15, demo.health);
        // Proves that the third hurt really turned the transform; otherwise the check after
        // loading could pass with nothing restored.
        Assert.True(Angle(savedTurn, demo.transforms[1].rotation) > 1e-3f);
        Press(Key.K);

        Assert.Equal(PrefsDemoScene.InitialHealth - 10, demo.health);
        Assert.Equal("Health: " + (PrefsDemoScene.InitialHealth - 10), Label);
        // Stored numbers keep 7 significant digits.
        Assert.Equal(savedColour.r, Colour.r, 1e-6f);
        Assert.Equal(savedColour.g, Colour.g, 1e-6f);
        Assert.Equal(savedColour.b, Colour.b, 1e-6f);
        Assert.Equal(1f, Colour.a);
        Assert.True(Angle(savedTurn, demo.transforms[1].rotation) < 1e-3f);
        Assert.Equal(savedPositions, new[] { demo.transforms[0].position, demo.transforms[1].position, demo.transforms[2].position });
        Assert.Equal(savedQuaternions.Length, demo.quaternion.Length);
        for (int i = 0; i < savedQuaternions.Length; i++)
        {
            Near(savedQuaternions[i].AsVector4(), demo.quaternion[i].AsVector4());
        }
        Assert.Equal(savedVectors.Length, demo.vector4.Length);
        for (int i = 0; i < savedVectors.Length; i++)
        {
            Near(savedVectors[i], demo.vector4[i]);
        }
        Assert.DoesNotContain(lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadBeforeAnySaveLogsEachKeyAndGivesZeroHealthAndClearBlack()
    {
        // Taken before the load, because a missing transforms entry must leave the poses alone,
        // while health, colour and both arrays are overwritten with empty values.
        Pose[] before = Poses();

        Press(Key.K);

        Assert.Equal(0, demo.health);
        Assert.Equal("Health: 0", Label);
        Assert.Equal(new Color(0, 0, 0, 0), Colour);
        Assert.Equal(before, Poses());
        Assert.Empty(demo.quaternion);
        Assert.Empty(demo.vector4);
        // The exact sequence also fixes the order in which the load asks for its entries.
        Assert.Equal(["health is null", "transforms is null", "color is null", "quaternion is null", "vector4 is null"], lines);
        // Reading a missing entry must not create it.
        Assert.False(Store.HasKey(SaveKeys.Demo.Health));
    }

    [Fact]
    public void ASaveStopsAtAnEmptyQuaternionArrayKeepingWhatItWroteBefore()
    {
        // The save writes health, transforms and colour before the quaternions, so the exception
        // comes after three entries are stored and before the fourth. The vectors come later and
        // are never reached.
        demo.quaternion = [];

        Press(Key.J);

        Assert.True(PrefCrypt.HasKey(SaveKeys.Demo.Health));
        Assert.True(PrefCrypt.HasKey(SaveKeys.Demo.Transforms));
        Assert.True(PrefCrypt.HasKey(SaveKeys.Demo.Color));
        Assert.False(Store.HasKey(SaveKeys.Demo.Quaternion));
        Assert.False(Store.HasKey(SaveKeys.Demo.Vector4));
        string failure = Assert.Single(lines);
        // The exception ends up as one log line naming the method, and the frames of the key press
        // still finish.
        Assert.StartsWith("error: IndexOutOfRangeException in PlayerPrefCrypt.OnUpdate", failure, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutInputItKeepsItsHeading()
    {
        // A heading other than the identity, so that a reset to zero would be noticed.
        demo.transform.rotation = MathUtil.Euler(0, 40, 0);
        Quaternion heading = demo.transform.rotation;

        host.RunFrames(10);

        Assert.Equal(heading, demo.transform.rotation);
    }

    [Fact]
    public void WithInputItTurns15PercentOfTheRemainingAngleEachPhysicsStep()
    {
        demo.transform.rotation = Quaternion.Identity;
        Quaternion target = MathUtil.LookRotation(Vector3.UnitX);
        host.SetKey(Key.Right, true);
        float remaining = Angle(Quaternion.Identity, target);
        for (int step = 0; step < 8; step++)
        {
            host.RunFrame();
            float now = Angle(demo.transform.rotation, target);
            // What remains shrinks by the factor 0.85 per step: a quarter turn of 90 degrees
            // leaves 76.5, then about 65. Comparing with the last measured angle keeps rounding
            // errors from adding up.
            Assert.Equal(remaining * 0.85f, now, 4);
            remaining = now;
        }
    }

    [Theory]
    [InlineData(Key.Up, 0, 1)]
    [InlineData(Key.W, 0, 1)]
    [InlineData(Key.Down, 0, -1)]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.D, 1, 0)]
    public void ItWalks5UnitsASecondOnTheGroundAlongItsKey(Key key, int dx, int dz)
    {
        // Gives the character half a second to settle on the ground, so the start position holds
        // no fall that would count as movement.
        host.RunFor(0.5f);
        Vector3 start = demo.transform.position;
        host.SetKey(key, true);

        host.RunFor(1f);

        Vector3 moved = demo.transform.position - start;
        // One second at 5 units a second should give 5 on the key's axis and 0 on the other,
        // compared to one decimal place.
        Assert.Equal(5f * dx, moved.X, 1);
        Assert.Equal(5f * dz, moved.Z, 1);
        Assert.Equal(0f, moved.Y, 2);
        Assert.True(demo.GetComponent<CharacterController>()!.isGrounded);
    }

    /// <summary>
    /// A record struct compares by value, so two arrays of poses taken at different times can be
    /// checked for equality directly.
    /// </summary>
    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale);

    private Pose[] Poses() => Array.ConvertAll(demo.transforms, t => new Pose(t.position, t.rotation, t.localScale));
}
