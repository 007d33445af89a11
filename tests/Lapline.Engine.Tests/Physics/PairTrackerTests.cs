using Lapline.Engine.Physics.Internal;
using Lapline.Engine.Physics;

namespace Lapline.Engine.Tests.Physics;

public class PairTrackerTests
{
    /// <summary>
    /// Runs a script of steps through a tracker and writes down what each step made of its pairs. Steps are separated by
    /// '|'; in a step, "ab" is the pair of colliders a and b found in it (in either order), "!b" removes collider b at
    /// that point, "-" is a step that finds nothing. Each step reads as its removed pairs "~ab", then its enters "+ab"
    /// in the order found, stays "=ab", and exits "-ab" in the order they were found the step before.
    /// </summary>
    private static string Run(string script)
    {
        var tracker = new PairTracker<string>();
        var removed = new List<string>();
        var steps = new List<string>();
        foreach (string step in script.Split('|'))
        {
            var said = new List<string>();
            var added = new Dictionary<string, PairState>();
            tracker.BeginStep();
            foreach (string token in step.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (token == "-")
                {
                    continue;
                }
                if (token[0] == '!')
                {
                    removed.Clear();
                    tracker.RemovePairsOf(Id(token[1]), removed);
                    said.AddRange(removed.Select(p => "~" + p));
                    continue;
                }
                string name = Name(token);
                PairState state = tracker.Add(PairKey.Of(Id(token[0]), Id(token[1])), name);
                if (!added.TryAdd(name, state))
                {
                    Assert.Equal(PairState.Repeated, state);
                }
            }
            tracker.Commit();
            // What Add said of each pair agrees with the step's lists, for pairs not removed since.
            Assert.All(tracker.Entered, p => Assert.Equal(PairState.Entered, added[p]));
            Assert.All(tracker.Stayed, p => Assert.Equal(PairState.Stayed, added[p]));
            said.AddRange(tracker.Entered.Select(p => "+" + p));
            said.AddRange(tracker.Stayed.Select(p => "=" + p));
            said.AddRange(tracker.Exited.Select(p => "-" + p));
            Assert.Equal(tracker.Entered.Count + tracker.Stayed.Count, tracker.Count);
            steps.Add(string.Join(" ", said));
        }
        return string.Join(" | ", steps);
    }

    private static int Id(char collider) => collider - 'a' + 1;

    private static string Name(string pair) => pair[0] < pair[1] ? pair : new string(new[] { pair[1], pair[0] });

    [Theory]
    [InlineData("ab", "+ab")]
    [InlineData("ab | ab | ab", "+ab | =ab | =ab")]
    [InlineData("ab | -", "+ab | -ab")]
    [InlineData("ab | - | ab", "+ab | -ab | +ab")]
    [InlineData("ab | - | - | ab | ab", "+ab | -ab |  | +ab | =ab")]
    // Found twice in one step, or from the other side, it is still one pair.
    [InlineData("ab ba ab | ba", "+ab | =ab")]
    // Exits come in the order the pairs were found the step before; enters and stays in this step's order.
    [InlineData("ab ac ad | ad bc", "+ab +ac +ad | +bc =ad -ab -ac")]
    [InlineData("cd ab | ab cd", "+cd +ab | =ab =cd")]
    // A collider removed mid-overlap ends each of its pairs once, and its pairs are no exits after that.
    [InlineData("ab ac bc | !a bc", "+ab +ac +bc | ~ab ~ac =bc")]
    [InlineData("ab | !a | -", "+ab | ~ab | ")]
    // Back in the world and found again, it enters anew, even in the step it was removed.
    [InlineData("ab | !a ab", "+ab | ~ab +ab")]
    [InlineData("ab | !a | ab", "+ab | ~ab | +ab")]
    // Removed after being found in a step: that step neither stays nor exits it.
    [InlineData("ab | ab !a", "+ab | ~ab")]
    // A collider with no pairs ends nothing; others' pairs go on.
    [InlineData("ab | !c ab", "+ab | =ab")]
    public void AStepReportsEntersStaysAndExitsAndARemovedColliderEndsItsPairsOnce(string script, string expected) =>
        Assert.Equal(expected, Run(script));

    [Fact]
    public void ClearForgetsEveryPairAndTheLastChanges()
    {
        var tracker = new PairTracker<string>();
        tracker.BeginStep();
        tracker.Add(PairKey.Of(1, 2), "ab");
        tracker.Commit();
        tracker.Clear();
        Assert.Empty(tracker.Entered);
        Assert.Equal(0, tracker.Count);

        tracker.BeginStep();
        Assert.Equal(PairState.Entered, tracker.Add(PairKey.Of(1, 2), "ab"));
        tracker.Commit();
        Assert.Empty(tracker.Exited);
    }

    [Fact]
    public void StepsThatKeepTheNumberOfPairsAllocateNothing()
    {
        var tracker = new PairTracker<int>();
        var ended = new List<int>();
        void Step(int shift)
        {
            tracker.BeginStep();
            for (int i = 0; i < 40; i++)
            {
                int other = 100 + (i + shift) % 50;
                tracker.Add(PairKey.Of(i + 1, other), i);
            }
            tracker.Commit();
        }
        // Warm up: pairs enter, stay and exit, and a collider leaves, so every set has grown to its size.
        for (int s = 0; s < 20; s++)
        {
            Step(s % 3);
            ended.Clear();
            tracker.RemovePairsOf(5, ended);
        }

        Assert.Equal(0, AllocationRounds.Fewest(() =>
        {
            for (int s = 0; s < 200; s++)
            {
                Step(s % 3);
                ended.Clear();
                tracker.RemovePairsOf(5, ended);
            }
        }));
        Assert.NotEmpty(tracker.Entered);
        Assert.NotEmpty(tracker.Exited);
    }
}
