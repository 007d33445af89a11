using System.Reflection;

namespace Lapline;

/// <summary>The game's version as the build set it (<c>Version</c> in Directory.Build.props), without build metadata.</summary>
internal static class GameVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        string? v = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return string.IsNullOrEmpty(v) ? "unknown" : v.Split('+')[0];
    }
}
