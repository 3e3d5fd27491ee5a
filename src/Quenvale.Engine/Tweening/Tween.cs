namespace Quenvale.Engine.Tweening;

/// <summary>How a tween with more than one loop runs its later loops.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forward and backward.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the previous one ended (the change is added again).</summary>
    Incremental,
}

/// <summary>What kind of tween an instance is.</summary>
public enum TweenType { Tweener, Sequence }

/// <summary>Callback without arguments, as used by tween events.</summary>
public delegate void TweenCallback();
/// <summary>Callback with one argument.</summary>
public delegate void TweenCallback<in T>(T value);
/// <summary>Reads the current value a tween animates.</summary>
public delegate T DOGetter<out T>();
/// <summary>Writes the value a tween animates.</summary>
public delegate void DOSetter<in T>(T pNewValue);

/// <summary>
/// Base of every tween (<see cref="Tweener"/> and <see cref="Sequence"/>). A tween runs on the game clock
/// (scaled time; see <c>SetUpdate(true)</c> for unscaled time), is advanced once per frame at the
/// engine's tween step in creation order, and by default is killed once complete.
/// <para>Timeline: an optional delay, then <c>loops</c> loops of <c>Duration(false)</c> seconds each
/// (-1 loops run endlessly). Position values (elapsed times) never include the delay.</para>
/// <para>Settings are chained with the extension methods of <see cref="TweenSettingsExtensions"/>,
/// control calls are in <see cref="TweenExtensions"/>.</para>
/// </summary>
public abstract class Tween
{
    /// <summary>Elapsed times this close to a loop boundary count as having reached it, so float frame
    /// steps (30 x 1/60 s) land exactly on the end of a 0.5 s tween.</summary>
    internal const double Epsilon = 1e-5;

    /// <summary>Id used by <see cref="DOTween.Kill"/>, <see cref="DOTween.IsTweening"/> and the other filtered operations.</summary>
    public object? id;
    /// <summary>The object the tween animates (set by shortcuts or <c>SetTarget</c>); when it is an
    /// <see cref="EngineObject"/> that gets destroyed, the tween dies quietly.</summary>
    public object? target;
    /// <summary>Multiplier on the time that reaches this tween (1 = normal speed).</summary>
    public float timeScale = 1f;
    /// <summary>Whether the end value is relative to the start value.</summary>
    public bool isRelative;

    public TweenCallback? onStart, onPlay, onPause, onUpdate, onStepComplete, onComplete, onKill, onRewind;

    internal TweenType tweenType;
    internal bool active;
    internal bool isPlaying;
    internal bool autoKill;
    internal bool isRecyclable;
    internal bool isIndependentUpdate;
    internal float delay;
    internal double elapsedDelay;
    internal bool delayComplete = true;
    internal bool startupDone;
    internal bool playedOnce;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal double elapsed;
    internal int completedLoops;
    internal bool isComplete;
    internal Ease easeType;
    internal AnimationCurve? easeCurve;
    internal EaseFunction? customEase;
    internal float easeOvershootOrAmplitude;
    internal float easePeriod;
    internal bool targetLost;

    // Nesting inside a sequence.
    internal Sequence? sequenceParent;
    internal double sequencedPosition;
    internal bool sequenceTouched;

    internal bool IsSequenced => sequenceParent != null;

    /// <summary>Length of the whole timeline without delay; infinity when looping endlessly.</summary>
    internal double FullDuration => loops < 0 ? double.PositiveInfinity : (double)duration * loops;

    /// <summary>Puts every field back to a fresh tween's state with the library defaults.</summary>
    internal virtual void Reset()
    {
        id = null; target = null; timeScale = 1f; isRelative = false;
        onStart = onPlay = onPause = onUpdate = onStepComplete = onComplete = onKill = onRewind = null;
        active = false; isPlaying = false;
        autoKill = DOTween.defaultAutoKill;
        isRecyclable = DOTween.defaultRecyclable;
        isIndependentUpdate = false;
        delay = 0f; elapsedDelay = 0; delayComplete = true;
        startupDone = false; playedOnce = false;
        duration = 0f; loops = 1; loopType = DOTween.defaultLoopType;
        elapsed = 0; completedLoops = 0; isComplete = false;
        easeType = Ease.Unset; easeCurve = null; customEase = null;
        easeOvershootOrAmplitude = DOTween.defaultEaseOvershootOrAmplitude;
        easePeriod = DOTween.defaultEasePeriod;
        targetLost = false;
        sequenceParent = null; sequencedPosition = 0; sequenceTouched = false;
    }

    /// <summary>Captures start values; false when the target is gone.</summary>
    internal abstract bool Startup();

    /// <summary>Shows the state at the given loop and loop-local position. Sets <see cref="targetLost"/> when the target is gone.</summary>
    internal abstract void Apply(int loopIndex, double localPosition, int prevLoopIndex, double prevLocalPosition, bool silent);

    /// <summary>Returns the pooled instance to its pool (called once it has left every list).</summary>
    internal abstract void Recycle();

    internal float EvaluateEase(float t, Ease fallback)
    {
        // A curve is read over its own time range, from 0 to its last key (a curve drawn from 0 to 2
        // seconds is stretched over the tween, not cut off at 1).
        if (easeCurve != null) return easeCurve.length == 0 ? 0f : easeCurve.Evaluate(t * easeCurve[easeCurve.length - 1].time);
        if (customEase != null) return customEase(t);
        var e = easeType == Ease.Unset ? fallback : easeType;
        return EaseManager.Evaluate(e, t, easeOvershootOrAmplitude, easePeriod);
    }

    /// <summary>True when the tween's own target is a destroyed engine object.</summary>
    internal virtual bool TargetDestroyed => target is EngineObject eo && !EngineObject.IsAlive(eo);

    /// <summary>Advances by a frame's time. Returns true when the tween is to be killed (completed with
    /// auto-kill), false otherwise; <see cref="targetLost"/> tells the caller to kill it quietly.</summary>
    internal bool Advance(double dt)
    {
        if (!delayComplete)
        {
            elapsedDelay += dt;
            if (elapsedDelay < delay - Epsilon) return false;
            dt = Math.Max(0, elapsedDelay - delay);
            delayComplete = true;
            if (playedOnce) Fire(onPlay);
        }
        if (duration <= 0f && loops < 0)
        {
            // A zero-length endless tween completes one loop per frame instead of spinning forever.
            return GotoLoops(completedLoops + 1, false);
        }
        return Goto(elapsed + dt, false);
    }

    private bool GotoLoops(int loopsDone, bool silent)
    {
        if (!EnsureStarted(silent)) return false;
        var prevLoops = completedLoops;
        completedLoops = loopsDone;
        Apply(Math.Max(0, loopsDone - 1), duration, Math.Max(0, prevLoops - 1), duration, silent);
        if (targetLost || !active) return false;
        if (!silent) { Fire(onUpdate); Fire(onStepComplete); }
        return false;
    }

    private bool EnsureStarted(bool silent)
    {
        if (!startupDone)
        {
            if (TargetDestroyed || !Startup()) { targetLost = true; return false; }
            startupDone = true;
        }
        if (!playedOnce)
        {
            playedOnce = true;
            if (!silent) { Fire(onStart); Fire(onPlay); }
        }
        return active;
    }

    /// <summary>
    /// Moves the timeline to <paramref name="to"/> seconds (loops included, delay excluded), applies the
    /// value and fires update, step-complete and complete callbacks (unless silent). Returns true when
    /// the tween completed and is to be auto-killed.
    /// </summary>
    internal bool Goto(double to, bool silent)
    {
        if (!EnsureStarted(silent)) return false;
        if (TargetDestroyed) { targetLost = true; return false; }

        var full = FullDuration;
        if (to < 0) to = 0;
        if (loops >= 0 && to >= full - Epsilon) to = full;

        var prevLoops = completedLoops;
        var prevIndex = PrevLoopIndex(out var prevLocal);
        var wasComplete = isComplete;

        int newLoops;
        if (duration <= 0f) newLoops = loops;
        else
        {
            var f = Math.Floor((to + Epsilon) / duration);
            newLoops = f >= int.MaxValue ? int.MaxValue : (int)f;
            if (loops >= 0 && newLoops > loops) newLoops = loops;
        }
        elapsed = to;
        completedLoops = newLoops;
        isComplete = loops >= 0 && newLoops >= loops;

        int index;
        double local;
        if (isComplete) { index = Math.Max(0, loops - 1); local = duration; }
        else { index = newLoops; local = Math.Max(0, to - (double)newLoops * duration); }

        Apply(index, local, prevIndex, prevLocal, silent);
        if (targetLost || !active) return false;

        if (!silent)
        {
            Fire(onUpdate);
            var steps = newLoops - prevLoops;
            if (steps > 0 && onStepComplete != null)
                for (var i = 0; i < Math.Min(steps, 1000) && active; i++) Fire(onStepComplete);
            if (isComplete && !wasComplete) Fire(onComplete);
        }
        return isComplete && autoKill && !IsSequenced;
    }

    private int PrevLoopIndex(out double local)
    {
        if (isComplete) { local = duration; return Math.Max(0, loops - 1); }
        local = Math.Max(0, elapsed - (double)completedLoops * duration);
        return completedLoops;
    }

    /// <summary>Runs a callback, logging (not propagating) an exception it throws.</summary>
    internal static void Fire(TweenCallback? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Shows the very start of the timeline without callbacks and forgets any progress
    /// (a zero-length tween shows its start value, not its end).</summary>
    internal void GotoStart()
    {
        var prevIndex = PrevLoopIndex(out var prevLocal);
        elapsed = 0; completedLoops = 0; isComplete = false;
        if (!startupDone || TargetDestroyed) return;
        Apply(0, 0, prevIndex, prevLocal, true);
    }

    /// <summary>Back to the start of the timeline without callbacks; the delay runs again when asked.</summary>
    internal void DoRewind(bool includeDelay)
    {
        GotoStart();
        if (includeDelay && delay > 0f) { elapsedDelay = 0; delayComplete = false; }
    }

    // ---- Control (reached through TweenExtensions) ----------------------------------------------

    internal void DoComplete()
    {
        if (!active || IsSequenced || loops < 0) return;
        if (!delayComplete) { delayComplete = true; elapsedDelay = delay; }
        var kill = Goto(FullDuration, false);
        isPlaying = false;
        if (targetLost) DOTween.Manager.KillQuietly(this);
        else if (kill && active) DOTween.Manager.Kill(this);
    }

    internal void DoPause()
    {
        if (!active || IsSequenced || !isPlaying) return;
        isPlaying = false;
        Fire(onPause);
    }

    internal void DoPlay()
    {
        if (!active || IsSequenced || isPlaying || isComplete) return;
        isPlaying = true;
        if (playedOnce && delayComplete) Fire(onPlay);
    }

    internal void DoRestart(bool includeDelay = true)
    {
        if (!active || IsSequenced) return;
        DoRewind(includeDelay);
        Fire(onRewind);
        isPlaying = true;
    }

    internal void DoGoto(float to, bool andPlay)
    {
        if (!active || IsSequenced) return;
        if (!delayComplete) { delayComplete = true; elapsedDelay = delay; }
        var kill = Goto(to, false);
        isPlaying = andPlay && !isComplete;
        if (targetLost) DOTween.Manager.KillQuietly(this);
        else if (kill && active) DOTween.Manager.Kill(this);
    }
}
