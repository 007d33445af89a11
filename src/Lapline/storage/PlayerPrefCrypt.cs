using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Lapline.Engine.Physics;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;

namespace Lapline.Storage;

/// <summary>
/// A tester's bench for the encrypted store: U changes the state (health down 5, a random colour, the second transform
/// turned at random), J saves it, K loads it back. The object walks with the arrow keys or WASD and turns toward where
/// it goes. Nothing is caught: a save stops at the first call that fails and keeps what it wrote before it (an empty
/// transform or quaternion array stops it there), and U needs at least two transforms.
/// </summary>
public sealed class PlayerPrefCrypt : Component
{
    private const float Speed = 5f;

    /// <summary>Share of the remaining turn taken each physics step.</summary>
    private const float TurnFraction = 0.15f;

    /// <summary>Below this squared length the ground velocity counts as no input and the object keeps its heading.</summary>
    private const float StillSquared = 9.9999994e-11f;

    public int health;

    public UIText healthText = null!;

    public MeshRenderer render = null!;

    /// <summary>Saved and restored; the second one is the one U turns.</summary>
    public Transform[] transforms = [];

    /// <summary>Replaced by what is stored when loading.</summary>
    public Quaternion[] quaternion = [];

    /// <summary>Replaced by what is stored when loading.</summary>
    public Vector4[] vector4 = [];

    /// <summary>The renderer's own material: a renderer carries one, and its colour is the material colour.</summary>
    private MeshRenderer mat = null!;

    private CharacterController controller = null!;

    protected override void OnStart()
    {
        ShowHealth();
        mat = render;
        controller = GetComponent<CharacterController>()!;
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.U))
        {
            Hurt();
        }
        if (Input.GetKeyDown(Key.J))
        {
            Save();
        }
        if (Input.GetKeyDown(Key.K))
        {
            Load();
        }
    }

    protected override void OnFixedStep()
    {
        float h = Input.GetAxisRaw("Horizontal") * Speed;
        float v = Input.GetAxisRaw("Vertical") * Speed;
        var motion = new Vector3(h, 0f, v);
        controller.SimpleMove(motion);
        if (motion.LengthSquared() >= StillSquared)
        {
            transform.rotation = MathUtil.Slerp(transform.rotation, MathUtil.LookRotation(motion), TurnFraction);
        }
    }

    private void Hurt()
    {
        health -= 5;
        ShowHealth();
        mat.color = new Color(RandomGen.value, RandomGen.value, RandomGen.value, 1f);
        // Whole degrees 0..358, turned into a rotation the way stored transforms are read back (0.017453292 per degree).
        int x = RandomGen.Range(0, 359);
        int y = RandomGen.Range(0, 359);
        int z = RandomGen.Range(0, 359);
        transforms[1].rotation = MathUtil.Euler(x, y, z);
    }

    private void Save()
    {
        PrefCrypt.SetInt(SaveKeys.Demo.Health, health);
        PrefCrypt.SetTransformArray(SaveKeys.Demo.Transforms, transforms);
        PrefCrypt.SetColor(SaveKeys.Demo.Color, mat.color);
        PrefCrypt.SetQuaternionArray(SaveKeys.Demo.Quaternion, quaternion);
        PrefCrypt.SetVector4Array(SaveKeys.Demo.Vector4, vector4);
    }

    private void Load()
    {
        health = PrefCrypt.GetInt(SaveKeys.Demo.Health);
        ShowHealth();
        PrefCrypt.GetTransformArray(SaveKeys.Demo.Transforms, transforms);
        mat.color = PrefCrypt.GetColor(SaveKeys.Demo.Color);
        quaternion = PrefCrypt.GetQuaternionArray(SaveKeys.Demo.Quaternion);
        vector4 = PrefCrypt.GetVector4Array(SaveKeys.Demo.Vector4);
    }

    private void ShowHealth() => healthText.text = "Health: " + health;
}
