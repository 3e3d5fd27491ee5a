namespace Quenvale.Engine.UI;

/// <summary>
/// The layout interfaces a component's type implements, worked out once per type and kept on the
/// component, so that the layout pass over thousands of objects checks a number instead of casting.
/// </summary>
internal static class LayoutRoles
{
    public const int Element = 1, Group = 2, Controller = 4, SelfController = 8;
    /// <summary>An element whose input calculation does something (not one of the engine's own no-op ones).</summary>
    public const int Calculates = 16;

    // The engine's elements whose CalculateLayoutInput methods do nothing: they report sizes straight
    // from their properties, so the layout pass need not walk below them for their sake.
    private static readonly Type[] s_quietElements = { typeof(Image), typeof(Text), typeof(LayoutElement) };

    private static readonly Dictionary<Type, int> s_byType = new();

    /// <summary>The roles of <paramref name="c"/>, 0 when it takes no part in layout or is a disabled behaviour.</summary>
    public static int Active(Component c)
    {
        int r = c._layoutRole;
        if (r < 0) c._layoutRole = r = Of(c.GetType());
        if (r == 0) return 0;
        return c is Behaviour b && !b.isActiveAndEnabled ? 0 : r;
    }

    private static bool IsQuiet(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && Array.IndexOf(s_quietElements, m.DeclaringType) >= 0;
    }

    private static int Of(Type t)
    {
        lock (s_byType)
        {
            if (s_byType.TryGetValue(t, out var r)) return r;
            r = 0;
            if (typeof(ILayoutElement).IsAssignableFrom(t))
            {
                r |= Element;
                if (!IsQuiet(t, nameof(ILayoutElement.CalculateLayoutInputHorizontal)) || !IsQuiet(t, nameof(ILayoutElement.CalculateLayoutInputVertical)))
                    r |= Calculates;
            }
            if (typeof(ILayoutGroup).IsAssignableFrom(t)) r |= Group;
            if (typeof(ILayoutController).IsAssignableFrom(t)) r |= Controller;
            if (typeof(ILayoutSelfController).IsAssignableFrom(t)) r |= SelfController;
            s_byType[t] = r;
            return r;
        }
    }
}
