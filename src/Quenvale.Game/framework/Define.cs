namespace Quenvale.Game.Framework;

/// <summary>Build-symbol names and a type probe over the loaded code modules.</summary>
public static class Define
{
    public const string ENABLE_DEBUG = "ENABLE_DEBUG";
    public const string ENABLE_RENDER_PIPELINE = "ENABLE_RENDER_PIPELINE";

    /// <summary>True when any loaded assembly defines a type with one of the names (simple or full); false for none or an empty list.</summary>
    public static bool TypeExists(string[]? types)
    {
        if (types == null || types.Length == 0) return false;
        var wanted = new HashSet<string>(types);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] defined;
            try { defined = assembly.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { defined = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in defined)
                if (wanted.Contains(t.Name) || (t.FullName != null && wanted.Contains(t.FullName))) return true;
        }
        return false;
    }
}
