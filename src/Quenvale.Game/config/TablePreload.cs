using Quenvale.Engine;

namespace Quenvale.Game.Config;

/// <summary>
/// Decodes the design tables on worker threads from the start of the process, side by side, while the window
/// opens: a worker reads each table's file (found through the asset index the engine reads on a worker too)
/// and decodes it into a table object, touching no engine object and logging nothing. The registries take the
/// decoded table at their first use on the main thread (waiting for it if it is still being decoded) and report a
/// table that failed there, with the same line as without the preload. Only the asset store's tables are
/// preloaded: a registry with a source of its own, or one read after the store was replaced, reads as before.
/// </summary>
public static class TablePreload
{
    private sealed record Decoded(ConfigTable? Table, string? Error);

    private static Task<Dictionary<string, Decoded>>? s_tables;

    /// <summary>Starts decoding every table once <paramref name="index"/> has been read, on workers side by side.</summary>
    public static void Start(Task<IReadOnlyDictionary<string, AssetEntry>> index) =>
        s_tables = Task.Run(() => DecodeAll(index.GetAwaiter().GetResult()));

    private static Dictionary<string, Decoded> DecodeAll(IReadOnlyDictionary<string, AssetEntry> index)
    {
        var decoded = new System.Collections.Concurrent.ConcurrentDictionary<string, Decoded>(StringComparer.Ordinal);
        Parallel.ForEach(ConfigSchema.Tables.Where(t => t.HasRegistry), info => decoded[info.Name] = Decode(info, index));
        return new Dictionary<string, Decoded>(decoded, StringComparer.Ordinal);
    }

    /// <summary>Drops the tables not taken yet, so that the registries read for themselves again.</summary>
    internal static void Clear() => s_tables = null;

    private static Decoded Decode(ConfigTableInfo info, IReadOnlyDictionary<string, AssetEntry> index)
    {
        if (!index.TryGetValue(info.ResourceName, out var entry) || entry.Type != AssetStoreResourceSource.AssetType) return new Decoded(null, null);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(entry.FullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new Decoded(null, null); }
        try { return new Decoded(new VulpaDataSerializer().DeserializeTable(info, bytes), null); }
        catch (Exception e) { return new Decoded(null, DataLoader.DecodeError(info.Name, e)); }
    }

    /// <summary>
    /// The preloaded table named <paramref name="name"/> (waiting for its worker), handed out once; false when it
    /// was not preloaded, so the caller reads it itself. A table that failed yields null and its error line.
    /// </summary>
    internal static bool TryTake(string name, out ConfigTable? table, out string? error)
    {
        table = null;
        error = null;
        var task = s_tables;
        if (task == null || !DataLoader.UsesAssetStore) return false;
        Dictionary<string, Decoded> tables;
        try { tables = task.GetAwaiter().GetResult(); }
        catch (Exception) { return false; } // the index could not be read: the store says why when it is asked
        Decoded? decoded;
        lock (tables)
        {
            if (!tables.Remove(name, out decoded)) return false;
        }
        table = decoded.Table;
        error = decoded.Error;
        return true;
    }
}
