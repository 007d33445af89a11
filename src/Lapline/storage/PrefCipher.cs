using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using Lapline.Engine.Input;

namespace Lapline.Storage;

/// <summary>
/// The cipher of saved entries: AES-256-CBC under a key derived with PBKDF2-HMAC-SHA1 (1000 iterations, 32 bytes), a fixed
/// IV, zero bytes padding the text to whole blocks, Base64 around it. Equal texts give equal entries, and there is no
/// integrity check: damage to the save file is caught by the file store's checksum, not here. This layout is what earlier
/// saves hold, so it never changes.
/// </summary>
internal sealed class PrefCipher : IDisposable
{
    public const int Iterations = 1000;
    public const int KeyBytes = 32;
    private const int Block = 16;

    private readonly Aes aes;
    private readonly byte[] iv;

    public PrefCipher(PrefCryptSettings settings)
    {
        byte[] key = DeriveKey(settings);
        try
        {
            aes = Aes.Create();
            aes.Key = key;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
        iv = Encoding.ASCII.GetBytes(settings.VIKey);
    }

    // SHA-1 and 1000 iterations are what the stored entries were made with; changing either would orphan every save.
#pragma warning disable CA5379, CA5387
    public static byte[] DeriveKey(PrefCryptSettings settings) =>
        Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(settings.PasswordHash),
            Encoding.ASCII.GetBytes(settings.SaltKey),
            Iterations,
            HashAlgorithmName.SHA1,
            KeyBytes);
#pragma warning restore CA5379, CA5387

    public string Encrypt(string plain)
    {
        ArgumentNullException.ThrowIfNull(plain);
        int length = Encoding.UTF8.GetByteCount(plain);
        int padded = (length + Block - 1) / Block * Block;
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Math.Max(padded, 1));
        byte[]? cipher = null;
        try
        {
            Span<byte> text = buffer.AsSpan(0, padded);
            Encoding.UTF8.GetBytes(plain, text);
            text[length..].Clear();
            cipher = aes.EncryptCbc(text, iv, PaddingMode.None);
            return Convert.ToBase64String(cipher);
        }
        finally
        {
            // The plain text and the cipher text are wiped on every way out, the error path included.
            CryptographicOperations.ZeroMemory(buffer.AsSpan(0, padded));
            ArrayPool<byte>.Shared.Return(buffer);
            if (cipher is not null)
            {
                CryptographicOperations.ZeroMemory(cipher);
            }
        }
    }

    /// <summary>The text of a stored entry: FormatException for text that is not Base64, CryptographicException for a length that is not whole blocks.</summary>
    public string Decrypt(string stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        byte[] cipher = Convert.FromBase64String(stored);
        byte[] plain = aes.DecryptCbc(cipher, iv, PaddingMode.None);
        try
        {
            // Invalid UTF-8 turns into U+FFFD; only the padding's U+0000 is taken off the end.
            return Encoding.UTF8.GetString(plain).TrimEnd('\0');
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    public void Dispose() => aes.Dispose();
}
