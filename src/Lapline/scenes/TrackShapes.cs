using System.Numerics;

namespace Lapline.Scenes;

/// <summary>
/// Control points of the tracks, dense enough (about one a unit) that any smooth curve through them keeps the shape.
/// All tracks lie on the ground (y = 0) and run counter-clockwise seen from above unless reversed.
/// </summary>
internal static class TrackShapes
{
    /// <summary>A rectangle of half sizes <paramref name="halfX"/> by <paramref name="halfZ"/> with round corners.</summary>
    public static List<Vector3> RoundedRect(Vector2 center, float halfX, float halfZ, float radius, float step = 1f)
    {
        var pts = new List<Vector3>();
        // Corner centres, counter-clockwise from the near right one.
        Vector2[] corners =
        {
            new(center.X + halfX - radius, center.Y - halfZ + radius),
            new(center.X + halfX - radius, center.Y + halfZ - radius),
            new(center.X - halfX + radius, center.Y + halfZ - radius),
            new(center.X - halfX + radius, center.Y - halfZ + radius),
        };
        for (int c = 0; c < 4; c++)
        {
            float a0 = -MathF.PI / 2 + c * MathF.PI / 2;
            int arcSteps = Math.Max(3, (int)MathF.Ceiling(radius * MathF.PI / 2 / step));
            for (int i = 0; i < arcSteps; i++)
            {
                float a = a0 + MathF.PI / 2 * i / arcSteps;
                pts.Add(new Vector3(corners[c].X + radius * MathF.Cos(a), 0, corners[c].Y + radius * MathF.Sin(a)));
            }
            // The straight to the next corner.
            Vector2 from = corners[c] + radius * new Vector2(MathF.Cos(a0 + MathF.PI / 2), MathF.Sin(a0 + MathF.PI / 2));
            Vector2 next = corners[(c + 1) % 4];
            float a1 = a0 + MathF.PI / 2;
            Vector2 to = next + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            AddStraight(pts, from, to, step);
        }
        return pts;
    }

    /// <summary>A closed curve from a function of the angle (0..2π, counter-clockwise).</summary>
    public static List<Vector3> Polar(Func<float, Vector2> at, int count)
    {
        var pts = new List<Vector3>(count);
        for (int i = 0; i < count; i++)
        {
            Vector2 p = at(2 * MathF.PI * i / count);
            pts.Add(new Vector3(p.X, 0, p.Y));
        }
        return pts;
    }

    /// <summary>
    /// A two-way street: one lane out along <paramref name="from"/>→<paramref name="to"/> on the right-hand side, a U-turn,
    /// and the lane back, the lanes <paramref name="laneGap"/> apart. Closed, so the traffic circulates.
    /// </summary>
    public static List<Vector3> TwoWayStreet(Vector2 from, Vector2 to, float laneGap, float step = 1f)
    {
        var pts = new List<Vector3>();
        Vector2 dir = Vector2.Normalize(to - from);
        var side = new Vector2(dir.Y, -dir.X);
        float r = laneGap / 2;
        AddStraight(pts, from + side * r, to + side * r, step);
        AddTurn(pts, to, side, dir, r, step);
        AddStraight(pts, to - side * r, from - side * r, step);
        AddTurn(pts, from, -side, -dir, r, step);
        return pts;
    }

    /// <summary>The same closed track starting at the control point nearest to <paramref name="near"/>, so distance 0 lies there.</summary>
    public static List<Vector3> StartNear(List<Vector3> track, Vector2 near)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < track.Count; i++)
        {
            float d = Vector2.DistanceSquared(new Vector2(track[i].X, track[i].Z), near);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        var list = new List<Vector3>(track.Count);
        for (int i = 0; i < track.Count; i++)
        {
            list.Add(track[(best + i) % track.Count]);
        }
        return list;
    }

    /// <summary>A closed polygon with its corners cut round (a few rounds of corner cutting), resampled about every <paramref name="step"/>.</summary>
    public static List<Vector3> Smooth(Vector2[] polygon, int rounds = 4, float step = 1f)
    {
        var pts = new List<Vector2>(polygon);
        for (int r = 0; r < rounds; r++)
        {
            var next = new List<Vector2>(pts.Count * 2);
            for (int i = 0; i < pts.Count; i++)
            {
                Vector2 a = pts[i], b = pts[(i + 1) % pts.Count];
                next.Add(Vector2.Lerp(a, b, 0.25f));
                next.Add(Vector2.Lerp(a, b, 0.75f));
            }
            pts = next;
        }
        // Even spacing, so the curve through them has no bunched points.
        var result = new List<Vector3>();
        float carry = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % pts.Count];
            float len = Vector2.Distance(a, b);
            float d = carry;
            while (d < len)
            {
                Vector2 p = Vector2.Lerp(a, b, d / len);
                result.Add(new Vector3(p.X, 0, p.Y));
                d += step;
            }
            carry = d - len;
        }
        return result;
    }

    private static void AddTurn(List<Vector3> pts, Vector2 centre, Vector2 startSide, Vector2 forward, float r, float step)
    {
        int n = Math.Max(4, (int)MathF.Ceiling(MathF.PI * r / step) + 2);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI * i / n;
            Vector2 p = centre + r * (startSide * MathF.Cos(a) + forward * MathF.Sin(a));
            pts.Add(new Vector3(p.X, 0, p.Y));
        }
    }

    /// <summary>Points from <paramref name="from"/> (included) towards <paramref name="to"/> (excluded).</summary>
    private static void AddStraight(List<Vector3> pts, Vector2 from, Vector2 to, float step)
    {
        float len = Vector2.Distance(from, to);
        int n = Math.Max(1, (int)MathF.Ceiling(len / step));
        for (int i = 0; i < n; i++)
        {
            Vector2 p = Vector2.Lerp(from, to, i / (float)n);
            pts.Add(new Vector3(p.X, 0, p.Y));
        }
    }
}
