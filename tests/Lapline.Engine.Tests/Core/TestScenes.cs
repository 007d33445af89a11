using Lapline.Engine;

namespace Lapline.Engine.Tests.Core;

/// <summary>Builds one-off scenes for engine tests.</summary>
internal static class TestScenes
{
    /// <summary>A host with scene 0 built by <paramref name="build"/> and loaded.</summary>
    public static HeadlessHost Host(Action<Scene> build, float frameTime = 1f / 60f)
    {
        var host = new HeadlessHost(frameTime);
        host.Register(new SceneDefinition(0, "test", build));
        host.Load(0);
        return host;
    }
}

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
