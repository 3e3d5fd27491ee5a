using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quenvale.Engine;

/// <summary>
/// Deep copy of a game object hierarchy, with the copy rules of the usual component engine. Components
/// are created with their parameterless constructor, their enabled flag copied, and then their serialized
/// fields copied: public fields and fields marked <see cref="SerializeField"/> (not <see cref="NonSerializedAttribute"/>,
/// not delegates). Values are copied by value: arrays, <c>List&lt;T&gt;</c> and <c>Dictionary&lt;K,V&gt;</c>
/// into new containers, structs field by field, and plain classes marked <see cref="SerializableAttribute"/>
/// (curves, gradients, settings objects) as new instances of their own serialized fields; inside all of
/// them, references to objects and components of the copied hierarchy point to the copies, other engine
/// objects and assets (<see cref="AssetReferenceAttribute"/>) are kept. A field holding any other plain
/// object (a class not marked serializable, or a container of such) is not serialized: the copy keeps the
/// value its constructor gave the field, so a template and its copies never share one settings object;
/// inside a copied container or struct such an object becomes null.
/// Every other field (private run-time state: a started flag, caches) keeps the value the constructor
/// gave it, so a copy starts fresh.
/// </summary>
internal static class Instantiation
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    internal static T Clone<T>(T original, Transform? parent, bool worldPositionStays, (Vector3 pos, Quaternion rot)? place) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed) throw new ArgumentException($"Cannot instantiate the destroyed object '{original.name}'");
        GameObject sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}"),
        };

        var copier = new Copier();
        World.BeginBatch();
        GameObject copyRoot;
        try
        {
            // Build the copy detached in a hidden place first, so nothing wakes before it is complete.
            var previous = World.BuildTarget;
            World.BuildTarget = SceneManager.Hidden;
            try { copyRoot = CopyObjects(sourceRoot, null, copier.map); }
            finally { World.BuildTarget = previous; }
            copyRoot.name = sourceRoot.name + "(Clone)";
            foreach (var (src, dst) in copier.map)
                if (src is Component sc and not Transform) copier.CopyFields(sc, dst);

            if (parent != null) copyRoot.transform.SetParent(parent, worldPositionStays);
            else
            {
                var target = World.SceneForNewObjects();
                SceneManager.Hidden._roots.Remove(copyRoot);
                target._roots.Add(copyRoot);
                World.MoveSubtreeToScene(copyRoot, target);
                World.RefreshActive(copyRoot);
            }
            if (place is { } p)
            {
                copyRoot.transform.position = p.pos;
                copyRoot.transform.rotation = p.rot;
            }
        }
        finally
        {
            World.EndBatch();
        }
        return (T)copier.map[original];
    }

    private static GameObject CopyObjects(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.name, SceneManager.Hidden);
        dst._activeSelf = src._activeSelf;
        dst.tag = src.tag;
        dst.layer = src.layer;
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.CopyPlacementFrom(src.transform);
        if (parent != null)
        {
            SceneManager.Hidden._roots.Remove(dst);
            dst.transform._parent = parent;
            parent._children.Add(dst.transform);
        }
        foreach (var c in src._components)
        {
            if (c is Transform || c._destroyPending) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            if (c is Behaviour sb) ((Behaviour)copy)._enabled = sb._enabled;
            dst.AttachNew(copy);
            map[c] = copy;
        }
        foreach (var child in src.transform._children)
            if (!child._destroyPending) CopyObjects(child._gameObject!, dst.transform, map);
        return dst;
    }

    /// <summary>One copy operation: the engine objects of the copied hierarchy and the plain objects copied so far.</summary>
    private sealed class Copier
    {
        public readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);
        // A plain object referenced twice in the source is one object in the copy (and cycles end).
        private readonly Dictionary<object, object> _plain = new(ReferenceEqualityComparer.Instance);

        public void CopyFields(object src, object dst)
        {
            foreach (var f in SerializedFields(src.GetType()))
            {
                var copy = Copy(f.GetValue(src));
                if (!ReferenceEquals(copy, NotSerialized)) f.SetValue(dst, copy);
            }
        }

        /// <summary>The copy of a value, or <see cref="NotSerialized"/> for a value the copy does not take over.</summary>
        private object? Copy(object? value)
        {
            switch (value)
            {
                case null: return null;
                case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
                case string: return value;
                case Delegate: return null;
            }
            var type = value.GetType();
            if (type.IsPrimitive || type.IsEnum || value is decimal) return value;
            if (type.IsValueType) return CopyStruct(value, type);
            if (IsAsset(type)) return value;
            if (_plain.TryGetValue(value, out var done)) return done;
            switch (value)
            {
                case Array arr:
                {
                    if (!IsSerializedElement(type.GetElementType()!)) return NotSerialized;
                    var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
                    _plain[value] = copy;
                    for (int i = 0; i < arr.Length; i++) copy.SetValue(Element(arr.GetValue(i)), i);
                    return copy;
                }
                case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                {
                    if (!IsSerializedElement(type.GetGenericArguments()[0])) return NotSerialized;
                    var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                    _plain[value] = copy;
                    foreach (var item in list) copy.Add(Element(item));
                    return copy;
                }
                case IDictionary dict when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>):
                {
                    var args = type.GetGenericArguments();
                    if (!IsSerializedElement(args[0]) || !IsSerializedElement(args[1])) return NotSerialized;
                    var copy = (IDictionary)Activator.CreateInstance(type)!;
                    _plain[value] = copy;
                    foreach (DictionaryEntry kv in dict)
                        if (Element(kv.Key) is { } key) copy[key] = Element(kv.Value);
                    return copy;
                }
            }
            if (IsSerializablePlainClass(type))
            {
                var copy = NewInstance(type);
                _plain[value] = copy;
                CopyFields(value, copy);
                return copy;
            }
            return NotSerialized;
        }

        // Inside a container or a struct there is no constructor value to keep: what is not serialized is null.
        private object? Element(object? value)
        {
            var copy = Copy(value);
            return ReferenceEquals(copy, NotSerialized) ? null : copy;
        }

        // A struct arrives boxed (a copy already); its serialized fields that hold references are copied
        // by the same rules, so a reference inside a struct to an object of the hierarchy points to the copy.
        private object CopyStruct(object boxed, Type type)
        {
            foreach (var f in SerializedFields(type))
            {
                var ft = f.FieldType;
                if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string)) continue;
                f.SetValue(boxed, Element(f.GetValue(boxed)));
            }
            return boxed;
        }
    }

    /// <summary>Marks a value the copy leaves as its constructor made it.</summary>
    private static readonly object NotSerialized = new();

    private static bool IsAsset(Type type) => type.IsDefined(typeof(AssetReferenceAttribute), false);

    private static bool IsSerializablePlainClass(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), false)
        && type.Assembly != typeof(object).Assembly
        && !(type.Namespace ?? "").StartsWith("System", StringComparison.Ordinal);

    /// <summary>
    /// Whether a container of this element type is serialized: values, strings, engine objects, assets,
    /// serializable classes and containers of them; an element type that could hold anything (object, an
    /// interface, an abstract class) is decided element by element.
    /// </summary>
    private static bool IsSerializedElement(Type type)
    {
        if (type.IsValueType || type == typeof(string) || type == typeof(object) || type.IsInterface || type.IsAbstract) return true;
        if (typeof(EngineObject).IsAssignableFrom(type) || IsAsset(type) || IsSerializablePlainClass(type)) return true;
        if (type.IsArray) return IsSerializedElement(type.GetElementType()!);
        if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(Dictionary<,>)))
            return Array.TrueForAll(type.GetGenericArguments(), IsSerializedElement);
        return false;
    }

    private static object NewInstance(Type type) =>
        type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor
            ? ctor.Invoke(null)
            : RuntimeHelpers.GetUninitializedObject(type);

    /// <summary>
    /// The fields a copy takes over: public ones and those marked <see cref="SerializeField"/>, declared on the
    /// type or its bases below the engine's component classes; never [NonSerialized] ones or delegates.
    /// </summary>
    private static FieldInfo[] SerializedFields(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType) && t != typeof(MonoBehaviour)
                 && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeField), true)) continue;
                    list.Add(f);
                }
            }
            var arr = list.ToArray();
            s_fields[type] = arr;
            return arr;
        }
    }
}
