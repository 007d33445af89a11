using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;

namespace Lapline.UI;

/// <summary>
/// The key hints on the controls follow the device the player used last: the keyboard's keys, named as the player's
/// layout prints them (the keys themselves are bound by place), or the pictures of the pad's buttons in the style of the
/// pad in use, once the pad was used or when one is in from the start (the pointer keeps the keyboard's). The hints are
/// set only when the device or the pad's family changes, or when <see cref="Change"/> gives one other keys or buttons
/// (the player bound others).
/// </summary>
public sealed class DeviceHints : Component
{
    private const int Unset = -1;
    private const int KeysShown = 0;

    private readonly List<Hint> hints = new();
    private int shown = Unset;

    /// <summary>
    /// A hint: <paramref name="text"/> names <paramref name="keys"/>, "/" between them; with a pad, the text is empty and
    /// <paramref name="glyphs"/> (their object shown) picture the buttons, <paramref name="sprites"/>[family][i] for image i.
    /// </summary>
    public DeviceHints Add(UIText text, Key[] keys, SceneObject? glyphs, UIImage[] images, Sprite[][] sprites)
    {
        hints.Add(new Hint(text, glyphs, images) { keys = keys, sprites = sprites });
        return this;
    }

    /// <summary>
    /// Gives the hint of <paramref name="text"/> other <paramref name="keys"/> and pictures (as many per family as it
    /// has images; a null picture hides its image), shown from this frame on.
    /// </summary>
    public void Change(UIText text, Key[] keys, Sprite?[][] sprites)
    {
        for (int i = 0; i < hints.Count; i++)
        {
            if (ReferenceEquals(hints[i].text, text))
            {
                hints[i].keys = keys;
                hints[i].sprites = sprites;
                shown = Unset;
            }
        }
        OnUpdate();
    }

    /// <summary>The text a keyboard hint shows for <paramref name="keys"/>: "W / Up", or "Z / Up" on a French layout.</summary>
    public static string KeyText(Key[] keys)
    {
        string s = "";
        for (int i = 0; i < keys.Length; i++)
        {
            s += (i > 0 ? " / " : "") + Input.KeyLabel(keys[i]);
        }
        return s;
    }

    protected override void OnUpdate()
    {
        int now = Input.lastDevice == InputDevice.Gamepad ? 1 + (int)Input.padStyle : KeysShown;
        if (now == shown)
        {
            return;
        }
        shown = now;
        for (int i = 0; i < hints.Count; i++)
        {
            Hint h = hints[i];
            if (!h.text.IsAlive)
            {
                continue;
            }
            h.text.text = now == KeysShown ? KeyText(h.keys) : "";
            if (h.glyphs is null)
            {
                continue;
            }
            h.glyphs.SetActive(now != KeysShown);
            if (now != KeysShown)
            {
                for (int g = 0; g < h.images.Length; g++)
                {
                    Sprite? sprite = h.sprites[now - 1][g];
                    h.images[g].sceneObject.SetActive(sprite is not null);
                    if (sprite is not null)
                    {
                        h.images[g].sprite = sprite;
                    }
                }
            }
        }
    }

    private sealed class Hint(UIText text, SceneObject? glyphs, UIImage[] images)
    {
        public readonly UIText text = text;
        public readonly SceneObject? glyphs = glyphs;
        public readonly UIImage[] images = images;
        public Key[] keys = Array.Empty<Key>();
        public Sprite?[][] sprites = Array.Empty<Sprite?[]>();
    }
}
