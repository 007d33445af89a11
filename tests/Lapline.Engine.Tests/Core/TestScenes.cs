
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal as "name.Hook".</summary>
internal class Recorder : Component
{
    public List<string> journal = null!;
    public string label = "";

    protected void Note(string hook) => journal.Add(label + "." + hook);

    protected override void OnCreate() => Note("Create");
    protected override void OnEnable() => Note("Enable");
    protected override void OnStart() => Note("Start");
    protected override void OnUpdate() => Note("Update");
    protected override void OnLateUpdate() => Note("Late");
    protected override void OnDisable() => Note("Disable");
    protected override void OnDestroyed() => Note("Destroyed");
}

/// <summary>Spawns a template from its creation hook, the way the game manager spawns its level and car.</summary>
internal sealed class SpawningRecorder : Recorder
{
    public ObjectTemplate template = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        template.Spawn();
    }
}

/// <summary>Throws from the hook named in <see cref="failIn"/>, the first time that hook runs; notes every hook it receives.</summary>
internal sealed class FailsOnce : Component
{
    public string failIn = "";
    public readonly List<string> received = new();
    private bool failed;

    /// <summary>The console line the engine writes for the failure, as players' logs show it.</summary>
    public string ExpectedLine => $"error: InvalidOperationException in FailsOnce.{failIn} on '{name}': {failIn} failed";

    private void Run(string hook)
    {
        received.Add(hook);
        if (hook == failIn && !failed)
        {
            failed = true;
            throw new InvalidOperationException(hook + " failed");
        }
    }

    protected override void OnCreate() => Run(nameof(OnCreate));
    protected override void OnEnable() => Run(nameof(OnEnable));
    protected override void OnStart() => Run(nameof(OnStart));
    protected override void OnUpdate() => Run(nameof(OnUpdate));
    protected override void OnLateUpdate() => Run(nameof(OnLateUpdate));
    protected override void OnFixedStep() => Run(nameof(OnFixedStep));
    protected override void OnContact(Contact contact) => Run(nameof(OnContact));
    protected override void OnTriggerEnter(Collider other) => Run(nameof(OnTriggerEnter));
    protected override void OnTriggerExit(Collider other) => Run(nameof(OnTriggerExit));
    protected override void OnDisable() => Run(nameof(OnDisable));
    protected override void OnDestroyed() => Run(nameof(OnDestroyed));
}
