using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Paths;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Scenes;

namespace Lapline.UI;

/// <summary>
/// Frames the overview camera for the window's shape: the player's whole road, both crossings and the coin store shown
/// in the part of the screen the HUD leaves free (between the top chips and the pedals in portrait, between the two
/// columns in landscape). In a portrait window where the level's own view already shows all of it (a phone) that view
/// stays; elsewhere the camera keeps the level's angle and moves to the nearest place that shows it all. Set up before the
/// opening move starts, and done again when the window changes size; a camera resting in the overview moves with it.
/// </summary>
public sealed class OverviewFraming : Component
{
    /// <summary>Room kept between the track and the HUD, in canvas units.</summary>
    public const float Margin = 10f;

    /// <summary>How far along the AI road either side of a crossing the approach must show.</summary>
    private const float CrossingApproach = 2.5f;

    public GameManager gameManager = null!;

    /// <summary>The HUD's parts the track is kept clear of, shown or not (the view does not jump as they come and go).</summary>
    public List<SceneObject> hudParts = new();

    private readonly List<Vector3> points = new();
    private LevelManager? framed;
    private Vector3 authoredTo, authoredFrom;
    private int framedWidth, framedHeight;

    // The view the camera was framed to before the last change, while a shake had it away from there: once the shake
    // puts it back, it moves on to the new view.
    private Vector3? leftBehind;

    /// <summary>What the framing must show of the level being played, in world space.</summary>
    internal IReadOnlyList<Vector3> Points => points;

    /// <summary>The part of the screen the HUD leaves free, in pixels, on a screen of this size.</summary>
    public Rect FreeRect(int width, int height)
    {
        float margin = Margin * UILayout.Scale(width, height);
        float left = 0, right = width, top = 0, bottom = height;
        bool landscape = ScreenShape.IsLandscape(width, height);
        for (int i = 0; i < hudParts.Count; i++)
        {
            Rect r = UITree.PixelRect(hudParts[i], width, height);
            Vector2 c = r.center;
            if (landscape && c.X < width / 3f)
            {
                left = MathF.Max(left, r.xMax);
            }
            else if (landscape && c.X > width * 2f / 3f)
            {
                right = MathF.Min(right, r.x);
            }
            else if (c.Y < height / 2f)
            {
                top = MathF.Max(top, r.yMax);
            }
            else
            {
                bottom = MathF.Min(bottom, r.y);
            }
        }
        left += margin;
        right -= margin;
        top += margin;
        bottom -= margin;
        return new Rect(left, top, MathF.Max(1, right - left), MathF.Max(1, bottom - top));
    }

    protected override void OnStart() => Refit();

    protected override void OnLateUpdate()
    {
        Refit();
        if (leftBehind is { } old && framed is not null)
        {
            Transform view = gameManager.topDownCamera.transform;
            if (Vector3.DistanceSquared(view.position, old) < 1e-6f)
            {
                view.position = framed.cameraTo.position;
                leftBehind = null;
            }
            else if (Vector3.DistanceSquared(view.position, framed.cameraTo.position) < 1e-6f)
            {
                leftBehind = null;
            }
        }
    }

    /// <summary>Frames the level again if the window or the level changed since the last time (nothing to do otherwise).</summary>
    public void Refit()
    {
        if (gameManager.LevelObj?.GetComponent<LevelManager>() is not { } level)
        {
            return;
        }
        int w = Screen.width, h = Screen.height;
        if (ReferenceEquals(level, framed) && w == framedWidth && h == framedHeight)
        {
            return;
        }
        if (!ReferenceEquals(level, framed))
        {
            framed = level;
            authoredTo = level.cameraTo.position;
            authoredFrom = level.cameraFrom.position;
            CollectPoints(level);
        }
        framedWidth = w;
        framedHeight = h;
        Camera camera = gameManager.topDownCamera;
        Transform view = camera.transform;
        Vector3 before = level.cameraTo.position;
        bool resting = Vector3.DistanceSquared(view.position, before) < 1e-6f;

        Rect free = FreeRect(w, h);
        Quaternion rotation = level.cameraTo.rotation;
        bool keepAuthored = !ScreenShape.IsLandscape(w, h) && Shows(authoredTo, rotation, camera.fieldOfView, w, h, free);
        Vector3 to = keepAuthored ? authoredTo : Fit(rotation, camera.fieldOfView, w, h, free);
        // The opening move starts from as far again along the same line, in proportion.
        Vector3 focus = Ground(authoredTo, rotation), newFocus = Ground(to, rotation);
        float stretch = Vector3.Distance(to, newFocus) / MathF.Max(0.001f, Vector3.Distance(authoredTo, focus));
        level.cameraTo.position = to;
        level.cameraFrom.position = newFocus + (authoredFrom - focus) * stretch;
        if (resting)
        {
            view.position = to;
        }
        else
        {
            leftBehind = before;
        }
    }

    private void CollectPoints(LevelManager level)
    {
        points.Clear();
        VertexPath player = level.playerPath.path, ai = level.aiPath.path;
        float pw = level.playerPath.width / 2, aw = level.aiPath.width / 2;
        for (float d = 0; d < player.length; d += 0.5f)
        {
            AddEdges(player, d, pw);
        }
        foreach (RoadMesh.Crossing c in RoadMesh.Crossings(player, ai))
        {
            for (float d = -CrossingApproach; d <= CrossingApproach; d += 0.5f)
            {
                AddEdges(ai, Wrap(c.distanceOnB + d, ai.length), aw);
            }
        }
        Vector3 store = level.coinStorePos.position;
        const float half = 1.4f, height = 1.2f;
        foreach (float y in new[] { 0f, height })
        {
            points.Add(store + new Vector3(-half, y, -half));
            points.Add(store + new Vector3(half, y, -half));
            points.Add(store + new Vector3(-half, y, half));
            points.Add(store + new Vector3(half, y, half));
        }
    }

    private void AddEdges(VertexPath path, float d, float halfWidth)
    {
        Vector3 p = path.GetPointAtDistance(d);
        Vector3 side = RoadMesh.Side(path.GetDirectionAtDistance(d)) * halfWidth;
        points.Add(p + side);
        points.Add(p - side);
    }

    private static float Wrap(float d, float length) => ((d % length) + length) % length;

    /// <summary>Where the view from <paramref name="at"/> meets the ground.</summary>
    private static Vector3 Ground(Vector3 at, Quaternion rotation)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, rotation);
        float t = f.Y < -0.01f ? -at.Y / f.Y : 30f;
        return at + f * t;
    }

    /// <summary>True when a camera at <paramref name="at"/> draws every point inside <paramref name="free"/>.</summary>
    private bool Shows(Vector3 at, Quaternion rotation, float fov, int w, int h, Rect free)
    {
        (Vector3 r, Vector3 u, Vector3 f) = Basis(rotation);
        float t = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad), a = w / (float)h;
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 v = points[i] - at;
            float depth = Vector3.Dot(v, f);
            if (depth <= 0.1f)
            {
                return false;
            }
            float x = (1 + Vector3.Dot(v, r) / depth / (t * a)) / 2 * w;
            float y = (1 - Vector3.Dot(v, u) / depth / t) / 2 * h;
            if (x < free.x || x > free.xMax || y < free.y || y > free.yMax)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The nearest camera place, looking along <paramref name="rotation"/>, that draws every point inside
    /// <paramref name="free"/>. In the camera's own axes a point lands inside a range of the screen exactly when the
    /// camera's side (or up) coordinate lies in a range that widens as the camera backs off; the nearest distance where
    /// all those ranges still meet is searched, and the camera put in the middle of what is left.
    /// </summary>
    private Vector3 Fit(Quaternion rotation, float fov, int w, int h, Rect free)
    {
        (Vector3 r, Vector3 u, Vector3 f) = Basis(rotation);
        float t = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad), a = w / (float)h;
        // The free rectangle in the projection's units: -1..1 across the screen, y up.
        float x0 = 2 * free.x / w - 1, x1 = 2 * free.xMax / w - 1;
        float y0 = 1 - 2 * free.yMax / h, y1 = 1 - 2 * free.y / h;
        float nearest = float.MaxValue;
        for (int i = 0; i < points.Count; i++)
        {
            nearest = MathF.Min(nearest, Vector3.Dot(points[i], f));
        }
        float lo = 0.5f, hi = 2000f;
        for (int step = 0; step < 40; step++)
        {
            float mid = (lo + hi) / 2;
            if (Ranges(nearest - mid, r, u, f, t * a, t, x0, x1, y0, y1).fits)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }
        float cz = nearest - hi;
        (_, float cx, float cy) = Ranges(cz, r, u, f, t * a, t, x0, x1, y0, y1);
        return r * cx + u * cy + f * cz;
    }

    private (bool fits, float cx, float cy) Ranges(float cz, Vector3 r, Vector3 u, Vector3 f, float tx, float ty,
        float x0, float x1, float y0, float y1)
    {
        float xLo = float.MinValue, xHi = float.MaxValue, yLo = float.MinValue, yHi = float.MaxValue;
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 p = points[i];
            float depth = Vector3.Dot(p, f) - cz, x = Vector3.Dot(p, r), y = Vector3.Dot(p, u);
            xLo = MathF.Max(xLo, x - x1 * tx * depth);
            xHi = MathF.Min(xHi, x - x0 * tx * depth);
            yLo = MathF.Max(yLo, y - y1 * ty * depth);
            yHi = MathF.Min(yHi, y - y0 * ty * depth);
        }
        return (xLo <= xHi && yLo <= yHi, (xLo + xHi) / 2, (yLo + yHi) / 2);
    }

    /// <summary>The camera's right, up and forward, as the renderer projects them (+X to the right of the view).</summary>
    private static (Vector3 right, Vector3 up, Vector3 forward) Basis(Quaternion rotation)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, rotation), u = Vector3.Transform(Vector3.UnitY, rotation);
        return (Vector3.Cross(u, f), u, f);
    }
}
