using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Quenvale.Engine;

/// <summary>
/// Deep copy of a game object hierarchy. Components are created with their parameterless constructor and
/// their instance fields copied: references to objects and components inside the copied hierarchy point
/// to the copies, other references are kept; arrays, List&lt;T&gt; and Dictionary&lt;K,V&gt; are copied into new containers (their
/// elements remapped the same way); values implementing <see cref="ICloneable"/> are cloned; delegate
/// fields and fields marked [NonSerialized] are left as the constructor set them.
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

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        World.BeginBatch();
        GameObject copyRoot;
        try
        {
            // Build the copy detached in a hidden place first, so nothing wakes before it is complete.
            var previous = World.BuildTarget;
            World.BuildTarget = SceneManager.Hidden;
            try { copyRoot = CopyObjects(sourceRoot, null, map); }
            finally { World.BuildTarget = previous; }
            copyRoot.name = sourceRoot.name + "(Clone)";
            foreach (var (src, dst) in map)
                if (src is Component sc and not Transform) CopyFields(sc, (Component)dst, map);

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
        return (T)map[original];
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

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string: return value;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry kv in dict) copy[CopyValue(kv.Key, map)!] = CopyValue(kv.Value, map);
                return copy;
            }
            case Delegate: return null;
            case ICloneable cl: return cl.Clone();
            default: return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (s_fields.TryGetValue(type, out var cached)) return cached;
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(MonoBehaviour) && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        var arr = list.ToArray();
        s_fields[type] = arr;
        return arr;
    }
}
