using Lapline.Driving;
using Lapline.Engine.Paths;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Scenes;

namespace Lapline.Tests.Driving;

/// <summary>
/// The crossing marker on the fixture: the AI loop crosses the player's loop on both sides; the car stands at its start,
/// heading to the nearer crossing. The first AI car, at 3 units/s, is put a given time before that crossing.
/// </summary>
public class CrossingWarningTests
{
    private sealed class Rig
    {
        public TestGame game = null!;
        public CrossingWarning warning = null!;
        public AICar ai = null!;
        public int next;
        public int far;
    }

    private static Rig Build()
    {
        TestGame game = TestGame.Create();
        VertexPath track = game.Level.playerPath.path, street = game.Level.aiPath.path;
        List<RoadMesh.Crossing> crossings = RoadMesh.Crossings(track, street);

        var holder = new SceneObject("CrossingWarnings");
        CrossingWarning warning = holder.AddComponent<CrossingWarning>();
        warning.level = game.Level;
        int next = 0, far = 0;
        float nearest = float.MaxValue, farthest = 0f;
        for (int i = 0; i < crossings.Count; i++)
        {
            warning.playerDistances.Add(crossings[i].distanceOnA);
            warning.aiDistances.Add(crossings[i].distanceOnB);
            warning.markers.Add(SceneParts.Child(holder, "Marker" + i, crossings[i].point));
            float ahead = ((crossings[i].distanceOnA - game.Car.distanceTravelled) % track.length + track.length) % track.length;
            (next, nearest) = ahead < nearest ? (i, ahead) : (next, nearest);
            (far, farthest) = ahead > farthest ? (i, ahead) : (far, farthest);
        }
        game.Host.Scene.Add(holder);
        game.Manager.SpawnAIVehicle();
        AICar ai = game.AICars()[0];
        // The roster's speeds come in a random order; this car keeps one speed the rows can be read against.
        ai.speed = 3f;
        game.Host.RunFrame();
        return new Rig { game = game, warning = warning, ai = ai, next = next, far = far };
    }

    [Theory]
    // seconds before the car reaches the crossing (negative: past it), marker shown
    [InlineData(1.5f, false)]
    [InlineData(1.1f, false)]
    [InlineData(0.9f, true)]
    [InlineData(0.1f, true)]
    [InlineData(-0.5f, true)]
    [InlineData(-1.5f, false)]
    public void TheMarkerShowsAboutASecondBeforeACarReachesTheCrossingAheadUntilItHasCleared(float secondsBefore, bool shown)
    {
        Rig rig = Build();
        using TestGame bound = rig.game;
        float street = rig.game.Level.aiPath.path.length;

        rig.ai.distanceTravelled = rig.warning.aiDistances[rig.next] + 10 * street - rig.ai.speed * secondsBefore;
        rig.game.Host.RunFrame();

        Assert.Equal(shown, rig.warning.IsShown(rig.next));
    }

    [Fact]
    public void ACarDueAtACrossingThePlayerIsNotHeadingToShowsNothingAndTheCrashHidesEverything()
    {
        Rig rig = Build();
        using TestGame bound = rig.game;
        float street = rig.game.Level.aiPath.path.length;
        rig.ai.distanceTravelled = rig.warning.aiDistances[rig.far] + 10 * street - rig.ai.speed * 0.5f;
        rig.game.Host.RunFrame();
        Assert.False(rig.warning.IsShown(rig.far));

        rig.ai.distanceTravelled = rig.warning.aiDistances[rig.next] + 10 * street - rig.ai.speed * 0.5f;
        rig.game.Host.RunFrame();
        Assert.True(rig.warning.IsShown(rig.next));
        rig.game.Machine.ChangeState(Lapline.Flow.States.LevelFailed);
        rig.game.Host.RunFrame();
        Assert.False(rig.warning.IsShown(rig.next));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheShownMarkerPulsesUnlessMotionIsReducedThenItHoldsItsFullSize(bool reducedMotion)
    {
        Rig rig = Build();
        using TestGame bound = rig.game;
        Accessibility.reducedMotion = reducedMotion;
        float street = rig.game.Level.aiPath.path.length;
        rig.ai.distanceTravelled = rig.warning.aiDistances[rig.next] + 10 * street - rig.ai.speed * 0.9f;
        Transform marker = rig.warning.markers[rig.next].transform;
        var scales = new HashSet<float>();
        for (int i = 0; i < 12; i++)
        {
            rig.game.Host.RunFrame();
            Assert.True(rig.warning.IsShown(rig.next));
            scales.Add(MathF.Round(marker.localScale.X, 3));
        }

        if (reducedMotion)
        {
            Assert.Equal(new HashSet<float> { 1f }, scales);
        }
        else
        {
            Assert.True(scales.Count > 3, $"the marker kept {scales.Count} sizes");
        }
    }
}
