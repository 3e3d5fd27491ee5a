using System.Collections;

namespace Quenvale.Engine;

/// <summary>Base of the built-in wait objects a routine can yield.</summary>
public abstract class YieldInstruction { }

/// <summary>Resumes the routine once this many game seconds have passed (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
    public float seconds { get; }
}

/// <summary>Resumes the routine once this many real seconds have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) { waitTime = seconds; }
    public float waitTime { get; set; }
}

/// <summary>Resumes the routine at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes the routine in the next frame (like yielding null).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>
/// A wait decided by code: the routine stays suspended while <see cref="keepWaiting"/> is true. Checked when
/// yielded (a wait that is already over continues at once) and then once per frame with the routines.
/// </summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool keepWaiting { get; }
    public object? Current => null;
    public bool MoveNext() => keepWaiting;
    public virtual void Reset() { }
}

/// <summary>Waits until the predicate is true.</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) { _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate)); }
    public override bool keepWaiting => !_predicate();
}

/// <summary>Waits while the predicate is true.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) { _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate)); }
    public override bool keepWaiting => _predicate();
}

/// <summary>
/// A running routine started by <see cref="MonoBehaviour.StartCoroutine"/>. Yielding it from another routine
/// waits until it has finished. Yield values: null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>/<see cref="WaitWhile"/> or any
/// <see cref="CustomYieldInstruction"/>, <see cref="WaitForEndOfFrame"/>, a nested <see cref="IEnumerator"/>
/// (run inside this routine at once) or another <see cref="Coroutine"/>. Anything else waits one frame.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    private enum Wait { None, NextFrame, Seconds, Realtime, Custom, Routine, EndOfFrame }

    internal readonly MonoBehaviour _owner;
    private readonly List<IEnumerator> _stack = new(2);
    private Wait _wait;
    private int _waitFrame;
    private double _target;
    private CustomYieldInstruction? _custom;
    private Coroutine? _routine;

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        _owner = owner;
        _stack.Add(routine);
        Root = routine;
    }

    internal IEnumerator Root { get; }

    /// <summary>True once the routine has ended, was stopped or failed.</summary>
    public bool IsDone { get; private set; }

    internal bool WaitsForEndOfFrame => _wait == Wait.EndOfFrame;
    internal bool WaitsForRoutine => _wait == Wait.Routine;
    internal int EndOfFramePass;

    internal void Stop()
    {
        if (IsDone) return;
        Finish();
    }

    private void Finish()
    {
        IsDone = true;
        Coroutines.AnyFinished = true;
        _stack.Clear();
        _custom = null;
        _routine = null;
        _wait = Wait.None;
        _owner._routines?.Remove(this);
    }

    /// <summary>Whether the routine's wait is over (checked by the routine pass).</summary>
    internal bool IsReady()
    {
        switch (_wait)
        {
            case Wait.NextFrame: return Time.frameCount > _waitFrame;
            case Wait.Seconds: return Time.frameCount > _waitFrame && Time.timeAsDouble + 1e-6 >= _target;
            case Wait.Realtime: return Time.frameCount > _waitFrame && Time.unscaledTimeAsDouble + 1e-6 >= _target;
            case Wait.Routine: return _routine!.IsDone;
            case Wait.Custom:
                try { return !_custom!.keepWaiting; }
                catch (Exception e) { Debug.LogException(e, _owner); Finish(); return false; }
            default: return false;
        }
    }

    /// <summary>Runs the routine until its next wait (or its end).</summary>
    internal void Advance()
    {
        _wait = Wait.None;
        _custom = null;
        _routine = null;
        while (!IsDone)
        {
            if (_stack.Count == 0) { Finish(); return; }
            var top = _stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { Debug.LogException(e, _owner); Finish(); return; }
            if (IsDone) return; // stopped from inside
            if (!moved) { _stack.RemoveAt(_stack.Count - 1); continue; }
            if (SetWait(top.Current)) return;
        }
    }

    /// <summary>Sets up the wait for a yielded value; false when the routine continues at once.</summary>
    private bool SetWait(object? y)
    {
        _waitFrame = Time.frameCount;
        switch (y)
        {
            case null: _wait = Wait.NextFrame; return true;
            case WaitForSeconds ws: _wait = Wait.Seconds; _target = Time.timeAsDouble + ws.seconds; return true;
            case WaitForSecondsRealtime wr: _wait = Wait.Realtime; _target = Time.unscaledTimeAsDouble + wr.waitTime; return true;
            case WaitForEndOfFrame:
                _wait = Wait.EndOfFrame;
                EndOfFramePass = Coroutines.EndOfFramePassIndex + 1;
                return true;
            case CustomYieldInstruction cy:
                bool waiting;
                try { waiting = cy.keepWaiting; }
                catch (Exception e) { Debug.LogException(e, _owner); Finish(); return true; }
                if (!waiting) return false;
                _wait = Wait.Custom; _custom = cy; return true;
            case Coroutine co:
                if (co.IsDone || co == this) return false;
                _wait = Wait.Routine; _routine = co; return true;
            case IEnumerator nested:
                _stack.Add(nested);
                return false;
            default: _wait = Wait.NextFrame; return true;
        }
    }
}

/// <summary>The routine scheduler: resumes waiting routines in start order (frame steps 6 and 10).</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> s_all = new(256);
    internal static int EndOfFramePassIndex;

    internal static void Reset()
    {
        s_all.Clear();
        EndOfFramePassIndex = 0;
    }

    internal static void Start(Coroutine c)
    {
        s_all.Add(c);
        c.Advance();
    }

    /// <summary>Frame step 6: every routine whose wait is over runs to its next wait.</summary>
    internal static void RunStep()
    {
        int n = s_all.Count;
        AnyFinished = false;
        for (int i = 0; i < n; i++)
        {
            var c = s_all[i];
            if (!c.IsDone && c.IsReady()) c.Advance();
        }
        // A routine waiting for another that finished later in this pass resumes in this frame too.
        while (AnyFinished)
        {
            AnyFinished = false;
            for (int i = 0; i < s_all.Count; i++)
            {
                var c = s_all[i];
                if (!c.IsDone && c.WaitsForRoutine && c.IsReady()) c.Advance();
            }
        }
        Compact();
    }

    internal static bool AnyFinished;

    /// <summary>Frame step 10: routines waiting for the end of the frame.</summary>
    internal static void RunEndOfFrame()
    {
        int pass = ++EndOfFramePassIndex;
        int n = s_all.Count;
        for (int i = 0; i < n; i++)
        {
            var c = s_all[i];
            if (!c.IsDone && c.WaitsForEndOfFrame && c.EndOfFramePass <= pass) c.Advance();
        }
        Compact();
    }

    private static void Compact()
    {
        int w = 0;
        for (int r = 0; r < s_all.Count; r++)
        {
            var c = s_all[r];
            if (!c.IsDone) s_all[w++] = c;
        }
        if (w < s_all.Count) s_all.RemoveRange(w, s_all.Count - w);
    }

    internal static int ActiveCount => s_all.Count;
}
