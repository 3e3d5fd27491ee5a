namespace Quenvale.Engine.UI;

/// <summary>
/// Root of a drawn UI tree. Root canvases are drawn in order of <see cref="sortingOrder"/> (ties in
/// creation order); a canvas nested in another one is part of its parent's tree unless it sets
/// <see cref="overrideSorting"/>, which draws its subtree as a canvas of its own sorting order.
/// All canvases share one canvas space of <see cref="ReferenceWidth"/> x <see cref="ReferenceHeight"/> units,
/// x to the right and y upward, origin at the bottom-left corner.
/// </summary>
public sealed class Canvas : MonoBehaviour
{
    /// <summary>Width of the canvas space in units.</summary>
    public const float ReferenceWidth = 1080f;
    /// <summary>Height of the canvas space in units.</summary>
    public const float ReferenceHeight = 1920f;

    private static readonly List<Canvas> s_enabled = new();
    private static int s_nextSerial;
    internal int serial;

    [SerializeField] private int _sortingOrder;
    [SerializeField] private bool _overrideSorting;

    /// <summary>Draw position among canvases: higher draws later (in front).</summary>
    public int sortingOrder { get => _sortingOrder; set { if (_sortingOrder != value) { _sortingOrder = value; World.StructureVersion++; } } }
    /// <summary>A nested canvas with this set is sorted by its own <see cref="sortingOrder"/> instead of drawing in its parent's tree.</summary>
    public bool overrideSorting { get => _overrideSorting; set { if (_overrideSorting != value) { _overrideSorting = value; World.StructureVersion++; } } }

    internal static List<Canvas> Enabled => s_enabled;

    protected override void Awake() => serial = ++s_nextSerial;

    protected override void OnEnable()
    {
        if (!s_enabled.Contains(this)) s_enabled.Add(this);
        FitRootToCanvasSpace();
    }

    /// <summary>A canvas without a parent covers the whole canvas space.</summary>
    internal void FitRootToCanvasSpace()
    {
        if (transform.parent != null) return;
        var rt = rectTransform;
        var half = new System.Numerics.Vector2(0.5f, 0.5f);
        var size = new System.Numerics.Vector2(ReferenceWidth, ReferenceHeight);
        if (rt.anchorMin != half) rt.anchorMin = half;
        if (rt.anchorMax != half) rt.anchorMax = half;
        if (rt.pivot != half) rt.pivot = half;
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        if (rt.anchoredPosition != size / 2) rt.anchoredPosition = size / 2;
    }
    protected override void OnDisable() => s_enabled.Remove(this);
    protected override void OnDestroy() => s_enabled.Remove(this);

    /// <summary>The enabled canvas above this one, or none for a root canvas.</summary>
    public Canvas? parentCanvas => FindCanvasAbove(transform.parent);

    /// <summary>True when this canvas starts a drawing tree of its own (a root, or nested with override sorting).</summary>
    public bool isRootCanvas => overrideSorting || parentCanvas == null;

    /// <summary>The nearest enabled canvas at or above the transform.</summary>
    public static Canvas? FindCanvasAbove(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var c = t.GetComponent<Canvas>();
            if (c != null && c.enabled) return c;
        }
        return null;
    }
}

/// <summary>Sets alpha, interactivity and raycast blocking for a whole subtree. Values multiply (alpha) or combine (flags) down the hierarchy.</summary>
public sealed class CanvasGroup : MonoBehaviour
{
    [SerializeField] private float _alpha = 1f;
    [SerializeField] private bool _blocksRaycasts = true;
    [SerializeField] private bool _ignoreParentGroups;

    /// <summary>Opacity multiplied into every graphic below.</summary>
    public float alpha { get => _alpha; set { if (_alpha != value) { _alpha = value; World.StructureVersion++; } } }
    /// <summary>When false, controls below do not react.</summary>
    public bool interactable = true;
    /// <summary>When false, graphics below are not hit by raycasts (taps pass through them).</summary>
    public bool blocksRaycasts { get => _blocksRaycasts; set { if (_blocksRaycasts != value) { _blocksRaycasts = value; World.StructureVersion++; } } }
    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool ignoreParentGroups { get => _ignoreParentGroups; set { if (_ignoreParentGroups != value) { _ignoreParentGroups = value; World.StructureVersion++; } } }

    /// <summary>Whether controls on <paramref name="t"/> may react, considering every enabled group above it.</summary>
    public static bool AllowsInteraction(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var g = t.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}

/// <summary>
/// Draws the subtree it sits on as one block ordered by <see cref="sortingOrder"/>. An outermost group
/// (none above it) sorts among the canvases like a canvas of that order, drawn after a canvas of the same
/// order that holds it; a group inside another group is placed among that group's graphics (plain UI
/// graphics count as order 0; equal orders keep hierarchy order). Raycasts follow the same order.
/// </summary>
public sealed class SortingGroup : MonoBehaviour
{
    [SerializeField] private int _sortingOrder;

    public int sortingOrder { get => _sortingOrder; set { if (_sortingOrder != value) { _sortingOrder = value; World.StructureVersion++; } } }
}

/// <summary>Clips the drawing (and raycasts) of its own object and everything below to its rectangle.</summary>
public sealed class RectMask2D : MonoBehaviour
{
    [SerializeField] private System.Numerics.Vector4 _padding;

    /// <summary>Extra inset (left, bottom, right, top) of the clip rectangle in local units.</summary>
    public System.Numerics.Vector4 padding { get => _padding; set { if (_padding != value) { _padding = value; World.StructureVersion++; } } }
}
