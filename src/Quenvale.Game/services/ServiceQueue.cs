using Quenvale.Engine;

namespace Quenvale.Game.Services;

/// <summary>
/// Every call the game makes to an outside service (a service start, an event, an ad request, the
/// remote-configuration check) goes through <see cref="Send(Action)"/>. While the queue holds (from
/// the game's first scene until the frame after the first level takes taps) the calls wait in order;
/// <see cref="Release"/> sends them in that order, each once, and from then on calls go out at once.
/// So nothing a service would have been told is lost or reordered, and no service starts before the
/// player can play. What a report says is built when it is made; only its delivery waits. A quit
/// while the queue holds sends what waits before the run ends.
/// </summary>
public static class ServiceQueue
{
    private static readonly List<Action> s_pending = new();
    private static bool s_holding, s_sending, s_releasePosted;

    static ServiceQueue()
    {
        RunScope.Register(RunStage.Game, "service queue", _ => Reset(), Reset);
        Application.quitting += Release;
    }

    /// <summary>Whether calls wait instead of going out.</summary>
    public static bool IsHolding => s_holding;

    /// <summary>Calls waiting to go out.</summary>
    public static int PendingCount => s_pending.Count;

    /// <summary>From now on calls wait until <see cref="Release"/>.</summary>
    public static void Hold() => s_holding = true;

    /// <summary>Makes the call now, or queues it behind the calls already waiting.</summary>
    public static void Send(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (s_holding || s_sending) s_pending.Add(call);
        else Run(call);
    }

    /// <summary>
    /// As <see cref="Send(Action)"/> for a call that answers later: the task ends when the call's own
    /// task ends, whether the call went out at once or waited.
    /// </summary>
    public static Task Send(Func<Task> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (!s_holding && !s_sending) return call();
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        s_pending.Add(() =>
        {
            Task inner;
            try { inner = call(); }
            catch (Exception e) { done.TrySetException(e); throw; }
            inner.ContinueWith(t =>
            {
                if (t.IsFaulted) done.TrySetException(t.Exception!.InnerExceptions);
                else if (t.IsCanceled) done.TrySetCanceled();
                else done.TrySetResult();
            }, TaskScheduler.Default);
        });
        return done.Task;
    }

    /// <summary>
    /// Sends every waiting call in the order it was made, then stops holding. A call that throws is
    /// logged and the others still go; a call made while they go joins the end of the line.
    /// </summary>
    public static void Release()
    {
        s_releasePosted = false;
        if (!s_holding || s_sending) return;
        s_holding = false;
        s_sending = true;
        try
        {
            for (int i = 0; i < s_pending.Count; i++) Run(s_pending[i]);
        }
        finally
        {
            s_pending.Clear();
            s_sending = false;
        }
    }

    /// <summary>Releases the queue at the start of the next frame, so the frame now being made waits for no service.</summary>
    public static void ReleaseNextFrame()
    {
        if (!s_holding || s_releasePosted) return;
        s_releasePosted = true;
        MainThread.Post(Release);
    }

    private static void Run(Action call)
    {
        try { call(); }
        catch (Exception e) { VU.Debugger.LogError("[OrvexSDK] a service call failed: {0}", e); }
    }

    private static void Reset()
    {
        s_pending.Clear();
        s_holding = s_sending = s_releasePosted = false;
    }
}
