using Lapline.Desktop;

namespace Lapline.WindowTests;

public class SystemLibrariesTests
{
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "libGL.so.1" }, "libGL.so.1 (OpenGL). Install libgl1 ")]
    [InlineData(new[] { "libssl.so.3", "libssl.so.1.1" }, "libssl.so.3 (OpenSSL, for the saves' cipher). Install libssl3 ")]
    [InlineData(new[] { "libssl.so.3" }, null)]
    [InlineData(new[] { "libX11.so.6", "libXi.so.6" }, "libX11.so.6 (X11), libXi.so.6 (X11 input). Install libx11-6 libxi6 ")]
    public void EveryMissingLibraryIsNamedWithItsPackageInOneLine(string[] missing, string? expected)
    {
        string? line = SystemLibraries.Problem(name => !missing.Contains(name));
        AssertOneLine(expected, line);
    }

    /// <summary>
    /// The real check runs in every game process these tests start (a failing one would stop them with exit 5); it is
    /// not run in the test host, which opens and closes many windows: a driver loaded by hand between two of them
    /// leaves the next one without GL configurations.
    /// Mesa's driver: looked for only where Mesa serves OpenGL, in the folder the environment names or else the
    /// system's; a driver that will not load is named with the loader's reason.
    /// </summary>
    [Theory]
    [InlineData(false, false, null, "/usr/lib/x86_64-linux-gnu/dri", false, null)]
    [InlineData(true, true, null, "", false, null)]
    [InlineData(true, false, null, "/usr/lib/x86_64-linux-gnu/dri", false, null)]
    [InlineData(true, false, null, "", false, "no Mesa OpenGL driver was found (the *_dri.so files, looked for in /usr/lib/x86_64-linux-gnu/dri, /usr/lib/dri). Install libgl1-mesa-dri ")]
    [InlineData(true, false, null, "/usr/lib/x86_64-linux-gnu/dri", true, "driver /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so does not load (libicuuc.so.72: cannot open shared object file)")]
    [InlineData(true, false, "/opt/mesa/dri", "/usr/lib/x86_64-linux-gnu/dri", true, "driver /opt/mesa/dri/swrast_dri.so does not load")]
    [InlineData(true, false, "/opt/mesa/dri", "", false, "looked for in /opt/mesa/dri)")]
    public void AMissingOrBrokenMesaDriverIsNamedInOneLine(bool mesa, bool otherVendor, string? driversPath, string withDrivers, bool broken, string? expected)
    {
        string[] defaults = { "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib/dri" };
        string? line = MesaDriverCheck.Problem(mesa, otherVendor, driversPath, defaults,
            folder => folder != "/usr/lib/dri",
            folder => folder == withDrivers || (driversPath is not null && folder == driversPath && broken)
                ? new[] { folder + "/iris_dri.so", folder + "/swrast_dri.so" }
                : Array.Empty<string>(),
            _ => broken ? "libicuuc.so.72: cannot open shared object file" : null);
        AssertOneLine(expected, line);
    }

    /// <summary>No line where none is expected; else one line holding <paramref name="expected"/>.</summary>
    private static void AssertOneLine(string? expected, string? line)
    {
        if (expected is null)
        {
            Assert.Null(line);
            return;
        }
        Assert.NotNull(line);
        Assert.Contains(expected, line);
        Assert.DoesNotContain('\n', line);
    }
}
