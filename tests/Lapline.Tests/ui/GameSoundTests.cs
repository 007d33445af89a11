using Lapline.Engine.Audio;
using Lapline.UI;

namespace Lapline.Tests.UI;

/// <summary>Every sound of the game reaches the player: the built game scene has a source for it that carries its clip.</summary>
public class GameSoundTests
{
    public static TheoryData<Sound> EverySound() => new(Enum.GetValues<Sound>());

    /// <summary>The field the game plays each sound through. A sound added without a field of its own fails here.</summary>
    private static AudioSource Named(AudioManager audio, Sound sound) => sound switch
    {
        Sound.HitSoft => audio.hitSoftSound,
        Sound.HitHard => audio.hitHardSound,
        Sound.CoinPick => audio.coinPickSound,
        Sound.CoinHit => audio.coinHit,
        Sound.BrakeSlow => audio.brakeSlowSound,
        Sound.BrakeHard => audio.brakeHardSound,
        Sound.Failed => audio.failedSound,
        Sound.Success => audio.successSound,
        Sound.AiSpawn => audio.aiSpawnSound,
        Sound.Cross => audio.crossSound,
        Sound.Clap => audio.clapSound,
        Sound.ShieldUp => audio.shieldUpSound,
        Sound.ShieldDown => audio.shieldDownSound,
        Sound.Engine => audio.engineSound,
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "no field plays this sound"),
    };

    [Theory]
    [MemberData(nameof(EverySound))]
    public void EverySoundHasItsOwnSourceWithItsClipInTheGameScene(Sound sound)
    {
        using TestGame game = TestGame.Create();
        AudioManager audio = game.Audio;
        AudioSource source = Named(audio, sound);

        Assert.NotNull(source);
        Assert.Same(audio.sceneObject, source.sceneObject);
        AudioClip? clip = source.clip;
        Assert.NotNull(clip);
        Assert.Same(SoundBank.Get(sound), clip);
        Assert.Equal(SoundBank.NameOf(sound), clip.name);
        Assert.NotEmpty(clip.samples);
        // No other sound plays through the same source.
        Assert.Single(Enum.GetValues<Sound>(), other => ReferenceEquals(Named(audio, other), source));
    }
}
