using System.Text.Json;
using Lapline.Engine;

namespace Lapline.Platform;

/// <summary>
/// The desktop's analytics: each event becomes one JSON object on its own line, appended to a file in the game's data
/// folder. Nothing leaves the machine. A line holds the event name, a per-launch session id, a running number, the
/// seconds since launch and, when a clock is given, the wall-clock time; "game_finished" adds the score. If the file
/// cannot be written, one console line says so and analytics stays off for the rest of the run.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly string path;
    private readonly Func<DateTimeOffset>? clock;
    private readonly string session = Guid.NewGuid().ToString("N");
    private int sequence;
    private bool broken;

    /// <param name="path">The file to append to; its folder is made if missing.</param>
    /// <param name="clock">Wall-clock time for the lines, from the host; null leaves the field out.</param>
    public JsonLinesAnalytics(string path, Func<DateTimeOffset>? clock = null)
    {
        this.path = path;
        this.clock = clock;
    }

    public string FilePath => path;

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
                Directory.CreateDirectory(folder);
            }
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            broken = true;
            Log.Warn($"analytics: cannot write {path} ({e.Message}); no more events are recorded this run");
        }
    }
}
