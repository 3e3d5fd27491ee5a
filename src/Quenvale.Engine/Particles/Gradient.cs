namespace Quenvale.Engine;

/// <summary>A colour key of a <see cref="Gradient"/>: a colour at a time 0..1.</summary>
public readonly record struct GradientColorKey(Color color, float time);
/// <summary>An alpha key of a <see cref="Gradient"/>: an alpha at a time 0..1.</summary>
public readonly record struct GradientAlphaKey(float alpha, float time);

/// <summary>Colour over a 0..1 range, blended linearly between colour keys and between alpha keys.</summary>
[Serializable]
public sealed class Gradient
{
    [SerializeField] private GradientColorKey[] _colorKeys = { new(Color.White, 0f), new(Color.White, 1f) };
    [SerializeField] private GradientAlphaKey[] _alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = value is { Length: > 0 } ? value.OrderBy(k => k.time).ToArray() : new[] { new GradientColorKey(Color.White, 0f) };
    }

    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = value is { Length: > 0 } ? value.OrderBy(k => k.time).ToArray() : new[] { new GradientAlphaKey(1f, 0f) };
    }

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        colorKeys = colors;
        alphaKeys = alphas;
    }

    /// <summary>A gradient from one colour (with its alpha) to another.</summary>
    public static Gradient Between(Color from, Color to)
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
            new[] { new GradientAlphaKey(from.a, 0f), new GradientAlphaKey(to.a, 1f) });
        return g;
    }

    /// <summary>The colour at <paramref name="time"/> (clamped to 0..1).</summary>
    public Color Evaluate(float time)
    {
        time = Math.Clamp(time, 0f, 1f);
        var c = Lerp(_colorKeys, time, static k => k.time, static (a, b, t) => Color.Lerp(a.color, b.color, t), static k => k.color);
        c.a = Lerp(_alphaKeys, time, static k => k.time, static (a, b, t) => a.alpha + (b.alpha - a.alpha) * t, static k => k.alpha);
        return c;
    }

    private static TV Lerp<TK, TV>(TK[] keys, float time, Func<TK, float> at, Func<TK, TK, float, TV> mix, Func<TK, TV> value)
    {
        if (time <= at(keys[0])) return value(keys[0]);
        for (var i = 1; i < keys.Length; i++)
        {
            var t1 = at(keys[i]);
            if (time > t1) continue;
            var t0 = at(keys[i - 1]);
            return mix(keys[i - 1], keys[i], t1 > t0 ? (time - t0) / (t1 - t0) : 1f);
        }
        return value(keys[^1]);
    }
}
