using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lapline.WindowTests;

/// <summary>
/// A virtual screen of its own whose X resources say a display scale (Xft.dpi, as a desktop at 150% or 200% sets it),
/// made this process's display while it lives: DISPLAY and XAUTHORITY are set both in .NET's copy of the environment
/// and in the C library's, which the window library reads. The window tests run one at a time, so nothing else opens
/// a window meanwhile. Needs Xvfb, xrdb, xmodmap and xdotool (<see cref="CanStart"/>).
/// </summary>
internal sealed partial class ScaledDisplay : IDisposable
{
    private static readonly string[] Names = ["DISPLAY", "XAUTHORITY"];

    private readonly PrivateXServer server;
    private readonly string?[] saved;

    private ScaledDisplay(PrivateXServer server, string?[] saved)
    {
        this.server = server;
        this.saved = saved;
    }

    public string Display => server.Display;

    public static bool CanStart => Tool("Xvfb") && Tool("xrdb") && Tool("xmodmap") && Tool("xdotool");

    public static ScaledDisplay Start(int dpi, int screenWidth, int screenHeight)
    {
        PrivateXServer server = PrivateXServer.Start(screenWidth, screenHeight, keepResources: true)
            ?? throw new InvalidOperationException("no Xvfb");
        var psi = new ProcessStartInfo("xrdb", "-nocpp -merge") { UseShellExecute = false, RedirectStandardInput = true };
        psi.Environment["DISPLAY"] = server.Display;
        psi.Environment["XAUTHORITY"] = server.Authority;
        using (Process p = Process.Start(psi)!)
        {
            p.StandardInput.WriteLine($"Xft.dpi: {dpi}");
            p.StandardInput.Close();
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
        }
        var saved = new string?[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            saved[i] = Environment.GetEnvironmentVariable(Names[i]);
        }
        Set("DISPLAY", server.Display);
        Set("XAUTHORITY", server.Authority);
        return new ScaledDisplay(server, saved);
    }

    /// <summary>Runs xdotool on this display with <paramref name="args"/>; fails the test when it fails.</summary>
    public static void Xdotool(params string[] args) => Run("xdotool", args);

    /// <summary>Runs an X client <paramref name="tool"/> on this display with <paramref name="args"/>; fails the test when it fails.</summary>
    public static void Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi)!;
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)}: {error}");
    }

    public void Dispose()
    {
        for (int i = 0; i < Names.Length; i++)
        {
            Set(Names[i], saved[i]);
        }
        server.Dispose();
    }

    private static void Set(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        _ = value is null ? UnsetEnv(name) : SetEnv(name, value, 1);
    }

    private static bool Tool(string name) =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, name))) == true;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}

/// <summary>A table of window cases on a <see cref="ScaledDisplay"/>: skipped, with the reason, without those tools.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ScaledDisplayTheoryAttribute : TheoryAttribute
{
    public ScaledDisplayTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() || !ScaledDisplay.CanStart)
        {
            Skip = "needs Linux with Xvfb, xrdb and xmodmap (x11-xserver-utils) and xdotool for a virtual screen with a display scale";
        }
    }
}
