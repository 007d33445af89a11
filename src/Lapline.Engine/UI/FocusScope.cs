namespace Lapline.Engine;

/// <summary>
/// One card's controls for <see cref="UIFocus"/>: while <see cref="isUp"/> says the card is shown, and no card of a higher
/// <see cref="priority"/> is, the focus moves among <see cref="buttons"/> (in their order, skipping hidden and disabled
/// ones) and only these controls act. <see cref="back"/>, when set, is what the back button presses.
/// </summary>
public sealed class FocusScope
{
    public FocusScope(string name, int priority, Func<bool> isUp)
    {
        this.name = name;
        this.priority = priority;
        this.isUp = isUp;
    }

    public string name { get; }

    public int priority { get; }

    public Func<bool> isUp { get; }

    public List<UIButton> buttons { get; } = new();

    public UIButton? back;

    public FocusScope Add(UIButton button)
    {
        buttons.Add(button);
        return this;
    }

    public bool Contains(UIButton button)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (ReferenceEquals(buttons[i], button))
            {
                return true;
            }
        }
        return false;
    }

    internal static bool Usable(UIButton b) => b.IsAlive && b.isActiveAndEnabled && b.interactable;
}
