using System.Text;
using System.Text.Json;

namespace Quenvale.Engine;

/// <summary>One addressable asset of the index: its address, file (relative to the assets root), type name, labels and free properties.</summary>
public sealed class AssetEntry
{
    internal AssetEntry(string address, string path, string fullPath, string type, string[] labels, Dictionary<string, string> props)
    {
        Address = address; Path = path; FullPath = fullPath; Type = type; Labels = labels; Props = props;
    }

    /// <summary>The address the game asks for, e.g. "Assets/_Res/Icon.spriteatlas[heart]".</summary>
    public string Address { get; }
    /// <summary>The file, relative to the assets root, with forward slashes ("" for code-built templates).</summary>
    public string Path { get; }
    /// <summary>The file's full path, checked to lie inside the assets root.</summary>
    public string FullPath { get; }
    /// <summary>The type name that picks the loader ("text", "bytes", "texture", "sprite", "audio", "template", ...).</summary>
    public string Type { get; }
    public IReadOnlyList<string> Labels { get; }
    /// <summary>Loader-specific properties (e.g. a sprite's rectangle in its atlas).</summary>
    public IReadOnlyDictionary<string, string> Props { get; }

    public bool HasLabel(string label) => Array.IndexOf((string[])Labels, label) >= 0;
    public override string ToString() => $"{Address} -> {Path} ({Type})";
}

/// <summary>A text or binary file of the asset store (type "text", "bytes" or "json").</summary>
[AssetReference]
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes) { this.name = name; this.bytes = bytes; }
    public string name { get; }
    /// <summary>The raw bytes.</summary>
    public byte[] bytes { get; }
    /// <summary>The bytes as UTF-8 text (a byte-order mark is skipped).</summary>
    public string text => _text ??= new UTF8Encoding(false).GetString(bytes.AsSpan().StartsWith(Bom) ? bytes.AsSpan(3) : bytes);
    private string? _text;
    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];
    public override string ToString() => name;
}

/// <summary>An asset load in progress: done on a later frame; can be yielded from a routine.</summary>
public sealed class AssetRequest<T> : CustomYieldInstruction where T : class
{
    internal AssetRequest(string address) { this.address = address; }
    public string address { get; }
    public bool isDone { get; internal set; }
    /// <summary>The asset, or null when the load failed (the failure was logged).</summary>
    public T? asset { get; internal set; }
    public override bool keepWaiting => !isDone;
}

/// <summary>
/// The local asset store over the repository's assets/ folder. Addresses resolve through index files
/// ("index.json" in the root and in each direct sub-folder) and are never joined into file paths.
/// Loading is done by loaders registered per type name (text and bytes are built in; textures, sprites
/// and audio clips are registered by the UI and audio layers); templates are code-built game object
/// hierarchies registered by address, kept inactive in a hidden bucket and instantiated by the caller.
/// Loaded assets are cached per address and reference counted by <see cref="Load{T}"/> and <see cref="Release(string)"/>.
/// A missing address, an unknown type or a failed load writes one error line and yields null.
/// </summary>
/// <remarks>
/// Index file format: <c>{ "assets": [ { "address": "...", "path": "Art/Icon.png", "type": "sprite",
/// "labels": ["ui"], "props": { "rect": "0,0,64,64" } } ] }</c>; paths are relative to the index file.
/// </remarks>
public static class Assets
{
    public const string IndexFileName = "index.json";

    private sealed class Loader(Type clrType, Func<AssetEntry, object?> load, Action<object>? unload)
    {
        public readonly Type ClrType = clrType;
        public readonly Func<AssetEntry, object?> Load = load;
        public readonly Action<object>? Unload = unload;
    }

    private sealed class Cached { public required object Asset; public required Loader? Loader; public int Refs; }

    private interface IPending { int Frame { get; } void Complete(); }

    private sealed class Pending<T>(AssetRequest<T> request, Action<T?>? callback, int frame) : IPending where T : class
    {
        public int Frame { get; } = frame;
        public void Complete()
        {
            request.asset = Load<T>(request.address);
            request.isDone = true;
            if (callback == null) return;
            try { callback(request.asset); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static readonly Dictionary<string, List<Loader>> s_loaders = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, AssetEntry> s_entries = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<GameObject>> s_templateBuilders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string[]> s_templateLabels = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string, Type), Cached> s_cache = new();
    private static readonly List<IPending> s_pending = new();
    private static string? s_root;
    private static bool s_rootSearched, s_indexLoaded;

    static Assets()
    {
        Func<AssetEntry, object?> text = e => new TextAsset(System.IO.Path.GetFileNameWithoutExtension(e.Path), File.ReadAllBytes(e.FullPath));
        RegisterLoader("text", e => (TextAsset?)text(e));
        RegisterLoader("bytes", e => (TextAsset?)text(e));
        RegisterLoader("json", e => (TextAsset?)text(e));
    }

    /// <summary>
    /// The assets folder. The host may set it; otherwise it is found next to the executable or by walking
    /// up from the base directory to a folder named "assets" (preferring one with an index file in it or in a sub-folder).
    /// </summary>
    public static string? Root
    {
        get
        {
            if (!s_rootSearched) { s_rootSearched = true; s_root = FindRoot(AppContext.BaseDirectory); }
            return s_root;
        }
        set
        {
            s_rootSearched = true;
            s_root = value == null ? null : System.IO.Path.GetFullPath(value);
            s_indexLoaded = false;
            s_indexPreload = null;
            s_entries.Clear();
            s_cache.Clear();
        }
    }

    internal static string? FindRoot(string start)
    {
        string? fallback = null;
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets");
            if (!Directory.Exists(candidate)) continue;
            if (HasIndex(candidate)) return candidate;
            fallback ??= candidate;
        }
        return fallback;
    }

    private static bool HasIndex(string folder)
    {
        if (File.Exists(System.IO.Path.Combine(folder, IndexFileName))) return true;
        try
        {
            foreach (var sub in Directory.EnumerateDirectories(folder))
                if (File.Exists(System.IO.Path.Combine(sub, IndexFileName))) return true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }

    /// <summary>Registers how assets of index type <paramref name="typeName"/> load as <typeparamref name="T"/> (and how they are freed).</summary>
    public static void RegisterLoader<T>(string typeName, Func<AssetEntry, T?> load, Action<T>? unload = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        if (!s_loaders.TryGetValue(typeName, out var list)) s_loaders[typeName] = list = new List<Loader>();
        list.RemoveAll(l => l.ClrType == typeof(T));
        list.Add(new Loader(typeof(T), e => load(e), unload == null ? null : o => unload((T)o)));
    }

    /// <summary>
    /// Registers a code-built template under an address. <paramref name="build"/> creates the template's
    /// root (and children) when first loaded; it is kept inactive in a hidden bucket. Load it as a
    /// <see cref="GameObject"/> and instantiate it, or use <see cref="Instantiate"/>.
    /// </summary>
    public static void RegisterTemplate(string address, Func<GameObject> build, params string[] labels)
    {
        ArgumentNullException.ThrowIfNull(build);
        s_templateBuilders[address] = build;
        s_templateLabels[address] = labels ?? [];
        s_cache.Remove((address, typeof(GameObject)));
    }

    /// <summary>Whether an address is known (index entry or template).</summary>
    public static bool Exists(string address) { EnsureIndex(); return s_entries.ContainsKey(address) || s_templateBuilders.ContainsKey(address); }

    /// <summary>The index entry of an address, or null.</summary>
    public static AssetEntry? GetEntry(string address) { EnsureIndex(); return s_entries.GetValueOrDefault(address); }

    /// <summary>All index entries.</summary>
    public static IReadOnlyCollection<AssetEntry> Entries { get { EnsureIndex(); return s_entries.Values; } }

    /// <summary>Loads (or hands out again) the asset at an address as a <typeparamref name="T"/>; null with one error line when it cannot.</summary>
    public static T? Load<T>(string address) where T : class
    {
        if (address == null) { Debug.LogError("Asset address is null"); return null; }
        if (s_cache.TryGetValue((address, typeof(T)), out var hit)) { hit.Refs++; return (T)hit.Asset; }

        if (s_templateBuilders.TryGetValue(address, out var builder))
        {
            if (!typeof(T).IsAssignableFrom(typeof(GameObject)))
            {
                Debug.LogError($"Asset '{address}' is a template, not a {typeof(T).Name}");
                return null;
            }
            var template = BuildTemplate(address, builder);
            if (template == null) return null;
            s_cache[(address, typeof(T))] = new Cached { Asset = template, Loader = null, Refs = 1 };
            return template as T;
        }

        EnsureIndex();
        if (!s_entries.TryGetValue(address, out var entry))
        {
            Debug.LogError($"Asset not found: {address}");
            return null;
        }
        var loader = FindLoader(entry.Type, typeof(T));
        if (loader == null)
        {
            if (s_loaders.ContainsKey(entry.Type))
                Debug.LogError($"Asset '{address}' is of type '{entry.Type}', not a {typeof(T).Name}");
            else
                Debug.LogError($"No loader for asset type '{entry.Type}' (address '{address}')");
            return null;
        }
        object? asset;
        try { asset = loader.Load(entry); }
        catch (Exception e)
        {
            Debug.LogError($"Asset '{address}' could not be loaded from {entry.Path}: {e.Message}");
            return null;
        }
        if (asset is not T typed)
        {
            Debug.LogError($"Asset '{address}' could not be loaded from {entry.Path}");
            return null;
        }
        s_cache[(address, typeof(T))] = new Cached { Asset = asset, Loader = loader, Refs = 1 };
        return typed;
    }

    /// <summary>Loads on a later frame (step 2) and then calls back with the asset, or null when the load failed.</summary>
    public static AssetRequest<T> LoadAsync<T>(string address, Action<T?>? callback = null) where T : class
    {
        var request = new AssetRequest<T>(address);
        s_pending.Add(new Pending<T>(request, callback, Time.frameCount));
        return request;
    }

    /// <summary>Every asset carrying <paramref name="label"/> that loads as a <typeparamref name="T"/>, in address order.</summary>
    public static List<T> LoadAllByLabel<T>(string label) where T : class
    {
        EnsureIndex();
        var addresses = new List<string>();
        foreach (var e in s_entries.Values)
            if (e.HasLabel(label) && FindLoader(e.Type, typeof(T)) != null) addresses.Add(e.Address);
        if (typeof(T).IsAssignableFrom(typeof(GameObject)))
            foreach (var (addr, labels) in s_templateLabels)
                if (Array.IndexOf(labels, label) >= 0) addresses.Add(addr);
        addresses.Sort(StringComparer.Ordinal);
        var results = new List<T>(addresses.Count);
        foreach (var a in addresses)
        {
            var asset = Load<T>(a);
            if (asset != null) results.Add(asset);
        }
        return results;
    }

    /// <summary>Loads a template and places a copy under <paramref name="parent"/> (or in the active scene).</summary>
    public static GameObject? Instantiate(string address, Transform? parent = null)
    {
        var template = Load<GameObject>(address);
        return template == null ? null : EngineObject.Instantiate(template, parent);
    }

    /// <summary>Gives back one load of an address; when no loads remain the asset is freed. False when it was not loaded.</summary>
    public static bool Release(string address)
    {
        bool any = false;
        List<(string, Type)>? drop = null;
        foreach (var (key, cached) in s_cache)
        {
            if (key.Item1 != address) continue;
            any = true;
            if (--cached.Refs <= 0) (drop ??= new()).Add(key);
        }
        if (drop != null) foreach (var key in drop) Free(key);
        return any;
    }

    /// <summary>Gives back one load of an asset object.</summary>
    public static bool Release(object asset)
    {
        foreach (var (key, cached) in s_cache)
            if (ReferenceEquals(cached.Asset, asset)) return Release(key.Item1);
        return false;
    }

    private static void Free((string, Type) key)
    {
        var cached = s_cache[key];
        s_cache.Remove(key);
        if (cached.Asset is GameObject template) EngineObject.DestroyImmediate(template);
        else if (cached.Loader?.Unload != null)
        {
            try { cached.Loader.Unload(cached.Asset); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static GameObject? BuildTemplate(string address, Func<GameObject> build)
    {
        var previous = World.BuildTarget;
        World.BuildTarget = SceneManager.Hidden;
        try
        {
            var root = build();
            if (root == null) { Debug.LogError($"Template '{address}' built nothing"); return null; }
            if (root.transform.parent != null || root.scene != SceneManager.Hidden)
            {
                Debug.LogError($"Template '{address}' must return the root it built");
                return null;
            }
            return root;
        }
        catch (Exception e)
        {
            Debug.LogError($"Template '{address}' failed to build: {e.Message}");
            Debug.LogException(e);
            return null;
        }
        finally { World.BuildTarget = previous; }
    }

    private static Loader? FindLoader(string typeName, Type wanted)
    {
        if (!s_loaders.TryGetValue(typeName, out var list)) return null;
        foreach (var l in list) if (l.ClrType == wanted) return l;
        foreach (var l in list) if (wanted.IsAssignableFrom(l.ClrType)) return l;
        return null;
    }

    /// <summary>Reads the index files again (e.g. after tools rewrote them).</summary>
    public static void ReloadIndex() { s_indexLoaded = false; EnsureIndex(); }

    private static void EnsureIndex()
    {
        if (s_indexLoaded) return;
        s_indexLoaded = true;
        s_entries.Clear();
        var root = Root;
        var preload = s_indexPreload;
        s_indexPreload = null;
        if (root == null || !Directory.Exists(root)) return;
        var index = preload != null && preload.Root == root ? preload.Index.GetAwaiter().GetResult() : ReadIndexes(root);
        foreach (var (address, entry) in index.Entries) s_entries[address] = entry;
        foreach (var (warning, line) in index.Lines)
        {
            if (warning) Debug.LogWarning(line);
            else Debug.LogError(line);
        }
    }

    /// <summary>What the index files say: the entries by address, and the lines to log about them (warning or error).</summary>
    private sealed record IndexContent(Dictionary<string, AssetEntry> Entries, List<(bool Warning, string Line)> Lines);

    private sealed record IndexPreload(string Root, Task<IndexContent> Index);

    private static IndexPreload? s_indexPreload;

    /// <summary>
    /// Starts reading the index files on a worker thread (files and JSON only), so that the first look-up on the
    /// main thread finds them read; call it first thing at start-up. Nothing when there is no assets folder.
    /// </summary>
    /// <returns>
    /// The entries by address, for other start-up workers to find their files by (read-only: the store keeps its own
    /// copy); null when there is nothing to read ahead.
    /// </returns>
    public static Task<IReadOnlyDictionary<string, AssetEntry>>? PreloadIndex()
    {
        var root = Root;
        if (root == null || s_indexLoaded) return null;
        s_indexPreload ??= new IndexPreload(root, Task.Run(() => ReadIndexes(root)));
        return s_indexPreload.Index.ContinueWith(t => (IReadOnlyDictionary<string, AssetEntry>)t.Result.Entries,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>The root index and each direct sub-folder's, in name order. Touches no shared state: any thread.</summary>
    private static IndexContent ReadIndexes(string root)
    {
        var content = new IndexContent(new Dictionary<string, AssetEntry>(StringComparer.Ordinal), new List<(bool, string)>());
        if (!Directory.Exists(root)) return content;
        ReadIndex(root, System.IO.Path.Combine(root, IndexFileName), content);
        foreach (var sub in Directory.GetDirectories(root).OrderBy(d => d, StringComparer.Ordinal))
            ReadIndex(root, System.IO.Path.Combine(sub, IndexFileName), content);
        return content;
    }

    private static void ReadIndex(string root, string file, IndexContent content)
    {
        if (!File.Exists(file)) return;
        var entries = content.Entries;
        void Error(string line) => content.Lines.Add((false, line));
        var baseDir = System.IO.Path.GetDirectoryName(file)!;
        var rootWithSep = root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? root : root + System.IO.Path.DirectorySeparatorChar;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (!doc.RootElement.TryGetProperty("assets", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Error($"Asset index {file} has no \"assets\" array");
                return;
            }
            foreach (var item in list.EnumerateArray())
            {
                string? address = Str(item, "address"), path = Str(item, "path"), type = Str(item, "type");
                if (string.IsNullOrEmpty(address) || string.IsNullOrEmpty(path) || string.IsNullOrEmpty(type))
                {
                    Error($"Asset index {file}: an entry lacks address, path or type");
                    continue;
                }
                var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(baseDir, path));
                if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
                {
                    Error($"Asset index {file}: path of '{address}' leaves the assets folder");
                    continue;
                }
                var labels = new List<string>();
                if (item.TryGetProperty("labels", out var ls) && ls.ValueKind == JsonValueKind.Array)
                    foreach (var l in ls.EnumerateArray()) if (l.ValueKind == JsonValueKind.String) labels.Add(l.GetString()!);
                var props = new Dictionary<string, string>(StringComparer.Ordinal);
                if (item.TryGetProperty("props", out var ps) && ps.ValueKind == JsonValueKind.Object)
                    foreach (var p in ps.EnumerateObject()) props[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
                var rel = System.IO.Path.GetRelativePath(root, full).Replace('\\', '/');
                if (entries.ContainsKey(address)) content.Lines.Add((true, $"Asset index {file}: address '{address}' is listed twice; the later entry wins"));
                entries[address] = new AssetEntry(address, rel, full, type, labels.ToArray(), props);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            Error($"Asset index {file} could not be read: {e.Message}");
        }
    }

    private static string? Str(JsonElement e, string name)
        => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>Frame step 2: completes asynchronous loads requested in earlier frames.</summary>
    internal static void ProcessPending()
    {
        if (s_pending.Count == 0) return;
        int frame = Time.frameCount;
        for (int i = 0; i < s_pending.Count; i++)
        {
            var p = s_pending[i];
            if (p.Frame >= frame) continue;
            s_pending.RemoveAt(i--);
            p.Complete();
        }
    }

    /// <summary>A new run: drops cached assets and built templates (registrations, loaders and the root stay).</summary>
    internal static void ResetForRun()
    {
        s_cache.Clear();
        s_pending.Clear();
        s_indexLoaded = false;
    }
}
