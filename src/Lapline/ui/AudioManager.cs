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
    public Animator cogAnimator = null!;
    public Animator animator = null!;
    public bool isOpen;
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

    internal bool IsMute => isMute;

    /// <summary>Silenced from the command line (the master volume at 0 when the scene started): the icon says so.</summary>
    private bool masterMuted;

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
        if (Prefs.Store.GetInt(SaveKeys.Mute) == 1)
        {
            Mute();
        }
        masterMuted = AudioListener.volume <= 0f;
        if (masterMuted)
        {
            soundIcon.sprite = soundImgs[1];
            ShowSoundSwitch(false);
        }
    }

    /// <summary>
    /// The mute toggle's press. When the game was started silent from the command line, the first press lifts that
    /// (the icon showed it) and leaves the stored choice as it was; after that it is <see cref="Mute"/>.
    /// </summary>
    public void MuteButton()
    {
        if (LiftMasterMute())
        {
            return;
        }
        Mute();
    }

    /// <summary>
    /// Ends the command line's silence, if it is on: the master volume back to full, the icon and the SOUND switch back
    /// to what the player chose (both showed the silence). The stored choices stay as they were. False if it was off.
    /// </summary>
    private bool LiftMasterMute()
    {
        if (!masterMuted)
        {
            return false;
        }
        masterMuted = false;
        AudioListener.volume = 1f;
        soundIcon.sprite = isMute ? soundImgs[1] : soundImgs[0];
        ShowSoundSwitch(Prefs.Store.GetInt(SaveKeys.Sound) != 1);
        return true;
    }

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

    /// <summary>The mute toggle: silences or restores this manager's own sources and remembers the choice.</summary>
    public void Mute()
    {
        isMute = !isMute;
        soundIcon.sprite = isMute ? soundImgs[1] : soundImgs[0];
        foreach (AudioSource s in audios)
        {
            if (s.IsAlive)
            {
                s.mute = isMute;
            }
        }
        Prefs.Store.SetInt(SaveKeys.Mute, isMute ? 1 : 0);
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
        animator.SetBool("In", false);
        animator.SetBool("Out", true);
    }

    public void CloseSettings()
    {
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

    /// <summary>Collects every active audio source of the scene, then applies the saved sound setting half a second later.</summary>
    public void DelayAudioCheck()
    {
        audioSources = SceneManager.Active?.FindComponents<AudioSource>() ?? new List<AudioSource>();
        Invoke(nameof(DelayLoopCheck), 0.5f);
    }

    public void DelayLoopCheck()
    {
        if (Prefs.Store.GetInt(SaveKeys.Sound) == 1)
        {
            OffSound();
        }
        else
        {
            SoundOn();
        }
    }

    /// <summary>The SOUND switch turned on. Under the command line's silence it also ends that, as the speaker does.</summary>
    public void OnSound()
    {
        LiftMasterMute();
        SoundOn();
    }

    /// <summary>Sound on as saved; the switch still shows off while the command line's silence lasts, as the speaker does.</summary>
    private void SoundOn()
    {
        ShowSoundSwitch(!masterMuted);
        SetMute(audioSources, false);
        Prefs.Store.SetInt(SaveKeys.Sound, 0);
    }

    public void OffSound()
    {
        ShowSoundSwitch(false);
        SetMute(audioSources, true);
        // Stored whatever the music switch says: a sound switched off stays off after a restart and a relaunch.
        Prefs.Store.SetInt(SaveKeys.Sound, 1);
    }

    /// <summary>Shows the SOUND switch's on or its off half.</summary>
    private void ShowSoundSwitch(bool on)
    {
        settingOff.GetChild(0).sceneObject.SetActive(!on);
        settingOn.GetChild(0).sceneObject.SetActive(on);
    }

    public void OnMusic()
    {
        settingOff.GetChild(1).sceneObject.SetActive(false);
        settingOn.GetChild(1).sceneObject.SetActive(true);
        Prefs.Store.SetInt(SaveKeys.Music, 0);
        if (musicSource is not null && !musicSource.isPlaying)
        {
            musicSource.Play();
        }
    }

    public void OffMusic()
    {
        settingOn.GetChild(1).sceneObject.SetActive(false);
        settingOff.GetChild(1).sceneObject.SetActive(true);
        Prefs.Store.SetInt(SaveKeys.Music, 1);
        musicSource?.Stop();
    }

    public void OnVibration() => Prefs.Store.SetInt(SaveKeys.Vibration, 0);

    public void OffVibration() => Prefs.Store.SetInt(SaveKeys.Vibration, 1);

    private static void SetMute(List<AudioSource> sources, bool mute)
    {
        foreach (AudioSource s in sources)
        {
            if (s.IsAlive)
            {
                s.mute = mute;
            }
        }
    }
}
