/*
 * Pins how PrefCrypt joins arrays, vectors, colours, rectangles and transforms into one value
 * text, and how it takes them apart again. Layout tests run a setter and decrypt the entry with
 * the fixture's Stored; tests of odd input plant a text with Put and run a getter. Commas separate
 * the numbers of one composite and the elements of a scalar array, while a space separates the
 * elements of a composite array. Transform reads differ from the others in that they write into
 * targets the caller supplies, so those tests also check what a failed read leaves behind.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Storage;

namespace Lapline.Tests.Storage;

public sealed class PrefCryptCompositeTests : PrefCryptFixture
{
    /// <summary>
    /// Setters are held as delegates because PrefCrypt writes to the store bound on the running
    /// thread, so they must run inside the test and not while the rows are built. A null string is
    /// stored as an empty element. A rectangle takes 18 numbers: for (1, 2, 3, 4) they fit centre
    /// 2.5,4, height 4, max 4,6, min and position both 1,2, size 3,4, width 3, then x 1, xMax 4,
    /// xMin 1, y 2, yMax 6 and yMin 2.
    /// </summary>
    public static TheoryData<string, Action, string> Layouts => new()
    {
        { "one element", () => PrefCrypt.SetIntArray("k", [7]), "7" },
        { "ints", () => PrefCrypt.SetIntArray("k", [1, -2, 3]), "1,-2,3" },
        { "longs", () => PrefCrypt.SetLongArray("k", [long.MaxValue, 0]), "9223372036854775807,0" },
        { "floats", () => PrefCrypt.SetFloatArray("k", [0.5f, 1f / 3f]), "0.5,0.3333333" },
        { "doubles", () => PrefCrypt.SetDoubleArray("k", [0.1, 2]), "0.1,2" },
        { "bools", () => PrefCrypt.SetBoolArray("k", [true, false]), "True,False" },
        { "dates", () => PrefCrypt.SetDateArray("k", [new DateTime(2024, 1, 2, 3, 4, 5), new DateTime(1999, 12, 31)]), "01/02/2024 03:04:05,12/31/1999 00:00:00" },
        { "strings", () => PrefCrypt.SetStringArray("k", ["a", null, "c d"]), "a,,c d" },
        { "vector2", () => PrefCrypt.SetVector2("k", new Vector2(1, -0.5f)), "1,-0.5" },
        { "vector3", () => PrefCrypt.SetVector3("k", new Vector3(1, 2, 3)), "1,2,3" },
        { "vector4", () => PrefCrypt.SetVector4("k", new Vector4(1, 2, 3, 4)), "1,2,3,4" },
        { "quaternion", () => PrefCrypt.SetQuaternion("k", Quaternion.Identity), "0,0,0,1" },
        { "color", () => PrefCrypt.SetColor("k", new Color(1, 0.5f, 0, 1)), "1,0.5,0,1" },
        { "rect", () => PrefCrypt.SetRect("k", new Rect(1, 2, 3, 4)), "2.5,4,4,4,6,1,2,1,2,3,4,3,1,4,1,2,6,2" },
        { "vector2 array", () => PrefCrypt.SetVector2Array("k", [new(1, 2), new(3, 4)]), "1,2 3,4" },
        { "vector3 array", () => PrefCrypt.SetVector3Array("k", [new(1, 2, 3)]), "1,2,3" },
        { "color array", () => PrefCrypt.SetColorArray("k", [new Color(1, 0, 0, 1), new Color(0, 0, 1, 0.25f)]), "1,0,0,1 0,0,1,0.25" },
        { "rect array", () => PrefCrypt.SetRectArray("k", [new Rect(0, 0, 1, 1), new Rect(1, 2, 3, 4)]), "0.5,0.5,1,1,1,0,0,0,0,1,1,1,0,1,0,0,1,0 2.5,4,4,4,6,1,2,1,2,3,4,3,1,4,1,2,6,2" },
        { "position of 7 digits", () => PrefCrypt.SetVector3("k", new Vector3(1234.5678f, 0, 0)), "1234.568,0,0" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void CompositeAndArrayValuesAreJoinedValueTexts(string what, Action set, string text)
    {
        set();
        // Assert.True is used in place of Equal so that a failure names the row as well as the
        // text found.
        Assert.True(text == Stored("k"), $"{what}: {Stored("k")}");
    }

    [Fact]
    public void ArraysAndCompositesReadBack()
    {
        PrefCrypt.SetIntArray("ints", [7]);
        Assert.Equal([7], PrefCrypt.GetIntArray("ints"));
        PrefCrypt.SetDoubleArray("doubles", [0.1, -2]);
        Assert.Equal([0.1, -2], PrefCrypt.GetDoubleArray("doubles"));
        PrefCrypt.SetDateArray("dates", [new DateTime(2024, 1, 2, 3, 4, 5)]);
        Assert.Equal([new DateTime(2024, 1, 2, 3, 4, 5)], PrefCrypt.GetDateArray("dates"));
        PrefCrypt.SetBoolArray("bools", [false, true]);
        Assert.Equal([false, true], PrefCrypt.GetBoolArray("bools"));
        PrefCrypt.SetQuaternionArray("q", [new Quaternion(0.5f, 0.5f, 0.5f, 0.5f), Quaternion.Identity]);
        Assert.Equal([new Quaternion(0.5f, 0.5f, 0.5f, 0.5f), Quaternion.Identity], PrefCrypt.GetQuaternionArray("q"));
        PrefCrypt.SetVector4Array("v4", [new Vector4(1, 2, 3, 4)]);
        Assert.Equal([new Vector4(1, 2, 3, 4)], PrefCrypt.GetVector4Array("v4"));
        // Exact equality works because the corners of both rectangles are exact floats. The second
        // has xMax 9 and xMin -1, giving width 10 again, and its zero height survives because yMax
        // equals yMin.
        PrefCrypt.SetRectArray("rects", [new Rect(1, 2, 3, 4), new Rect(-1, 0.5f, 10, 0)]);
        Assert.Equal([new Rect(1, 2, 3, 4), new Rect(-1, 0.5f, 10, 0)], PrefCrypt.GetRectArray("rects"));
        PrefCrypt.SetRect("rect", new Rect(1, 2, 3, 4));
        Assert.Equal(new Rect(1, 2, 3, 4), PrefCrypt.GetRect("rect"));
        PrefCrypt.SetVector3("position", new Vector3(1234.5678f, 0, 0));
        // The value text keeps seven significant digits, so 1234.5678 comes back as 1234.568.
        Assert.Equal(new Vector3(1234.568f, 0, 0), PrefCrypt.GetVector3("position"));
        Assert.Empty(Lines);
    }

    [Fact]
    public void StringArraysSplitOnEveryCommaAndKeepEmptyElements()
    {
        // Elements are not escaped: "a,b" and "c" are stored as "a,b,c" and come back as three
        // elements.
        PrefCrypt.SetStringArray("k", ["a,b", "c"]);
        Assert.Equal(["a", "b", "c"], PrefCrypt.GetStringArray("k")!);
        // The stored text is ",x,", and the empty pieces on both sides must count as elements.
        PrefCrypt.SetStringArray("k", ["", "x", ""]);
        Assert.Equal(["", "x", ""], PrefCrypt.GetStringArray("k")!);
    }

    /// <summary>
    /// The defaults are not uniform. A string array reads as null but typed arrays as empty, a
    /// quaternion as four zeros and not the identity, a colour with alpha 0, and the transform
    /// readers return null even though they were handed targets.
    /// </summary>
    public static TheoryData<string, Func<string, object?>, object?> AbsentReads => new()
    {
        { "GetStringArray", k => PrefCrypt.GetStringArray(k), null },
        { "GetIntArray", k => PrefCrypt.GetIntArray(k), Array.Empty<int>() },
        { "GetDateArray", k => PrefCrypt.GetDateArray(k), Array.Empty<DateTime>() },
        { "GetVector2", k => PrefCrypt.GetVector2(k), Vector2.Zero },
        { "GetVector4", k => PrefCrypt.GetVector4(k), Vector4.Zero },
        { "GetQuaternion", k => PrefCrypt.GetQuaternion(k), new Quaternion(0, 0, 0, 0) },
        { "GetColor", k => PrefCrypt.GetColor(k), new Color(0, 0, 0, 0) },
        { "GetRect", k => PrefCrypt.GetRect(k), new Rect(0, 0, 0, 0) },
        { "GetColorArray", k => PrefCrypt.GetColorArray(k), Array.Empty<Color>() },
        { "GetRectArray", k => PrefCrypt.GetRectArray(k), Array.Empty<Rect>() },
        { "GetTransform", k => PrefCrypt.GetTransform(k, new SceneObject().transform), null },
        { "GetTransformArray", k => PrefCrypt.GetTransformArray(k, [new SceneObject().transform]), null },
    };

    [Theory]
    [MemberData(nameof(AbsentReads))]
    public void AnAbsentKeyReadsAsTheZeroValueWithOneLine(string getter, Func<string, object?> get, object? expected)
    {
        Assert.Equal(expected, get("Missing"));
        // A composite is one entry, so its absence is reported once and not once for each number.
        Assert.True(Lines.Count == 1 && Lines[0] == "Missing is null", getter);
        Assert.False(Store.HasKey("Missing"));
    }

    [Fact]
    public void ATransformReadOnAnAbsentKeyLeavesTheTargetAlone()
    {
        Transform target = new SceneObject().transform;
        target.position = new Vector3(1, 2, 3);
        // The null result is the caller's only sign that nothing was applied; the target is not
        // reset to a zero pose.
        Assert.Null(PrefCrypt.GetTransform("Missing", target));
        Assert.Equal(new Vector3(1, 2, 3), target.position);
    }

    [Fact]
    public void ColoursFillMissingNumbersFromOpaqueBlackAndRefuseAFifth()
    {
        // Two numbers set red and green; blue stays 0 and alpha stays 1.
        Put("k", "1,0.5");
        Assert.Equal(new Color(1, 0.5f, 0, 1), PrefCrypt.GetColor("k"));
        Put("k", "1,0,0,1,0");
        Assert.Equal("Invalid Color index(4)!", Assert.Throws<IndexOutOfRangeException>(() => PrefCrypt.GetColor("k")).Message);
        // The fifth piece is parsed before its index is refused, so a bad number there gives a
        // FormatException and not the index error.
        Put("k", "1,0,0,1,x");
        Assert.Throws<FormatException>(() => PrefCrypt.GetColor("k"));
        // Colour arrays take four numbers for each colour, with no defaults.
        Put("k", "1,0,0,1 1,0,0");
        Assert.Throws<IndexOutOfRangeException>(() => PrefCrypt.GetColorArray("k"));
    }

    /// <summary>
    /// The error type tells what went wrong: a piece that does not parse gives a FormatException, a
    /// missing number an IndexOutOfRangeException. "1,2," ends in an empty third piece, which is
    /// parsed and fails. Two spaces likewise produce an empty element instead of being merged. The
    /// rectangle of 17 lacks only its last number.
    /// </summary>
    public static TheoryData<string, string, Func<string, object?>, Type> Malformed => new()
    {
        { "trailing comma", "1,2,", k => PrefCrypt.GetIntArray(k), typeof(FormatException) },
        { "too few numbers", "1,2", k => PrefCrypt.GetVector3(k), typeof(IndexOutOfRangeException) },
        { "a bad number", "1,x,3", k => PrefCrypt.GetVector3(k), typeof(FormatException) },
        { "rectangle of 17", "2.5,4,4,4,6,1,2,1,2,3,4,3,1,4,1,2,6", k => PrefCrypt.GetRect(k), typeof(IndexOutOfRangeException) },
        { "short array element", "1,2 3", k => PrefCrypt.GetVector2Array(k), typeof(IndexOutOfRangeException) },
        { "two spaces", "1,2  3,4", k => PrefCrypt.GetVector2Array(k), typeof(FormatException) },
        { "bad bool element", "True,maybe", k => PrefCrypt.GetBoolArray(k), typeof(FormatException) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedValueTextsFailTheReader(string what, string text, Func<string, object?> get, Type error)
    {
        Put("k", text);
        Exception e = Assert.ThrowsAny<Exception>(() => get("k"));
        // ThrowsAny accepts subclasses as well, so the exact type is compared here.
        Assert.True(e.GetType() == error, $"{what}: {e.GetType().Name}");
    }

    [Fact]
    public void ExtraNumbersAreIgnored()
    {
        // A vector takes its first three numbers and leaves the rest, unlike a colour, which
        // refuses a fifth. In an array the surplus is dropped within each element, so 6 and 7 do
        // not spill into another vector.
        Put("k", "1,2,3,4,5");
        Assert.Equal(new Vector3(1, 2, 3), PrefCrypt.GetVector3("k"));
        Put("k", "1,2,3 4,5,6,7");
        Assert.Equal([new Vector2(1, 2), new Vector2(4, 5)], PrefCrypt.GetVector2Array("k"));
    }

    [Fact]
    public void ARectangleIsRebuiltFromItsLastSixNumbers()
    {
        // Only xMax, xMin, yMax, yMin after x and y decide the result; the others are overwritten along the way.
        Put("k", "0,0,0,0,0,0,0,0,0,0,0,0,1,4,1,2,6,2");
        // Width is xMax - xMin = 4 - 1 = 3 and height is yMax - yMin = 6 - 2 = 4; the twelve
        // leading zeros leave no trace.
        Assert.Equal(new Rect(1, 2, 3, 4), PrefCrypt.GetRect("k"));
    }

    [Fact]
    public void EmptyOrAbsentArraysFailBeforeAnythingIsWritten()
    {
        // A valid entry is put in place first, so a setter that wrote or deleted something before
        // failing would show up in the last assertion.
        PrefCrypt.SetIntArray("k", [1, 2]);
        string before = Store.GetString("k");
        Assert.Throws<IndexOutOfRangeException>(() => PrefCrypt.SetIntArray("k", []));
        Assert.Throws<IndexOutOfRangeException>(() => PrefCrypt.SetVector3Array("k", []));
        Assert.Throws<IndexOutOfRangeException>(() => PrefCrypt.SetTransformArray("k", []));
        // A null array gives a different exception from an empty one.
        Assert.Throws<NullReferenceException>(() => PrefCrypt.SetStringArray("k", null!));
        Assert.Equal(before, Store.GetString("k"));
    }

    /// <summary>
    /// Builds an object that has no parent yet, so the position and rotation given are its world
    /// pose.
    /// </summary>
    private static Transform Pose(Vector3 position, Vector3 euler, Vector3 scale)
    {
        Transform t = new SceneObject().transform;
        t.position = position;
        t.eulerAngles = euler;
        t.localScale = scale;
        return t;
    }

    /// <summary>
    /// Position and angles get a tolerance because they may pick up rounding on the way through
    /// text and rotation, while the scale must match exactly. Angles are compared as plain numbers,
    /// so 360 and 0 would count as different.
    /// </summary>
    private static void AssertPose(Transform t, Vector3 position, Vector3 euler, Vector3 scale)
    {
        Assert.True(Vector3.Distance(position, t.position) < 1e-4f, $"position {t.position}");
        Assert.True(Vector3.Distance(euler, t.eulerAngles) < 1e-2f, $"rotation {t.eulerAngles}");
        Assert.Equal(scale, t.localScale);
    }

    [Fact]
    public void ATransformKeepsWorldPositionWorldRotationAndLocalScale()
    {
        Transform parent = Pose(new Vector3(10, 0, 0), new Vector3(0, 90, 0), Vector3.One);
        Transform source = Pose(new Vector3(1, 2, 3), new Vector3(10, 20, 30), new Vector3(2, 2, 2));
        // The parent is moved and turned, so local numbers would differ from the world ones.
        // Finding 1,2,3 and 10,20,30 in the entry therefore shows that world values are stored.
        source.SetParent(parent);
        PrefCrypt.SetTransform("t", source);
        float[] numbers = Array.ConvertAll(Stored("t").Split(','), s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture));
        // The order in the entry is world position, world angles, then local scale, three numbers
        // each.
        float[] expected = [1, 2, 3, 10, 20, 30, 2, 2, 2];
        Assert.Equal(9, numbers.Length);
        for (int i = 0; i < 9; i++)
        {
            Assert.True(MathF.Abs(expected[i] - numbers[i]) < 1e-3f, $"number {i + 1}: {Stored("t")}");
        }

        // The target starts with a rotation of its own, so the read has to replace it and not add
        // to it.
        Transform target = Pose(Vector3.Zero, new Vector3(0, 45, 0), Vector3.One);
        Assert.Same(target, PrefCrypt.GetTransform("t", target));
        AssertPose(target, new Vector3(1, 2, 3), new Vector3(10, 20, 30), new Vector3(2, 2, 2));
    }

    [Fact]
    public void ATransformArrayAppliesAsManyAsThereAreTargetsThenFailsWhenItRunsOut()
    {
        Transform a = Pose(new Vector3(1, 0, 0), new Vector3(0, 90, 0), Vector3.One);
        Transform b = Pose(new Vector3(0, 2, 0), Vector3.Zero, new Vector3(3, 3, 3));
        PrefCrypt.SetTransformArray("ts", [a, b]);

        Transform[] three = [new SceneObject().transform, new SceneObject().transform, new SceneObject().transform];
        // Two poses are stored for three targets: the first two are applied before the third
        // lookup fails, and the third keeps its initial pose.
        Assert.Throws<IndexOutOfRangeException>(() => PrefCrypt.GetTransformArray("ts", three));
        AssertPose(three[0], new Vector3(1, 0, 0), new Vector3(0, 90, 0), Vector3.One);
        AssertPose(three[1], new Vector3(0, 2, 0), Vector3.Zero, new Vector3(3, 3, 3));
        AssertPose(three[2], Vector3.Zero, Vector3.Zero, Vector3.One);

        // The number of targets decides how many poses are read, so the second stored pose is
        // ignored without an error.
        Transform[] one = [new SceneObject().transform];
        Assert.Same(one, PrefCrypt.GetTransformArray("ts", one));
        AssertPose(one[0], new Vector3(1, 0, 0), new Vector3(0, 90, 0), Vector3.One);
    }

    [Fact]
    public void AShortTransformKeepsWhatWasAppliedBeforeTheError()
    {
        Transform target = Pose(Vector3.Zero, new Vector3(0, 45, 0), Vector3.One);
        // Position has its three numbers but the angles only two. The error comes before any
        // rotation is set, so the target has moved to 4,5,6 and still has its 45 degrees.
        Put("t", "4,5,6,0,90");
        Assert.Throws<IndexOutOfRangeException>(() => PrefCrypt.GetTransform("t", target));
        AssertPose(target, new Vector3(4, 5, 6), new Vector3(0, 45, 0), Vector3.One);
    }
}
