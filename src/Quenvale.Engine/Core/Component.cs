using System.Collections;

namespace Quenvale.Engine;

/// <summary>A part of a game object. Reaches its object, transform and sibling components.</summary>
public abstract class Component : EngineObject
{
    internal GameObject? _gameObject;
    /// <summary>What the layout pass may ask of this component (bits of <c>UI.LayoutRoles</c>); -1 until first asked.</summary>
    internal int _layoutRole = -1;

    /// <summary>The game object this component is attached to.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");

    /// <summary>The transform of the game object.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The transform of the game object as a rect transform.</summary>
    public RectTransform rectTransform => gameObject.rectTransform;

    /// <summary>The component's name is its game object's name.</summary>
    public override string name
    {
        get => _gameObject?.name ?? base.name;
        set { if (_gameObject != null) _gameObject.name = value; else base.name = value; }
    }

    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => gameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);
}

/// <summary>A component that can be enabled and disabled.</summary>
public abstract class Behaviour : Component
{
    internal bool _enabled = true;

    /// <summary>
    /// Enabled behaviours on active objects get their per-frame callbacks. Changing it calls OnEnable or
    /// OnDisable when the object is active. Disabling does not stop routines (deactivating the object does).
    /// </summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || _destroyed) return;
            _enabled = value;
            World.StructureVersion++;
            if (this is MonoBehaviour mb && _gameObject != null && _gameObject._activeInHierarchy)
            {
                if (value) World.Activate(mb); else World.Deactivate(mb, stopRoutines: false);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && _gameObject != null && _gameObject._activeInHierarchy && !_destroyPending;
}

/// <summary>
/// The base of scripted components. Override the lifecycle callbacks you need:
/// Awake (first activation), OnEnable/OnDisable, Start (before the first Update), FixedUpdate, Update,
/// LateUpdate, OnDestroy, and the application callbacks. Every callback runs guarded: an exception is
/// logged with its stack through <see cref="Debug.LogException(Exception, EngineObject?)"/> and the frame goes on.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal bool _awoken, _enableCalled, _started, _startQueued;
    internal int _index = -1;
    internal List<Coroutine>? _routines;
    /// <summary>Bit per per-frame callback the concrete type overrides (set when registered); others are skipped.</summary>
    internal int _frameCallbacks = -1;

    private static readonly Dictionary<Type, int> s_frameCallbackMasks = new();

    internal static int FrameCallbackMask(Type type)
    {
        lock (s_frameCallbackMasks)
        {
            if (s_frameCallbackMasks.TryGetValue(type, out int mask)) return mask;
            mask = 0;
            if (Overrides(type, nameof(FixedUpdate))) mask |= 1 << (int)Callback.FixedUpdate;
            if (Overrides(type, nameof(Update))) mask |= 1 << (int)Callback.Update;
            if (Overrides(type, nameof(LateUpdate))) mask |= 1 << (int)Callback.LateUpdate;
            s_frameCallbackMasks[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string method)
        => type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(MonoBehaviour);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool pause) { }
    protected virtual void OnApplicationFocus(bool focus) { }
    protected virtual void OnApplicationQuit() { }
    /// <summary>Called after the transform's parent changed.</summary>
    protected virtual void OnTransformParentChanged() { }
    /// <summary>Called after a child was added to or removed from the transform, or children were reordered.</summary>
    protected virtual void OnTransformChildrenChanged() { }

    internal void Invoke(Callback cb, bool arg = false)
    {
        try
        {
            switch (cb)
            {
                case Callback.Awake: Awake(); break;
                case Callback.OnEnable: OnEnable(); break;
                case Callback.Start: Start(); break;
                case Callback.FixedUpdate: FixedUpdate(); break;
                case Callback.Update: Update(); break;
                case Callback.LateUpdate: LateUpdate(); break;
                case Callback.OnDisable: OnDisable(); break;
                case Callback.OnDestroy: OnDestroy(); break;
                case Callback.Pause: OnApplicationPause(arg); break;
                case Callback.Focus: OnApplicationFocus(arg); break;
                case Callback.Quit: OnApplicationQuit(); break;
                case Callback.ParentChanged: OnTransformParentChanged(); break;
                case Callback.ChildrenChanged: OnTransformChildrenChanged(); break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    /// <summary>
    /// Starts a routine hosted by this behaviour: it runs at once up to its first yield, then resumes as
    /// its yields say. It stops when the behaviour is destroyed or its game object deactivated.
    /// Returns null (with an error line) when the game object is inactive.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (_destroyPending || _destroyed || _gameObject == null || !_gameObject._activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{name}' is inactive or destroyed");
            return null;
        }
        var c = new Coroutine(this, routine);
        (_routines ??= new List<Coroutine>()).Add(c);
        Coroutines.Start(c);
        return c;
    }

    /// <summary>Stops one routine started by this behaviour.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine._owner == this) routine.Stop();
    }

    /// <summary>Stops the routine whose iterator is <paramref name="routine"/>.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine == null || _routines == null) return;
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (i < _routines.Count && _routines[i].Root == routine) _routines[i].Stop();
    }

    /// <summary>Stops every routine started by this behaviour.</summary>
    public void StopAllCoroutines()
    {
        if (_routines == null) return;
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (i < _routines.Count) _routines[i].Stop();
    }
}

internal enum Callback
{
    Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy, Pause, Focus, Quit, ParentChanged, ChildrenChanged,
}
