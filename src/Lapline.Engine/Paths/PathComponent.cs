using System.Numerics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Paths;

/// <summary>
/// A path on a scene object: control points in the object's local space, closed or open. <see cref="path"/> is the
/// world-space vertex path, built at the object's creation from where the object stands then; moving the object or
/// changing the points afterwards takes effect with <see cref="NotifyPathModified"/>, which also raises
/// <see cref="pathUpdated"/> so the cars on it can re-anchor.
/// </summary>
public sealed class PathComponent : Component
{
    /// <summary>Control points in local space, set by scene data.</summary>
    public List<Vector3> controlPoints = new();

    public bool closed = true;

    /// <summary>Road width, for drawing the road along this path.</summary>
    public float width = 2f;

    /// <summary>Distance between the vertices of the built path, in world units.</summary>
    public float spacing = 0.25f;

    private VertexPath? built;

    /// <summary>
    /// The vertex path in world space. Bad control points (fewer than two distinct ones) throw, naming this object, the
    /// first time the path is built; after that the path reads as a point at the object's position, so whoever drives
    /// along it stands still rather than read a broken position.
    /// </summary>
    public VertexPath path
    {
        get
        {
            if (built is null)
            {
                built = StandIn();
                built = Build();
            }
            return built;
        }
    }

    // Kept in a list rather than a combined delegate: a car joining the path every few laps adds itself without building a
    // new invocation list of every car already on it.
    private readonly List<Action> updateListeners = new();

    /// <summary>Raised after the path has been rebuilt by <see cref="NotifyPathModified"/>, listeners in the order they subscribed.</summary>
    public event Action? pathUpdated
    {
        add
        {
            if (value is not null)
            {
                updateListeners.Add(value);
            }
        }
        remove
        {
            int at = value is null ? -1 : updateListeners.LastIndexOf(value);
            if (at >= 0)
            {
                updateListeners.RemoveAt(at);
            }
        }
    }

    /// <summary>Builds the path as the object is placed when its scene comes to life, so bad scene data is reported at set-up.</summary>
    protected override void OnCreate() => _ = path;

    /// <summary>
    /// Rebuilds the path from the control points and the object's current placement, then tells the subscribers. With bad
    /// control points it throws, naming this object, and keeps the previous path.
    /// </summary>
    public void NotifyPathModified()
    {
        built = Build();
        for (int i = 0; i < updateListeners.Count; i++)
        {
            updateListeners[i]();
        }
    }

    private VertexPath Build()
    {
        var world = new List<Vector3>(controlPoints.Count);
        foreach (Vector3 p in controlPoints)
        {
            world.Add(transform.TransformPoint(p));
        }
        try
        {
            return new VertexPath(world, closed, spacing);
        }
        catch (ArgumentException e)
        {
            throw new InvalidOperationException($"Path on '{sceneObject.name}': {e.Message}", e);
        }
    }

    /// <summary>A tiny straight path at the object's position, read in place of a path whose control points were rejected.</summary>
    private VertexPath StandIn()
    {
        Vector3 at = transform.position;
        return new VertexPath(new[] { at, at + new Vector3(0, 0, 1e-3f) }, false, 1f);
    }
}
