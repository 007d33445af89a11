using Lapline.Engine.Animation;
using Lapline.Engine.Audio;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Engine.UI;
using Lapline.Storage;

namespace Lapline.UI;

/// <summary>
/// The game's sounds (thirteen effects and the engine note) and the settings panel. Every part of the game plays its sounds through
/// <see cref="SceneSingleton{T}.Instance"/> and the named sources below, one per <see cref="Sound"/>. Settings are plain integer entries of the store.
/// </summary>
public sealed class AudioManager : SceneSingleton<AudioManager>
{
    public UIImage soundIcon = null!;
    public List<Sprite> soundImgs = new();
    private bool isMute;
    private List<AudioSource> audios = new();
    public Transform settingOn = null!;
    public Transform settingOff = null!;
    /// <summary>The settings card's controls in the order the focus walks them, top to bottom (the rating control apart).</summary>
    public List<UIButton> cardControls = new();
    public Animator cogAnimator = null!;
    public Animator animator = null!;
    public bool isOpen;

    /// <summary>The dim behind the open settings card, over the rest of the game; may be absent.</summary>
    public SceneObject? settingsDim;
    private List<AudioSource> audioSources = new();

    public AudioSource hitSoftSound = null!;
    public AudioSource hitHardSound = null!;
    public AudioSource coinPickSound = null!;
    public AudioSource coinHit = null!;
    public AudioSource brakeSlowSound = null!;
    public AudioSource brakeHardSound = null!;
    public AudioSource failedSound = null!;
    public AudioSource successSound = null!;
    public AudioSource aiSpawnSound = null!;
    public AudioSource crossSound = null!;
    public AudioSource clapSound = null!;
    public AudioSource shieldUpSound = null!;
    public AudioSource shieldDownSound = null!;

    /// <summary>The music loop the MUSIC switch starts and stops; may be absent.</summary>
    public AudioSource? musicSource;

    /// <summary>The engine's looped note; <see cref="Lapline.Driving.EngineNote"/> plays and pitches it.</summary>
    public AudioSource engineSound = null!;

    /// <summary>Whether the effects are silent: what the speaker and the SOUND switch both show.</summary>
    internal bool IsMute => isMute;

    /// <summary>Whether the music loop is silent: what the MUSIC switch shows.</summary>
    internal bool MusicSilent => !musicOn || silenced;

    /// <summary>The effects setting (the speaker, M and the SOUND switch are one setting) and the music setting, as stored.</summary>
    private bool effectsOn = true;
    private bool musicOn = true;

    /// <summary>
    /// Started silent from the command line (the master volume at 0 when the scene started): the speaker, the SOUND and
    /// the MUSIC switch all show off and nothing is heard, while the stored choices stay as they were. The first press
    /// of any of them ends it: the master volume goes back to full and what the card showed becomes the stored choice,
    /// with that press's change on top.
    /// </summary>
    private bool silenced;

    protected override void OnStart()
    {
        audios = new List<AudioSource>();
        foreach (Component c in sceneObject.Components)
        {
            if (c is AudioSource s)
            {
                audios.Add(s);
            }
        }
        // In pairs by what they belong to: crashes, coins, brakes, results, traffic, the applause, the shield.
        (hitSoftSound, hitHardSound) = (Source(Sound.HitSoft), Source(Sound.HitHard));
        (coinPickSound, coinHit) = (Source(Sound.CoinPick), Source(Sound.CoinHit));
        (brakeSlowSound, brakeHardSound) = (Source(Sound.BrakeSlow), Source(Sound.BrakeHard));
        (failedSound, successSound) = (Source(Sound.Failed), Source(Sound.Success));
        (aiSpawnSound, crossSound) = (Source(Sound.AiSpawn), Source(Sound.Cross));
        clapSound = Source(Sound.Clap);
        (shieldUpSound, shieldDownSound) = (Source(Sound.ShieldUp), Source(Sound.ShieldDown));
        engineSound = Source(Sound.Engine);
        // Older saves kept the speaker and the SOUND switch apart: either one off means the effects are off.
        effectsOn = Prefs.Store.GetInt(SaveKeys.Mute) != 1 && Prefs.Store.GetInt(SaveKeys.Sound) != 1;
        musicOn = Prefs.Store.GetInt(SaveKeys.Music) != 1;
        silenced = AudioListener.volume <= 0f;
        Apply();
    }

    /// <summary>The mute toggle's press (also M): the effects off, or on again; under the command line's silence, on.</summary>
    public void MuteButton() => Mute();

    /// <summary>Flips the effects setting as the speaker shows it, and remembers it.</summary>
    public void Mute() => SetEffects(isMute);

    /// <summary>The music steps aside while the crossing warning sounds, so the warning is always heard.</summary>
    protected override void OnUpdate()
    {
        if (musicSource is not null && crossSound is not null)
        {
            musicSource.volume = crossSound.isPlaying ? 0f : MusicLoop.Volume;
        }
    }

    /// <summary>The object's own source of <paramref name="sound"/>: the scene data adds one per sound, in their order.</summary>
    private AudioSource Source(Sound sound) => audios[(int)sound];

    private void SetEffects(bool on)
    {
        EndSilence();
        effectsOn = on;
        Store();
        Apply();
    }

    private void SetMusic(bool on)
    {
        EndSilence();
        musicOn = on;
        Store();
        Apply();
    }

    /// <summary>Ends the command line's silence, if it is on, keeping what the card showed (everything off) as the choice.</summary>
    private void EndSilence()
    {
        if (!silenced)
        {
            return;
        }
        silenced = false;
        AudioListener.volume = 1f;
        effectsOn = false;
        musicOn = false;
    }

    private void Store()
    {
        // One write: the three entries never disagree after a crash.
        using (new PreferenceBatch(Prefs.Store))
        {
            Prefs.Store.SetInt(SaveKeys.Mute, effectsOn ? 0 : 1);
            Prefs.Store.SetInt(SaveKeys.Sound, effectsOn ? 0 : 1);
            Prefs.Store.SetInt(SaveKeys.Music, musicOn ? 0 : 1);
        }
    }

    /// <summary>Makes what is heard what the speaker and the switches show: the effects (engine note included) and the music apart.</summary>
    private void Apply()
    {
        isMute = !effectsOn || silenced;
        bool musicHeard = musicOn && !silenced;
        soundIcon.sprite = isMute ? soundImgs[1] : soundImgs[0];
        ShowSwitch(0, !isMute);
        ShowSwitch(1, musicHeard);
        for (int i = 0; i < audios.Count; i++)
        {
            if (audios[i].IsAlive)
            {
                audios[i].mute = isMute;
            }
        }
        for (int i = 0; i < audioSources.Count; i++)
        {
            if (audioSources[i].IsAlive)
            {
                audioSources[i].mute = isMute;
            }
        }
        if (musicSource is not null)
        {
            musicSource.mute = !musicHeard;
            if (!musicOn)
            {
                musicSource.Stop();
            }
            else if (!musicSource.isPlaying)
            {
                musicSource.Play();
            }
        }
    }

    /// <summary>The cog: opens the settings panel, or closes it when open.</summary>
    public void SettingsBtn()
    {
        bool wasOpen = isOpen;
        isOpen = !isOpen;
        if (wasOpen)
        {
            cogAnimator.SetBool("Open", false);
            CloseSettings();
        }
        else
        {
            cogAnimator.SetBool("Open", true);
            ShowSettings();
        }
    }

    public void ShowSettings()
    {
        settingsDim?.SetActive(true);
        animator.SetBool("In", false);
        animator.SetBool("Out", true);
    }

    public void CloseSettings()
    {
        settingsDim?.SetActive(false);
        animator.SetBool("Out", false);
        animator.SetBool("In", true);
    }

    /// <summary>Closes the panel if it is open (the level starting).</summary>
    public void CloseSettingOnStart()
    {
        if (!isOpen)
        {
            return;
        }
        isOpen = false;
        cogAnimator.SetBool("Open", false);
        CloseSettings();
    }

    /// <summary>Collects every active audio source of the scene, then applies the sound settings to them half a second later.</summary>
    public void DelayAudioCheck()
    {
        audioSources = SceneManager.Active?.FindComponents<AudioSource>() ?? new List<AudioSource>();
        Invoke(nameof(DelayLoopCheck), 0.5f);
    }

    public void DelayLoopCheck() => Apply();

    /// <summary>The SOUND switch turned on: the effects on (the speaker shows it too).</summary>
    public void OnSound() => SetEffects(true);

    /// <summary>The SOUND switch turned off: the effects off (the speaker shows it too); the music keeps its own switch.</summary>
    public void OffSound() => SetEffects(false);

    /// <summary>Shows the on or the off half of switch <paramref name="row"/> (0 sound, 1 music).</summary>
    private void ShowSwitch(int row, bool on)
    {
        settingOff.GetChild(row).sceneObject.SetActive(!on);
        settingOn.GetChild(row).sceneObject.SetActive(on);
    }

    public void OnMusic() => SetMusic(true);

    public void OffMusic() => SetMusic(false);

    public void OnVibration() => Prefs.Store.SetInt(SaveKeys.Vibration, 0);

    public void OffVibration() => Prefs.Store.SetInt(SaveKeys.Vibration, 1);
}
