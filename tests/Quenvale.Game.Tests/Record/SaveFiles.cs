using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Tests.Record;

/// <summary>Save files written and read by hand, with the libraries, one documented step at a time.</summary>
public static class SaveFiles
{
    private static readonly byte[] s_bom = { 0xEF, 0xBB, 0xBF };

    /// <summary>The save password of the game's settings file.</summary>
    public static string Password => SaveSettings.Load().Password;

    /// <summary>Writes <paramref name="json"/> as a save file the way the game does.</summary>
    public static void Write(string path, string json) =>
        File.WriteAllText(path, SaveFileCipher.Encrypt(json, Password), new UTF8Encoding(true));

    public static void Write(string path, JToken json) => Write(path, json.ToString(Newtonsoft.Json.Formatting.None));

    /// <summary>
    /// Returns <paramref name="path"/> once every save handed in so far is on disk: the game writes
    /// saves on the save writer's thread, and a test looks at a file as the game leaves it.
    /// </summary>
    public static string OnDisk(string path)
    {
        Assert.True(SaveWriter.Shared.Settle(), "the save writer finished its saves");
        return path;
    }

    /// <summary>The record's JSON text of a save file (once the saves handed in are written), each step checked.</summary>
    public static string DecodeText(string path) => DecodeText(File.ReadAllBytes(OnDisk(path)));

    /// <summary>The record's JSON text of a save file's bytes, each step checked.</summary>
    public static string DecodeText(byte[] fileBytes)
    {
        Assert.True(fileBytes.AsSpan().StartsWith(s_bom), "file starts with a UTF-8 byte-order mark");
        byte[] all = Convert.FromBase64String(Encoding.UTF8.GetString(fileBytes, 3, fileBytes.Length - 3));
        byte[] salt = all[..32], iv = all[32..64], cipherText = all[64..];
        byte[] key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(Password), salt, 1000, HashAlgorithmName.SHA1, 32);
        var rijndael = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(256)), new Pkcs7Padding());
        rijndael.Init(false, new ParametersWithIV(new KeyParameter(key), iv));
        string base64Json = Encoding.UTF8.GetString(rijndael.DoFinal(cipherText));
        byte[] jsonBytes = Convert.FromBase64String(base64Json);
        Assert.Equal(s_bom, jsonBytes[..3]);
        string json = Encoding.UTF8.GetString(jsonBytes, 3, jsonBytes.Length - 3);
        Assert.DoesNotContain("\n", json);
        Assert.DoesNotContain(": ", json);
        return json;
    }

    /// <summary>The record's JSON of a save file, dates kept as the text the file holds.</summary>
    public static JObject Decode(string path) => Parse(DecodeText(path));

    /// <summary>The round-trip date form the files hold.</summary>
    public static readonly System.Text.RegularExpressions.Regex IsoDate =
        new(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d(\.\d+)?(Z|[+-]\d\d:\d\d)?$");

    /// <summary>A copy with dates as UTC instants, so comparisons do not depend on the machine's time zone.</summary>
    public static JToken Normalized(JToken token)
    {
        var copy = token.DeepClone();
        foreach (var v in copy.SelectTokens("$..*").OfType<JValue>().ToList())
            if (v.Type == JTokenType.String && IsoDate.IsMatch((string)v!))
                v.Value = DateTimeOffset.Parse((string)v!, System.Globalization.CultureInfo.InvariantCulture).UtcDateTime.ToString("O");
        return copy;
    }

    /// <summary>The record as the save writes it, dates normalised.</summary>
    public static JToken Json(Game.Record.ObjPlayer record) => Normalized(Parse(SaveJson.Serialize(record)));

    public static JObject Parse(string json)
    {
        using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(json)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None };
        return JObject.Load(reader);
    }
}
