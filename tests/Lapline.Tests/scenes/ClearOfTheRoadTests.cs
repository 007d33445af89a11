using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Paths;
using Lapline.Engine.Rendering;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Scenes;
using Lapline.Storage;

namespace Lapline.Tests.Scenes;

/// <summary>
/// The words the game puts up during play (the shield's hint, notice and banner, the demo label) never cover the road:
/// on every level and window shape their rectangles lie clear of the rectangle both roads take on the screen, as the
/// overview camera projects them.
/// </summary>
public class ClearOfTheRoadTests
{
    private static readonly string[] Banners = { "ShieldHint", "ShieldNotify", "ShieldBanner", "DemoLabel" };

    [Theory]
    [InlineData(0, 540, 960)]
    [InlineData(1, 540, 960)]
    [InlineData(2, 540, 960)]
    [InlineData(0, 768, 1024)]
    [InlineData(1, 768, 1024)]
    [InlineData(2, 768, 1024)]
    [InlineData(0, 1280, 720)]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 1280, 720)]
    public void NoBannerCoversTheRoad(int level, int windowWidth, int windowHeight)
    {
        (_, _, int width, int height) = UILayout.Playfield(windowWidth, windowHeight);
        using TestGame game = TestGame.Create(PlayerCars.All, Levels.All, beforeLoad: () =>
        {
            Screen.SetSize(width, height);
            PrefCrypt.SetInt(SaveKeys.Coin, 0);
            PrefCrypt.SetInt(SaveKeys.CarIndex, 0);
            PrefCrypt.SetInt(SaveKeys.LevelIndex, level);
        });
        Assert.Equal(level, game.Manager.LevelIndex);
        Camera camera = game.Manager.topDownCamera;
        // Where the opening move ends, and the view stays for the whole attempt.
        camera.transform.SetPositionAndRotation(game.Level.cameraTo.position, game.Level.cameraTo.rotation);
        LevelGeometry g = Levels.Geometry(level);
        Rect road = Union(RoadRect(camera, g.PlayerPath, g.Layout.playerWidth), RoadRect(camera, g.AIPath, g.Layout.aiWidth));
        Assert.True(road.width > width * 0.5f, $"the roads take only {road}");

        foreach (string name in Banners)
        {
            Rect r = UITree.PixelRect(game.Host.Scene.FindObject(name)!, width, height);
            Assert.True(r.width > 0 && r.x >= 0 && r.xMax <= width && r.yMax <= height, $"{name} at {r} is off the screen");
            bool overlaps = r.x < road.xMax && road.x < r.xMax && r.y < road.yMax && road.y < r.yMax;
            Assert.False(overlaps, $"level {level + 1}, {windowWidth}x{windowHeight}: {name} at {r} covers the road at {road}");
        }
    }

    /// <summary>The screen rectangle of both edges of a road, sampled every quarter unit.</summary>
    private static Rect RoadRect(Camera camera, VertexPath path, float width)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (float d = 0; d < path.length; d += 0.25f)
        {
            Vector3 p = path.GetPointAtDistance(d);
            Vector3 side = RoadMesh.Side(path.GetDirectionAtDistance(d)) * (width / 2);
            foreach (Vector3 q in new[] { p + side, p - side })
            {
                Vector3 s = camera.WorldToScreenPoint(q);
                Assert.True(s.Z > 0, "a road point is behind the camera");
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rect Union(Rect a, Rect b)
    {
        float x = MathF.Min(a.x, b.x), y = MathF.Min(a.y, b.y);
        return new Rect(x, y, MathF.Max(a.xMax, b.xMax) - x, MathF.Max(a.yMax, b.yMax) - y);
    }
}
