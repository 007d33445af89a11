using System.Collections;
using System.Globalization;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;

namespace Lapline.UI;

/// <summary>
/// Shared services of the game scene: the one-shot delayed call in real time, a fill setter for UI images, and the short
/// number format of the coin and lap counters. Always reached through <see cref="SceneSingleton{T}.Instance"/>.
/// </summary>
public sealed class HelperClass : SceneSingleton<HelperClass>
{
    private static readonly string[] Suffixes = { "", "k", "M", "B", "T" };

    /// <summary>
    /// Runs <paramref name="func"/> once, on the first frame after <paramref name="waitTime"/> seconds of real time.
    /// The wait lives on this object, so it still fires when the caller is hidden, and dies with the scene.
    /// </summary>
    public void WaitForSec(Action func, float waitTime)
    {
        RealTimeCall call = FreeCall();
        call.Set(func, waitTime);
        StartRoutine(call.Routine);
    }

    /// <summary>The delayed calls made so far, reused once their call has run: the laps' calls allocate nothing.</summary>
    private readonly List<RealTimeCall> calls = new();

    // The last short form made for a count of 900 or more: it reads the same for a hundred coins in a row.
    private float lastShortValue = -1f;
    private int lastShortSuffix;
    private CultureInfo? lastShortCulture;
    private string lastShortText = "";

    private RealTimeCall FreeCall()
    {
        for (int i = 0; i < calls.Count; i++)
        {
            if (calls[i].IsFree)
            {
                return calls[i];
            }
        }
        var call = new RealTimeCall(this);
        calls.Add(call);
        return call;
    }

    public IEnumerator WaitInSec(Action func, float waitTime)
    {
        yield return new WaitRealSeconds(waitTime);
        func();
    }

    public void FillTo(UIImage img, float from, float to, float waitTime) => StartRoutine(Fill(img, from, to, waitTime));

    /// <summary>Shows the target fill at once (from + (to − from)); waits one frame and ends.</summary>
    public IEnumerator Fill(UIImage img, float from, float to, float waitTime)
    {
        _ = waitTime;
        img.fillAmount = from + (to - from);
        yield return null;
    }

    /// <summary>
    /// Short form of a score: each step divides by 1000 and truncates to one decimal, moving to the next suffix from 900 on
    /// (950 reads "0.9k"). Never rounds up. Uses the current culture's decimal separator.
    /// </summary>
    public string ScoreToString(int Score)
    {
        if (Score >= 0 && Score < 900)
        {
            return CountTexts.Of(Score);
        }
        float value = Score;
        int i = 0;
        if (Score >= 900)
        {
            do
            {
                i++;
                value = MathF.Floor(value / 100f) / 10f;
            }
            while (value >= 900f && i < Suffixes.Length - 1);
        }
        CultureInfo culture = CultureInfo.CurrentCulture;
        if (i > 0 && value == lastShortValue && i == lastShortSuffix && ReferenceEquals(culture, lastShortCulture))
        {
            return lastShortText;
        }
        string number = value == MathF.Floor(value)
            ? value.ToString(culture)
            : value.ToString("F1", culture);
        string text = number + Suffixes[i];
        if (i > 0)
        {
            (lastShortValue, lastShortSuffix, lastShortCulture, lastShortText) = (value, i, culture, text);
        }
        return text;
    }
}
