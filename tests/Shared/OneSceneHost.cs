
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;

namespace Lapline.TestSupport;

/// <summary>The one-scene game of most tests: a headless host with scene 0 built by the test and loaded.</summary>
internal static class OneSceneHost
{
    /// <summary>
    /// A new host with scene 0 built by <paramref name="build"/> and loaded, its frames <paramref name="frameTime"/> long.
    /// It binds nothing: a test that reads the facades between frames takes <c>using LoopScope bound = host.Loop.Enter();</c>.
    /// </summary>
    public static HeadlessHost Load(Action<Scene> build, float frameTime = 1f / 60f, string name = "test")
    {
        var host = new HeadlessHost(frameTime);
        host.Register(new SceneDefinition(0, name, build));
        host.Load(0);
        return host;
    }
}
