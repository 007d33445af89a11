using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Paths;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Platform;
using Lapline.Scenes;
using Lapline.Storage;
using Lapline.UI;

namespace Lapline.Tests.UI;

/// <summary>
/// The game at every window shape, from a phone's 9:16 to a 21:9 monitor (and narrower than 9:16), each at 800 pixels
/// tall and at twice that (a HiDPI screen of the same shape): every card and the HUD in play lie inside the window with no
/// two live controls on top of each other and no text under the smallest readable size; the overview shows the player's
/// whole road, both crossings and the coin store, clear of every part of the HUD.
/// </summary>
public class WindowShapeTests
{
    public static TheoryData<int, int> Windows()
    {
        var data = new TheoryData<int, int>();
        foreach ((float w, float h) in new[] { (9f, 16f), (3f, 4f), (1f, 1f), (4f, 3f), (16f, 10f), (16f, 9f), (21f, 9f) })
        {
            for (int scale = 1; scale <= 2; scale++)
            {
                data.Add((int)MathF.Round(800 * w / h) * scale, 800 * scale);
            }
        }
        // Narrower than any phone: the layout keeps the reference width and the track shrinks to it.
        data.Add(360, 780);
        data.Add(250, 780);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryCardFitsWithNoControlsOnTopOfEachOtherAndNoTextTooSmall(int width, int height)
    {
        using HudScene hud = HudScene.Start(frameTime: 0.05f);
        Screen.SetSize(width, height);
        hud.Host.RunFrame();
        Check(hud, width, height, "the start card");

        hud.PressStart();
        hud.Host.RunFor(0.5f);
        foreach (string chip in new[] { "ShieldHint", "ShieldBanner", "DemoLabel" })
        {
            hud.Obj(chip).SetActive(true);
        }
        hud.Host.RunFor(0.5f);
        Check(hud, width, height, "the HUD in play");

        PauseControl pause = hud.Scene.FindComponent<PauseControl>(includeInactive: true)!;
        pause.Pause();
        hud.Host.RunFor(0.5f);
        Check(hud, width, height, "the pause card");
        pause.AskQuit();
        hud.Host.RunFor(0.5f);
        Check(hud, width, height, "the quit question");
        pause.CancelQuit();
        pause.Resume();
        hud.Host.RunFor(4f);

        hud.Crash();
        hud.Host.RunFor(1.5f);
        Check(hud, width, height, "the results card");

        hud.Button("Cog").Click();
        hud.Host.RunFor(1f);
        Check(hud, width, height, "the settings card");
        hud.Button("ControlsButton").Click();
        hud.Host.RunFor(1f);
        Check(hud, width, height, "the controls card");
        hud.Tap(Key.Escape);
        hud.Host.RunFor(0.5f);
        hud.Button("Cog").Click();
        hud.Host.RunFor(1f);

        RatingCard.Show(hud.Scene, new ReviewOperation());
        hud.Host.RunFor(1f);
        Check(hud, width, height, "the rating card");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheOverviewShowsTheWholeTrackClearOfTheHud(int width, int height)
    {
        for (int level = 0; level < Levels.All.Length; level++)
        {
            using TestGame game = TestGame.Create(PlayerCars.All, Levels.All, beforeLoad: () =>
            {
                Screen.SetSize(width, height);
                PrefCrypt.SetInt(SaveKeys.Coin, 0);
                PrefCrypt.SetInt(SaveKeys.LevelIndex, level);
            });
            game.Host.RunFor(2.5f);
            AssertFramed(game, level, width, height);
            // Turned the other way round while the view rests: it is framed again at once, for the new shape.
            Screen.SetSize(height, width);
            game.Host.RunFrame();
            AssertFramed(game, level, height, width);
        }
    }

    private static void AssertFramed(TestGame game, int level, int width, int height)
    {
        Camera camera = game.Manager.topDownCamera;
        Assert.Equal(game.Level.cameraTo.position, camera.transform.position);
        List<(string name, Rect rect)> hud = HudRects(game.Host.Scene, width, height);
        LevelGeometry g = Levels.Geometry(level);
        int seen = 0;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in TrackPoints(g, game.Level.coinStorePos.position))
        {
            Vector3 s = camera.WorldToScreenPoint(p);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
            string where = $"level {level + 1} at {width}x{height}: the track point {p} lands at ({s.X:F0}, {s.Y:F0})";
            Assert.True(s.Z > 0 && s.X >= 0 && s.X <= width && s.Y >= 0 && s.Y <= height, where + ", off the screen");
            foreach ((string name, Rect r) in hud)
            {
                Assert.False(r.Contains(new Vector2(s.X, s.Y)), $"{where}, under {name} at {r}");
            }
            seen++;
        }
        Assert.True(seen > 100);
        // A landscape window frames the track for its shape, not merely inside it: the track spans the room the HUD
        // leaves it across or down (a portrait one keeps the level's own view where that shows it all).
        Rect free = camera.GetComponent<OverviewFraming>()!.FreeRect(width, height);
        Vector2 span = max - min;
        Assert.True(!ScreenShape.IsLandscape(width, height) || span.X >= 0.8f * free.width || span.Y >= 0.8f * free.height,
            $"level {level + 1} at {width}x{height}: the track takes only {span} of the free {free}");
    }

    /// <summary>Both edges of the player's road, the street either side of each crossing and the coin store's corners.</summary>
    private static IEnumerable<Vector3> TrackPoints(LevelGeometry g, Vector3 store)
    {
        foreach (Vector3 p in Edges(g.PlayerPath, 0, g.PlayerPath.length, g.Layout.playerWidth))
        {
            yield return p;
        }
        Assert.True(g.Crossings.Count >= 2, "the level has fewer than two crossings");
        foreach (RoadMesh.Crossing c in g.Crossings)
        {
            foreach (Vector3 p in Edges(g.AIPath, c.distanceOnB - 2f, c.distanceOnB + 2f, g.Layout.aiWidth))
            {
                yield return p;
            }
        }
        for (int i = 0; i < 8; i++)
        {
            yield return store + new Vector3(i % 2 == 0 ? -1.3f : 1.3f, i < 4 ? 0f : 1.2f, i % 4 < 2 ? -1.3f : 1.3f);
        }
    }

    private static IEnumerable<Vector3> Edges(VertexPath path, float from, float to, float width)
    {
        for (float d = from; d < to; d += 0.25f)
        {
            float at = ((d % path.length) + path.length) % path.length;
            Vector3 p = path.GetPointAtDistance(at);
            Vector3 side = RoadMesh.Side(path.GetDirectionAtDistance(at)) * (width / 2);
            yield return p + side;
            yield return p - side;
        }
    }

    /// <summary>Every part of the HUD that shows in play (and each of its parts), whether it shows now or not.</summary>
    private static List<(string, Rect)> HudRects(Scene scene, int width, int height)
    {
        var rects = new List<(string, Rect)>();
        foreach (string name in new[]
        {
            "CoinCounter", "BestBox", "LevelBox", "AttemptBox", "LapScore", "ShieldPanel", "BrakeButton", "GasButton",
            "ShieldHint", "ShieldNotify", "ShieldBanner", "DemoLabel", "Cog", "MuteToggle",
        })
        {
            SceneObject part = scene.FindObject(name)!;
            foreach (Transform t in Descendants(part.transform))
            {
                if (t.sceneObject.GetComponent<UIRect>() is not null)
                {
                    rects.Add((t.sceneObject.name, UITree.PixelRect(t.sceneObject, width, height)));
                }
            }
        }
        return rects;
    }

    private static IEnumerable<Transform> Descendants(Transform t)
    {
        yield return t;
        foreach (Transform c in t.Children)
        {
            foreach (Transform d in Descendants(c))
            {
                yield return d;
            }
        }
    }

    private static void Check(HudScene hud, int width, int height, string what)
    {
        var v = new Collect { seen = new List<(SceneObject, Rect, bool, float)>() };
        UITree.Walk(hud.Scene, width, height, ref v);
        var screen = new Rect(-0.5f, -0.5f, width + 1f, height + 1f);
        float ppu = UILayout.Scale(width, height);
        float minText = UiKit.MinReadableSize * ppu * 0.999f;
        // A control drawn over the whole of an earlier one (a card's dim, a card over the card it opened from) takes every
        // press on it, and one drawn inside an earlier one (a switch on a card that keeps presses from what is under it)
        // takes the presses on itself: neither is in the other's way. Two live controls that partly overlap are a fault.
        var live = new List<(SceneObject obj, Rect rect)>();
        int texts = 0;
        foreach ((SceneObject o, Rect r, bool interactable, float scale) in v.seen)
        {
            Assert.True(r.IsInside(screen), $"{what} at {width}x{height}: {o.name} at {r} leaves the window");
            if (o.GetComponent<UIText>() is { text.Length: > 0 } t)
            {
                float drawn = MathF.Min(t.fontSize * scale * Accessibility.textScale, r.height);
                Assert.True(drawn >= minText, $"{what} at {width}x{height}: '{t.text}' is drawn {drawn:F1} px tall, under {minText:F1}");
                texts++;
            }
            if (o.GetComponent<UIButton>() is { enabled: true } && interactable)
            {
                live.RemoveAll(l => l.rect.IsInside(r));
                foreach ((SceneObject other, Rect q) in live)
                {
                    float overlapX = MathF.Min(r.xMax, q.xMax) - MathF.Max(r.x, q.x), overlapY = MathF.Min(r.yMax, q.yMax) - MathF.Max(r.y, q.y);
                    Assert.False(overlapX > 0.5f && overlapY > 0.5f && !r.IsInside(q), $"{what} at {width}x{height}: {o.name} at {r} lies over {other.name} at {q}");
                }
                live.Add((o, r));
            }
        }
        Assert.True(texts > 3, $"{what}: hardly any text was drawn");
    }

    private struct Collect : IUIVisitor
    {
        public List<(SceneObject, Rect, bool, float)> seen;

        public void Visit(SceneObject obj, in Rect pixels, float alpha, bool interactable, float scale)
        {
            if (alpha > 0.001f)
            {
                seen.Add((obj, pixels, interactable, scale));
            }
        }
    }
}
