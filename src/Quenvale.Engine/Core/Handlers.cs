namespace Quenvale.Engine;

/// <summary>Raises engine events one handler at a time.</summary>
internal static class Handlers
{
    /// <summary>
    /// Runs every handler of <paramref name="handlers"/> through <paramref name="invoke"/>; one that throws
    /// is logged and the ones after it still run (a failing listener must not keep, say, the save on quit
    /// or a scene's set-up from happening).
    /// </summary>
    public static void RaiseEach<T>(T? handlers, Action<T> invoke) where T : Delegate
    {
        if (handlers == null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { invoke(h); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
