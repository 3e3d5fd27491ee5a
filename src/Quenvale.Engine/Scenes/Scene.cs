namespace Quenvale.Engine;

/// <summary>A loaded (or loading) scene: a named set of root game objects.</summary>
public sealed class Scene
{
    internal enum Kind { Normal, Persistent, Hidden }

    private static int s_nextHandle;
    internal readonly List<GameObject> _roots = new();
    internal readonly Kind _kind;

    internal Scene(string name, Kind kind)
    {
        this.name = name;
        _kind = kind;
        handle = Interlocked.Increment(ref s_nextHandle);
    }

    /// <summary>The scene's name (as registered).</summary>
    public string name { get; }

    /// <summary>A number unique to this scene instance for the run.</summary>
    public int handle { get; }

    /// <summary>True from the end of its build until it is unloaded.</summary>
    public bool isLoaded { get; internal set; }

    /// <summary>True while the scene can be used (not unloaded).</summary>
    public bool IsValid() => !_unloaded;
    internal bool _unloaded;

    /// <summary>
    /// True when the scene is loaded and none of its active behaviours still waits for its Start: a
    /// scene built in a frame has started once the next frame's start pass has run.
    /// </summary>
    public bool isStarted => isLoaded && !World.HasPendingStart(this);

    /// <summary>Number of root game objects.</summary>
    public int rootCount => _roots.Count;

    /// <summary>Objects of hidden buckets (templates) never become active.</summary>
    internal bool ObjectsCanBeActive => _kind != Kind.Hidden && !_unloaded;

    /// <summary>The root game objects in order.</summary>
    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    /// <summary>Fills <paramref name="results"/> (cleared first) with the root game objects; allocates nothing.</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(_roots);
    }

    public override string ToString() => name;
}

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (persistent objects survive), then load.</summary>
    Single,
    /// <summary>Load beside the loaded scenes.</summary>
    Additive,
}

/// <summary>
/// A scene load or unload in progress. A load's <see cref="progress"/> rises to 0.9 and stays there while
/// <see cref="allowSceneActivation"/> is false; once allowed, the scene is built and activated,
/// <see cref="isDone"/> becomes true and <see cref="completed"/> fires. Can be yielded from a routine.
/// </summary>
public class AsyncOperation : CustomYieldInstruction
{
    private Action<AsyncOperation>? _completed;

    /// <summary>0 to 1; a load waits at 0.9 until activation is allowed.</summary>
    public float progress { get; internal set; }

    /// <summary>True once the operation has finished.</summary>
    public bool isDone { get; private set; }

    /// <summary>When false, a load stops at 0.9 until set to true. True by default.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Order hint kept for familiarity; operations run in request order.</summary>
    public int priority { get; set; }

    /// <summary>Fires once when the operation is done; a handler added afterwards runs at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add { if (isDone) Invoke(value); else _completed += value; }
        remove => _completed -= value;
    }

    public override bool keepWaiting => !isDone;

    internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers != null) Invoke(handlers);
    }

    private void Invoke(Action<AsyncOperation> handlers)
    {
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<AsyncOperation>)d)(this); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
