using System.Numerics;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Flow;
using Lapline.UI;

namespace Lapline.Driving;

/// <summary>
/// The player car's sensor: turns what the car meets into state requests. An AI car fails the attempt (unless the shield
/// is on), the finish line counts a lap and asks for one more AI car every fifth pass, a coin spawner asks for coins.
/// Each volume has a latch, set when it counts and cleared one second after the car has left it.
/// </summary>
public sealed class CollisionCheck : Component
{
    /// <summary>A crash slower than this sounds soft.</summary>
    internal const float HardHitSpeed = 0.1f;

    internal const int PassesPerSpawn = 5;

    /// <summary>Finish passes from one AI car joining to the next; the level's own count, set at the start.</summary>
    public int passesPerSpawn = PassesPerSpawn;

    /// <summary>Where the crash touched first; the crash effect appears there.</summary>
    public Vector3 hitPos;

    /// <summary>Finish passes since the last AI car joined; the game manager zeroes it at each spawn.</summary>
    public int passCount;

    /// <summary>Finish passes this attempt: the score.</summary>
    public int lapCount;

    /// <summary>Set and cleared by the shield's sphere; makes the car immune to AI cars.</summary>
    public bool isShieldOn;

    private bool resetPass;
    private bool resetCoinSpawner;

    private Action? delayLapResetCall;
    private Action? delayCoinResetCall;

    internal bool LapLatched => resetPass;

    protected override void OnContact(Contact contact)
    {
        if (!contact.otherObject.CompareTag(TagsAndLayers.AITag) || !GetComponent<PlayerCar>()!.canControl || isShieldOn)
        {
            return;
        }
        hitPos = contact.GetPoint(0);
        if (contact.relativeVelocity.Length() < HardHitSpeed)
        {
            AudioManager.Instance.hitSoftSound.Play();
        }
        else
        {
            AudioManager.Instance.hitHardSound.Play();
        }
        StateManager.Instance.state.ChangeState(States.LevelFailed);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var machine = StateManager.Instance.state;
        if (machine.State != States.Playing)
        {
            return;
        }
        SceneObject volume = other.sceneObject;
        if (volume.CompareTag(TagsAndLayers.FinishTag) && !resetPass)
        {
            passCount++;
            lapCount++;
            resetPass = true;
            machine.ChangeState(States.LapPassed);
            if (passCount == passesPerSpawn)
            {
                machine.ChangeState(States.SpawnAI);
            }
        }
        else if (volume.CompareTag(TagsAndLayers.CoinSpawnerTag) && !resetCoinSpawner)
        {
            resetCoinSpawner = true;
            machine.ChangeState(States.SpawnCoin);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        SceneObject volume = other.sceneObject;
        if (volume.CompareTag(TagsAndLayers.FinishTag))
        {
            HelperClass.Instance.WaitForSec(delayLapResetCall ??= DelayLapReset, 1f);
        }
        if (volume.CompareTag(TagsAndLayers.CoinSpawnerTag))
        {
            HelperClass.Instance.WaitForSec(delayCoinResetCall ??= DelayCoinReset, 1f);
        }
    }

    public void DelayLapReset() => resetPass = false;

    public void DelayCoinReset() => resetCoinSpawner = false;
}
