using Quenvale.Engine;

namespace VU;

/// <summary>
/// Base of the plain (non-component) singletons: created on first access with the parameterless
/// constructor, under a per-type lock with a second check inside it. An instance lasts one run:
/// the start and the end of each run let go of it, so the next access in the next run creates a
/// fresh one (outside a run an instance lives on).
/// </summary>
public class Singleton<T> where T : class, new()
{
    private static T? _instance;
    private static readonly object _lock = new();

    static Singleton()
    {
        RunScope.Register(RunStage.Framework, typeof(T).Name, _ => Release(), Release);
    }

    private static void Release()
    {
        lock (_lock) _instance = null;
    }

    public static T Instance
    {
        get
        {
            var existing = Volatile.Read(ref _instance);
            if (existing != null) return existing;
            lock (_lock)
            {
                // A throwing constructor leaves the lock through the lock statement; its own exception reaches the caller.
                if (_instance == null)
                {
                    try { _instance = new T(); }
                    catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
                    {
                        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
                    }
                }
                return _instance;
            }
        }
    }
}
