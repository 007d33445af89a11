using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>
/// Keeps the hints of the controls a player can rebind on the keys and buttons they are bound to: at the first frame and
/// after every change on the CONTROLS card, it hands <see cref="DeviceHints"/> the bound key (with the key that always
/// works beside it, such as the pedal's arrow) and the bound button's picture for each pad family.
/// </summary>
internal sealed class BindingHints : Component
{
    private readonly List<Entry> entries = new();
    private DeviceHints hints = null!;
    private int shownVersion = -1;

    public static BindingHints On(SceneObject owner, DeviceHints hints)
    {
        BindingHints b = owner.AddComponent<BindingHints>();
        b.hints = hints;
        return b;
    }

    /// <summary>
    /// The hint <paramref name="text"/> shows <paramref name="action"/>'s key, then <paramref name="alsoKey"/> when it is
    /// another; on a pad, the bound button's picture, then <paramref name="alsoGlyph"/>'s when given.
    /// </summary>
    public void Add(UIText text, ControlAction action, Key alsoKey, PadGlyph? alsoGlyph = null) =>
        entries.Add(new Entry(text, action, alsoKey, alsoGlyph));

    protected override void OnStart() => OnUpdate();

    protected override void OnUpdate()
    {
        ControlBindings bindings = ControlBindings.Instance;
        if (bindings.Version == shownVersion)
        {
            return;
        }
        shownVersion = bindings.Version;
        foreach (Entry e in entries)
        {
            Key own = bindings.KeyOf(e.action);
            Key[] keys = e.alsoKey == Key.None || e.alsoKey == own ? new[] { own } : new[] { own, e.alsoKey };
            var sprites = new Sprite?[3][];
            for (int style = 0; style < sprites.Length; style++)
            {
                Sprite? bound = PadGlyphs.ForButton((PadStyle)style, bindings.PadOf(e.action));
                sprites[style] = e.alsoGlyph is { } also ? new[] { bound, PadGlyphs.For((PadStyle)style, also) } : new[] { bound };
            }
            hints.Change(e.text, keys, sprites);
        }
    }

    private readonly record struct Entry(UIText text, ControlAction action, Key alsoKey, PadGlyph? alsoGlyph);
}
