/*
 * Checks the shield's cycle of charging, countdown, fade and charging again by setting the charge
 * and rates on the shield bar. Spawned AI cars scale the charge rate, and the gas flag chooses
 * between filling and draining. A charge above 99 raises the shield, which switches on the
 * sensor's protection, the car's sphere and the sound together. Some tests run frames to measure
 * rates and times; others call FillShield directly to test one exact charge.
 */
using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Rendering;

namespace Lapline.Tests.Driving;

/// <summary>Charging, raising, counting down and fading the shield, with the rates set here rather than the scene's.</summary>
public class ShieldTests
{
    /// <summary>A game with <paramref name="aiCars"/> AI cars spawned (so the charge factor is that count).</summary>
    private static TestGame WithCars(int aiCars, float fillRate = 0.1f, float consumption = 20f)
    {
        // The charge gained per second is fillRate x cars x 0.25, so the default rate of 0.1 with
        // four cars gives 0.1. The roster of six is larger than any count used here.
        TestGame game = TestGame.Create(levels: new[] { Fixtures.LevelTemplate(6) });
        game.Shield.shieldFillRate = fillRate;
        game.Shield.shieldConsumption = consumption;
        for (int i = 0; i < aiCars; i++)
        {
            game.Manager.SpawnAIVehicle();
        }
        return game;
    }

    /// <summary>
    /// Without gas the loss is half the gain: one car gives 0.1 x 1 x 0.25 = 0.025 up and 0.0125
    /// down. With no cars the factor is zero and the charge stands still either way.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0.025f)]
    [InlineData(4, true, 0.1f)]
    [InlineData(1, false, -0.0125f)]
    [InlineData(4, false, -0.05f)]
    [InlineData(0, true, 0f)]
    [InlineData(0, false, 0f)]
    public void TheChargePerSecondGrowsWithTheAICarsAndDrainsAtHalfTheRate(int cars, bool gas, float perSecond)
    {
        using TestGame game = WithCars(cars);
        game.Shield.shieldFillCapacity = 50f;
        game.Car.isGas = gas;
        game.Host.RunFrames(60);
        Assert.Equal(50f + perSecond, game.Shield.shieldFillCapacity, 3);
        Assert.Equal(game.Shield.shieldFillCapacity / 100f, game.Shield.shieldFill.fillAmount);
    }

    /// <summary>
    /// The drain is 100 x 4 x 0.25 / 2 = 50 a second, about 0.83 a frame. A charge of 0.3 therefore
    /// ends a little below zero, near -0.53, and stays there: it is not clamped to zero, but the
    /// draining stops.
    /// </summary>
    [Fact]
    public void DrainingStopsOnceTheChargeIsGone()
    {
        using TestGame game = WithCars(4, fillRate: 100f);
        game.Shield.shieldFillCapacity = 0.3f;
        game.Host.RunFrames(60);
        Assert.True(game.Shield.shieldFillCapacity <= 0f);
        Assert.True(game.Shield.shieldFillCapacity > -1f);
        float settled = game.Shield.shieldFillCapacity;
        game.Host.RunFrames(10);
        Assert.Equal(settled, game.Shield.shieldFillCapacity);
    }

    /// <summary>
    /// The lower bounds belong to the upper band: 30 is already mid and 60 already high. A charge
    /// of exactly 99 does not raise the shield.
    /// </summary>
    [Theory]
    [InlineData(29.9f, "low")]
    [InlineData(30f, "mid")]
    [InlineData(59.9f, "mid")]
    [InlineData(60f, "high")]
    [InlineData(99f, "high")]
    public void TheBarGreysThenTurnsAmber(float charge, string colour)
    {
        using TestGame game = WithCars(0);
        // With no cars the charge factor is zero, so the bar shows exactly the charge set here.
        game.Shield.shieldFillCapacity = charge;
        game.Shield.FillShield();
        Color expected = colour switch { "low" => ShieldBar.LowColor, "mid" => ShieldBar.MidColor, _ => ShieldBar.HighColor };
        Assert.Equal(expected, game.Shield.shieldFill.color);
        Assert.Equal(charge / 100f, game.Shield.shieldFill.fillAmount, 5);
        Assert.False(game.Shield.shieldUp);
    }

    /// <summary>
    /// The gain is 60 x 4 x 0.25 = 60 a second, or 1 a frame, so one frame takes 98.9 to 99.9, past
    /// the threshold.
    /// </summary>
    [Fact]
    public void TheFirstStepPastNinetyNineRaisesTheShieldAtOnce()
    {
        using TestGame game = WithCars(4, fillRate: 60f);
        game.Shield.shieldFillCapacity = 98.9f;
        game.Car.isGas = true;
        game.Host.RunFrame();
        Assert.True(game.Shield.shieldUp);
        Assert.True(game.Sensor.isShieldOn);
        Assert.True(game.Car.shieldSphere.activeSelf);
        // Compared to the nearest whole number, which leaves room for a first small step of the
        // countdown.
        Assert.Equal(100f, game.Shield.shieldUseCapacity, 0);
        Assert.Equal(ShieldBar.UpColor, game.Shield.shieldFill.color);
        Assert.True(game.Audio.shieldUpSound.isPlaying);
        // The bar never showed a full charge: it showed 0.99 at most before the countdown took over.
        Assert.True(game.Shield.shieldFill.fillAmount <= 1f);
    }

    [Fact]
    public void ThePhasesRunUpCountdownFadeAndChargeAgain()
    {
        // A consumption of 200 counts the shield down in about five seconds.
        using TestGame game = WithCars(4, fillRate: 100f, consumption: 200f);
        game.Car.isGas = true;
        // At 100 a second the charge needs about 60 frames from empty, well inside the limit of
        // 200.
        game.Host.RunUntil(() => game.Shield.shieldUp, 200);
        float frozen = game.Shield.shieldFillCapacity;
        Assert.True(frozen > 99f);

        // Up: protected, the charge frozen, the bar counting down.
        game.Host.RunFor(2f);
        Assert.Equal(frozen, game.Shield.shieldFillCapacity);
        Assert.True(game.Sensor.isShieldOn);
        // The countdown loses 20 a second from 100, so two seconds leave about 0.6 of the bar.
        Assert.InRange(game.Shield.shieldFill.fillAmount, 0.55f, 0.65f);

        // Fading out: no longer up, the charge empty, still protected for two seconds.
        Assert.True(game.Host.RunUntil(() => !game.Shield.shieldUp, 400));
        Assert.Equal(0f, game.Shield.shieldFillCapacity);
        Assert.True(game.Audio.shieldDownSound.isPlaying);
        game.Host.RunFor(1.9f);
        Assert.True(game.Sensor.isShieldOn);
        Assert.Equal(0f, game.Shield.shieldFillCapacity);

        // Then the protection ends, the sphere goes and charging starts again from empty.
        game.Host.RunFor(0.2f);
        Assert.False(game.Sensor.isShieldOn);
        Assert.False(game.Car.shieldSphere.activeSelf);
        // Gas is still held from the start of the test, so the charge rises as soon as the fade is
        // over.
        game.Host.RunFrames(2);
        Assert.True(game.Shield.shieldFillCapacity > 0f);
        Assert.False(game.Shield.shieldUp);
    }

    /// <summary>
    /// Half the alpha after one second and nearly all of it after 2.1 shows an even fade. It is
    /// read from the renderer's property block, where the fade writes it.
    /// </summary>
    [Fact]
    public void TheSphereFadesInOverTwoSecondsThroughItsProperty()
    {
        using TestGame game = WithCars(4, fillRate: 100f);
        game.Shield.shieldFillCapacity = 99.5f;
        game.Shield.FillShield();
        MeshRenderer glass = game.Car.shieldSphere.GetComponent<MeshRenderer>()!;
        game.Host.RunFor(1f);
        Assert.InRange(glass.PropertyBlock.GetFloat("_Alpha"), 0.45f, 0.55f);
        game.Host.RunFor(1.1f);
        Assert.InRange(glass.PropertyBlock.GetFloat("_Alpha"), 0.95f, 1f);
    }

    /// <summary>
    /// Attempts count from 0, so 0, 1 and 2 show the notice and 3 does not. It appears within the
    /// FillShield call, before any frame runs.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void TheNoticeShowsWithTheShieldOnlyOnTheFirstThreeAttempts(int attempts, bool shown)
    {
        using TestGame game = WithCars(1);
        game.Manager.uIManager.attemptCount = attempts;
        game.Shield.shieldFillCapacity = 99.5f;
        game.Shield.FillShield();
        Assert.Equal(shown, game.Manager.uIManager.shieldNotify.activeSelf);
    }
}
