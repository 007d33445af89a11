using System.Text.Json;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Storage;

namespace Lapline.Platform;

/// <summary>
/// The desktop's analytics: each event becomes one JSON object on its own line, appended to a file in the game's state
/// folder. Nothing leaves the machine. A line holds the event name, a per-launch session id, a running number, the
/// seconds since launch and, when a clock is given, the wall-clock time; "game_finished" adds the score. If the file
/// cannot be written, one console line says so and analytics stays off for the rest of the run.
/// <para>The file is the user's own (mode 0600 on Unix, whatever the umask). Once it passes <see cref="DefaultMaxBytes"/>
/// it becomes <c>analytics.jsonl.1</c> (replacing the one before) and a new file starts, so the two never hold much more
/// than twice that.</para>
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>About 3500 attempts of events.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string path;
    private readonly Func<DateTimeOffset>? clock;
    private readonly long maxBytes;
    private readonly string session = Guid.NewGuid().ToString("N");
    private int sequence;
    private bool broken;
    private bool modeChecked;

    /// <param name="path">The file to append to; its folder is made if missing.</param>
    /// <param name="clock">Wall-clock time for the lines, from the host; null leaves the field out.</param>
    /// <param name="maxBytes">Size past which the file is rotated.</param>
    public JsonLinesAnalytics(string path, Func<DateTimeOffset>? clock = null, long maxBytes = DefaultMaxBytes)
    {
        this.path = path;
        this.clock = clock;
        this.maxBytes = maxBytes;
    }

    /// <summary>The previous file, kept once the current one grew past its size.</summary>
    public string OlderFilePath => path + ".1";

    public void GameStarted() => Append("game_started", null);

    public void GameFinished(float score) => Append("game_finished", score);

    private void Append(string name, float? score)
    {
        if (broken)
        {
            return;
        }
        try
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("event", name);
                if (score is float s)
                {
                    json.WriteNumber("score", s);
                }
                json.WriteString("session", session);
                json.WriteNumber("seq", ++sequence);
                json.WriteNumber("t", Math.Round(FrameLoop.Current?.RealTime ?? 0, 3));
                if (clock is not null)
                {
                    json.WriteString("time", clock().ToUniversalTime().ToString("o", System.Globalization.CultureInfo.InvariantCulture));
                }
                json.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                // The save folder's own rule: what is made here is the user's only (0700 on Unix), parents included.
                FileOperations.Instance.CreateDirectory(folder);
            }
            Rotate();
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = OwnerOnly;
            }
            using var file = new FileStream(path, options);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            broken = true;
            Log.Warn($"analytics: cannot write {path} ({e.Message}); no more events are recorded this run");
        }
    }

    // Called before each append; cheap: one look at the file's size.
    private void Rotate()
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return;
        }
        if (!modeChecked && !OperatingSystem.IsWindows())
        {
            // A file made by an earlier build may be readable by others.
            if ((info.UnixFileMode & ~OwnerOnly) != 0)
            {
                File.SetUnixFileMode(path, OwnerOnly);
            }
            modeChecked = true;
        }
        if (info.Length >= maxBytes)
        {
            File.Move(path, OlderFilePath, overwrite: true);
        }
    }
}
