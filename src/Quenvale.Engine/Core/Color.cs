/*
 * Holds a colour as a mutable value copied on assignment, and blends, multiplies and compares it
 * channel by channel, alpha included; no step clamps, so results can leave 0..1.
 */
namespace Quenvale.Engine;

/// <summary>An RGBA colour with float channels in 0..1, the engine's colour type.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    /// <summary>
    /// Extrapolates when t is outside 0..1: from 0.2 to 0.6, t = 0.5 gives 0.4 but t = 2 gives 1.0.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    /// <summary>
    /// No tolerance is applied, and a NaN channel makes a colour unequal even to itself.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    /// <summary>
    /// Rounds to three decimals, so unequal colours can print alike.
    /// </summary>
    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
