using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lapline.Engine.Paths;

namespace Lapline.Bench.Motion;

/// <summary>
/// What a car pays per frame to place itself on its track: the point and the rotation at its distance, on a closed
/// track of about 250 units (about 1000 vertices), and the closest-distance search it runs when the track changes.
/// </summary>
[MemoryDiagnoser]
public class PathReadBenchmarks
{
    private VertexPath path = null!;
    private float distance;

    [GlobalSetup]
    public void Setup()
    {
        var pts = new List<Vector3>();
        for (int i = 0; i < 12; i++)
        {
            float a = 2f * MathF.PI * i / 12;
            // A squashed, wobbly loop so the vertices are not all alike.
            pts.Add(new Vector3(50f * MathF.Cos(a), 0, 30f * MathF.Sin(a) + 4f * MathF.Sin(3 * a)));
        }
        path = new VertexPath(pts, closed: true);
    }

    [Benchmark]
    public Vector3 PointAtDistance()
    {
        distance += 0.37f;
        return path.GetPointAtDistance(distance, EndOfPathMode.Loop);
    }

    [Benchmark]
    public (Vector3, Quaternion) PointAndRotationAtDistance()
    {
        distance += 0.37f;
        return (path.GetPointAtDistance(distance, EndOfPathMode.Loop), path.GetRotationAtDistance(distance, EndOfPathMode.Loop));
    }

    [Benchmark]
    public float ClosestDistanceAlongPath() => path.GetClosestDistanceAlongPath(new Vector3(12f, 1f, 25f));
}
