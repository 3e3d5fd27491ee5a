using System.Numerics;

namespace Quenvale.Engine.UI;

/// <summary>Reads the layout sizes of an object and places rectangles along a parent's edges.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, 0, 0);
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetLayoutProperty(rect, 0, 0), GetLayoutProperty(rect, 1, 0));
    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, 2, 0);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, 3, 0);
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetLayoutProperty(rect, 3, 0), GetLayoutProperty(rect, 4, 0));
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, 5, 0);

    /// <summary>
    /// Minimum, preferred (at least the minimum) and flexible size along an axis, read in one pass over
    /// the object's layout elements with the same rules as the single reads.
    /// </summary>
    public static void GetSizes(RectTransform rect, int axis, out float min, out float preferred, out float flexible)
    {
        var comps = rect._gameObject!._components;
        float vMin = 0, vPref = 0, vFlex = 0;
        int pMin = int.MinValue, pPref = int.MinValue, pFlex = int.MinValue;
        for (int i = 0; i < comps.Count; i++)
        {
            if ((LayoutRoles.Active(comps[i]) & LayoutRoles.Element) == 0) continue;
            var e = (ILayoutElement)comps[i];
            try
            {
                int p = e.layoutPriority;
                Take(axis == 0 ? e.minWidth : e.minHeight, p, ref vMin, ref pMin);
                Take(axis == 0 ? e.preferredWidth : e.preferredHeight, p, ref vPref, ref pPref);
                Take(axis == 0 ? e.flexibleWidth : e.flexibleHeight, p, ref vFlex, ref pFlex);
            }
            catch (Exception ex) { FaultReport.Report(comps[i], "layout", ex); }
        }
        min = vMin;
        preferred = MathF.Max(vMin, vPref);
        flexible = vFlex;
    }

    private static void Take(float v, int priority, ref float result, ref int best)
    {
        if (v < 0) return;
        if (priority > best) { best = priority; result = v; }
        else if (priority == best && v > result) result = v;
    }

    private static float Read(ILayoutElement e, int which) => which switch
    {
        0 => e.minWidth, 1 => e.preferredWidth, 2 => e.flexibleWidth,
        3 => e.minHeight, 4 => e.preferredHeight, _ => e.flexibleHeight,
    };

    // Of the enabled layout elements on the object, the highest priority that sets the value (>= 0)
    // wins; among equal priorities the largest value. Reads the components in place (no list).
    private static float GetLayoutProperty(RectTransform rect, int which, float fallback)
    {
        var comps = rect._gameObject!._components;
        float result = fallback;
        int best = int.MinValue;
        for (int i = 0; i < comps.Count; i++)
        {
            if ((LayoutRoles.Active(comps[i]) & LayoutRoles.Element) == 0) continue;
            var e = (ILayoutElement)comps[i];
            float v;
            int p;
            try
            {
                v = Read(e, which);
                if (v < 0) continue;
                p = e.layoutPriority;
            }
            catch (Exception ex)
            {
                FaultReport.Report(comps[i], "layout", ex);
                continue;
            }
            if (p > best) { best = p; result = v; }
            else if (p == best && v > result) result = v;
        }
        return result;
    }

    /// <summary>
    /// Places a child along one axis of its parent: <paramref name="pos"/> from the parent's left edge
    /// (axis 0) or top edge (axis 1), with the given size (or its current size when null).
    /// </summary>
    public static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null) =>
        SetChildAlongAxisWithScale(child, axis, pos, size, 1f);

    /// <summary>
    /// As <see cref="SetChildAlongAxis"/> for a child drawn at <paramref name="scaleFactor"/> along the axis:
    /// its scaled rectangle starts at <paramref name="pos"/> (the pivot sits at the scaled share of the size).
    /// </summary>
    public static void SetChildAlongAxisWithScale(RectTransform child, int axis, float pos, float? size, float scaleFactor)
    {
        float s = size ?? (axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y);
        var amin = child.anchorMin; var amax = child.anchorMax;
        var sd = child.sizeDelta; var ap = child.anchoredPosition;
        if (axis == 0)
        {
            amin.X = 0; amax.X = 0;
            if (size.HasValue) sd.X = s;
            ap.X = pos + s * child.pivot.X * scaleFactor;
        }
        else
        {
            amin.Y = 1; amax.Y = 1;
            if (size.HasValue) sd.Y = s;
            ap.Y = -pos - s * (1 - child.pivot.Y) * scaleFactor;
        }
        if (child.anchorMin != amin) child.anchorMin = amin;
        if (child.anchorMax != amax) child.anchorMax = amax;
        if (child.sizeDelta != sd) child.sizeDelta = sd;
        if (child.anchoredPosition != ap) child.anchoredPosition = ap;
    }

    /// <summary>Sets the rectangle's size along one axis keeping its anchors.</summary>
    public static void SetSizeWithCurrentAnchors(RectTransform rect, int axis, float size)
    {
        var parent = rect.parent as RectTransform;
        float parentSize = parent == null ? 0 : axis == 0 ? parent.rect.width : parent.rect.height;
        var sd = rect.sizeDelta;
        if (axis == 0) sd.X = size - parentSize * (rect.anchorMax.X - rect.anchorMin.X);
        else sd.Y = size - parentSize * (rect.anchorMax.Y - rect.anchorMin.Y);
        if (rect.sizeDelta != sd) rect.sizeDelta = sd;
    }

    internal static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
