using Lapline.Engine.UI;

namespace Lapline.WindowTests;

/// <summary>
/// The release packages, built once for the test class by the README's command (build/publish.sh) into a folder of
/// their own. That takes a minute or two: the Linux package is compiled ahead of time when the machine has the C
/// toolchain (.ci/run installs it), the others are trimmed single files with precompiled code.
/// </summary>
public sealed class ReleasePackages : IDisposable
{
    public static readonly string[] Runtimes = { "linux-x64", "win-x64", "osx-arm64" };

    public ReleasePackages()
    {
        Out = Path.Combine(Path.GetTempPath(), $"lapline-dist-{Guid.NewGuid():N}");
        var args = new List<string> { Path.Combine(ReleaseProcess.RepositoryRoot, "build", "publish.sh"), "--out", Out };
        args.AddRange(Runtimes);
        Publish = ReleaseProcess.Run("bash", args, timeout: TimeSpan.FromMinutes(15));
        // The Windows and macOS programs are trimmed single files that cannot run here: the Linux one, trimmed and built
        // the same way, stands in for them (about 40 s more). Where the Linux package itself is one, it serves.
        TrimmedOut = Out;
        if (Publish.exitCode == 0 && IsNative("linux-x64"))
        {
            TrimmedOut = Path.Combine(Out, "trimmed");
            TrimmedPublish = ReleaseProcess.Run("bash", new[] { args[0], "--out", TrimmedOut, "--no-aot", "linux-x64" }, timeout: TimeSpan.FromMinutes(10));
        }
    }

    public string Out { get; }

    internal GameProcess.Result Publish { get; }

    /// <summary>Where the trimmed single-file Linux package is: <see cref="Out"/>, or a folder of its own when the main one is native.</summary>
    public string TrimmedOut { get; }

    /// <summary>The second publish that made the trimmed Linux package, when the main one is native.</summary>
    internal GameProcess.Result? TrimmedPublish { get; }

    public string Version => ReleaseProcess.SolutionVersion;

    /// <summary>The unpacked folder of one runtime's package.</summary>
    public string Folder(string runtime) => Path.Combine(Out, $"lapline-{Version}-{runtime}");

    /// <summary>Whether the script built this runtime's program ahead of time (it says so per package).</summary>
    public bool IsNative(string runtime) => Publish.stdout.Contains($"lapline-{Version}-{runtime} (aot)", StringComparison.Ordinal);

    public void Dispose()
    {
        if (Directory.Exists(Out))
        {
            Directory.Delete(Out, recursive: true);
        }
    }
}

/// <summary>
/// A test of the native (ahead-of-time) Linux build against the development build. Skipped, with the reason, where this
/// machine cannot build it: no C compiler, no zlib headers or not Linux x64; or where there is no display to play on.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NativeBuildFactAttribute : FactAttribute
{
    public NativeBuildFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64)
        {
            Skip = "the native Linux x64 build is made on Linux x64 only";
        }
        else if (!OnPath("clang") && !OnPath("gcc"))
        {
            Skip = "no C toolchain (clang or gcc) for the native build; .ci/run installs clang";
        }
        else if (!File.Exists("/usr/include/zlib.h"))
        {
            Skip = "no zlib headers (zlib1g-dev) for the native build; .ci/run installs them";
        }
        else if (!GameProcess.DisplayAvailable)
        {
            Skip = "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run the tests under xvfb-run";
        }
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));
}
