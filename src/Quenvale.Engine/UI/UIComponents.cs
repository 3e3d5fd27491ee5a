namespace Quenvale.Engine.UI;

/// <summary>Component look-ups that skip behaviours not active and enabled, allocating nothing once their lists have grown.</summary>
internal static class UIComponents
{
    private static class Temp<T> where T : class
    {
        [ThreadStatic] public static List<T>? list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the enabled components of type <typeparamref name="T"/> on the object.</summary>
    public static void GetEnabled<T>(Component c, List<T> results) where T : class
    {
        results.Clear();
        GetEnabledAppend(c, results);
    }

    /// <summary>Appends the enabled components of type <typeparamref name="T"/> on the object to <paramref name="results"/>.</summary>
    public static void GetEnabledAppend<T>(Component c, List<T> results) where T : class
    {
        var temp = Temp<T>.list ??= new List<T>();
        if (temp.Count > 0) temp = new List<T>(); // re-entered while in use: take a private list
        c.GetComponents(temp);
        for (int i = 0; i < temp.Count; i++)
        {
            var x = temp[i];
            if (x is Behaviour b && !b.isActiveAndEnabled) continue;
            results.Add(x);
        }
        temp.Clear();
    }
}
