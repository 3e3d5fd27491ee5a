namespace Quenvale.Engine;

/// <summary>
/// Scenes registered by name as code builders, loaded and unloaded through operations processed by the
/// frame (step 2). Keeps the loaded scenes, the active scene (where run-time objects go), the persistent
/// bucket of objects kept across loads, and the hidden bucket that holds inactive templates.
/// </summary>
public static class SceneManager
{
    private sealed class Pending
    {
        public required AsyncOperation op;
        public Scene? load;
        public LoadSceneMode mode;
        public Scene? unload;
        public bool started;
    }

    private static readonly Dictionary<string, Action<Scene>> s_builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> s_loaded = new();
    private static readonly List<Pending> s_pending = new();
    private static Scene? s_active;
    private static readonly List<Action> s_firstSceneHooks = new();
    private static bool s_firstSceneBuilt;
    private static Scene s_persistent = new("DontDestroyOnLoad", Scene.Kind.Persistent) { isLoaded = true };
    private static Scene s_hidden = new("HiddenTemplates", Scene.Kind.Hidden) { isLoaded = true };

    /// <summary>Raised after a scene has been built and activated.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    /// <summary>Raised after a scene has been unloaded.</summary>
    public static event Action<Scene>? sceneUnloaded;
    /// <summary>Raised when the active scene changes (old, new).</summary>
    public static event Action<Scene?, Scene>? activeSceneChanged;

    /// <summary>Resets the loaded-scene state for a new host (registrations are kept), with one empty active scene.</summary>
    internal static void Reset(string initialScene = "Main")
    {
        s_loaded.Clear();
        s_pending.Clear();
        s_persistent = new Scene("DontDestroyOnLoad", Scene.Kind.Persistent) { isLoaded = true };
        s_hidden = new Scene("HiddenTemplates", Scene.Kind.Hidden) { isLoaded = true };
        s_active = new Scene(initialScene, Scene.Kind.Normal) { isLoaded = true };
        s_loaded.Add(s_active);
        s_firstSceneBuilt = false;
    }

    /// <summary>
    /// Registers a start-up hook: in every run it runs once, right after the first scene loaded from a
    /// builder has created its objects and before any of them wakes (Awake, OnEnable). Objects the hook
    /// creates wake within the hook, so they are ready before the scene's own. Registrations are kept
    /// across runs; registering the same hook twice keeps one. A hook that throws is logged and the
    /// others still run.
    /// </summary>
    public static void RegisterBeforeFirstSceneAwake(Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        if (!s_firstSceneHooks.Contains(hook)) s_firstSceneHooks.Add(hook);
    }

    /// <summary>Removes a start-up hook; false when it was not registered.</summary>
    public static bool UnregisterBeforeFirstSceneAwake(Action hook) => s_firstSceneHooks.Remove(hook);

    private static void RunFirstSceneHooks(Scene scene)
    {
        if (s_firstSceneBuilt) return;
        s_firstSceneBuilt = true;
        if (s_firstSceneHooks.Count == 0) return;
        // What the hooks create goes into the scene being built (it is not yet active).
        var previousTarget = World.BuildTarget;
        World.BuildTarget = scene;
        try
        {
            World.RunOutsideBatch(RunHooks);
        }
        finally { World.BuildTarget = previousTarget; }

        static void RunHooks()
        {
            foreach (var hook in s_firstSceneHooks.ToArray())
            {
                try { hook(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    internal static Scene Persistent => s_persistent;
    internal static Scene Hidden => s_hidden;

    internal static Scene ActiveSceneForNewObjects()
    {
        if (s_active != null && !s_active._unloaded) return s_active;
        s_active = null;
        foreach (var s in s_loaded)
            if (s.isLoaded) { s_active = s; return s; }
        // Nothing is loaded (e.g. after the end of a run): objects still need a scene to live in.
        s_active = new Scene("Main", Scene.Kind.Normal) { isLoaded = true };
        s_loaded.Add(s_active);
        return s_active;
    }

    // Loaded scenes plus the persistent bucket are searched by Find.
    internal static int SearchableCount => s_loaded.Count + 1;
    internal static Scene SearchableAt(int i) => i < s_loaded.Count ? s_loaded[i] : s_persistent;

    /// <summary>Registers (or replaces) the builder of a scene: it creates the scene's objects.</summary>
    public static void RegisterScene(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        s_builders[name] = build;
    }

    /// <summary>Whether a scene of that name is registered.</summary>
    public static bool IsRegistered(string name) => s_builders.ContainsKey(name);

    /// <summary>Number of scenes in the scene list: loaded ones and ones still loading (the persistent bucket not counted).</summary>
    public static int sceneCount => s_loaded.Count;

    /// <summary>The scene at <paramref name="index"/> of the scene list, in load order; a scene still loading has <see cref="Scene.isLoaded"/> false.</summary>
    public static Scene GetSceneAt(int index) => s_loaded[index];

    /// <summary>The first scene of that name in the scene list (loaded or still loading), or null.</summary>
    public static Scene? GetSceneByName(string name)
    {
        foreach (var s in s_loaded) if (s.name == name) return s;
        return null;
    }

    /// <summary>The scene new objects are created in.</summary>
    public static Scene GetActiveScene() => ActiveSceneForNewObjects();

    /// <summary>Makes a loaded scene active; false when it is not loaded.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        if (scene == null || !scene.isLoaded || scene._kind != Scene.Kind.Normal || !s_loaded.Contains(scene)) return false;
        if (s_active == scene) return true;
        var old = s_active;
        s_active = scene;
        Handlers.RaiseEach(activeSceneChanged, h => h(old, scene));
        return true;
    }

    /// <summary>Creates an empty loaded scene at once (not from a builder).</summary>
    public static Scene CreateScene(string name)
    {
        var s = new Scene(name, Scene.Kind.Normal) { isLoaded = true };
        s_loaded.Add(s);
        return s;
    }

    /// <summary>Moves a root game object into another loaded scene.</summary>
    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        if (go.transform.parent != null) { Debug.LogError($"'{go.name}' is not a root object and cannot change scene"); return; }
        if (go._scene == scene) return;
        go._scene._roots.Remove(go);
        scene._roots.Add(go);
        World.MoveSubtreeToScene(go, scene);
        World.RefreshActive(go);
    }

    internal static void MoveToPersistent(EngineObject? obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c._gameObject, _ => null };
        if (go == null || !EngineObject.IsAlive(go)) return;
        if (go.transform.parent != null)
        {
            Debug.LogWarning($"DontDestroyOnLoad only works for root objects; keeping the root of '{go.name}'");
            go = go.transform.root.gameObject;
        }
        MoveGameObjectToScene(go, s_persistent);
    }

    /// <summary>
    /// Starts loading a registered scene. The scene joins the scene list at once (not yet loaded, so it can
    /// be looked up by name); in the next frame every pending load reaches 0.9, and loads whose activation
    /// is allowed are built in request order, stopping at the first load still held. Returns null, with an
    /// error line, when no scene of that name is registered.
    /// </summary>
    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!s_builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered");
            return null;
        }
        var op = new AsyncOperation();
        var scene = new Scene(name, Scene.Kind.Normal);
        s_loaded.Add(scene);
        s_pending.Add(new Pending { op = op, load = scene, mode = mode });
        return op;
    }

    /// <summary>Loads a registered scene at once (within the call).</summary>
    public static Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!s_builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered");
            return null;
        }
        var scene = new Scene(name, Scene.Kind.Normal);
        s_loaded.Add(scene);
        return Build(scene, mode);
    }

    /// <summary>Starts unloading the first loaded scene of that name.</summary>
    public static AsyncOperation? UnloadSceneAsync(string name)
    {
        var s = GetSceneByName(name);
        if (s == null) { Debug.LogError($"Scene '{name}' is not loaded and cannot be unloaded"); return null; }
        return UnloadSceneAsync(s);
    }

    /// <summary>Starts unloading a scene; its objects are destroyed (with their callbacks) during a later frame.</summary>
    public static AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        if (scene == null || !s_loaded.Contains(scene)) { Debug.LogError($"Scene '{scene?.name}' is not loaded and cannot be unloaded"); return null; }
        int alsoPending = 0;
        foreach (var p in s_pending) if (p.unload != null) alsoPending++;
        if (s_loaded.Count - alsoPending <= 1)
        {
            Debug.LogError($"Unloading the last loaded scene '{scene.name}' is not supported");
            return null;
        }
        var op = new AsyncOperation();
        s_pending.Add(new Pending { op = op, unload = scene });
        return op;
    }

    /// <summary>
    /// Frame step 2: unloads run; every load reaches 0.9; allowed loads are activated in request order up
    /// to the first load whose activation is still held.
    /// </summary>
    internal static void ProcessOperations()
    {
        if (s_pending.Count == 0) return;
        bool held = false;
        int i = 0;
        while (i < s_pending.Count)
        {
            var p = s_pending[i];
            if (p.unload != null)
            {
                s_pending.RemoveAt(i);
                Unload(p.unload);
                p.op.Complete();
                continue;
            }
            if (!p.started) { p.started = true; p.op.progress = 0.9f; }
            if (held || !p.op.allowSceneActivation) { held = true; i++; continue; }
            s_pending.RemoveAt(i);
            if (!p.load!._unloaded) Build(p.load, p.mode);
            p.op.Complete();
        }
    }

    private static Scene Build(Scene scene, LoadSceneMode mode)
    {
        string name = scene.name;
        if (mode == LoadSceneMode.Single)
        {
            for (int i = s_loaded.Count - 1; i >= 0; i--)
                if (s_loaded[i] != scene && s_loaded[i].isLoaded) Unload(s_loaded[i]);
        }
        var previousTarget = World.BuildTarget;
        World.BuildTarget = scene;
        World.BeginBatch();
        StartupTimings.Step("build ", name);
        try { s_builders[name](scene); }
        catch (Exception e) { Debug.LogException(e); }
        finally
        {
            World.BuildTarget = previousTarget;
            StartupTimings.Step("built ", name);
            RunFirstSceneHooks(scene);
            StartupTimings.Step("hooks ", name);
            World.EndBatch();
            StartupTimings.Step("awake ", name);
        }
        scene.isLoaded = true;
        if (mode == LoadSceneMode.Single || s_active == null || s_active._unloaded) SetActiveScene(scene);
        Handlers.RaiseEach(sceneLoaded, h => h(scene, mode));
        return scene;
    }

    private static void Unload(Scene scene)
    {
        if (!s_loaded.Remove(scene)) return;
        DestroyRoots(scene);
        scene.isLoaded = false;
        scene._unloaded = true;
        if (s_active == scene)
        {
            s_active = null;
            foreach (var s in s_loaded)
                if (s.isLoaded) { SetActiveScene(s); break; }
        }
        Handlers.RaiseEach(sceneUnloaded, h => h(scene));
    }

    private static void DestroyRoots(Scene scene)
    {
        while (scene._roots.Count > 0) World.DestroyNow(scene._roots[^1]);
    }

    /// <summary>Destroys everything, persistent and hidden buckets included (end of the run).</summary>
    internal static void Teardown()
    {
        s_pending.Clear();
        for (int i = s_loaded.Count - 1; i >= 0; i--)
        {
            var s = s_loaded[i];
            DestroyRoots(s);
            s.isLoaded = false;
            s._unloaded = true;
        }
        s_loaded.Clear();
        DestroyRoots(s_persistent);
        DestroyRoots(s_hidden);
        s_active = null;
    }
}
