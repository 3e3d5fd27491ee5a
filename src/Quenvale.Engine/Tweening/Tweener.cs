using System.Numerics;

namespace Quenvale.Engine.Tweening;

/// <summary>A tween that animates one value from a start to an end (see <see cref="TweenerCore{T}"/>).</summary>
public abstract class Tweener : Tween
{
    internal bool isFrom;
    internal bool snapping;
    /// <summary>For angle tweens: turn the short way round (the end is taken modulo 360 degrees).</summary>
    internal bool shortestAngle;
    /// <summary>The object a shortcut tween reads and writes through its static accessors (null for
    /// delegate tweens). It starts as the target; <c>SetTarget</c> may name another target for the
    /// filtered operations, and the tween dies quietly when either is destroyed.</summary>
    internal object? accessorTarget;

    internal override bool TargetDestroyed =>
        base.TargetDestroyed || accessorTarget is EngineObject eo && !EngineObject.IsAlive(eo);

    internal override void Reset()
    {
        base.Reset();
        isFrom = false; snapping = false; shortestAngle = false; accessorTarget = null;
    }

    /// <summary>Makes the tween run from the given end value to the current one (see <c>From()</c>).</summary>
    internal abstract void SetFrom(bool relative);

    /// <summary>Gives the tween a new end value; with <paramref name="snapStartValue"/> the start is read again now.</summary>
    internal abstract void ChangeEndValueBoxed(object value, bool snapStartValue);
}

/// <summary>Arithmetic a tweened value type needs.</summary>
internal abstract class TweenMath<T> where T : struct
{
    public abstract T Add(T a, T b);
    public abstract T Sub(T a, T b);
    public abstract T Scale(T a, float t);
    public virtual T Round(T a) => a;

    internal static readonly TweenMath<T> Instance = (TweenMath<T>)TweenMaths.For(typeof(T));
}

internal static class TweenMaths
{
    public static object For(Type t)
    {
        if (t == typeof(float)) return new FloatMath();
        if (t == typeof(int)) return new IntMath();
        if (t == typeof(Vector2)) return new Vector2Math();
        if (t == typeof(Vector3)) return new Vector3Math();
        if (t == typeof(Color)) return new ColorMath();
        throw new NotSupportedException($"Tweens of {t.Name} values are not supported");
    }

    private sealed class FloatMath : TweenMath<float>
    {
        public override float Add(float a, float b) => a + b;
        public override float Sub(float a, float b) => a - b;
        public override float Scale(float a, float t) => a * t;
        public override float Round(float a) => MathF.Round(a);
    }

    private sealed class IntMath : TweenMath<int>
    {
        public override int Add(int a, int b) => a + b;
        public override int Sub(int a, int b) => a - b;
        public override int Scale(int a, float t) => (int)MathF.Round(a * t);
    }

    private sealed class Vector2Math : TweenMath<Vector2>
    {
        public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public override Vector2 Sub(Vector2 a, Vector2 b) => a - b;
        public override Vector2 Scale(Vector2 a, float t) => a * t;
        public override Vector2 Round(Vector2 a) => new(MathF.Round(a.X), MathF.Round(a.Y));
    }

    private sealed class Vector3Math : TweenMath<Vector3>
    {
        public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
        public override Vector3 Sub(Vector3 a, Vector3 b) => a - b;
        public override Vector3 Scale(Vector3 a, float t) => a * t;
        public override Vector3 Round(Vector3 a) => new(MathF.Round(a.X), MathF.Round(a.Y), MathF.Round(a.Z));
    }

    private sealed class ColorMath : TweenMath<Color>
    {
        public override Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
        public override Color Sub(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
        public override Color Scale(Color a, float t) => new(a.r * t, a.g * t, a.b * t, a.a * t);
    }
}

/// <summary>
/// A tween of a value of type <typeparamref name="T"/> (float, int, Vector2, Vector3 or Color) between a
/// start value, read from the getter when the tween starts (after its delay), and an end value.
/// </summary>
public sealed class TweenerCore<T> : Tweener where T : struct
{
    private static readonly TweenMath<T> s_math = TweenMath<T>.Instance;
    private static readonly Stack<TweenerCore<T>> s_pool = new();

    // Either the delegate pair (DOTween.To) or a static accessor pair on the target (shortcuts), which
    // lets shortcuts create tweens without allocating closures.
    internal DOGetter<T>? getter;
    internal DOSetter<T>? setter;
    internal Func<object, T>? targetGetter;
    internal Action<object, T>? targetSetter;

    /// <summary>Value at the start of the first loop (known once the tween started).</summary>
    public T startValue;
    /// <summary>Value at the end of the first loop.</summary>
    public T endValue;
    /// <summary>endValue - startValue.</summary>
    public T changeValue;

    internal static TweenerCore<T> Get()
    {
        var t = s_pool.Count > 0 ? s_pool.Pop() : new TweenerCore<T>();
        t.Reset();
        t.tweenType = TweenType.Tweener;
        return t;
    }

    internal override void Reset()
    {
        base.Reset();
        getter = null; setter = null; targetGetter = null; targetSetter = null;
        startValue = endValue = changeValue = default;
    }

    internal override void Recycle()
    {
        Reset();
        s_pool.Push(this);
    }

    private T Read() => targetGetter != null ? targetGetter(accessorTarget!) : getter!();

    private void Write(T value)
    {
        if (snapping) value = s_math.Round(value);
        if (targetSetter != null) targetSetter(accessorTarget!, value);
        else setter!(value);
    }

    internal override bool Startup()
    {
        if (isFrom) return true; // From() already captured both ends
        try { startValue = Read(); }
        catch (Exception e) { Debug.LogWarning("Tween target could not be read, the tween is killed: " + e.Message); return false; }
        if (isRelative) endValue = s_math.Add(startValue, endValue);
        if (shortestAngle && startValue is float s && endValue is float en)
            endValue = (T)(object)(s + DeltaAngle(s, en));
        changeValue = s_math.Sub(endValue, startValue);
        return true;
    }

    /// <summary>Signed shortest turn from <paramref name="from"/> to <paramref name="to"/> in degrees (-180, 180].</summary>
    internal static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    internal override void SetFrom(bool relative)
    {
        T current;
        try { current = Read(); }
        catch (Exception e) { Debug.LogWarning("Tween target could not be read: " + e.Message); return; }
        var from = relative ? s_math.Add(current, endValue) : endValue;
        startValue = from;
        endValue = current;
        changeValue = s_math.Sub(endValue, startValue);
        isFrom = true;
        isRelative = false;
        startupDone = true;
        try { Write(from); } catch (Exception e) { Debug.LogException(e); }
    }

    internal override void ChangeEndValueBoxed(object value, bool snapStartValue)
    {
        if (value is not T v) throw new ArgumentException($"End value must be a {typeof(T).Name}", nameof(value));
        ChangeEndValue(v, snapStartValue);
    }

    /// <summary>New end value; with <paramref name="snapStartValue"/> the start value is read again now.</summary>
    public TweenerCore<T> ChangeEndValue(T newEndValue, bool snapStartValue = false)
    {
        if (!active) return this;
        endValue = newEndValue;
        if (!startupDone) return this; // the start is read when the tween starts
        if (snapStartValue)
        {
            try { startValue = Read(); }
            catch { targetLost = true; return this; }
        }
        changeValue = s_math.Sub(endValue, startValue);
        return this;
    }

    internal override void Apply(int loopIndex, double localPosition, int prevLoopIndex, double prevLocalPosition, bool silent)
    {
        var t = duration > 0f ? (float)(localPosition / duration) : isComplete ? 1f : 0f;
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        var eased = EvaluateEase(t, DOTween.defaultEaseType);
        var value = s_math.Add(startValue, s_math.Scale(changeValue, eased));
        if (loopType == LoopType.Incremental && loopIndex > 0)
            value = s_math.Add(value, s_math.Scale(changeValue, loopIndex));
        try { Write(value); }
        catch (Exception e)
        {
            // The target went away under the tween (a destroyed component, a dropped object): the tween
            // stops quietly like one whose engine-object target was destroyed.
            Debug.LogWarning("Tween target could not be set, the tween is killed: " + e.Message);
            targetLost = true;
        }
    }
}
