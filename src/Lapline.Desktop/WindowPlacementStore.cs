using System.Buffers;
using System.Text.Json;
using Lapline.Engine.Raylib;
using Lapline.Engine.Storage;

namespace Lapline.Desktop;

/// <summary>
/// The window's place and size between runs, in <c>window.json</c> in the state folder (it belongs to this machine's
/// screens, not to the player's progress, so it does not roam with the saves). Earlier versions kept it in the saves as
/// plain integer entries; those are read once, while no <c>window.json</c> exists, and left alone in the saves after that
/// (the game never deletes a key there).
/// </summary>
internal static class WindowPlacementStore
{
    public const string FileName = "window.json";

    internal const string X = "WindowX";
    internal const string Y = "WindowY";
    internal const string Width = "WindowWidth";
    internal const string Height = "WindowHeight";
    internal const string Fullscreen = "WindowFullscreen";

    /// <summary>
    /// The place kept last time, or null when none was (the first start), the file is damaged or it is not a usable size.
    /// </summary>
    public static WindowPlacement? Load(string stateFolder, IPreferenceStore oldStore)
    {
        string path = Path.Combine(stateFolder, FileName);
        if (!File.Exists(path))
        {
            return FromOldStore(oldStore);
        }
        try
        {
            using JsonDocument json = JsonDocument.Parse(RegularFile.ReadAllBytes(path, 4096));
            JsonElement root = json.RootElement;
            var p = new WindowPlacement(
                root.GetProperty("x").GetInt32(),
                root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(),
                root.GetProperty("height").GetInt32(),
                root.GetProperty("fullscreen").GetBoolean());
            return p.Width > 0 && p.Height > 0 ? p : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
            or KeyNotFoundException or FormatException)
        {
            // A damaged file only costs the place: the window fits the screen and the next close writes it anew.
            return null;
        }
    }

    /// <summary>
    /// Writes the place through the engine's atomic replace (a flushed temporary file renamed over the old one, then the
    /// folder flushed), so a crash or a failed write leaves the old place or the new one, never a part of either.
    /// </summary>
    public static void Save(string stateFolder, WindowPlacement p, IFileOperations? files = null)
    {
        files ??= FileOperations.Instance;
        var bytes = new ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(bytes))
        {
            json.WriteStartObject();
            json.WriteNumber("x", p.X);
            json.WriteNumber("y", p.Y);
            json.WriteNumber("width", p.Width);
            json.WriteNumber("height", p.Height);
            json.WriteBoolean("fullscreen", p.Fullscreen);
            json.WriteEndObject();
        }
        try
        {
            files.CreateDirectory(stateFolder);
            AtomicFileReplace.Write(files, stateFolder, FileName, backupName: null, bytes.WrittenSpan);
            files.FlushDirectory(stateFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AtomicFileReplace.TryDeleteTemp(files, stateFolder, FileName);
            Lapline.Engine.Core.Log.Warn($"window: cannot keep its place in {Path.Combine(stateFolder, FileName)} ({e.Message})");
        }
    }

    private static WindowPlacement? FromOldStore(IPreferenceStore store)
    {
        if (!store.HasKey(Width) || !store.HasKey(Height))
        {
            return null;
        }
        int w = store.GetInt(Width), h = store.GetInt(Height);
        if (w <= 0 || h <= 0)
        {
            return null;
        }
        return new WindowPlacement(store.GetInt(X), store.GetInt(Y), w, h, store.GetInt(Fullscreen) == 1);
    }
}
