/*
 * Builds the command line for a probe and hands back the running process. The caller owns that
 * process: it has to read the piped output, or a full pipe can stall the probe, and dispose of it.
 */
using System.Diagnostics;

namespace Lapline.TestSupport;

/// <summary>Starts a probe program built beside the tests, under the dotnet host that runs them, with its streams piped.</summary>
internal static class ProbeProcess
{
    public static Process Start(string probeDll, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The host takes the assembly's path first; what follows goes to the probe.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, probeDll));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        return Process.Start(start) ?? throw new InvalidOperationException("could not start " + probeDll);
    }

    private static string DotnetHost()
    {
        // Tries DOTNET_HOST_PATH if that file exists, then this process's own executable if it is
        // dotnet, and last whatever dotnet the PATH finds.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
