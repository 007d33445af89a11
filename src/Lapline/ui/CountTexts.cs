using System.Globalization;

namespace Lapline.UI;

/// <summary>
/// The texts of the counts 0 to 999, made once per process, so that a coin, lap or crash counter that moves on takes
/// its new text without making one. Larger counts are formatted as they come.
/// </summary>
internal static class CountTexts
{
    public const int Cached = 1000;

    private static readonly string[] Texts = Build();

    public static string Of(int count) => (uint)count < Cached ? Texts[count] : count.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return texts;
    }
}
