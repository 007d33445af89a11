using System.Numerics;
using Lapline.Driving;
using Lapline.Engine;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>The coin, the crash burst and the confetti. The two effects end themselves a few seconds after they play.</summary>
internal static class EffectTemplates
{
    internal static readonly Color Gold = Color.FromBytes(255, 196, 30);

    private static ObjectTemplate? coin;
    private static ObjectTemplate? crash;
    private static ObjectTemplate? confetti;

    /// <summary>A gold disc standing on edge and spinning about the vertical; held in place until the car takes it.</summary>
    public static ObjectTemplate Coin => coin ??= new ObjectTemplate("Coin", BuildCoin);

    public static ObjectTemplate Crash => crash ??= new ObjectTemplate("Crash", BuildCrash);

    /// <summary>Confetti over the middle of the track, where every level's infield is.</summary>
    public static ObjectTemplate Confetti => confetti ??= new ObjectTemplate("Confetti", BuildConfetti);

    private static SceneObject BuildCoin()
    {
        var root = new SceneObject("Coin") { tag = TagsAndLayers.CoinTag, layer = SceneParts.RoadCoinLayer };
        SceneParts.Prim(root, "Disc", MeshKind.Cylinder, new Vector3(0.56f, 0.1f, 0.56f), Vector3.Zero, Gold, new Vector3(90, 0, 0), shadow: true);
        SceneParts.Prim(root, "Face", MeshKind.Cylinder, new Vector3(0.36f, 0.12f, 0.36f), Vector3.Zero, Color.FromBytes(255, 226, 110), new Vector3(90, 0, 0));
        SceneParts.Kinematic(root);
        SceneParts.Box(root, new Vector3(0.56f, 0.56f, 0.14f), Vector3.Zero);
        RotateAxis spin = root.AddComponent<RotateAxis>();
        spin.yAxis = true;
        spin.speed = 180f;
        root.AddComponent<CoinCollectCheck>().collectedLayer = SceneParts.CoinLayer;
        return root;
    }

    private static SceneObject BuildCrash()
    {
        var root = new SceneObject("Crash");
        ParticleEffect sparks = root.AddComponent<ParticleEffect>();
        sparks.count = 28;
        sparks.speed = 6f;
        sparks.lifetime = 0.6f;
        sparks.size = 0.09f;
        sparks.gravity = 9f;
        sparks.colors = new[] { Color.FromBytes(255, 230, 90), Color.FromBytes(255, 150, 30), Color.White };
        sparks.destroyAfter = 3f;

        SceneObject puff = SceneParts.Child(root, "Puff", new Vector3(0, 0.3f, 0));
        ParticleEffect smoke = puff.AddComponent<ParticleEffect>();
        smoke.count = 12;
        smoke.speed = 1.4f;
        smoke.lifetime = 1.1f;
        smoke.size = 0.45f;
        smoke.gravity = -0.6f;
        smoke.colors = new[] { Color.FromBytes(200, 200, 205, 200), Color.FromBytes(150, 150, 158, 200) };
        smoke.destroyAfter = 0f;
        return root;
    }

    private static SceneObject BuildConfetti()
    {
        var root = new SceneObject("Confetti");
        root.transform.localPosition = new Vector3(0, 7f, 1f);
        ParticleEffect p = root.AddComponent<ParticleEffect>();
        p.count = 160;
        p.speed = 7f;
        p.lifetime = 3.2f;
        p.size = 0.16f;
        p.gravity = 3.5f;
        p.colors = new[]
        {
            Color.FromBytes(230, 57, 70), Color.FromBytes(255, 200, 30), Color.FromBytes(45, 115, 235),
            Color.FromBytes(50, 200, 160), Color.FromBytes(150, 80, 230), Color.White,
        };
        p.destroyAfter = 5f;
        return root;
    }
}
