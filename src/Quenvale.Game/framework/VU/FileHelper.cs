using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json;

namespace VU;

/// <summary>File and text helpers.</summary>
public static class FileHelper
{
    /// <summary>Emoji code points U+1F300..U+1F3FF and U+1F400..U+1F6FF, as UTF-16 surrogate pairs.</summary>
    public static readonly Regex m_regexEmoji = new("\ud83c[\udf00-\udfff]|\ud83d[\udc00-\udeff]|\ud83d[\ude80-\udeff]", RegexOptions.Compiled);

    /// <summary>
    /// Deletes the file when the path is not empty and the file exists. A file that cannot be
    /// deleted is reported as an error line and left in place; the caller goes on.
    /// </summary>
    /// <returns>True when a file was deleted.</returns>
    public static bool DeleteFile(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return false;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debugger.LogError("[Vulpa] DeleteFile failed: {0} {1}", path, e.Message);
            return false;
        }
        Debugger.LogDebug("[Vulpa] 删除文件:{0}", path);
        return true;
    }

    /// <summary>MD5 of the file's bytes as 32 upper-case hex digits; empty when the file is missing or unreadable.</summary>
    public static string MD5Hash(string path)
    {
        if (!File.Exists(path)) return "";
        try
        {
            using var stream = File.OpenRead(path);
            return Convert.ToHexString(MD5.HashData(stream));
        }
        catch (Exception e)
        {
            Debugger.LogError("File is Error: {0} {1}", path, e);
            return "";
        }
    }

    /// <summary>The file's length in bytes, 0 when it is missing.</summary>
    public static long GetFileSize(string path) => File.Exists(path) ? new FileInfo(path).Length : 0;

    /// <summary>UTF-8 text of a fixed-size byte field up to its first NUL, with emoji removed.</summary>
    public static string TdrBytesToString(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0) return "";
        int end = Array.IndexOf(bytes, (byte)0);
        string text = Encoding.UTF8.GetString(bytes, 0, end < 0 ? bytes.Length : end);
        return m_regexEmoji.Replace(text, "");
    }

    /// <summary>
    /// Writes the UTF-8 bytes of <paramref name="str"/> into a fixed-size byte field from index 0.
    /// Text longer than the field is cut at the last whole character that fits; a shorter text is
    /// followed by a NUL so that <see cref="TdrBytesToString"/> reads exactly it back.
    /// </summary>
    public static void StringToTdrBytes(byte[]? bytes, string? str)
    {
        if (bytes == null || str == null) return;
        byte[] encoded = Encoding.UTF8.GetBytes(str);
        int count = encoded.Length;
        if (count > bytes.Length)
        {
            count = bytes.Length;
            while (count > 0 && (encoded[count] & 0xC0) == 0x80) count--; // do not split a character
        }
        Array.Copy(encoded, bytes, count);
        if (count < bytes.Length) bytes[count] = 0;
    }

    /// <summary>Characters up to the first NUL, counting 2 for a character at or above U+0100.</summary>
    public static int GetStringVisualLength(string? str)
    {
        if (str == null) return 0;
        int length = 0;
        foreach (char c in str)
        {
            if (c == '\0') break;
            length += c >= 256 ? 2 : 1;
        }
        return length;
    }

    /// <summary>"0" for 0; else the number with "st", "nd", "rd" or "th" (11th, 12th, 13th, 111th).</summary>
    public static string GetOrdinalStr(int num)
    {
        if (num == 0) return "0";
        int abs = Math.Abs(num % 100);
        string suffix = abs is >= 11 and <= 13 ? "th" : (abs % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return num.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>A deep copy made by writing the object as JSON and reading it back.</summary>
    public static T? DeepCopyJson<T>(T obj)
    {
        if (obj == null) return default;
        var settings = new JsonSerializerSettings { Culture = CultureInfo.InvariantCulture };
        return JsonConvert.DeserializeObject<T>(JsonConvert.SerializeObject(obj, settings), settings);
    }
}
