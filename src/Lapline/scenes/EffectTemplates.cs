/*
 * Supplies the templates for the coin and the particle effects that the game scene hands to its
 * game manager and shield announcer. Each property creates its template on first use, wrapping the
 * matching private builder, and returns that same template afterwards, so scene reloads share it.
 * The effects are made only of ParticleEffect components and their settings, while the coin also
 * carries a collider, a spin and a collection check.
 */
using System.Numerics;
using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>The coin, the crash burst and the confetti. The two effects end themselves a few seconds after they play.</summary>
internal static class EffectTemplates
{
    internal static readonly Color Gold = Color.FromBytes(255, 196, 30);

    /// <summary>
    /// Filled on first use by the properties below and not cleared here, so a template must not
    /// hold anything that belongs to one scene.
    /// </summary>
    private static ObjectTemplate? coin;
    private static ObjectTemplate? crash;
    private static ObjectTemplate? confetti;
    private static ObjectTemplate? shieldBurst;

    /// <summary>A gold disc standing on edge and spinning about the vertical; held in place until the car takes it.</summary>
    public static ObjectTemplate Coin => coin ??= new ObjectTemplate("Coin", BuildCoin);

    public static ObjectTemplate Crash => crash ??= new ObjectTemplate("Crash", BuildCrash);

    /// <summary>Cyan sparks thrown out round the car as its shield comes up.</summary>
    public static ObjectTemplate ShieldBurst => shieldBurst ??= new ObjectTemplate("ShieldBurst", BuildShieldBurst);

    /// <summary>Confetti over the middle of the track, where every level's infield is.</summary>
    public static ObjectTemplate Confetti => confetti ??= new ObjectTemplate("Confetti", BuildConfetti);

    private static SceneObject BuildCoin()
    {
        var root = new SceneObject("Coin") { tag = TagsAndLayers.CoinTag, layer = SceneParts.RoadCoinLayer };
        // The quarter turn about x is on the disc and not on the root, which leaves the root's y
        // axis upright for the spin.
        SceneParts.Prim(root, "Disc", MeshKind.CoarseCylinder, new Vector3(0.56f, 0.1f, 0.56f), Vector3.Zero, Gold, new Vector3(90, 0, 0), shadow: true);
        // Smaller but thicker than the disc (0.12 against 0.1), so the paler face stands out 0.01
        // on both sides instead of being buried in it.
        SceneParts.Prim(root, "Face", MeshKind.CoarseCylinder, new Vector3(0.36f, 0.12f, 0.36f), Vector3.Zero, Color.FromBytes(255, 226, 110), new Vector3(90, 0, 0));
        SceneParts.Kinematic(root);
        // As wide and high as the disc, and 0.14 deep to enclose the 0.12 thick face.
        SceneParts.Box(root, new Vector3(0.56f, 0.56f, 0.14f), Vector3.Zero);
        RotateAxis spin = root.AddComponent<RotateAxis>();
        spin.yAxis = true;
        spin.speed = 180f;
        // The coin starts on RoadCoinLayer, set on the root above; the check is given CoinLayer as
        // the layer for a collected coin.
        root.AddComponent<CoinCollectCheck>().collectedLayer = SceneParts.CoinLayer;
        return root;
    }

    /// <summary>A bright burst: a flash, a fountain of sparks, tumbling bits of bodywork and a thick dark puff.</summary>
    private static SceneObject BuildCrash()
    {
        // The sparks sit on the root, and the flash, debris and smoke each get a child object, so
        // that each has its own ParticleEffect settings and starting height.
        var root = new SceneObject("Crash");
        ParticleEffect sparks = root.AddComponent<ParticleEffect>();
        sparks.count = 110;
        sparks.speed = 14f;
        sparks.lifetime = 1f;
        sparks.size = 0.28f;
        sparks.gravity = 9f;
        sparks.colors = new[] { Color.FromBytes(255, 235, 100), Color.FromBytes(255, 150, 30), Color.White };
        // Of the four effects here, only the root's has a destroyAfter above 0. Its 3 outlasts the
        // longest lifetime, the smoke's 1.6; keep it longer if a lifetime grows, or the burst may
        // be cut short.
        sparks.destroyAfter = 3f;

        SceneObject flash = SceneParts.Child(root, "Flash", new Vector3(0, 0.4f, 0));
        ParticleEffect glow = flash.AddComponent<ParticleEffect>();
        glow.shape = ParticleShape.Sphere;
        glow.count = 5;
        glow.speed = 0.8f;
        // Much shorter than the other lifetimes, so the glow is gone while sparks and debris are
        // still flying.
        glow.lifetime = 0.3f;
        glow.size = 0.9f;
        glow.growth = 1.4f;
        glow.gravity = 0f;
        glow.colors = new[] { Color.FromBytes(255, 250, 220, 230), Color.FromBytes(255, 210, 120, 200) };
        glow.destroyAfter = 0f;

        SceneObject bits = SceneParts.Child(root, "Debris", new Vector3(0, 0.3f, 0));
        ParticleEffect debris = bits.AddComponent<ParticleEffect>();
        debris.shape = ParticleShape.Flake;
        debris.count = 16;
        debris.speed = 5f;
        debris.lifetime = 1.2f;
        debris.size = 0.2f;
        debris.gravity = 12f;
        debris.colors = new[] { Color.FromBytes(60, 60, 66), Color.FromBytes(200, 205, 215), Color.FromBytes(240, 240, 245) };
        debris.destroyAfter = 0f;

        SceneObject puff = SceneParts.Child(root, "Puff", new Vector3(0, 0.3f, 0));
        ParticleEffect smoke = puff.AddComponent<ParticleEffect>();
        smoke.shape = ParticleShape.Sphere;
        smoke.count = 22;
        smoke.speed = 2f;
        smoke.lifetime = 1.6f;
        smoke.size = 0.9f;
        smoke.growth = 1.4f;
        // The sign is opposite to that of the sparks and debris, so the smoke drifts up while they
        // fall.
        smoke.gravity = -0.8f;
        smoke.colors = new[] { Color.FromBytes(120, 120, 128, 220), Color.FromBytes(80, 80, 88, 220), Color.FromBytes(170, 170, 176, 200) };
        smoke.destroyAfter = 0f;
        return root;
    }

    private static SceneObject BuildShieldBurst()
    {
        var root = new SceneObject("ShieldBurst");
        ParticleEffect p = root.AddComponent<ParticleEffect>();
        p.count = 40;
        p.speed = 5f;
        p.lifetime = 0.7f;
        p.size = 0.14f;
        // Without gravity the sparks keep spreading from the car instead of dropping to the road.
        p.gravity = 0f;
        p.colors = new[] { Color.FromBytes(90, 220, 255), Color.FromBytes(200, 245, 255), Color.White };
        p.destroyAfter = 2f;
        return root;
    }

    private static SceneObject BuildConfetti()
    {
        var root = new SceneObject("Confetti");
        // The height is part of the template itself: the pieces start 7 above the root's parent
        // origin and come down from there.
        root.transform.localPosition = new Vector3(0, 7f, 1f);
        ParticleEffect p = root.AddComponent<ParticleEffect>();
        p.count = 160;
        p.speed = 7f;
        p.lifetime = 3.2f;
        p.size = 0.16f;
        // Weaker than the crash's 9 and 12, so the pieces come down more slowly.
        p.gravity = 3.5f;
        p.colors = new[]
        {
            Color.FromBytes(230, 57, 70), Color.FromBytes(255, 200, 30), Color.FromBytes(45, 115, 235),
            Color.FromBytes(50, 200, 160), Color.FromBytes(150, 80, 230), Color.White,
        };
        // Leaves 1.8 beyond the 3.2 lifetime before the object goes.
        p.destroyAfter = 5f;
        return root;
    }
}
