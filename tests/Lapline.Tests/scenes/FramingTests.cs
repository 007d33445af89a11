using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Paths;
using Lapline.Engine.Scenes;
using Lapline.Flow;
using Lapline.Scenes;

namespace Lapline.Tests.Scenes;

/// <summary>
/// Where the opening camera move ends: on the portrait reference screen (540 x 960) both roads of every level lie
/// whole between the HUD at the top and the pedal buttons at the bottom, and the view keeps its look from above. Every
/// street runs on past the view on one side (the first car's long way in, which keeps the first seconds calm), so it is
/// checked only where it nears the player's road: each car is in sight well before it crosses.
/// </summary>
public class FramingTests
{
    private const float Width = 540f, Height = 960f;
    private const float HudBottom = 330f, PedalsTop = 770f, Margin = 6f;

    /// <summary>How far from the player's track a through street stays in sight.</summary>
    private const float Approach = 3.5f;

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void TheOverviewShowsBothRoadsBetweenTheHudAndThePedals(int index, bool wholeStreet)
    {
        SceneObject root = Levels.All[index].Prototype;
        Transform cam = root.GetComponent<LevelManager>()!.cameraTo;
        LevelGeometry g = Levels.Geometry(index);
        var bounds = new Bounds2();
        Add(ref bounds, cam, g.PlayerPath, g.Layout.playerWidth, null);
        Add(ref bounds, cam, g.AIPath, g.Layout.aiWidth, wholeStreet ? null : g.PlayerPath);

        string seen = $"roads span x {bounds.min.X:F0}..{bounds.max.X:F0}, y {bounds.min.Y:F0}..{bounds.max.Y:F0}";
        Assert.True(bounds.min.X >= Margin && bounds.max.X <= Width - Margin, seen);
        Assert.True(bounds.min.Y >= HudBottom + Margin && bounds.max.Y <= PedalsTop - Margin, seen);

        float lookDown = MathF.Asin(-cam.forward.Y) * MathUtil.Rad2Deg;
        Assert.InRange(lookDown, 55f, 61f);
    }

    private struct Bounds2
    {
        public Vector2 min = new(float.MaxValue), max = new(float.MinValue);

        public Bounds2()
        {
        }
    }

    /// <summary>Widens <paramref name="b"/> by both edges of a road; with <paramref name="near"/>, only where the road
    /// comes within <see cref="Approach"/> of that track.</summary>
    private static void Add(ref Bounds2 b, Transform cam, VertexPath path, float width, VertexPath? near)
    {
        for (float d = 0; d < path.length; d += 0.25f)
        {
            Vector3 p = path.GetPointAtDistance(d);
            if (near is not null && Vector3.Distance(near.GetPointAtDistance(near.GetClosestDistanceAlongPath(p)), p) > Approach)
            {
                continue;
            }
            Vector3 side = RoadMesh.Side(path.GetDirectionAtDistance(d)) * (width / 2);
            foreach (Vector3 q in new[] { p + side, p - side })
            {
                Vector2 s = ToScreen(cam, q);
                b.min = Vector2.Min(b.min, s);
                b.max = Vector2.Max(b.max, s);
            }
        }
    }

    /// <summary>The reference-screen pixel of a world point seen by the camera (60 degrees vertical, +X to the right).</summary>
    private static Vector2 ToScreen(Transform cam, Vector3 world)
    {
        const float fov = 60f;
        Vector3 f = cam.forward, u = cam.up, r = Vector3.Cross(u, f);
        Vector3 v = world - cam.position;
        float depth = Vector3.Dot(v, f);
        float t = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad);
        float x = Vector3.Dot(v, r) / depth / (t * Width / Height);
        float y = Vector3.Dot(v, u) / depth / t;
        return new Vector2((1 + x) / 2 * Width, (1 - y) / 2 * Height);
    }
}
