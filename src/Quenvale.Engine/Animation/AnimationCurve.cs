namespace Quenvale.Engine;

/// <summary>How a clip or curve behaves outside its time range.</summary>
public enum WrapMode
{
    /// <summary>The owner's own setting (for a clip state: the clip's wrap mode; for a curve: clamp).</summary>
    Default = 0,
    /// <summary>Play once and stop at the end (the last frame stays shown).</summary>
    Once = 1,
    /// <summary>Hold the first or last value.</summary>
    Clamp = 1,
    /// <summary>Start over from the beginning.</summary>
    Loop = 2,
    /// <summary>Play forward, then backward, and so on.</summary>
    PingPong = 4,
    /// <summary>Play to the end and keep showing the last frame while still counted as playing.</summary>
    ClampForever = 8,
}

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time with incoming and outgoing slopes.</summary>
public struct Keyframe
{
    public float time;
    public float value;
    /// <summary>Slope (value per second) arriving at this key; infinity makes the segment a step.</summary>
    public float inTangent;
    /// <summary>Slope (value per second) leaving this key; infinity makes the segment a step.</summary>
    public float outTangent;

    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }
}

/// <summary>
/// A curve of keyframes evaluated with cubic Hermite segments (the editor-style animation curve).
/// Used as easing curves of tweens and as the tracks of <see cref="AnimationClip"/>s.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    [SerializeField] private Keyframe[] _keys;

    /// <summary>Behaviour before the first key (<see cref="WrapMode.Clamp"/>, <see cref="WrapMode.Loop"/> or <see cref="WrapMode.PingPong"/>).</summary>
    public WrapMode preWrapMode = WrapMode.Clamp;
    /// <summary>Behaviour after the last key.</summary>
    public WrapMode postWrapMode = WrapMode.Clamp;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>A copy of the keys, sorted by time. Setting replaces them.</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])_keys.Clone();
        set { _keys = (Keyframe[])value.Clone(); Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time)); }
    }

    public int length => _keys.Length;
    public Keyframe this[int index] => _keys[index];

    /// <summary>Adds a key, keeping the keys sorted; returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        var list = new List<Keyframe>(_keys) { key };
        list.Sort(static (a, b) => a.time.CompareTo(b.time));
        _keys = list.ToArray();
        return Array.IndexOf(_keys, key);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>A constant value over the range.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>
    /// A piecewise-linear curve through the given (time, value) points: each key's tangents are the
    /// slopes of its neighbouring segments, so every segment is a straight line.
    /// </summary>
    public static AnimationCurve LinearKeys(params (float time, float value)[] points)
    {
        var sorted = points.OrderBy(p => p.time).ToArray();
        var keys = new Keyframe[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            float inSlope = 0f, outSlope = 0f;
            if (i > 0) inSlope = Slope(sorted[i - 1], sorted[i]);
            if (i < sorted.Length - 1) outSlope = Slope(sorted[i], sorted[i + 1]);
            keys[i] = new Keyframe(sorted[i].time, sorted[i].value, inSlope, outSlope);
        }
        return new AnimationCurve(keys);

        static float Slope((float time, float value) a, (float time, float value) b) =>
            b.time == a.time ? 0f : (b.value - a.value) / (b.time - a.time);
    }

    /// <summary>A curve that holds each value until the next key (steps).</summary>
    public static AnimationCurve Steps(params (float time, float value)[] points) =>
        new(points.Select(p => new Keyframe(p.time, p.value, float.PositiveInfinity, float.PositiveInfinity)).ToArray());

    /// <summary>The curve's value at <paramref name="time"/>. An empty curve gives 0; one key gives its value.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1) return keys[0].value;
        var first = keys[0].time;
        var last = keys[^1].time;
        var span = last - first;
        if (span > 0f && (time < first || time > last))
        {
            var mode = time < first ? preWrapMode : postWrapMode;
            if (mode == WrapMode.Loop)
                time = first + Repeat(time - first, span);
            else if (mode == WrapMode.PingPong)
            {
                var t = Repeat(time - first, span * 2f);
                time = first + (t <= span ? t : span * 2f - t);
            }
        }
        if (time <= first) return keys[0].value;
        if (time >= last) return keys[^1].value;

        // Binary search for the segment [i, i + 1] holding the time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid; else hi = mid;
        }
        return EvaluateSegment(keys[lo], keys[hi], time);
    }

    private static float Repeat(float t, float length) => t - MathF.Floor(t / length) * length;

    private static float EvaluateSegment(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        var t = (time - a.time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
