using System.Runtime.InteropServices;

namespace Lapline.Desktop;

/// <summary>
/// The system's message box, on Windows only: there the game is a windowed program with no console, so a line about a
/// start that cannot go on (or the help a player asked for) would otherwise reach nobody.
/// </summary>
internal static partial class MessageBox
{
    private const uint IconError = 0x10;
    private const uint IconInformation = 0x40;

    public static void Show(string text, bool isError)
    {
        if (!OperatingSystem.IsWindows() || string.IsNullOrWhiteSpace(text))
        {
            return;
        }
        try
        {
            _ = MessageBoxW(IntPtr.Zero, text.TrimEnd(), "Lapline", isError ? IconError : IconInformation);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A Windows without its window system (Server Core): the console line is all there is.
        }
    }

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
