using System.Globalization;

namespace Lapline.Storage;

/// <summary>
/// The texts that saved values are written as and parsed from. Always in the invariant culture, so a save written under a
/// comma-decimal or any other culture reads back under every culture.
/// Floats are written in the general form with 7 significant digits and doubles with 15 (so they read back rounded to that),
/// switching to E notation below 1E-04 or from 1E+07 (floats) / 1E+15 (doubles) up; zero is written 0, also for -0.
/// </summary>
internal static class ValueText
{
    private static readonly CultureInfo Culture = CultureInfo.InvariantCulture;
    private const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    public static string Of(int value) => value.ToString(Culture);

    public static string Of(long value) => value.ToString(Culture);

    public static string Of(float value) => value == 0f ? "0" : value.ToString("G7", Culture);

    public static string Of(double value) => value == 0d ? "0" : value.ToString("G15", Culture);

    public static string Of(bool value) => value ? "True" : "False";

    /// <summary>MM/dd/yyyy HH:mm:ss: whole seconds, no time zone.</summary>
    public static string Of(DateTime value) => value.ToString("G", Culture);

    public static int ParseInt(string text) => int.Parse(text, NumberStyles.Integer, Culture);

    public static long ParseLong(string text) => long.Parse(text, NumberStyles.Integer, Culture);

    public static float ParseFloat(string text) => float.Parse(text, FloatStyle, Culture);

    public static double ParseDouble(string text) => double.Parse(text, FloatStyle, Culture);

    /// <summary>"True" or "False" in any letter case, surrounding white space ignored.</summary>
    public static bool ParseBool(string text) => bool.Parse(text);

    public static DateTime ParseDate(string text) => DateTime.Parse(text, Culture, DateTimeStyles.None);
}
