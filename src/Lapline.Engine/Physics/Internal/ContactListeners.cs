using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// Who hears touches: a shape is heard when an enabled component overriding <c>OnContact</c> sits on its collider's
/// object or its body's object. Worked out at most once a step per shape, since the touch searches ask often.
/// </summary>
internal sealed class ContactListeners
{
    /// <summary>Counts the steps, so each shape works out whether anyone listens to its touches once a step.</summary>
    private int stepNumber;

    /// <summary>The layers of static solid shapes that listen to their touches, this step.</summary>
    public int StaticListenerLayers { get; private set; }

    /// <summary>Starts a step: a new listening stamp, and the layers where static shapes listen.</summary>
    public void BeginStep(List<BodyEntry> bodies)
    {
        stepNumber++;
        int layers = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyEntry e = bodies[i];
            if (!e.IsStatic)
            {
                continue;
            }
            for (int k = 0; k < e.Shapes.Count; k++)
            {
                ColliderShape s = e.Shapes[k];
                int layer = s.Layer;
                if (!s.IsTrigger && (uint)layer < 32u && (layers & (1 << layer)) == 0 && Listens(s))
                {
                    layers |= 1 << layer;
                }
            }
        }
        StaticListenerLayers = layers;
    }

    /// <summary>Whether a component would hear this shape's touches, as of this step.</summary>
    public bool Listens(ColliderShape s)
    {
        if (s.ListenStep != stepNumber)
        {
            s.ListenStep = stepNumber;
            SceneObject own = s.Collider.sceneObject;
            SceneObject? body = s.Owner.BodyObject;
            s.Listens = HasContactListener(own) || (body is not null && !ReferenceEquals(body, own) && HasContactListener(body));
        }
        return s.Listens;
    }

    /// <summary>Whether an enabled component on <paramref name="obj"/> overrides <c>OnContact</c>, as it stands now.</summary>
    public static bool HasContactListener(SceneObject obj)
    {
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if ((c.hooks & Component.HookMask.Contact) != 0 && c.isActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }
}
