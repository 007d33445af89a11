using System.Numerics;
using Lapline.Engine.Hosting;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Physics;

/// <summary>Small physics scenes on the headless host: boxes and spheres, bodies, a mover and a recorder.</summary>
internal static class PhysicsRig
{
    /// <summary>A host whose frames are exactly one physics step long unless told otherwise, with <paramref name="build"/> loaded.</summary>
    public static HeadlessHost Load(Action<Scene> build, float frameTime = Time.fixedDeltaTime) => OneSceneHost.Load(build, frameTime);

    /// <summary>
    /// A box object added to the scene; with <paramref name="kinematic"/> set it carries a rigid body too, added after the
    /// collider (so the collider, enabled first as a static shape, moves onto the body when that is enabled).
    /// </summary>
    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged",
        int layer = 0, bool? kinematic = null, bool gravity = true)
    {
        var obj = new SceneObject(name) { tag = tag, layer = layer };
        obj.transform.position = position;
        obj.AddComponent(new BoxCollider { size = size, isTrigger = trigger });
        if (kinematic is { } k)
        {
            obj.AddComponent(new RigidBody { isKinematic = k, useGravity = gravity });
        }
        scene.Add(obj);
        return obj;
    }

    /// <summary>Moves its object by setting the transform each frame, as the cars are moved.</summary>
    public static Mover Moves(SceneObject obj, Vector3 velocity) => obj.AddComponent(new Mover { velocity = velocity });

    public static PhysicsRecorder Records(SceneObject obj) => obj.AddComponent(new PhysicsRecorder());

    /// <summary>A static open box (floor and four walls) of inner size <paramref name="inner"/>, its floor top at <paramref name="floorTop"/>.</summary>
    public static SceneObject Container(Scene scene, Vector3 floorTop, Vector3 inner, string tag)
    {
        var root = new SceneObject("Container") { tag = tag };
        root.transform.position = floorTop;
        const float t = 0.2f;
        void Part(string name, Vector3 at, Vector3 size)
        {
            var p = new SceneObject(name) { tag = tag };
            p.transform.SetParent(root.transform, false);
            p.transform.localPosition = at;
            p.AddComponent(new BoxCollider { size = size });
        }
        Part("Floor", new Vector3(0, -t / 2, 0), new Vector3(inner.X + 2 * t, t, inner.Z + 2 * t));
        Part("WallX+", new Vector3(inner.X / 2 + t / 2, inner.Y / 2, 0), new Vector3(t, inner.Y, inner.Z));
        Part("WallX-", new Vector3(-inner.X / 2 - t / 2, inner.Y / 2, 0), new Vector3(t, inner.Y, inner.Z));
        Part("WallZ+", new Vector3(0, inner.Y / 2, inner.Z / 2 + t / 2), new Vector3(inner.X + 2 * t, inner.Y, t));
        Part("WallZ-", new Vector3(0, inner.Y / 2, -inner.Z / 2 - t / 2), new Vector3(inner.X + 2 * t, inner.Y, t));
        scene.Add(root);
        return root;
    }
}

internal sealed class Mover : Component
{
    public Vector3 velocity;

    protected override void OnUpdate() => transform.position += velocity * Time.deltaTime;
}

/// <summary>What a contact said when it was delivered (the engine reuses the contact itself after the handler).</summary>
internal sealed record SeenContact(Collider collider, Collider otherCollider, Vector3[] points, Vector3 relativeVelocity)
{
    public int pointCount => points.Length;

    public static SeenContact Of(Contact c) => new(c.collider, c.otherCollider, c.points[..c.pointCount], c.relativeVelocity);
}

/// <summary>Records every notification its object receives, in order, with the physics step it came in.</summary>
internal sealed class PhysicsRecorder : Component
{
    public readonly List<SeenContact> Contacts = new();
    public readonly List<string> Events = new();

    public int EnterCount(string other) => Events.Count(e => e == "enter " + other);

    public int ExitCount(string other) => Events.Count(e => e == "exit " + other);

    protected override void OnContact(Contact contact)
    {
        Contacts.Add(SeenContact.Of(contact));
        Events.Add("contact " + contact.otherCollider.name);
    }

    protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.name);

    protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.name);
}
