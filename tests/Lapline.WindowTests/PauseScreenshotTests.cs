using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Raylib;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Flow;
using Xunit.Abstractions;

namespace Lapline.WindowTests;

/// <summary>
/// The pause card and the focus ring in the real window, at the size of a 1280x800 screen, and the height of the texts a
/// player has to read, measured on the screenshots: the rows between a text's highest and lowest inked pixel.
/// </summary>
public class PauseScreenshotTests
{
    private const int MinTextPixels = 12;

    private readonly ITestOutputHelper output;

    public PauseScreenshotTests(ITestOutputHelper output) => this.output = output;

    private static bool Light(byte r, byte g, byte b) => r > 170 && g > 170 && b > 170;

    private static bool Dark(byte r, byte g, byte b) => r < 130 && g < 130 && b < 150;

    private static Rect At(Scene scene, string path)
    {
        string[] parts = path.Split('/');
        Transform t = (scene.FindObject(parts[0]) ?? throw new InvalidOperationException("no " + parts[0])).transform;
        for (int i = 1; i < parts.Length; i++)
        {
            t = t.Find(parts[i]) ?? throw new InvalidOperationException("no " + path);
        }
        // The layout's pixels are the playfield's; the screenshot is the whole window around it.
        Rect r = UITree.PixelRect(t.sceneObject, Screen.width, Screen.height);
        (int x, int y, _, _) = UILayout.Playfield(1280, 800);
        return new Rect(r.x + x, r.y + y, r.width, r.height);
    }

    /// <summary>Rows from the first to the last with at least two pixels of the text's colour inside its rectangle.</summary>
    private static int InkHeight(Png png, Rect r, Func<byte, byte, byte, bool> ink)
    {
        int top = -1, bottom = -1;
        for (int y = Math.Max(0, (int)r.y); y < Math.Min(png.Height, (int)MathF.Ceiling(r.yMax)); y++)
        {
            if (png.Count(ink, (int)r.x, y, (int)MathF.Ceiling(r.xMax), y + 1) >= 2)
            {
                top = top < 0 ? y : top;
                bottom = y;
            }
        }
        return top < 0 ? 0 : bottom - top + 1;
    }

    private void Readable(Png png, Scene scene, string path, Func<byte, byte, byte, bool> ink)
    {
        int h = InkHeight(png, At(scene, path), ink);
        output.WriteLine($"{path}: {h} px");
        Assert.True(h >= MinTextPixels, $"{path} is {h} pixels tall at {Screen.width}x{Screen.height}");
    }

    [WindowFact]
    public void At1280x800TheStartCardThePauseCardAndTheFocusRingShowAndEveryTextIsReadable()
    {
        using GameWindow window = GameWindow.Open("pause", seed: 5, width: 1280, height: 800);
        RaylibHost host = window.Host;
        Scene scene = window.Scene;
        window.Run(90);
        string startFile = Path.Combine(window.Folder, "start-1280x800.png");
        host.SaveScreenshot(startFile);
        Png start = Png.Read(startFile);
        Readable(start, scene, "StartButton/Hint", Light);
        Readable(start, scene, "StartButton/Caption", Light);
        int lines = 0;
        for (int i = 1; scene.FindObject("InstructionPanel")?.transform.Find("Line" + i) is not null; i++)
        {
            Readable(start, scene, "InstructionPanel/Line" + i, Dark);
            lines++;
        }
        Assert.True(lines >= 2, "the start card's instruction lines");
        Readable(start, scene, "ShopText", Light);
        Readable(start, scene, "BestCaption", Light);
        Readable(start, scene, "AttemptCaption", Light);
        Readable(start, scene, "LevelText", Light);

        // Under way, then paused: the card over the frozen game, the ring on Restart.
        scene.FindObject("StartButton")!.GetComponent<UIButton>()!.Click();
        window.Run(60);
        Readable(window.Shot("play-1280x800.png"), scene, "GasButton/Hint", Light);
        PauseControl pause = scene.FindComponent<PauseControl>()!;
        pause.Pause();
        window.Run(3);
        Assert.Equal(States.LevelPaused, StateManager.Instance.state.State);
        UIFocus focus = UIFocus.Current!;
        UIButton restart = scene.FindObject("PauseRestartButton")!.GetComponent<UIButton>()!;
        focus.Focus(restart, showRing: true);
        window.Run(2);
        Png paused = window.Shot("pause-1280x800.png");
        Readable(paused, scene, "PauseCard/Title", Dark);
        foreach (string b in new[] { "ResumeButton", "PauseRestartButton", "PauseSettingsButton", "QuitButton" })
        {
            Readable(paused, scene, b + "/Caption", Light);
            Readable(paused, scene, b + "/Hint", Light);
        }
        // The ring: its gold just outside the focused control's edge, and none round the others.
        Rect r = At(scene, "PauseRestartButton");
        Rect other = At(scene, "QuitButton");
        Color gold = focus.ringColor;
        bool Gold(byte cr, byte cg, byte cb) => Math.Abs(cr - gold.r * 255) < 30 && Math.Abs(cg - gold.g * 255) < 30 && Math.Abs(cb - gold.b * 255) < 40;
        int ring = paused.Count(Gold, (int)r.x - 10, (int)r.y - 10, (int)r.xMax + 10, (int)r.y + 2);
        int none = paused.Count(Gold, (int)other.x - 10, (int)other.y - 10, (int)other.xMax + 10, (int)other.y + 2);
        Assert.True(ring > 100, $"{ring} ring pixels above the focused control");
        Assert.True(none < 10, $"{none} ring pixels above a control without the focus");

        // The settings over the pause card, its switch words readable.
        pause.OpenSettings();
        window.Run(30);
        Png settings = window.Shot("settings-1280x800.png");
        Readable(settings, scene, "SoundOn/State", Light);
        Readable(settings, scene, "VIBRATIONCaption", Dark);
        Readable(settings, scene, "AntiAliasingHint", Dark);
        Readable(settings, scene, "Version", Dark);
    }

}
