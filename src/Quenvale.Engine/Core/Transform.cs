using System.Numerics;

namespace Quenvale.Engine;

/// <summary>
/// Position, scale and z rotation of a game object relative to its parent, and its place among its
/// parent's ordered children. World matrices are cached and recomputed only after a change (a change
/// marks the transform and its descendants dirty), so reading them every frame allocates nothing.
/// World space is canvas space: x to the right, y upward, in canvas units.
/// Every game object's transform is a <see cref="RectTransform"/>; the rect fields live here so that the
/// local position can follow the anchors.
/// </summary>
public abstract class Transform : Component
{
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();

    // Authored state.
    internal Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    internal Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);
    internal float _localZ;
    internal Vector3 _localScale = Vector3.One;
    internal Vector3 _localEuler;

    // Cached state, valid while !_dirty. Invariant: a clean transform has a clean parent.
    private bool _dirty = true, _inverseValid, _invertible;
    private Vector2 _localPos2;
    private RectF _rect;
    private Matrix3x2 _localMatrix, _worldMatrix, _worldInverse;
    private float _worldZ, _worldAngle;
    private int _version;

    internal Transform() { }

    /// <summary>Changes every time the transform or one of its ancestors changes (for caches kept by drawing code).</summary>
    public int version { get { return _version; } }

    internal void MarkDirty()
    {
        _version++;
        World.TransformVersion++;
        if (_dirty) return;
        _dirty = true;
        var c = _children;
        for (int i = 0; i < c.Count; i++) c[i].MarkDirty();
    }

    private void EnsureClean()
    {
        if (!_dirty) return;
        var p = _parent;
        p?.EnsureClean();
        Vector2 parentMin = default, parentSize = default;
        if (p != null) { parentMin = new Vector2(p._rect.x, p._rect.y); parentSize = new Vector2(p._rect.width, p._rect.height); }
        var size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        _rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        _localPos2 = AnchorReference(parentMin, parentSize) + _anchoredPosition;
        float rad = _localEuler.Z * (MathF.PI / 180f);
        _localMatrix = Matrix3x2.CreateScale(_localScale.X, _localScale.Y) * Matrix3x2.CreateRotation(rad) * Matrix3x2.CreateTranslation(_localPos2);
        if (p != null)
        {
            _worldMatrix = _localMatrix * p._worldMatrix;
            _worldZ = p._worldZ + _localZ;
            _worldAngle = p._worldAngle + _localEuler.Z;
        }
        else
        {
            _worldMatrix = _localMatrix;
            _worldZ = _localZ;
            _worldAngle = _localEuler.Z;
        }
        _inverseValid = false;
        _dirty = false;
    }

    private Vector2 AnchorReference(Vector2 parentMin, Vector2 parentSize)
        => parentMin + parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);

    private Vector2 CurrentAnchorReference()
    {
        if (_parent == null) return Vector2.Zero;
        _parent.EnsureClean();
        var r = _parent._rect;
        return AnchorReference(new Vector2(r.x, r.y), new Vector2(r.width, r.height));
    }

    // ---- hierarchy ----

    /// <summary>The parent transform, or null for a root. Setting it keeps the world position (see <see cref="SetParent(Transform?, bool)"/>).</summary>
    public Transform? parent { get => _parent; set => SetParent(value, true); }

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Moves the transform under <paramref name="newParent"/> (null: a root of its scene), as the last child.</summary>
    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>
    /// Moves the transform under <paramref name="newParent"/> as its last child. With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; otherwise the
    /// local values are kept. The object joins the new parent's scene and its active state follows.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        var go = gameObject;
        if (go._destroyed) return;
        if (newParent == _parent) { if (newParent != null) SetAsLastSibling(); return; }
        if (newParent != null && (newParent == this || newParent.IsChildOf(this)))
        {
            Debug.LogError($"Cannot make '{name}' a child of its own descendant '{newParent.name}'");
            return;
        }
        Vector3 wPos = default, wScale = default; float wAngle = 0;
        if (worldPositionStays) { wPos = position; wScale = lossyScale; wAngle = eulerAngles.Z; }

        var oldParent = _parent;
        World.Detach(this);
        if (newParent != null)
        {
            _parent = newParent;
            newParent._children.Add(this);
            if (newParent.gameObject._scene != go._scene) World.MoveSubtreeToScene(go, newParent.gameObject._scene);
        }
        else
        {
            go._scene._roots.Add(go);
        }
        MarkDirty();
        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(wScale.X, ps.X), Div(wScale.Y, ps.Y), Div(wScale.Z, ps.Z));
            _localEuler.Z = wAngle - (newParent?.eulerAngles.Z ?? 0f);
            MarkDirty();
            position = wPos;
        }
        World.StructureVersion++;
        World.RefreshActive(go);
        World.NotifyParentChanged(this, oldParent, newParent);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>True when this transform is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform? ancestor)
    {
        if (ancestor == null) return false;
        for (var t = this; t != null; t = t._parent) if (t == ancestor) return true;
        return false;
    }

    /// <summary>Index among the parent's children (or among the scene's roots for a root).</summary>
    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : gameObject._scene._roots.IndexOf(gameObject);

    /// <summary>Moves the transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent != null)
        {
            var list = _parent._children;
            int old = list.IndexOf(this);
            index = Math.Clamp(index, 0, list.Count - 1);
            if (old == index) return;
            list.RemoveAt(old);
            list.Insert(index, this);
            World.StructureVersion++;
            World.NotifyChildrenChanged(_parent);
        }
        else
        {
            var list = gameObject._scene._roots;
            int old = list.IndexOf(gameObject);
            if (old < 0) return;
            index = Math.Clamp(index, 0, list.Count - 1);
            if (old == index) return;
            list.RemoveAt(old);
            list.Insert(index, gameObject);
            World.StructureVersion++;
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a direct child by name; a path "a/b/c" walks down through children.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        int start = 0;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var c in current._children)
                if (part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Detaches every child to the root of the scene.</summary>
    public void DetachChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    /// <summary>Enumerates the children; destroying or moving the current child while enumerating is safe.</summary>
    public ChildEnumerator GetEnumerator() => new(this);

    /// <summary>Allocation-free enumerator over a transform's children.</summary>
    public struct ChildEnumerator
    {
        private readonly Transform _owner;
        private int _index;
        private Transform? _current;
        internal ChildEnumerator(Transform owner) { _owner = owner; _index = -1; _current = null; }
        public Transform Current => _current!;
        public bool MoveNext()
        {
            var list = _owner._children;
            // Step past the current child only when it is still where it was; when it left, the next one slid into its slot.
            if (_index < 0 || (_index < list.Count && list[_index] == _current)) _index++;
            if (_index >= list.Count) { _current = null; return false; }
            _current = list[_index];
            return true;
        }
    }

    // ---- placement ----

    /// <summary>Position relative to the parent (x, y follow the anchors; z is free).</summary>
    public Vector3 localPosition
    {
        get { EnsureClean(); return new Vector3(_localPos2, _localZ); }
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - CurrentAnchorReference();
            _localZ = value.Z;
            MarkDirty();
        }
    }

    /// <summary>World (canvas-space) position.</summary>
    public Vector3 position
    {
        get { EnsureClean(); return new Vector3(_worldMatrix.Translation, _worldZ); }
        set
        {
            var p = new Vector2(value.X, value.Y);
            float z = value.Z;
            if (_parent != null) { p = Vector2.Transform(p, _parent.worldToLocalMatrix); _parent.EnsureClean(); z -= _parent._worldZ; }
            localPosition = new Vector3(p, z);
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { if (_localScale == value) return; _localScale = value; MarkDirty(); }
    }

    /// <summary>Scale in world space (product of the local scales up the hierarchy).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var t = _parent; t != null; t = t._parent) s *= t._localScale;
            return s;
        }
    }

    /// <summary>Euler angles in degrees; only the z angle turns the object in the plane.</summary>
    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set { if (_localEuler == value) return; _localEuler = value; MarkDirty(); }
    }

    /// <summary>World euler angles; z is the sum of the z angles up the hierarchy.</summary>
    public Vector3 eulerAngles
    {
        get { EnsureClean(); return new Vector3(_localEuler.X, _localEuler.Y, _worldAngle); }
        set
        {
            float parentAngle = 0;
            if (_parent != null) { _parent.EnsureClean(); parentAngle = _parent._worldAngle; }
            localEulerAngles = new Vector3(value.X, value.Y, value.Z - parentAngle);
        }
    }

    /// <summary>Local rotation as a quaternion about z.</summary>
    public Quaternion localRotation
    {
        get => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _localEuler.Z * (MathF.PI / 180f));
        set => localEulerAngles = new Vector3(0, 0, ZAngle(value));
    }

    /// <summary>World rotation as a quaternion about z.</summary>
    public Quaternion rotation
    {
        get => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, eulerAngles.Z * (MathF.PI / 180f));
        set => eulerAngles = new Vector3(0, 0, ZAngle(value));
    }

    internal static float ZAngle(Quaternion q)
        => MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * (180f / MathF.PI);

    /// <summary>Local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix3x2 localToWorldMatrix { get { EnsureClean(); return _worldMatrix; } }

    /// <summary>
    /// World-to-local matrix. When the object (or a parent) is scaled to zero there is no inverse and this
    /// is the zero matrix: every world point maps to the local origin, and <see cref="TryInverseTransformPoint"/>
    /// and the containment tests report that no point can be mapped.
    /// </summary>
    public Matrix3x2 worldToLocalMatrix
    {
        get
        {
            EnsureInverse();
            return _worldInverse;
        }
    }

    /// <summary>False when the object or one of its parents is scaled to zero (world points cannot be mapped into it).</summary>
    public bool canMapWorldPoints { get { EnsureInverse(); return _invertible; } }

    private void EnsureInverse()
    {
        EnsureClean();
        if (_inverseValid) return;
        _invertible = Matrix3x2.Invert(_worldMatrix, out _worldInverse) && float.IsFinite(_worldInverse.M11) && float.IsFinite(_worldInverse.M22);
        if (!_invertible) _worldInverse = default;
        _inverseValid = true;
    }

    /// <summary>World point to local point; false (and zero) when the object is scaled to zero.</summary>
    public bool TryInverseTransformPoint(Vector2 world, out Vector2 local)
    {
        EnsureInverse();
        local = _invertible ? Vector2.Transform(world, _worldInverse) : default;
        return _invertible;
    }

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        EnsureClean();
        return new Vector3(Vector2.Transform(new Vector2(local.X, local.Y), _worldMatrix), _worldZ + local.Z);
    }

    public Vector2 TransformPoint(Vector2 local) { EnsureClean(); return Vector2.Transform(local, _worldMatrix); }

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var m = worldToLocalMatrix;
        return new Vector3(Vector2.Transform(new Vector2(world.X, world.Y), m), world.Z - _worldZ);
    }

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, worldToLocalMatrix);

    /// <summary>Local direction/offset to world (rotation and scale, no translation).</summary>
    public Vector3 TransformVector(Vector3 v) { EnsureClean(); return new Vector3(Vector2.TransformNormal(new Vector2(v.X, v.Y), _worldMatrix), v.Z); }

    public Vector3 InverseTransformVector(Vector3 v) => new(Vector2.TransformNormal(new Vector2(v.X, v.Y), worldToLocalMatrix), v.Z);

    /// <summary>Moves the object by an offset in world space.</summary>
    public void Translate(Vector3 offset) => position += offset;

    // ---- rect (exposed through RectTransform) ----

    private protected RectF RectCore { get { EnsureClean(); return _rect; } }

    private protected Vector2 AnchoredPositionCore
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition == value) return; _anchoredPosition = value; MarkDirty(); }
    }

    private protected void SetRectState(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        if (_anchorMin == anchorMin && _anchorMax == anchorMax && _pivot == pivot && _anchoredPosition == anchoredPosition && _sizeDelta == sizeDelta) return;
        bool sizeChanged = _anchorMin != anchorMin || _anchorMax != anchorMax || _sizeDelta != sizeDelta;
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot; _anchoredPosition = anchoredPosition; _sizeDelta = sizeDelta;
        MarkDirty();
        if (sizeChanged) World.RectVersion++;
    }

    internal void CopyPlacementFrom(Transform src)
    {
        _anchorMin = src._anchorMin; _anchorMax = src._anchorMax; _pivot = src._pivot;
        _anchoredPosition = src._anchoredPosition; _sizeDelta = src._sizeDelta;
        _localZ = src._localZ; _localScale = src._localScale; _localEuler = src._localEuler;
        MarkDirty();
    }
}

/// <summary>
/// The rect transform every game object has: a rectangle placed in the parent's rectangle by anchors
/// (fractions of the parent rect), a pivot (fraction of its own rect), an anchored position (pivot
/// relative to the anchor reference point) and a size delta (size beyond the anchor span).
/// </summary>
public sealed class RectTransform : Transform
{
    internal RectTransform() { }

    /// <summary>Lower-left anchor as a fraction of the parent rect.</summary>
    public Vector2 anchorMin { get => _anchorMin; set => SetRectState(value, _anchorMax, _pivot, _anchoredPosition, _sizeDelta); }

    /// <summary>Upper-right anchor as a fraction of the parent rect.</summary>
    public Vector2 anchorMax { get => _anchorMax; set => SetRectState(_anchorMin, value, _pivot, _anchoredPosition, _sizeDelta); }

    /// <summary>The point the rect turns and scales around, as a fraction of its own size.</summary>
    public Vector2 pivot { get => _pivot; set => SetRectState(_anchorMin, _anchorMax, value, _anchoredPosition, _sizeDelta); }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition { get => _anchoredPosition; set => AnchoredPositionCore = value; }

    /// <summary>Anchored position with the local z.</summary>
    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition, _localZ);
        set { _localZ = value.Z; AnchoredPositionCore = new Vector2(value.X, value.Y); MarkDirty(); }
    }

    /// <summary>Size of the rect beyond the distance between the anchors (the plain size when the anchors meet).</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set => SetRectState(_anchorMin, _anchorMax, _pivot, _anchoredPosition, value); }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - offsetMin;
            SetRectState(_anchorMin, _anchorMax, _pivot, _anchoredPosition + offset * (Vector2.One - _pivot), _sizeDelta - offset);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - offsetMax;
            SetRectState(_anchorMin, _anchorMax, _pivot, _anchoredPosition + offset * _pivot, _sizeDelta + offset);
        }
    }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public RectF rect => RectCore;

    /// <summary>Sets the size along one axis keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = Vector2.Zero;
        if (parent is RectTransform p) { var r = p.rect; parentSize = new Vector2(r.width, r.height); }
        var sd = _sizeDelta;
        if (axis == Axis.Horizontal) sd.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>Corners of the rect in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector2> corners)
    {
        var r = rect;
        corners[0] = new Vector2(r.x, r.y);
        corners[1] = new Vector2(r.x, r.yMax);
        corners[2] = new Vector2(r.xMax, r.yMax);
        corners[3] = new Vector2(r.xMax, r.y);
    }

    /// <summary>Corners of the rect in world (canvas) space: bottom-left, top-left, top-right, bottom-right. Allocates nothing.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector2.Transform(corners[i], m);
    }

    /// <summary>Corners of the rect in world space into a four-element array (z is the world z).</summary>
    public void GetWorldCorners(Vector3[] fourCorners)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        float z = position.Z;
        for (int i = 0; i < 4; i++) fourCorners[i] = new Vector3(c[i], z);
    }

    /// <summary>Whether a world (canvas) point lies inside the rect; a rect scaled to zero contains no point.</summary>
    public bool ContainsWorldPoint(Vector2 world) => TryInverseTransformPoint(world, out var local) && rect.Contains(local);

    public enum Axis { Horizontal, Vertical }
}
