using System.Globalization;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;

namespace Lapline.UI;

/// <summary>
/// A frame-time overlay: the frame time smoothed over about ten frames, in milliseconds and frames per second, drawn as
/// a dark blue label a third of the way across, 100 pixels from the top, sized to the screen height.
/// </summary>
public sealed class FPSDisplay : Component, IGuiPass
{
    private float deltaTime;

    private readonly GUIStyle style = new() { alignment = TextAnchor.UpperLeft, textColor = new Color(0f, 0f, 0.5f, 1f) };
    private readonly char[] scratch = new char[64];
    private string text = "";

    protected override void OnUpdate() => deltaTime += (Time.deltaTime - deltaTime) * 0.1f;

    public void OnGUI()
    {
        int w = Screen.width, h = Screen.height;
        style.fontSize = h * 2 / 100;
        GUI.Label(new Rect(w / 3, 100, w, h * 2 / 100), Format(), style);
    }

    /// <summary>"{0:0.0} ms ({1:0.} fps)" in the current culture; the text is made again only when it changes.</summary>
    internal string Format()
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        Span<char> buf = scratch;
        int n = 0;
        if (!(deltaTime * 1000f).TryFormat(buf, out int written, "0.0", culture))
        {
            return text = string.Format(culture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
        }
        n += written;
        " ms (".AsSpan().CopyTo(buf[n..]);
        n += 5;
        if (!(1f / deltaTime).TryFormat(buf[n..], out written, "0.", culture) || n + written + 5 > buf.Length)
        {
            return text = string.Format(culture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
        }
        n += written;
        " fps)".AsSpan().CopyTo(buf[n..]);
        n += 5;
        if (!buf[..n].SequenceEqual(text))
        {
            text = new string(buf[..n]);
        }
        return text;
    }
}
