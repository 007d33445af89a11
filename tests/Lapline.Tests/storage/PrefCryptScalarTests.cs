/*
 * Pins how PrefCrypt stores and reads single values: the text each type is written as, what comes
 * back from it, and what happens for absent, empty, malformed or replaced entries. Setter tests
 * decrypt the entry with the fixture's Stored, while reader tests plant a text with Put, so
 * writing and parsing are checked apart from each other. The captured console Lines are part of
 * the contract too: a missing value is reported there, whereas a malformed one is thrown. The
 * later tests cover how entries share the store with plain settings and how they are deleted.
 */
using System.Globalization;
using Lapline.Storage;

namespace Lapline.Tests.Storage;

public sealed class PrefCryptScalarTests : PrefCryptFixture
{
    /// <summary>
    /// GetBool is the row that stays silent: an absent flag reads as false without a console line.
    /// </summary>
    public static TheoryData<string, Func<object?>, object?, bool> AbsentReads => new()
    {
        // getter, call, default, writes the "<key> is null" line
        { "GetString", () => PrefCrypt.GetString("k"), null, true },
        { "GetInt", () => PrefCrypt.GetInt("k"), 0, true },
        { "GetLong", () => PrefCrypt.GetLong("k"), 0L, true },
        { "GetFloat", () => PrefCrypt.GetFloat("k"), 0f, true },
        { "GetDouble", () => PrefCrypt.GetDouble("k"), 0d, true },
        { "GetBool", () => PrefCrypt.GetBool("k"), false, false },
        { "GetDate", () => PrefCrypt.GetDate("k"), DateTime.MinValue, true },
    };

    [Theory]
    [MemberData(nameof(AbsentReads))]
    public void AnAbsentKeyReadsAsTheDefaultWithOneLineAndCreatesNoEntry(string getter, Func<object?> call, object? expected, bool line)
    {
        Assert.Equal(expected, call());
        // The whole list is compared, so a second line, or a line from GetBool, would fail as
        // well.
        Assert.Equal(line ? ["k is null"] : Array.Empty<string>(), Lines);
        Assert.False(Store.HasKey("k"), getter);
    }

    [Fact]
    public void KeysCountAsPresentOnlyWhenTheirEntryDecryptsToSomeText()
    {
        Assert.False(PrefCrypt.HasKey("missing"));
        Store.SetString("empty", "");
        Assert.False(PrefCrypt.HasKey("empty"));
        Put("encrypted empty", "");
        Assert.False(PrefCrypt.HasKey("encrypted empty"));
        // The entry holds real cipher text, but its zero characters are dropped on decryption,
        // which leaves nothing.
        Put("zeros", "\0\0");
        Assert.False(PrefCrypt.HasKey("zeros"));
        // An int written directly to the store is not an encrypted text entry, so HasKey does not
        // see it.
        Store.SetInt("plain int", 1);
        Assert.False(PrefCrypt.HasKey("plain int"));
        // Presence depends on the text and not on the value: 0 is stored as "0" and counts.
        PrefCrypt.SetInt(SaveKeys.CarIndex, 0);
        Assert.True(PrefCrypt.HasKey(SaveKeys.CarIndex));

        PrefCrypt.SetString("s", "");
        // An empty string is stored as an empty entry, so it cannot be told from an absent one
        // afterwards: it reads as null and writes the console line.
        Assert.Equal("", Store.GetString("s"));
        Assert.Null(PrefCrypt.GetString("s"));
        Assert.Equal("s is null", Assert.Single(Lines));
    }

    /// <summary>
    /// Floats keep 7 significant digits and doubles 15, and larger or smaller magnitudes switch to
    /// an exponent: 0.0001 is still plain but 0.00001 becomes 1E-05, and 1e15, which needs 16
    /// digits, becomes 1E+15. Negative zero loses its sign. Dates are written month first, and the
    /// 750 milliseconds are cut off.
    /// </summary>
    public static TheoryData<string, Action, string> ValueTexts => new()
    {
        { "int", () => PrefCrypt.SetInt("k", -42), "-42" },
        { "int max", () => PrefCrypt.SetInt("k", int.MaxValue), "2147483647" },
        { "long min", () => PrefCrypt.SetLong("k", long.MinValue), "-9223372036854775808" },
        { "float 1/3", () => PrefCrypt.SetFloat("k", 1f / 3f), "0.3333333" },
        { "float large", () => PrefCrypt.SetFloat("k", 12345678f), "1.234568E+07" },
        { "float small", () => PrefCrypt.SetFloat("k", 0.00001f), "1E-05" },
        { "float 7 digits", () => PrefCrypt.SetFloat("k", 1234.5678f), "1234.568" },
        { "float last plain", () => PrefCrypt.SetFloat("k", 0.0001f), "0.0001" },
        { "float negative zero", () => PrefCrypt.SetFloat("k", -0f), "0" },
        { "float negative", () => PrefCrypt.SetFloat("k", -1.5f), "-1.5" },
        { "float nan", () => PrefCrypt.SetFloat("k", float.NaN), "NaN" },
        { "float infinity", () => PrefCrypt.SetFloat("k", float.NegativeInfinity), "-Infinity" },
        { "double 0.1", () => PrefCrypt.SetDouble("k", 0.1), "0.1" },
        { "double 1/3", () => PrefCrypt.SetDouble("k", 1d / 3d), "0.333333333333333" },
        { "double 15 digits", () => PrefCrypt.SetDouble("k", 123456789012345d), "123456789012345" },
        { "double large", () => PrefCrypt.SetDouble("k", 1e15), "1E+15" },
        { "bool", () => PrefCrypt.SetBool("k", true), "True" },
        { "date", () => PrefCrypt.SetDate("k", new DateTime(2024, 3, 5, 17, 8, 9, 750)), "03/05/2024 17:08:09" },
        { "text", () => PrefCrypt.SetString("k", "any text, as is "), "any text, as is " },
    };

    [Theory]
    [MemberData(nameof(ValueTexts))]
    public void ValuesAreStoredAsInvariantValueTextsWhateverTheCurrentCulture(string what, Action set, string text)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German and French write a decimal comma, and ar-SA has another default calendar, so
            // a setter that formatted with the current culture would give a different text.
            foreach (string culture in new[] { "", "de-DE", "fr-FR", "ar-SA" })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
                set();
                Assert.True(text == Stored("k"), $"{what} under '{culture}': {Stored("k")}");
            }
        }
        finally
        {
            // The culture belongs to the thread and would otherwise leak into tests that run on it
            // later.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void ValuesReadBackRoundedToTheirValueText()
    {
        PrefCrypt.SetFloat("f", 1f / 3f);
        // This is not the float that was written: 1f / 3f needs more than seven digits, so the
        // nearest float to the shortened text is a neighbour of it.
        Assert.Equal(0.3333333f, PrefCrypt.GetFloat("f"));
        PrefCrypt.SetDouble("d", Math.PI);
        Assert.Equal(3.14159265358979, PrefCrypt.GetDouble("d"));
        PrefCrypt.SetLong("l", long.MaxValue);
        Assert.Equal(long.MaxValue, PrefCrypt.GetLong("l"));
        PrefCrypt.SetDate("t", new DateTime(2024, 3, 5, 17, 8, 9, 750, DateTimeKind.Utc));
        DateTime date = PrefCrypt.GetDate("t");
        Assert.Equal(new DateTime(2024, 3, 5, 17, 8, 9), date);
        // Checked separately because DateTime equality ignores Kind. The value was written as Utc,
        // and the text has no room for that.
        Assert.Equal(DateTimeKind.Unspecified, date.Kind);
        PrefCrypt.SetBool("b", false);
        Assert.False(PrefCrypt.GetBool("b"));
        // False is stored as a text of its own, so a flag that was set to false still counts as
        // present.
        Assert.True(PrefCrypt.HasKey("b"));
        PrefCrypt.SetString("s", "Straße 東京");
        Assert.Equal("Straße 東京", PrefCrypt.GetString("s"));
        Assert.Empty(Lines);
    }

    /// <summary>
    /// In "1,234.5" the comma is a group separator, giving 1234.5, and not a decimal mark.
    /// </summary>
    public static TheoryData<string, Func<string, object>, object> Lenient => new()
    {
        { " 42 ", k => PrefCrypt.GetInt(k), 42 },
        { "+7", k => PrefCrypt.GetInt(k), 7 },
        { "-0", k => PrefCrypt.GetLong(k), 0L },
        { "1,234.5", k => PrefCrypt.GetFloat(k), 1234.5f },
        { " -2.5e3 ", k => PrefCrypt.GetDouble(k), -2500d },
        { "Infinity", k => PrefCrypt.GetFloat(k), float.PositiveInfinity },
        { " tRuE ", k => PrefCrypt.GetBool(k), true },
        { "FALSE", k => PrefCrypt.GetBool(k), false },
    };

    [Theory]
    [MemberData(nameof(Lenient))]
    public void ReadersAcceptWhiteSpaceSignsAndLetterCase(string text, Func<string, object> get, object expected)
    {
        Put("k", text);
        Assert.Equal(expected, get("k"));
    }

    /// <summary>
    /// 2147483648 is a well-formed number just outside the int range, hence the overflow error and
    /// not a format error. A space does not separate groups, so "1 000" fails. The date fails
    /// because the month comes first and there is no month 31.
    /// </summary>
    public static TheoryData<string, Func<string, object>, Type> Malformed => new()
    {
        { "2147483648", k => PrefCrypt.GetInt(k), typeof(OverflowException) },
        { "1.5", k => PrefCrypt.GetInt(k), typeof(FormatException) },
        { "1 000", k => PrefCrypt.GetLong(k), typeof(FormatException) },
        { "1,5e", k => PrefCrypt.GetFloat(k), typeof(FormatException) },
        { "yes", k => PrefCrypt.GetBool(k), typeof(FormatException) },
        { "True", k => PrefCrypt.GetInt(k), typeof(FormatException) },
        { "31/12/2024 10:00:00", k => PrefCrypt.GetDate(k), typeof(FormatException) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AValueTextOfAnotherKindFailsTheReader(string text, Func<string, object> get, Type error)
    {
        Put("k", text);
        Assert.Throws(error, () => get("k"));
        // A parse error is only thrown; the "is null" line is kept for missing values.
        Assert.Empty(Lines);
    }

    [Fact]
    public void ASetterReplacesAnEntryOfAnyKind()
    {
        PrefCrypt.SetInt("k", 3);
        PrefCrypt.SetBool("k", true);
        // There is one entry for each key, with no mark of its type: it now holds "True", which
        // the int reader cannot parse.
        Assert.Throws<FormatException>(() => PrefCrypt.GetInt("k"));
        Store.SetInt("plain", 5);
        PrefCrypt.SetInt("plain", 6);
        // The encrypted text has replaced the plain int, so the store's own int reader falls back
        // to 0 while PrefCrypt reads 6.
        Assert.Equal(0, Store.GetInt("plain"));
        Assert.Equal(6, PrefCrypt.GetInt("plain"));
    }

    [Fact]
    public void EqualValuesGiveEqualEntriesUnderAnyKey()
    {
        PrefCrypt.SetInt(SaveKeys.Coin, 250);
        PrefCrypt.SetString("other", "250");
        // An entry depends only on the value text and the settings: neither the key name nor the
        // setter's type goes into it, so the int 250 and the string "250" match.
        Assert.Equal(Store.GetString(SaveKeys.Coin), Store.GetString("other"));
    }

    [Fact]
    public void DeletingOneKeyOrEverythingGoesToTheStorePlainSettingsIncluded()
    {
        PrefCrypt.SetInt(SaveKeys.Coin, 10);
        PrefCrypt.SetInt(SaveKeys.HighScore, 3);
        Store.SetInt(SaveKeys.Sound, 1);
        Store.SetInt(SaveKeys.Review, 1);

        // Deleting a key that was never written must pass without an error.
        PrefCrypt.DeleteKey("never written");
        PrefCrypt.DeleteKey(SaveKeys.Coin);
        Assert.False(Store.HasKey(SaveKeys.Coin));
        Assert.Equal(3, PrefCrypt.GetInt(SaveKeys.HighScore));

        // DeleteAll clears the whole store and not just encrypted entries, so the plain Sound and
        // Review settings written above go too.
        PrefCrypt.DeleteAll();
        Assert.False(Store.HasKey(SaveKeys.HighScore));
        Assert.Equal(0, Store.GetInt(SaveKeys.Sound));
        Assert.False(Store.HasKey(SaveKeys.Review));
    }
}
