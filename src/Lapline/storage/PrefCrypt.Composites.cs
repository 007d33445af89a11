using System.Numerics;
using System.Text;
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;

namespace Lapline.Storage;

// Arrays and composite values. Numbers of one value are joined by ",", scalar array elements by ",", and composite array
// elements by " "; nothing else is added and no count is stored, so a split gives the elements back. A setter reads the
// first element before anything else: an empty array fails with an index error and the key keeps its entry.
// Readers parse parts in order and stop at the first error, with whatever a transform read assigned before it in place.
public partial class PrefCrypt
{
    private const char NumberSeparator = ',';
    private const char ElementSeparator = ' ';

    public static void SetStringArray(string key, string?[] values) => WriteArray(key, values, static s => s ?? "", NumberSeparator);

    /// <summary>The parts of the stored text split on ","; null (with the console line) when absent. Texts holding "," come back split.</summary>
    public static string[]? GetStringArray(string key) => Present(key) ? Read(key).Split(NumberSeparator) : null;

    public static void SetIntArray(string key, int[] values) => WriteArray(key, values, ValueText.Of, NumberSeparator);

    public static int[] GetIntArray(string key) => ReadScalars(key, ValueText.ParseInt);

    public static void SetLongArray(string key, long[] values) => WriteArray(key, values, ValueText.Of, NumberSeparator);

    public static long[] GetLongArray(string key) => ReadScalars(key, ValueText.ParseLong);

    public static void SetFloatArray(string key, float[] values) => WriteArray(key, values, ValueText.Of, NumberSeparator);

    public static float[] GetFloatArray(string key) => ReadScalars(key, ValueText.ParseFloat);

    public static void SetDoubleArray(string key, double[] values) => WriteArray(key, values, ValueText.Of, NumberSeparator);

    public static double[] GetDoubleArray(string key) => ReadScalars(key, ValueText.ParseDouble);

    public static void SetBoolArray(string key, bool[] values) => WriteArray(key, values, ValueText.Of, NumberSeparator);

    public static bool[] GetBoolArray(string key) => ReadScalars(key, ValueText.ParseBool);

    public static void SetDateArray(string key, DateTime[] values) => WriteArray(key, values, ValueText.Of, NumberSeparator);

    public static DateTime[] GetDateArray(string key) => ReadScalars(key, ValueText.ParseDate);

    public static void SetVector2(string key, Vector2 value) => Write(key, Text(value));

    public static Vector2 GetVector2(string key) => Present(key) ? Vector2Of(Numbers(Read(key))) : default;

    public static void SetVector3(string key, Vector3 value) => Write(key, Text(value));

    public static Vector3 GetVector3(string key) => Present(key) ? Vector3Of(Numbers(Read(key))) : default;

    public static void SetVector4(string key, Vector4 value) => Write(key, Text(value));

    public static Vector4 GetVector4(string key) => Present(key) ? Vector4Of(Numbers(Read(key))) : default;

    public static void SetQuaternion(string key, Quaternion value) => Write(key, Text(value));

    /// <summary>(0, 0, 0, 0) when absent, not the identity.</summary>
    public static Quaternion GetQuaternion(string key) => Present(key) ? QuaternionOf(Numbers(Read(key))) : default;

    public static void SetColor(string key, Color value) => Write(key, Text(value));

    /// <summary>
    /// Up to four numbers r, g, b, a: missing ones stay at (0, 0, 0, 1); a fifth fails with "Invalid Color index(4)!".
    /// (0, 0, 0, 0) when absent.
    /// </summary>
    public static Color GetColor(string key)
    {
        if (!Present(key))
        {
            return Color.Clear;
        }
        Span<float> rgba = [0f, 0f, 0f, 1f];
        string[] parts = Numbers(Read(key));
        for (int i = 0; i < parts.Length; i++)
        {
            // The part is parsed before its index is looked at: a bad fifth part fails with the parse error.
            float value = ValueText.ParseFloat(parts[i]);
            if (i >= 4)
            {
                throw new IndexOutOfRangeException("Invalid Color index(" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")!");
            }
            rgba[i] = value;
        }
        return new Color(rgba[0], rgba[1], rgba[2], rgba[3]);
    }

    public static void SetRect(string key, Rect value) => Write(key, Text(value));

    public static Rect GetRect(string key) => Present(key) ? RectOf(Numbers(Read(key))) : default;

    public static void SetTransform(string key, Transform value) => Write(key, Text(value));

    /// <summary>Gives the target the stored world position, world rotation and local scale; null (target untouched, console line) when absent.</summary>
    public static Transform? GetTransform(string key, Transform target)
    {
        if (!Present(key))
        {
            return null;
        }
        Apply(Read(key), target);
        return target;
    }

    public static void SetVector2Array(string key, Vector2[] values) => WriteArray(key, values, Text, ElementSeparator);

    public static Vector2[] GetVector2Array(string key) => ReadComposites(key, Vector2Of);

    public static void SetVector3Array(string key, Vector3[] values) => WriteArray(key, values, Text, ElementSeparator);

    public static Vector3[] GetVector3Array(string key) => ReadComposites(key, Vector3Of);

    public static void SetVector4Array(string key, Vector4[] values) => WriteArray(key, values, Text, ElementSeparator);

    public static Vector4[] GetVector4Array(string key) => ReadComposites(key, Vector4Of);

    public static void SetQuaternionArray(string key, Quaternion[] values) => WriteArray(key, values, Text, ElementSeparator);

    public static Quaternion[] GetQuaternionArray(string key) => ReadComposites(key, QuaternionOf);

    public static void SetColorArray(string key, Color[] values) => WriteArray(key, values, Text, ElementSeparator);

    /// <summary>Each element takes its first four numbers as r, g, b, a; no defaults for missing ones.</summary>
    public static Color[] GetColorArray(string key) =>
        ReadComposites(key, static p => new Color(Number(p[0]), Number(p[1]), Number(p[2]), Number(p[3])));

    public static void SetRectArray(string key, Rect[] values) => WriteArray(key, values, Text, ElementSeparator);

    public static Rect[] GetRectArray(string key) => ReadComposites(key, RectOf);

    public static void SetTransformArray(string key, Transform[] values) => WriteArray(key, values, Text, ElementSeparator);

    /// <summary>
    /// Applies stored transform i to targets[i] for every target; stored transforms beyond the targets are ignored, and too
    /// few of them fail with an index error after the ones there are were applied. Null (console line) when absent.
    /// </summary>
    public static Transform[]? GetTransformArray(string key, Transform[] targets)
    {
        if (!Present(key))
        {
            return null;
        }
        string[] groups = Read(key).Split(ElementSeparator);
        for (int i = 0; i < targets.Length; i++)
        {
            Apply(groups[i], targets[i]);
        }
        return targets;
    }

    private static void WriteArray<T>(string key, T[] values, Func<T, string> text, char separator)
    {
        var joined = new StringBuilder(text(values[0]));
        for (int i = 1; i < values.Length; i++)
        {
            joined.Append(separator).Append(text(values[i]));
        }
        Write(key, joined.ToString());
    }

    private static T[] ReadScalars<T>(string key, Func<string, T> parse)
    {
        if (!Present(key))
        {
            return [];
        }
        string[] parts = Read(key).Split(NumberSeparator);
        var result = new T[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            result[i] = parse(parts[i]);
        }
        return result;
    }

    private static T[] ReadComposites<T>(string key, Func<string[], T> parse)
    {
        if (!Present(key))
        {
            return [];
        }
        string[] elements = Read(key).Split(ElementSeparator);
        var result = new T[elements.Length];
        for (int i = 0; i < elements.Length; i++)
        {
            result[i] = parse(Numbers(elements[i]));
        }
        return result;
    }

    private static string[] Numbers(string text) => text.Split(NumberSeparator);

    private static float Number(string text) => ValueText.ParseFloat(text);

    private static string Join(params ReadOnlySpan<float> numbers)
    {
        var text = new StringBuilder(ValueText.Of(numbers[0]));
        for (int i = 1; i < numbers.Length; i++)
        {
            text.Append(NumberSeparator).Append(ValueText.Of(numbers[i]));
        }
        return text.ToString();
    }

    private static string Text(Vector2 v) => Join(v.X, v.Y);

    private static string Text(Vector3 v) => Join(v.X, v.Y, v.Z);

    private static string Text(Vector4 v) => Join(v.X, v.Y, v.Z, v.W);

    private static string Text(Quaternion q) => Join(q.X, q.Y, q.Z, q.W);

    private static string Text(Color c) => Join(c.r, c.g, c.b, c.a);

    // Every derived property in a fixed order; a reader rebuilds the rectangle by setting them all in that order.
    private static string Text(Rect r) => Join(
        r.center.X, r.center.Y, r.height, r.max.X, r.max.Y, r.min.X, r.min.Y, r.position.X, r.position.Y,
        r.size.X, r.size.Y, r.width, r.x, r.xMax, r.xMin, r.y, r.yMax, r.yMin);

    // World position, world rotation as Euler angles in degrees (0..360), local scale.
    private static string Text(Transform t)
    {
        Vector3 p = t.position, e = t.eulerAngles, s = t.localScale;
        return Join(p.X, p.Y, p.Z, e.X, e.Y, e.Z, s.X, s.Y, s.Z);
    }

    // Arguments are evaluated left to right, so parts are parsed in order and a missing one fails after the earlier ones.
    private static Vector2 Vector2Of(string[] p) => new(Number(p[0]), Number(p[1]));

    private static Vector3 Vector3Of(string[] p) => new(Number(p[0]), Number(p[1]), Number(p[2]));

    private static Vector4 Vector4Of(string[] p) => new(Number(p[0]), Number(p[1]), Number(p[2]), Number(p[3]));

    private static Quaternion QuaternionOf(string[] p) => new(Number(p[0]), Number(p[1]), Number(p[2]), Number(p[3]));

    private static Rect RectOf(string[] p)
    {
        Span<float> n = stackalloc float[18];
        for (int i = 0; i < n.Length; i++)
        {
            n[i] = Number(p[i]);
        }
        var r = new Rect(0f, 0f, 0f, 0f);
        r.center = new Vector2(n[0], n[1]);
        r.height = n[2];
        r.max = new Vector2(n[3], n[4]);
        r.min = new Vector2(n[5], n[6]);
        r.position = new Vector2(n[7], n[8]);
        r.size = new Vector2(n[9], n[10]);
        r.width = n[11];
        r.x = n[12];
        r.xMax = n[13];
        r.xMin = n[14];
        r.y = n[15];
        r.yMax = n[16];
        r.yMin = n[17];
        return r;
    }

    // Each part of the pose is assigned as soon as its numbers are parsed.
    private static void Apply(string group, Transform target)
    {
        string[] p = Numbers(group);
        target.position = new Vector3(Number(p[0]), Number(p[1]), Number(p[2]));
        target.rotation = MathUtil.Euler(Number(p[3]), Number(p[4]), Number(p[5]));
        target.localScale = new Vector3(Number(p[6]), Number(p[7]), Number(p[8]));
    }
}
