namespace Quenvale.Game.Board;

/// <summary>
/// The engine's shared generator seen through <see cref="IBoardRandom"/>: what the board hands to the level rules,
/// so that seeding a part reseeds the one generator of the game. It draws exactly as
/// <see cref="XorShift128BoardRandom"/>, which the level tools use to prove the seeded boards.
/// </summary>
public sealed class EngineBoardRandom : IBoardRandom
{
    public static readonly EngineBoardRandom Shared = new();

    private EngineBoardRandom()
    {
    }

    public void InitState(int seed) => Quenvale.Engine.Random.InitState(seed);

    public int Range(int minInclusive, int maxExclusive) => Quenvale.Engine.Random.Range(minInclusive, maxExclusive);
}
