using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Raylib;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Scenes;
using Lapline.TestSupport;

namespace Lapline.WindowTests;

/// <summary>
/// The game scene in the real window, driven in this process: the start screen, an attempt under way and the results
/// after a real crash. In each screenshot the HUD's texts are found inside the rectangles the layout gives them.
/// </summary>
public class HudScreenshotTests
{
    private static bool White(byte r, byte g, byte b) => r > 225 && g > 225 && b > 225;

    private static bool Ink(byte r, byte g, byte b) => r < 100 && g < 100 && b < 120;

    private static bool Red(byte r, byte g, byte b) => r > 190 && g < 120 && b < 120;

    private static Rect At(Scene scene, string name) =>
        UITree.PixelRect(scene.FindObject(name) ?? throw new InvalidOperationException("no " + name), Screen.width, Screen.height);

    private static int Count(Png png, Rect r, Func<byte, byte, byte, bool> match) =>
        png.Count(match, (int)r.x, (int)r.y, (int)MathF.Ceiling(r.xMax), (int)MathF.Ceiling(r.yMax));

    private static void Text(Png png, Scene scene, string name, Func<byte, byte, byte, bool> colour, int atLeast)
    {
        int n = Count(png, At(scene, name), colour);
        Assert.True(n >= atLeast, $"{name}: {n} text pixels at {At(scene, name)}, expected {atLeast} or more");
    }

    private static void Fill(Png png, Scene scene, string name, Color colour)
    {
        Rect r = At(scene, name);
        (int x, int y) = ((int)(r.x + r.width * 0.12f), (int)(r.y + r.height * 0.5f));
        Assert.True(png.Near(x, y, colour, 14), $"{name} at {x},{y} is {png[x, y]}, expected {colour}");
    }

    [WindowFact]
    public void StartPlayAndResultsShowTheHudTextsWhereTheLayoutPutsThem()
    {
        using GameWindow window = GameWindow.Open("hud", seed: 11);
        RaylibHost host = window.Host;
        Scene scene = window.Scene;
        window.Run(90);

        // The start screen: counters at the top, the instructions and the start control at the bottom.
        Png start = window.Shot("start.png");
        Text(start, scene, "CoinText", White, 40);
        Text(start, scene, "HighScoreText", White, 40);
        Text(start, scene, "LevelText", White, 120);
        Text(start, scene, "AttemptNumText", White, 10);
        Text(start, scene, "TotalScoreText", White, 300);
        Text(start, scene, "Title", Ink, 300);
        Fill(start, scene, "StartButton", UiKit.Green);
        Assert.False(scene.FindObject("GasButton")!.activeInHierarchy);

        // Under way: the pedals replace the instructions, the lap score stays on top.
        scene.FindObject("StartButton")!.GetComponent<UIButton>()!.Click();
        GameManager manager = scene.FindComponent<GameManager>()!;
        manager.GetComponent<PlayCarInput>()!.GasOn();
        window.Run(80);
        Png play = window.Shot("play.png");
        Fill(play, scene, "GasButton", UiKit.Green);
        Fill(play, scene, "BrakeButton", UiKit.Red);
        foreach (Transform pedal in new[] { scene.FindObject("GasButton")!.transform, scene.FindObject("BrakeButton")!.transform })
        {
            Rect caption = UITree.PixelRect(pedal.Find("Caption")!.sceneObject, Screen.width, Screen.height);
            Assert.True(Count(play, caption, White) > 80, $"{pedal.sceneObject.name}'s caption is missing");
        }
        Text(play, scene, "TotalScoreText", White, 300);
        Text(play, scene, "CoinText", White, 40);
        Assert.False(scene.FindObject("InstructionPanel")!.activeSelf);

        // A real crash at the next crossing; the results come a second later.
        CrashAtTheNextCrossing(window, manager);
        // A second to the results, and the coins of the attempt have flown into the counter.
        window.Run(60 + 150);
        Png results = window.Shot("results.png");
        Assert.True(scene.FindObject("RestartPanel")!.activeSelf);
        Rect card = At(scene, "ResultsCard");
        Assert.True(Count(results, card.Title(), Red) > 300, "the CRASHED! title is missing");
        if (scene.FindObject("NewHighScoreLabel")!.activeSelf)
        {
            Text(results, scene, "NewBestText", White, 150);
        }
        else
        {
            Text(results, scene, "OldHighScoreText", Ink, 150);
        }
        Text(results, scene, "TotalCoinText", Ink, 20);
        Text(results, scene, "NextCarCoinText", Ink, 150);
        Fill(results, scene, "RestartButton", UiKit.Green);
        // The next car's picture is rendered from its template: plenty of pixels that are not the block's background.
        int picture = Count(results, At(scene, "NextCarImg"), (r, g, b) => Math.Abs(r - 240) + Math.Abs(g - 243) + Math.Abs(b - 249) > 40);
        Assert.True(picture > 1500, $"the next car's picture has {picture} drawn pixels");
    }

    private static void CrashAtTheNextCrossing(GameWindow window, GameManager manager)
    {
        RaylibHost host = window.Host;
        window.Run(10);
        int frames = CrashSetup.TimeFirstAICarToTheNextCrossing(manager);
        for (int i = 0; i < frames && StateManager.Instance.state.State != States.LevelFailed; i++)
        {
            Assert.True(host.Step());
        }
        Assert.Equal(States.LevelFailed, StateManager.Instance.state.State);
    }
}

internal static class RectParts
{
    /// <summary>The title band of the results card (its top 70 pixels at the reference size).</summary>
    public static Rect Title(this Rect card) => new(card.x, card.y, card.width, card.height * 70f / 592f);
}
