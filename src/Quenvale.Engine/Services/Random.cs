using System.Numerics;

namespace Quenvale.Engine;

/// <summary>
/// The one shared, seedable generator of the game (xorshift128). Same seed, same sequence.
/// Game code in other namespaces may need <c>using Random = Quenvale.Engine.Random;</c> to tell it from
/// <see cref="System.Random"/>. For secrets use <see cref="GetSecureBytes(Span{byte})"/>.
/// </summary>
public static class Random
{
    private static uint s_x, s_y, s_z, s_w;

    static Random() => InitState(Environment.TickCount);

    /// <summary>
    /// Whether this run was seeded for repeatability (<see cref="SeedRun"/>): code that would otherwise draw a seed
    /// from the platform's secure generator draws it from this one instead. Cleared as each run starts and ends.
    /// </summary>
    public static bool IsSeeded { get; private set; }

    /// <summary>Seeds the generator for a repeatable run: every draw of the run, seeds included, comes from it.</summary>
    public static void SeedRun(int seed)
    {
        InitState(seed);
        IsSeeded = true;
    }

    internal static void EndSeededRun() => IsSeeded = false;

    /// <summary>The generator's whole state, to save and restore a sequence.</summary>
    public struct State { public uint x, y, z, w; }

    public static State state
    {
        get => new() { x = s_x, y = s_y, z = s_z, w = s_w };
        set { s_x = value.x; s_y = value.y; s_z = value.z; s_w = value.w; if ((s_x | s_y | s_z | s_w) == 0) s_w = 1; }
    }

    /// <summary>Seeds the generator.</summary>
    public static void InitState(int seed)
    {
        s_x = (uint)seed;
        s_y = s_x * 1812433253u + 1u;
        s_z = s_y * 1812433253u + 1u;
        s_w = s_z * 1812433253u + 1u;
        if ((s_x | s_y | s_z | s_w) == 0) s_w = 1;
    }

    private static uint Next()
    {
        uint t = s_x ^ (s_x << 11);
        s_x = s_y; s_y = s_z; s_z = s_w;
        s_w = s_w ^ (s_w >> 19) ^ t ^ (t >> 8);
        return s_w;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (Next() & 0x7FFFFFu) / (float)0x7FFFFF;

    /// <summary>An int in [min, max): max excluded; min when max is not above min.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(Next() % span));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>A point inside the unit circle.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    /// <summary>Shuffles a list in place with the shared generator (Fisher-Yates).</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Fills the buffer with cryptographically strong bytes from the platform.</summary>
    public static void GetSecureBytes(Span<byte> buffer) => Platform.SecureRandom.GetBytes(buffer);

    /// <summary>A new array of cryptographically strong bytes.</summary>
    public static byte[] GetSecureBytes(int count)
    {
        var b = new byte[count];
        Platform.SecureRandom.GetBytes(b);
        return b;
    }
}
