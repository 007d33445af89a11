using System.Diagnostics;
using System.Runtime.InteropServices;
using Lapline.Engine.Input;
using Lapline.Engine.UI;

namespace Lapline.WindowTests;

/// <summary>
/// The hints under a French (AZERTY) layout, set on the virtual screen with setxkbmap. Some X servers (the Xvfb of our
/// build machines among them) accept the request and keep their US map; there the test is reported as skipped, with
/// that reason, and the hints' following of the labels is checked headless (FocusTests) and the symbol reading below.
/// </summary>
public class KeyboardLayoutTests
{
    internal static bool SetLayout(string layout)
    {
        try
        {
            using Process p = Process.Start(new ProcessStartInfo("setxkbmap", layout) { UseShellExecute = false, RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    internal static string? LabelOfM()
    {
        var probe = new InputState();
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } display)
        {
            return null;
        }
        using Lapline.Engine.Raylib.X11Connection? x11 = Lapline.Engine.Raylib.X11Connection.Open(display, beforeWindowLibrary: false, out _);
        return Lapline.Engine.Raylib.X11KeyLabels.Apply(x11, probe) ? probe.KeyLabel(Key.M) : null;
    }

    [FrenchLayoutFact]
    public void OnAFrenchLayoutTheMuteKeysHintIsTheCommaItsKeyPrints()
    {
        Assert.True(SetLayout("fr"));
        try
        {
            Assert.Equal(",", LabelOfM());
            using GameWindow window = GameWindow.Open("azerty", seed: 2);
            window.Run(30);
            UIText Hint(string control) => window.Scene.FindObject(control)!.transform.Find("Hint")!.sceneObject.GetComponent<UIText>()!;
            // Bound by place: the key in the US M's place mutes, and on AZERTY it prints ",". W's place prints Z.
            Assert.Equal(",", Hint("MuteToggle").text);
            Assert.Equal("Z / Up", Hint("GasButton").text);
            Assert.Equal("Space / Enter", Hint("StartButton").text);
        }
        finally
        {
            SetLayout("us");
        }
    }

    [Theory]
    // an X key symbol and the label it gives (null: none, the key keeps its name)
    [InlineData(0x2cu, ",")]
    [InlineData(0x61u, "A")]
    [InlineData(0xe9u, "\u00c9")]
    [InlineData(0x010003b1u, "\u0391")]
    [InlineData(0xfe51u, null)]
    [InlineData(0x20u, null)]
    [InlineData(0u, null)]
    public void AKeySymbolGivesTheCapitalOfTheCharacterItTypesAndDeadKeysGiveNone(uint keysym, string? label) =>
        Assert.Equal(label, Lapline.Engine.Raylib.X11KeyLabels.Label(keysym));
}

/// <summary>A window test that needs the X server to take a French layout from setxkbmap; skipped, with the reason, where it does not.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FrenchLayoutFactAttribute : FactAttribute
{
    public FrenchLayoutFactAttribute()
    {
        if (!GameProcess.DisplayAvailable)
        {
            Skip = "no display to open a window on; run the tests under xvfb-run";
            return;
        }
        bool taken = KeyboardLayoutTests.SetLayout("fr") && KeyboardLayoutTests.LabelOfM() == ",";
        KeyboardLayoutTests.SetLayout("us");
        if (!taken)
        {
            Skip = "this X server keeps its US keyboard map under setxkbmap fr (or setxkbmap is missing)";
        }
    }
}
