namespace Quenvale.Engine.Tweening;

/// <summary>
/// A timeline of nested tweens, intervals and callbacks, built with <c>Append</c>, <c>Join</c>,
/// <c>Insert</c>, <c>Prepend</c>, <c>AppendInterval</c>, <c>PrependInterval</c>, <c>AppendCallback</c>
/// and <c>InsertCallback</c> (see <see cref="TweenSettingsExtensions"/>). Created by
/// <see cref="DOTween.Sequence"/>.
/// <para>A nested tween leaves the global list: the sequence drives it. Its delay moves its place on
/// the timeline later, its endless loops count as one loop, and it cannot be killed on its own. When
/// the target of a nested tween is destroyed, the whole sequence dies quietly (no callbacks), so its
/// completion never runs on objects that are gone. Sequences ease linearly unless given an ease.</para>
/// </summary>
public sealed class Sequence : Tween
{
    private static readonly Stack<Sequence> s_pool = new();

    private readonly List<Item> _items = new();
    private bool _sorted = true;
    /// <summary>Current position on the sequence's own timeline (0..duration).</summary>
    private double _position;
    internal double lastInsertTime;

    private sealed class Item
    {
        public double time;
        public Tween? tween;
        public TweenCallback? callback;
        public bool fired;
        public int order;
    }

    internal static Sequence Get()
    {
        var s = s_pool.Count > 0 ? s_pool.Pop() : new Sequence();
        s.Reset();
        s.tweenType = TweenType.Sequence;
        s.easeType = Ease.Linear;
        return s;
    }

    internal override void Reset()
    {
        base.Reset();
        _items.Clear();
        _sorted = true;
        _position = 0;
        lastInsertTime = 0;
    }

    internal override void Recycle()
    {
        foreach (var item in _items)
            if (item.tween is { isRecyclable: true } t) t.Recycle();
        Reset();
        s_pool.Push(this);
    }

    /// <summary>Whether the sequence can still take new members (it has not started yet).</summary>
    private bool CheckOpen(string operation)
    {
        if (!active) { Debug.LogWarning($"Sequence.{operation}: the sequence is no longer active"); return false; }
        if (startupDone) { Debug.LogWarning($"Sequence.{operation}: a sequence cannot change once it has started"); return false; }
        return true;
    }

    internal void DoInsert(double atTime, Tween t)
    {
        if (!CheckOpen("Insert")) return;
        if (t == this || !t.active || t.IsSequenced || t.playedOnce)
        {
            Debug.LogWarning("Sequence: only an active tween that has not started and is not in another sequence can be nested");
            return;
        }
        atTime = Math.Max(0, atTime) + t.delay;
        lastInsertTime = atTime;
        t.sequenceParent = this;
        if (t.loops < 0)
        {
            Debug.LogWarning("Sequence: a nested tween cannot loop endlessly; it plays one loop");
            t.loops = 1;
        }
        t.autoKill = false;
        t.delay = 0f; t.elapsedDelay = 0; t.delayComplete = true;
        t.isPlaying = true;
        t.sequencedPosition = atTime;
        _items.Add(new Item { time = atTime, tween = t, order = _items.Count });
        _sorted = false;
        var end = atTime + t.FullDuration;
        if (end > duration) duration = (float)end;
        // The nested tween leaves the top-level list at its next compaction (the walks skip it already).
    }

    internal void DoInsertCallback(double atTime, TweenCallback callback)
    {
        if (!CheckOpen("InsertCallback")) return;
        atTime = Math.Max(0, atTime);
        _items.Add(new Item { time = atTime, callback = callback, order = _items.Count });
        _sorted = false;
        if (atTime > duration) duration = (float)atTime;
    }

    internal void DoAppendInterval(float interval)
    {
        if (!CheckOpen("AppendInterval")) return;
        duration += Math.Max(0f, interval);
    }

    internal void DoPrepend(Tween? t, float interval)
    {
        if (!CheckOpen("Prepend")) return;
        var shift = interval;
        if (t != null)
        {
            if (t == this || !t.active || t.IsSequenced || t.playedOnce)
            {
                Debug.LogWarning("Sequence: only an active tween that has not started and is not in another sequence can be nested");
                return;
            }
            shift = (float)(t.delay + t.FullDuration);
        }
        foreach (var item in _items)
        {
            item.time += shift;
            if (item.tween != null) item.tween.sequencedPosition = item.time;
        }
        duration += shift;
        lastInsertTime += shift;
        if (t != null)
        {
            var d = duration;
            DoInsert(0, t);
            duration = d;
            lastInsertTime = 0;
        }
    }

    internal override bool Startup()
    {
        if (!_sorted)
        {
            // Stable by time, then insertion order: members at one time run in the order they were added.
            _items.Sort(static (a, b) => a.time != b.time ? a.time.CompareTo(b.time) : a.order.CompareTo(b.order));
            _sorted = true;
        }
        return true;
    }

    private double Timeline(int loopIndex, double local)
    {
        if (duration <= 0f) return 0;
        var eased = EvaluateEase((float)(local / duration), Ease.Linear) * (double)duration;
        return loopType == LoopType.Yoyo && (loopIndex & 1) == 1 ? duration - eased : eased;
    }

    internal override void Apply(int loopIndex, double localPosition, int prevLoopIndex, double prevLocalPosition, bool silent)
    {
        if (loopIndex > prevLoopIndex)
        {
            // Finish the loop that ended, then start the next one: restart loops jump back to the start
            // without callbacks, yoyo loops turn round where they are. Many loops skipped in one frame
            // only replay the last boundary.
            var from = Math.Max(prevLoopIndex, loopIndex - 1);
            if (from > prevLoopIndex && loopType != LoopType.Yoyo) MoveTo(BeforeStart, true);
            MoveTo(Timeline(from, duration), silent);
            if (targetLost) return;
            if (loopType != LoopType.Yoyo) MoveTo(BeforeStart, true);
        }
        else if (loopIndex < prevLoopIndex)
        {
            MoveTo(BeforeStart, true);
        }
        MoveTo(Timeline(loopIndex, localPosition), silent);
    }

    /// <summary>A position before everything: moving there un-fires every callback (also those at time 0)
    /// and puts every member back to its start, so a restarted loop runs them all again.</summary>
    private const double BeforeStart = -1;

    /// <summary>Moves the timeline to <paramref name="s"/>, driving members in order (forward) or in
    /// reverse order (backward).</summary>
    private void MoveTo(double s, bool silent)
    {
        if (s >= _position)
        {
            for (var i = 0; i < _items.Count && active && !targetLost; i++)
            {
                var item = _items[i];
                if (item.callback != null)
                {
                    if (!item.fired && s >= item.time - Epsilon)
                    {
                        item.fired = true;
                        if (!silent) Fire(item.callback);
                    }
                    continue;
                }
                var t = item.tween!;
                if (s < item.time - Epsilon) continue;
                var local = Math.Min(Math.Max(0, s - item.time), t.FullDuration);
                if (t.sequenceTouched && local == t.elapsed && (t.isComplete || local < t.FullDuration)) continue;
                t.sequenceTouched = true;
                t.Goto(local, silent);
                if (t.targetLost || t.TargetDestroyed) targetLost = true;
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0 && active && !targetLost; i--)
            {
                var item = _items[i];
                if (item.callback != null)
                {
                    if (item.fired && s < item.time - Epsilon)
                    {
                        item.fired = false;
                        if (!silent) Fire(item.callback);
                    }
                    continue;
                }
                var t = item.tween!;
                if (!t.sequenceTouched) continue;
                if (s < item.time - Epsilon)
                {
                    // Back before the member's place: it shows its start, and counts as not reached.
                    t.GotoStart();
                    t.sequenceTouched = false;
                }
                else
                {
                    var local = Math.Min(Math.Max(0, s - item.time), t.FullDuration);
                    if (local == t.elapsed && !t.isComplete) continue;
                    t.Goto(local, silent);
                }
                if (t.targetLost || t.TargetDestroyed) targetLost = true;
            }
        }
        _position = Math.Max(0, s);
    }

    /// <summary>Kills the nested tweens along with the sequence (no callbacks of theirs run).</summary>
    internal void KillMembers()
    {
        foreach (var item in _items)
            if (item.tween is { } t) t.active = false;
    }
}
