/*
 * Starts an external program, waits for it under a time limit and returns its exit code with its
 * whole standard output and error. The same class finds the repository root by walking up from the
 * test binaries, and reads the solution version from the props file at that root. Callers build
 * script paths and package names from those two values. Nothing is cached, so each read of either
 * property goes to the disk again.
 */
using System.Diagnostics;

namespace Lapline.WindowTests;

/// <summary>Runs a release program or script (not the development build beside the tests) and collects what it printed.</summary>
internal static class ReleaseProcess
{
    /// <summary>The repository's root: the folder above the tests that holds Lapline.sln.</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Lapline.sln")))
                {
                    return d.FullName;
                }
            }
            throw new InvalidOperationException("no Lapline.sln above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The version Directory.Build.props sets for the whole solution.</summary>
    public static string SolutionVersion
    {
        get
        {
            string props = File.ReadAllText(Path.Combine(RepositoryRoot, "Directory.Build.props"));
            // The start index is just past the opening tag: with the tag at index 40, its 9
            // characters put the version at 49.
            int start = props.IndexOf("<Version>", StringComparison.Ordinal) + "<Version>".Length;
            return props[start..props.IndexOf("</Version>", start, StringComparison.Ordinal)];
        }
    }

    /// <summary>Runs <paramref name="program"/> to its end.</summary>
    public static GameProcess.Result Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null,
        TimeSpan? timeout = null, string? workingDirectory = null) => RunOnce(program, args, env, timeout, workingDirectory);

    private static GameProcess.Result RunOnce(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env,
        TimeSpan? timeout, string? workingDirectory)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        foreach ((string k, string? v) in env ?? new Dictionary<string, string?>())
        {
            // A null value removes a variable the child would otherwise inherit; variables not
            // named in env pass through unchanged.
            if (v is null)
            {
                psi.Environment.Remove(k);
            }
            else
            {
                psi.Environment[k] = v;
            }
        }
        using var p = Process.Start(psi)!;
        // Both pipes are read while the program runs; otherwise a child that fills one would block
        // on writing and never exit.
        Task<string> outTask = p.StandardOutput.ReadToEndAsync();
        Task<string> errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            // The whole tree is killed because a script's own children would outlive it. A
            // non-zero exit code, by contrast, is returned for the caller to judge.
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"{program} did not exit in time: {string.Join(' ', args)}");
        }
        return new GameProcess.Result(p.ExitCode, outTask.Result, errTask.Result);
    }
}
