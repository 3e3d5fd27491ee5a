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
        randomBytes ??= RandomNumberGenerator.GetBytes;
        string plain = Convert.ToBase64String(WithBom(Encoding.UTF8.GetBytes(json)));
        byte[] salt = randomBytes(SaltSize);
        byte[] iv = randomBytes(IvSize);
        byte[] cipher = Transform(true, Encoding.UTF8.GetBytes(plain), DeriveKey(password, salt), iv);
        var all = new byte[SaltSize + IvSize + cipher.Length];
        salt.CopyTo(all, 0);
        iv.CopyTo(all, SaltSize);
        cipher.CopyTo(all, SaltSize + IvSize);
        return Convert.ToBase64String(all);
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

    private static byte[] Transform(bool encrypt, byte[] input, byte[] key, byte[] iv)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(256)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher.DoFinal(input);
    }

    /// <summary>The UTF-8 byte-order mark that starts the file and the encrypted text.</summary>
    internal static ReadOnlySpan<byte> Bom => s_utf8Bom;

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
