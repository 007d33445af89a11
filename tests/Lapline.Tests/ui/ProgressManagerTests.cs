/*
 * Checks the next-car card on the results panel: its text, fill, picture and buy button, before
 * and after a purchase. ResultsWith saves a car index and a coin balance, crashes and waits for
 * the results; the tests then read the card or click the buttons. The price grows by 200 with the
 * car index: 200 at index 0, 400 at 1, 600 at 2, 800 at 3. The culture is invariant for the length
 * of a test.
 */
using System.Globalization;
using Lapline.Engine.Feedbacks;
using Lapline.Storage;
using Lapline.UI;

namespace Lapline.Tests.UI;

public class ProgressManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// the switch. xUnit makes a new instance for a test case and disposes it afterwards.
    /// </summary>
    private readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;

    public ProgressManagerTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = savedCulture;
    }

    private static HudScene ResultsWith(int carIndex, int coins, int pictures)
    {
        HudScene hud = HudScene.Start(() =>
        {
            PrefCrypt.SetInt(SaveKeys.CarIndex, carIndex);
            PrefCrypt.SetInt(SaveKeys.Coin, coins);
        }, carPictures: pictures);
        // No row expects a fill of 0.5, so a card that never writes its fill fails the comparison.
        hud.Ui.carProgressFill.fillAmount = 0.5f;
        hud.Crash();
        hud.Host.RunFor(1.05f);
        Assert.True(hud.Ui.restartPanel.activeSelf);
        return hud;
    }

    /// <summary>
    /// The fill is coins over price, held at 1: 150/200 is 0.75, and 5000/200 still shows 1. The
    /// offer begins when the balance equals the price, as 399 and 400 show at index 1.
    /// </summary>
    [Theory]
    [InlineData(0, 150, 3, "150/200", 0.75f, false)]
    [InlineData(0, 200, 3, "200/200", 1f, true)]
    [InlineData(0, 5000, 3, "5000/200", 1f, true)]
    [InlineData(1, 399, 3, "399/400", 0.9975f, false)]
    [InlineData(1, 400, 3, "400/400", 1f, true)]
    [InlineData(3, 100, 5, "100/800", 0.125f, false)]
    public void TheNextCarShowsTheBalanceAgainstItsPrice(int carIndex, int coins, int pictures, string text, float fill, bool offered)
    {
        using HudScene hud = ResultsWith(carIndex, coins, pictures);
        UIManager ui = hud.Ui;

        Assert.True(ui.carFillBg.activeSelf);
        Assert.Equal(text, ui.NextCarCoinText.text);
        Assert.Equal(fill, ui.carProgressFill.fillAmount, 4);
        Assert.Equal(offered, ui.buyBtn.activeSelf);
        // The picture list is indexed by the current car, so entry 0 is the car after the first
        // one.
        Assert.Same(hud.Progress.carImgs[carIndex], ui.nextCarImg.sprite);
    }

    /// <summary>
    /// An index of pictures - 1 or beyond means no next car: 2 of 3, 4 of 5, and 7, which is past
    /// the list.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(4, 5)]
    [InlineData(7, 5)]
    public void TheLastCarHidesOnlyTheNextCarBlock(int carIndex, int pictures)
    {
        using HudScene hud = ResultsWith(carIndex, 100000, pictures);
        UIManager ui = hud.Ui;

        Assert.False(ui.carFillBg.activeSelf);
        // The 100000 coins must not reach this text, because the block is left unwritten as well
        // as hidden.
        Assert.Equal("0/200", ui.NextCarCoinText.text);
        Assert.Null(ui.nextCarImg.sprite);
        Assert.False(ui.buyBtn.activeSelf);
    }

    [Fact]
    public void AnAffordableCarBeatsOneSecondAfterTheResults()
    {
        using HudScene hud = ResultsWith(0, 200, 3);
        FeedbackPlayer beat = hud.Ui.nextCarImg.GetComponent<FeedbackPlayer>()!;
        // The results have been up for about 0.05 s here, so this reaches 0.95 s and the next step
        // 1.1 s, either side of the one-second mark.
        hud.Host.RunFor(0.9f);
        Assert.False(beat.IsPlaying);
        hud.Host.RunFor(0.15f);
        Assert.True(beat.IsPlaying);
    }

    [Fact]
    public void BuyingAt250Leaves50AndTheNextPriceIs400AfterTheReload()
    {
        using HudScene hud = ResultsWith(0, 250, 5);
        UIManager ui = hud.Ui;

        hud.Button("BuyBtn").Click();

        Assert.Equal(50, PrefCrypt.GetInt(SaveKeys.Coin));
        Assert.Equal("50", ui.coinText.text);
        Assert.Equal(1, PrefCrypt.GetInt(SaveKeys.CarIndex));
        Assert.False(ui.buyBtn.activeSelf);
        Assert.True(hud.Audio.successSound.isPlaying);
        // The card turns to the car just bought: the player's now, its picture kept, and the balance left counts toward
        // the car after it.
        Assert.Equal("YOURS NOW!", hud.Progress.carCaptionText!.text);
        Assert.Same(hud.Progress.carImgs[0], ui.nextCarImg.sprite);
        Assert.Equal("NEXT CAR 50/400", ui.NextCarCoinText.text);
        Assert.Equal(0.125f, ui.carProgressFill.fillAmount, 4);

        hud.Button("RestartButton").Click();
        hud.Host.RunFor(0.25f);
        hud.Crash();
        hud.Host.RunFor(1.05f);
        // After the reload the card is an ordinary next-car card again: no prefix, and the picture
        // moves on to entry 1.
        Assert.Equal("50/400", hud.Ui.NextCarCoinText.text);
        Assert.Same(hud.Progress.carImgs[1], hud.Ui.nextCarImg.sprite);
    }

    /// <summary>
    /// Index 3 buys the last of five cars, so nothing is left to count toward. Index 1 pays 400 of
    /// 1000 and keeps 600, exactly the next price.
    /// </summary>
    [Theory]
    [InlineData(3, 1000, 5, "ALL CARS", 1f)]
    [InlineData(1, 1000, 5, "NEXT CAR 600/600", 1f)]
    [InlineData(0, 200, 5, "NEXT CAR 0/400", 0f)]
    public void AfterAPurchaseTheCardShowsTheCarAsTheirsAndCountsTowardTheOneAfter(int carIndex, int coins, int pictures, string text, float fill)
    {
        using HudScene hud = ResultsWith(carIndex, coins, pictures);

        hud.Button("BuyBtn").Click();

        Assert.Equal("YOURS NOW!", hud.Progress.carCaptionText!.text);
        Assert.Equal(text, hud.Ui.NextCarCoinText.text);
        Assert.Equal(fill, hud.Ui.carProgressFill.fillAmount, 4);
        // This holds even in the 600/600 row: the card makes no second offer until the scene is
        // reloaded.
        Assert.False(hud.Ui.buyBtn.activeSelf);
    }
}
