using System.Globalization;
using Lapline.Engine;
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
            // However large the balance, the text reads price/price; the bar keeps the value the scene gave it.
            uIManager.NextCarCoinText.text = Number(nextCarCoin) + "/" + Number(nextCarCoin);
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
    /// Pays for the car just bought. Relies on <see cref="ShowNextCar"/> having read the balance. The next-car text, bar
    /// and picture stay as they are until the scene is reloaded.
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
    }

    /// <summary>The default float text: general form, 7 significant digits, current culture.</summary>
    private static string Number(float value) => value.ToString("G7", CultureInfo.CurrentCulture);
}
