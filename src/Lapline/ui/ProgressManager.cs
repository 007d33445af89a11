using System.Globalization;
using Lapline.Engine.Core;
using Lapline.Engine.Feedbacks;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Storage;

namespace Lapline.UI;

/// <summary>
/// The next-car part of the results: how far the coin balance has come toward the next car's price, the buy control
/// when the balance covers it, and the payment when the player buys. The car after car index k costs 200 × (k + 1).
/// The car index and the price are fixed at the first frame of each scene; the balance is read when the results appear.
/// </summary>
public sealed class ProgressManager : Component
{
    private float coinIncreamnet = 200f;
    private float nextCarCoin;
    private float currentCoin;
    private int playerIndex;

    /// <summary>Entry i is the picture shown as the next car while the player drives car i; one entry more than the last index that can still buy.</summary>
    public List<Sprite> carImgs = new();

    private UIManager uIManager = null!;

    /// <summary>The caption over the car's picture; after a purchase it marks the car as the player's. May be empty.</summary>
    public UIText? carCaptionText;

    protected override void OnStart()
    {
        uIManager = GetComponent<UIManager>()!;
        playerIndex = PrefCrypt.ReadInt(SaveKeys.CarIndex);
        nextCarCoin = coinIncreamnet * (playerIndex + 1);
    }

    public void ShowNextCar()
    {
        if (playerIndex >= carImgs.Count - 1)
        {
            // The last car: nothing to buy.
            uIManager.carFillBg.SetActive(false);
            return;
        }
        currentCoin = PrefCrypt.ReadInt(SaveKeys.Coin);
        uIManager.nextCarImg.sprite = carImgs[playerIndex];
        if (currentCoin < nextCarCoin)
        {
            uIManager.NextCarCoinText.text = Number(currentCoin) + "/" + Number(nextCarCoin);
            uIManager.carProgressFill.fillAmount = currentCoin / nextCarCoin;
        }
        else
        {
            // What the player has against the price (250/200), so the card never hides coins; the bar is full with it.
            uIManager.NextCarCoinText.text = Number(currentCoin) + "/" + Number(nextCarCoin);
            uIManager.carProgressFill.fillAmount = 1f;
            uIManager.buyBtn.SetActive(true);
            HelperClass.Instance.WaitForSec(DelayCarBeatEffect, 1f);
        }
    }

    /// <summary>Draws attention to the affordable car, if its picture carries a beat effect.</summary>
    public void DelayCarBeatEffect()
    {
        FeedbackPlayer? beat = uIManager.nextCarImg.GetComponent<FeedbackPlayer>();
        if (beat is not null)
        {
            beat.Play();
        }
    }

    /// <summary>
    /// Pays for the car just bought (relies on <see cref="ShowNextCar"/> having read the balance), then turns the card to
    /// the car bought: marked as the player's, with the balance left toward the price of the car after it.
    /// </summary>
    public void UpdateCoin()
    {
        int remaining = (int)currentCoin - (int)nextCarCoin;
        uIManager.coinText.text = HelperClass.Instance.ScoreToString(remaining);
        PrefCrypt.SetInt(SaveKeys.Coin, remaining);
        if (uIManager.coinCollectFeedback is not null)
        {
            uIManager.coinCollectFeedback.Play();
        }
        ShowBought(remaining);
    }

    private void ShowBought(int remaining)
    {
        playerIndex++;
        nextCarCoin = coinIncreamnet * (playerIndex + 1);
        currentCoin = remaining;
        if (carCaptionText is not null)
        {
            carCaptionText.text = "YOURS NOW!";
        }
        if (playerIndex >= carImgs.Count - 1)
        {
            uIManager.NextCarCoinText.text = "ALL CARS";
            uIManager.carProgressFill.fillAmount = 1f;
            return;
        }
        // The price line and bar now count toward the car after the one just bought (bought next time, at the earliest),
        // and say so: beside the bought car a bare "50/400" would read as its price.
        uIManager.NextCarCoinText.text = "NEXT CAR " + Number(currentCoin) + "/" + Number(nextCarCoin);
        uIManager.carProgressFill.fillAmount = MathUtil.Clamp01(currentCoin / nextCarCoin);
    }

    /// <summary>The default float text: general form, 7 significant digits, current culture.</summary>
    private static string Number(float value) => value.ToString("G7", CultureInfo.CurrentCulture);
}
