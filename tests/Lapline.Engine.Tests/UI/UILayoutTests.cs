/*
 * Checks where UI nodes land on screens of many shapes, and the order and values with which
 * UITree.Walk visits them. The size and rectangle tests call UILayout and UITree.PixelRect with a
 * width and height, so they need no host. The walk and fade tests load a scene through UIFixture
 * and collect results in small visitor structs. Node uses one anchor for both the anchor and the
 * pivot, and y grows downwards, which the expected edges rely on.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;

namespace Lapline.Engine.Tests.UI;

public class UILayoutTests
{
    /// <summary>
    /// The playfield is the window itself, with no bars at any shape. An empty window gives 1 by 1,
    /// so neither side is ever zero in that case.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(390, 844, 0, 0, 390, 844)]
    [InlineData(900, 500, 0, 0, 900, 500)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(2560, 1080, 0, 0, 2560, 1080)]
    [InlineData(750, 1000, 0, 0, 750, 1000)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void PlayfieldIsTheWholeWindowAtEveryShape(int w, int h, int x, int y, int pw, int ph)
    {
        Assert.Equal((x, y, pw, ph), UILayout.Playfield(w, h));
    }

    /// <summary>
    /// The scale is the smaller of w / 540 and h / 960, and the canvas is the window divided by it.
    /// For 390 x 844 that is min(0.722, 0.879) = 0.722, so the width stays 540 and the height grows
    /// to 844 / 0.722, about 1168.6. For 1280 x 800 the height decides: 800 / 960 = 0.833 gives
    /// 1536 x 960.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(1080, 1920, 540, 960)]
    [InlineData(390, 844, 540, 1168.6154f)]
    [InlineData(375, 500, 720, 960)]
    [InlineData(1280, 800, 1536, 960)]
    [InlineData(2560, 1600, 1536, 960)]
    public void CanvasKeepsTheWholeReferenceAndGrowsAlongTheSpareSide(int w, int h, float cw, float ch)
    {
        Rect r = UILayout.CanvasRect(w, h);
        // The last argument is a number of decimal places, not a tolerance.
        Assert.Equal(cw, r.width, 2);
        Assert.Equal(ch, r.height, 2);
    }

    /// <summary>
    /// Goes down to a single pixel, where a widget is a fraction of a pixel wide and must still lie
    /// inside the screen.
    /// </summary>
    public static TheoryData<int, int> Screens => new()
    {
        { 540, 960 }, { 1080, 1920 }, { 390, 844 }, { 375, 500 }, { 160, 240 }, { 120, 213 }, { 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void CornerAndEdgeAnchoredWidgetsStayOnScreenAndHugTheirEdges(int w, int h)
    {
        SceneObject canvas = UIFixture.Canvas();
        // Anchor (1, 0) is the top right corner and also the pivot, so the offset (-20, 20) moves
        // the node's own corner 20 units in from both edges.
        SceneObject topRight = UIFixture.Node("TR", canvas, new Vector2(1, 0), new Vector2(-20, 20), new Vector2(150, 56));
        SceneObject bottomLeft = UIFixture.Node("BL", canvas, new Vector2(0, 1), new Vector2(36, -40), new Vector2(150, 150));
        SceneObject top = UIFixture.Node("Top", canvas, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(200, 110));
        SceneObject child = UIFixture.Node("Child", bottomLeft, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-80, -80));

        var screen = new Rect(0, 0, w, h);
        float s = UILayout.Scale(w, h);
        foreach (SceneObject o in new[] { topRight, bottomLeft, top, child })
        {
            Assert.True(UITree.PixelRect(o, w, h).IsInside(screen), $"{o.name} leaves a {w}x{h} screen");
        }
        Rect tr = UITree.PixelRect(topRight, w, h);
        // Offsets are in canvas units and need the scale to become pixels: at 1080 x 1920 the
        // scale is 2, so the right edge lies at 1080 - 40 = 1040.
        Assert.Equal(w - 20 * s, tr.xMax, 2);
        Rect bl = UITree.PixelRect(bottomLeft, w, h);
        Assert.Equal(h - 40 * s, bl.yMax, 2);
        Rect c = UITree.PixelRect(child, w, h);
        // With anchor and pivot at one half and no offset, the centres coincide whatever the two
        // sizes are.
        Assert.Equal(bl.x + bl.width / 2, c.x + c.width / 2, 2);
    }

    [Fact]
    public void WalkVisitsCanvasesBySortOrderParentsFirstAndSkipsHiddenSubtrees()
    {
        var f = new UIFixture();
        SceneObject hidden = null!;
        Scene scene = f.Load(s =>
        {
            SceneObject high = UIFixture.Canvas(5);
            high.name = "High";
            UIFixture.Node("H1", high, Vector2.Zero, Vector2.Zero, Vector2.One);
            SceneObject low = UIFixture.Canvas(1);
            low.name = "Low";
            SceneObject l1 = UIFixture.Node("L1", low, Vector2.Zero, Vector2.Zero, Vector2.One);
            UIFixture.Node("L1a", l1, Vector2.Zero, Vector2.Zero, Vector2.One);
            hidden = UIFixture.Node("L2", low, Vector2.Zero, Vector2.Zero, Vector2.One);
            UIFixture.Node("L2a", hidden, Vector2.Zero, Vector2.Zero, Vector2.One);
            // High is added first, so Low can come out ahead of it only through its smaller sort
            // order.
            s.Add(high);
            s.Add(low);
        });
        // Only L2 is switched off, yet L2a must vanish from the walk with it.
        hidden.SetActive(false);
        var v = new NameVisitor { names = new List<string>() };
        UITree.Walk(scene, 540, 960, ref v);
        Assert.Equal(new[] { "Low", "L1", "L1a", "High", "H1" }, v.names);
    }

    [Fact]
    public void CanvasesOfEqualSortOrderKeepTheirCreationOrderAfterBeingHiddenAndShown()
    {
        var f = new UIFixture();
        SceneObject first = null!, second = null!;
        Scene scene = f.Load(s =>
        {
            first = UIFixture.Canvas();
            first.name = "First";
            second = UIFixture.Canvas();
            second.name = "Second";
            s.Add(first);
            s.Add(second);
        });
        // One canvas is hidden through its object and the other through its component; after both
        // return, the order is still that of creation.
        first.SetActive(false);
        first.SetActive(true);
        second.GetComponent<Canvas>()!.enabled = false;
        second.GetComponent<Canvas>()!.enabled = true;
        var v = new NameVisitor { names = new List<string>() };
        UITree.Walk(scene, 540, 960, ref v);
        Assert.Equal(new[] { "First", "Second" }, v.names);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDownTheTree()
    {
        var f = new UIFixture();
        Scene scene = f.Load(s =>
        {
            SceneObject c = UIFixture.Canvas();
            SceneObject panel = UIFixture.Node("Panel", c, Vector2.Zero, Vector2.Zero, Vector2.One);
            // Each group multiplies what it inherits: Panel gets 0.5 and Inner gets 0.5 x 0.5 =
            // 0.25.
            panel.AddComponent<CanvasGroup>().alpha = 0.5f;
            SceneObject inner = UIFixture.Node("Inner", panel, Vector2.Zero, Vector2.Zero, Vector2.One);
            inner.AddComponent<CanvasGroup>().alpha = 0.5f;
            s.Add(c);
        });
        var v = new AlphaVisitor { alphas = new Dictionary<string, float>() };
        UITree.Walk(scene, 540, 960, ref v);
        Assert.Equal(0.5f, v.alphas["Panel"], 3);
        Assert.Equal(0.25f, v.alphas["Inner"], 3);
    }

    [Fact]
    public void FadeRunsOnTheRealClockEvenWhenTheGameIsPaused()
    {
        var f = new UIFixture();
        CanvasGroup g = null!;
        f.Load(s =>
        {
            SceneObject c = UIFixture.Canvas();
            g = c.AddComponent<CanvasGroup>();
            s.Add(c);
        });
        f.Host.RunFrame();
        // With the game clock stopped, only real time can move the fade. After 0.25 s of its 0.5 s
        // alpha is near 0.5; another 0.3 s goes past the end, where alpha must be exactly 0.
        f.Host.TimeScale = 0f;
        g.FadeTo(0f, 0.5f);
        f.Host.RunFor(0.25f);
        Assert.InRange(g.alpha, 0.45f, 0.55f);
        f.Host.RunFor(0.3f);
        Assert.Equal(0f, g.alpha);
        Assert.False(g.isFading);
    }

    /// <summary>
    /// The list must be set before the walk, since a default struct leaves it null and Visit would
    /// throw.
    /// </summary>
    private struct NameVisitor : IUIVisitor
    {
        public List<string> names;

        public void Visit(SceneObject obj, in Rect pixels, float alpha, bool interactable, float scale) => names.Add(obj.name);
    }

    /// <summary>
    /// Keyed by object name, so names in the tested tree have to differ or a later node overwrites
    /// an earlier one.
    /// </summary>
    private struct AlphaVisitor : IUIVisitor
    {
        public Dictionary<string, float> alphas;

        public void Visit(SceneObject obj, in Rect pixels, float alpha, bool interactable, float scale) => alphas[obj.name] = alpha;
    }

    [Fact]
    public void AScaledElementGrowsAboutItsPivot()
    {
        SceneObject canvas = UIFixture.Canvas();
        SceneObject icon = UIFixture.Node("Icon", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        Rect before = UITree.PixelRect(icon, 540, 960);
        // At 540 x 960 the icon spans x 220 to 320. Scaled by 1.5 about its centre pivot it spans
        // 195 to 345, and the middle stays at 270.
        icon.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        Rect after = UITree.PixelRect(icon, 540, 960);
        Assert.Equal(before.width * 1.5f, after.width, 2);
        Assert.Equal(before.height * 1.5f, after.height, 2);
        Assert.Equal(before.x + before.width / 2, after.x + after.width / 2, 2);
        Assert.Equal(before.y + before.height / 2, after.y + after.height / 2, 2);
    }
}
