using System.Numerics;

namespace Lapline.Engine;

/// <summary>
/// A path on a scene object: control points in the object's local space, closed or open. <see cref="path"/> is the
/// world-space vertex path; <see cref="pathUpdated"/> fires whenever it is rebuilt.
/// </summary>
public sealed class PathComponent : Component
{
    /// <summary>Control points in local space, set by scene data.</summary>
    public List<Vector3> controlPoints = new();

    public bool closed = true;

    /// <summary>Road width, for drawing the road along this path.</summary>
    public float width = 2f;

    private VertexPath? built;

    /// <summary>The vertex path in world space, built on first use.</summary>
    public VertexPath path => built ??= Build();

    /// <summary>Raised after the path has been rebuilt.</summary>
    public event Action? pathUpdated;

    /// <summary>Rebuilds the path from the control points and tells the subscribers.</summary>
    public void NotifyPathModified()
    {
        built = Build();
        pathUpdated?.Invoke();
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
            return new VertexPath(world, closed);
        }
        catch (ArgumentException e)
        {
            throw new InvalidOperationException($"Path on '{sceneObject.name}': {e.Message}", e);
        }
    }
}
