using System.Runtime.InteropServices;

namespace Lapline.Desktop;

/// <summary>
/// Mesa's OpenGL driver, looked for before the window opens: without it (or with one that cannot load, such as a
/// software driver missing a library it links to) the window library crashes inside its GL set-up with no word of its
/// own. Only asked where Mesa serves OpenGL through the GL dispatch library and no other vendor's library is there, so
/// a system with a vendor driver is never turned away by a guess.
/// </summary>
internal static partial class MesaDriverCheck
{
    /// <summary>One line naming what is missing; null when a driver loads, when Mesa is not in use, and off Linux.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        return Problem(
            NativeLibrary.TryLoad("libGLX_mesa.so.0", out _),
            NativeLibrary.TryLoad("libGLX_nvidia.so.0", out _),
            Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH"),
            DefaultFolders(),
            Directory.Exists,
            folder => Directory.GetFiles(folder, "*_dri.so"),
            TryLoadDriver);
    }

    /// <summary>The same check with the system's answers given (tests).</summary>
    internal static string? Problem(bool mesaInUse, bool otherVendor, string? driversPath, string[] defaultFolders,
        Func<string, bool> folderExists, Func<string, string[]> driversIn, Func<string, string?> loadError)
    {
        if (!mesaInUse || otherVendor)
        {
            return null;
        }
        string[] folders = string.IsNullOrEmpty(driversPath)
            ? defaultFolders
            : driversPath.Split(':', StringSplitOptions.RemoveEmptyEntries);
        string? driver = null;
        foreach (string folder in folders)
        {
            if (!folderExists(folder))
            {
                continue;
            }
            string[] found = driversIn(folder);
            if (found.Length == 0)
            {
                continue;
            }
            // The software driver is there whenever Mesa's drivers are; every driver of one Mesa links the same
            // libraries, so one that loads answers for them all.
            driver = Array.Find(found, f => Path.GetFileName(f) == "swrast_dri.so") ?? found[0];
            break;
        }
        if (driver is null)
        {
            return "Lapline cannot start: no Mesa OpenGL driver was found (the *_dri.so files, looked for in "
                + string.Join(", ", folders)
                + "). Install libgl1-mesa-dri (Debian and Ubuntu names; the README lists every library the game needs).";
        }
        if (loadError(driver) is { } error)
        {
            return $"Lapline cannot start: the Mesa OpenGL driver {driver} does not load ({error}). Install libgl1-mesa-dri and what it depends on (Debian and Ubuntu names; the README lists every library the game needs).";
        }
        return null;
    }

    /// <summary>Where Debian, Ubuntu, Fedora and Arch keep Mesa's drivers, for this machine's architecture.</summary>
    private static string[] DefaultFolders()
    {
        string triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm64 => "aarch64-linux-gnu",
            Architecture.Arm => "arm-linux-gnueabihf",
            _ => "x86_64-linux-gnu",
        };
        return new[] { $"/usr/lib/{triplet}/dri", "/usr/lib64/dri", "/usr/lib/dri" };
    }

    /// <summary>
    /// Null when the driver loads; else the loader's reason (the library it links to that is missing). A driver that
    /// loads stays loaded: OpenGL opens it again moments later.
    /// </summary>
    private static string? TryLoadDriver(string path)
    {
        // Called once first so that it is bound before the load: binding it afterwards looks up a symbol, which
        // would clear the reason the load left.
        _ = DlError();
        if (DlOpen(path, RtldNow) != IntPtr.Zero)
        {
            return null;
        }
        IntPtr reason = DlError();
        return reason == IntPtr.Zero ? "the loader gave no reason" : Marshal.PtrToStringUTF8(reason);
    }

    private const int RtldNow = 2;

    // glibc 2.34 and later keep these in libc itself; libdl.so.2 still serves them on every glibc.
    [LibraryImport("libdl.so.2", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr DlOpen(string path, int flags);

    [LibraryImport("libdl.so.2", EntryPoint = "dlerror")]
    private static partial IntPtr DlError();
}
