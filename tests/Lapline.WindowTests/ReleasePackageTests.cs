using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Lapline.Engine.Storage;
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
    // The native libraries: the window's (raylib) and the gamepads' (SDL3), space-separated; then the folder of the code
    // and the folder of the data files (the font, the cipher settings, the licence and the notices).
    [InlineData("linux-x64", "", "", "lapline", "libraylib.so libSDL3.so", ".tar.gz")]
    [InlineData("win-x64", "", "", "lapline.exe", "raylib.dll SDL3.dll", ".zip")]
    [InlineData("osx-arm64", "Lapline.app/Contents/MacOS", "Lapline.app/Contents/Resources", "lapline", "libraylib.dylib libSDL3.dylib", ".zip")]
    public void EachPackageHoldsTheNamedProgramItsCipherSettingsTheFontWithItsLicenceAndTheNativeLibraries(
        string runtime, string programFolder, string dataFolder, string program, string nativeLibraries, string archive)
    {
        string root = packages.Folder(runtime);
        string code = Path.Combine(root, programFolder);
        string dir = Path.Combine(root, dataFolder);
        Assert.True(File.Exists(Path.Combine(packages.Out, $"lapline-{packages.Version}-{runtime}{archive}")), "no archive named with the version");
        string[] natives = nativeLibraries.Split(' ');
        foreach (string f in natives.Append(program))
        {
            Assert.True(File.Exists(Path.Combine(code, f)), $"{runtime}: no {f} in {code}");
        }
        foreach (string f in new[] { "lapline.crypto.json", "fonts/DejaVuSans-Bold.ttf", "fonts/LICENSE-DejaVu.txt", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt" })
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
        string manifest = Encoding.UTF8.GetString(Assert.Single(resources.OfType(PeResources.Manifest)).Value);
        Assert.DoesNotContain("MyApplication.app", manifest);
        Assert.Contains("PerMonitorV2", manifest);
        Assert.Contains("{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}", manifest);
    }

    [Fact]
    public void TheWindowsProgramsIconIsUnderTheNumberTheShellUsesAndTheNameTheWindowLibraryLooksUp()
    {
        var resources = new PeResources(File.ReadAllBytes(Path.Combine(packages.Folder("win-x64"), "lapline.exe")));
        byte[] ico = File.ReadAllBytes(Path.Combine(ReleaseProcess.RepositoryRoot, "src", "Lapline.Desktop", "assets", "icon", "lapline.ico"));
        Dictionary<string, byte[]> groups = resources.OfType(PeResources.IconGroup);
        Dictionary<string, byte[]> icons = resources.OfType(PeResources.Icon);
        // Explorer and the shell take the icon group numbered 32512; GLFW sets the window class's icon from GLFW_ICON
        // and leaves the window iconless without it.
        foreach (string group in new[] { "32512", "GLFW_ICON" })
        {
            Assert.True(groups.TryGetValue(group, out byte[]? entries), $"no icon group {group}; the groups are {string.Join(", ", groups.Keys)}");
            int count = BinaryPrimitives.ReadUInt16LittleEndian(entries.AsSpan(4));
            Assert.Equal(BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)), count);
            for (int i = 0; i < count; i++)
            {
                // Each entry names an icon resource that holds the .ico file's image of that size, byte for byte.
                ReadOnlySpan<byte> entry = entries.AsSpan(6 + (i * 14), 14), icoEntry = ico.AsSpan(6 + (i * 16), 16);
                Assert.True(entry[..12].SequenceEqual(icoEntry[..12]), $"group {group}, image {i + 1}: not the .ico's size and depth");
                string id = BinaryPrimitives.ReadUInt16LittleEndian(entry[12..]).ToString(CultureInfo.InvariantCulture);
                Assert.True(icons.TryGetValue(id, out byte[]? image), $"group {group} names icon {id}, which is not there");
                int offset = BinaryPrimitives.ReadInt32LittleEndian(icoEntry[12..]), size = BinaryPrimitives.ReadInt32LittleEndian(icoEntry[8..]);
                Assert.True(ico.AsSpan(offset, size).SequenceEqual(image), $"icon {id} is not the .ico's image {i + 1}");
            }
        }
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
    public void TheMacBundleKeepsOnlyCodeInContentsMacOSAndItsDataInResourcesWhereTheProgramLooks()
    {
        string contents = Path.Combine(packages.Folder("osx-arm64"), "Lapline.app", "Contents");
        // Signing takes every file in Contents/MacOS for code: a data file there breaks the signature's seal.
        foreach (string file in Directory.GetFileSystemEntries(Path.Combine(contents, "MacOS")))
        {
            Assert.True(File.Exists(file) && MinimumMacOS(File.ReadAllBytes(file)) is not null, $"{Path.GetFileName(file)} in Contents/MacOS is not code");
        }
        // The folder the program takes its shipped files from, run from this bundle on a Mac, holds them.
        string folder = ShippedFiles.FolderFor(Path.Combine(contents, "MacOS") + "/", DataFolder.Platform.MacOS, Directory.Exists);
        Assert.Equal(Path.Combine(contents, "Resources") + "/", folder);
        foreach (string f in new[] { "lapline.crypto.json", FontPath, "lapline.png" })
        {
            Assert.True(File.Exists(Path.Combine(folder, f)), $"no {f} where the program looks ({folder})");
        }
    }

    private static readonly string FontPath = Path.Combine("fonts", "DejaVuSans-Bold.ttf");

    /// <summary>Every icns entry Finder and the Dock pick from, with the pixel size of its PNG: 16 to 512 points, at 1x and 2x.</summary>
    public static TheoryData<string, int> IcnsEntries => new()
    {
        { "icp4", 16 }, { "ic11", 32 }, { "icp5", 32 }, { "ic12", 64 }, { "ic07", 128 }, { "ic13", 256 },
        { "ic08", 256 }, { "ic14", 512 }, { "ic09", 512 }, { "ic10", 1024 },
    };

    [Theory]
    [MemberData(nameof(IcnsEntries))]
    public void TheMacIconHoldsEverySizeAt1xAnd2x(string type, int pixels)
    {
        byte[] icns = File.ReadAllBytes(Path.Combine(packages.Folder("osx-arm64"), "Lapline.app", "Contents", "Resources", "lapline.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new Dictionary<string, int>();
        for (int at = 8; at + 8 <= icns.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.True(length >= 8 && at + length <= icns.Length, $"icns entry at {at} runs past the file");
            ReadOnlySpan<byte> data = icns.AsSpan(at + 8, length - 8);
            // A PNG: its signature, then the IHDR chunk with the width and height.
            if (data.Length >= 24 && data[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }))
            {
                int width = BinaryPrimitives.ReadInt32BigEndian(data[16..]), height = BinaryPrimitives.ReadInt32BigEndian(data[20..]);
                found[Encoding.ASCII.GetString(icns, at, 4)] = width == height ? width : -1;
            }
            at += length;
        }
        Assert.True(found.TryGetValue(type, out int size), $"no {type} PNG in lapline.icns; it holds {string.Join(", ", found.Keys)}");
        Assert.Equal(pixels, size);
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

    /// <summary>Unpacks the Linux tarball in <paramref name="from"/> (the main packages' folder by default) into an empty folder, the way a player would.</summary>
    private string UnpackLinux(string? from = null)
    {
        string into = Path.Combine(temp, "unpacked");
        Directory.CreateDirectory(into);
        GameProcess.Result tar = ReleaseProcess.Run("tar", new[] { "-xzf", Path.Combine(from ?? packages.Out, $"lapline-{packages.Version}-linux-x64.tar.gz"), "-C", into });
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
        PlaysToTheSamePictureAsTheDevelopmentBuild(UnpackLinux());
    }

    /// <summary>
    /// The trimmed single file (what the Windows and macOS packages are) plays the same 240 frames to the same picture:
    /// trimming left out nothing the game reaches, the code compiled ahead by reflection on the loading screen included.
    /// </summary>
    [WindowFact]
    public void TheTrimmedLinuxBuildPlaysToTheSamePictureAsTheDevelopmentBuild()
    {
        if (packages.TrimmedPublish is { } second)
        {
            Assert.True(second.exitCode == 0, $"build/publish.sh --no-aot linux-x64 failed:\n{second.stdout}\n{second.stderr}");
        }
        string program = UnpackLinux(packages.TrimmedOut);
        PlaysToTheSamePictureAsTheDevelopmentBuild(program);
        // Past the start card: two laps or so played by the game itself, through the crossings, coins and the HUD, with
        // no component step failing on a member trimmed away (each failure is an "error:" line).
        GameProcess.Result played = ReleaseProcess.Run(program, new[] { "--frames", "900", "--autoplay", "--mute", "--seed", "7", "--data-dir", Path.Combine(temp, "played") });
        Assert.True(played.exitCode == 0, played.stdout + played.stderr);
        Assert.DoesNotContain("error:", played.stdout + played.stderr);
    }

    private void PlaysToTheSamePictureAsTheDevelopmentBuild(string program)
    {
        string shot = Path.Combine(temp, "release.png");
        GameProcess.Result release = ReleaseProcess.Run(program, new[] { "--frames", "240", "--screenshot", shot, "--seed", "7", "--data-dir", Path.Combine(temp, "saves") });
        Assert.True(release.exitCode == 0, release.stdout + release.stderr);
        Assert.DoesNotContain("font:", release.stdout);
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
