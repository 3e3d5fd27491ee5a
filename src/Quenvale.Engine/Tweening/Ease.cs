namespace Quenvale.Engine.Tweening;

/// <summary>
/// The easing functions a tween can use: linear plus the standard Penner set. A tween that sets no
/// ease uses <see cref="DOTween.defaultEaseType"/> (<see cref="OutQuad"/>, as in the familiar library);
/// sequences default to <see cref="Linear"/>.
/// </summary>
public enum Ease
{
    /// <summary>No ease chosen: the tween takes <see cref="DOTween.defaultEaseType"/>.</summary>
    Unset,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    /// <summary>Set by <c>SetEase(AnimationCurve)</c> or <c>SetEase(EaseFunction)</c>.</summary>
    Custom,
}

/// <summary>A custom ease: maps normalized time 0..1 to eased progress (0 at the start, 1 at the end).</summary>
public delegate float EaseFunction(float time);

/// <summary>Evaluates the built-in eases on normalized time.</summary>
public static class EaseManager
{
    /// <summary>Default overshoot of the Back eases.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// Eased progress at normalized time <paramref name="t"/> (clamped to 0..1). Every ease gives exactly
    /// 0 at t = 0 and exactly 1 at t = 1; Back and Elastic overshoot in between.
    /// <paramref name="overshootOrAmplitude"/> is the Back overshoot or the Elastic amplitude (values
    /// below 1 count as 1 for Elastic); <paramref name="period"/> is the Elastic period (0 picks 0.3,
    /// or 0.45 for InOutElastic).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = DefaultOvershoot, float period = 0f)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -2f * t * t + 4f * t - 1f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; var u = 2f * t - 2f; return 0.5f * u * u * u + 1f; }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { var u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; var u = t - 1f; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { var u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; var u = 2f * t - 2f; return 0.5f * u * u * u * u * u + 1f; }
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { var u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
            {
                if (t < 0.5f) return 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t));
                var u = 2f * t - 2f;
                return 0.5f * (MathF.Sqrt(1f - u * u) + 1f);
            }
            case Ease.InBack: { var s = overshootOrAmplitude; return t * t * ((s + 1f) * t - s); }
            case Ease.OutBack: { var s = overshootOrAmplitude; var u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
            {
                var s = overshootOrAmplitude * 1.525f;
                if (t < 0.5f) { var a = 2f * t; return 0.5f * (a * a * ((s + 1f) * a - s)); }
                var b = 2f * t - 2f;
                return 0.5f * (b * b * ((s + 1f) * b + s) + 2f);
            }
            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period > 0 ? period : 0.3f);
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period > 0 ? period : 0.3f);
            case Ease.InOutElastic: return InOutElastic(t, overshootOrAmplitude, period > 0 ? period : 0.45f);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            default: return Evaluate(Ease.OutQuad, t);
        }
    }

    // The Penner elastic eases (with the endpoints returned exactly by the caller, as for the expo eases
    // whose raw formulas miss them by about 0.001). An amplitude below 1 counts as 1.
    private static float ElasticShift(ref float amplitude, float period)
    {
        if (amplitude < 1f) { amplitude = 1f; return period / 4f; }
        return period / (2f * MathF.PI) * MathF.Asin(1f / amplitude);
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        var s = ElasticShift(ref amplitude, period);
        t -= 1f;
        return -(amplitude * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / period));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        var s = ElasticShift(ref amplitude, period);
        return amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / period) + 1f;
    }

    private static float InOutElastic(float t, float amplitude, float period)
    {
        var s = ElasticShift(ref amplitude, period);
        t = 2f * t - 1f;
        if (t < 0f) return -0.5f * (amplitude * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / period));
        return amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / period) * 0.5f + 1f;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
