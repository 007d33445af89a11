/*
 * Checks how a level draws its random set-up and hands it to the AI cars: roster order, speed
 * order, starting distance and the road variant shown. The shuffle and speed tests call static
 * methods of LevelManager on lists built here, while the spawn and road tests create a whole
 * TestGame and read its Level. A random result is judged over many fixed seeds, by the set of
 * outcomes or by how often each one comes up. The loop entered in the constructor stays bound
 * until Dispose.
 */
using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Paths;
using Lapline.Engine.Scenes;
using Lapline.Flow;

namespace Lapline.Tests.Flow;

/// <summary>The level's set-up draws (road variant, roster shuffle, speed order) and the AI spawns.</summary>
public sealed class LevelManagerTests : IDisposable
{
    // The draws use the shared generator of the game bound on this thread, for the whole test.
    private readonly HeadlessHost host = new();
    /// <summary>
    /// xUnit makes a new instance for each test case, so the scope is entered before a test body
    /// and left after it.
    /// </summary>
    private readonly LoopScope bound;

    public LevelManagerTests() => bound = host.Loop.Enter();

    public void Dispose() => bound.Dispose();

    /// <summary>
    /// Names run from E0 to E(n-1) in list order, so a name tells which position a template started
    /// in.
    /// </summary>
    private static List<ObjectTemplate> Roster(int n)
    {
        var list = new List<ObjectTemplate>();
        for (int i = 0; i < n; i++)
        {
            list.Add(new ObjectTemplate("E" + i, () => new SceneObject()));
        }
        return list;
    }

    private static string Names(List<ObjectTemplate> list) => string.Join(",", list.ConvertAll(t => t.name));

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(7)]
    public void ShortRostersKeepTheirEditorOrder(int n)
    {
        // Shuffle works in place, so the expected order comes from a roster of its own.
        string editor = Names(Roster(n));
        for (int seed = 0; seed < 50; seed++)
        {
            RandomGen.Seed(seed);
            List<ObjectTemplate> list = Roster(n);
            LevelManager.Shuffle(list);
            Assert.Equal(editor, Names(list));
        }
    }

    [Fact]
    public void ATenCarRosterPermutesOnlyPositionsOneToFour()
    {
        // One set per position gathers the names that land there over all the seeds.
        var seen = new HashSet<string>[10];
        for (int i = 0; i < 10; i++)
        {
            seen[i] = new HashSet<string>();
        }
        for (int seed = 0; seed < 400; seed++)
        {
            RandomGen.Seed(seed);
            List<ObjectTemplate> list = Roster(10);
            LevelManager.Shuffle(list);
            for (int i = 0; i < 10; i++)
            {
                seen[i].Add(list[i].name);
            }
        }
        // The first car must stay first under every seed, and so must the cars from position 5 on
        // stay in their places.
        Assert.Equal(new[] { "E0" }, seen[0]);
        for (int i = 1; i <= 4; i++)
        {
            Assert.Equal(new HashSet<string> { "E1", "E2", "E3", "E4" }, seen[i]);
        }
        for (int i = 5; i < 10; i++)
        {
            Assert.Equal(new[] { "E" + i }, seen[i]);
        }
    }

    [Fact]
    public void SpeedsComeOutInEveryOrder()
    {
        var orders = new HashSet<string>();
        for (int seed = 0; seed < 300; seed++)
        {
            RandomGen.Seed(seed);
            List<float> order = LevelManager.RandomOrder(new List<float> { 3, 5, 8 });
            // Sorting shows that no speed was lost or doubled, but it destroys the drawn order.
            order.Sort();
            Assert.Equal(new List<float> { 3, 5, 8 }, order);
            // The same seed gives the same draw again, this time unsorted, so that its order can
            // be recorded.
            RandomGen.Seed(seed);
            orders.Add(string.Join(",", LevelManager.RandomOrder(new List<float> { 3, 5, 8 })));
        }
        // Three different speeds have 3 x 2 x 1 = 6 orders, and all of them must have come up.
        Assert.Equal(6, orders.Count);
    }

    [Fact]
    public void TheIthSpawnGetsTheIthShuffledSpeedWhateverCarItIs()
    {
        using TestGame game = TestGame.Create(levels: new[] { Fixtures.LevelTemplate(4) });
        for (int i = 0; i < 4; i++)
        {
            game.Level.SpawnAI(i);
            AICar car = game.Level.LastSpawned!.GetComponent<AICar>()!;
            // The speed goes by spawn index and not by the template that was picked, so shuffling
            // the roster must not change it.
            Assert.Equal(game.Level.ShuffledSpeeds[i], car.speed);
            Assert.True(car.canControl);
            Assert.Same(game.Level.aiPath, car.pathComponent);
            Assert.Same(game.Level.aiParent, car.transform.parent);
        }
    }

    [Fact]
    public void EverySpawnAddsAPathLengthToTheStartButAppearsAtTheSamePoint()
    {
        using TestGame game = TestGame.Create(levels: new[] { Fixtures.LevelTemplate(4, aiStartPoint: 30f) });
        VertexPath path = game.Level.aiPath.path;
        Vector3 at30 = path.GetPointAtDistance(30f);
        for (int k = 1; k <= 3; k++)
        {
            game.Level.SpawnAI(k - 1);
            AICar car = game.Level.LastSpawned!.GetComponent<AICar>()!;
            // With a start point of 30, the first spawn (k = 1) begins at 30 plus one path length
            // and the second at 30 plus two. Whole path lengths lead back to the same point, which
            // the position check below confirms.
            Assert.Equal(30f + k * path.length, car.distanceTravelled, 2);
            Assert.True(Vector3.Distance(at30, car.transform.position) < 1e-2f);
        }
    }

    [Fact]
    public void ExactlyOneRoadVariantShowsEachInTurn()
    {
        var shown = new int[3];
        for (int seed = 0; seed < 60; seed++)
        {
            RandomGen.Seed(seed);
            using TestGame game = TestGame.Create(levels: new[] { Fixtures.LevelTemplate(roadVariants: 3) });
            Transform set = game.Level.roadSet.transform;
            // If no variant is active this stays -1, and the count check fails before it is used
            // as an index.
            int active = -1, count = 0;
            for (int i = 0; i < 3; i++)
            {
                if (set.GetChild(i).sceneObject.activeSelf)
                {
                    active = i;
                    count++;
                }
            }
            Assert.Equal(1, count);
            shown[active]++;
        }
        // Sixty draws over three variants average 20 each; the wide band allows for chance but
        // catches a variant that is hardly ever, or nearly always, shown.
        Assert.All(shown, n => Assert.InRange(n, 8, 40));
    }
}
