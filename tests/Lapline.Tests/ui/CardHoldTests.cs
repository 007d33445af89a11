using System.Numerics;
using Lapline.Engine.Audio;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Platform;
using Lapline.Scenes;
using Lapline.UI;

namespace Lapline.Tests.UI;

/// <summary>
/// A card that is up holds the game: what lies behind it is dimmed and takes no pointer, the start card's idle wait for
/// the demo stands still, the game playing itself waits, and an attempt in play pauses. A click anywhere is activity.
/// </summary>
public class CardHoldTests
{
    public enum Card { Settings, Rating, Pause, SettingsInPlay, Controls, ControlsInPlay }

    private static Vector2 Centre(TestGame game, string name)
    {
        Rect r = UITree.PixelRect(game.Host.Scene.FindObject(name)!, Screen.width, Screen.height);
        return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
    }

    /// <summary>A press and a release of the pointer at <paramref name="at"/> (screen pixels), a frame each.</summary>
    private static void Click(TestGame game, Vector2 at)
    {
        game.Host.Input.SetPointer(at, true);
        game.Host.RunFrame();
        game.Host.Input.SetPointer(at, false);
        game.Host.RunFrame();
    }

    private static void Open(TestGame game, Card card)
    {
        switch (card)
        {
            case Card.Settings:
            case Card.SettingsInPlay:
                Click(game, Centre(game, "Cog"));
                Assert.True(game.Audio.isOpen);
                break;
            case Card.Rating:
                RatingCard.Show(game.Host.Scene, new ReviewOperation());
                game.Host.RunFrame();
                break;
            case Card.Pause:
                game.Host.TapKey(Key.Escape);
                break;
            case Card.Controls:
            case Card.ControlsInPlay:
                Click(game, Centre(game, "Cog"));
                Click(game, Centre(game, "ControlsButton"));
                Assert.True(game.Audio.GetComponent<ControlsCard>()!.IsUp);
                break;
        }
        Assert.True(CardHold.Up);
    }

    // Each card: on the start card (or in play for the pause card and the settings opened there) a click on the control
    // under it does nothing, 25 s go by with no demo and no autoplay start, and an attempt under way stands still.
    [Theory]
    [InlineData(Card.Settings, false)]
    [InlineData(Card.Rating, false)]
    [InlineData(Card.Settings, true)]
    [InlineData(Card.Rating, true)]
    [InlineData(Card.Pause, false)]
    [InlineData(Card.SettingsInPlay, false)]
    [InlineData(Card.Controls, false)]
    [InlineData(Card.Controls, true)]
    [InlineData(Card.ControlsInPlay, false)]
    public void ACardTakesThePointerAndHoldsTheIdleWaitAndTheAttempt(Card card, bool autoPlay)
    {
        using TestGame game = TestGame.Create(context: new GameContext { AutoPlay = autoPlay });
        bool inPlay = card is Card.Pause or Card.SettingsInPlay or Card.ControlsInPlay;
        if (inPlay)
        {
            DriveOnGas(game);
            game.Host.SetKey(Key.Up, false);
            Assert.Equal(States.Playing, game.Machine.State);
        }
        Open(game, card);
        SceneObject dim = game.Host.Scene.FindObject(card switch { Card.Rating => "Dim", Card.Pause => "PausePanel", _ => "SettingsDim" })!;
        Assert.True(dim.activeInHierarchy);
        Assert.True(dim.GetComponent<UIImage>()!.color.a > 0.3f);

        // The control right under the card's dim: the start control on the start card, the gas pedal in play.
        Click(game, Centre(game, inPlay ? "GasButton" : "StartButton"));
        Assert.False(game.Car.isGas);
        Assert.Equal(inPlay ? States.LevelPaused : States.LevelLoaded, game.Machine.State);

        float driven = game.Car.distanceTravelled;
        game.Host.RunFor(25f);
        Assert.True(CardHold.Up);
        Assert.Equal(inPlay ? States.LevelPaused : States.LevelLoaded, game.Machine.State);
        Assert.False(game.Manager.uIManager.DemoAttempt);
        Assert.False(game.Manager.GetComponent<Lapline.Driving.AutoPilot>()!.driving);
        Assert.Equal(driven, game.Car.distanceTravelled);
    }

    // The same wait with the card closed again does start the demo (or the game's own attempt): the card only held it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnceTheSettingsCloseTheWaitGoesOn(bool autoPlay)
    {
        using TestGame game = TestGame.Create(context: new GameContext { AutoPlay = autoPlay });
        Open(game, Card.Settings);
        game.Host.RunFor(25f);
        Click(game, Centre(game, "Cog"));
        Assert.False(CardHold.Up);
        game.Host.RunFor(20.5f);
        Assert.Equal(States.Playing, game.Machine.State);
        Assert.Equal(!autoPlay, game.Manager.uIManager.DemoAttempt);
    }

    // A click on the grass is activity as a key is: on the start card it holds the demo off, and in the demo it takes
    // over (the scene reloads to a fresh start card).
    [Fact]
    public void AClickAnywhereHoldsOffTheDemoAndTakesOverFromIt()
    {
        using TestGame game = TestGame.Create();
        var grass = new Vector2(Screen.width / 2f, Screen.height * 0.45f);
        for (int i = 0; i < 3; i++)
        {
            game.Host.RunFor(15f);
            Click(game, grass);
        }
        Assert.Equal(States.LevelLoaded, game.Machine.State);
        game.Host.RunFor(20.5f);
        Assert.True(game.Manager.uIManager.DemoAttempt);
        GameManager demo = game.Manager;
        Click(game, grass);
        game.Host.RunFor(0.5f);
        GameManager fresh = game.Host.Scene.FindComponent<GameManager>()!;
        Assert.NotSame(demo, fresh);
        Assert.False(fresh.uIManager.DemoAttempt);
        Assert.Equal(States.LevelLoaded, game.Machine.State);
    }

    // Paused, nothing the attempt plays goes on: the engine's note stops and stays stopped, with the music on or off.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePauseSilencesEverythingTheAttemptPlays(bool musicOn)
    {
        using TestGame game = TestGame.Create();
        if (!musicOn)
        {
            game.Audio.OffMusic();
        }
        DriveOnGas(game);
        Assert.True(game.Audio.engineSound.isPlaying);
        Open(game, Card.Pause);
        game.Host.RunFor(2f);
        AudioSource? music = game.Audio.musicSource;
        foreach (AudioSource s in game.Host.Scene.FindComponents<AudioSource>())
        {
            Assert.False(!ReferenceEquals(s, music) && s.isPlaying, s.clip?.name + " plays on under the pause");
        }
        Assert.Equal(musicOn, music!.isPlaying);
    }

    /// <summary>Starts the attempt and drives a second on the gas, shielded so no car ends it; the gas stays held.</summary>
    private static void DriveOnGas(TestGame game)
    {
        game.Host.SetKey(Key.Space, true);
        game.Host.RunFrame();
        game.Host.SetKey(Key.Space, false);
        game.Sensor.isShieldOn = true;
        game.Host.SetKey(Key.Up, true);
        game.Host.RunFor(1f);
    }
}
