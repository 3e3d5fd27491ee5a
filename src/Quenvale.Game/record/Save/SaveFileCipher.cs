using System.Buffers;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Quenvale.Game.Record.Save;

/// <summary>
/// The envelope of a save file: the record's JSON becomes UTF-8 (with a byte-order mark), Base64,
/// then Rijndael with a 256-bit block and key (CBC, PKCS #7) under a PBKDF2-HMAC-SHA1 key,
/// and finally Base64 of salt ‖ IV ‖ ciphertext. Salt and IV are fresh for every write.
/// </summary>
public static class SaveFileCipher
{
    public const int SaltSize = 32;
    public const int IvSize = 32;
    public const int KeySize = 32;
    public const int Iterations = 1000;

    private static readonly byte[] s_utf8Bom = { 0xEF, 0xBB, 0xBF };

    /// <summary>Turns the record's JSON text into the file's text (without the file's own byte-order mark).</summary>
    public static string Encrypt(string json, string password, Func<int, byte[]>? randomBytes = null)
    {
        var (text, length) = EncryptToRented(json, password, randomBytes);
        try { return Encoding.ASCII.GetString(text, 0, length); }
        finally { ArrayPool<byte>.Shared.Return(text); }
    }

    /// <summary>
    /// Writes the whole file for the record's JSON text to <paramref name="output"/>: the byte-order
    /// mark, then the text <see cref="Encrypt"/> gives. Every step works in pooled buffers, so a save
    /// leaves almost nothing for the garbage collector (whose pauses stop every thread, the frame's too).
    /// </summary>
    public static void EncryptTo(Stream output, string json, string password)
    {
        var (text, length) = EncryptToRented(json, password, null);
        try
        {
            output.Write(s_utf8Bom);
            output.Write(text, 0, length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(text);
        }
    }

    /// <summary>The file's text as ASCII bytes in a pooled buffer (the caller gives it back) and its length.</summary>
    private static (byte[] text, int length) EncryptToRented(string json, string password, Func<int, byte[]>? randomBytes)
    {
        var pool = ArrayPool<byte>.Shared;
        byte[] salt = randomBytes?.Invoke(SaltSize) ?? RandomNumberGenerator.GetBytes(SaltSize);
        byte[] iv = randomBytes?.Invoke(IvSize) ?? RandomNumberGenerator.GetBytes(IvSize);
        byte[]? plain = null, inner = null, all = null;
        try
        {
            // UTF-8 with a byte-order mark, then Base64: the text that is encrypted.
            int plainLength = s_utf8Bom.Length + Encoding.UTF8.GetByteCount(json);
            plain = pool.Rent(plainLength);
            s_utf8Bom.CopyTo(plain, 0);
            Encoding.UTF8.GetBytes(json, plain.AsSpan(s_utf8Bom.Length));
            inner = pool.Rent(Base64.GetMaxEncodedToUtf8Length(plainLength));
            Base64.EncodeToUtf8(plain.AsSpan(0, plainLength), inner, out _, out int innerLength);

            // Salt, IV and the cipher text, one after the other.
            var cipher = NewCipher(true, DeriveKey(password, salt), iv);
            all = pool.Rent(SaltSize + IvSize + cipher.GetOutputSize(innerLength));
            salt.CopyTo(all, 0);
            iv.CopyTo(all, SaltSize);
            int written = cipher.ProcessBytes(inner, 0, innerLength, all, SaltSize + IvSize);
            written += cipher.DoFinal(all, SaltSize + IvSize + written);
            int allLength = SaltSize + IvSize + written;

            var text = pool.Rent(Base64.GetMaxEncodedToUtf8Length(allLength));
            Base64.EncodeToUtf8(all.AsSpan(0, allLength), text, out _, out int textLength);
            return (text, textLength);
        }
        finally
        {
            // The record's plain text is not left behind in shared buffers.
            if (plain != null) pool.Return(plain, clearArray: true);
            if (inner != null) pool.Return(inner, clearArray: true);
            if (all != null) pool.Return(all);
        }
    }

    /// <summary>Reverses <see cref="Encrypt"/>; throws on any malformed or wrongly keyed input.</summary>
    public static string Decrypt(string fileText, string password)
    {
        byte[] all = Convert.FromBase64String(fileText.Trim());
        if (all.Length < SaltSize + IvSize + 32)
            throw new InvalidDataException("save file is too short to hold salt, IV and one cipher block");
        byte[] salt = all.AsSpan(0, SaltSize).ToArray();
        byte[] iv = all.AsSpan(SaltSize, IvSize).ToArray();
        byte[] cipher = all.AsSpan(SaltSize + IvSize).ToArray();
        byte[] plain = Transform(false, cipher, DeriveKey(password, salt), iv);
        byte[] jsonBytes = Convert.FromBase64String(Encoding.UTF8.GetString(plain));
        return Encoding.UTF8.GetString(SkipBom(jsonBytes));
    }

    public static byte[] DeriveKey(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA1, KeySize);

    private static byte[] Transform(bool encrypt, byte[] input, byte[] key, byte[] iv) => NewCipher(encrypt, key, iv).DoFinal(input);

    private static PaddedBufferedBlockCipher NewCipher(bool encrypt, byte[] key, byte[] iv)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(256)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher;
    }

    internal static byte[] WithBom(byte[] bytes)
    {
        var result = new byte[bytes.Length + 3];
        s_utf8Bom.CopyTo(result, 0);
        bytes.CopyTo(result, 3);
        return result;
    }

    internal static ReadOnlySpan<byte> SkipBom(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(s_utf8Bom) ? bytes[3..] : bytes;
}
