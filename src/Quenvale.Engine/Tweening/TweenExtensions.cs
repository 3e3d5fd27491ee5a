namespace Quenvale.Engine.Tweening;

/// <summary>
/// Control calls on a tween. All of them accept a null or already-killed tween and then do nothing
/// (queries answer false or 0), so code may keep a tween reference and call them at any time. Tweens
/// nested in a sequence are controlled through their sequence.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Resumes a paused tween.</summary>
    public static T Play<T>(this T t) where T : Tween { t?.DoPlay(); return t!; }

    /// <summary>Pauses the tween where it stands.</summary>
    public static T Pause<T>(this T t) where T : Tween { t?.DoPause(); return t!; }

    /// <summary>Pauses a playing tween, resumes a paused one.</summary>
    public static void TogglePause(this Tween t)
    {
        if (t == null) return;
        if (t.isPlaying) t.DoPause(); else t.DoPlay();
    }

    /// <summary>Back to the start (with its delay again unless <paramref name="includeDelay"/> is false) and playing.</summary>
    public static void Restart(this Tween t, bool includeDelay = true) => t?.DoRestart(includeDelay);

    /// <summary>Back to the start without callbacks, paused.</summary>
    public static void Rewind(this Tween t, bool includeDelay = true)
    {
        if (t == null || !t.active || t.IsSequenced) return;
        t.DoRewind(includeDelay);
        t.isPlaying = false;
        Tween.Fire(t.onRewind);
    }

    /// <summary>Sends the tween to its end: the end value is set and completion runs; an auto-kill tween
    /// is then killed. No effect on endless loops.</summary>
    public static void Complete(this Tween t) => t?.DoComplete();

    /// <summary>Moves to <paramref name="to"/> seconds (loops included, delay skipped), playing on when asked.</summary>
    public static void Goto(this Tween t, float to, bool andPlay = false) => t?.DoGoto(to, andPlay);

    /// <summary>Kills the tween (onKill runs). With <paramref name="complete"/> it is first sent to its end, running its completion.</summary>
    public static void Kill(this Tween t, bool complete = false)
    {
        if (t == null || !t.active) return;
        if (t.IsSequenced) { Debug.LogWarning("A tween nested in a sequence cannot be killed on its own; kill the sequence"); return; }
        if (complete) t.DoComplete();
        DOTween.Manager.Kill(t);
    }

    /// <summary>Whether the tween has not been killed.</summary>
    public static bool IsActive(this Tween t) => t != null && t.active;

    /// <summary>Whether the tween is active, not paused and not complete.</summary>
    public static bool IsPlaying(this Tween t) => t != null && t.active && (t.IsSequenced ? t.sequenceParent!.isPlaying : t.isPlaying) && !t.isComplete;

    /// <summary>Whether all loops have run.</summary>
    public static bool IsComplete(this Tween t) => t != null && t.active && t.isComplete;

    /// <summary>Seconds played (delay excluded); with <paramref name="includeLoops"/> false, within the current loop.</summary>
    public static float Elapsed(this Tween t, bool includeLoops = true)
    {
        if (t == null || !t.active) return 0f;
        if (includeLoops) return (float)t.elapsed;
        if (t.isComplete) return t.duration;
        return (float)Math.Max(0, t.elapsed - (double)t.completedLoops * t.duration);
    }

    /// <summary>Fraction 0..1 of the current loop (or, with <paramref name="includeLoops"/>, of the whole tween) that has played.</summary>
    public static float ElapsedPercentage(this Tween t, bool includeLoops = true)
    {
        if (t == null || !t.active) return 0f;
        var d = includeLoops ? t.FullDuration : t.duration;
        if (double.IsInfinity(d)) d = t.duration;
        return d <= 0 ? (t.isComplete ? 1f : 0f) : (float)Math.Clamp(t.Elapsed(includeLoops) / d, 0, 1);
    }

    /// <summary>Length of one loop, or with <paramref name="includeLoops"/> of all loops (infinity when endless). Delay excluded.</summary>
    public static float Duration(this Tween t, bool includeLoops = true)
    {
        if (t == null || !t.active) return 0f;
        return includeLoops ? (float)t.FullDuration : t.duration;
    }

    /// <summary>The delay before the first loop.</summary>
    public static float Delay(this Tween t) => t != null && t.active ? t.delay : 0f;

    /// <summary>Loops run so far.</summary>
    public static int CompletedLoops(this Tween t) => t != null && t.active ? t.completedLoops : 0;

    /// <summary>The number of loops (-1 endless).</summary>
    public static int Loops(this Tween t) => t != null && t.active ? t.loops : 0;

    /// <summary>For routines: <c>yield return tween.WaitForCompletion();</c> resumes once the tween has
    /// completed or was killed (also when its target was destroyed).</summary>
    public static CustomYieldInstruction WaitForCompletion(this Tween t) => new WaitWhile(() => t.IsActive() && !t.isComplete);

    /// <summary>For routines: resumes once the tween was killed.</summary>
    public static CustomYieldInstruction WaitForKill(this Tween t) => new WaitWhile(() => t.IsActive());
}
