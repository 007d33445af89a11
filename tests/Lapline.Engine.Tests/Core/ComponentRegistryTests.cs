/*
 * Checks which components a scene's registry lists and in what order, by changing objects in a
 * headless host and reading the lists back. Rig supplies the common scene of three renderers, and
 * Leave takes its middle one out in a chosen way, so one theory can cover many ways of leaving.
 * Names, Items and Counts turn the registry's lists into plain collections that the assertions can
 * compare. Further tests cover cameras, audio sources, lights, unloading, allocation and the
 * version number that tells of changes to static renderers.
 */
using Lapline.Engine.Audio;
using Lapline.Engine.Hosting;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Core;

/// <summary>
/// The per-kind lists a scene keeps for the host's drawing, GUI and audio passes: who is listed when, and in which order.
/// </summary>
public class ComponentRegistryTests
{
    /// <summary>
    /// The ways Leave can take renderer "b" off the list. The first three can be undone by showing
    /// or enabling it again; the three Destroy ways are final, so the tests that bring "b" back
    /// leave them out.
    /// </summary>
    public enum Leaving
    {
        DisableComponent,
        HideObject,
        HideParent,
        DestroyComponent,
        DestroyObject,
        DestroyParent,
    }

    /// <summary>Three renderers "a", "b", "c" in creation order; "b" sits on a child of a "holder" object.</summary>
    private sealed class Rig
    {
        public readonly HeadlessHost host;
        /// <summary>
        /// These are filled in by the callback that Load runs in the constructor, hence the null!
        /// placeholders.
        /// </summary>
        public MeshRenderer a = null!, b = null!, c = null!;
        public SceneObject holder = null!;

        public Rig()
        {
            host = OneSceneHost.Load(s =>
            {
                a = Renderer(s, "a");
                holder = new SceneObject("holder");
                s.Add(holder);
                // "b" is created between "a" and "c" so that a wrong return shows: appended at the
                // end, it would give a, c, b.
                b = Renderer(s, "b", holder.transform);
                c = Renderer(s, "c");
            });
        }

        public ComponentRegistry Registry => host.Scene.Registry;

        /// <summary>
        /// Builds a new array at each read, so an array taken earlier does not follow later changes
        /// to the registry.
        /// </summary>
        public string[] Meshes => Names(Registry.MeshRenderers);
    }

    /// <summary>
    /// The renderer is attached before its object joins the scene, so it is Add that brings it into
    /// the registry. A null parent puts the object at the top level.
    /// </summary>
    private static MeshRenderer Renderer(Scene s, string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        s.Add(o, parent);
        return r;
    }

    private static string[] Names<T>(OrderedComponentList<T> list) where T : Component
    {
        var names = new string[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            names[i] = list[i].name;
        }
        return names;
    }

    /// <summary>
    /// Enabling, hiding and destroying a component must show in the list at once, so no frame is
    /// run for them. Destroying an object is followed by one frame before the caller reads the
    /// list.
    /// </summary>
    private static void Leave(Rig rig, Leaving how)
    {
        switch (how)
        {
            case Leaving.DisableComponent:
                rig.b.enabled = false;
                break;
            case Leaving.HideObject:
                rig.b.sceneObject.SetActive(false);
                break;
            case Leaving.HideParent:
                rig.holder.SetActive(false);
                break;
            case Leaving.DestroyComponent:
                Component.Destroy(rig.b);
                break;
            case Leaving.DestroyObject:
                SceneObject.Destroy(rig.b.sceneObject);
                rig.host.RunFrame();
                break;
            case Leaving.DestroyParent:
                SceneObject.Destroy(rig.holder);
                rig.host.RunFrame();
                break;
        }
    }

    [Theory]
    [InlineData(Leaving.DisableComponent)]
    [InlineData(Leaving.HideObject)]
    [InlineData(Leaving.HideParent)]
    [InlineData(Leaving.DestroyComponent)]
    [InlineData(Leaving.DestroyObject)]
    [InlineData(Leaving.DestroyParent)]
    public void ARendererLeavesItsListWhenItStopsBeingDrawable(Leaving how)
    {
        var rig = new Rig();
        Assert.Equal(new[] { "a", "b", "c" }, rig.Meshes);

        Leave(rig, how);

        Assert.Equal(new[] { "a", "c" }, rig.Meshes);
    }

    [Theory]
    [InlineData(Leaving.DisableComponent)]
    [InlineData(Leaving.HideObject)]
    [InlineData(Leaving.HideParent)]
    public void ARendererShownAgainTakesBackItsPlaceInCreationOrder(Leaving how)
    {
        var rig = new Rig();
        rig.host.RunFrame();
        Leave(rig, how);
        rig.host.RunFrame();

        // All three switches are turned on whichever one was off. Those already on must change
        // nothing: a second entry for "b" would fail the comparison below.
        rig.b.enabled = true;
        rig.b.sceneObject.SetActive(true);
        rig.holder.SetActive(true);

        Assert.Equal(new[] { "a", "b", "c" }, rig.Meshes);
    }

    [Fact]
    public void RenderersJoinWhenCreatedLiveAndAHiddenOneWaitsUntilShown()
    {
        var rig = new Rig();
        MeshRenderer spawned = Renderer(rig.host.Scene, "spawned");
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        hidden.AddComponent<MeshRenderer>();
        rig.host.Scene.Add(hidden);
        // No frame has run since the two objects were added, so "spawned" has to be listed by Add
        // alone.
        Assert.Equal(new[] { "a", "b", "c", "spawned" }, rig.Meshes);

        hidden.SetActive(true);
        rig.a.enabled = false;
        rig.a.enabled = true;
        // "hidden" comes last because it was created last, while "a" returns to the front although
        // it was enabled after "hidden" was shown.
        Assert.Equal(new[] { "a", "b", "c", "spawned", "hidden" }, rig.Meshes);
        Assert.True(spawned.isActiveAndEnabled);
    }

    [Fact]
    public void EachKindHasItsOwnListAndTheFirstCameraInCreationOrderStaysFirst()
    {
        Camera? first = null, second = null;
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            var cams = new SceneObject("cameras");
            first = cams.AddComponent<Camera>();
            // Both cameras sit on one object, so their order has to come from the components and
            // not just from their objects.
            second = cams.AddComponent<Camera>();
            cams.AddComponent<TrailRenderer>();
            cams.AddComponent<ParticleEffect>();
            cams.AddComponent<Text3D>();
            cams.AddComponent<Canvas>();
            cams.AddComponent<MeshRenderer>();
            s.Add(cams);
        });
        ComponentRegistry reg = host.Scene.Registry;
        Assert.Equal(new[] { 2, 1, 1, 1, 1, 1 }, new[] { reg.Cameras.Count, reg.Trails.Count, reg.ParticleEffects.Count, reg.Texts3D.Count, reg.Canvases.Count, reg.MeshRenderers.Count });
        // None of the components above is an IGuiPass, and a Canvas does not count as one.
        Assert.Equal(0, reg.GuiPasses.Count);

        first!.enabled = false;
        Assert.Same(second, reg.Cameras[0]);
        first.enabled = true;
        Assert.Same(first, reg.Cameras[0]);
        Assert.Same(second, reg.Cameras[1]);
    }

    [Fact]
    public void AudioSourcesAndLightsStayListedWhileDisabledOrHiddenUntilDestroyed()
    {
        AudioSource? source = null;
        Light? light = null;
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            var o = new SceneObject("speaker");
            // The object is hidden before it joins the scene, so these two kinds have to be listed
            // without ever having been active.
            o.SetActive(false);
            source = o.AddComponent<AudioSource>();
            light = o.AddComponent<Light>();
            s.Add(o);
        });
        ComponentRegistry reg = host.Scene.Registry;
        Assert.Same(source, Assert.Single(Items(reg.AudioSources)));
        Assert.Same(light, Assert.Single(Items(reg.Lights)));

        source!.sceneObject.SetActive(true);
        source.enabled = false;
        light!.enabled = false;
        Assert.Equal(1, reg.AudioSources.Count);
        Assert.Equal(1, reg.Lights.Count);

        // The source goes as a single component and the light goes with its whole object, which
        // covers both ways of being destroyed.
        Component.Destroy(source);
        SceneObject.Destroy(light.sceneObject);
        host.RunFrame();
        Assert.Equal(0, reg.AudioSources.Count);
        Assert.Equal(0, reg.Lights.Count);
    }

    [Fact]
    public void UnloadingASceneEmptiesEveryList()
    {
        // Two scenes are needed, one to unload and one to take its place, so the host is set up by
        // hand instead of through OneSceneHost.
        var host = new HeadlessHost();
        using LoopScope bound = host.Loop.Enter();
        host.Register(new SceneDefinition(0, "full", s =>
        {
            var o = new SceneObject("everything");
            o.AddComponent<MeshRenderer>();
            o.AddComponent<TrailRenderer>();
            o.AddComponent<ParticleEffect>();
            o.AddComponent<Text3D>();
            o.AddComponent<Canvas>();
            o.AddComponent<Camera>();
            o.AddComponent<Overlay>();
            o.AddComponent<AudioSource>();
            o.AddComponent<Light>();
            s.Add(o);
        }));
        host.Register(new SceneDefinition(1, "empty", _ => { }));
        Scene full = host.Load(0);
        host.RunFrame();
        // One of each kind is counted first; otherwise the zeros after unloading would prove
        // nothing.
        Assert.All(Counts(full.Registry), n => Assert.Equal(1, n));

        SceneManager.LoadScene(1);
        host.RunFrame();

        Assert.NotSame(full, host.Scene);
        // The test still holds the old scene, so its registry can be read after the switch.
        Assert.All(Counts(full.Registry), n => Assert.Equal(0, n));
        Assert.All(Counts(host.Scene.Registry), n => Assert.Equal(0, n));
    }

    [Fact]
    public void EnablingAndDisablingOverAndOverAllocatesNothing()
    {
        var rig = new Rig();
        // Warm-up rounds let first-call costs, such as compiling methods, fall outside the
        // measurement.
        for (int i = 0; i < 10; i++)
        {
            Toggle(rig);
        }
        Assert.Equal(0, AllocationRounds.Fewest(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                Toggle(rig);
            }
        }));

        // Leaves both switches on as it found them, so every call does the same work. Being
        // static, it captures nothing and adds no allocation of its own.
        static void Toggle(Rig rig)
        {
            rig.a.enabled = false;
            rig.holder.SetActive(false);
            rig.a.enabled = true;
            rig.holder.SetActive(true);
        }
    }

    /// <summary>
    /// Does nothing when called; it exists so that the list of GUI passes has a member to count.
    /// </summary>
    private sealed class Overlay : Component, IGuiPass
    {
        public void OnGUI()
        {
        }
    }

    private static List<T> Items<T>(OrderedComponentList<T> list) where T : Component
    {
        var items = new List<T>();
        for (int i = 0; i < list.Count; i++)
        {
            items.Add(list[i]);
        }
        return items;
    }

    /// <summary>
    /// The unloading test sees only the lists named here. A new kind of list needs an entry here
    /// and a component in that test's "full" scene, or the check for exactly one of each fails.
    /// </summary>
    private static int[] Counts(ComponentRegistry r) => new[]
    {
        r.MeshRenderers.Count, r.Trails.Count, r.ParticleEffects.Count, r.Texts3D.Count, r.Canvases.Count, r.Cameras.Count,
        r.GuiPasses.Count, r.AudioSources.Count, r.Lights.Count,
    };

    /// <summary>
    /// A static renderer is kept off the moving list, and everything that changes what it draws (leaving in any way, its
    /// parent moving, its mark set again) tells the backend to gather the scenery again; a moving renderer's changes do not.
    /// </summary>
    [Theory]
    [InlineData(Leaving.DisableComponent)]
    [InlineData(Leaving.HideObject)]
    [InlineData(Leaving.HideParent)]
    [InlineData(Leaving.DestroyComponent)]
    [InlineData(Leaving.DestroyObject)]
    [InlineData(Leaving.DestroyParent)]
    public void AStaticRendererStaysOffTheMovingListAndEachChangeOfItIsTold(Leaving how)
    {
        var rig = new Rig();
        rig.b.isStatic = true;
        Assert.Equal(new[] { "a", "c" }, Names(rig.Registry.MovingMeshRenderers));
        // Marked before it is added to its object: its object's moves are told all the same.
        var late = new SceneObject("late");
        late.AddComponent(new MeshRenderer { isStatic = true });
        rig.host.Scene.Add(late);
        // Read after Add, so that only the move below can account for a different version.
        int before = rig.Registry.StaticVersion;
        late.transform.position += new System.Numerics.Vector3(0f, 1f, 0f);
        Assert.NotEqual(before, rig.Registry.StaticVersion);
        // Removed, with a frame run, before the next version is read, so its leaving cannot be
        // mistaken for a change to "b".
        SceneObject.Destroy(late);
        rig.host.RunFrame();

        int version = rig.Registry.StaticVersion;
        rig.holder.transform.position += new System.Numerics.Vector3(1f, 0f, 0f);
        Assert.NotEqual(version, rig.Registry.StaticVersion);

        version = rig.Registry.StaticVersion;
        // The value is already true, and setting it again must still count, so a setter that
        // returns early on an equal value would fail here.
        rig.b.isStatic = true;
        Assert.NotEqual(version, rig.Registry.StaticVersion);

        version = rig.Registry.StaticVersion;
        rig.a.transform.position += new System.Numerics.Vector3(1f, 0f, 0f);
        rig.a.enabled = false;
        rig.a.enabled = true;
        Assert.Equal(version, rig.Registry.StaticVersion);

        Leave(rig, how);
        // The version read before "a" was changed still serves, as the check above showed that
        // those changes left it alone.
        Assert.NotEqual(version, rig.Registry.StaticVersion);
        Assert.Equal(new[] { "a", "c" }, Names(rig.Registry.MovingMeshRenderers));

        if (how is Leaving.DisableComponent or Leaving.HideObject or Leaving.HideParent)
        {
            // The mark is cleared while "b" is still off the list, so on its return it has to join
            // the moving renderers, in its creation place.
            rig.b.isStatic = false;
            rig.b.enabled = true;
            rig.b.sceneObject.SetActive(true);
            rig.holder.SetActive(true);
            Assert.Equal(new[] { "a", "b", "c" }, Names(rig.Registry.MovingMeshRenderers));
        }
    }
}
