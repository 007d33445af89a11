namespace Lapline.WindowTests;

/// <summary>
/// Displays on which no window can be made: each is one line and the no-display exit code, never a native crash
/// (raylib goes on into its GL set-up after its platform failed to start).
/// </summary>
public class DisplayStartTests
{
    [WindowFact]
    public void AnXServerThatRefusesTheGameIsOneLineAndExitCode2()
    {
        using PrivateXServer? server = PrivateXServer.Start();
        Assert.True(server is not null, "no Xvfb to start a screen of the test's own (the window tests run under xvfb-run, which needs it)");
        GameProcess.Result r = GameProcess.Run(["--frames", "2", "--mute"],
            new Dictionary<string, string?> { ["DISPLAY"] = server!.Display, ["XAUTHORITY"] = server.EmptyAuthority, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, r.exitCode);
        string line = Assert.Single(r.Lines(r.stdout + r.stderr));
        Assert.Contains($"could not open the X display \"{server.Display}\"", line, StringComparison.Ordinal);
    }

    [WindowFact]
    public void ADisplayWithoutTheOpenGLVersionTheGameNeedsIsOneLineAndExitCode2()
    {
        // Mesa then offers GL 2.1 only, and the window's 3.3 context cannot be made.
        GameProcess.Result r = GameProcess.Run(["--frames", "2", "--mute"],
            new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" });

        Assert.Equal(2, r.exitCode);
        string line = Assert.Single(r.Lines(r.stdout + r.stderr));
        Assert.Contains("no OpenGL 3.3 context", line, StringComparison.Ordinal);
    }
}
