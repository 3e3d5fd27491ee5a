using Newtonsoft.Json.Serialization;

namespace Quenvale.Game.Record.Save;

/// <summary>
/// Reads, decrypts and turns into the record the save files on a worker thread from the start of the
/// process, while the window opens, and prepares the JSON library for the record's types; the main thread
/// then takes the record ready (<see cref="SavePreparation"/>). The worker touches no engine object and logs
/// nothing: it is given the paths, reads files, decrypts strings, reads plain objects and looks at types. A
/// file that changed after the worker read it (or that the worker could not read) is read again on the main
/// thread as before, and a text the worker could not turn into a record is turned again there (which then
/// reports why), so the preload never changes what is loaded nor what is said about it.
/// </summary>
public static class SavePreload
{
    private sealed record Entry(string Path, DateTime WrittenUtc, long Length, string Json, SavePreparation? Prepared);

    /// <summary>A file as the worker left it: its decrypted text, and its record when the worker could read one.</summary>
    public sealed record Preloaded(string Json, SavePreparation? Prepared);

    private static Task<Dictionary<string, Entry>>? s_task;

    /// <summary>Starts the worker for the save files of <paramref name="folder"/>, keyed by <paramref name="settingsPath"/>.</summary>
    public static void Start(string folder, string settingsPath)
    {
        s_task = Task.Run(() => Read(folder, settingsPath));
    }

    private static Dictionary<string, Entry> Read(string folder, string settingsPath)
    {
        var found = new Dictionary<string, Entry>(StringComparer.Ordinal);
        string password;
        try { password = SaveSettings.Load(settingsPath).Password; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or Newtonsoft.Json.JsonException)
        {
            return found; // the main thread reads the settings itself and reports the fault
        }
        foreach (var name in new[] { GameSaverConstant.g_identifier, GameSaverConstant.g_identifierBackUp })
        {
            string path = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", folder, name);
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists) continue;
                var stamp = (info.LastWriteTimeUtc, info.Length);
                string text = File.ReadAllText(path, System.Text.Encoding.UTF8);
                string json = SaveFileCipher.Decrypt(text, password);
                found[path] = new Entry(path, stamp.LastWriteTimeUtc, stamp.Length, json, PrepareOrNone(json));
            }
            catch (Exception)
            {
                // Unreadable here is unreadable on the main thread too, which then says so with its own warning.
            }
            // The backup is only read when the main file fails.
            if (name == GameSaverConstant.g_identifier && found.TryGetValue(path, out var main) && main.Prepared != null) break;
        }
        // With no file read (a first start) the system's cipher and random generator are loaded here all the same,
        // off the main thread: the first report's device id and the first save need them.
        if (found.Count == 0)
        {
            try { SaveFileCipher.Decrypt(SaveFileCipher.Encrypt("{}", password), password); }
            catch (Exception) { /* a warm-up only */ }
        }
        // The library builds its picture of each type (fields, converters) by reflection the first time, and
        // loads its writer at its first text written; doing both here takes them off the main thread's first
        // read, its first save and the first settings it writes out as text.
        try
        {
            WarmContracts(SaveJson.Settings.ContractResolver!, typeof(ObjPlayer), new HashSet<Type>());
            SaveJson.WarmUp(typeof(ObjPlayer));
        }
        catch (Exception) { /* a warm-up only */ }
        return found;
    }

    private static SavePreparation? PrepareOrNone(string json)
    {
        try { return SavePreparation.Prepare(json); }
        catch (Exception) { return null; } // the main thread reads the text itself and says what is wrong with it
    }

    private static void WarmContracts(IContractResolver resolver, Type type, HashSet<Type> seen)
    {
        if (!seen.Add(type) || type.IsPrimitive || type == typeof(string)) return;
        var contract = resolver.ResolveContract(type);
        switch (contract)
        {
            case JsonObjectContract o:
                foreach (var p in o.Properties) if (p.PropertyType != null) WarmContracts(resolver, p.PropertyType, seen);
                break;
            case JsonArrayContract a when a.CollectionItemType != null:
                WarmContracts(resolver, a.CollectionItemType, seen);
                break;
            case JsonDictionaryContract d:
                if (d.DictionaryKeyType != null) WarmContracts(resolver, d.DictionaryKeyType, seen);
                if (d.DictionaryValueType != null) WarmContracts(resolver, d.DictionaryValueType, seen);
                break;
        }
    }

    /// <summary>
    /// The file at <paramref name="path"/> as the worker read it, if it did and the file has not changed since
    /// (waits for the worker); null otherwise. Each file is handed out once.
    /// </summary>
    public static Preloaded? Take(string path)
    {
        var task = s_task;
        if (task == null) return null;
        Dictionary<string, Entry> found;
        try { found = task.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
        if (!found.Remove(path, out var entry)) return null;
        var info = new FileInfo(path);
        if (!info.Exists || info.LastWriteTimeUtc != entry.WrittenUtc || info.Length != entry.Length) return null;
        return new Preloaded(entry.Json, entry.Prepared);
    }

    /// <summary>The record the worker made of the file at <paramref name="path"/>, if it made one, without taking it (tests).</summary>
    internal static SavePreparation? PreparedFor(string path)
    {
        WaitForWorker();
        return s_task is { IsCompletedSuccessfully: true } task && task.Result.TryGetValue(path, out var entry) ? entry.Prepared : null;
    }

    /// <summary>Waits until the worker has read what it reads (tests and tools).</summary>
    public static void WaitForWorker()
    {
        try { s_task?.Wait(); }
        catch (AggregateException) { }
    }
}
