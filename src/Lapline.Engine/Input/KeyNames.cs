/*
 * Builds a table of key names once, indexed by the enum's numeric value, for InputState.KeyLabel
 * to fall back on when the host has set no label.
 */
namespace Lapline.Engine.Input;

/// <summary>The printed names of keys on a US keyboard: what a hint shows where the host knows no better.</summary>
public static class KeyNames
{
    private static readonly string[] Names = Build();

    /// <summary>
    /// None, Count and values beyond them give an empty string instead of an index error.
    /// </summary>
    public static string Of(Key key) => key is > Key.None and < Key.Count ? Names[(int)key] : "";

    private static string[] Build()
    {
        // Slots not filled below stay null, so a key added to the enum needs its entry here.
        var n = new string[(int)Key.Count];
        n[(int)Key.Space] = "Space";
        n[(int)Key.Enter] = "Enter";
        n[(int)Key.Escape] = "Esc";
        n[(int)Key.Backspace] = "Backspace";
        n[(int)Key.Tab] = "Tab";
        n[(int)Key.Up] = "Up";
        n[(int)Key.Down] = "Down";
        n[(int)Key.Left] = "Left";
        n[(int)Key.Right] = "Right";
        for (int i = 0; i < 26; i++)
        {
            // Relies on A to Z being consecutive in Key: i = 2 puts "C" at Key.A + 2.
            n[(int)Key.A + i] = ((char)('A' + i)).ToString();
        }
        for (int i = 0; i < 10; i++)
        {
            n[(int)Key.Digit0 + i] = ((char)('0' + i)).ToString();
        }
        for (int i = 0; i < 12; i++)
        {
            // The slot offset starts at 0 but the printed number at 1: i = 11 gives "F12".
            n[(int)Key.F1 + i] = "F" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        n[(int)Key.LeftShift] = "Shift";
        n[(int)Key.RightShift] = "Shift";
        n[(int)Key.LeftControl] = "Ctrl";
        n[(int)Key.RightControl] = "Ctrl";
        return n;
    }
}
