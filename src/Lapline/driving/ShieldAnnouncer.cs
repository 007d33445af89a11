using Lapline.Engine.Feedbacks;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Flow;

namespace Lapline.Driving;

/// <summary>
/// Makes the shield's moments plain, beside the bar: a hint when the charge is nearly there (so a player who is close
/// learns that holding gas a little longer raises it), and when it comes up a burst round the car and a big banner
/// (unless the first attempts' notice already says so). On the game manager's object, next to the <see cref="ShieldBar"/>.
/// </summary>
public sealed class ShieldAnnouncer : Component
{
    /// <summary>The charge from which the hint shows while the shield is down.</summary>
    public float hintFrom = 70f;

    /// <summary>"Shield almost ready": shown while the charge is at or above <see cref="hintFrom"/>. May be empty.</summary>
    public SceneObject? hint;

    /// <summary>"SHIELD UP!": shown as the shield comes up; it hides itself. May be empty.</summary>
    public SceneObject? banner;

    /// <summary>The burst spawned round the car as the shield comes up. May be empty.</summary>
    public ObjectTemplate? burstTemplate;

    private ShieldBar bar = null!;
    private GameManager gameManager = null!;
    private bool wasUp;

    protected override void OnStart()
    {
        bar = GetComponent<ShieldBar>()!;
        gameManager = GetComponent<GameManager>()!;
    }

    protected override void OnUpdate()
    {
        bool up = bar.shieldUp;
        if (hint is not null)
        {
            bool near = !up && bar.shieldFillCapacity >= hintFrom && gameManager.playerCar.canControl;
            if (hint.activeSelf != near)
            {
                hint.SetActive(near);
            }
        }
        if (up && !wasUp)
        {
            Announce();
        }
        wasUp = up;
    }

    private void Announce()
    {
        Transform car = gameManager.playerCar.transform;
        burstTemplate?.Spawn(car.position, car.rotation);
        if (banner is not null && !gameManager.uIManager.shieldNotify.activeSelf)
        {
            banner.SetActive(true);
            if (!Accessibility.reducedMotion)
            {
                banner.GetComponent<FeedbackPlayer>()?.Play();
            }
        }
    }
}
