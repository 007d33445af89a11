using System.Globalization;
using System.Text;
using Lapline.Engine.Input;

namespace Lapline.Engine.Raylib;

/// <summary>
/// What the player's X keyboard layout prints on the keys the engine binds by place: on a French layout the key in the
/// place of the US M reads ",". Read from the X server's keyboard map (the group in use, unshifted level), letters in
/// capitals. Only the printable keys are asked; the rest keep their names. Off X11 nothing is read and the hints keep
/// the US names. raylib's window library does not export its own key-name call, so the map is asked directly.
/// </summary>
internal static class X11KeyLabels
{
    // X key codes (the kernel's + 8) of the US places of the engine's letter and digit keys.
    private static readonly (Key key, byte code)[] Places =
    {
        (Key.Q, 24), (Key.W, 25), (Key.E, 26), (Key.R, 27), (Key.T, 28), (Key.Y, 29), (Key.U, 30), (Key.I, 31), (Key.O, 32), (Key.P, 33),
        (Key.A, 38), (Key.S, 39), (Key.D, 40), (Key.F, 41), (Key.G, 42), (Key.H, 43), (Key.J, 44), (Key.K, 45), (Key.L, 46),
        (Key.Z, 52), (Key.X, 53), (Key.C, 54), (Key.V, 55), (Key.B, 56), (Key.N, 57), (Key.M, 58),
        (Key.Digit1, 10), (Key.Digit2, 11), (Key.Digit3, 12), (Key.Digit4, 13), (Key.Digit5, 14),
        (Key.Digit6, 15), (Key.Digit7, 16), (Key.Digit8, 17), (Key.Digit9, 18), (Key.Digit0, 19),
    };

    /// <summary>Sets the label of every printable key on <paramref name="input"/>; false when there is no X keyboard map to read.</summary>
    public static unsafe bool Apply(X11Connection? x11, InputState input)
    {
        if (x11 is null || x11.Display == IntPtr.Zero)
        {
            return false;
        }
        X11Library lib = x11.Lib;
        // XkbStateRec starts with the effective group; the rest is not needed. XkbUseCoreKbd is 0x100.
        byte* state = stackalloc byte[64];
        int group = lib.KeyboardState(x11.Display, 0x100, state) == 0 ? state[0] : 0;
        for (int i = 0; i < Places.Length; i++)
        {
            nuint sym = lib.KeycodeToKeysym(x11.Display, Places[i].code, group, 0);
            input.SetKeyLabel(Places[i].key, Label(sym));
        }
        return true;
    }

    /// <summary>The character an X key symbol types, in capitals; null for one that types none (a dead key, a modifier).</summary>
    internal static string? Label(nuint keysym)
    {
        int codePoint = keysym switch
        {
            >= 0x20 and <= 0x7e or >= 0xa0 and <= 0xff => (int)keysym,
            >= 0x01000100 and <= 0x0110ffff => (int)(keysym - 0x01000000),
            _ => -1,
        };
        if (codePoint < 0 || !Rune.IsValid(codePoint) || Rune.IsControl(new Rune(codePoint)) || codePoint == ' ')
        {
            return null;
        }
        return new Rune(codePoint).ToString().ToUpper(CultureInfo.InvariantCulture);
    }
}
