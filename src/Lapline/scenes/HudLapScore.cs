using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Feedbacks;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>
/// The middle of the top: the lap score large at the top centre and the shield bar under it; and the shield's words,
/// kept off the road: the hint and the notice (three seconds when the shield comes on) along the bottom edge, the banner
/// between the pedals.
/// </summary>
internal static class HudLapScore
{
    /// <summary>How long the shield notice stays up.</summary>
    private const float NoticeSeconds = 3f;

    /// <summary>How long the shield-up banner stays.</summary>
    private const float BannerSeconds = 1.4f;

    // Where each part sits, in canvas units: its anchor point (x right, y down) from the same point of its parent.
    private static readonly UiSlot LapBox = new(Anchor.Top, X: 0, Y: 160, W: 300, H: 130);
    private static readonly UiSlot LapBacking = new(Anchor.Top, X: 0, Y: 0, W: 210, H: 130);
    private static readonly UiSlot LapCaption = new(Anchor.Top, X: 0, Y: 0, W: 300, H: 26);
    private static readonly UiSlot LapCount = new(Anchor.Top, X: 0, Y: 22, W: 300, H: 108);

    private static readonly UiSlot ShieldPanel = new(Anchor.Top, X: 0, Y: 296, W: 330, H: 40);
    private static readonly UiSlot ShieldIcon = new(Anchor.Left, X: 8, Y: 0, W: 30, H: 30);
    private static readonly UiSlot ShieldMeter = new(Anchor.Left, X: 46, Y: 0, W: 270, H: 22);

    // Nothing of these is drawn over the road: the hint and the notice take the strip under the pedals, the banner the
    // gap between them (the overview keeps both roads above the pedals on every level and window shape).
    private static readonly UiSlot HintBox = new(Anchor.Bottom, X: 0, Y: -3, W: 520, H: 34);
    private static readonly UiSlot NoticeBox = HintBox;
    private static readonly UiSlot NoticeIcon = new(Anchor.Left, X: 10, Y: 0, W: 26, H: 26);
    private static readonly UiSlot NoticeText = new(Anchor.Left, X: 44, Y: 0, W: 466, H: 30);
    private static readonly UiSlot BannerBox = new(Anchor.Bottom, X: 0, Y: -40, W: 176, H: 140);
    private static readonly UiSlot BannerIcon = new(Anchor.Top, X: 0, Y: 12, W: 56, H: 56);
    private static readonly UiSlot BannerText = new(Anchor.Bottom, X: 0, Y: -12, W: 164, H: 52);

    // Landscape: the lap score and the shield bar in the left-hand column under the coins, the banner in the right-hand
    // one under the level and crash chips; the track takes the middle.
    private static readonly UiSlot WideLapBox = new(Anchor.TopLeft, X: 16, Y: 92, W: 176, H: 130);
    private static readonly UiSlot WideLapPart = new(Anchor.Top, X: 0, Y: 0, W: 176, H: 130);
    private static readonly UiSlot WideLapCaption = new(Anchor.Top, X: 0, Y: 0, W: 176, H: 26);
    private static readonly UiSlot WideLapCount = new(Anchor.Top, X: 0, Y: 22, W: 176, H: 108);
    private static readonly UiSlot WideShieldPanel = new(Anchor.TopLeft, X: 16, Y: 230, W: 176, H: 40);
    private static readonly UiSlot WideShieldMeter = new(Anchor.Left, X: 46, Y: 0, W: 118, H: 22);
    private static readonly UiSlot WideBannerBox = new(Anchor.TopRight, X: -16, Y: 250, W: 176, H: 140);

    public static void BuildLapScore(Transform root, UIManager ui)
    {
        SceneObject lap = UiKit.Landscape(UiKit.Rect(root, "LapScore", LapBox), WideLapBox);
        // A soft dark backing keeps the white number readable over bright grass.
        UiKit.Image(UiKit.Landscape(UiKit.Rect(lap.transform, "LapBacking", LapBacking), WideLapPart), UiKit.Chip.WithAlpha(0.3f), 0.45f);
        UiKit.Text(UiKit.Landscape(UiKit.Rect(lap.transform, "LapCaption", LapCaption), WideLapCaption), "LAPS", size: 22, Color.White, TextAlign.Center, shadow: true);
        ui.totalScoreText = UiKit.Text(UiKit.Landscape(UiKit.Rect(lap.transform, "TotalScoreText", LapCount), WideLapCount), "0", size: 104, Color.White, TextAlign.Center, shadow: true);
    }

    /// <summary>The shield bar and the notice; the bar's fill and icon go to the game manager's <paramref name="bar"/>.</summary>
    public static void BuildShield(Transform root, UIManager ui, ShieldBar? bar, ShieldAnnouncer? announcer = null)
    {
        SceneObject panel = UiKit.Landscape(UiKit.Rect(root, "ShieldPanel", ShieldPanel), WideShieldPanel);
        UiKit.Image(panel, UiKit.Chip, 1f);
        SceneObject icon = UiKit.Rect(panel.transform, "ShieldIcon", ShieldIcon);
        UiKit.Icon(icon, HudIcons.Shield);
        FeedbackPlayer iconPunch = icon.AddComponent<FeedbackPlayer>();
        iconPunch.feedbacks.Add(new ScalePunchFeedback { target = icon.transform, punch = new Vector3(0.6f), duration = 0.4f, realTime = true });
        (SceneObject meter, UIImage fill) = UiKit.Bar(panel.transform, "ShieldBar", ShieldMeter, ShieldBar.LowColor);
        UiKit.Landscape(meter, WideShieldMeter);
        if (bar is not null)
        {
            bar.shieldFill = fill;
            bar.shieldIcon = iconPunch;
        }
        ui.shieldPanel = panel;

        SceneObject notify = ShieldChip(root, "ShieldNotify", "Notify", NoticeBox, UiKit.Orange, 0.6f, NoticeIcon, NoticeText,
            "SHIELD UP! Traffic can't hurt you", 22);
        PopAndHide(notify, punch: 0.12f, duration: 0.3f, NoticeSeconds);
        ui.shieldNotify = notify;

        // Nearly charged: a quiet chip where the notice goes.
        SceneObject hint = ShieldChip(root, "ShieldHint", "Hint", HintBox, UiKit.Chip, 0.6f, NoticeIcon, NoticeText,
            "Shield almost ready: keep on the GAS", UiKit.MinReadableSize);

        // The moment it comes up: a banner between the pedals that pops and hides itself.
        SceneObject banner = ShieldChip(root, "ShieldBanner", "Banner", BannerBox, UiKit.Orange, 0.5f, BannerIcon, BannerText,
            "SHIELD UP!", 36);
        UiKit.Landscape(banner, WideBannerBox);
        PopAndHide(banner, punch: 0.3f, duration: 0.4f, BannerSeconds);
        if (announcer is not null)
        {
            announcer.hint = hint;
            announcer.banner = banner;
        }
    }

    /// <summary>A shield chip: a rounded box with the shield icon and one line of text, hidden until the game shows it.</summary>
    private static SceneObject ShieldChip(Transform root, string name, string part, UiSlot box, Color colour, float roundness,
        UiSlot icon, UiSlot text, string caption, float size)
    {
        SceneObject chip = UiKit.Rect(root, name, box);
        UiKit.Image(chip, colour, roundness);
        UiKit.Icon(UiKit.Rect(chip.transform, part + "Icon", icon), HudIcons.Shield);
        UiKit.Text(UiKit.Rect(chip.transform, part + "Text", text), caption, size: size, Color.White, TextAlign.Left, shadow: true);
        chip.SetActive(false);
        return chip;
    }

    /// <summary>Pops the chip in as it shows (in real time, so slow motion does not hold it) and hides it after <paramref name="seconds"/>.</summary>
    private static void PopAndHide(SceneObject chip, float punch, float duration, float seconds)
    {
        FeedbackPlayer pop = chip.AddComponent<FeedbackPlayer>();
        pop.feedbacks.Add(new ScalePunchFeedback { target = chip.transform, punch = new Vector3(punch), duration = duration, realTime = true });
        chip.AddComponent<AutoHide>().seconds = seconds;
    }
}
