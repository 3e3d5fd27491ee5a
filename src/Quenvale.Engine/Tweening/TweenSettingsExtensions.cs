namespace Quenvale.Engine.Tweening;

/// <summary>
/// Chained settings of tweens and the timeline calls of sequences. Settings take effect when given
/// before the tween starts (its first frame after the delay), except callbacks, ease, id and target,
/// which may change at any time. Every call accepts a null or killed tween and then does nothing.
/// </summary>
public static class TweenSettingsExtensions
{
    private static bool Usable(Tween? t) => t != null && t.active;

    /// <summary>Waits <paramref name="delay"/> seconds before the first loop. No effect once started or when nested (the sequence place counts).</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (!Usable(t) || t.playedOnce || t.IsSequenced) return t;
        t.delay = float.IsFinite(delay) ? Math.Max(0f, delay) : 0f;
        t.elapsedDelay = 0;
        t.delayComplete = t.delay <= 0f;
        return t;
    }

    /// <summary>Number of loops: -1 (or any negative) endless, 0 counts as 1. The loop type is <see cref="DOTween.defaultLoopType"/>.</summary>
    public static T SetLoops<T>(this T t, int loops) where T : Tween => SetLoops(t, loops, DOTween.defaultLoopType);

    /// <summary>Number of loops (-1 endless) and how later loops run.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType) where T : Tween
    {
        if (!Usable(t) || t.IsSequenced) return t;
        t.loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        t.loopType = loopType;
        return t;
    }

    /// <summary>Id for the filtered operations (<see cref="DOTween.Kill"/> and others); compared with <see cref="object.Equals(object, object)"/>.</summary>
    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        if (Usable(t)) t.id = id;
        return t;
    }

    /// <summary>Target for the filtered operations; an <see cref="EngineObject"/> target that is destroyed ends
    /// the tween quietly. A shortcut tween keeps animating its own object (and still dies with it).</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        if (Usable(t)) t.target = target;
        return t;
    }

    /// <summary>The ease of the tween (<see cref="Ease.Unset"/> goes back to the default).</summary>
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        if (!Usable(t)) return t;
        t.easeType = ease == Ease.Custom ? Ease.Unset : ease;
        t.easeCurve = null;
        t.customEase = null;
        t.easeOvershootOrAmplitude = DOTween.defaultEaseOvershootOrAmplitude;
        t.easePeriod = DOTween.defaultEasePeriod;
        return t;
    }

    /// <summary>An ease with a Back overshoot or Elastic amplitude.</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        SetEase(t, ease);
        if (Usable(t)) t.easeOvershootOrAmplitude = overshoot;
        return t;
    }

    /// <summary>An Elastic ease with amplitude and period.</summary>
    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period) where T : Tween
    {
        SetEase(t, ease);
        if (Usable(t)) { t.easeOvershootOrAmplitude = amplitude; t.easePeriod = period; }
        return t;
    }

    /// <summary>Eases along a curve evaluated on normalized time 0..1 (its value 0 means the start, 1 the end).</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween
    {
        if (!Usable(t)) return t;
        if (curve == null) return SetEase(t, Ease.Unset);
        t.easeType = Ease.Custom;
        t.easeCurve = curve;
        t.customEase = null;
        return t;
    }

    /// <summary>Eases with a function of normalized time.</summary>
    public static T SetEase<T>(this T t, EaseFunction ease) where T : Tween
    {
        if (!Usable(t)) return t;
        if (ease == null) return SetEase(t, Ease.Unset);
        t.easeType = Ease.Custom;
        t.customEase = ease;
        t.easeCurve = null;
        return t;
    }

    /// <summary>End value relative to the start value (start + end). Only before the tween starts.</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween
    {
        if (!Usable(t) || t.startupDone) return t;
        t.isRelative = isRelative;
        return t;
    }

    /// <summary>Whether the tween is killed when complete (default true). A kept tween can be restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKillOnCompletion = true) where T : Tween
    {
        if (Usable(t) && !t.IsSequenced) t.autoKill = autoKillOnCompletion;
        return t;
    }

    /// <summary>With true the tween runs on unscaled time: it keeps moving while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        if (Usable(t)) t.isIndependentUpdate = isIndependentUpdate;
        return t;
    }

    /// <summary>Whether the tween goes back to the pool once killed (see <see cref="DOTween.defaultRecyclable"/>).</summary>
    public static T SetRecyclable<T>(this T t, bool recyclable = true) where T : Tween
    {
        if (Usable(t)) t.isRecyclable = recyclable;
        return t;
    }

    /// <summary>Rounds the animated values to whole numbers.</summary>
    public static T SetSnapping<T>(this T t, bool snapping = true) where T : Tweener
    {
        if (Usable(t)) t.snapping = snapping;
        return t;
    }

    /// <summary>
    /// Turns the tween round: the target jumps to the given end value now and tweens back to the value
    /// it had (with <paramref name="isRelative"/>, the jump is by the end value). Call it right after creating the tween.
    /// </summary>
    public static T From<T>(this T t, bool isRelative = false) where T : Tweener
    {
        if (!Usable(t) || t.playedOnce || t.isFrom) return t;
        t.SetFrom(isRelative || t.isRelative);
        return t;
    }

    // ---- Callbacks -------------------------------------------------------------------------------

    /// <summary>Runs once, when the tween first starts (after its delay).</summary>
    public static T OnStart<T>(this T t, TweenCallback action) where T : Tween { if (Usable(t)) t.onStart = action; return t; }
    /// <summary>Runs when the tween starts or resumes playing.</summary>
    public static T OnPlay<T>(this T t, TweenCallback action) where T : Tween { if (Usable(t)) t.onPlay = action; return t; }
    /// <summary>Runs when the tween is paused.</summary>
    public static T OnPause<T>(this T t, TweenCallback action) where T : Tween { if (Usable(t)) t.onPause = action; return t; }
    /// <summary>Runs every frame the tween moves.</summary>
    public static T OnUpdate<T>(this T t, TweenCallback action) where T : Tween { if (Usable(t)) t.onUpdate = action; return t; }
    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, TweenCallback action) where T : Tween { if (Usable(t)) t.onStepComplete = action; return t; }
    /// <summary>Runs once when all loops have run (or on Complete / Kill(true)).</summary>
    public static T OnComplete<T>(this T t, TweenCallback action) where T : Tween { if (Usable(t)) t.onComplete = action; return t; }
    /// <summary>Runs when the tween is killed (not when it dies because its target was destroyed).</summary>
    public static T OnKill<T>(this T t, TweenCallback action) where T : Tween { if (Usable(t)) t.onKill = action; return t; }
    /// <summary>Runs when the tween is rewound or restarted.</summary>
    public static T OnRewind<T>(this T t, TweenCallback action) where T : Tween { if (Usable(t)) t.onRewind = action; return t; }

    // ---- Sequence timeline -----------------------------------------------------------------------

    /// <summary>Adds a tween at the end of the sequence.</summary>
    public static Sequence Append(this Sequence s, Tween t)
    {
        if (Usable(s) && t != null) s.DoInsert(s.duration, t);
        return s;
    }

    /// <summary>Adds a tween at the start, moving everything else later by its length.</summary>
    public static Sequence Prepend(this Sequence s, Tween t)
    {
        if (Usable(s) && t != null) s.DoPrepend(t, 0f);
        return s;
    }

    /// <summary>Adds a tween at the same time as the last one appended, joined or inserted.</summary>
    public static Sequence Join(this Sequence s, Tween t)
    {
        if (Usable(s) && t != null) s.DoInsert(s.lastInsertTime, t);
        return s;
    }

    /// <summary>Adds a tween at the given time of the sequence (the sequence grows when it ends later).</summary>
    public static Sequence Insert(this Sequence s, float atPosition, Tween t)
    {
        if (Usable(s) && t != null) s.DoInsert(atPosition, t);
        return s;
    }

    /// <summary>Adds an empty stretch at the end.</summary>
    public static Sequence AppendInterval(this Sequence s, float interval)
    {
        if (Usable(s)) s.DoAppendInterval(interval);
        return s;
    }

    /// <summary>Adds an empty stretch at the start.</summary>
    public static Sequence PrependInterval(this Sequence s, float interval)
    {
        if (Usable(s)) s.DoPrepend(null, Math.Max(0f, interval));
        return s;
    }

    /// <summary>Runs a callback when the timeline reaches its current end.</summary>
    public static Sequence AppendCallback(this Sequence s, TweenCallback callback)
    {
        if (Usable(s) && callback != null) s.DoInsertCallback(s.duration, callback);
        return s;
    }

    /// <summary>Runs a callback at the start of the timeline.</summary>
    public static Sequence PrependCallback(this Sequence s, TweenCallback callback)
    {
        if (Usable(s) && callback != null) s.DoInsertCallback(0, callback);
        return s;
    }

    /// <summary>Runs a callback when the timeline reaches the given time.</summary>
    public static Sequence InsertCallback(this Sequence s, float atPosition, TweenCallback callback)
    {
        if (Usable(s) && callback != null) s.DoInsertCallback(atPosition, callback);
        return s;
    }
}
