using System.Collections;
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.UI;

namespace Lapline.Driving;

/// <summary>
/// The shield's sphere around the player's car. It owns the car's immunity: on from the moment the shield comes up, off
/// when the two-second fade-out has finished. Both fades drive one float property of the sphere's material through a
/// property block; each computed value is written at the start of the next step.
/// </summary>
public sealed class ShieldEffect : Component
{
    /// <summary>Scene data: the material property the fades drive.</summary>
    internal string uniformName = "_Alpha";

    /// <summary>Scene data: x is the property's value with the shield fully shown, y with it gone.</summary>
    internal Vector2 fromTo = new(0f, 1f);

    private float elapseTime;
    private readonly float waitTime = 2f;
    private float value;
    // Scratch space for Write, which copies the renderer's overrides in, sets the one float and copies them back; it
    // holds nothing between writes, so every sphere on this thread shares it, those of the scene the warm-up plays out
    // of sight included.
    // Games on other threads (tests, the playability report) keep their own.
    [ThreadStatic]
    private static MaterialPropertyBlock? sharedBlock;
    private MeshRenderer matRenderer = null!;

    /// <summary>The sensor on the player car's root.</summary>
    public CollisionCheck playerCollision = null!;

    protected override void OnStart()
    {
        matRenderer = GetComponent<MeshRenderer>()!;
        sharedBlock ??= new MaterialPropertyBlock();
    }

    public void EnableShield()
    {
        AudioManager.Instance.shieldUpSound.Play();
        PadRumble.ShieldUp();
        playerCollision.GetComponent<PlayerCar>()!.shieldSphere.SetActive(true);
        StartRoutine(ShieldOn());
    }

    public void DisableShield()
    {
        AudioManager.Instance.shieldDownSound.Play();
        StartRoutine(ShieldOff());
    }

    private IEnumerator ShieldOn()
    {
        playerCollision.isShieldOn = true;
        while (elapseTime < waitTime)
        {
            value = fromTo.Y + MathUtil.Clamp01(elapseTime / waitTime) * (fromTo.X - fromTo.Y);
            elapseTime += Time.deltaTime;
            yield return null;
            Write(value);
        }
        elapseTime = 0f;
    }

    private IEnumerator ShieldOff()
    {
        while (elapseTime < waitTime)
        {
            value = fromTo.X + MathUtil.Clamp01(elapseTime / waitTime) * (fromTo.Y - fromTo.X);
            elapseTime += Time.deltaTime;
            yield return null;
            Write(value);
        }
        elapseTime = 0f;
        playerCollision.isShieldOn = false;
        playerCollision.GetComponent<PlayerCar>()!.shieldSphere.SetActive(false);
    }

    private void Write(float v)
    {
        MaterialPropertyBlock block = sharedBlock!;
        matRenderer.GetPropertyBlock(block);
        block.SetFloat(uniformName, v);
        matRenderer.SetPropertyBlock(block);
    }
}
