using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;
using Lapline.Scenes;

namespace Lapline.Platform;

/// <summary>
/// The desktop's rating dialog: five stars and "Not now". A star (or the keys 1 to 5) thanks the player and closes the
/// card a second later; "Not now" (or N, Escape, the pad's B) closes it at once. Closing completes the launch
/// operation; no store takes the rating on the desktop, and the card says so rather than promise otherwise. While it is
/// up it is the only card whose controls act (its own focus card, above every other). The card belongs to the scene
/// and goes with it.
/// </summary>
public sealed class RatingCard : Component
{
    private const float ThanksSeconds = 1f;

    // Where the card's parts sit, in canvas units (x right, y down from the anchor point).
    private static readonly UiSlot CardSlot = new(Anchor.Center, X: 0, Y: 0, W: 440, H: 300);
    private static readonly UiSlot TitleSlot = new(Anchor.Top, X: 0, Y: 22, W: 400, H: 44);
    private static readonly UiSlot SubtitleSlot = new(Anchor.Top, X: 0, Y: 70, W: 400, H: 30);
    private static readonly UiSlot NotNowSlot = new(Anchor.Bottom, X: 0, Y: -20, W: 200, H: 56);

    /// <summary>Star <paramref name="i"/> (0..4) of the row of five, centred under the subtitle, 74 apart.</summary>
    private static UiSlot StarSlot(int i) => new(Anchor.Top, X: (i - 2) * 74, Y: 112, W: 64, H: 64);

    private ReviewOperation operation = null!;
    private readonly UIImage[] stars = new UIImage[5];
    private UIText title = null!;
    private UIText subtitle = null!;
    private UIText laterCaption = null!;
    private int rating;
    private double closeAt = double.PositiveInfinity;
    private bool closed;
    private FocusScope? scope;

    /// <summary>The stars given, 0 while none (tests and the card itself read it).</summary>
    internal int Rating => rating;

    internal static RatingCard Show(Scene scene, ReviewOperation operation)
    {
        var root = new SceneObject("RatingCard");
        root.AddComponent<Canvas>().sortOrder = 50;
        RatingCard card = root.AddComponent<RatingCard>();
        card.operation = operation;

        SceneObject dim = UiKit.Stretch(root.transform, "Dim");
        UiKit.Image(dim, UiKit.Dim, 0f);
        // A control with no action: presses on the dimmed game land here rather than on the controls below.
        dim.AddComponent<UIButton>();
        SceneObject panel = UiKit.Rect(root.transform, "Card", CardSlot);
        UIImage bg = UiKit.Image(panel, UiKit.Card, 0.15f);
        bg.outline = 3f;
        bg.outlineColor = UiKit.Gold;
        card.title = UiKit.Text(UiKit.Rect(panel.transform, "Title", TitleSlot), "Enjoying Lapline?", size: 34, UiKit.Ink);
        card.subtitle = UiKit.Text(UiKit.Rect(panel.transform, "Subtitle", SubtitleSlot), "Give it 1 to 5 stars (keys 1-5)", size: UiKit.MinReadableSize, UiKit.Muted);
        for (int i = 0; i < 5; i++)
        {
            SceneObject s = UiKit.Rect(panel.transform, "Star" + (i + 1), StarSlot(i));
            card.stars[i] = UiKit.Icon(s, HudIcons.StarEmpty);
            int given = i + 1;
            s.AddComponent<UIButton>().onClick += () => card.Rate(given);
        }
        UIButton later = UiKit.Button(panel.transform, "NotNow", NotNowSlot, UiKit.Muted, "Not now", captionSize: 24, hint: "N");
        later.onClick += card.Close;
        card.laterCaption = later.transform.Find("Caption")!.sceneObject.GetComponent<UIText>()!;
        if (UIFocus.Current is { } focus)
        {
            card.scope = focus.AddScope(new FocusScope("rating", HudFocus.RatingCard, () => !card.closed));
            for (int i = 0; i < 5; i++)
            {
                card.scope.Add(panel.transform.Find("Star" + (i + 1))!.sceneObject.GetComponent<UIButton>()!);
            }
            card.scope.Add(later);
            card.scope.back = later;
        }
        scene.Add(root);
        return card;
    }

    protected override void OnUpdate()
    {
        if (closed)
        {
            return;
        }
        for (int i = 0; i < 5; i++)
        {
            if (Input.GetKeyDown(Key.Digit1 + i))
            {
                Rate(i + 1);
            }
        }
        if (Input.GetKeyDown(Key.N))
        {
            Close();
        }
        else if (Time.realtimeSinceStartup >= closeAt)
        {
            Close();
        }
    }

    internal void Rate(int stars)
    {
        if (rating > 0 || closed)
        {
            return;
        }
        rating = stars;
        for (int i = 0; i < this.stars.Length; i++)
        {
            this.stars[i].sprite = i < stars ? HudIcons.Star : HudIcons.StarEmpty;
        }
        title.text = "Thanks!";
        subtitle.text = "Nothing is sent: no store here.";
        // Once rated, the button no longer declines anything: it just closes the card before the second is up.
        laterCaption.text = "Close";
        closeAt = Time.realtimeSinceStartup + ThanksSeconds;
    }

    internal void Close()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        if (scope is not null)
        {
            UIFocus.Current?.RemoveScope(scope);
        }
        operation.Complete();
        SceneObject.Destroy(sceneObject);
    }
}
