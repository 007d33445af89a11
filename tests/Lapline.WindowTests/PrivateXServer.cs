using System.Diagnostics;
using System.Text;

namespace Lapline.WindowTests;

/// <summary>
/// A virtual screen of a test's own, on a free display number, that lets in only clients holding its cookie (written
/// in the X authority file format, so no xauth is needed). Null from <see cref="Start"/> where there is no Xvfb.
/// </summary>
internal sealed class PrivateXServer : IDisposable
{
    private readonly Process server;
    private readonly string folder;

    private PrivateXServer(Process server, string folder, int number)
    {
        this.server = server;
        this.folder = folder;
        Display = $":{number}";
    }

    public string Display { get; }

    /// <summary>An authority file holding no cookie: a client pointed at it is refused.</summary>
    public string EmptyAuthority => Path.Combine(folder, "none");

    /// <summary>An authority file holding the screen's cookie: a client pointed at it is let in.</summary>
    public string Authority => Path.Combine(folder, "cookie");

    /// <summary>
    /// Starts a screen of <paramref name="width"/> x <paramref name="height"/> pixels. With <paramref name="keepResources"/>
    /// it does not reset when its last client leaves, so resources set on it (xrdb) stay for the next client.
    /// </summary>
    public static PrivateXServer? Start(int width = 1280, int height = 1024, bool keepResources = false)
    {
        string? xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            return null;
        }
        string folder = Directory.CreateTempSubdirectory("lapline-x-").FullName;
        int number = 140 + Random.Shared.Next(200);
        while (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            number++;
        }
        string cookie = Path.Combine(folder, "cookie");
        File.WriteAllBytes(cookie, AuthorityEntry(number, System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)));
        File.WriteAllBytes(Path.Combine(folder, "none"), []);
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { $":{number}", "-auth", cookie, "-screen", "0", $"{width}x{height}x24" })
        {
            psi.ArgumentList.Add(a);
        }
        if (keepResources)
        {
            psi.ArgumentList.Add("-noreset");
        }
        var server = Process.Start(psi)!;
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists($"/tmp/.X11-unix/X{number}") && DateTime.UtcNow < deadline && !server.HasExited)
        {
            Thread.Sleep(50);
        }
        return new PrivateXServer(server, folder, number);
    }

    /// <summary>One MIT-MAGIC-COOKIE-1 entry for display <paramref name="number"/> on any host.</summary>
    private static byte[] AuthorityEntry(int number, byte[] cookie)
    {
        var bytes = new List<byte> { 0xFF, 0xFF }; // FamilyWild
        void Counted(byte[] field)
        {
            bytes.Add((byte)(field.Length >> 8));
            bytes.Add((byte)field.Length);
            bytes.AddRange(field);
        }
        Counted([]);
        Counted(Encoding.ASCII.GetBytes(number.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Counted(Encoding.ASCII.GetBytes("MIT-MAGIC-COOKIE-1"));
        Counted(cookie);
        return bytes.ToArray();
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
