using Lapline.Engine.Feedbacks;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Platform;
using Lapline.Storage;

namespace Lapline.UI;

/// <summary>
/// The HUD and the results card. Loads the saved progress when the scene is created, counts coins and laps during the
/// attempt, and when the attempt fails saves the coin balance, the best score and the attempt count and shows the
/// results a second later. Every attempt starts with a fresh scene, so between attempts progress lives only in the
/// saved keys. Shares its object with the <see cref="ProgressManager"/> that fills the next-car part of the results.
/// </summary>
public sealed class UIManager : Component
{
    public UIText coinText = null!;
    public UIText highScoreText = null!;
    public UIText levelText = null!;
    public UIText totalCoinText = null!;
    public UIText totalScoreText = null!;
    public UIText oldHighScoreText = null!;
    public UIText NextCarCoinText = null!;
    public UIText attemptNumText = null!;
    public SceneObject newHighScoreLabel = null!;
    public SceneObject instructionPanel = null!;
    public SceneObject controllerPanel = null!;
    public SceneObject shieldPanel = null!;

    /// <summary>The notice shown with the first shields.</summary>
    public SceneObject shieldNotify = null!;

    public SceneObject carFillBg = null!;
    public SceneObject levelFillBg = null!;
    public SceneObject restartPanel = null!;
    public SceneObject buyBtn = null!;
    public SceneObject levelBtn = null!;
    public SceneObject shopBtn = null!;

    /// <summary>Shown before the scene is reloaded.</summary>
    public SceneObject screenFadeIn = null!;

    /// <summary>Shown when the scene is created.</summary>
    public SceneObject screenFadeOut = null!;

    public UIImage carProgressFill = null!;

    /// <summary>The level distance bar; the game manager also sets it at a crash.</summary>
    public UIImage levelProgressFill = null!;

    public UIImage nextCarImg = null!;

    /// <summary>The best score as loaded when the scene started.</summary>
    public int getHighScore;

    /// <summary>The numbers on the level distance bar ("7403 / 10000 m"); may be empty.</summary>
    public UIText? levelProgressText;

    /// <summary>The distance carried over from earlier attempts, as loaded when the scene started.</summary>
    public int distanceInMeter;

    /// <summary>Distance that unlocks the next level; 10000 from the first frame on.</summary>
    public int nextLevelCount;

    /// <summary>Attempts already failed on this device, as loaded when the scene started.</summary>
    public int attemptCount;

    private int getCoin;
    private int collectedCoin;
    private int levelIndex;
    private int lapCount;

    /// <summary>Played on every collected coin and after a car is bought; may be empty.</summary>
    public FeedbackPlayer? coinCollectFeedback;

    /// <summary>On the last level, the results' caption over the distance part; it says the top level is reached. May be empty.</summary>
    public UIText? levelCaptionText;

    /// <summary>On the last level, the line under that caption with the distance driven there. May be empty.</summary>
    public UIText? levelReachedText;

    /// <summary>The distance toward the next level including every attempt saved in this scene (the crash adds its own).</summary>
    private int bankedDistance;

    /// <summary>Coins collected in this attempt (scene events read it).</summary>
    internal int CollectedCoins => collectedCoin;

    /// <summary>The "DEMO" line shown while the attract mode drives; may be empty.</summary>
    public SceneObject? demoLabel;

    /// <summary>
    /// True once the attract mode has started an attempt nobody asked for. Such an attempt saves nothing (coins, best
    /// score, distance, attempt count) and reports nothing to analytics; the player taking over reloads the scene, so
    /// nothing it collected stays. Never true for a started attempt or for the game playing itself (--autoplay).
    /// </summary>
    public bool DemoAttempt { get; private set; }

    /// <summary>Starts the level as a demo: as the start control would, but marked so that none of it is kept.</summary>
    public void StartDemo()
    {
        if (StateManager.Instance.state.State != States.LevelLoaded)
        {
            return;
        }
        DemoAttempt = true;
        demoLabel?.SetActive(true);
        LevelStart();
        LevelStarted();
    }

    protected override void OnCreate()
    {
        screenFadeOut.SetActive(true);
        // An entry that cannot be decoded reads as 0 (reported once, the saves copied aside) and the others still load,
        // so the next save cannot put this attempt's values over the good ones.
        if (PrefCrypt.Check(SaveKeys.Coin) != SavedEntry.Absent)
        {
            getCoin = PrefCrypt.ReadInt(SaveKeys.Coin);
            getHighScore = PrefCrypt.ReadInt(SaveKeys.HighScore);
            levelIndex = PrefCrypt.ReadInt(SaveKeys.LevelIndex);
            distanceInMeter = PrefCrypt.ReadInt(SaveKeys.DistanceInMeter);
            attemptCount = PrefCrypt.ReadInt(SaveKeys.LevelAttempt);
        }
        else
        {
            // First launch: the keys start at 0, in one write. The attempt count is first written when an attempt fails. A
            // key found all the same (a save that lost only its coin entry) keeps its value rather than a 0 over it.
            getCoin = 0;
            using (PrefCrypt.Batch())
            {
                PrefCrypt.SetInt(SaveKeys.Coin, 0);
                getHighScore = PrefCrypt.ReadOrSeedInt(SaveKeys.HighScore);
                levelIndex = PrefCrypt.ReadOrSeedInt(SaveKeys.LevelIndex);
                distanceInMeter = PrefCrypt.ReadOrSeedInt(SaveKeys.DistanceInMeter);
            }
        }
    }

    protected override void OnStart()
    {
        HelperClass helper = HelperClass.Instance;
        coinText.text = helper.ScoreToString(getCoin);
        highScoreText.text = Digits(getHighScore);
        levelText.text = "LEVEL - " + Digits(levelIndex + 1);
        nextLevelCount = 10000;
        collectedCoin = 0;
        attemptNumText.text = Digits(attemptCount);
        ShowLevelProgress(distanceInMeter);
        StateManager.Instance.state.ChangeState(States.LevelLoaded);
    }

    /// <summary>
    /// Shows the distance part of the HUD for a banked <paramref name="distance"/>: the bar below the threshold, the unlock
    /// control from it on, and on the last level what has been reached. Runs at the first frame with the loaded distance
    /// and again at a crash with the total including that attempt, so the results of the attempt that crosses the
    /// threshold already offer the unlock, and the unlock carries that attempt's distance too.
    /// </summary>
    public void ShowLevelProgress(int distance)
    {
        bankedDistance = distance;
        if (levelIndex >= 2)
        {
            // The last level: nothing left to unlock; say what has been reached instead of leaving an empty heading.
            levelFillBg.SetActive(false);
            levelBtn.SetActive(false);
            if (levelCaptionText is not null)
            {
                levelCaptionText.text = "TOP LEVEL REACHED";
            }
            if (levelReachedText is not null)
            {
                levelReachedText.text = "All 3 levels open - " + Digits(distance) + " driven here";
                levelReachedText.sceneObject.SetActive(true);
            }
        }
        else if (distance < nextLevelCount)
        {
            levelProgressFill.fillAmount = distance / (float)nextLevelCount;
            if (levelProgressText is not null)
            {
                levelProgressText.text = Digits(distance) + " / " + Digits(nextLevelCount) + " m";
            }
        }
        else
        {
            levelProgressFill.fillAmount = 1f;
            levelFillBg.SetActive(false);
            levelBtn.SetActive(true);
        }
    }

    /// <summary>The start control. Starts the level only while it waits to be started; otherwise does nothing.</summary>
    public void LevelStart()
    {
        if (StateManager.Instance.state.State != States.LevelLoaded)
        {
            return;
        }
        StateManager.Instance.state.ChangeState(States.LevelStarted);
        if (!DemoAttempt)
        {
            GameContext.Of(this).Analytics.GameStarted();
        }
    }

    /// <summary>The start card's control; the start key presses it through <see cref="PressStart"/>.</summary>
    public UIButton? startButton;

    /// <summary>Presses the start control if it is shown and its card is the one that is up; otherwise does nothing.</summary>
    public void PressStart()
    {
        UIFocus? focus = UIFocus.Current;
        if (startButton is { } b && b.isActiveAndEnabled && b.interactable && (focus is null || (focus.Allows(b) && !focus.Claims(Key.Space))))
        {
            b.Click();
        }
    }

    /// <summary>Swaps the instructions for the driving controls.</summary>
    public void LevelStarted()
    {
        instructionPanel.SetActive(false);
        controllerPanel.SetActive(true);
        shopBtn.SetActive(false);
    }

    /// <summary>A coin collected. The balance is saved when the attempt ends, not here.</summary>
    public void IncreamentCoin()
    {
        collectedCoin++;
        if (DemoAttempt)
        {
            // The counter is the player's balance: a demo's coins are counted for its results, never added on screen.
            return;
        }
        getCoin++;
        coinText.text = HelperClass.Instance.ScoreToString(getCoin);
        if (coinCollectFeedback is not null)
        {
            coinCollectFeedback.Play();
        }
    }

    public void IncreamentLapCount()
    {
        lapCount++;
        totalScoreText.text = HelperClass.Instance.ScoreToString(lapCount);
    }

    /// <summary>The attempt has ended: save, and show the results a second later.</summary>
    public void LevelFailed()
    {
        controllerPanel.SetActive(false);
        UpdateScores();
        HelperClass.Instance.WaitForSec(DelayLevelFailed, 1f);
        // The field keeps the count loaded at creation; the next scene reads the new one.
        if (!DemoAttempt)
        {
            PrefCrypt.SetInt(SaveKeys.LevelAttempt, attemptCount + 1);
            // The chip counts this crash at once, as the results behind it do.
            attemptNumText.text = Digits(attemptCount + 1);
        }
    }

    /// <summary>Shows the attempt's coins and score on the results and saves them, unless it is a demo.</summary>
    public void UpdateScores()
    {
        if (!DemoAttempt)
        {
            PrefCrypt.SetInt(SaveKeys.Coin, getCoin);
        }
        totalCoinText.text = Digits(collectedCoin);
        if (lapCount > getHighScore)
        {
            highScoreText.text = Digits(lapCount);
            if (!DemoAttempt)
            {
                PrefCrypt.SetInt(SaveKeys.HighScore, lapCount);
            }
            oldHighScoreText.sceneObject.SetActive(false);
            newHighScoreLabel.SetActive(true);
        }
        else
        {
            oldHighScoreText.text = "Best Score " + Digits(getHighScore);
        }
        if (!DemoAttempt)
        {
            GameContext.Of(this).Analytics.GameFinished(collectedCoin);
        }
    }

    public void DelayLevelFailed()
    {
        shieldPanel.SetActive(false);
        restartPanel.SetActive(true);
        AudioManager.Instance.failedSound.Play();
        GetComponent<ProgressManager>()!.ShowNextCar();
    }

    /// <summary>The restart control: fades out and reloads the scene 0.2 s later.</summary>
    public void LevelRestart()
    {
        screenFadeIn.SetActive(true);
        HelperClass.Instance.WaitForSec(DelaySceneLoad, 0.2f);
    }

    public void DelaySceneLoad() => SceneManager.LoadScene(SceneManager.Active!.buildIndex);

    /// <summary>
    /// The buy control. No coin check here: the control is shown only when the balance covers the price. The new car
    /// is used from the next scene load on. The car index and the payment are saved in one write: a crash leaves the old
    /// car with the coins or the new car without them.
    /// </summary>
    public void UnlockNewCar()
    {
        if (DemoAttempt)
        {
            return;
        }
        AudioManager.Instance.successSound.Play();
        buyBtn.SetActive(false);
        using (PrefCrypt.Batch())
        {
            PrefCrypt.SetInt(SaveKeys.CarIndex, PrefCrypt.ReadInt(SaveKeys.CarIndex) + 1);
            GetComponent<ProgressManager>()!.UpdateCoin();
        }
    }

    /// <summary>
    /// The level control: carries the distance beyond the threshold over and moves to the next level. The distance is
    /// the banked one, which includes the attempt that just ended, so no attempt's distance is lost by unlocking. The
    /// distance and the level are saved in one write, so a crash cannot take the distance without giving the level.
    /// </summary>
    public void UnlockNewLevel()
    {
        if (DemoAttempt)
        {
            return;
        }
        distanceInMeter = bankedDistance - nextLevelCount;
        using (PrefCrypt.Batch())
        {
            PrefCrypt.SetInt(SaveKeys.DistanceInMeter, distanceInMeter);
            PrefCrypt.SetInt(SaveKeys.LevelIndex, levelIndex + 1);
        }
        LevelRestart();
    }

    private static string Digits(int value) => CountTexts.Of(value);
}
