namespace Quenvale.Engine.UI;

/// <summary>
/// Runs layout passes. A rebuild of a layout root computes sizes bottom-up and places rectangles
/// top-down, widths first, then heights. Roots marked dirty (by property changes, or because a group's
/// children or size changed) are rebuilt before the UI is next ordered or drawn, each root once: a
/// group's own changes to its children do not mark it again. <see cref="ForceRebuildLayoutImmediate"/>
/// rebuilds at once. A layout element or controller that throws is reported (once a frame) and the
/// rest of the layout still runs. A rebuild allocates nothing.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<RectTransform> s_dirty = new();
    private static List<RectTransform> s_rebuilding = new();
    private static readonly List<MonoBehaviour> s_controllers = new();
    private static int s_depth;
    // Versions of the hierarchy and the transforms when the groups' inputs were last compared: as long
    // as neither changed, no group's inputs can have changed and the comparison is skipped.
    private static int s_polledStructure = -1, s_polledTransform = -1;

    internal static void Reset()
    {
        s_dirty.Clear();
        s_rebuilding.Clear();
        s_controllers.Clear();
        s_polledStructure = s_polledTransform = -1;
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
        while (root._parent is RectTransform parent && Has(parent, LayoutRoles.Group)) root = parent;
        if (root == rect && !Has(root, LayoutRoles.Controller)) return;
        if (!s_dirty.Contains(root)) s_dirty.Add(root);
    }

    /// <summary>
    /// Rebuilds every layout marked dirty or whose inputs changed since the last call. The event system,
    /// raycasts and the draw call it; it costs next to nothing when nothing changed.
    /// </summary>
    internal static void RebuildDirty()
    {
        // A rebuild can change the inputs of other roots (a stretched child group's size); repeat
        // until nothing changes, a few rounds at most.
        for (int round = 0; round < 4; round++)
        {
            PollGroupInputs();
            if (s_dirty.Count == 0) return;
            var work = s_rebuilding;
            work.Clear();
            work.AddRange(s_dirty);
            s_dirty.Clear();
            for (int i = 0; i < work.Count; i++)
            {
                var r = work[i];
                if (!EngineObject.IsAlive(r) || !r.gameObject.activeInHierarchy) continue;
                ForceRebuildLayoutImmediate(r);
            }
            work.Clear();
        }
    }

    private static void PollGroupInputs()
    {
        if (s_polledStructure == World.StructureVersion && s_polledTransform == World.TransformVersion) return;
        for (int i = 0; i < s_controllers.Count; i++)
        {
            if (s_controllers[i] is LayoutGroup g && EngineObject.IsAlive(g) && g.isActiveAndEnabled && g.InputsChanged())
                MarkLayoutForRebuild(g.rectTransform);
        }
        s_polledStructure = World.StructureVersion;
        s_polledTransform = World.TransformVersion;
    }

    private static bool Has(RectTransform rt, int roles)
    {
        var comps = rt._gameObject!._components;
        for (int i = 0; i < comps.Count; i++)
            if ((LayoutRoles.Active(comps[i]) & roles) != 0) return true;
        return false;
    }

    // Sizes bottom-up: children first, then the object's own elements; it descends through objects
    // that hold a group or an element that calculates something (a group deeper down is a root of its
    // own, and the engine's plain elements, images and texts, need nothing from below).
    private static void Calculate(RectTransform rect, bool horizontal)
    {
        var go = rect._gameObject!;
        if (!go._activeInHierarchy || go._destroyPending) return;
        var comps = go._components;
        int roles = 0;
        for (int i = 0; i < comps.Count; i++) roles |= LayoutRoles.Active(comps[i]);
        if ((roles & (LayoutRoles.Element | LayoutRoles.Group)) == 0) return;
        if ((roles & (LayoutRoles.Group | LayoutRoles.Calculates)) != 0)
        {
            var children = rect._children;
            for (int i = 0; i < children.Count; i++)
                if (children[i] is RectTransform child) Calculate(child, horizontal);
        }
        if ((roles & LayoutRoles.Calculates) == 0) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if ((LayoutRoles.Active(comps[i]) & LayoutRoles.Calculates) == 0) continue;
            var e = (ILayoutElement)comps[i];
            try
            {
                if (horizontal) e.CalculateLayoutInputHorizontal();
                else e.CalculateLayoutInputVertical();
            }
            catch (Exception ex) { FaultReport.Report(comps[i], "layout", ex); }
        }
    }

    // Placement top-down: the object's self controllers, then its groups, then the children.
    private static void Control(RectTransform rect, bool horizontal)
    {
        var go = rect._gameObject!;
        if (!go._activeInHierarchy || go._destroyPending) return;
        var comps = go._components;
        int roles = 0;
        for (int i = 0; i < comps.Count; i++) roles |= LayoutRoles.Active(comps[i]);
        if ((roles & LayoutRoles.Controller) == 0) return;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                int r = LayoutRoles.Active(comps[i]);
                if ((r & LayoutRoles.Controller) == 0 || ((r & LayoutRoles.SelfController) != 0) != (pass == 0)) continue;
                var c = (ILayoutController)comps[i];
                try
                {
                    if (horizontal) c.SetLayoutHorizontal();
                    else c.SetLayoutVertical();
                }
                catch (Exception ex) { FaultReport.Report(comps[i], "layout", ex); }
            }
        }
        var children = rect._children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Control(child, horizontal);
        // The groups here have placed their children for good: what they did themselves is not a
        // change for the next comparison of their inputs.
        if (!horizontal && (roles & LayoutRoles.Group) != 0)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is LayoutGroup g && g.isActiveAndEnabled) g.InputsChanged();
    }
}
