using Lapline.Engine.Input;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.UI;

/// <summary>
/// A control with press and release events, for the mouse, touch and an optional keyboard key. A click (release inside
/// after a press inside) also raises <see cref="onClick"/>. The backend calls <see cref="Press"/> and <see cref="Release"/>;
/// tests may too.
/// </summary>
public sealed class UIButton : Component
{
    public bool interactable = true;

    /// <summary>A key that works like pressing the control (Key.None: none).</summary>
    public Key key;

    public event Action? onPress;
    public event Action? onRelease;
    public event Action? onClick;

    public bool isPressed { get; private set; }

    public void Press()
    {
        if (!interactable || isPressed)
        {
            return;
        }
        isPressed = true;
        onPress?.Invoke();
    }

    /// <summary>Ends a press; <paramref name="inside"/> tells whether it ended over the control (a click).</summary>
    public void Release(bool inside = true)
    {
        if (!isPressed)
        {
            return;
        }
        isPressed = false;
        onRelease?.Invoke();
        if (inside && interactable)
        {
            onClick?.Invoke();
        }
    }

    /// <summary>Press and release at once, the way a tap works.</summary>
    public void Click()
    {
        Press();
        Release(true);
    }

    protected override void OnUpdate()
    {
        if (key == Key.None)
        {
            return;
        }
        InputState input = OwningLoop.Input;
        if (input.GetKeyDown(key))
        {
            Press();
        }
        else if (input.GetKeyUp(key))
        {
            Release(true);
        }
    }

    protected override void OnDisable()
    {
        if (isPressed)
        {
            Release(false);
        }
    }
}
