namespace Quenvale.Engine.UI;

/// <summary>
/// Runs layout passes. A rebuild of a layout root computes sizes bottom-up and places rectangles
/// top-down, widths first, then heights. Roots marked dirty (by property changes, or because a group's
/// children or size changed since the last frame) are rebuilt once per frame before drawing;
/// <see cref="ForceRebuildLayoutImmediate"/> rebuilds at once.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<RectTransform> s_dirty = new();
    private static readonly List<RectTransform> s_rebuilding = new();
    private static readonly List<MonoBehaviour> s_controllers = new();
    [ThreadStatic] private static List<ILayoutController>? t_controllers;
    private static int s_depth;

    internal static void Reset()
    {
        s_dirty.Clear();
        s_rebuilding.Clear();
        s_controllers.Clear();
    }

    internal static void Register(MonoBehaviour controller) { if (!s_controllers.Contains(controller)) s_controllers.Add(controller); }
    internal static void Unregister(MonoBehaviour controller) => s_controllers.Remove(controller);

    /// <summary>Lays out the subtree of <paramref name="layoutRoot"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (layoutRoot == null || !EngineObject.IsAlive(layoutRoot)) return;
        // a controller that asks for a rebuild from inside a rebuild would recurse without end
        if (s_depth > 8) { Debug.LogWarning("Layout rebuild nested too deeply at " + layoutRoot.name + "; skipped."); return; }
        s_depth++;
        try
        {
            Calculate(layoutRoot, horizontal: true);
            Control(layoutRoot, horizontal: true);
            Calculate(layoutRoot, horizontal: false);
            Control(layoutRoot, horizontal: false);
        }
        finally { s_depth--; }
    }

    /// <summary>Marks the layout that <paramref name="rect"/> takes part in for a rebuild before the next draw.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect == null) return;
        var root = rect;
        while (root.parent is RectTransform parent && HasEnabledGroup(parent)) root = parent;
        if (root == rect && !HasEnabledController(root)) return;
        if (!s_dirty.Contains(root)) s_dirty.Add(root);
    }

    /// <summary>Rebuilds every layout marked dirty or whose inputs changed since the last call. Run by the draw phase.</summary>
    internal static void RebuildDirty()
    {
        // A rebuild can change the inputs of other groups (a stretched child group's size); repeat
        // until nothing changes, a few rounds at most. Unchanged frames do one cheap check per group.
        for (int round = 0; round < 4; round++)
        {
            for (int i = 0; i < s_controllers.Count; i++)
            {
                if (s_controllers[i] is LayoutGroup g && EngineObject.IsAlive(g) && g.isActiveAndEnabled && g.InputsChanged())
                    MarkLayoutForRebuild(g.rectTransform);
            }
            if (s_dirty.Count == 0) return;
            s_rebuilding.Clear();
            s_rebuilding.AddRange(s_dirty);
            s_dirty.Clear();
            for (int i = 0; i < s_rebuilding.Count; i++)
            {
                var r = s_rebuilding[i];
                if (!EngineObject.IsAlive(r) || !r.gameObject.activeInHierarchy) continue;
                ForceRebuildLayoutImmediate(r);
            }
            s_rebuilding.Clear();
        }
    }

    private static bool HasEnabledGroup(RectTransform rt)
    {
        var list = t_controllers ??= new List<ILayoutController>();
        UIComponents.GetEnabled(rt, list);
        bool found = false;
        for (int i = 0; i < list.Count && !found; i++) found = list[i] is ILayoutGroup;
        list.Clear();
        return found;
    }

    private static bool HasEnabledController(RectTransform rt)
    {
        var list = t_controllers ??= new List<ILayoutController>();
        UIComponents.GetEnabled(rt, list);
        bool found = list.Count > 0;
        list.Clear();
        return found;
    }

    // Sizes bottom-up: children first, then the object's own elements; it descends through objects
    // that report sizes or hold a group.
    private static void Calculate(RectTransform rect, bool horizontal)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        var elements = new List<ILayoutElement>(); // per level: the recursion would overwrite a shared list
        UIComponents.GetEnabled(rect, elements);
        if (elements.Count == 0 && !HasEnabledGroup(rect)) return;
        for (int i = 0; i < rect.childCount; i++)
            if (rect.GetChild(i) is RectTransform child) Calculate(child, horizontal);
        for (int i = 0; i < elements.Count; i++)
        {
            if (horizontal) elements[i].CalculateLayoutInputHorizontal();
            else elements[i].CalculateLayoutInputVertical();
        }
    }

    // Placement top-down: the object's self controllers, then its groups, then the children.
    private static void Control(RectTransform rect, bool horizontal)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        var controllers = new List<ILayoutController>();
        UIComponents.GetEnabled(rect, controllers);
        if (controllers.Count == 0) return;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < controllers.Count; i++)
            {
                var c = controllers[i];
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                if (horizontal) c.SetLayoutHorizontal();
                else c.SetLayoutVertical();
            }
        }
        for (int i = 0; i < rect.childCount; i++)
            if (rect.GetChild(i) is RectTransform child) Control(child, horizontal);
    }
}
