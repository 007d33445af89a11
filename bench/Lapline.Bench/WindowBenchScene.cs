/*
 * Builds a fixed, repeatable driving scene for frame-time measurement. Definition hands the engine
 * two callbacks: Prepare makes the road meshes and sounds in slices and stores them in a static
 * field, and Build assembles the scene objects from that field. If Build comes first, Prepared
 * runs the whole preparation on the spot. Build also gives each car a PlaceholderRunner, which
 * moves it along the same path its road was built from, and Hud connects the gas and brake buttons
 * to the player's runner. PreviewNote draws a caption over the result.
 */
using System.Numerics;
using Lapline.Engine.Audio;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Paths;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;
using Lapline.Scenes;

namespace Lapline.Bench;

/// <summary>
/// The frame-time run's scene: grass, a looping road with its finish line, a crossing road, houses, trees, a car driving
/// round with its trail, a lap number on the track and a portrait HUD, drawn by the window loop and by a bare raylib loop
/// in the same run. Its heavy parts (road meshes, sounds) are made once, before the timing starts.
/// </summary>
public static class WindowBenchScene
{
    public static readonly Color Grass = Color.FromBytes(142, 202, 120);
    public static readonly Color SkyHaze = Color.FromBytes(186, 226, 240);
    public static readonly Color GasGreen = Color.FromBytes(62, 196, 104);
    public static readonly Color BrakeRed = Color.FromBytes(232, 76, 76);
    public static readonly Color HudPanel = Color.FromBytes(22, 40, 58, 170);

    /// <summary>
    /// Null until Prepare has finished its last piece of work, so a non-null value means every
    /// field in it is filled. It is static and outlives a scene, which is what lets a reload skip
    /// the building.
    /// </summary>
    private static Assets? assets;

    public static SceneDefinition Definition() => new(GameScenes.Game, "Game", Build, Prepare);

    /// <summary>The meshes and sounds of the scene, made once and kept for reloads.</summary>
    internal sealed class Assets
    {
        public VertexPath playerPath = null!;
        public VertexPath aiPath = null!;
        public MeshData playerRoad = null!;
        public MeshData aiRoad = null!;
        public AudioClip engine = null!;
        public AudioClip lap = null!;
    }

    internal static Assets Prepared => assets ?? PrepareNow();

    /// <summary>
    /// Drains the iterator in one go; the loop body is empty because the work happens as the
    /// enumerator advances. Both ways through Prepare leave the field set, hence the null-forgiving
    /// return.
    /// </summary>
    private static Assets PrepareNow()
    {
        foreach (float _ in Prepare())
        {
        }
        return assets!;
    }

    /// <summary>The background preparation: one slice of work per frame, each reporting the fraction done.</summary>
    private static IEnumerable<float> Prepare()
    {
        // A repeat run reports completion at once and builds nothing, so reloads reuse the same
        // meshes and clips.
        if (assets is not null)
        {
            yield return 1f;
            yield break;
        }
        // The loops are placed to cross: the player's right side runs along x = 8 from z = -10 to
        // 10, and the second loop's straights at z = -4 and z = 8 both pass over it. Both paths
        // are made in this first slice because the player's road needs them to find its crossings.
        var a = new Assets
        {
            playerPath = new VertexPath(RoundedLoop(new Vector3(0, 0, 0), 8f, 15f, 5f, 1f), closed: true),
            aiPath = new VertexPath(RoundedLoop(new Vector3(9f, 0, 2f), 7f, 6f, 3.5f, 1f), closed: true),
        };
        yield return 0.2f;
        a.playerRoad = RoadMeshBuilder.Build(a.playerPath, new RoadStyle
        {
            width = 3.2f,
            finishAt = 0f,
            crossings = RoadMeshBuilder.CrossingDistances(a.playerPath, a.aiPath),
        });
        Preload.Mesh(a.playerRoad);
        yield return 0.5f;
        a.aiRoad = RoadMeshBuilder.Build(a.aiPath, new RoadStyle { width = 2.8f, asphalt = Color.FromBytes(92, 96, 108) });
        Preload.Mesh(a.aiRoad);
        yield return 0.7f;
        a.engine = AudioSynth.Sweep("engine", 90f, 140f, 0.6f, Waveform.Saw, 0.25f);
        a.lap = AudioSynth.Notes("lap", new[] { 660f, 880f, 1320f }, 0.09f);
        Preload.Clip(a.engine);
        Preload.Clip(a.lap);
        // Published only when complete, so an enumeration dropped halfway leaves the field null
        // and the next one starts over. It comes before the final yield so that a caller who stops
        // at 1 already finds the assets ready.
        assets = a;
        yield return 1f;
    }

    private static void Build(Scene scene)
    {
        Assets a = Prepared;
        Application.targetFrameRate = 60;

        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = SkyHaze;
        cam.fieldOfView = 60f;
        camObj.transform.position = new Vector3(0f, 30f, -27f);
        // LookAt depends on where the camera stands, so the position is set first. From 30 up and
        // about 28 back, the view tilts down by roughly 47 degrees.
        camObj.transform.LookAt(new Vector3(1.5f, 0f, 1f));
        scene.Add(camObj);

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.intensity = 0.7f;
        light.ambient = new Color(0.55f, 0.56f, 0.62f);
        sun.transform.rotation = MathUtil.Euler(55f, 35f, 0f);
        scene.Add(sun);

        // The grass sits a little below the road so the two never fight over the same depth.
        scene.Add(Box("Ground", new Vector3(0, -0.08f, 0), new Vector3(220, 0.1f, 220), Grass));
        scene.Add(Road("Player Road", a.playerRoad));
        scene.Add(Road("AI Road", a.aiRoad));

        AddTown(scene);

        SceneObject car = Car("Player Car", Icons.PlayerRed);
        var runner = car.AddComponent<PlaceholderRunner>();
        // The path has to be in place before the runner's OnStart, which measures it, so it is
        // assigned before the car joins the scene.
        runner.path = a.playerPath;
        var trail = car.AddComponent<TrailRenderer>();
        trail.color = new Color(1f, 0.42f, 0.42f, 0.55f);
        trail.width = 0.5f;
        trail.time = 0.8f;
        trail.offset = new Vector3(0, 0.05f, -1f);
        scene.Add(car);

        SceneObject van = Car("AI Van", Color.FromBytes(66, 133, 244), length: 2.4f);
        var aiRunner = van.AddComponent<PlaceholderRunner>();
        // This runner gets no buttons, so it holds its speed of 5 throughout, starting 10 units
        // along its loop.
        aiRunner.path = a.aiPath;
        aiRunner.speed = 5f;
        aiRunner.distance = 10f;
        scene.Add(van);

        var lapText = new SceneObject("Lap Text");
        var t3 = lapText.AddComponent<Text3D>();
        t3.text = "LAP 1";
        t3.fontSize = 1.6f;
        // Lies inside the player's loop, 5.5 units in from the near side at z = -15, and is lifted
        // 0.03 above the y = 0 plane the path points lie in.
        lapText.transform.position = new Vector3(0f, 0.03f, -9.5f);
        scene.Add(lapText);

        scene.Add(Hud(runner));
        scene.Add(new SceneObject("Preview Note").Also(o => o.AddComponent<PreviewNote>()));
    }

    private static void AddTown(Scene scene)
    {
        Color[] walls = { Color.FromBytes(250, 240, 222), Color.FromBytes(255, 214, 186), Color.FromBytes(214, 232, 250), Color.FromBytes(246, 246, 246) };
        Color[] roofs = { Color.FromBytes(214, 92, 72), Color.FromBytes(94, 120, 176), Color.FromBytes(120, 84, 70) };
        Vector3[] houses =
        {
            new(-14, 0, 10), new(-14, 0, 2), new(-14, 0, -6), new(-3, 0, 25), new(5, 0, 25), new(20, 0, 14),
            new(20, 0, -8), new(-3, 0, -23), new(6, 0, -23), new(-1.5f, 0, 5), new(-3f, 0, -2), new(24, 0, 3),
        };
        for (int i = 0; i < houses.Length; i++)
        {
            // Colours and angles come from the index, so each run draws the same town. With 4
            // walls and 3 roofs a pairing repeats only after 12 houses, which is how many there
            // are; adding more brings repeats.
            scene.Add(House($"House {i}", houses[i], walls[i % walls.Length], roofs[i % roofs.Length], i * 37f));
        }
        Vector3[] trees =
        {
            new(-11, 0, 16), new(-17, 0, 14), new(-11, 0, -12), new(-18, 0, -2), new(12, 0, 24), new(16, 0, 21),
            new(22, 0, -14), new(-8, 0, -26), new(14, 0, -20), new(2.5f, 0, 9), new(-2.5f, 0, 12), new(3, 0, -12),
            new(-20, 0, 22), new(26, 0, 22), new(-22, 0, -16), new(28, 0, -4), new(10, 0, 30), new(-12, 0, 30),
        };
        for (int i = 0; i < trees.Length; i++)
        {
            // Scales cycle through 0.8, 1.05 and 1.3.
            scene.Add(Tree($"Tree {i}", trees[i], 0.8f + (i % 3) * 0.25f));
        }
    }

    /// <summary>
    /// Leaves the transform untouched: the path points already include each loop's centre, so
    /// moving this object would pull the road away from the car that follows the same path.
    /// </summary>
    private static SceneObject Road(string name, MeshData mesh)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = MeshKind.Custom;
        r.customMesh = mesh;
        return o;
    }

    internal static SceneObject Box(string name, Vector3 position, Vector3 size, Color color, MeshKind kind = MeshKind.Box)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = kind;
        r.size = size;
        r.color = color;
        o.transform.position = position;
        return o;
    }

    /// <summary>
    /// Offset and rotation are relative to the parent, and passing false to SetParent keeps them
    /// so. Only the parent is handed to the scene; its parts come along as children.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, MeshKind kind, Vector3 offset, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = kind;
        r.size = size;
        r.color = color;
        o.transform.localPosition = offset;
        o.transform.localRotation = rotation ?? Quaternion.Identity;
        o.transform.SetParent(parent.transform, false);
        return o;
    }

    internal static SceneObject House(string name, Vector3 at, Color wall, Color roof, float yaw)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        o.transform.rotation = MathUtil.Euler(0, yaw, 0);
        Part(o, "Walls", MeshKind.Box, new Vector3(0, 1f, 0), new Vector3(2.6f, 2f, 2.2f), wall);
        // A square bar turned 45 degrees makes the gable: its diagonal is 1.7 × 1.41, about 2.4,
        // so the ridge stands 1.2 above the wall top, at 3.2. The lower half sinks into the walls,
        // and the 2.4 depth overhangs them by 0.1 at front and back.
        Part(o, "Roof", MeshKind.Box, new Vector3(0, 2f, 0), new Vector3(1.7f, 1.7f, 2.4f), roof, MathUtil.Euler(0, 0, 45f));
        // The wall face is at z = -1.1; centring the door at -1.11 with 0.05 thickness makes it
        // stand out by 0.035 instead of sharing the wall's plane.
        Part(o, "Door", MeshKind.Box, new Vector3(0.5f, 0.55f, -1.11f), new Vector3(0.5f, 1.1f, 0.05f), Color.FromBytes(120, 80, 60));
        return o;
    }

    internal static SceneObject Tree(string name, Vector3 at, float scale)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        // Scaling the root scales the part offsets too, so the trunk's foot stays on the ground at
        // any size.
        o.transform.localScale = new Vector3(scale);
        Part(o, "Trunk", MeshKind.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.35f, 1f, 0.35f), Color.FromBytes(140, 98, 66));
        Part(o, "Crown", MeshKind.Sphere, new Vector3(0, 1.6f, 0), new Vector3(1.6f, 1.7f, 1.6f), Color.FromBytes(76, 160, 82));
        return o;
    }

    /// <summary>
    /// Length stretches the body, cabin, roof and wheelbase together, while widths and heights stay
    /// fixed. The axles sit at 0.32 of the length from the middle: 0.61 for the default 1.9, 0.77
    /// for a length of 2.4.
    /// </summary>
    internal static SceneObject Car(string name, Color paint, float length = 1.9f)
    {
        var o = new SceneObject(name);
        SceneObject body = Part(o, "Body", MeshKind.Box, new Vector3(0, 0.42f, 0), new Vector3(1.05f, 0.48f, length), paint);
        body.GetComponent<MeshRenderer>()!.castShadow = true;
        Part(o, "Cabin", MeshKind.Box, new Vector3(0, 0.82f, -0.1f), new Vector3(0.86f, 0.36f, length * 0.5f), Color.FromBytes(46, 58, 78));
        Part(o, "Roof", MeshKind.Box, new Vector3(0, 1.02f, -0.1f), new Vector3(0.9f, 0.06f, length * 0.46f), paint);
        float wz = length * 0.32f;
        // The cylinder stands along y, so a quarter turn about z lays it along the axle. Its
        // centre height of 0.22 is half the 0.44 diameter, which puts the tyre on the ground.
        Quaternion side = MathUtil.Euler(0, 0, 90f);
        Color tyre = Color.FromBytes(36, 38, 44);
        Part(o, "Wheel FL", MeshKind.Cylinder, new Vector3(-0.52f, 0.22f, wz), new Vector3(0.44f, 0.2f, 0.44f), tyre, side);
        Part(o, "Wheel FR", MeshKind.Cylinder, new Vector3(0.52f, 0.22f, wz), new Vector3(0.44f, 0.2f, 0.44f), tyre, side);
        Part(o, "Wheel RL", MeshKind.Cylinder, new Vector3(-0.52f, 0.22f, -wz), new Vector3(0.44f, 0.2f, 0.44f), tyre, side);
        Part(o, "Wheel RR", MeshKind.Cylinder, new Vector3(0.52f, 0.22f, -wz), new Vector3(0.44f, 0.2f, 0.44f), tyre, side);
        return o;
    }

    private static SceneObject Hud(PlaceholderRunner runner)
    {
        SceneObject canvas = UiKit.Canvas("HUD");
        Transform root = canvas.transform;

        SceneObject coins = UiKit.At(root, "Coins", new Vector2(0, 0), new Vector2(20, 20), new Vector2(150, 56));
        UiKit.Image(coins, HudPanel, 1f);
        SceneObject coinIcon = UiKit.Node(coins.transform, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(42, 42));
        UiKit.Image(coinIcon, Color.White).sprite = Icons.Coin;
        // The anchors stretch over the whole panel, so the size is an adjustment: 150 - 60 leaves
        // 90 wide, shifted right by 22 to span 52 to 142, clear of the coin that ends at 50.
        SceneObject coinText = UiKit.Node(coins.transform, "Count", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(-60, 0));
        UiKit.Text(coinText, "0", 32, Color.White, shadow: true);

        SceneObject best = UiKit.At(root, "Best", new Vector2(1, 0), new Vector2(-20, 20), new Vector2(150, 56));
        UiKit.Image(best, HudPanel, 1f);
        UiKit.Label(best.transform, "Label", "BEST 0", 26, Color.White, shadow: true);

        SceneObject lap = UiKit.At(root, "Lap Score", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(200, 110));
        UiKit.Text(lap, "0", 96, Color.White, shadow: true);

        SceneObject shield = UiKit.At(root, "Shield Bar", new Vector2(0.5f, 0), new Vector2(0, 186), new Vector2(240, 22));
        UiKit.Image(shield, HudPanel, 1f);
        // Stretched to the panel less 6 each way, giving 234 by 16 inside 240 by 22, a margin of 3
        // all round.
        SceneObject shieldFill = UiKit.Node(shield.transform, "Fill", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-6, -6));
        UIImage sf = UiKit.Image(shieldFill, Color.FromBytes(90, 200, 255), 1f);
        sf.fillMethod = FillMethod.Horizontal;
        sf.fillAmount = 0.35f;

        SceneObject brake = UiKit.At(root, "Brake", new Vector2(0, 1), new Vector2(36, -40), new Vector2(150, 150));
        UIImage brakeImg = UiKit.Image(brake, BrakeRed, 1f);
        brakeImg.outline = 5f;
        brakeImg.outlineColor = Color.White;
        var brakeBtn = brake.AddComponent<UIButton>();
        brakeBtn.key = Key.Down;
        SceneObject brakeIcon = UiKit.Node(brake.transform, "Icon", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(-80, -80));
        UiKit.Image(brakeIcon, Color.White).sprite = Icons.Down;
        SceneObject brakeLabel = UiKit.Node(brake.transform, "Label", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(0, 34));
        UiKit.Text(brakeLabel, "BRAKE", 26, Color.White, shadow: true);

        SceneObject gas = UiKit.At(root, "Gas", new Vector2(1, 1), new Vector2(-36, -40), new Vector2(150, 150));
        UIImage gasImg = UiKit.Image(gas, GasGreen, 1f);
        gasImg.outline = 5f;
        gasImg.outlineColor = Color.White;
        var gasBtn = gas.AddComponent<UIButton>();
        gasBtn.key = Key.Up;
        SceneObject gasIcon = UiKit.Node(gas.transform, "Icon", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(-80, -80));
        UiKit.Image(gasIcon, Color.White).sprite = Icons.Up;
        SceneObject gasLabel = UiKit.Node(gas.transform, "Label", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(0, 34));
        UiKit.Text(gasLabel, "GAS", 26, Color.White, shadow: true);

        // The runner polls these buttons in each update, so the HUD must be built after the runner
        // exists.
        runner.gas = gasBtn;
        runner.brake = brakeBtn;
        return canvas;
    }

    /// <summary>
    /// Returns the object it was given, so a component can be added inside an argument expression.
    /// </summary>
    private static SceneObject Also(this SceneObject o, Action<SceneObject> add)
    {
        add(o);
        return o;
    }

    /// <summary>Points round a rounded rectangle centred at <paramref name="centre"/>, counter-clockwise seen from above, about <paramref name="spacing"/> apart.</summary>
    internal static List<Vector3> RoundedLoop(Vector3 centre, float halfWidth, float halfLength, float radius, float spacing)
    {
        var pts = new List<Vector3>();
        // The arc centres sit at ±sx, ±sz, so the radius must not exceed either half extent, and
        // spacing must be above zero. The player's loop gives 3 and 10, and its first point is (3,
        // 0, -15).
        float sx = halfWidth - radius, sz = halfLength - radius;
        (float cx, float cz, float start)[] corners = { (sx, -sz, -90f), (sx, sz, 0f), (-sx, sz, 90f), (-sx, -sz, 180f) };
        foreach ((float cx, float cz, float start) in corners)
        {
            // Rounding down makes gaps slightly wider than asked: radius 5 at spacing 1 has an arc
            // of 7.85, so 7 steps of about 1.12. The minimum of 3 keeps small corners round.
            int steps = Math.Max(3, (int)(MathF.PI * 0.5f * radius / spacing));
            // The arc's end point is left out here because the straight below begins with it.
            for (int i = 0; i < steps; i++)
            {
                float a = (start + 90f * i / steps) * MathUtil.Deg2Rad;
                pts.Add(centre + new Vector3(cx + MathF.Cos(a) * radius, 0, cz + MathF.Sin(a) * radius));
            }
            // The straight to the next corner.
            float a1 = (start + 90f) * MathUtil.Deg2Rad;
            // The next corner is found by looking this tuple up by value, which works because the
            // four start angles differ; the remainder leads the last corner back to the first.
            Vector3 from = centre + new Vector3(cx + MathF.Cos(a1) * radius, 0, cz + MathF.Sin(a1) * radius);
            (float nx, float nz, float nstart) = corners[(Array.IndexOf(corners, (cx, cz, start)) + 1) % 4];
            float a2 = nstart * MathUtil.Deg2Rad;
            Vector3 to = centre + new Vector3(nx + MathF.Cos(a2) * radius, 0, nz + MathF.Sin(a2) * radius);
            int straight = Math.Max(1, (int)(Vector3.Distance(from, to) / spacing));
            // Stops short of the far end, which the next corner adds as its own first point, so
            // the closed loop does not repeat its start. A side of no length still adds one point,
            // which then coincides with the next corner's first.
            for (int i = 0; i < straight; i++)
            {
                pts.Add(Vector3.Lerp(from, to, i / (float)straight));
            }
        }
        return pts;
    }
}

/// <summary>Drives a car round a path of points for the stand-in game scene; the gas and brake buttons change its speed.</summary>
internal sealed class PlaceholderRunner : Component
{
    public VertexPath path = null!;
    public float speed = 7f;
    /// <summary>
    /// Travelled length, also usable as a starting offset. It grows without being wrapped; Place
    /// reduces it to one lap.
    /// </summary>
    public float distance;
    public UIButton? gas;
    public UIButton? brake;

    /// <summary>
    /// Entry i is the length from point 0 to point i along the path, and the extra last entry is
    /// the full lap. Computed once in OnStart, so later changes to the path are not picked up.
    /// </summary>
    private float[] cumulative = Array.Empty<float>();

    protected override void OnStart()
    {
        int n = path.NumPoints;
        cumulative = new float[n + 1];
        for (int i = 1; i <= n; i++)
        {
            // The remainder turns the last step into the closing segment back to point 0: a unit
            // square gives 0, 1, 2, 3, 4.
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(path.GetPoint(i - 1), path.GetPoint(i % n));
        }
        Place();
    }

    protected override void OnUpdate()
    {
        // Gas wins when both are held, and a missing button counts as not pressed. The speed
        // switches at once, with no easing.
        float target = gas is { isPressed: true } ? 12f : brake is { isPressed: true } ? 2f : speed;
        distance += target * Time.deltaTime;
        Place();
    }

    private void Place()
    {
        int n = path.NumPoints;
        float total = cumulative[n];
        // C#'s remainder keeps the sign, so adding a lap and reducing again brings negative
        // distances into range: on a lap of 80, -3 becomes 77 and 83 becomes 3.
        float d = ((distance % total) + total) % total;
        int i = 0;
        // Finds the segment holding d by scanning from the start, so the cost grows with the
        // number of points. The bound on i keeps both i + 1 below and the closing segment within
        // the table.
        while (i < n - 1 && cumulative[i + 1] < d)
        {
            i++;
        }
        Vector3 a = path.GetPoint(i), b = path.GetPoint((i + 1) % n);
        float seg = cumulative[i + 1] - cumulative[i];
        // Coinciding points give a segment of no length; this avoids dividing by zero.
        float t = seg <= 0 ? 0 : (d - cumulative[i]) / seg;
        transform.position = Vector3.Lerp(a, b, t);
        Vector3 dir = b - a;
        // Such a segment has no direction either, so the car keeps its last heading.
        if (dir.LengthSquared() > 1e-8f)
        {
            transform.rotation = MathUtil.LookRotation(dir);
        }
    }
}

/// <summary>A small corner note drawn by the immediate-mode GUI pass, marking the stand-in scene.</summary>
internal sealed class PreviewNote : Component, IGuiPass
{
    private readonly GUIStyle style = new() { alignment = TextAnchor.LowerCenter, textColor = new Color(1, 1, 1, 0.8f) };

    public void OnGUI()
    {
        int w = Screen.width, h = Screen.height;
        // The size follows the window height: 16 at 960, 32 at 1920, and never under 8, reached at
        // 480.
        style.fontSize = Math.Max(8, h * 16 / 960);
        // The band starts two font sizes above the bottom edge and is 1.6 tall, leaving 0.4 free
        // beneath: at size 16, a gap of 6.4 pixels.
        GUI.Label(new Rect(0, h - style.fontSize * 2, w, style.fontSize * 1.6f), "frame-time run", style);
    }
}
