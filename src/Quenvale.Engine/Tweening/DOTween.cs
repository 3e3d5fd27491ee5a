using System.Numerics;

namespace Quenvale.Engine.Tweening;

/// <summary>
/// Entry point of the tweening library: creates tweens and sequences, holds the defaults and runs the
/// filtered operations (kill, complete, pause... by id or target). Tweens are advanced once per frame
/// at the engine's tween step, in the order they were created; tweens created during that step start
/// moving in the next frame.
/// </summary>
public static class DOTween
{
    /// <summary>Ease of tweeners that set none: <see cref="Ease.OutQuad"/>, as in the familiar library. Sequences use <see cref="Ease.Linear"/>.</summary>
    public static Ease defaultEaseType = Ease.OutQuad;
    /// <summary>Whether new tweens are killed once complete (true).</summary>
    public static bool defaultAutoKill = true;
    /// <summary>
    /// Whether new tweens go back to a pool after they are killed (false). A recycled instance is
    /// reused by a later tween, so code that keeps a reference to a recyclable tween must drop it when
    /// the tween is killed; per tween see <c>SetRecyclable</c>. Running tweens never allocate per frame
    /// either way.
    /// </summary>
    public static bool defaultRecyclable;
    /// <summary>Loop type of <c>SetLoops(n)</c> without a type (Restart).</summary>
    public static LoopType defaultLoopType = LoopType.Restart;
    /// <summary>Overshoot of the Back eases and amplitude of the Elastic eases.</summary>
    public static float defaultEaseOvershootOrAmplitude = EaseManager.DefaultOvershoot;
    /// <summary>Period of the Elastic eases (0: the ease's own).</summary>
    public static float defaultEasePeriod;

    internal static readonly TweenManager Manager = new();

    // ---- Creation --------------------------------------------------------------------------------

    /// <summary>Tweens a float from its current value (read when the tween starts) to <paramref name="endValue"/>.</summary>
    public static TweenerCore<float> To(DOGetter<float> getter, DOSetter<float> setter, float endValue, float duration) =>
        ApplyTo(getter, setter, endValue, duration);

    /// <summary>Tweens an int (rounded at each step).</summary>
    public static TweenerCore<int> To(DOGetter<int> getter, DOSetter<int> setter, int endValue, float duration) =>
        ApplyTo(getter, setter, endValue, duration);

    public static TweenerCore<Vector2> To(DOGetter<Vector2> getter, DOSetter<Vector2> setter, Vector2 endValue, float duration) =>
        ApplyTo(getter, setter, endValue, duration);

    public static TweenerCore<Vector3> To(DOGetter<Vector3> getter, DOSetter<Vector3> setter, Vector3 endValue, float duration) =>
        ApplyTo(getter, setter, endValue, duration);

    public static TweenerCore<Color> To(DOGetter<Color> getter, DOSetter<Color> setter, Color endValue, float duration) =>
        ApplyTo(getter, setter, endValue, duration);

    /// <summary>Tweens only the alpha of a colour; the other channels are read fresh each step.</summary>
    public static TweenerCore<float> ToAlpha(DOGetter<Color> getter, DOSetter<Color> setter, float endAlpha, float duration) =>
        ApplyTo(() => getter().a, a => { var c = getter(); c.a = a; setter(c); }, endAlpha, duration);

    /// <summary>A new, empty sequence, playing; fill it before the next frame's tween step.</summary>
    public static Sequence Sequence()
    {
        var s = Tweening.Sequence.Get();
        s.active = true;
        s.isPlaying = true;
        Manager.Add(s);
        return s;
    }

    private static TweenerCore<T> ApplyTo<T>(DOGetter<T> getter, DOSetter<T> setter, T endValue, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = TweenerCore<T>.Get();
        t.getter = getter;
        t.setter = setter;
        return Setup(t, endValue, duration);
    }

    /// <summary>A tween over a static accessor pair on <paramref name="target"/> (no closure per tween).</summary>
    internal static TweenerCore<T> ToTarget<T>(object target, Func<object, T> getter, Action<object, T> setter, T endValue, float duration)
        where T : struct
    {
        var t = TweenerCore<T>.Get();
        t.target = target;
        t.targetGetter = getter;
        t.targetSetter = setter;
        t.accessorTarget = target;
        return Setup(t, endValue, duration);
    }

    private static TweenerCore<T> Setup<T>(TweenerCore<T> t, T endValue, float duration) where T : struct
    {
        t.endValue = endValue;
        t.duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        t.active = true;
        t.isPlaying = true;
        Manager.Add(t);
        return t;
    }

    // ---- Filtered operations ---------------------------------------------------------------------

    /// <summary>
    /// Kills every active top-level tween whose id or target equals <paramref name="targetOrId"/>
    /// (tweens nested in sequences are not matched). With <paramref name="complete"/> each is first sent
    /// to its end, running its completion. Returns how many were killed.
    /// </summary>
    public static int Kill(object targetOrId, bool complete = false) =>
        targetOrId == null ? 0 : Manager.Filtered(targetOrId, complete ? FilterOp.CompleteAndKill : FilterOp.Kill);

    /// <summary>Kills every active tween (with <paramref name="complete"/>: completing each first). Returns how many.</summary>
    public static int KillAll(bool complete = false) => Manager.Filtered(null, complete ? FilterOp.CompleteAndKill : FilterOp.Kill);

    /// <summary>Whether an active tween has this id or target (with <paramref name="alsoCheckIfIsPlaying"/>: and is playing).</summary>
    public static bool IsTweening(object targetOrId, bool alsoCheckIfIsPlaying = false) =>
        targetOrId != null && Manager.Filtered(targetOrId, alsoCheckIfIsPlaying ? FilterOp.CountPlaying : FilterOp.Count) > 0;

    /// <summary>Sends matching tweens to their end (completion runs; auto-kill tweens are then killed).</summary>
    public static int Complete(object targetOrId) => targetOrId == null ? 0 : Manager.Filtered(targetOrId, FilterOp.Complete);
    public static int CompleteAll() => Manager.Filtered(null, FilterOp.Complete);
    public static int Pause(object targetOrId) => targetOrId == null ? 0 : Manager.Filtered(targetOrId, FilterOp.Pause);
    public static int PauseAll() => Manager.Filtered(null, FilterOp.Pause);
    public static int Play(object targetOrId) => targetOrId == null ? 0 : Manager.Filtered(targetOrId, FilterOp.Play);
    public static int PlayAll() => Manager.Filtered(null, FilterOp.Play);
    public static int Restart(object targetOrId) => targetOrId == null ? 0 : Manager.Filtered(targetOrId, FilterOp.Restart);
    public static int RestartAll() => Manager.Filtered(null, FilterOp.Restart);

    /// <summary>Number of active top-level tweens.</summary>
    public static int TotalActiveTweens() => Manager.Filtered(null, FilterOp.Count);
    /// <summary>Number of active top-level tweens that are playing.</summary>
    public static int TotalPlayingTweens() => Manager.Filtered(null, FilterOp.CountPlaying);

    /// <summary>Advances every tween by the given game and unscaled times (the engine calls this at its tween step).</summary>
    public static void ManualUpdate(float deltaTime, float unscaledDeltaTime) => Manager.Update(deltaTime, unscaledDeltaTime);

    /// <summary>Kills every tween without any callback and restores the defaults (a new host does this).</summary>
    public static void Clear()
    {
        Manager.Clear();
        defaultEaseType = Ease.OutQuad;
        defaultAutoKill = true;
        defaultRecyclable = false;
        defaultLoopType = LoopType.Restart;
        defaultEaseOvershootOrAmplitude = EaseManager.DefaultOvershoot;
        defaultEasePeriod = 0f;
    }
}

internal enum FilterOp { Kill, CompleteAndKill, Complete, Pause, Play, Restart, Count, CountPlaying }

/// <summary>The list of running top-level tweens, in creation order.</summary>
internal sealed class TweenManager
{
    private readonly List<Tween> _tweens = new(256);
    private readonly List<Tween> _dead = new(64);
    private int _walkDepth;

    public void Add(Tween t) => _tweens.Add(t);

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        _walkDepth++;
        try
        {
            // Tweens added while walking (by callbacks) wait for the next frame.
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t.active || t.IsSequenced || !t.isPlaying) continue;
                if (t.TargetDestroyed) { KillQuietly(t); continue; }
                var dt = (double)(t.isIndependentUpdate ? unscaledDeltaTime : deltaTime) * t.timeScale;
                if (dt < 0) dt = 0;
                var done = t.Advance(dt);
                if (t.targetLost) KillQuietly(t);
                else if (done && t.active) Kill(t);
                else if (t.isComplete && t.active) t.isPlaying = false;
            }
        }
        finally { _walkDepth--; }
        if (_walkDepth == 0) Compact();
    }

    /// <summary>Kills a tween: runs onKill, marks it dead; it leaves the list at the next compaction.</summary>
    public void Kill(Tween t)
    {
        if (!t.active) return;
        t.active = false;
        t.isPlaying = false;
        if (t is Sequence s) s.KillMembers();
        Tween.Fire(t.onKill);
    }

    /// <summary>Kills without any callback (lost target).</summary>
    public void KillQuietly(Tween t)
    {
        if (!t.active) return;
        t.active = false;
        t.isPlaying = false;
        if (t is Sequence s) s.KillMembers();
    }

    public int Filtered(object? idOrTarget, FilterOp op)
    {
        // Callbacks run by the operation may start further walks; the list is compacted only once the
        // outermost walk is over, so indices stay valid.
        int n;
        _walkDepth++;
        try { n = Walk(idOrTarget, op); }
        finally { _walkDepth--; }
        if (n > 0 && _walkDepth == 0 && op is FilterOp.Kill or FilterOp.CompleteAndKill) Compact();
        return n;
    }

    private int Walk(object? idOrTarget, FilterOp op)
    {
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.active || t.IsSequenced) continue;
            if (idOrTarget != null && !Equals(t.id, idOrTarget) && !Equals(t.target, idOrTarget)) continue;
            switch (op)
            {
                case FilterOp.Count: n++; break;
                case FilterOp.CountPlaying: if (t.isPlaying && !t.isComplete) n++; break;
                case FilterOp.Kill: Kill(t); n++; break;
                case FilterOp.CompleteAndKill: t.DoComplete(); Kill(t); n++; break;
                case FilterOp.Complete: if (t.loops >= 0) { t.DoComplete(); n++; } break;
                case FilterOp.Pause: if (t.isPlaying) { t.DoPause(); n++; } break;
                case FilterOp.Play: if (!t.isPlaying && !t.isComplete) { t.DoPlay(); n++; } break;
                case FilterOp.Restart: t.DoRestart(); n++; break;
            }
        }
        return n;
    }

    /// <summary>Drops dead and nested tweens from the list (keeping the order) and recycles the dead.</summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.active && !t.IsSequenced) { _tweens[write++] = t; continue; }
            if (!t.active && !t.IsSequenced) _dead.Add(t);
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
        foreach (var t in _dead)
            if (t.isRecyclable) t.Recycle();
        _dead.Clear();
    }

    public void Clear()
    {
        foreach (var t in _tweens) KillQuietly(t);
        _tweens.Clear();
        _dead.Clear();
    }
}
