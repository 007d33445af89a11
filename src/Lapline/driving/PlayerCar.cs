using Lapline.Engine.Paths;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.UI;

namespace Lapline.Driving;

/// <summary>
/// The player's car: drives itself along its track by distance travelled; the player only works the speed. Gas speeds it
/// up, the brake slows it hard (with skid marks and a squeal), and letting go coasts down to the speed floor. It moves only
/// while <see cref="canControl"/> is set; the game manager gives it the track, lets it go at the start and stops it at a crash.
/// </summary>
public sealed class PlayerCar : Component
{
    private const float CoastFactor = -0.75f;
    private const float BrakeFactor = -1.5f;

    /// <summary>The slowest the brake takes the car; it creeps on at this speed while the brake is held.</summary>
    private const float BrakeFloor = 1f;

    /// <summary>The closed track; assigned by the game manager before this car's first frame.</summary>
    public PathComponent? pathComponent;

    public EndOfPathMode endOfPathMode = EndOfPathMode.Loop;
    public float speed;
    public float minSpeed = 5f;
    public float maxSpeed = 10f;

    /// <summary>Distance driven along the track; keeps growing across laps (the path wraps it when read).</summary>
    public float distanceTravelled;

    private readonly float acceleration = 10f;
    private float brakeSpeed;
    private float currentSpeed;

    public SceneObject trail = null!;

    /// <summary>Parent of the skid marks; every direct child carries a trail renderer.</summary>
    public SceneObject skidMark = null!;

    /// <summary>The shield's sphere; carries a <see cref="ShieldEffect"/>.</summary>
    public SceneObject shieldSphere = null!;

    public bool canControl;
    public bool isGas;
    public bool isBrake;
    private bool skidMarkOn;

    private Action? delaySkidMarkResetCall;

    internal bool SkidMarksOn => skidMarkOn;

    /// <summary>This car's speed model, for what has to know ahead where the car can be (the crossing warning).</summary>
    internal SpeedModel Model => new(acceleration, -BrakeFactor * acceleration, -CoastFactor * acceleration, minSpeed, maxSpeed, BrakeFloor);

    protected override void OnStart()
    {
        brakeSpeed = BrakeFloor;
        speed = minSpeed;
        if (pathComponent is not null)
        {
            pathComponent.pathUpdated += OnPathChanged;
        }
        distanceTravelled += 8f;
        VertexPath p = pathComponent!.path;
        transform.SetPositionAndRotation(
            p.GetPointAtDistance(distanceTravelled, endOfPathMode),
            p.GetRotationAtDistance(distanceTravelled, endOfPathMode));
        trail.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (pathComponent is null || !canControl)
        {
            return;
        }
        GasAndBrakeInput();
        distanceTravelled += speed * Time.deltaTime;
        VertexPath p = pathComponent.path;
        transform.SetPositionAndRotation(
            p.GetPointAtDistance(distanceTravelled, endOfPathMode),
            p.GetRotationAtDistance(distanceTravelled, endOfPathMode));
    }

    /// <summary>The speed model, once per frame: gas wins over brake; the floor is tested before the top speed.</summary>
    public void GasAndBrakeInput()
    {
        float dt = Time.deltaTime;
        if (isGas)
        {
            speed += acceleration * dt;
            currentSpeed = minSpeed;
            if (skidMarkOn)
            {
                // The marks trail on for half a second after the brake, unless braking starts again meanwhile.
                skidMarkOn = false;
                HelperClass.Instance.WaitForSec(delaySkidMarkResetCall ??= DelaySkidMarkReset, 0.5f);
            }
        }
        else if (isBrake)
        {
            speed += acceleration * BrakeFactor * dt;
            currentSpeed = brakeSpeed;
            if (!skidMarkOn)
            {
                SkidMarkOn();
            }
        }
        else
        {
            speed += acceleration * CoastFactor * dt;
            currentSpeed = minSpeed;
            if (skidMarkOn)
            {
                SkidMarkOff();
            }
        }

        if (speed < currentSpeed)
        {
            speed = currentSpeed;
        }
        else if (speed > maxSpeed)
        {
            speed = maxSpeed;
        }
    }

    /// <summary>Braking starts: one squeal by the speed (none when already slow), and the marks start.</summary>
    public void SkidMarkOn()
    {
        skidMarkOn = true;
        if (speed > 5f)
        {
            AudioManager.Instance.brakeHardSound.Play();
        }
        else if (speed > 3f)
        {
            AudioManager.Instance.brakeSlowSound.Play();
        }
        SetSkidMarks(true);
    }

    public void SkidMarkOff()
    {
        skidMarkOn = false;
        SetSkidMarks(false);
    }

    public void DelaySkidMarkReset()
    {
        if (skidMarkOn)
        {
            return;
        }
        SetSkidMarks(false);
    }

    /// <summary>The track was edited: carry on from the point of the new track nearest to where the car stands.</summary>
    public void OnPathChanged()
    {
        distanceTravelled = pathComponent!.path.GetClosestDistanceAlongPath(transform.position);
    }

    private void SetSkidMarks(bool on)
    {
        Transform marks = skidMark.transform;
        for (int i = 0; i < marks.childCount; i++)
        {
            marks.GetChild(i).sceneObject.GetComponent<TrailRenderer>()!.emitting = on;
        }
    }
}
