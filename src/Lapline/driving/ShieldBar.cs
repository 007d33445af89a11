using Lapline.Engine.Core;
using Lapline.Engine.Feedbacks;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;
using Lapline.Flow;

namespace Lapline.Driving;

/// <summary>
/// The shield bar, on the game manager's object. It shows the charge that the game manager's <see cref="GameManager.ShieldUpdate"/>
/// builds up, raises the shield when the charge passes 99, and then counts the raised shield down; when it runs out the
/// sphere fades away and the bar starts again from empty.
/// </summary>
public sealed class ShieldBar : Component
{
    internal static readonly Color LowColor = Color.FromBytes(166, 166, 166);
    internal static readonly Color MidColor = Color.FromBytes(106, 106, 106);
    internal static readonly Color HighColor = Color.FromBytes(255, 180, 25);
    internal static readonly Color UpColor = Color.FromBytes(255, 125, 25);

    public UIImage shieldFill = null!;

    /// <summary>Played once when the shield comes up; may be left empty.</summary>
    public FeedbackPlayer? shieldIcon;

    /// <summary>What is left of a raised shield, from 100 down.</summary>
    public float shieldUseCapacity;

    /// <summary>The charge; the shield comes up once it passes 99.</summary>
    public float shieldFillCapacity;

    /// <summary>How fast a raised shield runs out: a tenth of this per second.</summary>
    public float shieldConsumption = 20f;

    public float shieldFillRate = 0.1f;
    public bool shieldUp;
    private GameManager gameManager = null!;

    protected override void OnStart() => gameManager = GetComponent<GameManager>()!;

    protected override void OnUpdate() => CheckShield();

    /// <summary>Shows the charge, or raises the shield once the charge has passed 99.</summary>
    public void FillShield()
    {
        if (shieldFillCapacity <= 99f)
        {
            shieldFill.fillAmount = shieldFillCapacity / 100f;
            ChangeFillColor();
            return;
        }
        shieldUp = true;
        gameManager.playerCar.shieldSphere.GetComponent<ShieldEffect>()!.EnableShield();
        shieldUseCapacity = 100f;
        shieldFill.color = UpColor;
        shieldIcon?.Play();
        if (gameManager.uIManager.attemptCount <= 2)
        {
            SceneObject notice = gameManager.uIManager.shieldNotify;
            notice.SetActive(true);
            notice.GetComponent<FeedbackPlayer>()?.Play();
        }
    }

    /// <summary>Counts a raised shield down; at the end the sphere fades out (only once it is showing).</summary>
    public void CheckShield()
    {
        if (!shieldUp)
        {
            return;
        }
        if (shieldUseCapacity > 1f)
        {
            shieldUseCapacity += shieldConsumption * (Time.deltaTime / -10f);
            shieldFill.fillAmount = shieldUseCapacity / 100f;
            return;
        }
        SceneObject sphere = gameManager.playerCar.shieldSphere;
        if (sphere.activeInHierarchy)
        {
            shieldUseCapacity = 0f;
            shieldFillCapacity = 0f;
            shieldUp = false;
            sphere.GetComponent<ShieldEffect>()!.DisableShield();
        }
    }

    /// <summary>Grey while low, dark grey from 30, amber from 60.</summary>
    public void ChangeFillColor()
    {
        shieldFill.color = shieldFillCapacity < 30f ? LowColor
            : shieldFillCapacity < 60f ? MidColor
            : HighColor;
    }
}
