/*
 * Checks the game's raylib host at three points: how it exits without a usable X display, how
 * audio playback tracks a source, and how engine keys map to raylib keys. The display test runs
 * the game as a child process and reads its exit code and output. The audio test steps a headless
 * scene and syncs the player after every frame, while the key test only queries the mapping.
 */
using Lapline.Engine.Audio;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Raylib;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;

namespace Lapline.WindowTests;

public class HostTests
{
    [Theory]
    [InlineData(null, null, "needs a screen")]
    [InlineData(":987", null, "could not open the X display \":987\"")]
    [InlineData("nohost.invalid:3", null, "could not open the X display")]
    [InlineData(null, "wayland-0", "names no X display")]
    public void NoDisplayAStaleOneOrAWaylandOnlyDesktopGivesOneLineAndExitCode2(string? display, string? wayland, string says)
    {
        GameProcess.Result run = GameProcess.Run(new[] { "--frames", "5" },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.Equal(2, run.exitCode);
        // Both streams are joined and blank lines dropped, so a second message on either one fails
        // the test, as does silence.
        string line = Assert.Single(run.Lines(run.stdout + run.stderr));
        Assert.Contains(says, line);
        AssertSpeaksToAPlayer(line);
    }

    /// <summary>A player's line: no developer's command in it, and where a developer finds the virtual screen.</summary>
    private static void AssertSpeaksToAPlayer(string line)
    {
        Assert.DoesNotContain("dotnet", line, StringComparison.Ordinal);
        Assert.DoesNotContain("xvfb-run", line, StringComparison.Ordinal);
        Assert.Contains("README", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AudioPlaybackKeepsEachSourcesPlayingStateWithOrWithoutADevice(bool openDevice)
    {
        var host = new HeadlessHost();
        // Assigned by the scene's builder, so it is usable only once the scene has loaded.
        AudioSource src = null!;
        host.Register(new SceneDefinition(0, "Audio", s =>
        {
            var o = new SceneObject("Speaker");
            src = o.AddComponent<AudioSource>();
            src.clip = AudioSynth.Tone("beep", 660, 0.5f);
            s.Add(o);
        }));
        host.Load(0);
        using LogCapture lines = Log.Capture();
        using var audio = new RaylibAudio(openDevice);
        if (!audio.Ready)
        {
            // A device that was asked for but did not open logs one line; one never asked for logs
            // none. The loop below runs either way.
            Assert.True(lines.Count == (openDevice ? 1 : 0), string.Join("\n", lines));
        }
        int starts = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            if (!src.isPlaying)
            {
                src.Play();
                starts++;
            }
            host.RunFrame();
            audio.Sync(host.Scene);
            if (frame == 20)
            {
                Assert.True(src.isPlaying);
            }
        }
        // At 60 frames a second the 0.5 s tone lasts about 30 frames, so starts fall near frames
        // 0, 30 and 60; frame 20 is inside the first.
        Assert.Equal(3, starts);
        src.Stop();
        audio.Sync(host.Scene);
        Assert.False(src.isPlaying);
    }
}

public class InputMapTests
{
    [Fact]
    public void EveryEngineKeyIsPolledFromItsOwnRaylibKey()
    {
        // Keyed by raylib key, so a second engine key on the same one fails to add and the message
        // can name both.
        var seen = new Dictionary<Raylib_cs.KeyboardKey, Key>();
        // Relies on None coming before the real keys and Count after them.
        for (Key k = Key.None + 1; k < Key.Count; k++)
        {
            Raylib_cs.KeyboardKey rk = RaylibInput.KeyFor(k);
            Assert.True(rk != Raylib_cs.KeyboardKey.Null, $"{k} is never polled");
            Assert.True(seen.TryAdd(rk, k), $"{k} and {seen.GetValueOrDefault(rk)} read the same raylib key");
        }
        Assert.Equal(Raylib_cs.KeyboardKey.Z, RaylibInput.KeyFor(Key.Z));
        Assert.Equal(Raylib_cs.KeyboardKey.Nine, RaylibInput.KeyFor(Key.Digit9));
        Assert.Equal(Raylib_cs.KeyboardKey.F12, RaylibInput.KeyFor(Key.F12));
        Assert.Equal(Raylib_cs.KeyboardKey.Null, RaylibInput.KeyFor(Key.None));
    }
}
