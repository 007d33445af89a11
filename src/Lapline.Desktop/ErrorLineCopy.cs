using System.Text;
using Lapline.Engine.Core;

namespace Lapline.Desktop;

/// <summary>
/// The console's error stream, copied line by line into the run's log file: a line a part of the game writes straight
/// to the error stream (the window that cannot open, a start check) reaches the file a player sends as well. Keeps the
/// last line, for the message box a Windows player sees when the game stops.
/// </summary>
internal sealed class ErrorLineCopy(TextWriter console, LogFile file) : TextWriter
{
    private readonly StringBuilder line = new();

    public override Encoding Encoding => console.Encoding;

    /// <summary>The last whole line written, or null.</summary>
    public string? LastLine { get; private set; }

    public override void Write(char value)
    {
        console.Write(value);
        lock (line)
        {
            if (value == '\n')
            {
                LastLine = line.ToString().TrimEnd('\r');
                line.Clear();
                file.Write(LastLine);
            }
            else
            {
                line.Append(value);
            }
        }
    }

    public override void Write(string? value)
    {
        foreach (char c in value ?? "")
        {
            Write(c);
        }
    }

    public override void WriteLine(string? value)
    {
        Write(value);
        Write('\n');
    }

    public override void Flush() => console.Flush();
}
