using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Paths;
using Lapline.Engine.Scenes;
using Lapline.Scenes;
using Lapline.TestSupport;

namespace Lapline.Tests.Driving;

/// <summary>An AI car's drive along its track and its crossing rays against real colliders.</summary>
public class AICarTests
{
    private static readonly Vector3 CarSize = new(1f, 0.8f, 2f);

    /// <summary>One AI car standing at the origin facing <paramref name="yaw"/>, and a box on the "Player" layer at <paramref name="boxAt"/>.</summary>
    /// <remarks>With <paramref name="asPlayer"/> the box is the player's car (the car then casts only with it near).</remarks>
    private static (HeadlessHost host, AICar car, SceneObject box) Rig(float yaw, Vector3 boxAt, bool boxIsOwnChild = false, bool asPlayer = false)
    {
        AICar? car = null;
        SceneObject? box = null;
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            SceneParts.DefineLayers();
            HudBuilder.BuildAudio(s);
            SceneObject ai = Fixtures.AI("AI", CarSize);
            ai.transform.rotation = MathUtil.Euler(0, yaw, 0);
            car = ai.GetComponent<AICar>()!;
            car.canControl = true;
            box = new SceneObject("Target") { layer = SceneParts.PlayerLayer };
            SceneParts.Box(box, new Vector3(0.8f), new Vector3(0, 0.4f, 0));
            if (asPlayer)
            {
                box.AddComponent<PlayerCar>().enabled = false;
            }
            if (boxIsOwnChild)
            {
                box.transform.SetParent(ai.transform, false);
                box.transform.localPosition = boxAt;
            }
            else
            {
                box.transform.position = boxAt;
                s.Add(box);
            }
            s.Add(ai);
        }, name: "rays");
        return (host, car!, box!);
    }

    private static bool Warns(HeadlessHost host)
    {
        host.RunFrames(3);
        return Lapline.UI.AudioManager.Instance.crossSound.isPlaying;
    }

    [Theory]
    // Facing -z the rays start 0.4 of the depth ahead of the centre: a box 1.5 beyond that is seen, 1.8 is not.
    [InlineData(180f, 0f, -2.7f, true)]
    [InlineData(180f, 0f, -3.0f, false)]
    // Facing +z they start as far behind, so the same box ahead is out of reach; a nearer one is seen.
    [InlineData(0f, 0f, 2.7f, false)]
    [InlineData(0f, 0f, 1.2f, true)]
    // Facing +x the start moves sideways, along -z, by 0.4 of the car's width.
    [InlineData(90f, 1.9f, -0.4f, true)]
    [InlineData(90f, 2.6f, -0.4f, false)]
    public void ThePlayerLayerWithinReachOfTheRaysSoundsTheWarning(float yaw, float x, float z, bool warns)
    {
        foreach (bool asPlayer in new[] { false, true })
        {
            (HeadlessHost host, _, _) = Rig(yaw, new Vector3(x, 0, z), asPlayer: asPlayer);
            using LoopScope bound = host.Loop.Enter();

            Assert.Equal(warns, Warns(host));
        }
    }

    [Fact]
    public void ThePlayersCarComingIntoReachIsSeenTheFrameItArrives()
    {
        (HeadlessHost host, _, SceneObject player) = Rig(180f, new Vector3(0, 0, -12f), asPlayer: true);
        using LoopScope bound = host.Loop.Enter();
        Assert.False(Warns(host));

        player.transform.position = new Vector3(0, 0, -2.7f);
        Assert.True(Warns(host));
    }

    [Fact]
    public void AColliderOfItsOwnOnThePlayerLayerDoesNotCount()
    {
        (HeadlessHost host, _, _) = Rig(0f, new Vector3(0, 0, 0.6f), boxIsOwnChild: true);
        using LoopScope bound = host.Loop.Enter();

        Assert.False(Warns(host));
    }

    [Fact]
    public void AStoppedCarStillLooksButNeverWarns()
    {
        (HeadlessHost host, AICar car, _) = Rig(180f, new Vector3(0, 0, -2.7f));
        using LoopScope bound = host.Loop.Enter();

        car.canControl = false;
        Assert.False(Warns(host));
    }

    [Fact]
    public void ItDrivesAlongItsTrackAtItsSpeedOnlyUnderControl()
    {
        using TestGame game = TestGame.Create();
        game.Manager.SpawnAIVehicle();
        AICar car = game.AICars()[0];
        float start = car.distanceTravelled;
        game.Host.RunFrames(60);
        Assert.Equal(start + car.speed, car.distanceTravelled, 2);
        VertexPath path = game.Level.aiPath.path;
        Assert.True(Vector3.Distance(path.GetPointAtDistance(car.distanceTravelled), car.transform.position) < 1e-3f);
        car.canControl = false;
        game.Host.RunFrames(30);
        Assert.Equal(start + car.speed, car.distanceTravelled, 2);
    }
}
