using Lapline.Bench.Raylib;
using Lapline.Driving;
using Lapline.Engine.Raylib;
using Lapline.Engine.Scenes;
using Lapline.Flow;
using Lapline.TestSupport;

namespace Lapline.WindowTests;

/// <summary>
/// Drawing solid shapes in groups of copies must not change the picture: the same state of an attempt, as it starts and
/// on a busy street (40 AI cars, 150 coins), drawn grouped and then one shape at a time, in the real window. The replays
/// the window benchmark measures against must draw the very frame they captured.
/// </summary>
public class BatchedRenderTests
{
    [WindowFact]
    public void GroupedDrawingMatchesDrawingOneShapeAtATimeAtTheStartAndOnABusyStreet()
    {
        using GameWindow window = GameWindow.Open("batched", seed: 7);
        window.Run(60);
        GameManager manager = StartFlatOut(window);
        window.Run(60);
        // Start: scenery and a car or two. Where two faces lie in one plane the one drawn last shows, and grouping
        // changes that order; at the start such ties are a few edge pixels.
        AssertSamePicture(window.Host, "start", allowed: 60);

        BusyStreet.Fill(manager);
        window.Run(90);
        // The busy street's cars are packed nose to tail and overlap: coplanar faces of two cars can swap there.
        int drawsGrouped = AssertSamePicture(window.Host, "busy", allowed: 800);
        window.Host.Batching = false;
        window.Host.Redraw();
        Assert.True(drawsGrouped * 3 < window.Host.LastMeshDraws,
            $"grouping drew {drawsGrouped} calls against {window.Host.LastMeshDraws} one by one");
        window.Host.Batching = true;
        // The pictures above were drawn with the frame handed to the GPU in parts; without the flush call a software
        // rasteriser goes back to rasterising the whole frame at the swap, unseen but slower.
        Assert.True(GpuSubmit.Available, "no glFlush was found in raylib's loader or the system's GL library");
    }

    /// <summary>
    /// Each replay the window benchmark measures against draws the frame it captured: one by one against the game drawing
    /// one by one, the game's own draw list against the game drawing grouped, both to the pixel; the ideal replay, which
    /// draws each mesh's copies in one call and so in another order, within the ties of coplanar faces of packed cars.
    /// </summary>
    [WindowTheory]
    [InlineData(ReplayKind.OneByOne, false, 0)]
    [InlineData(ReplayKind.SameFrame, true, 0)]
    [InlineData(ReplayKind.Ideal, true, 1500)]
    public void EachReplayDrawsTheCapturedFrameOfABusyStreet(ReplayKind kind, bool batching, int allowed)
    {
        using GameWindow window = GameWindow.Open("replay-" + kind, seed: 7);
        window.Run(60);
        GameManager manager = StartFlatOut(window);
        BusyStreet.Fill(manager);
        window.Run(90);
        window.Host.Batching = batching;
        using var replay = new FrameReplay(window.Host, kind);
        ScreenPixels game = ScreenPixels.Read();
        replay.Frame();
        ScreenPixels replayed = ScreenPixels.Read();
        window.Host.Batching = true;
        (int differing, int largest) = game.Compare(replayed, allowed == 0 ? 0 : 8);
        Assert.True(replay.MeshCount > 600, $"the replay holds only {replay.MeshCount} meshes");
        Assert.True(differing <= allowed, $"{kind}: {differing} pixels differ, by up to {largest}; at most {allowed} may");
        if (kind != ReplayKind.OneByOne)
        {
            Assert.True(replay.DrawCount * 3 < replay.MeshCount, $"{kind} replays {replay.DrawCount} calls for {replay.MeshCount} meshes");
        }
    }

    /// <summary>Draws the state grouped, then one by one; returns the grouped frame's draw calls.</summary>
    private static int AssertSamePicture(RaylibHost host, string what, int allowed)
    {
        host.Batching = true;
        host.Redraw();
        int draws = host.LastMeshDraws;
        ScreenPixels grouped = ScreenPixels.Read();
        host.Batching = false;
        host.Redraw();
        ScreenPixels single = ScreenPixels.Read();
        host.Batching = true;
        (int differing, int largest) = grouped.Compare(single, 8);
        Assert.True(differing <= allowed, $"{what}: {differing} pixels differ by more than 8 (up to {largest}); at most {allowed} may");
        return draws;
    }

    /// <summary>Starts the attempt as the start control does, the player flat out behind the shield.</summary>
    private static GameManager StartFlatOut(GameWindow window)
    {
        GameManager manager = window.Scene.FindComponent<GameManager>()!;
        manager.uIManager.LevelStart();
        manager.uIManager.LevelStarted();
        manager.PlayerCollision.isShieldOn = true;
        manager.GetComponent<PlayCarInput>()!.GasOn();
        return manager;
    }
}
