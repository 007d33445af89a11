using Lapline.Driving;
using Lapline.Engine.Raylib;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Flow;
using Lapline.TestSupport;

namespace Lapline.WindowTests;

/// <summary>
/// The moments the game makes loud in the real window: the crossing marker a second before a car comes through, the
/// crash's burst in slow motion, and the raised shield's bubble with its banner. Each is compared with a shot of the same
/// attempt just before it. LAPLINE_KEEP_SHOTS=DIR keeps the pictures.
/// </summary>
public class FeelScreenshotTests
{
    private static bool Warning(byte r, byte g, byte b) => r > 220 && g > 170 && b < 60;

    private static bool Spark(byte r, byte g, byte b) => r > 235 && g > 120 && b < 150 && r - b > 110;

    private static bool Bubble(byte r, byte g, byte b) => b > 170 && r < 150 && b - r > 60;

    private static bool Banner(byte r, byte g, byte b) => r > 230 && g is > 110 and < 190 && b < 80;

    [WindowFact]
    public void TheCrossingMarkerTheCrashBurstAndTheShieldBubbleShowInTheWindow()
    {
        using GameWindow window = GameWindow.Open("feel", seed: 5);
        RaylibHost host = window.Host;
        Scene scene = window.Scene;
        window.Run(100);
        GameManager manager = scene.FindComponent<GameManager>()!;
        manager.uIManager.LevelStart();
        manager.uIManager.LevelStarted();
        manager.GetComponent<PlayCarInput>()!.GasOn();
        window.Run(75);

        // The shield: raised by hand, its bubble round the car and the banner across the middle.
        Png plain = window.Shot("before-shield.png");
        ShieldBar bar = manager.GetComponent<ShieldBar>()!;
        bar.shieldFillCapacity = 99.5f;
        bar.FillShield();
        // The bubble fades in over two seconds.
        window.Run(125);
        Png shielded = window.Shot("shield-up.png");
        int bubble = shielded.Count(Bubble) - plain.Count(Bubble);
        Assert.True(bubble > 1200, $"the bubble added {bubble} cyan pixels");
        // On the first attempts the notice says it (later, the banner): either way an orange band across the screen.
        Assert.True(shielded.Count(Banner) > 3000, "neither the shield notice nor the banner is showing");
        // Let it run out, fade, and the protection end.
        bar.shieldUseCapacity = 0.5f;
        window.Run(150);
        Assert.False(manager.PlayerCollision.isShieldOn);

        // A car timed into the next crossing: the marker shows as it comes, then the crash.
        int frames = CrashSetup.TimeFirstAICarToTheNextCrossing(manager);
        bool marked = false;
        Png? warned = null;
        Png before = plain;
        for (int i = 0; i < frames && StateManager.Instance.state.State != States.LevelFailed; i++)
        {
            Assert.True(host.Step());
            if (!marked && scene.FindObject("CrossingWarning") is { activeSelf: true })
            {
                marked = true;
                window.Run(2);
                warned = window.Shot("warning.png");
                before = warned;
            }
        }
        Assert.Equal(States.LevelFailed, StateManager.Instance.state.State);
        Assert.True(marked, "no marker before the crash");
        Assert.True(warned!.Count(Warning) > 150, "the marker's yellow disc is not on screen");

        // The burst, half a second into the slow motion.
        window.Run(30);
        Assert.True(Time.timeScale < 1f, "no slow motion after the crash");
        Png crash = window.Shot("crash.png");
        int sparks = crash.Count(Spark) - before.Count(Spark);
        Assert.True(sparks > 150, $"the burst added {sparks} spark pixels");
        window.Run(90);
        Assert.Equal(1f, Time.timeScale);
    }

}
