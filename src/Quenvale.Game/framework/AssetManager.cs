using Quenvale.Engine;

namespace Quenvale.Game.Framework;

/// <summary>
/// One address's load through the engine's asset store. A successful load is handed out again
/// without a second load until it is released; a failed load is tried again on the next request.
/// </summary>
public sealed class AssetLoader
{
    /// <summary>State of one load: done, its result, and the callbacks waiting for it.</summary>
    public sealed class LoadHandle
    {
        public bool IsDone { get; internal set; }
        public object? Result { get; internal set; }
        public bool Succeeded => IsDone && Result != null;
        internal readonly List<Action<object?>> Waiting = new();
        /// <summary>Store loads taken by this handle, given back on release.</summary>
        internal readonly List<object> Held = new();
    }

    public readonly string key;
    public bool isLoad { get; private set; }
    public LoadHandle? handle { get; private set; }

    /// <summary>Store loads actually started for this address (a cached hand-out starts none).</summary>
    public int LoadsStarted { get; private set; }

    public AssetLoader(string key) { this.key = key; }

    /// <summary>The asset as a <typeparamref name="T"/>, loaded within the call on first use; none when it is missing or not a T.</summary>
    public T? Load<T>() where T : class
    {
        if (isLoad && handle is { Succeeded: true }) return handle.Result as T;
        // A callback load still under way is finished now; its callbacks run before this returns.
        var h = isLoad && handle is { IsDone: false } pending ? pending : Begin();
        Complete(h, AssetManager.IsKnown(key) ? Assets.Load<T>(key) : null);
        return h.Result as T;
    }

    /// <summary>Calls back once the asset is loaded (at once when it already is); only on success and only with a T.</summary>
    public void Load<T>(Action<T>? callback, bool autoRelease = false) where T : class =>
        Request(callback, autoRelease, h =>
        {
            if (AssetManager.IsKnown(key)) Assets.LoadAsync<T>(key, asset => Complete(h, asset));
            else Complete(h, null);
        });

    /// <summary>Every asset of the address, or every asset carrying it as a label, as a list of T.</summary>
    public List<T> LoadAll<T>() where T : class
    {
        if (isLoad && handle is { Succeeded: true } && handle.Result is List<T> cached) return cached;
        var h = Begin();
        Complete(h, LoadAllNow<T>(h));
        return (List<T>)h.Result!;
    }

    /// <summary>As <see cref="LoadAll{T}()"/>, calling back in a later frame.</summary>
    public void LoadAll<T>(Action<List<T>>? callback, bool autoRelease = false) where T : class =>
        Request(callback, autoRelease, h => MainThread.Post(() => Complete(h, LoadAllNow<T>(h))));

    /// <summary>
    /// A callback request: delivered at once from a finished load, queued on a load under way, or queued
    /// on a new load that <paramref name="start"/> begins. Only a result of type <typeparamref name="TResult"/> is delivered.
    /// </summary>
    private void Request<TResult>(Action<TResult>? callback, bool autoRelease, Action<LoadHandle> start) where TResult : class
    {
        Action<object?> deliver = result =>
        {
            if (result is not TResult typed) return;
            callback?.Invoke(typed);
            if (autoRelease) Release();
        };
        if (isLoad && handle is { Succeeded: true }) { deliver(handle.Result); return; }
        if (isLoad && handle is { IsDone: false }) { handle.Waiting.Add(deliver); return; }
        var h = Begin();
        h.Waiting.Add(deliver);
        start(h);
    }

    /// <summary>Gives the load back to the store; the next request loads again.</summary>
    public void Release()
    {
        if (!isLoad) return;
        isLoad = false;
        var h = handle;
        handle = null;
        if (h == null) return;
        h.Waiting.Clear();
        foreach (var asset in h.Held) Assets.Release(asset);
        h.Held.Clear();
    }

    private LoadHandle Begin()
    {
        if (isLoad) Release();
        isLoad = true;
        LoadsStarted++;
        return handle = new LoadHandle();
    }

    private void Complete(LoadHandle h, object? result)
    {
        if (h.IsDone)
        {
            // A second completion of a load finished early: give its extra store load back.
            if (result != null && result is not System.Collections.IList) Assets.Release(result);
            return;
        }
        h.IsDone = true;
        h.Result = result;
        if (result != null && result is not System.Collections.IList) h.Held.Add(result);
        if (!ReferenceEquals(handle, h))
        {
            // Released while loading: give the store its load back and tell no one.
            foreach (var asset in h.Held) Assets.Release(asset);
            h.Held.Clear();
            return;
        }
        var waiting = h.Waiting.ToArray();
        h.Waiting.Clear();
        foreach (var deliver in waiting)
        {
            try { deliver(result); }
            catch (Exception e) { VU.Debugger.LogError("AssetLoader callback for \"{0}\" failed: {1}", key, e); }
        }
    }

    private List<T> LoadAllNow<T>(LoadHandle h) where T : class
    {
        var list = Assets.Exists(key) && !HasLabelled(key)
            ? (Assets.Load<T>(key) is { } single ? new List<T> { single } : new List<T>())
            : Assets.LoadAllByLabel<T>(key);
        foreach (var asset in list) h.Held.Add(asset);
        return list;
    }

    private static bool HasLabelled(string label)
    {
        foreach (var entry in Assets.Entries)
            if (entry.HasLabel(label)) return true;
        return false;
    }
}

/// <summary>Loads assets by address and keeps one loader per address for the run, so a loaded asset is handed out again without a second load.</summary>
public static class AssetManager
{
    private static readonly Dictionary<string, AssetLoader> assets = new(StringComparer.Ordinal);
    // Addresses already reported missing in this run: a lookup repeated every frame logs once.
    private static readonly HashSet<string> s_reportedMissing = new(StringComparer.Ordinal);

    static AssetManager()
    {
        // Loaders hold the run's assets: each run starts without them and lets go of them at its
        // end; the missing addresses already reported are reported again in the next run.
        RunScope.Register(RunStage.Framework, "asset manager", _ => Clear(), Clear);
    }

    private static void Clear()
    {
        assets.Clear();
        s_reportedMissing.Clear();
    }

    /// <summary>
    /// Whether the store has the address. A missing one logs its error line the first time in a run
    /// only; it is still asked again every time, so an asset that appears later is found.
    /// </summary>
    internal static bool IsKnown(string key)
    {
        if (Assets.Exists(key)) return true;
        if (s_reportedMissing.Add(key)) VU.Debugger.LogError("Asset not found: {0}", key);
        return false;
    }

    public static T? Load<T>(string key) where T : class => GetLoader(key).Load<T>();

    public static void Load<T>(string key, Action<T>? callback, bool autoRelease = false) where T : class =>
        GetLoader(key).Load(callback, autoRelease);

    public static List<T> LoadAll<T>(string key) where T : class => GetLoader(key).LoadAll<T>();

    public static void LoadAll<T>(string key, Action<List<T>>? callback, bool autoRelease = false) where T : class =>
        GetLoader(key).LoadAll(callback, autoRelease);

    /// <summary>The address's loader, created and kept on first request.</summary>
    public static AssetLoader GetLoader(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!assets.TryGetValue(key, out var loader)) assets[key] = loader = new AssetLoader(key);
        return loader;
    }

    /// <summary>Releases the address's load and forgets its loader.</summary>
    public static void Release(string key)
    {
        if (key != null && assets.Remove(key, out var loader)) loader.Release();
    }
}
