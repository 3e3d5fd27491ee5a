using System.Collections.Concurrent;

namespace Quenvale.Engine;

/// <summary>
/// Hands work from worker threads to the main thread: <see cref="Post"/> may be called from any thread;
/// the frame runs the posted actions in order at step 2. Actions posted while the queue is drained run
/// in the next frame.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> s_queue = new();
    private static int s_mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Queues an action for the main thread. Thread-safe.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        s_queue.Enqueue(action);
    }

    /// <summary>True on the thread that runs the frames.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_mainThreadId;

    /// <summary>Number of actions waiting.</summary>
    public static int PendingCount => s_queue.Count;

    internal static void BindToCurrentThread() => s_mainThreadId = Environment.CurrentManagedThreadId;

    internal static void Clear() { while (s_queue.TryDequeue(out _)) { } }

    /// <summary>Runs the actions that were queued when the drain began; each one is guarded.</summary>
    internal static void Drain()
    {
        int n = s_queue.Count;
        for (int i = 0; i < n && s_queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
