using System.Buffers;
using System.Text.Json;
using Quenvale.Engine;

namespace Quenvale.Game.Services;

/// <summary>
/// The file "analytics.jsonl" in the data folder: one JSON object a line with the service, the event
/// name, its parameters and the local time, for what each outside service would have received. Each
/// line goes to the file in one write. Values that equal a service identifier from the settings are
/// written as "[hidden]" (<see cref="ServiceSettings.Mask"/>). A write that fails logs one error line and turns the file off for the rest
/// of the run; a new run starts with it on again. A file grown past <see cref="MaxBytes"/> is moved
/// aside (replacing the one moved aside before) at the first write of a run and at the first write after it
/// passes the limit during a run, so it never grows without end.
/// </summary>
public static class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";
    /// <summary>Where the previous reports go when the file has grown past <see cref="MaxBytes"/>.</summary>
    public const string OldFileName = "analytics.old.jsonl";
    /// <summary>The file is started afresh once it is this large (the old one is kept once).</summary>
    public static long MaxBytes { get; set; } = 4 * 1024 * 1024;

    private static readonly ArrayBufferWriter<byte> s_buffer = new(512);
    private static Utf8JsonWriter? s_writer;
    private static FileStream? s_file;
    private static string? s_filePath;
    private static bool s_off;

    static AnalyticsJournal()
    {
        RunScope.Register(RunStage.Game, "analytics journal", _ => Close(), Close);
        Application.quitting += Close;
    }

    /// <summary>The file of the current data folder.</summary>
    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>False once a write failed in this run.</summary>
    public static bool IsOn => !s_off;

    /// <summary>Appends one line: the service, the event and its parameters in order (none when null).</summary>
    public static void Write(string service, string eventName, IEnumerable<KeyValuePair<string, string?>>? parameters = null)
    {
        if (s_off) return;
        s_buffer.Clear();
        var w = s_writer ??= new Utf8JsonWriter(s_buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.Reset(s_buffer);
        w.WriteStartObject();
        w.WriteString("service", service);
        w.WriteString("event", eventName);
        w.WriteStartObject("params");
        if (parameters != null)
            foreach (var (key, value) in parameters)
            {
                if (value == null) w.WriteNull(key ?? "");
                else w.WriteString(key ?? "", ServiceSettings.Mask(value));
            }
        w.WriteEndObject();
        w.WriteString("time", Clock.Current.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
        w.WriteEndObject();
        w.Flush();
        s_buffer.Write("\n"u8);

        try
        {
            var path = FilePath;
            // Past its limit during a run, the file is moved aside and started afresh, as at a start.
            if (s_file != null && s_filePath == path && s_file.Length > MaxBytes) CloseFile();
            if (s_file == null || s_filePath != path)
            {
                s_file?.Dispose();
                s_filePath = path;
                var info = new FileInfo(path);
                if (info.Exists && info.Length > MaxBytes) File.Move(path, Path.Combine(info.DirectoryName!, OldFileName), overwrite: true);
                s_file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
            }
            s_file.Write(s_buffer.WrittenSpan);
            s_file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            s_off = true;
            Debug.LogError("[OrvexSDK] " + FileName + " could not be written (" + e.Message + "); the analytics file is off for this run");
            CloseFile();
        }
    }

    private static void CloseFile()
    {
        try { s_file?.Dispose(); } catch (IOException) { }
        s_file = null;
        s_filePath = null;
    }

    /// <summary>Closes the file and turns it on again for the next run.</summary>
    internal static void Close()
    {
        CloseFile();
        s_off = false;
    }
}
