using System.Collections;
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;

namespace Lapline.Driving;

/// <summary>
/// Keeps its camera at a fixed height and depth from a target, on the vertical plane x = 0, after every per-frame update
/// so it sees where the target ended up. It moves the position only, never the rotation. The two zoom steps slide the
/// depth offset over one second; the amount builds up from call to call.
/// </summary>
public sealed class FollowCamera : Component
{
    private const float ZoomOutStep = 0.12f;
    private const float ZoomInStep = 0.15f;
    private const float ZoomTime = 1f;

    public Transform target = null!;

    /// <summary>Camera minus target at set-up; y and z are kept while following, z is what the zoom slides.</summary>
    public Vector3 offset;

    /// <summary>The zoom built up so far.</summary>
    public float distance;

    /// <summary>While set the camera stays where it is; the zoom still changes the offset.</summary>
    public bool focus;

    private bool onceCheck;

    protected override void OnStart() => offset = transform.position - target.position;

    protected override void OnLateUpdate()
    {
        if (focus)
        {
            return;
        }
        Vector3 t = target.position;
        transform.position = new Vector3(0f, t.Y + offset.Y, t.Z + offset.Z);
    }

    public void CameraZoomOut()
    {
        if (onceCheck)
        {
            return;
        }
        distance -= ZoomOutStep;
        StartRoutine(ZoomInOut(offset.Z, offset.Z + distance, ZoomTime));
    }

    /// <summary>A zoom-in blocks every other zoom call until a zoom routine ends.</summary>
    public void CameraZoomIn()
    {
        if (onceCheck)
        {
            return;
        }
        distance += ZoomInStep;
        onceCheck = true;
        StartRoutine(ZoomInOut(offset.Z, offset.Z - distance, ZoomTime));
    }

    public IEnumerator ZoomInOut(float start, float end, float time)
    {
        float timer = 0f;
        while (timer < time)
        {
            offset.Z = start + (end - start) * MathUtil.Clamp01(timer / time);
            timer += Time.deltaTime;
            yield return null;
        }
        onceCheck = false;
    }
}
