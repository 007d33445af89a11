/*
 * Checks the stored format of PrefCrypt against a key and vectors held in cipher-vectors.tsv, and
 * pins how decryption treats trailing zero characters, invalid UTF-8, text that is not Base64 and
 * partial blocks. The vector file is read once into a static array, which supplies both the theory
 * rows and the expected key. Tests that need a damaged or foreign entry write it straight to the
 * fixture's Store and then read it through PrefCrypt, so the failure seen is the reader's own.
 */
using System.Security.Cryptography;
using System.Text;
using Lapline.Engine.Input;
using Lapline.Storage;

namespace Lapline.Tests.Storage;

/// <summary>The stored format against answers the openssl command line computed (cipher-vectors.tsv).</summary>
public sealed class PrefCryptCipherTests : PrefCryptFixture
{
    private static readonly string[] VectorLines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "storage", "cipher-vectors.tsv"));

    /// <summary>
    /// Single demands exactly one line with this prefix; its second tab-separated column is the key
    /// in hex.
    /// </summary>
    private static byte[] OpensslKey => Convert.FromHexString(VectorLines.Single(l => l.StartsWith("# derived key", StringComparison.Ordinal)).Split('\t')[1]);

    public static TheoryData<string, string, string> Vectors()
    {
        var rows = new TheoryData<string, string, string>();
        // The key line starts with '#', so it is skipped here and cannot turn up as a vector.
        foreach (string line in VectorLines.Where(l => !l.StartsWith('#')))
        {
            string[] columns = line.Split('\t');
            rows.Add(columns[0], columns[1], columns[2]);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Vectors))]
    public void EntriesAreTheOnesOpensslComputes(string what, string plainHex, string stored)
    {
        string plain = Encoding.UTF8.GetString(Convert.FromHexString(plainHex));
        Assert.Equal(stored, PrefCrypt.Encrypt(plain));
        Assert.Equal(plain, PrefCrypt.Decrypt(stored));
        // 16 bytes per started block, Base64 of that: 24 characters for 1..16 bytes, 44 for 17..32, 64 for 33..48.
        int blocks = (plainHex.Length / 2 + 15) / 16;
        // For 17 bytes, (17 + 15) / 16 gives 2 blocks, and (32 + 2) / 3 * 4 gives 44 characters. A
        // text of exactly 16 bytes stays at one block, so padding adds no extra one.
        Assert.True(stored.Length == (blocks * 16 + 2) / 3 * 4, what);
    }

    [Fact]
    public void TheKeyIsTheOneOpensslDerivesFromTheShippedSettings()
    {
        Assert.Equal(OpensslKey, PrefCipher.DeriveKey(PrefCryptSettings.Load()));
    }

    [Fact]
    public void DecryptingDropsOnlyTheTrailingZeroCharacters()
    {
        // Zero characters are dropped only from the end: spaces stay, and so does a zero followed
        // by other text.
        Assert.Equal("lap", PrefCrypt.Decrypt(PrefCrypt.Encrypt("lap\0\0")));
        Assert.Equal("lap  ", PrefCrypt.Decrypt(PrefCrypt.Encrypt("lap  ")));
        Assert.Equal("a\0b", PrefCrypt.Decrypt(PrefCrypt.Encrypt("a\0b")));
        Assert.Equal("", PrefCrypt.Decrypt(PrefCrypt.Encrypt("\0\0\0")));
    }

    [Fact]
    public void BytesThatAreNotUtf8DecryptToTheReplacementCharacter()
    {
        using Aes aes = Aes.Create();
        aes.Key = OpensslKey;
        byte[] block = new byte[16];
        block[0] = 0xFF;
        block[1] = (byte)'A';
        // The block is already 16 bytes, hence no padding. 0xFF cannot occur in UTF-8 and becomes
        // U+FFFD, 'A' survives, and the 14 zero bytes after it are dropped.
        string stored = Convert.ToBase64String(aes.EncryptCbc(block, Encoding.ASCII.GetBytes(PrefCryptSettings.Load().VIKey), PaddingMode.None));
        Assert.Equal("\uFFFDA", PrefCrypt.Decrypt(stored));
    }

    [Fact]
    public void EntriesThatAreNotBase64OrNotWholeBlocksFailEveryReader()
    {
        Store.SetString("bad", "not base64!");
        // HasKey has to decrypt the entry to answer, so it throws here instead of returning false.
        Assert.Throws<FormatException>(() => PrefCrypt.HasKey("bad"));
        Assert.Throws<FormatException>(() => PrefCrypt.GetInt("bad"));
        Assert.Throws<FormatException>(() => PrefCrypt.GetString("bad"));
        Assert.Throws<FormatException>(() => PrefCrypt.GetBool("bad"));

        // Fifteen bytes make valid Base64 but not a whole cipher block, which moves the error from
        // decoding to decryption.
        Store.SetString("short", Convert.ToBase64String(new byte[15]));
        Assert.ThrowsAny<CryptographicException>(() => PrefCrypt.HasKey("short"));
        Assert.ThrowsAny<CryptographicException>(() => PrefCrypt.GetIntArray("short"));
        Assert.Empty(Lines);
    }

    [Fact]
    public void AnEntryMadeUnderOtherSettingsReadsAsGarbageAndFailsToParse()
    {
        using var other = new PrefCipher(new PrefCryptSettings("0000000000", "000000000000000000000", "0000000000000000"));
        Store.SetString(SaveKeys.Coin, other.Encrypt("42"));
        // Decryption itself raises nothing here: GetString returns some other text, and only
        // parsing it as a number fails.
        Assert.NotEqual("42", PrefCrypt.GetString(SaveKeys.Coin));
        Assert.Throws<FormatException>(() => PrefCrypt.GetInt(SaveKeys.Coin));
    }
}
