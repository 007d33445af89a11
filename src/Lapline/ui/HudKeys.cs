
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;

namespace Lapline.UI;

/// <summary>
/// Desktop keys for on-screen controls: a key (or the key and pad button the player bound to a <see cref="ControlAction"/>)
/// clicks its control while the control is on screen,
/// usable, and on the card that is up (see <see cref="UIFocus"/>), or shows and hides an object. Several keys may share a
/// control, and one key may serve controls that are never shown together (Enter starts the level and, on the results,
/// restarts it). While the focus ring shows, Enter and Space press the focused control instead.
/// </summary>
public sealed class HudKeys : Component
{
    private readonly List<Binding> bindings = new();

    internal HudKeys Click(Key key, UIButton control)
    {
        bindings.Add(new Binding(key, control, null, NoAction));
        return this;
    }

    /// <summary>The key and pad button the player bound to <paramref name="action"/> click <paramref name="control"/>.</summary>
    internal HudKeys Click(ControlAction action, UIButton control)
    {
        bindings.Add(new Binding(Key.None, control, null, (int)action));
        return this;
    }

    internal HudKeys Toggle(Key key, SceneObject target)
    {
        bindings.Add(new Binding(key, null, target, NoAction));
        return this;
    }

    private const int NoAction = -1;

    protected override void OnUpdate()
    {
        UIFocus? focus = UIFocus.Current;
        for (int i = 0; i < bindings.Count; i++)
        {
            Binding b = bindings[i];
            if (b.action != NoAction)
            {
                ControlBindings bound = ControlBindings.Instance;
                if (!bound.Pressed((ControlAction)b.action))
                {
                    continue;
                }
                b = b with { key = bound.KeyOf((ControlAction)b.action) };
            }
            else if (!Input.GetKeyDown(b.key))
            {
                continue;
            }
            if (b.control is not null)
            {
                if (b.control.isActiveAndEnabled && b.control.interactable && Acts(focus, b))
                {
                    b.control.Click();
                }
            }
            else if (b.target is not null)
            {
                b.target.SetActive(!b.target.activeSelf);
            }
        }
    }

    private static bool Acts(UIFocus? focus, Binding b) =>
        focus is null || (focus.Allows(b.control!) && !focus.Claims(b.key));

    private readonly record struct Binding(Key key, UIButton? control, SceneObject? target, int action);
}
