using System.Numerics;

namespace Quenvale.Engine;

/// <summary>
/// Base of everything that lives in a scene (game objects and their components). Gives each object an
/// instance id and a name, and carries the static operations on scene objects: destroy, instantiate,
/// keep across scene loads and find by type.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;
    private readonly int _instanceId = Interlocked.Increment(ref s_nextId);
    private string _name = "";

    /// <summary>Set once a destroy has been requested (without delay); the object no longer takes part in frames.</summary>
    internal bool _destroyPending;
    /// <summary>Set once the object has really been destroyed (its callbacks ran).</summary>
    internal bool _destroyed;

    /// <summary>The object's name. A component shares the name of its game object.</summary>
    public virtual string name { get => _name; set => _name = value ?? ""; }

    /// <summary>A number unique to this object for the whole run.</summary>
    public int GetInstanceID() => _instanceId;

    /// <summary>True when <paramref name="obj"/> is not null and neither destroyed nor about to be destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj._destroyPending && !obj._destroyed;

    /// <summary>Shorthand for <see cref="IsAlive"/>, so <c>if (obj)</c> reads as in familiar engine code.</summary>
    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    /// <summary>
    /// Destroys a game object (with its children) or a component at the end of the current frame, after
    /// its OnDisable and OnDestroy. Until then a game object stays in its parent (and its scene) at its
    /// place among its siblings, so a forward loop over a parent's children that destroys them reaches
    /// every child; it is no longer alive (<see cref="IsAlive"/>), updated, drawn, hit by raycasts, laid out
    /// or found by look-ups. With a delay, the destroy is requested once that much game time has passed.
    /// <see cref="DestroyImmediate"/> detaches and destroys at once.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f) => World.RequestDestroy(obj, delaySeconds);

    /// <summary>Destroys the object now, running its OnDisable and OnDestroy and detaching it from its parent before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.DestroyNow(obj);

    /// <summary>
    /// Deep-copies a game object hierarchy (or the hierarchy of a component, returning the copy's matching
    /// component). Components are cloned with their field values; references into the copied hierarchy are
    /// remapped to the copies, others are kept. The copy goes under <paramref name="parent"/> or into the
    /// active scene, and gets its Awake/OnEnable once the whole copy exists.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject
        => Instantiation.Clone(original, parent, worldPositionStays, null);

    /// <summary>Instantiates and places the copy's root at a world position (and z rotation).</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Instantiation.Clone(original, parent, false, (position, rotation));

    /// <summary>Moves the object's root into the persistent bucket that scene loads and unloads never touch.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj) => SceneManager.MoveToPersistent(obj);

    /// <summary>First component of type <typeparamref name="T"/> in the loaded scenes (active objects only unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => World.FindFirst<T>(includeInactive);

    /// <summary>All components of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => World.FindAll<T>(includeInactive).ToArray();

    public override string ToString() => $"{name} ({GetType().Name})";
}
