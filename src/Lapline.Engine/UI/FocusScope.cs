namespace Lapline.Engine.UI;

/// <summary>
/// One card's controls for <see cref="UIFocus"/>: while <see cref="isUp"/> says the card is shown, and no card of a higher
/// <see cref="priority"/> is, the focus moves among <see cref="buttons"/> (in their order, skipping hidden and disabled
/// ones) and only these controls act. <see cref="back"/>, when set, is what the back button presses; it and the controls
/// in <see cref="outside"/> (ones drawn outside the card, such as the control that opened it) may still act while the card
/// is up, by their shortcut keys or the back button, but the focus never moves to them.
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

    /// <summary>Controls outside the card that may act while it is up; never focused.</summary>
    public List<UIButton> outside { get; } = new();

    public FocusScope Add(UIButton button)
    {
        buttons.Add(button);
        return this;
    }

    /// <summary>Lets <paramref name="button"/>, which is not the card's own, act while the card is up.</summary>
    public FocusScope AddOutside(UIButton button)
    {
        outside.Add(button);
        return this;
    }

    /// <summary>Whether <paramref name="button"/> may act while this card is up: one of its own, its back control, or one let in.</summary>
    public bool Lets(UIButton button)
    {
        if (ReferenceEquals(back, button) || Contains(button))
        {
            return true;
        }
        for (int i = 0; i < outside.Count; i++)
        {
            if (ReferenceEquals(outside[i], button))
            {
                return true;
            }
        }
        return false;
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
