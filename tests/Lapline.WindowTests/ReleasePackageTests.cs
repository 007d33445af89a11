using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Lapline.Engine.UI;

namespace Lapline.WindowTests;

public sealed class ReleasePackageTests : IClassFixture<ReleasePackages>, IDisposable
{
    private readonly ReleasePackages packages;
    private readonly string temp = Path.Combine(Path.GetTempPath(), $"lapline-pkg-{Guid.NewGuid():N}");

    public ReleasePackageTests(ReleasePackages packages)
    {
        this.packages = packages;
        Directory.CreateDirectory(temp);
        Assert.True(packages.Publish.exitCode == 0, $"build/publish.sh failed:\n{packages.Publish.stdout}\n{packages.Publish.stderr}");
    }

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Theory]
    // The native libraries: the window's (raylib) and the gamepads' (SDL3), space-separated.
    [InlineData("linux-x64", "", "lapline", "libraylib.so libSDL3.so", ".tar.gz")]
    [InlineData("win-x64", "", "lapline.exe", "raylib.dll SDL3.dll", ".zip")]
    [InlineData("osx-arm64", "Lapline.app/Contents/MacOS", "lapline", "libraylib.dylib libSDL3.dylib", ".zip")]
    public void EachPackageHoldsTheNamedProgramItsCipherSettingsTheFontWithItsLicenceAndTheNativeLibraries(
        string runtime, string programFolder, string program, string nativeLibraries, string archive)
    {
        string root = packages.Folder(runtime);
        string dir = Path.Combine(root, programFolder);
        Assert.True(File.Exists(Path.Combine(packages.Out, $"lapline-{packages.Version}-{runtime}{archive}")), "no archive named with the version");
        string[] natives = nativeLibraries.Split(' ');
        foreach (string f in new[] { program, "lapline.crypto.json", "fonts/DejaVuSans-Bold.ttf", "fonts/LICENSE-DejaVu.txt", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt" }.Concat(natives))
        {
            Assert.True(File.Exists(Path.Combine(dir, f)), $"{runtime}: no {f} in {dir}");
        }
        // Each shipped dependency's notice, with its copyright line, travels with the copy.
        string notices = File.ReadAllText(Path.Combine(dir, "THIRD-PARTY-NOTICES.txt"));
        foreach (string notice in new[]
        {
            "Copyright (c) .NET Foundation and Contributors", "Copyright (c) Thorben Linneweber", "Ramon Santamaria (@raysan5)",
            "Camilla Löwy", "raylib-cs team", "Sam Lantinga", "ppy Pty Ltd", "Copyright © .NET Foundation and Contributors", "Bitstream Vera", "Box2D",
        })
        {
            Assert.Contains(notice, notices);
        }
        Assert.Equal(File.ReadAllText(Path.Combine(ReleaseProcess.RepositoryRoot, "LICENSE")), File.ReadAllText(Path.Combine(dir, "LICENSE.txt")));
        // The program is the only code file: no leftover assembly-named program, no debug files.
        string[] leftovers = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f).StartsWith("Lapline.Desktop", StringComparison.Ordinal) || f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".dll", StringComparison.Ordinal) && !natives.Contains(Path.GetFileName(f)))
            .ToArray();
        Assert.Empty(leftovers);
        Assert.Equal(File.ReadAllText(Path.Combine(ReleaseProcess.RepositoryRoot, "src", "Lapline", "storage", "lapline.crypto.json")),
            File.ReadAllText(Path.Combine(dir, "lapline.crypto.json")));
    }

    [Fact]
    public void TheWindowsProgramIsAWindowedProgramWithTheIcon()
    {
        byte[] exe = File.ReadAllBytes(Path.Combine(packages.Folder("win-x64"), "lapline.exe"));
        int pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
        // The optional header's subsystem field: 2 is a windowed program, 3 a console one.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 24 + 68)));
        byte[] icon = File.ReadAllBytes(Path.Combine(ReleaseProcess.RepositoryRoot, "src", "Lapline.Desktop", "assets", "icon", "lapline.ico"));
        // The icon's largest image (a PNG) is in the program's resources.
        Assert.True(exe.AsSpan().IndexOf(icon.AsSpan(icon.Length - 256)) >= 0, "the icon is not in lapline.exe");
    }

    [Fact]
    public void TheWindowsProgramNamesItselfAndCarriesItsOwnManifest()
    {
        var resources = new PeResources(File.ReadAllBytes(Path.Combine(packages.Folder("win-x64"), "lapline.exe")));
        Dictionary<string, string> version = PeResources.VersionStrings(Assert.Single(resources.OfType(PeResources.Version)).Value);
        Assert.Equal("Lapline", version["ProductName"]);
        Assert.Equal("Lapline", version["FileDescription"]);
        Assert.StartsWith(packages.Version, version["ProductVersion"], StringComparison.Ordinal);
        Assert.StartsWith(packages.Version, version["FileVersion"], StringComparison.Ordinal);
        Assert.Matches(@"^Copyright \(c\) \d{4} The Lapline developers$", version["LegalCopyright"]);
        Assert.Contains("arcade driving game", version["Comments"]);
        // The program's icon group, under the number Explorer and the shell use.
        Assert.Contains("32512", resources.OfType(PeResources.IconGroup).Keys);
        string manifest = Encoding.UTF8.GetString(Assert.Single(resources.OfType(PeResources.Manifest)).Value);
        Assert.DoesNotContain("MyApplication.app", manifest);
        Assert.Contains("PerMonitorV2", manifest);
        Assert.Contains("{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}", manifest);
    }

    [Fact]
    public void TheMacBundleNamesItsProgramVersionAndIcon()
    {
        string contents = Path.Combine(packages.Folder("osx-arm64"), "Lapline.app", "Contents");
        string plist = File.ReadAllText(Path.Combine(contents, "Info.plist"));
        Assert.Contains("<key>CFBundleExecutable</key><string>lapline</string>", plist);
        Assert.Contains($"<key>CFBundleShortVersionString</key><string>{packages.Version}</string>", plist);
        Assert.Contains("<key>CFBundleIconFile</key><string>lapline</string>", plist);
        Assert.True(File.Exists(Path.Combine(contents, "Resources", "lapline.icns")));
    }

    [Fact]
    public void TheMacBundleAsksForTheNewestSystemAnyOfItsNativeFilesWasBuiltFor()
    {
        string contents = Path.Combine(packages.Folder("osx-arm64"), "Lapline.app", "Contents");
        string plist = File.ReadAllText(Path.Combine(contents, "Info.plist"));
        System.Text.RegularExpressions.Match declared = System.Text.RegularExpressions.Regex.Match(
            plist, "<key>LSMinimumSystemVersion</key><string>([0-9.]+)</string>");
        Assert.True(declared.Success, "Info.plist has no LSMinimumSystemVersion");
        var needs = new Dictionary<string, Version>();
        foreach (string file in Directory.GetFiles(Path.Combine(contents, "MacOS")))
        {
            if (MinimumMacOS(File.ReadAllBytes(file)) is Version v)
            {
                needs[Path.GetFileName(file)] = v;
            }
        }
        Assert.Contains("libraylib.dylib", needs.Keys);
        Assert.Contains("lapline", needs.Keys);
        // macOS checks only the bundle's number before it starts the program: below a library's own, the window's
        // library would fail to load with no word to the player.
        Version newest = needs.Values.Max()!;
        Assert.True(Version.Parse(declared.Groups[1].Value) == newest,
            $"Info.plist says {declared.Groups[1].Value}; the files need {string.Join(", ", needs.Select(n => $"{n.Key} {n.Value}"))}");
    }

    /// <summary>The minimum macOS of a 64-bit Mach-O file (LC_BUILD_VERSION or LC_VERSION_MIN_MACOSX), or null for other files.</summary>
    private static Version? MinimumMacOS(byte[] file)
    {
        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != 0xFEEDFACF)
        {
            return null;
        }
        int commands = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(16));
        int at = 32;
        for (int i = 0; i < commands; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at));
            int size = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4));
            // LC_BUILD_VERSION: platform, then minos; LC_VERSION_MIN_MACOSX: version. Both xxxx.yy.zz in nibbles.
            int field = command switch { 0x32 => 12, 0x24 => 8, _ => 0 };
            if (field != 0)
            {
                uint v = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + field));
                return new Version((int)(v >> 16), (int)((v >> 8) & 0xFF));
            }
            at += size;
        }
        return null;
    }

    [Fact]
    public void TheLinuxPackageHasItsLauncherAndIcon()
    {
        string root = packages.Folder("linux-x64");
        string desktop = File.ReadAllText(Path.Combine(root, "lapline.desktop"));
        Assert.Contains("Exec=lapline", desktop);
        Assert.Contains("Icon=lapline\n", desktop);
        Assert.Contains("StartupWMClass=Lapline", desktop);
        Assert.True(File.Exists(Path.Combine(root, "lapline.png")));
        foreach (int size in new[] { 16, 32, 48, 64, 128, 256 })
        {
            Assert.True(File.Exists(Path.Combine(root, "icons", $"lapline-{size}.png")), $"no {size}px icon for the icon theme");
        }
        Assert.True(File.Exists(Path.Combine(root, "install-desktop-entry.sh")));
    }

    /// <summary>Unpacks the Linux tarball into an empty folder, the way a player would.</summary>
    private string UnpackLinux()
    {
        string into = Path.Combine(temp, "unpacked");
        Directory.CreateDirectory(into);
        GameProcess.Result tar = ReleaseProcess.Run("tar", new[] { "-xzf", Path.Combine(packages.Out, $"lapline-{packages.Version}-linux-x64.tar.gz"), "-C", into });
        Assert.Equal(0, tar.exitCode);
        return Path.Combine(into, $"lapline-{packages.Version}-linux-x64", "lapline");
    }

    [Fact]
    public void TheUnpackedLinuxProgramPrintsItsVersion()
    {
        GameProcess.Result r = ReleaseProcess.Run(UnpackLinux(), new[] { "--version" });
        Assert.Equal(0, r.exitCode);
        Assert.Equal("lapline " + packages.Version, r.stdout.Trim());
    }

    /// <summary>
    /// The shipped native build and the development build play 240 seeded frames to the same picture. The native code is
    /// compiled for the baseline x64 instruction set, the JIT for this machine's (with AVX2 and FMA), so a few vector
    /// sums round differently in their last bit and an edge pixel here and there can land on the other side: built for
    /// this machine's own instruction set (IlcInstructionSet=native) the two pictures were identical. The tolerance: at
    /// most 0.1 % of the pixels differ.
    /// </summary>
    [NativeBuildFact]
    public void TheNativeLinuxBuildPlaysToTheSamePictureAsTheDevelopmentBuild()
    {
        Assert.True(packages.IsNative("linux-x64"), "build/publish.sh did not build the Linux program natively:\n" + packages.Publish.stdout);
        string program = UnpackLinux();
        string shot = Path.Combine(temp, "native.png");
        GameProcess.Result native = ReleaseProcess.Run(program, new[] { "--frames", "240", "--screenshot", shot, "--seed", "7", "--data-dir", Path.Combine(temp, "saves") });
        Assert.True(native.exitCode == 0, native.stdout + native.stderr);
        Assert.DoesNotContain("font:", native.stdout);
        (_, Png development) = GameProcess.Screenshot(240, "--seed", "7");
        Png ours = Png.Read(shot);

        Assert.Equal((development.Width, development.Height), (ours.Width, ours.Height));
        int differ = 0;
        for (int y = 0; y < ours.Height; y++)
        {
            for (int x = 0; x < ours.Width; x++)
            {
                differ += ours[x, y] == development[x, y] ? 0 : 1;
            }
        }
        Assert.True(differ <= ours.Width * ours.Height / 1000,
            string.Create(CultureInfo.InvariantCulture, $"{differ} of {ours.Width * ours.Height} pixels differ"));
    }
}
