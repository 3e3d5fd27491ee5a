namespace Quenvale.Engine;

/// <summary>
/// The run-time state behind the scene-object API: behaviours in creation order, the start queue,
/// deferred destroys and the activation rules. Everything here runs on the main thread and allocates
/// nothing in a steady frame (lists are reused, dead slots are compacted at the end of the frame).
/// </summary>
internal static class World
{
    /// <summary>
    /// Bumped on every structural change (parenting, sibling order, activation, components, enabled,
    /// destroy requests) and on every change of a setting that decides the UI's draw order, alpha or
    /// clipping (sorting orders, canvas groups, mask padding): the UI orders itself again after one.
    /// </summary>
    internal static int StructureVersion;
    /// <summary>Bumped on every transform change.</summary>
    internal static int TransformVersion;
    /// <summary>Bumped when a rect's size or anchors change.</summary>
    internal static int RectVersion;

    private static readonly List<MonoBehaviour> s_behaviours = new(1024);
    private static int s_deadBehaviours;
    private static List<MonoBehaviour> s_startQueue = new(256), s_startWork = new(256);
    private static List<EngineObject> s_destroyQueue = new(64), s_destroyWork = new(64);
    private static readonly List<(EngineObject obj, double at)> s_delayed = new();
    private static int s_batchDepth;
    private static readonly List<MonoBehaviour> s_awakeQueue = new(256);
    private static readonly Stack<List<GameObject>> s_listPool = new();
    internal static Scene? BuildTarget;
    /// <summary>While set, every behaviour created is noted here as well (a <see cref="SceneAddition"/> being built or started).</summary>
    internal static List<MonoBehaviour>? Recording;

    /// <summary>Behaviours in creation order (may hold null slots until the end of the frame).</summary>
    internal static List<MonoBehaviour> Behaviours => s_behaviours;

    internal static void Reset()
    {
        s_behaviours.Clear(); s_deadBehaviours = 0;
        s_startQueue.Clear(); s_startWork.Clear();
        s_destroyQueue.Clear(); s_destroyWork.Clear(); s_delayed.Clear();
        s_batchDepth = 0; s_awakeQueue.Clear();
        BuildTarget = null;
        Recording = null;
        StructureVersion++;
    }

    internal static Scene SceneForNewObjects() => BuildTarget ?? SceneManager.ActiveSceneForNewObjects();

    // ---- registration and activation ----

    internal static void Register(MonoBehaviour mb)
    {
        mb._index = s_behaviours.Count;
        mb._frameCallbacks = MonoBehaviour.FrameCallbackMask(mb.GetType());
        s_behaviours.Add(mb);
        Recording?.Add(mb);
    }

    /// <summary>Runs Awake (first time) and OnEnable for a behaviour whose object is active, and queues its Start.</summary>
    internal static void Activate(MonoBehaviour mb)
    {
        if (mb._destroyed || mb._destroyPending) return;
        var go = mb._gameObject!;
        if (!go._activeInHierarchy) return;
        if (!mb._awoken)
        {
            if (s_batchDepth > 0) { s_awakeQueue.Add(mb); return; }
            mb._awoken = true;
            mb.Invoke(Callback.Awake);
            if (mb._destroyed || mb._destroyPending || !go._activeInHierarchy) return;
        }
        if (mb._enabled && !mb._enableCalled)
        {
            mb._enableCalled = true;
            mb.Invoke(Callback.OnEnable);
        }
        if (mb._enableCalled && !mb._started && !mb._startQueued)
        {
            mb._startQueued = true;
            s_startQueue.Add(mb);
        }
    }

    internal static void Deactivate(MonoBehaviour mb, bool stopRoutines)
    {
        if (stopRoutines) mb.StopAllCoroutines();
        if (!mb._enableCalled) return;
        mb._enableCalled = false;
        mb.Invoke(Callback.OnDisable);
    }

    /// <summary>Holds back Awake/OnEnable of new behaviours until <see cref="EndBatch"/> (scene builds, instantiation).</summary>
    internal static void BeginBatch() => s_batchDepth++;

    internal static void EndBatch()
    {
        if (--s_batchDepth > 0) return;
        EndBatchFlush();
    }

    /// <summary>
    /// Runs <paramref name="work"/> as if no batch were open: objects it creates wake within it, while the
    /// wakes held back by the open batches stay queued for their own end.
    /// </summary>
    internal static void RunOutsideBatch(Action work)
    {
        int depth = s_batchDepth;
        var held = s_awakeQueue.ToArray();
        s_awakeQueue.Clear();
        s_batchDepth = 0;
        try { work(); }
        finally
        {
            // Whatever the work left queued (a batch it opened and did not close) wakes now.
            if (s_batchDepth == 0) EndBatchFlush();
            s_batchDepth = depth;
            s_awakeQueue.InsertRange(0, held);
        }
    }

    // Awake and OnEnable in creation order; behaviours added meanwhile are appended and handled too.
    private static void EndBatchFlush()
    {
        for (int i = 0; i < s_awakeQueue.Count; i++) Activate(s_awakeQueue[i]);
        s_awakeQueue.Clear();
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and sends OnEnable/OnDisable (Awake on first activation).</summary>
    internal static void RefreshActive(GameObject go)
    {
        var p = go.transform._parent;
        bool parentActive = p != null ? p._gameObject!._activeInHierarchy : go._scene.ObjectsCanBeActive;
        var changed = s_listPool.Count > 0 ? s_listPool.Pop() : new List<GameObject>(16);
        CollectActiveChanges(go, parentActive, changed);
        for (int i = 0; i < changed.Count; i++)
        {
            var g = changed[i];
            if (g._destroyed) continue;
            var comps = g._components;
            if (g._activeInHierarchy)
            {
                for (int c = 0; c < comps.Count; c++)
                    if (comps[c] is MonoBehaviour mb) Activate(mb);
            }
            else
            {
                for (int c = 0; c < comps.Count; c++)
                    if (comps[c] is MonoBehaviour mb) Deactivate(mb, stopRoutines: true);
            }
        }
        changed.Clear();
        s_listPool.Push(changed);
    }

    private static void CollectActiveChanges(GameObject go, bool parentActive, List<GameObject> changed)
    {
        bool now = parentActive && go._activeSelf;
        if (now != go._activeInHierarchy)
        {
            go._activeInHierarchy = now;
            changed.Add(go);
        }
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) CollectActiveChanges(children[i]._gameObject!, now, changed);
    }

    // ---- frame phases ----

    /// <summary>Start of every behaviour queued since the last pass; behaviours queued by those Starts start too.</summary>
    internal static void RunStarts()
    {
        while (s_startQueue.Count > 0)
        {
            (s_startQueue, s_startWork) = (s_startWork, s_startQueue);
            for (int i = 0; i < s_startWork.Count; i++)
            {
                var mb = s_startWork[i];
                mb._startQueued = false;
                if (mb._started || mb._destroyPending || mb._destroyed || !mb._enableCalled) continue;
                mb._started = true;
                mb.Invoke(Callback.Start);
            }
            s_startWork.Clear();
        }
    }

    /// <summary>
    /// Runs now the Start of each behaviour of <paramref name="list"/> that waits for it, in order; behaviours those
    /// Starts create join the list and start too, as they would in the start pass.
    /// </summary>
    internal static void RunStartsOf(List<MonoBehaviour> list)
    {
        var previous = Recording;
        Recording = list;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var mb = list[i];
                if (!mb._startQueued || mb._started || mb._destroyPending || mb._destroyed || !mb._enableCalled) continue;
                // It stays in the start queue, which skips it as started.
                mb._started = true;
                mb.Invoke(Callback.Start);
            }
        }
        finally { Recording = previous; }
    }

    /// <summary>Whether a behaviour of an object in <paramref name="scene"/> waits for its Start.</summary>
    internal static bool HasPendingStart(Scene scene)
    {
        foreach (var mb in s_startQueue)
            if (!mb._started && !mb._destroyPending && !mb._destroyed && mb._gameObject?._scene == scene) return true;
        return false;
    }

    /// <summary>Calls one per-frame callback on every started, enabled behaviour of an active object, in creation order.</summary>
    internal static void RunPerFrame(Callback cb)
    {
        var list = s_behaviours;
        int bit = 1 << (int)cb;
        int n = list.Count; // behaviours created during the pass wait for their Start
        for (int i = 0; i < n; i++)
        {
            var mb = list[i];
            if (mb is null || (mb._frameCallbacks & bit) == 0 || !mb._started || !mb._enableCalled || mb._destroyPending) continue;
            mb.Invoke(cb);
        }
    }

    /// <summary>Sends an application callback to every awoken behaviour on an active object.</summary>
    internal static void Broadcast(Callback cb, bool arg)
    {
        var list = s_behaviours;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var mb = list[i];
            if (mb is null || !mb._awoken || mb._destroyPending || !mb._gameObject!._activeInHierarchy) continue;
            mb.Invoke(cb, arg);
        }
    }

    // ---- destroy ----

    internal static void RequestDestroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj._destroyed || obj._destroyPending) return;
        if (obj is Transform)
        {
            Debug.LogError($"Destroying the transform of '{obj.name}' is not allowed; destroy the game object instead");
            return;
        }
        if (delay > 0f)
        {
            s_delayed.Add((obj, Time.timeAsDouble + delay));
            return;
        }
        // The object keeps its parent, its place among its siblings and its scene until the destroy
        // runs at the end of the frame (a forward loop over children that destroys them reaches every
        // child); from now on it no longer takes part in frames, drawing, raycasts, layout or look-ups.
        MarkPending(obj);
        s_destroyQueue.Add(obj);
        StructureVersion++;
    }

    private static void MarkPending(EngineObject obj)
    {
        obj._destroyPending = true;
        if (obj is GameObject go)
        {
            foreach (var c in go._components) c._destroyPending = true;
            foreach (var child in go.transform._children) MarkPending(child._gameObject!);
        }
    }

    /// <summary>Runs deferred destroys (and delayed ones that came due), repeating while OnDestroy requests more.</summary>
    internal static void ProcessDestroys()
    {
        if (s_delayed.Count > 0)
        {
            double now = Time.timeAsDouble;
            for (int i = 0; i < s_delayed.Count; i++)
            {
                if (s_delayed[i].at > now + 1e-9) continue;
                var obj = s_delayed[i].obj;
                s_delayed.RemoveAt(i--);
                RequestDestroy(obj, 0f);
            }
        }
        while (s_destroyQueue.Count > 0)
        {
            (s_destroyQueue, s_destroyWork) = (s_destroyWork, s_destroyQueue);
            for (int i = 0; i < s_destroyWork.Count; i++) DestroyNow(s_destroyWork[i]);
            s_destroyWork.Clear();
        }
        Compact();
    }

    internal static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        switch (obj)
        {
            case GameObject go:
                MarkPending(go);
                Detach(go.transform);
                DisableSubtree(go);
                DestroySubtree(go);
                break;
            case Transform:
                Debug.LogError($"Destroying the transform of '{obj.name}' is not allowed; destroy the game object instead");
                break;
            case Component c:
                c._destroyPending = true;
                if (c is MonoBehaviour mb)
                {
                    Deactivate(mb, stopRoutines: true);
                    if (mb._awoken) mb.Invoke(Callback.OnDestroy);
                    Unregister(mb);
                }
                c._destroyed = true;
                c._gameObject?._components.Remove(c);
                break;
        }
        StructureVersion++;
    }

    private static void DisableSubtree(GameObject go)
    {
        foreach (var c in go._components)
            if (c is MonoBehaviour mb) Deactivate(mb, stopRoutines: true);
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) DisableSubtree(children[i]._gameObject!);
    }

    private static void DestroySubtree(GameObject go)
    {
        if (go._destroyed) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is MonoBehaviour mb)
            {
                mb.StopAllCoroutines();
                if (mb._awoken) mb.Invoke(Callback.OnDestroy);
                Unregister(mb);
            }
        }
        go._destroyed = true;
        go._activeInHierarchy = false;
        foreach (var c in comps) c._destroyed = true;
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) DestroySubtree(children[i]._gameObject!);
    }

    private static void Unregister(MonoBehaviour mb)
    {
        int i = mb._index;
        if (i >= 0 && i < s_behaviours.Count && ReferenceEquals(s_behaviours[i], mb))
        {
            s_behaviours[i] = null!;
            s_deadBehaviours++;
        }
        mb._index = -1;
    }

    private static void Compact()
    {
        if (s_deadBehaviours == 0) return;
        int w = 0;
        for (int r = 0; r < s_behaviours.Count; r++)
        {
            var mb = s_behaviours[r];
            if (mb is null) continue;
            mb._index = w;
            s_behaviours[w++] = mb;
        }
        s_behaviours.RemoveRange(w, s_behaviours.Count - w);
        s_deadBehaviours = 0;
    }

    // ---- hierarchy plumbing ----

    /// <summary>Takes a transform out of its parent's children (or its scene's roots).</summary>
    internal static void Detach(Transform t)
    {
        var go = t._gameObject!;
        if (t._parent != null)
        {
            var oldParent = t._parent;
            oldParent._children.Remove(t);
            t._parent = null;
            t.MarkDirty();
            if (!go._destroyPending) return;
            NotifyChildrenChanged(oldParent);
        }
        else
        {
            go._scene._roots.Remove(go);
        }
    }

    internal static void MoveSubtreeToScene(GameObject go, Scene scene)
    {
        go._scene = scene;
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) MoveSubtreeToScene(children[i]._gameObject!, scene);
    }

    internal static void NotifyParentChanged(Transform t, Transform? oldParent, Transform? newParent)
    {
        foreach (var c in t._gameObject!._components)
            if (c is MonoBehaviour mb && mb._awoken && !mb._destroyPending) mb.Invoke(Callback.ParentChanged);
        if (oldParent != null) NotifyChildrenChanged(oldParent);
        if (newParent != null) NotifyChildrenChanged(newParent);
    }

    internal static void NotifyChildrenChanged(Transform t)
    {
        var go = t._gameObject!;
        if (go._destroyPending) return;
        foreach (var c in go._components)
            if (c is MonoBehaviour mb && mb._awoken) mb.Invoke(Callback.ChildrenChanged);
    }

    // ---- find ----

    internal static T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (int s = 0; s < SceneManager.SearchableCount; s++)
        {
            var roots = SceneManager.SearchableAt(s)._roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    internal static List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var results = new List<T>();
        for (int s = 0; s < SceneManager.SearchableCount; s++)
            foreach (var root in SceneManager.SearchableAt(s)._roots)
                GameObject.CollectInChildren(root, includeInactive, results);
        return results;
    }

    internal static GameObject? FindByName(string name)
    {
        int slash = name.IndexOf('/');
        string first = slash < 0 ? name : name[..slash];
        for (int s = 0; s < SceneManager.SearchableCount; s++)
        {
            foreach (var root in SceneManager.SearchableAt(s)._roots)
            {
                if (slash >= 0)
                {
                    if (root.name != first || !root._activeInHierarchy || root._destroyPending) continue;
                    var t = root.transform.Find(name[(slash + 1)..]);
                    if (t != null && t._gameObject!._activeInHierarchy && !t._gameObject._destroyPending) return t._gameObject;
                    continue;
                }
                var hit = FindNamed(root, name);
                if (hit != null) return hit;
            }
        }
        return null;
    }

    private static GameObject? FindNamed(GameObject go, string name)
    {
        if (!go._activeInHierarchy || go._destroyPending) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform._children)
        {
            var hit = FindNamed(c._gameObject!, name);
            if (hit != null) return hit;
        }
        return null;
    }
}
