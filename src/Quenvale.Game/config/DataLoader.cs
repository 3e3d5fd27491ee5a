namespace Quenvale.Game.Config;

/// <summary>Where table resources come from: raw bytes by resource name ("Data/ITEMS").</summary>
public interface IConfigResourceSource
{
    /// <summary>The bytes of the resource, or null when there is no such resource.</summary>
    byte[]? Load(string resourceName);
}

/// <summary>
/// Table resources as files <c>&lt;root&gt;/Data/&lt;TABLE&gt;.bytes</c>. Only the names of the known
/// tables resolve, so a resource name can never reach outside the root.
/// </summary>
public sealed class FolderResourceSource : IConfigResourceSource
{
    private static readonly HashSet<string> s_knownNames = ConfigSchema.Tables.Select(t => t.ResourceName).ToHashSet();

    public FolderResourceSource(string root)
    {
        Root = root;
    }

    public string Root { get; }

    public byte[]? Load(string resourceName)
    {
        if (!s_knownNames.Contains(resourceName))
        {
            return null;
        }

        string path = Path.Combine(Root, resourceName + ".bytes");
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}

/// <summary>
/// Table resources through the engine's asset store: the address "Data/ITEMS" resolves through the
/// index of assets/Data to a raw "bytes" asset. An address the index lacks, or one that is not raw
/// data, yields null without a word, as a missing resource must.
/// </summary>
public sealed class AssetStoreResourceSource : IConfigResourceSource
{
    public const string AssetType = "bytes";

    public byte[]? Load(string resourceName)
    {
        var entry = Quenvale.Engine.Assets.GetEntry(resourceName);
        if (entry is null || entry.Type != AssetType || !File.Exists(entry.FullPath))
        {
            return null;
        }

        var asset = Quenvale.Engine.Assets.Load<Quenvale.Engine.TextAsset>(resourceName);
        if (asset is null)
        {
            return null;
        }

        // The decoded table is all the game keeps; the raw bytes go back to the store.
        byte[] bytes = asset.bytes;
        Quenvale.Engine.Assets.Release(resourceName);
        return bytes;
    }
}

/// <summary>Turns a table resource into a table object; used by the registries, once per table and run.</summary>
public static class DataLoader
{
    private static IConfigResourceSource? s_resources;

    /// <summary>The resource source of the registries; the engine's asset store unless set.</summary>
    public static IConfigResourceSource Resources
    {
        get => s_resources ??= new AssetStoreResourceSource();
        set => s_resources = value;
    }

    /// <summary>Whether the registries read from the engine's asset store (the game's own tables).</summary>
    public static bool UsesAssetStore => s_resources is null or AssetStoreResourceSource;

    /// <summary>The line a table that fails to decode is reported with.</summary>
    internal static string DecodeError(string name, Exception e) => "can not Deserialize file " + name + " " + e;

    /// <summary>
    /// Where decode failures are reported: the console's error log directly (its hook copies the line
    /// into the log file), not the stamped log front end, so the line begins with the fixed text.
    /// </summary>
    public static Action<string> ErrorLog { get; set; } = message => Quenvale.Engine.Debug.LogError(message);

    /// <summary>Loads table <typeparamref name="T"/> from the registries' resource source.</summary>
    public static T? Load<T>() where T : ConfigTable => Load<T>(Resources, ErrorLog);

    /// <summary>
    /// Loads resource "Data/" + table name and decodes it. A missing resource yields null without a
    /// word; a resource that fails to decode yields null and one error line
    /// "can not Deserialize file " + name + " " + the error.
    /// </summary>
    public static T? Load<T>(IConfigResourceSource source, Action<string> errorLog) where T : ConfigTable
    {
        string name = typeof(T).Name;
        byte[]? bytes = source.Load("Data/" + name);
        if (bytes is null)
        {
            return null;
        }

        try
        {
            return new VulpaDataSerializer().DeserializeTable<T>(bytes);
        }
        catch (Exception e)
        {
            errorLog(DecodeError(name, e));
            return null;
        }
    }
}

/// <summary>
/// The lazily loaded rows of one table. The first use of <see cref="Para"/> loads the table; a missing
/// or broken resource leaves the map empty. Either way the registry never loads again.
/// </summary>
public sealed class ConfigRegistry<TTable, TRecord>
    where TTable : ConfigTable<TRecord>, new()
    where TRecord : ConfigRecord, new()
{
    private readonly IConfigResourceSource? _source;
    private readonly Action<string>? _errorLog;
    private ConfigMap<TRecord>? _para;

    /// <summary>A registry over <see cref="DataLoader.Resources"/> and <see cref="DataLoader.ErrorLog"/>, read at first use.</summary>
    public ConfigRegistry()
    {
    }

    public ConfigRegistry(IConfigResourceSource source, Action<string> errorLog)
    {
        _source = source;
        _errorLog = errorLog;
    }

    public bool IsLoaded => _para is not null;

    public ConfigMap<TRecord> Para => _para ??= LoadMap();

    private ConfigMap<TRecord> LoadMap()
    {
        TTable? table;
        if (_source == null && TablePreload.TryTake(typeof(TTable).Name, out var preloaded, out var error))
        {
            if (error != null) (_errorLog ?? DataLoader.ErrorLog)(error);
            table = preloaded as TTable;
        }
        else table = DataLoader.Load<TTable>(_source ?? DataLoader.Resources, _errorLog ?? DataLoader.ErrorLog);
        return table?.Para ?? new TTable().Para;
    }
}
