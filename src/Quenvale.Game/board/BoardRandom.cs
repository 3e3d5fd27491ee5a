namespace Quenvale.Game.Board;

/// <summary>
/// The seedable generator the board draws its random faces, hints and shuffles from.
/// The board hands in the engine's shared generator; the level tools hand in
/// <see cref="XorShift128BoardRandom"/>, which the engine generator must match draw for draw
/// so that a seeded part builds the same faces in the game and in the solver.
/// </summary>
public interface IBoardRandom
{
    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    void InitState(int seed);

    /// <summary>One uniform integer from [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/> when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);
}

/// <summary>
/// Xorshift128 (Marsaglia, shifts 11, 8, 19) seeded by the linear expansion
/// x = seed, y = 1812433253 * x + 1, z = 1812433253 * y + 1, w = 1812433253 * z + 1 (32-bit wrap-around).
/// <c>Range(min, max)</c> is <c>min + next % (max - min)</c> on the unsigned 32-bit output; an empty
/// or inverted range yields <c>min</c> and draws nothing.
/// </summary>
public sealed class XorShift128BoardRandom : IBoardRandom
{
    private uint _x, _y, _z, _w;

    public XorShift128BoardRandom(int seed = 0) => InitState(seed);

    public void InitState(int seed)
    {
        _x = unchecked((uint)seed);
        _y = unchecked(1812433253u * _x + 1u);
        _z = unchecked(1812433253u * _y + 1u);
        _w = unchecked(1812433253u * _z + 1u);
    }

    /// <summary>The next raw 32-bit output.</summary>
    public uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        uint span = unchecked((uint)(maxExclusive - minInclusive));
        return unchecked(minInclusive + (int)(NextUInt() % span));
    }
}
