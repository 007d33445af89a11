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
/// on every level and window shape no point of either road, as the overview camera projects it, lies inside them.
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
    [InlineData(0, 800, 800)]
    [InlineData(1, 800, 800)]
    [InlineData(2, 800, 800)]
    [InlineData(0, 2560, 1080)]
    [InlineData(1, 2560, 1080)]
    [InlineData(2, 2560, 1080)]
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
        List<Vector2> road = RoadPoints(camera, g.PlayerPath, g.Layout.playerWidth);
        road.AddRange(RoadPoints(camera, g.AIPath, g.Layout.aiWidth));
        float left = road.Min(p => p.X), right = road.Max(p => p.X);
        Assert.True(right - left > width * 0.5f, $"the roads take only {left}..{right}");

        foreach (string name in Banners)
        {
            Rect r = UITree.PixelRect(game.Host.Scene.FindObject(name)!, width, height);
            Assert.True(r.width > 0 && r.x >= 0 && r.xMax <= width && r.yMax <= height, $"{name} at {r} is off the screen");
            // Both edges and the middle of each road, a quarter unit apart: a banner between them would hide a car.
            foreach (Vector2 p in road)
            {
                Assert.False(r.Contains(p), $"level {level + 1}, {windowWidth}x{windowHeight}: {name} at {r} covers the road at {p}");
            }
        }
    }

    /// <summary>Where both edges and the middle of a road land on the screen, sampled every quarter unit.</summary>
    private static List<Vector2> RoadPoints(Camera camera, VertexPath path, float width)
    {
        var points = new List<Vector2>();
        for (float d = 0; d < path.length; d += 0.25f)
        {
            Vector3 p = path.GetPointAtDistance(d);
            Vector3 side = RoadMesh.Side(path.GetDirectionAtDistance(d)) * (width / 2);
            foreach (Vector3 q in new[] { p + side, p, p - side })
            {
                Vector3 s = camera.WorldToScreenPoint(q);
                Assert.True(s.Z > 0, "a road point is behind the camera");
                points.Add(new Vector2(s.X, s.Y));
            }
        }
        return points;
    }
}
