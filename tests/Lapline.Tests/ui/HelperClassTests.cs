/*
 * Checks how HelperClass shortens counts, runs a delayed call and fills an image, on a headless
 * host with one scene. The tests take a fresh host from Host() and enter its loop before they
 * touch HelperClass.Instance. Those that shorten counts also set the current culture, because the
 * decimal separator comes from it, and put the old one back in a finally block.
 */
using System.Globalization;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.TestSupport;
using Lapline.UI;

namespace Lapline.Tests.UI;

public class HelperClassTests
{
    /// <summary>
    /// The 0.1f is the frame length the waiting test counts in: nine frames come to 0.9 s and the
    /// tenth reaches 1 s.
    /// </summary>
    private static HeadlessHost Host() => OneSceneHost.Load(s =>
    {
        var o = new SceneObject("HelperClass");
        o.AddComponent<HelperClass>();
        s.Add(o);
    }, 0.1f);

    /// <summary>
    /// Decimals are cut, not rounded (1099 gives 1k), and the unit moves on at nine tenths of the
    /// next one. The rows 899999999 and 999999999 expect 0.9B and 1B, which fits their nearest
    /// float values, 900000000 and 1000000000. Negative counts keep their plain digits.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(899, "899")]
    [InlineData(900, "0.9k")]
    [InlineData(950, "0.9k")]
    [InlineData(999, "0.9k")]
    [InlineData(1000, "1k")]
    [InlineData(1049, "1k")]
    [InlineData(1099, "1k")]
    [InlineData(1100, "1.1k")]
    [InlineData(1234, "1.2k")]
    [InlineData(9999, "9.9k")]
    [InlineData(10000, "10k")]
    [InlineData(12345, "12.3k")]
    [InlineData(99999, "99.9k")]
    [InlineData(123456, "123.4k")]
    [InlineData(899999, "899.9k")]
    [InlineData(900000, "0.9M")]
    [InlineData(999999, "0.9M")]
    [InlineData(1000000, "1M")]
    [InlineData(1234567, "1.2M")]
    [InlineData(899999999, "0.9B")]
    [InlineData(999999999, "1B")]
    [InlineData(int.MaxValue, "2.1B")]
    [InlineData(-5, "-5")]
    [InlineData(-1500, "-1500")]
    public void ScoreToStringTruncatesToOneDecimalAndMovesOnAt900(int score, string expected)
    {
        // The thread may go on to run other tests, so the old culture has to return even when the
        // assertion throws.
        CultureInfo saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using LoopScope bound = Host().Loop.Enter();
            Assert.Equal(expected, HelperClass.Instance.ScoreToString(score));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void ScoreToStringFollowsTheCurrentCulturesDecimalSeparator()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using LoopScope bound = Host().Loop.Enter();
            Assert.Equal("1,2k", HelperClass.Instance.ScoreToString(1234));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    // The counters keep their last short form and the texts of small counts; a count moving on, or the culture
    // changing, must still give the text worked out afresh.
    [Fact]
    public void RepeatedCountsGiveTheTextsWorkedOutAfresh()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            using LoopScope bound = Host().Loop.Enter();
            HelperClass h = HelperClass.Instance;
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            // 1299 shares the short form of 1234 while 1300 needs the next one, so this order
            // tries both keeping and replacing the last text.
            string[] seen = { h.ScoreToString(1234), h.ScoreToString(1299), h.ScoreToString(1300), h.ScoreToString(899), h.ScoreToString(899) };
            Assert.Equal(new[] { "1.2k", "1.2k", "1.3k", "899", "899" }, seen);
            // Same rather than Equal: the second call has to hand back the very string of the
            // first.
            Assert.Same(seen[0], seen[1]);
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1,3k", h.ScoreToString(1300));
            // These are plain digits at any size: 1000 does not become 1k here.
            Assert.Equal(new[] { "0", "999", "1000", "-3" }, new[] { CountTexts.Of(0), CountTexts.Of(999), CountTexts.Of(1000), CountTexts.Of(-3) });
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void WaitForSecRunsInRealTimeUnderTimeScaleZeroAndDiesWithTheScene()
    {
        HeadlessHost host = Host();
        using LoopScope bound = host.Loop.Enter();
        host.TimeScale = 0;
        int fired = 0;
        HelperClass.Instance.WaitForSec(() => fired++, 1f);
        host.RunFrames(9);
        Assert.Equal(0, fired);
        host.RunFrame();
        Assert.Equal(1, fired);

        // This wait is still pending when the scene reloads; 20 frames are 2 s, well past its 0.5
        // s, so a surviving call would have fired.
        HelperClass.Instance.WaitForSec(() => fired++, 0.5f);
        SceneManager.ReloadActive();
        host.RunFrames(20);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void FillToShowsTheTargetAtOnce()
    {
        using LoopScope bound = Host().Loop.Enter();
        var img = new SceneObject("img").AddComponent<UIImage>();
        img.fillAmount = 0;
        // No frame runs before the check, so the image has to hold the target 1 when FillTo
        // returns.
        HelperClass.Instance.FillTo(img, 0, 1, 5);
        Assert.Equal(1f, img.fillAmount);
    }
}
