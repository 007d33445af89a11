/*
 * Drives buttons with a simulated pointer and counts the events they raise. GasButton builds a
 * scene with one watched button and runs a first frame. After that, each UIFixture.Pointer call
 * sets the pointer and runs one frame, so a sequence of calls reads as press, hold or drag, and
 * release. The tests compare the counts after each stage, and the last two set up overlapping
 * canvases and a smaller screen.
 */
using System.Numerics;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;

namespace Lapline.Engine.Tests.UI;

public class UIPointerTests
{
    // The canvas fills the 540 x 960 headless screen one to one, so canvas units are pixels here.
    private static readonly Vector2 GasCentre = new(540 - 36 - 75, 960 - 40 - 75);
    /// <summary>
    /// The button's right edge is at 540 - 36 = 504 and its bottom at 960 - 40 = 920, so it covers
    /// x 354 to 504 and y 770 to 920. This point is well clear of it.
    /// </summary>
    private static readonly Vector2 Outside = new(270, 400);

    private sealed class Events
    {
        /// <summary>
        /// Counters rather than flags, so that an event raised twice is noticed.
        /// </summary>
        public int press, release, click;

        public void Watch(UIButton b)
        {
            b.onPress += () => press++;
            b.onRelease += () => release++;
            b.onClick += () => click++;
        }
    }

    /// <summary>
    /// Returns the fixture after one frame without pointer input, so a test's first Pointer call is
    /// the first the button sees.
    /// </summary>
    private static (UIFixture f, UIButton gas, Events e) GasButton()
    {
        var f = new UIFixture();
        UIButton gas = null!;
        f.Load(s =>
        {
            SceneObject c = UIFixture.Canvas();
            gas = UIFixture.Button("Gas", c, new Vector2(1, 1), new Vector2(-36, -40), new Vector2(150, 150));
            s.Add(c);
        });
        var e = new Events();
        e.Watch(gas);
        f.Host.RunFrame();
        return (f, gas, e);
    }

    [Fact]
    public void PressInsideThenReleaseInsideIsAPressAReleaseAndAClick()
    {
        (UIFixture f, UIButton gas, Events e) = GasButton();
        f.Pointer(GasCentre, true);
        Assert.True(gas.isPressed);
        Assert.Equal((1, 0, 0), (e.press, e.release, e.click));
        // A second frame with the pointer held in place must not count as another press.
        f.Pointer(GasCentre, true);
        Assert.Equal(1, e.press);
        f.Pointer(GasCentre, false);
        Assert.False(gas.isPressed);
        Assert.Equal((1, 1, 1), (e.press, e.release, e.click));
    }

    [Fact]
    public void DraggingOutBeforeReleaseReleasesWithoutAClick()
    {
        (UIFixture f, UIButton gas, Events e) = GasButton();
        f.Pointer(GasCentre, true);
        // Leaving the button does not release it. The release comes when the pointer goes up, and
        // there is no click because the pointer is elsewhere by then.
        f.Pointer(Outside, true);
        Assert.True(gas.isPressed);
        f.Pointer(Outside, false);
        Assert.Equal((1, 1, 0), (e.press, e.release, e.click));
    }

    [Fact]
    public void APressOutsideThatSlidesOntoTheButtonDoesNothing()
    {
        (UIFixture f, UIButton gas, Events e) = GasButton();
        // A press belongs to whatever lies under the pointer when it goes down, so arriving later
        // with it held starts nothing.
        f.Pointer(Outside, true);
        f.Pointer(GasCentre, true);
        f.Pointer(GasCentre, false);
        Assert.Equal((0, 0, 0), (e.press, e.release, e.click));
    }

    [Fact]
    public void HidingAHeldButtonReleasesItWithoutAClick()
    {
        (UIFixture f, UIButton gas, Events e) = GasButton();
        f.Pointer(GasCentre, true);
        // The pointer goes up right where the button was, yet a hidden button gets only its
        // release, so code that waits for onRelease is not left hanging.
        gas.sceneObject.SetActive(false);
        f.Pointer(GasCentre, false);
        Assert.Equal((1, 1, 0), (e.press, e.release, e.click));
    }

    [Fact]
    public void TopmostButtonTakesThePressAndBlockedOnesAreSkipped()
    {
        var f = new UIFixture();
        UIButton under = null!, over = null!, locked = null!;
        CanvasGroup lockGroup = null!;
        f.Load(s =>
        {
            SceneObject top = UIFixture.Canvas(sortOrder: 2);
            // Over covers x 170 to 370 and y 380 to 580, inside Under's 120 to 420 and 330 to 630.
            // Locked covers 220 to 320 and 100 to 200, clear of both.
            over = UIFixture.Button("Over", top, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            SceneObject bottom = UIFixture.Canvas(sortOrder: 1);
            under = UIFixture.Button("Under", bottom, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
            SceneObject panel = UIFixture.Node("Panel", bottom, new Vector2(0, 0), Vector2.Zero, new Vector2(540, 300));
            lockGroup = panel.AddComponent<CanvasGroup>();
            lockGroup.interactable = false;
            locked = UIFixture.Button("Locked", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            s.Add(bottom);
            s.Add(top);
        });
        var eu = new Events();
        var eo = new Events();
        var el = new Events();
        eu.Watch(under);
        eo.Watch(over);
        el.Watch(locked);
        f.Host.RunFrame();

        // Both buttons lie under this point, and the canvas with the higher sort order takes the
        // click alone.
        f.Pointer(new Vector2(270, 480), true);
        f.Pointer(new Vector2(270, 480), false);
        Assert.Equal((1, 0), (eo.click, eu.click));

        // y 610 is below Over's edge at 580 but still within Under's at 630.
        f.Pointer(new Vector2(270, 480 + 130), true);
        f.Pointer(new Vector2(270, 480 + 130), false);
        Assert.Equal(1, eu.click);

        f.Pointer(new Vector2(270, 150), true);
        f.Pointer(new Vector2(270, 150), false);
        Assert.Equal(0, el.press);
        // Same point and same button; only the group's flag differs, so the earlier silence came
        // from the group.
        lockGroup.interactable = true;
        f.Pointer(new Vector2(270, 150), true);
        f.Pointer(new Vector2(270, 150), false);
        Assert.Equal(1, el.click);
    }

    [Fact]
    public void HitTestsFollowTheScreenSizeTheHostReports()
    {
        (UIFixture f, UIButton gas, Events e) = GasButton();
        using LoopScope bound = f.Host.Loop.Enter();
        // Half the size in both directions gives scale 0.5, so the button's centre moves from
        // (429, 845) to (214.5, 422.5). That point misses the button's full-size area, so the
        // press lands only if the hit test uses the new size.
        Screen.SetSize(270, 480);
        try
        {
            f.Pointer(GasCentre / 2, true);
            Assert.True(gas.isPressed);
        }
        finally
        {
            // Runs even when the assertion throws, and before the loop scope is disposed, so the
            // size is put back while the loop is still entered.
            Screen.SetSize(540, 960);
        }
    }
}
