using System.Numerics;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;

namespace Lapline.UI;

/// <summary>Spins its object about its own axes, each enabled axis a separate turn applied after the one before (x, y, z).</summary>
public sealed class RotateAxis : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = -10f;

    public bool xAxis;
    public bool yAxis;
    public bool zAxis;

    protected override void OnUpdate()
    {
        float step = speed * Time.deltaTime;
        if (xAxis)
        {
            transform.Rotate(Vector3.UnitX, step, Space.Self);
        }
        if (yAxis)
        {
            transform.Rotate(Vector3.UnitY, step, Space.Self);
        }
        if (zAxis)
        {
            transform.Rotate(Vector3.UnitZ, step, Space.Self);
        }
    }
}
