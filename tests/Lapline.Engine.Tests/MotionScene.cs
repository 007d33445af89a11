namespace Lapline.Engine.Tests;

/// <summary>A headless host with one scene built from the given objects, loaded and ready to step.</summary>
internal static class MotionScene
{
    public static HeadlessHost Load(params SceneObject[] objects)
    {
        var host = new HeadlessHost();
        host.Register(new SceneDefinition(0, "motion", scene =>
        {
            foreach (SceneObject o in objects)
            {
                scene.Add(o);
            }
        }));
        host.Load(0);
        return host;
    }
}
