/*
 * Supplies a scene definition whose build callback fills the scene it is given, one root object at
 * a time. The order matters in one respect: the swatch's renderer, the box transforms and the
 * health label are made first, because the player's component receives references to all three.
 * The camera and light depend on nothing else here. BuildUi and Line make the canvas and its two
 * texts.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Physics;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Storage;

namespace Lapline.Scenes;

/// <summary>
/// The preference store demo: a capsule on a ground plane that walks with the arrow keys or WASD and carries
/// <see cref="PlayerPrefCrypt"/>, a coloured box, three small boxes whose poses are saved, a health label and a key hint.
/// </summary>
public static class PrefsDemoScene
{
    public const string Name = "PrefsDemo";

    public const int InitialHealth = 100;

    public static SceneDefinition Definition(int buildIndex) => new(buildIndex, Name, Build);

    private static void Build(Scene scene)
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent(new MeshRenderer { mesh = MeshKind.Plane, size = new Vector3(20, 1, 20), color = Color.FromBytes(142, 202, 120) });
        // The collider is one unit thick and centred half a unit down, so its top face lies at y =
        // 0, the ground's own height; changing the thickness means changing the centre too.
        ground.AddComponent(new BoxCollider { size = new Vector3(20, 1, 20), center = new Vector3(0, -0.5f, 0) });
        scene.Add(ground);

        var swatch = new SceneObject("ColouredBox");
        swatch.transform.position = new Vector3(-3, 0.75f, 2);
        // Transparent so a colour loaded with alpha 0 really disappears.
        MeshRenderer swatchRenderer = swatch.AddComponent(new MeshRenderer { size = new Vector3(1.5f, 1.5f, 1.5f), color = Color.FromBytes(230, 90, 60), transparent = true });
        scene.Add(swatch);

        var boxes = new Transform[3];
        for (int i = 0; i < boxes.Length; i++)
        {
            var box = new SceneObject("SavedBox" + i);
            // Places the boxes at x = 1.5, 3 and 4.5; y is half their 0.5 height, so they rest on
            // the ground.
            box.transform.position = new Vector3(1.5f + 1.5f * i, 0.25f, 3);
            box.AddComponent(new MeshRenderer { size = new Vector3(0.5f, 0.5f, 0.5f), color = Color.FromBytes(70, 110, 220) });
            scene.Add(box);
            boxes[i] = box.transform;
        }

        UIText label = BuildUi(scene);

        var player = new SceneObject("Player");
        // Half the controller's height of 2, which puts the feet at ground level.
        player.transform.position = new Vector3(0, 1, 0);
        player.AddComponent(new MeshRenderer { mesh = MeshKind.Cylinder, size = new Vector3(1, 2, 1), color = Color.Yellow, castShadow = true });
        player.AddComponent(new CharacterController { radius = 0.5f, height = 2f });
        player.AddComponent(new PlayerPrefCrypt
        {
            health = InitialHealth,
            healthText = label,
            render = swatchRenderer,
            transforms = boxes,
            quaternion = [Quaternion.Identity, MathUtil.Euler(0, 90, 0)],
            vector4 = [new Vector4(1, 2, 3, 4), new Vector4(0.5f, 0.25f, 0, 1)],
        });
        scene.Add(player);

        var camera = new SceneObject("Camera");
        camera.transform.position = new Vector3(0, 8, -10);
        // Looks 8 down over 11 forward, a pitch of about 36 degrees.
        camera.transform.LookAt(new Vector3(0, 0, 1));
        camera.AddComponent<Camera>();
        scene.Add(camera);

        var light = new SceneObject("Light");
        light.transform.rotation = MathUtil.Euler(50, -30, 0);
        light.AddComponent<Light>();
        scene.Add(light);
    }

    /// <summary>The canvas with the health label along the top and the key hint along the bottom; returns the label.</summary>
    private static UIText BuildUi(Scene scene)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIRect>().Stretch();

        // The pivot shares the anchor's height, so y is a gap from that canvas edge: this line
        // spans 40 to 100 below the top, and the hint, with its negative y, 30 to 70 above the
        // bottom.
        UIText label = Line(canvas, "HealthText", anchorY: 0f, y: 40f, height: 60f, fontSize: 40f);
        Line(canvas, "Hint", anchorY: 1f, y: -30f, height: 40f, fontSize: 24f).text = "U: hurt  J: save  K: load  arrows: move";
        scene.Add(canvas);
        return label;
    }

    /// <summary>
    /// Anchors span the parent's full width, so the size delta of -40 leaves a margin of 20 on each
    /// side. The text is left for the caller to set.
    /// </summary>
    private static UIText Line(SceneObject canvas, string name, float anchorY, float y, float height, float fontSize)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(canvas.transform, false);
        obj.AddComponent(new UIRect
        {
            anchorMin = new Vector2(0, anchorY),
            anchorMax = new Vector2(1, anchorY),
            pivot = new Vector2(0.5f, anchorY),
            anchoredPosition = new Vector2(0, y),
            sizeDelta = new Vector2(-40, height),
        });
        return obj.AddComponent(new UIText { fontSize = fontSize });
    }
}
