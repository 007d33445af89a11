using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Storage;

namespace Lapline.UI;

/// <summary>
/// The key and the pad button of each <see cref="ControlAction"/>: W and the right trigger for gas, S and the left
/// trigger for the brake, Escape and Start for the pause, M (and no button) for mute, unless the player bound others on
/// the CONTROLS card. Keys are bound by place, so the stored key is the place's US name, whatever the layout prints on
/// it. The pedals keep the arrow keys beside their own; Escape and Start go back on every card whatever the pause is
/// bound to. A binding the game needs elsewhere, or one another control already has, is refused with a line for the
/// card. Read from the store when first asked, kept in memory after; every change is stored at once.
/// </summary>
public sealed class ControlBindings : SceneSingleton<ControlBindings>
{
    private const int Count = 4;

    private static readonly string[] Names = { "GAS", "BRAKE", "PAUSE", "MUTE" };
    private static readonly string[] KeyEntries = { SaveKeys.GasKey, SaveKeys.BrakeKey, SaveKeys.PauseKey, SaveKeys.MuteKey };
    private static readonly string[] PadEntries = { SaveKeys.GasPad, SaveKeys.BrakePad, SaveKeys.PausePad, SaveKeys.MutePad };

    /// <summary>The bindings a fresh game has, and RESET DEFAULTS brings back, by action.</summary>
    public static readonly Key[] DefaultKeys = { Key.W, Key.S, Key.Escape, Key.M };
    public static readonly PadButton[] DefaultPads = { PadButton.RightTrigger, PadButton.LeftTrigger, PadButton.Start, PadButton.None };

    /// <summary>The pedals' second keys, always on and never rebound: the arrows.</summary>
    public static readonly Key[] FixedKeys = { Key.Up, Key.Down, Key.None, Key.None };

    private readonly Key[] keys = new Key[Count];
    private readonly PadButton[] pads = new PadButton[Count];
    private bool loaded;
    private int version;

    /// <summary>Counts the changes, so hints and the card redraw only after one.</summary>
    public int Version
    {
        get
        {
            EnsureLoaded();
            return version;
        }
    }

    /// <summary>The name the card and its lines give <paramref name="action"/>: "GAS".</summary>
    public static string NameOf(ControlAction action) => Names[(int)action];

    public Key KeyOf(ControlAction action)
    {
        EnsureLoaded();
        return keys[(int)action];
    }

    public PadButton PadOf(ControlAction action)
    {
        EnsureLoaded();
        return pads[(int)action];
    }

    /// <summary>Whether <paramref name="action"/>'s key (or the pedal's arrow) or its pad button is held this frame.</summary>
    public bool Held(ControlAction action)
    {
        EnsureLoaded();
        int a = (int)action;
        return Input.GetKey(keys[a]) || Input.GetKey(FixedKeys[a]) || Input.GetPadButton(pads[a]);
    }

    /// <summary>Whether <paramref name="action"/>'s key (or the pedal's arrow) or its pad button went down this frame.</summary>
    public bool Pressed(ControlAction action)
    {
        EnsureLoaded();
        int a = (int)action;
        return Input.GetKeyDown(keys[a]) || Input.GetKeyDown(FixedKeys[a]) || Input.GetPadButtonDown(pads[a]);
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> and stores it; null when done, else the line that says
    /// why not (nothing changes then).
    /// </summary>
    public string? BindKey(ControlAction action, Key key)
    {
        EnsureLoaded();
        string? refusal = KeyRefusal(action, key);
        if (refusal is not null || keys[(int)action] == key)
        {
            return refusal;
        }
        keys[(int)action] = key;
        Prefs.Store.SetString(KeyEntries[(int)action], key.ToString());
        version++;
        return null;
    }

    /// <summary>Binds pad <paramref name="button"/> to <paramref name="action"/>, as <see cref="BindKey"/> does a key.</summary>
    public string? BindPad(ControlAction action, PadButton button)
    {
        EnsureLoaded();
        string? refusal = PadRefusal(action, button);
        if (refusal is not null || pads[(int)action] == button)
        {
            return refusal;
        }
        pads[(int)action] = button;
        Prefs.Store.SetString(PadEntries[(int)action], button.ToString());
        version++;
        return null;
    }

    /// <summary>Every control back on its default key and button, stored.</summary>
    public void ResetDefaults()
    {
        EnsureLoaded();
        using (new PreferenceBatch(Prefs.Store))
        {
            for (int a = 0; a < Count; a++)
            {
                keys[a] = DefaultKeys[a];
                pads[a] = DefaultPads[a];
                Prefs.Store.SetString(KeyEntries[a], keys[a].ToString());
                Prefs.Store.SetString(PadEntries[a], pads[a].ToString());
            }
        }
        version++;
    }

    // The lines are short enough for the card's line at the smallest text size without shrinking it: 26 letters at most.

    /// <summary>Why <paramref name="key"/> cannot be <paramref name="action"/>'s, or null when it can.</summary>
    private string? KeyRefusal(ControlAction action, Key key)
    {
        string label = Input.KeyLabel(key).ToUpperInvariant();
        if (key is <= Key.None or >= Key.Count || key is Key.Escape or Key.Tab or Key.F3 or Key.F11 or Key.C)
        {
            // Back, moving the focus, the frame time, full screen and the close view work on every screen.
            return label + " IS KEPT BY THE GAME";
        }
        for (int a = 0; a < Count; a++)
        {
            if (a != (int)action && (keys[a] == key || FixedKeys[a] == key))
            {
                return label + " IS ALREADY " + Names[a];
            }
        }
        if (ActsOnCards(action) && IsCardKey(key))
        {
            return label + " IS USED ON THE CARDS";
        }
        return null;
    }

    private string? PadRefusal(ControlAction action, PadButton button)
    {
        if (button is <= PadButton.None or >= PadButton.Count || button == PadButton.Back || (button == PadButton.Start && action != ControlAction.Pause))
        {
            // Back (View) opens the settings and cancels a binding; Start goes back on every card.
            return "THE GAME KEEPS THAT BUTTON";
        }
        for (int a = 0; a < Count; a++)
        {
            if (a != (int)action && pads[a] == button)
            {
                return Names[a] + " HAS THAT BUTTON";
            }
        }
        if (ActsOnCards(action) && button is PadButton.A or PadButton.B or PadButton.DpadUp or PadButton.DpadDown or PadButton.DpadLeft or PadButton.DpadRight)
        {
            return "THE CARDS USE THAT BUTTON";
        }
        return null;
    }

    /// <summary>The pause and mute act on the cards too, so they keep off the cards' own keys; the pedals act only in play.</summary>
    private static bool ActsOnCards(ControlAction action) => action is ControlAction.Pause or ControlAction.Mute;

    /// <summary>The keys the cards press their controls or move the focus with.</summary>
    private static bool IsCardKey(Key key) => key is Key.Space or Key.Enter or Key.Up or Key.Down or Key.Left or Key.Right
        or Key.R or Key.O or Key.Q or Key.N or Key.Y or Key.B or Key.L or (>= Key.Digit1 and <= Key.Digit5);

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }
        loaded = true;
        Array.Copy(DefaultKeys, keys, Count);
        Array.Copy(DefaultPads, pads, Count);
        IPreferenceStore store = Prefs.Store;
        for (int a = 0; a < Count; a++)
        {
            if (store.HasKey(KeyEntries[a]))
            {
                string text = store.GetString(KeyEntries[a]);
                if (Enum.TryParse(text, out Key key) && key is > Key.None and < Key.Count)
                {
                    keys[a] = key;
                }
                else
                {
                    Log.Warn($"the saved {Names[a]} key '{text}' is no key this game knows: using {DefaultKeys[a]}");
                }
            }
            if (store.HasKey(PadEntries[a]))
            {
                string text = store.GetString(PadEntries[a]);
                if (Enum.TryParse(text, out PadButton button) && button is >= PadButton.None and < PadButton.Count)
                {
                    pads[a] = button;
                }
                else
                {
                    Log.Warn($"the saved {Names[a]} pad button '{text}' is no button this game knows: using {DefaultPads[a]}");
                }
            }
        }
        // A file edited by hand (or by another version) may give one key to two controls, or a control a key the game
        // keeps: then none of the saved bindings is trusted, so every control still has a key of its own.
        for (int a = 0; a < Count; a++)
        {
            var action = (ControlAction)a;
            bool keyOk = keys[a] == DefaultKeys[a] ? Unshared(a) : KeyRefusal(action, keys[a]) is null;
            bool padOk = pads[a] == PadButton.None || (pads[a] == DefaultPads[a] ? UnsharedPad(a) : PadRefusal(action, pads[a]) is null);
            if (!keyOk || !padOk)
            {
                Log.Warn($"the saved controls give {Names[a]} a key or button that another control or the game has: using the default controls");
                Array.Copy(DefaultKeys, keys, Count);
                Array.Copy(DefaultPads, pads, Count);
                return;
            }
        }
    }

    private bool Unshared(int action)
    {
        for (int a = 0; a < Count; a++)
        {
            if (a != action && (keys[a] == keys[action] || FixedKeys[a] == keys[action]))
            {
                return false;
            }
        }
        return true;
    }

    private bool UnsharedPad(int action)
    {
        for (int a = 0; a < Count; a++)
        {
            if (a != action && pads[a] == pads[action])
            {
                return false;
            }
        }
        return true;
    }
}
