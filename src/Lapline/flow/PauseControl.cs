using System.Globalization;
using Lapline.Engine.Audio;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;
using Lapline.Storage;
using Lapline.UI;

namespace Lapline.Flow;

/// <summary>
/// Pausing an attempt in play. Escape, the pad's Start button, the pause control's own key or button (when the player
/// bound others on the CONTROLS card) or the window losing the focus request
/// <see cref="States.LevelPaused"/>: time stops (cars, physics, timers and tweens all run on scaled time), the attempt's
/// sounds stop and the pause card shows. Resuming hides the card and counts in for <see cref="CountInSeconds"/> of real
/// time before <see cref="States.LevelResumed"/> lets time run again. Restart and Quit bank the attempt first (coins,
/// best score, distance, one finished event), and so does closing the game during an attempt, so nothing collected is
/// lost and every started attempt is finished once. Outside play, Escape and Start do what
/// they did before: the card that is up takes them as its back control, or the cog opens the settings. The pad's Back
/// (View) button pauses in play and opens the settings on a card; the last pad going away mid-attempt pauses it.
/// </summary>
public sealed class PauseControl : Component
{
    /// <summary>The count-in: three steps of this long, in real time.</summary>
    internal const float CountInStep = 0.5f;
    internal const int CountInSteps = 3;
    internal const float CountInSeconds = CountInStep * CountInSteps;

    public GameManager gameManager = null!;
    public UIManager uIManager = null!;

    /// <summary>The pause card (dim and card) and the big count-in number.</summary>
    public SceneObject pausePanel = null!;
    public UIText countInText = null!;

    /// <summary>QUIT's question over the pause card; its YES is <see cref="Quit"/>.</summary>
    public SceneObject quitConfirm = null!;

    /// <summary>The settings cog, pressed for Escape outside play.</summary>
    public UIButton? cog;

    private bool paused;
    private bool countingIn;
    private double countInStartedAt;
    private bool banked;

    internal bool Paused => paused;

    /// <summary>An attempt is running and can be paused: started, not crashed, not already paused.</summary>
    internal bool InPlay =>
        !paused && gameManager.playerCar is { canControl: true } && StateManager.Instance.state.State == States.Playing;

    protected override void OnCreate()
    {
        // A scene never starts paused, whatever the last one was doing when it was left.
        Time.timeScale = 1f;
    }

    protected override void OnEnable() => Application.quitting += BankAttempt;

    protected override void OnDisable() => Application.quitting -= BankAttempt;

    protected override void OnUpdate()
    {
        // The window losing the focus, or the last pad going (unplugged, out of battery) mid-attempt.
        if (Input.focusLost || Input.padLost)
        {
            if (InPlay)
            {
                Pause();
            }
            else if (countingIn)
            {
                ShowCard();
            }
        }
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Start) || ControlBindings.Instance.Pressed(ControlAction.Pause))
        {
            Back();
        }
        if (Input.GetPadButtonDown(PadButton.Back))
        {
            ViewButton();
        }
        if (InPlay && CardHold.Up)
        {
            // The settings opened from the cog mid-attempt (or any card over play): the attempt waits under it.
            Pause();
        }
        if (countingIn)
        {
            double elapsed = Time.realtimeSinceStartup - countInStartedAt;
            if (elapsed >= CountInSeconds)
            {
                countingIn = false;
                countInText.sceneObject.SetActive(false);
                StateManager.Instance.state.ChangeState(States.LevelResumed);
            }
            else
            {
                int left = CountInSteps - (int)(elapsed / CountInStep);
                countInText.text = Digit(left);
            }
        }
    }

    /// <summary>Escape or Start: the top card's back control, else pause in play, else the settings.</summary>
    private void Back()
    {
        UIFocus? focus = UIFocus.Current;
        FocusScope? top = focus?.Top();
        if (top?.back is { } back && back.isActiveAndEnabled && back.interactable)
        {
            back.Click();
        }
        else if (countingIn)
        {
            ShowCard();
        }
        else if (InPlay)
        {
            Pause();
        }
        else if (top is null || cog is null || top.Contains(cog))
        {
            if (cog is not null && cog.isActiveAndEnabled)
            {
                cog.Click();
            }
        }
    }

    /// <summary>
    /// The pad's Back (View) button: pauses in play; on a card it opens the settings, or closes them when they are up.
    /// The rating card, which sits over the settings, keeps it to itself.
    /// </summary>
    private void ViewButton()
    {
        FocusScope? top = UIFocus.Current?.Top();
        if (countingIn)
        {
            ShowCard();
        }
        else if (InPlay)
        {
            Pause();
        }
        else if (paused && !AudioManager.Instance.isOpen)
        {
            OpenSettings();
        }
        else if (cog is { } c && c.isActiveAndEnabled && (top is null || top.Contains(c) || top.back == c))
        {
            c.Click();
        }
    }

    /// <summary>Asks for the pause; the routed state calls <see cref="OnPaused"/>. Does nothing outside play.</summary>
    public void Pause()
    {
        if (InPlay)
        {
            StateManager.Instance.state.ChangeState(States.LevelPaused);
        }
    }

    /// <summary>The routed <see cref="States.LevelPaused"/>: freezes the attempt and shows the card.</summary>
    public void OnPaused()
    {
        paused = true;
        Time.timeScale = 0f;
        StopAttemptSounds();
        ShowCard();
    }

    /// <summary>The Resume control: hides the card and counts in.</summary>
    public void Resume()
    {
        if (!paused || countingIn)
        {
            return;
        }
        AudioManager.Instance.CloseSettingOnStart();
        pausePanel.SetActive(false);
        countingIn = true;
        countInStartedAt = Time.realtimeSinceStartup;
        countInText.text = Digit(CountInSteps);
        countInText.sceneObject.SetActive(true);
    }

    /// <summary>The routed <see cref="States.LevelResumed"/>: time runs again.</summary>
    public void OnResumed()
    {
        paused = false;
        Time.timeScale = 1f;
    }

    /// <summary>The Restart control: banks the attempt and loads the level again.</summary>
    public void Restart()
    {
        if (!paused)
        {
            return;
        }
        BankAttempt();
        Time.timeScale = 1f;
        uIManager.screenFadeIn.SetActive(true);
        uIManager.DelaySceneLoad();
    }

    /// <summary>The Quit control: asks once whether to quit.</summary>
    public void AskQuit()
    {
        if (paused)
        {
            quitConfirm.SetActive(true);
        }
    }

    /// <summary>NO on the question: back to the pause card.</summary>
    public void CancelQuit() => quitConfirm.SetActive(false);

    /// <summary>YES on the question: banks the attempt and ends the game; the host saves on the way out.</summary>
    public void Quit()
    {
        BankAttempt();
        Application.Quit();
    }

    /// <summary>The Settings control on the pause card.</summary>
    public void OpenSettings()
    {
        if (cog is not null && !AudioManager.Instance.isOpen)
        {
            cog.Click();
        }
    }

    private void ShowCard()
    {
        quitConfirm.SetActive(false);
        countingIn = false;
        countInText.sceneObject.SetActive(false);
        pausePanel.SetActive(true);
    }

    /// <summary>
    /// An attempt left from the pause card, or by closing the game during it, ends as a crash would for the saves and
    /// the finished event: once, and only if it was under way.
    /// </summary>
    private void BankAttempt()
    {
        if (banked || !(paused || InPlay))
        {
            return;
        }
        banked = true;
        // Distance, coins, best score and attempts together, in one write, as a crash's results are.
        using (PrefCrypt.Batch())
        {
            gameManager.BankDistance();
            uIManager.UpdateScores();
        }
    }

    private static void StopAttemptSounds()
    {
        if (SceneManager.Active is not { } scene)
        {
            return;
        }
        // The music is the game's, not the attempt's; everything else the attempt plays stops, the engine's note too.
        AudioSource? music = AudioManager.Instance.musicSource;
        foreach (AudioSource s in scene.FindComponents<AudioSource>())
        {
            if (!ReferenceEquals(s, music) && s.isPlaying)
            {
                s.Stop();
            }
        }
    }

    private static readonly string[] Digits = { "0", "1", "2", "3" };

    private static string Digit(int n) => (uint)n < (uint)Digits.Length ? Digits[n] : n.ToString(CultureInfo.InvariantCulture);
}
