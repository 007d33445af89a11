using System.Net;
using System.Net.Sockets;

namespace Lapline.Engine.Raylib;

/// <summary>
/// Tells, before touching the graphics library, whether a window can be opened at all. The window library speaks X11
/// only, and it crashes the process (rather than failing) when the X server it is pointed at does not answer, so the
/// server is asked first whether it is there.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Lapline needs a screen to open its window on, and found none (DISPLAY is not set): start it from your desktop, not from a remote or text-only login." + DeveloperHint;

    /// <summary>The tail of each no-display line, for a developer on a machine with no screen at all.</summary>
    private const string DeveloperHint = " (Developers: the README's \"Options\" section says how to run it on a virtual screen.)";

    /// <summary>What is wrong with the display, in one line for the console; null when a window can be opened.</summary>
    public static string? Problem() => Problem(
        Environment.GetEnvironmentVariable("DISPLAY"),
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
        static name => X11.CanOpen(name));

    /// <summary>The same check with the environment and the X server probe given (tests).</summary>
    internal static string? Problem(string? display, string? wayland, Func<string, bool?> canOpenX)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? NoDisplayMessage
                : $"Lapline draws through X11, and this Wayland desktop ({wayland}) names no X display (DISPLAY is not set). Turn on XWayland in your desktop's settings." + DeveloperHint;
        }
        // Null: no X library to ask. The window library needs the same one, so it will fail on its own terms.
        return canOpenX(display) == false
            ? $"Lapline could not open the X display \"{display}\" named by DISPLAY: no X server answers there. Start it from your desktop session, or set DISPLAY to a screen that is running." + DeveloperHint
            : null;
    }

    /// <summary>False on Linux when no display can be opened.</summary>
    public static bool DisplayAvailable() => Problem() is null;

    /// <summary>
    /// Knocks on the X server's door: connects to the socket the display name points at and hangs up. No X library
    /// call is made here, so nothing of Xlib's state is touched before the window library sets it up.
    /// </summary>
    private static class X11
    {
        /// <summary>How long a server over the network may take to answer.</summary>
        private static readonly TimeSpan NetworkTimeout = TimeSpan.FromSeconds(2);

        public static bool? CanOpen(string name)
        {
            int colon = name.LastIndexOf(':');
            if (colon < 0)
            {
                return false;
            }
            string host = name[..colon];
            string rest = name[(colon + 1)..];
            int dot = rest.IndexOf('.');
            if (!int.TryParse(dot < 0 ? rest : rest[..dot], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number))
            {
                return false;
            }
            if (host.Length == 0 || host == "unix" || host.StartsWith('/'))
            {
                string path = host.StartsWith('/') ? name : $"/tmp/.X11-unix/X{number}";
                // Linux servers listen on an abstract socket of the same name as well as the file.
                return Knock(new UnixDomainSocketEndPoint("\0" + path)) || (File.Exists(path) && Knock(new UnixDomainSocketEndPoint(path)));
            }
            try
            {
                using var client = new Socket(SocketType.Stream, ProtocolType.Tcp);
                return client.ConnectAsync(host, 6000 + number).Wait(NetworkTimeout) && client.Connected;
            }
            catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
            {
                return false;
            }
        }

        private static bool Knock(EndPoint endPoint)
        {
            try
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(endPoint);
                return true;
            }
            catch (SocketException)
            {
                return false;
            }
        }
    }
}
