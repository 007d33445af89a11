using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;

namespace Lapline.Engine.Rendering;

/// <summary>
/// Leaves a fading ribbon behind a moving object while <see cref="emitting"/>. After all per-frame updates it records the
/// object's position (when it has moved far enough) and drops points older than <see cref="time"/> seconds of game time,
/// so a trail that stops emitting shrinks away by itself. The backend draws the recorded points plus the live position.
/// </summary>
public sealed class TrailRenderer : Component
{
    public bool emitting = true;

    /// <summary>Seconds a ribbon point lives.</summary>
    public float time = 0.6f;

    public float width = 0.3f;
    public Color color = new(1, 1, 1, 0.8f);

    /// <summary>The ribbon lies flat on the ground (skid marks) rather than standing up.</summary>
    public bool flat = true;

    /// <summary>A new point is recorded once the object has moved this far from the last one.</summary>
    public float minVertexDistance = 0.15f;

    /// <summary>Offset of the ribbon's source from the object's origin, in local units (the rear of a car).</summary>
    public Vector3 offset;

    private const int Capacity = 256;
    private readonly Vector3[] points = new Vector3[Capacity];
    private readonly float[] times = new float[Capacity];
    private int head;
    private int count;

    /// <summary>Number of recorded points, oldest first through <see cref="GetPoint"/>.</summary>
    public int pointCount => count;

    /// <summary>Recorded point <paramref name="index"/> (0 = oldest) and the game time it was recorded.</summary>
    public (Vector3 position, float time) GetPoint(int index)
    {
        int i = (head - count + index + Capacity * 2) % Capacity;
        return (points[i], times[i]);
    }

    /// <summary>Where the ribbon starts now: the object's position plus <see cref="offset"/>.</summary>
    public Vector3 sourcePosition => transform.TransformPoint(offset);

    protected override void OnLateUpdate()
    {
        float now = Time.time;
        while (count > 0 && now - GetPoint(0).time > time)
        {
            count--;
        }
        if (!emitting)
        {
            return;
        }
        Vector3 p = sourcePosition;
        if (count > 0 && Vector3.DistanceSquared(GetPoint(count - 1).position, p) < minVertexDistance * minVertexDistance)
        {
            return;
        }
        points[head] = p;
        times[head] = now;
        head = (head + 1) % Capacity;
        count = Math.Min(count + 1, Capacity);
    }
}
