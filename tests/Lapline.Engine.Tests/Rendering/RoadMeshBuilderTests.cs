/*
 * Checks the geometry that the road builder makes from a path: winding, strip layout, widths, the
 * finish band and crossings. Most tests build circles or a straight line whose dimensions can be
 * worked out by hand, then compare vertex counts, indices and positions with them. Parts of the
 * mesh are told apart by vertex colour, so the style's colours must differ from each other.
 */
using System.Numerics;
using Lapline.Engine.Paths;
using Lapline.Engine.Rendering;
using Lapline.Engine.UI;

namespace Lapline.Engine.Tests.Rendering;

public class RoadMeshBuilderTests
{
    /// <summary>A circle of <paramref name="n"/> points, radius <paramref name="r"/>, about <paramref name="centre"/>.</summary>
    private static VertexPath Circle(int n, float r, Vector3 centre = default, bool closed = true)
    {
        var pts = new List<Vector3>();
        for (int i = 0; i < n; i++)
        {
            // The angle stops one step short of a full turn, so the first point is not repeated:
            // with n = 16 the last point is at 337.5 degrees.
            float a = i / (float)n * MathF.PI * 2f;
            pts.Add(centre + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r));
        }
        return new VertexPath(pts, closed);
    }

    /// <summary>
    /// Reads the indices three at a time as triangle corners, so their count must be a multiple of
    /// three.
    /// </summary>
    private static IEnumerable<(Vector3 a, Vector3 b, Vector3 c)> Triangles(MeshData m)
    {
        for (int i = 0; i < m.indices.Length; i += 3)
        {
            yield return (m.vertices[m.indices[i]], m.vertices[m.indices[i + 1]], m.vertices[m.indices[i + 2]]);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryTriangleFacesUpWhicheverWayThePathRuns(bool reversed)
    {
        VertexPath path = Circle(32, 10f);
        if (reversed)
        {
            var pts = Enumerable.Range(0, path.NumPoints).Select(i => path.GetPoint(path.NumPoints - 1 - i)).ToList();
            path = new VertexPath(pts, true);
        }
        // The circle is about 62.8 long, so the finish at 3 and the crossing at 20 both lie on it
        // and their triangles are checked along with the strips.
        MeshData m = RoadMeshBuilder.Build(path, new RoadStyle { finishAt = 3f, crossings = new[] { 20f } });
        // The cross product's Y is positive when the winding faces up. A limit just above zero
        // also rejects triangles with no area.
        Assert.All(Triangles(m), t => Assert.True(Vector3.Cross(t.b - t.a, t.c - t.a).Y > 1e-6f, "a triangle faces down"));
        Assert.Equal(m.vertices.Length, m.colors!.Length);
        Assert.Equal(m.vertices.Length, m.normals.Length);
    }

    [Fact]
    public void AClosedRoadWrapsRoundAndAnOpenOneDoesNot()
    {
        var style = new RoadStyle { width = 2f };
        VertexPath loop = Circle(16, 10f), line = Circle(16, 10f, closed: false);
        MeshData closed = RoadMeshBuilder.Build(loop, style);
        MeshData open = RoadMeshBuilder.Build(line, style);
        // Counts come from the paths themselves, so the expectations do not depend on how many
        // points a path keeps.
        int n = loop.NumPoints, m = line.NumPoints;
        // Three strips (asphalt, two lines), two vertices per path vertex each, one quad per span.
        Assert.Equal(n * 2 * 3, closed.vertices.Length);
        // A closed path has as many spans as points, an open one has one fewer. With 16 points
        // that makes 16 * 3 * 6 = 288 indices against 15 * 3 * 6 = 270.
        Assert.Equal(n * 3 * 6, closed.indices.Length);
        Assert.Equal((m - 1) * 3 * 6, open.indices.Length);
        // The closed asphalt's last quad joins the last pair of vertices to the first pair.
        ushort[] last = closed.indices[((n - 1) * 6)..(n * 6)];
        // Asphalt comes first in the mesh, so vertices 0 and 1 are its first pair and its quads
        // fill the first n * 6 indices.
        Assert.Contains((ushort)0, last);
        Assert.Contains((ushort)1, last);
        Assert.DoesNotContain((ushort)0, open.indices[((m - 2) * 6)..((m - 1) * 6)]);
    }

    [Fact]
    public void AsphaltSpansTheWidthAndLinesSitInsideItJustAbove()
    {
        var style = new RoadStyle { width = 3f, lineInset = 0.2f, lineWidth = 0.1f };
        MeshData m = RoadMeshBuilder.Build(Circle(64, 10f), style);
        Vector3 centre = Vector3.Zero;
        var asphalt = m.vertices.Where((v, i) => m.colors![i] == style.asphalt).ToList();
        var lines = m.vertices.Where((v, i) => m.colors![i] == style.lineColor).ToList();
        // Half of the 3 m width on either side of radius 10 gives 8.5 and 11.5. The 0.2 inset then
        // keeps the lines between 8.7 and 11.3.
        Assert.Equal(8.5f, asphalt.Min(v => Vector3.Distance(v, centre)), 2);
        Assert.Equal(11.5f, asphalt.Max(v => Vector3.Distance(v, centre)), 2);
        // Height is removed first because the lines are raised above the asphalt, which would add
        // to the measured distance.
        Assert.All(lines, v => Assert.InRange(Vector3.Distance(v with { Y = 0 }, centre), 8.7f - 0.01f, 11.3f + 0.01f));
        Assert.All(lines, v => Assert.True(v.Y > 0f));
    }

    [Fact]
    public void FinishBandIsCheckeredAcrossTheRoadAtItsDistance()
    {
        var style = new RoadStyle { width = 4f, finishAt = 10f, checkerColumns = 8, finishDepth = 2f };
        VertexPath path = new(new List<Vector3> { new(0, 0, -10), new(0, 0, 10) }, false);
        // The same road without a finish serves as the baseline, so the difference in vertices is
        // the band alone, at four per quad.
        MeshData plain = RoadMeshBuilder.Build(path, new RoadStyle { width = 4f });
        MeshData m = RoadMeshBuilder.Build(path, style);
        int quads = (m.vertices.Length - plain.vertices.Length) / 4;
        // Eight columns in two rows make 16 quads; half of them, 8 with 4 vertices each, are dark.
        Assert.Equal(16, quads);
        var darks = m.vertices.Where((v, i) => m.colors![i] == style.checkerDark).ToList();
        Assert.Equal(8 * 4, darks.Count);
        // Distance 10 along the path is Z = 0, and a depth of 2 reaches 1 either way.
        Assert.All(darks, v => Assert.InRange(v.Z, -1.001f, 1.001f));
        Assert.All(darks, v => Assert.InRange(v.X, -2.001f, 2.001f));
    }

    [Fact]
    public void CrossingsAreFoundWhereAnotherRoadCutsAcross()
    {
        VertexPath a = Circle(48, 10f);
        // This circle reaches in to X = 6 and cuts the first at about X = 8.67, Z = ±4.99. Along
        // the first circle that is near distances 5.2 and 57.6, returned in ascending order.
        VertexPath b = Circle(48, 6f, new Vector3(12, 0, 0));
        float[] at = RoadMeshBuilder.CrossingDistances(a, b);
        Assert.Equal(2, at.Length);
        Assert.True(at[0] < at[1]);
        Assert.All(at, d => Assert.InRange(d, 0f, a.length));
        Assert.Empty(RoadMeshBuilder.CrossingDistances(a, Circle(48, 3f, new Vector3(40, 0, 0))));
    }

    [Fact]
    public void ARoadTooLongForOneMeshSaysSo()
    {
        // Two vertices in each of three strips make 72,000 for 12,000 points, more than the 65,536
        // that ushort indices can address.
        VertexPath huge = Circle(12000, 500f);
        var e = Assert.Throws<InvalidOperationException>(() => RoadMeshBuilder.Build(huge, new RoadStyle()));
        Assert.Contains("space the path's vertices wider", e.Message);
    }
}
