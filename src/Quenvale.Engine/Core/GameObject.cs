namespace Quenvale.Engine;

/// <summary>
/// A scene object: a name, an active flag, a <see cref="RectTransform"/> placing it in its parent, and
/// a list of components. New game objects go into the active scene (or into the scene being built).
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal Scene _scene;
    private readonly RectTransform _transform;

    /// <summary>Creates an active game object with its rect transform in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, World.SceneForNewObjects()) { }

    /// <summary>Creates a game object and adds components of the given types.</summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    internal GameObject(string name, Scene scene)
    {
        base.name = name;
        _transform = new RectTransform();
        _transform._gameObject = this;
        _components.Add(_transform);
        _scene = scene;
        scene._roots.Add(this);
        _activeInHierarchy = scene.ObjectsCanBeActive;
        World.StructureVersion++;
    }

    /// <summary>The object's transform; always a <see cref="RectTransform"/>.</summary>
    public Transform transform => _transform;

    /// <summary>The object's transform typed as a rect transform.</summary>
    public RectTransform rectTransform => _transform;

    /// <summary>The scene the object belongs to (the scene of its root).</summary>
    public Scene scene => _scene;

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>True when the object and all its parents are active (and it is in a live scene).</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>A free tag string, compared with <see cref="CompareTag"/>.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>A free layer number.</summary>
    public int layer { get; set; }

    public bool CompareTag(string t) => tag == t;

    /// <summary>
    /// Sets the active flag. Activation gives components their Awake (first time) and OnEnable;
    /// deactivation gives OnDisable and stops the routines of the object's behaviours.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        World.StructureVersion++;
        World.RefreshActive(this);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; its Awake and OnEnable run at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AttachNew(new T());

    /// <summary>Adds a component of the given type (which needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("A game object always has exactly one transform", nameof(type));
        return AttachNew((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachNew(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{name}'");
        c._gameObject = this;
        _components.Add(c);
        World.StructureVersion++;
        if (c is MonoBehaviour mb)
        {
            World.Register(mb);
            if (_activeInHierarchy) World.Activate(mb);
        }
        return c;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyPending) return t;
        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyPending) return c;
        return null;
    }

    /// <summary>Finds a component of type <typeparamref name="T"/>; false when there is none.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of type <typeparamref name="T"/>; allocates nothing.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
            if (c is T t && !c._destroyPending) results.Add(t);
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => FindInChildren<T>(this, includeInactive);

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go._activeInHierarchy) return null;
        var own = go.GetComponent<T>();
        if (own != null) return own;
        var children = go._transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindInChildren<T>(children[i]._gameObject!, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components in this object and its descendants.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(this, includeInactive, results);
    }

    internal static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !go._activeInHierarchy) return;
        foreach (var c in go._components)
            if (c is T t && !c._destroyPending) results.Add(t);
        var children = go._transform._children;
        for (int i = 0; i < children.Count; i++) CollectInChildren(children[i]._gameObject!, includeInactive, results);
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or its ancestors (active objects unless asked).</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = _transform; t != null; t = t._parent)
        {
            var go = t._gameObject!;
            if (!includeInactive && !go._activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object and its ancestors, nearest first.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        for (Transform? t = _transform; t != null; t = t._parent)
        {
            var go = t._gameObject!;
            if (!includeInactive && !go._activeInHierarchy) continue;
            foreach (var c in go._components)
                if (c is T x && !c._destroyPending) results.Add(x);
        }
        return results.ToArray();
    }

    /// <summary>Finds an active game object by name in the loaded scenes; a path "a/b" is followed from a root named "a".</summary>
    public static GameObject? Find(string name) => World.FindByName(name);

    /// <summary>The first active game object with the tag in the loaded scenes, or null.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var t in World.FindAll<RectTransform>(false))
            if (t.gameObject.tag == tag) return t.gameObject;
        return null;
    }

    /// <summary>All active game objects with the tag in the loaded scenes.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var results = new List<GameObject>();
        foreach (var t in World.FindAll<RectTransform>(false))
            if (t.gameObject.tag == tag) results.Add(t.gameObject);
        return results.ToArray();
    }

    public override string ToString() => name;
}
