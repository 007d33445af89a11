using System.Collections;
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.Tweens;
using Lapline.Flow;
using Lapline.UI;

namespace Lapline.Driving;

/// <summary>
/// One coin on the track. Touched by the player's car it counts once (in any game state), stops spinning and flies in
/// half a second to the level's coin store, then drops under gravity into the container. Coins that clink against other
/// coins or the container hard enough make a sound.
/// </summary>
public sealed class CoinCollectCheck : Component
{
    /// <summary>Clinks at or below this relative speed are silent.</summary>
    internal const float ClinkSpeed = 2f;

    /// <summary>The layer the coin moves to when collected (it waits on the road on a layer of its own); -1 keeps it.</summary>
    public int collectedLayer = -1;

    private float elapseTime;
    private readonly float waitTime = 0.5f;
    private Vector3 start;
    private Vector3 end;
    private bool once;
    private RigidBody rBody = null!;
    private BoxCollider? box;
    private LevelManager levelManager = null!;
    private CoinStore? store;
    private bool setUp;

    /// <summary>Seconds the coin has lain still since its flight ended; kept by the store that watches it.</summary>
    internal float restedFor;

    /// <summary>Seconds since the store began watching the coin (or last put it back).</summary>
    internal float settlingFor;

    /// <summary>Times the store has put the coin back after it got out.</summary>
    internal int putBacks;

    /// <summary>The drop onto the road, set by whoever dropped the coin. The flight stops it, so the two never fight
    /// over the coin's position when it is taken while still dropping.</summary>
    internal TweenHandle? drop;

    /// <summary>The handle the drop runs on, made with the coin so dropping it allocates nothing.</summary>
    internal readonly TweenHandle dropMove = new();

    /// <summary>The flight to the store, made with the coin (ahead of its spawn) so taking it allocates nothing.</summary>
    private readonly Routine flight;

    public CoinCollectCheck() => flight = MakeRoutine(new FlightSteps(this));

    internal Vector3 FlightStart => start;

    internal Vector3 FlightEnd => end;

    internal bool Collected => once;

    internal RigidBody Body => rBody;

    /// <summary>
    /// A new life on the road: a coin the store handed back to the pool comes back with the fields of its last life,
    /// which start over here (the engine has given its components back their enabled flags and its objects their layer
    /// and pose as the template made them).
    /// </summary>
    protected override void OnCreate()
    {
        once = false;
        setUp = false;
        elapseTime = 0f;
        restedFor = 0f;
        settlingFor = 0f;
        putBacks = 0;
        drop = null;
        if (GetComponent<RigidBody>() is { } body && !body.isKinematic)
        {
            body.isKinematic = true;
            body.useGravity = false;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.Apply();
        }
    }

    protected override void OnStart() => SetUp();

    /// <summary>Finds the store and the body and records where the flight will begin. Runs once: before the first frame,
    /// or at the touch when the car takes the coin in the first physics step after its spawn, which runs before that
    /// frame's first-frame set-ups.</summary>
    private void SetUp()
    {
        if (setUp)
        {
            return;
        }
        setUp = true;
        levelManager = sceneObject.scene!.FindComponent<LevelManager>()!;
        start = transform.position;
        end = levelManager.coinStorePos.position;
        if (levelManager.coinFallPosZ)
        {
            end.Z = RandomGen.Range(end.Z - 1f, end.Z + 1f);
        }
        else if (levelManager.coinFallPosX)
        {
            end.X = RandomGen.Range(end.X - 1f, end.X + 1f);
        }
        rBody = GetComponent<RigidBody>()!;
        box = GetComponent<BoxCollider>();
        store = levelManager.coinStorePos.sceneObject.GetComponent<CoinStore>();
    }

    protected override void OnContact(Contact contact)
    {
        SceneObject other = contact.otherObject;
        if (other.CompareTag(TagsAndLayers.PlayerTag))
        {
            if (once)
            {
                return;
            }
            once = true;
            SetUp();
            AudioManager.Instance.coinPickSound.Play();
            StateManager.Instance.state.ChangeState(States.CoinCollected);
            MoveTo();
        }
        else if (other.CompareTag(TagsAndLayers.CoinTag) || other.CompareTag(TagsAndLayers.CoinContainerTag))
        {
            if (contact.relativeVelocity.Length() > ClinkSpeed)
            {
                AudioManager.Instance.coinHit.Play();
            }
        }
    }

    /// <summary>Hands the coin to gravity and flies it from where it was spawned to the store.</summary>
    public void MoveTo()
    {
        drop?.Kill();
        if (collectedLayer >= 0)
        {
            sceneObject.layer = collectedLayer;
        }
        rBody.isKinematic = false;
        rBody.useGravity = true;
        rBody.Apply();
        StartRoutine(flight);
        GetComponent<RotateAxis>()!.enabled = false;
    }

    /// <summary>A straight line at constant speed; when the time is up the coin is left where the last step put it.</summary>
    public IEnumerator Slerp(Vector3 from, Vector3 to)
    {
        while (FlightStep(from, to))
        {
            yield return null;
        }
        FlightEnded();
    }

    /// <summary>
    /// The flight from where the coin was spawned to the store, as <see cref="Slerp"/>; made with the coin and rewound
    /// for each life of a coin that came back from the pool (an iterator method's steps cannot be).
    /// </summary>
    private sealed class FlightSteps(CoinCollectCheck coin) : IEnumerator
    {
        private bool ended;

        public object? Current => null;

        public bool MoveNext()
        {
            if (ended)
            {
                return false;
            }
            if (coin.FlightStep(coin.start, coin.end))
            {
                return true;
            }
            ended = true;
            coin.FlightEnded();
            return false;
        }

        public void Reset() => ended = false;
    }

    /// <summary>One frame of the flight; false once its time is up.</summary>
    private bool FlightStep(Vector3 from, Vector3 to)
    {
        if (elapseTime >= waitTime)
        {
            return false;
        }
        float t = MathUtil.Clamp01(elapseTime / waitTime);
        transform.position = from + (to - from) * t;
        elapseTime += Time.deltaTime;
        return true;
    }

    private void FlightEnded()
    {
        elapseTime = 0f;
        store?.Receive(this);
    }

    /// <summary>Half the coin's collider box, in world units (the store reads how the settled coin lies).</summary>
    internal Vector3 HalfSize => box is null ? Vector3.Zero : box.size * box.transform.lossyScale / 2;

    /// <summary>
    /// The coin has come to rest in the container and becomes part of it, and it stops listening for clinks itself (the
    /// coin that lands on it still hears the touch). With <paramref name="leaveWorld"/> the store's pile draws it and its
    /// columns stand in for its collider, so the coin goes back to the coin pool whole (hidden at once, out of the scene
    /// at the end of the frame) and a later spawn reuses it; else its body leaves the simulation and its collider stays as
    /// a static shape that later coins land and clink on.
    /// </summary>
    internal void Settle(bool leaveWorld)
    {
        if (leaveWorld)
        {
            SceneObject.ReturnToPool(sceneObject);
            return;
        }
        rBody.enabled = false;
        enabled = false;
    }
}
