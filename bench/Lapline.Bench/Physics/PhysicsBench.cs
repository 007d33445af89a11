using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;

namespace Lapline.Bench.Physics;

using Physics = Lapline.Engine.Physics.Physics;

/// <summary>
/// One fixed physics step of a busy level: 40 cars moved by their transforms on four circular roads (through four
/// trigger volumes), 150 dynamic coins resting in a static container, a ground; and the ray casts the AI cars make.
/// Each frame of the host is one 0.02 s step, so a frame measures the cars' updates plus one step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int PlayerLayer = 8;
    private HeadlessHost host = null!;

    // The benchmark's game, bound on the benchmark thread from the set-up to the clean-up.
    private LoopScope bound;
    private int crossMask;
    private readonly List<RigidBody> coins = new();

    /// <summary>True: the pile has fallen asleep, as it does at rest. False: kept awake, as after a new coin lands on it.</summary>
    [Params(true, false)]
    public bool pileAsleep;

    [GlobalCleanup]
    public void Cleanup() => bound.Dispose();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(Time.fixedDeltaTime);
        bound = host.Loop.Enter();
        host.Register(new SceneDefinition(0, "bench", Build));
        host.Load(0);
        if (!pileAsleep)
        {
            KeepCoinsAwake();
        }
        crossMask = Layers.GetMask("Player");
        // Let the pile settle (and fall asleep, if allowed), and warm every path up.
        host.RunFrames(1500);
    }

    /// <summary>
    /// The engine lets a body sleep once it has rested for its deactivation time: with that time out of reach, the coins
    /// never sleep, which is the world with sleeping off for this scene (the cars move every step and stay awake anyway).
    /// </summary>
    private void KeepCoinsAwake()
    {
        foreach (RigidBody coin in coins)
        {
            coin.Entry!.Body.DeactivationTime = TimeSpan.MaxValue;
        }
    }

    private void Build(Scene scene)
    {
        Layers.Define(PlayerLayer, "Player");
        Add(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));

        // The container: floor and four walls around a 3 x 3 m pit, 2 m deep.
        const float inner = 3f, depth = 2f, wall = 0.2f;
        Add(scene, "Floor", new Vector3(0, -wall / 2, 0), new Vector3(inner + 2 * wall, wall, inner + 2 * wall), tag: "CoinContainer");
        Add(scene, "WallE", new Vector3(inner / 2 + wall / 2, depth / 2, 0), new Vector3(wall, depth, inner), tag: "CoinContainer");
        Add(scene, "WallW", new Vector3(-inner / 2 - wall / 2, depth / 2, 0), new Vector3(wall, depth, inner), tag: "CoinContainer");
        Add(scene, "WallN", new Vector3(0, depth / 2, inner / 2 + wall / 2), new Vector3(inner + 2 * wall, depth, wall), tag: "CoinContainer");
        Add(scene, "WallS", new Vector3(0, depth / 2, -inner / 2 - wall / 2), new Vector3(inner + 2 * wall, depth, wall), tag: "CoinContainer");

        for (int i = 0; i < 150; i++)
        {
            int layer = i / 25, cell = i % 25;
            var at = new Vector3((cell % 5 - 2) * 0.55f, 0.2f + layer * 0.3f, (cell / 5 - 2) * 0.55f);
            var body = new RigidBody();
            SceneObject coin = Add(scene, "Coin", at, new Vector3(0.4f, 0.08f, 0.4f), tag: "Coin", body: body);
            coins.Add(body);
            coin.transform.eulerAngles = new Vector3(0, i * 37 % 360, 0);
        }

        for (int ring = 0; ring < 4; ring++)
        {
            float radius = 10 + ring * 4;
            Add(scene, "Finish", new Vector3(radius, 0.5f, 0), new Vector3(3, 2, 0.2f), trigger: true, tag: "Finish");
            for (int k = 0; k < 10; k++)
            {
                SceneObject car = Add(scene, "Car", Vector3.Zero, new Vector3(1, 1, 2), tag: ring == 0 ? "Player" : "AI",
                    layer: ring == 0 ? PlayerLayer : 0, body: new RigidBody { isKinematic = true });
                car.AddComponent(new CircleDriver { radius = radius, angle = k * MathF.Tau / 10, speed = 6 + ring });
            }
        }
    }

    private static SceneObject Add(Scene scene, string name, Vector3 at, Vector3 size, bool trigger = false, string tag = "Untagged",
        int layer = 0, RigidBody? body = null)
    {
        var obj = new SceneObject(name) { tag = tag, layer = layer };
        obj.transform.position = at;
        obj.AddComponent(new BoxCollider { size = size, isTrigger = trigger });
        if (body is not null)
        {
            obj.AddComponent(body);
        }
        scene.Add(obj);
        return obj;
    }

    [Benchmark(Description = "frame = 40 car updates + one fixed step")]
    public void FixedStep() => host.RunFrame();

    [Benchmark(Description = "ray 20 m, all layers")]
    public bool Ray20m() => Physics.Raycast(new Vector3(-10, 0.5f, 0.3f), Vector3.UnitX, out _, 20f);

    [Benchmark(Description = "ray 1.75 m, Player mask")]
    public bool RayCrossing() => Physics.Raycast(new Vector3(12, 0.85f, 0.3f), new Vector3(-0.12f, 0, 1), out _, 1.75f, crossMask);
}

/// <summary>Drives a car around a circle by setting its transform each frame, as the path followers do.</summary>
internal sealed class CircleDriver : Component
{
    public float radius;
    public float angle;
    public float speed;

    protected override void OnUpdate()
    {
        angle += speed / radius * Time.deltaTime;
        var at = new Vector3(radius * MathF.Cos(angle), 0.5f, radius * MathF.Sin(angle));
        var heading = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle));
        transform.SetPositionAndRotation(at, MathUtil.LookRotation(heading));
    }
}
