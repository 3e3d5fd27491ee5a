using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quenvale.Engine;

/// <summary>
/// Small stored preferences (ints, floats, strings by key), kept in "PlayerPrefs.json" in the data folder.
/// Loaded on first use, written by <see cref="Save"/> (also when the game pauses and quits), atomically.
/// A damaged file is kept aside as "PlayerPrefs.json.corrupt" with an error line, and the game starts with
/// no preferences instead of losing the evidence.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "PlayerPrefs.json";
    private static readonly object s_lock = new();
    private static Dictionary<string, object>? s_values;
    private static string? s_loadedFrom;
    private static bool s_dirty;

    private static Dictionary<string, object> Values
    {
        get
        {
            string path = FilePath;
            if (s_values == null || s_loadedFrom != path) { s_values = TakeAhead(path) ?? Load(path); s_loadedFrom = path; s_dirty = false; }
            return s_values;
        }
    }

    /// <summary>Full path of the preferences file.</summary>
    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (s_lock) return Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (s_lock) return Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_lock) return Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);
    public static void SetString(string key, string value) => Set(key, value ?? "");

    public static bool HasKey(string key) { lock (s_lock) return Values.ContainsKey(key); }

    public static void DeleteKey(string key) { lock (s_lock) if (Values.Remove(key)) s_dirty = true; }

    public static void DeleteAll() { lock (s_lock) { Values.Clear(); s_dirty = true; } }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_lock) { Values[key] = value; s_dirty = true; }
    }

    /// <summary>Writes the preferences file if anything changed since the last write.</summary>
    public static void Save()
    {
        lock (s_lock)
        {
            if (s_values == null || !s_dirty) return;
            var path = s_loadedFrom ?? FilePath;
            var root = new JsonObject();
            foreach (var (k, v) in s_values)
            {
                root[k] = v switch
                {
                    int i => new JsonObject { ["int"] = i },
                    float f => new JsonObject { ["float"] = f },
                    string s => new JsonObject { ["string"] = s },
                    _ => null,
                };
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var tmp = path + ".tmp";
                File.WriteAllText(tmp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
                File.Move(tmp, path, overwrite: true);
                s_dirty = false;
            }
            catch (Exception e)
            {
                Debug.LogError($"Could not save preferences to {path}: {e.Message}");
            }
        }
    }

    /// <summary>Forgets the loaded values so the next access reads the file again.</summary>
    internal static void Unload() { lock (s_lock) { s_values = null; s_loadedFrom = null; s_dirty = false; } }

    /// <summary>The file as a worker read it ahead: its stamp when read, and its values (null: it could not be parsed).</summary>
    private sealed record Ahead(string Path, bool Exists, DateTime WrittenUtc, long Length, Dictionary<string, object>? Values);

    private static Task<Ahead>? s_ahead;

    /// <summary>
    /// Reads and parses the preferences file of <paramref name="folder"/> on a worker (at start-up, while the window
    /// opens), so the first use takes the values ready. A file that changed since, or that the worker could not
    /// parse, is read at first use as before (which reports a damaged file); the worker logs nothing.
    /// </summary>
    public static void ReadAhead(string folder)
    {
        string path = Path.Combine(folder, FileName);
        s_ahead = Task.Run(() =>
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new Ahead(path, false, default, 0, new Dictionary<string, object>(StringComparer.Ordinal));
            try { return new Ahead(path, true, info.LastWriteTimeUtc, info.Length, Parse(File.ReadAllText(path))); }
            catch (Exception) { return new Ahead(path, true, default, 0, null); }
        });
    }

    /// <summary>Waits until the worker of <see cref="ReadAhead"/> is done (tests).</summary>
    internal static void WaitForReadAhead()
    {
        try { s_ahead?.Wait(); }
        catch (AggregateException) { }
    }

    /// <summary>The values read ahead for <paramref name="path"/> if the file is as the worker found it (taken once).</summary>
    private static Dictionary<string, object>? TakeAhead(string path)
    {
        var task = Interlocked.Exchange(ref s_ahead, null);
        if (task == null) return null;
        Ahead ahead;
        try { ahead = task.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
        if (ahead.Values == null || ahead.Path != path) return null;
        var info = new FileInfo(path);
        bool same = info.Exists == ahead.Exists && (!info.Exists || (info.LastWriteTimeUtc == ahead.WrittenUtc && info.Length == ahead.Length));
        return same ? ahead.Values : null;
    }

    /// <summary>The values of a preferences file's text; throws on a text that is not one.</summary>
    private static Dictionary<string, object> Parse(string text)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var node = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not a JSON object");
        foreach (var (k, v) in node)
        {
            if (v is not JsonObject entry || entry.Count != 1) throw new JsonException($"bad entry '{k}'");
            var (kind, val) = entry.First();
            values[k] = kind switch
            {
                "int" => val!.GetValue<int>(),
                "float" => val!.GetValue<float>(),
                "string" => val!.GetValue<string>(),
                _ => throw new JsonException($"bad type '{kind}' of '{k}'"),
            };
        }
        return values;
    }

    private static Dictionary<string, object> Load(string path)
    {
        if (!File.Exists(path)) return new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            string kept;
            try
            {
                File.Copy(path, path + ".corrupt", overwrite: true);
                kept = $"kept as {FileName}.corrupt";
            }
            catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException)
            {
                kept = $"a copy could not be kept as {FileName}.corrupt ({copyError.Message})";
            }
            Debug.LogError($"Preferences file {path} is damaged ({e.Message}); {kept}, starting without preferences");
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }
    }
}
