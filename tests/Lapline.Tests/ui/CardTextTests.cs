using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Storage;
using Lapline.UI;

namespace Lapline.Tests.UI;

/// <summary>What the HUD and the results say: labels apart from their numbers, counts that move with the game, the
/// distance in numbers, a demo's coins kept off the player's balance.</summary>
public class CardTextTests
{
    /// <summary>The least room between two texts side by side, in canvas units.</summary>
    private const float MinGap = 6f;

    // Each text is drawn fitted inside its own rectangle, whatever the text size, so two texts that share a row (a
    // chip's label and its number) stay apart at every size exactly when their rectangles do.
    public static TheoryData<int, int, int> ShapesAndTextSizes()
    {
        var data = new TheoryData<int, int, int>();
        foreach ((int w, int h) in new[] { (540, 960), (720, 960), (800, 800), (1280, 800), (1280, 720), (2560, 1600) })
        {
            for (int step = 0; step < ComfortSettings.TextSizes.Length; step++)
            {
                data.Add(w, h, step);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndTextSizes))]
    public void TextsSideBySideNeverRunTogether(int width, int height, int textSize)
    {
        using HudScene hud = HudScene.Start(() => Prefs.Store.SetInt(SaveKeys.TextSize, textSize));
        Assert.Equal(ComfortSettings.TextSizes[textSize], Accessibility.textScale);
        Screen.SetSize(width, height);
        hud.Crash();
        hud.Host.RunFor(1.05f);
        float scale = UILayout.Scale(width, height);
        var texts = hud.Scene.FindComponents<UIText>(includeInactive: true);
        int pairs = 0;
        foreach (UIText a in texts)
        {
            foreach (UIText b in texts)
            {
                if (ReferenceEquals(a, b) || !ReferenceEquals(a.transform.parent, b.transform.parent))
                {
                    continue;
                }
                Rect ra = UITree.PixelRect(a.sceneObject, width, height), rb = UITree.PixelRect(b.sceneObject, width, height);
                // Side by side: they share at least half the height of the lower one (stacked texts may touch).
                float shared = MathF.Min(ra.yMax, rb.yMax) - MathF.Max(ra.y, rb.y);
                bool sameRow = shared > 0.5f * MathF.Min(ra.height, rb.height);
                if (!sameRow || ra.x > rb.x)
                {
                    continue;
                }
                pairs++;
                float gap = (rb.x - ra.xMax) / scale;
                Assert.True(gap >= MinGap, $"'{a.sceneObject.name}' and '{b.sceneObject.name}' are {gap:F1} units apart");
            }
        }
        Assert.True(pairs >= 2, "no texts side by side were found");
    }

    /// <summary>The least room between a settings caption's box and the switch on its row, in canvas units.</summary>
    private const float CaptionToSwitch = 16f;

    // At the biggest text size a long caption (VIBRATION, TAP FOR GAS) fills its whole box, so its box must end well short
    // of the switch on its row.
    [Theory]
    [MemberData(nameof(ShapesAndTextSizes))]
    public void EverySettingsCaptionKeepsClearOfItsSwitch(int width, int height, int textSize)
    {
        using HudScene hud = HudScene.Start(() => Prefs.Store.SetInt(SaveKeys.TextSize, textSize));
        Screen.SetSize(width, height);
        hud.Button("Cog").Click();
        hud.Host.RunFor(1f);
        float scale = UILayout.Scale(width, height);
        SceneObject panel = hud.Obj("SettingsPanel");
        var controls = hud.Scene.FindComponents<UIButton>(includeInactive: true)
            .Where(b => b.sceneObject.name.EndsWith("On", StringComparison.Ordinal) || b.sceneObject.name.EndsWith("Off", StringComparison.Ordinal) || b.sceneObject.name == "TextSize")
            .Select(b => UITree.PixelRect(b.sceneObject, width, height)).ToList();
        int captions = 0;
        foreach (Transform t in panel.transform.Children)
        {
            if (!t.sceneObject.name.EndsWith("Caption", StringComparison.Ordinal))
            {
                continue;
            }
            Rect c = UITree.PixelRect(t.sceneObject, width, height);
            foreach (Rect s in controls)
            {
                bool sameRow = MathF.Min(c.yMax, s.yMax) - MathF.Max(c.y, s.y) > 0.5f * MathF.Min(c.height, s.height);
                if (sameRow)
                {
                    float gap = (s.x - c.xMax) / scale;
                    Assert.True(gap >= CaptionToSwitch, $"'{t.sceneObject.name}' ends {gap:F1} units from its switch");
                    captions++;
                }
            }
        }
        Assert.True(captions >= 13, $"only {captions} caption and switch pairs were found");
    }

    [Fact]
    public void TheCrashChipCountsTheCrashAndTheBarShowsTheDistanceInNumbers()
    {
        using HudScene hud = HudScene.Start(() =>
        {
            PrefCrypt.SetInt(SaveKeys.Coin, 0);
            PrefCrypt.SetInt(SaveKeys.LevelAttempt, 4);
            PrefCrypt.SetInt(SaveKeys.DistanceInMeter, 7403);
        });
        UIManager ui = hud.Ui;
        Assert.Equal("4", ui.attemptNumText.text);
        Assert.Equal("7403 / 10000 m", ui.levelProgressText!.text);
        hud.PressStart();
        hud.Host.RunFrame();
        hud.Crash();
        Assert.Equal("5", ui.attemptNumText.text);
        ui.ShowLevelProgress(8120);
        hud.Host.RunFor(1.05f);
        Assert.Equal("8120 / 10000 m", ui.levelProgressText!.text);
    }

    [Fact]
    public void ADemosCoinsNeverShowOnThePlayersCounter()
    {
        using HudScene hud = HudScene.Start(() => PrefCrypt.SetInt(SaveKeys.Coin, 37));
        UIManager ui = hud.Ui;
        ui.StartDemo();
        hud.Host.RunFrame();
        for (int i = 0; i < 3; i++)
        {
            ui.IncreamentCoin();
        }
        Assert.Equal("37", ui.coinText.text);
        Assert.Equal(3, ui.CollectedCoins);
    }
}
