using System.Numerics;
using Lapline.Engine.Audio;
using Lapline.Engine.Core;
using Lapline.Engine.Paths;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.UI;

namespace Lapline.Driving;

/// <summary>
/// One car of the crossing traffic: circulates at a constant speed along the AI track and never brakes or steers. Each
/// frame it looks a short way ahead with two rays fanned 14 degrees apart and sounds the crossing warning when the
/// player's car is about to pass in front of it. The level spawns it with its track, distance and speed already set.
/// </summary>
public sealed class AICar : Component
{
    private const float RayFanDegrees = 7f;
    private const float RayHeight = 0.35f;

    /// <summary>More than the player's car moves between its shape's placement and the rays, at any speed.</summary>
    private const float ReachSlack = 1f;

    public PathComponent? pathComponent;
    public EndOfPathMode endOfPathMode = EndOfPathMode.Loop;

    /// <summary>Set at spawn; never changes while the car drives.</summary>
    public float speed = 1f;

    public float distanceTravelled;
    public bool canControl;

    private readonly float crossRayLength = 1.75f;
    private int crossMask;
    private BoxCollider box = null!;

    /// <summary>The player's car's collider, the one thing on the layer the rays see; null where the scene has no player.</summary>
    private Collider? playerBox;

    /// <summary>Made with the car (ahead of its spawn), so subscribing at its set-up allocates nothing.</summary>
    private readonly Action pathChanged;

    public AICar() => pathChanged = OnPathChanged;

    protected override void OnStart()
    {
        if (pathComponent is not null)
        {
            pathComponent.pathUpdated += pathChanged;
        }
        crossMask = Layers.GetMask(TagsAndLayers.PlayerLayerName);
        box = GetComponent<BoxCollider>()!;
        playerBox = sceneObject.scene?.FindComponent<PlayerCar>()?.GetComponent<Collider>();
    }

    protected override void OnUpdate()
    {
        if (pathComponent is not null && canControl)
        {
            distanceTravelled += speed * Time.deltaTime;
            VertexPath p = pathComponent.path;
            transform.SetPositionAndRotation(
                p.GetPointAtDistance(distanceTravelled, endOfPathMode),
                p.GetRotationAtDistance(distanceTravelled, endOfPathMode));
        }
        DetectRay();
    }

    /// <summary>
    /// The crossing warning. The rays start from the car's position pushed back along the world z axis by the depth of its
    /// world box over 2.5, so where they start relative to the car turns with its heading; only the "Player" layer is seen.
    /// </summary>
    public void DetectRay()
    {
        float depth = box.bounds.size.Z;
        Vector3 origin = transform.position + new Vector3(0f, RayHeight, -depth / 2.5f);
        Vector3 up = transform.up;
        Vector3 forward = transform.forward;
        Vector3 left = Vector3.Transform(forward, MathUtil.AngleAxis(RayFanDegrees, up));
        Vector3 right = Vector3.Transform(forward, MathUtil.AngleAxis(-RayFanDegrees, up));

        // A ray this short reaches the player's car only when its box is within the ray's length of the start (give or
        // take how far the car moved since the physics step placed its shape): most cars, most frames, are far from any
        // crossing the player is at, and cast nothing.
        if (playerBox is not null && !WithinReach(origin, playerBox.bounds, crossRayLength + ReachSlack))
        {
            return;
        }
        if (!SeesPlayer(origin, left) && !SeesPlayer(origin, right))
        {
            return;
        }
        AudioSource warning = AudioManager.Instance.crossSound;
        if (!warning.isPlaying && canControl)
        {
            warning.Play();
        }
    }

    /// <summary>Whether <paramref name="point"/> lies within <paramref name="reach"/> of the box <paramref name="b"/>.</summary>
    internal static bool WithinReach(Vector3 point, Bounds b, float reach)
    {
        Vector3 outside = Vector3.Max(Vector3.Abs(point - b.center) - b.size / 2, Vector3.Zero);
        return outside.LengthSquared() <= reach * reach;
    }

    /// <summary>A hit counts unless it is a collider of this car's own hierarchy.</summary>
    private bool SeesPlayer(Vector3 origin, Vector3 direction) =>
        Physics.Raycast(origin, direction, out RaycastHit hit, crossRayLength, crossMask) && !hit.transform.IsChildOf(transform);

    public void OnPathChanged()
    {
        distanceTravelled = pathComponent!.path.GetClosestDistanceAlongPath(transform.position);
    }
}
