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
