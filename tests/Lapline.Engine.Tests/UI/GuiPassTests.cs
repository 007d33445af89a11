
/*
 * Checks how GUI.RunPass gathers the labels that components draw from OnGUI. Each test loads a
 * scene through UIFixture, enters the host's loop, calls RunPass itself and reads the list it
 * returns. The small components below draw a label, throw, or change other components in the
 * middle of the pass, which shows what the walk over them must withstand.
 */
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;

namespace Lapline.Engine.Tests.UI;

public class GuiPassTests
{
    private sealed class Labeller : Component, IGuiPass
    {
        public string text = "hello";
        private readonly GUIStyle style = new() { fontSize = 20, alignment = TextAnchor.MiddleCenter, textColor = Color.White };

        public void OnGUI() => GUI.Label(new Rect(1, 2, 3, 4), text, style);
    }

    private sealed class Thrower : Component, IGuiPass
    {
        public void OnGUI() => throw new InvalidOperationException("broken overlay");
    }

    [Fact]
    public void APassRecordsTheLabelsOfActiveComponentsInCreationOrder()
    {
        var f = new UIFixture();
        Labeller second = null!;
        Scene scene = f.Load(s =>
        {
            var a = new SceneObject("A");
            a.AddComponent<Labeller>().text = "first";
            var b = new SceneObject("B");
            second = b.AddComponent<Labeller>();
            second.text = "second";
            var c = new SceneObject("C");
            c.AddComponent<Labeller>().text = "hidden";
            // C is still added to the scene; being inactive is all that keeps its label out.
            c.SetActive(false);
            s.Add(a);
            s.Add(b);
            s.Add(c);
        });
        using LoopScope bound = f.Host.Loop.Enter();
        IReadOnlyList<GuiLabel> labels = GUI.RunPass(scene);
        Assert.Equal(new[] { "first", "second" }, labels.Select(l => l.text));
        Assert.Equal(new GuiLabel(new Rect(1, 2, 3, 4), "first", 20, TextAnchor.MiddleCenter, Color.White), labels[0]);

        // Here the object stays active and just the component is switched off, a second way to
        // drop out of the pass. Only "first" is left.
        second.enabled = false;
        Assert.Single(GUI.RunPass(scene));
    }

    /// <summary>Labels with its object's name, then does whatever the test asks of it.</summary>
    private sealed class Meddler : Component, IGuiPass
    {
        private readonly GUIStyle style = new();
        /// <summary>
        /// Runs after the component's own label is recorded, so whatever it changes cannot take
        /// that label back.
        /// </summary>
        public Action? then;

        public void OnGUI()
        {
            GUI.Label(new Rect(0, 0, 10, 10), name, style);
            then?.Invoke();
        }
    }

    [Fact]
    public void APassThatEnablesOrDisablesOthersStillReachesEveryLaterOneInCreationOrder()
    {
        var f = new UIFixture();
        var m = new Dictionary<string, Meddler>();
        Scene scene = f.Load(s =>
        {
            foreach (string n in new[] { "A", "B", "C", "D" })
            {
                var o = new SceneObject(n);
                m[n] = o.AddComponent<Meddler>();
                s.Add(o);
            }
        });
        using LoopScope bound = f.Host.Loop.Enter();
        // D starts disabled, so it can show up in the first pass only if the walk notices C
        // enabling it on the way.
        m["D"].enabled = false;
        // B takes out one that has had its turn (the list shifts under the walk); C brings in one after it.
        m["B"].then = () => m["A"].enabled = false;
        m["C"].then = () => m["D"].enabled = true;

        // A's label stays because it was recorded before B disabled it. With A gone the list is B,
        // C; a plain index moving from 1 to 2 would step over C, and D would then never be
        // enabled.
        Assert.Equal(new[] { "A", "B", "C", "D" }, GUI.RunPass(scene).Select(l => l.text));
        Assert.Equal(new[] { "B", "C", "D" }, GUI.RunPass(scene).Select(l => l.text));
    }

    [Fact]
    public void LabelsOutsideAPassAreIgnoredAndAThrowingPassCostsOneLine()
    {
        var f = new UIFixture();
        Scene scene = f.Load(s =>
        {
            var o = new SceneObject("Overlay");
            // Added ahead of the Labeller, so the exception comes first and the label after it
            // proves that the pass carried on.
            o.AddComponent<Thrower>();
            o.AddComponent<Labeller>();
            s.Add(o);
        });
        using LoopScope bound = f.Host.Loop.Enter();
        // Drawn before the pass begins. Assert.Single below would find two labels if this one were
        // kept for the next pass.
        GUI.Label(new Rect(0, 0, 10, 10), "stray", new GUIStyle());
        using LogCapture lines = Log.Capture();
        IReadOnlyList<GuiLabel> labels = GUI.RunPass(scene);
        Assert.Equal("hello", Assert.Single(labels).text);
        string line = Assert.Single(lines);
        Assert.Contains("broken overlay", line);
    }
}
