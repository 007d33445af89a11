using Lapline.Engine.Audio;
using Lapline.Engine.Rendering;
using Lapline.Engine.UI;

namespace Lapline.Engine.Scenes;

/// <summary>
/// The components of a scene that the host's passes read every frame, one list per kind, each in creation order (drawing
/// order, the canvases' tie order and "the first enabled camera" follow it). The drawing, GUI and audio passes walk
/// their own list instead of testing the type of every component in the scene.
/// <para>
/// Drawn kinds and GUI passes are listed while enabled: from the moment their enable hook is due until their disable hook is, so the
/// lists follow enabling, hiding, showing and destroying without a frame of delay. A hook that hides its own object
/// while the rest of that object's components are still being enabled can leave one of them listed while hidden, so
/// the passes still check <see cref="Component.isActiveAndEnabled"/> on what they read.
/// </para>
/// <para>
/// Audio sources and lights are listed from the moment they join the scene until they are destroyed, enabled or not:
/// the audio pass must still reach a hidden source to stop it or follow its mute, and the scene's light counts while its
/// object is active.
/// </para>
/// <para>
/// The frame's hook passes walk lists of their own too, so a scene full of components that are idle (a settled coin, a
/// hidden panel) costs its passes nothing: a component is listed for each per-frame hook its type overrides while it
/// is enabled, and for the first-frame set-up while it is enabled and has not had it.
/// </para>
/// </summary>
internal sealed class ComponentRegistry
{
    /// <summary>Which list a component belongs to: the kinds listed while enabled up to <see cref="GuiPass"/>, then those listed while in the scene.</summary>
    internal enum Kind : byte
    {
        None,
        MeshRenderer,
        MeshCopies,
        Trail,
        ParticleEffect,
        Text3D,
        Canvas,
        Camera,
        GuiPass,
        AudioSource,
        Light,
    }

    /// <summary>What the registry needs of each list, whatever its kind.</summary>
    internal interface IKindList
    {
        void Join(Component component);

        void Leave(Component component);

        void Clear();

        /// <summary>Grows the list ahead so that <paramref name="count"/> components fit without growing it again.</summary>
        void EnsureCapacity(int count);

        int Count { get; }
    }

    private readonly IKindList?[] byKind;

    /// <summary>By kind, components of prewarmed instances that the lists have capacity for.</summary>
    private readonly int[] spare = new int[(int)Kind.Light + 1];

    public ComponentRegistry()
    {
        byKind = new IKindList?[] { null, MeshRenderers, MeshCopies, Trails, ParticleEffects, Texts3D, Canvases, Cameras, GuiPasses, AudioSources, Lights };
        hooked = new[] { Updating, LateUpdating, FixedStepping };
    }

    // The passes a component joins by the hooks its type overrides, in the order of HookedMasks; the set-up pass is
    // joined by every component that has not started, so it is handled on its own.
    private static readonly Component.HookMask[] HookedMasks =
        { Component.HookMask.Update, Component.HookMask.LateUpdate, Component.HookMask.FixedStep };

    private readonly OrderedComponentList<Component>[] hooked;

    /// <summary>The enabled mesh renderers on active objects, static or not.</summary>
    public OrderedComponentList<MeshRenderer> MeshRenderers { get; } = new();

    /// <summary>The enabled mesh renderers on active objects that are not <see cref="MeshRenderer.isStatic"/>.</summary>
    public OrderedComponentList<MeshRenderer> MovingMeshRenderers { get; } = new();

    /// <summary>
    /// Bumped whenever the static renderers drawn change: one joins or leaves the enabled ones, its transform changes,
    /// or its static mark is set. A reader that gathered them at one value need not look again while it stays.
    /// </summary>
    public int StaticVersion { get; private set; }

    internal void StaticMoved() => StaticVersion++;

    /// <summary>A renderer's static mark was set: it moves between the lists, and the scenery is gathered again.</summary>
    internal void StaticFlagSet(MeshRenderer r)
    {
        StaticVersion++;
        if (!MeshRenderers.Contains(r))
        {
            return;
        }
        if (r.isStatic)
        {
            MovingMeshRenderers.Leave(r);
        }
        else
        {
            MovingMeshRenderers.Join(r);
        }
    }

    private void MeshRendererJoined(Component c)
    {
        if (c.kind == Kind.MeshRenderer && c is MeshRenderer r)
        {
            // Marked before it was added to its object, it is counted there now.
            r.CountStatic();
            if (r.isStatic)
            {
                StaticVersion++;
            }
            else
            {
                MovingMeshRenderers.Join(r);
            }
        }
    }

    private void MeshRendererLeft(Component c)
    {
        if (c.kind == Kind.MeshRenderer && c is MeshRenderer r)
        {
            if (r.isStatic)
            {
                StaticVersion++;
            }
            MovingMeshRenderers.Leave(r);
        }
    }

    public OrderedComponentList<MeshCopies> MeshCopies { get; } = new();

    public OrderedComponentList<TrailRenderer> Trails { get; } = new();

    public OrderedComponentList<ParticleEffect> ParticleEffects { get; } = new();

    public OrderedComponentList<Text3D> Texts3D { get; } = new();

    public OrderedComponentList<Canvas> Canvases { get; } = new();

    public OrderedComponentList<Camera> Cameras { get; } = new();

    /// <summary>Components with an immediate-mode GUI pass (<see cref="IGuiPass"/>).</summary>
    public OrderedComponentList<Component> GuiPasses { get; } = new();

    public OrderedComponentList<AudioSource> AudioSources { get; } = new();

    public OrderedComponentList<Light> Lights { get; } = new();

    /// <summary>Enabled components still waiting for their first-frame set-up.</summary>
    public OrderedComponentList<Component> Starting { get; } = new();

    /// <summary>Enabled components whose type overrides the per-frame update.</summary>
    public OrderedComponentList<Component> Updating { get; } = new();

    /// <summary>Enabled components whose type overrides the after-update step.</summary>
    public OrderedComponentList<Component> LateUpdating { get; } = new();

    /// <summary>Enabled components whose type overrides the fixed step.</summary>
    public OrderedComponentList<Component> FixedStepping { get; } = new();

    /// <summary>By pass list (set-up, then those of <see cref="hooked"/>), components of prewarmed instances it has capacity for.</summary>
    private readonly int[] sparePasses = new int[4];

    /// <summary>The list the frame's pass of <paramref name="hook"/> walks.</summary>
    public OrderedComponentList<Component> PassList(Component.HookMask hook) => hook switch
    {
        Component.HookMask.Start => Starting,
        Component.HookMask.Update => Updating,
        Component.HookMask.LateUpdate => LateUpdating,
        _ => FixedStepping,
    };

    /// <summary>Which list, if any, <paramref name="c"/> belongs to; found once, when it joins the scene.</summary>
    public static Kind KindOf(Component c) => c switch
    {
        MeshRenderer => Kind.MeshRenderer,
        Rendering.MeshCopies => Kind.MeshCopies,
        TrailRenderer => Kind.Trail,
        ParticleEffect => Kind.ParticleEffect,
        Text3D => Kind.Text3D,
        Canvas => Kind.Canvas,
        Camera => Kind.Camera,
        IGuiPass => Kind.GuiPass,
        AudioSource => Kind.AudioSource,
        Light => Kind.Light,
        _ => Kind.None,
    };

    /// <summary>The component has joined the scene (its creation number is set and stays).</summary>
    public void Registered(Component c)
    {
        c.kind = KindOf(c);
        if (c.kind > Kind.GuiPass)
        {
            byKind[(int)c.kind]!.Join(c);
        }
    }

    /// <summary>The component's enable hook is due.</summary>
    public void Enabled(Component c)
    {
        if (c.kind is > Kind.None and <= Kind.GuiPass)
        {
            byKind[(int)c.kind]!.Join(c);
            MeshRendererJoined(c);
        }
        if (!c.started)
        {
            Starting.Join(c);
        }
        for (int i = 0; i < hooked.Length; i++)
        {
            if ((c.hooks & HookedMasks[i]) != 0)
            {
                hooked[i].Join(c);
            }
        }
    }

    /// <summary>The component has had its first-frame set-up.</summary>
    public void Started(Component c) => Starting.Leave(c);

    private void LeavePasses(Component c)
    {
        Starting.Leave(c);
        for (int i = 0; i < hooked.Length; i++)
        {
            if ((c.hooks & HookedMasks[i]) != 0)
            {
                hooked[i].Leave(c);
            }
        }
    }

    /// <summary>The component's disable hook is due (it is disabled, hidden or about to be destroyed).</summary>
    public void Disabled(Component c)
    {
        if (c.kind is > Kind.None and <= Kind.GuiPass)
        {
            byKind[(int)c.kind]!.Leave(c);
            MeshRendererLeft(c);
        }
        LeavePasses(c);
    }

    /// <summary>The component is destroyed (its disable hook, if it was due, has run before).</summary>
    public void Destroyed(Component c)
    {
        if (c.kind > Kind.GuiPass)
        {
            byKind[(int)c.kind]!.Leave(c);
        }
        LeavePasses(c);
    }

    /// <summary>A component of a prewarmed instance: its list grows now, so adding the instance later grows nothing.</summary>
    public void EnsureCapacityFor(Component c)
    {
        int k = (int)KindOf(c);
        if (byKind[k] is { } list)
        {
            spare[k]++;
            list.EnsureCapacity(list.Count + spare[k]);
            if (ReferenceEquals(list, MeshRenderers))
            {
                MovingMeshRenderers.EnsureCapacity(list.Count + spare[k]);
            }
        }
        Component.HookMask hooks = ComponentHookScan.Of(c.GetType());
        Reserve(0, Starting);
        for (int i = 0; i < hooked.Length; i++)
        {
            if ((hooks & HookedMasks[i]) != 0)
            {
                Reserve(i + 1, hooked[i]);
            }
        }
    }

    private void Reserve(int pass, OrderedComponentList<Component> list)
    {
        sparePasses[pass]++;
        list.EnsureCapacity(list.Count + sparePasses[pass]);
    }

    /// <summary>A component of a prewarmed instance has joined the scene: its reserved capacity is used.</summary>
    public void CapacityUsedBy(Component c)
    {
        int k = (int)KindOf(c);
        if (spare[k] > 0)
        {
            spare[k]--;
        }
        Component.HookMask hooks = ComponentHookScan.Of(c.GetType());
        Release(0);
        for (int i = 0; i < hooked.Length; i++)
        {
            if ((hooks & HookedMasks[i]) != 0)
            {
                Release(i + 1);
            }
        }
    }

    private void Release(int pass) => sparePasses[pass] = Math.Max(0, sparePasses[pass] - 1);

    /// <summary>Empties every list: the scene is unloading.</summary>
    public void Clear()
    {
        foreach (IKindList? list in byKind)
        {
            list?.Clear();
        }
        MovingMeshRenderers.Clear();
        StaticVersion++;
        Starting.Clear();
        Updating.Clear();
        LateUpdating.Clear();
        FixedStepping.Clear();
        Array.Clear(spare);
        Array.Clear(sparePasses);
    }
}
