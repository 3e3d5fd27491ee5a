/*
 * Checks how the random tiles of a board are drawn: RandomPool picks candidate faces in batches,
 * gives each pick three tiles and shuffles the result, and CountRandomCells says how many cells
 * need one. A scripted generator fixes the exact order of draws, while the XorShift128 generator
 * covers spread, seeding and ranges. The last class holds the engine's shared generator to the
 * same sequence as the tools' one, since a seeded board must come out alike from both.
 */
using Quenvale.Game.Board;

namespace Quenvale.Game.Tests.Board;

public class RandomPoolTests
{
    [Fact]
    public void DrawsBatchesOfDistinctCandidatesThenShufflesByForwardSwaps()
    {
        // Six cells: two triples from three candidates. The batch draws 1, 1 (again: taken), 0, 2 and keeps the first two.
        // The shuffle swaps entry i with the drawn entry for i = 0..5.
        var random = new ScriptedRandom(1, 1, 0, 2, 5, 0, 0, 3, 4, 5);
        var chosen = new List<int>();
        var pool = new List<int>();

        RandomPool.Fill(random, 77, [10, 20, 30], 6, chosen, pool);

        // The seed is set once for the whole fill, before both the picks and the shuffle.
        Assert.Equal([77], random.Seeds);
        Assert.Equal([20, 10], chosen);
        // [20,20,20,10,10,10] -> i0<->5 [10,20,20,10,10,20] -> i1<->0 [20,10,20,10,10,20] -> i2<->0 [20,10,20,...]
        // -> i3<->3 -> i4<->4 -> i5<->5
        Assert.Equal([20, 10, 20, 10, 10, 20], pool);
        // The first four draws choose among the three candidates. The six shuffle draws each span
        // the whole pool rather than the part not yet visited, so narrowing that range would
        // change the board a seed gives.
        Assert.All(random.Asked.Take(4), a => Assert.Equal((0, 3), a));
        Assert.All(random.Asked.Skip(4), a => Assert.Equal((0, 6), a));
    }

    /// <summary>
    /// Only whole triples are dealt. 15 cells make 5 triples: over 3 candidates that is a batch of
    /// 3 and then 2 more, giving 1, 2, 2. 17 cells also make 5 and leave 2 cells over, and 2 cells
    /// make none.
    /// </summary>
    [Theory]
    [InlineData(15, 3, new[] { 1, 2, 2 })]
    [InlineData(15, 7, new[] { 1, 1, 1, 1, 1 })]
    [InlineData(17, 4, new[] { 1, 1, 1, 2 })]
    [InlineData(2, 4, new int[0])]
    public void SpreadsTheTriplesEvenlyOverTheCandidates(int cells, int candidates, int[] triplesPerChosenFace)
    {
        var faces = Enumerable.Range(1, candidates).ToArray();
        var chosen = new List<int>();
        var pool = new List<int>();
        RandomPool.Fill(new XorShift128BoardRandom(), 12345, faces, cells, chosen, pool);

        // Sorted by count, because which face gets the extra triple depends on the seed.
        Assert.Equal(triplesPerChosenFace, chosen.GroupBy(f => f).Select(g => g.Count()).Order().ToArray());
        Assert.Equal(chosen.Count * 3, pool.Count);
        Assert.All(pool.GroupBy(f => f), g => Assert.Equal(3 * chosen.Count(c => c == g.Key), g.Count()));
    }

    [Fact]
    public void ASeedRepeatsThePoolAndNoSeedGoesOnFromTheGenerator()
    {
        int[] faces = [1, 2, 3, 4, 5, 6];
        List<int> Pool(IBoardRandom random, int seed)
        {
            var pool = new List<int>();
            RandomPool.Fill(random, seed, faces, 30, [], pool);
            return pool;
        }

        var random = new XorShift128BoardRandom(1);
        var first = Pool(random, 99);
        // The first fill has moved this generator on, so an equal pool proves that a seed restarts
        // it.
        Assert.Equal(first, Pool(random, 99));
        Assert.Equal(first, Pool(new XorShift128BoardRandom(5), 99));

        // Seed 0 means carry on from the current state. Fixing that state first makes the two
        // unseeded pools the same on every run, so the inequality cannot fail by chance.
        random.InitState(99);
        var unseeded1 = Pool(random, 0);
        var unseeded2 = Pool(random, 0);
        Assert.NotEqual(unseeded1, unseeded2);
    }

    /// <summary>
    /// A batch redraws until its faces are distinct. With 4, 5, 4 there are three entries but only
    /// two faces, so a full batch could never be completed.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "no candidate")]
    [InlineData(new[] { 4, 5, 4 }, "twice")]
    public void CandidatesTheDrawCouldNeverFinishAreRefused(int[] candidates, string message)
    {
        var e = Assert.Throws<LevelDataException>(() => RandomPool.Fill(new XorShift128BoardRandom(), 1, candidates, 3, [], [], 7));
        Assert.Contains("part 7", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void RandomCellsCountLayerCellsAndEveryStackCount()
    {
        LevelLayerRow[] layers = [new(1, 0, 3, [99, 0, 5, 99]), new(2, 0, 3, [99])];
        LevelStackRow[] stacks = [new(3, 0, [0, 0, 0], 4, 0, 0.2f, [0]), new(4, 0, [0, 0, 0], 2, 0, 0.2f, [7, 8])];
        // The layers give their three entries of 99, the other values not counting. The stacks
        // give their full counts, 4 and 2, whatever their lists hold.
        Assert.Equal(3 + 4 + 2, RandomPool.CountRandomCells(layers, stacks));
    }

    [Fact]
    public void TheGeneratorStaysInRangeAndRestartsFromItsSeed()
    {
        var random = new XorShift128BoardRandom(42);
        var first = Enumerable.Range(0, 50).Select(_ => random.Range(-3, 4)).ToArray();
        Assert.All(first, v => Assert.InRange(v, -3, 3));
        // The upper bound is left out, so -3 to 4 has seven values, and all seven turn up in these
        // 50 draws.
        Assert.Equal(7, first.Distinct().Count());
        // An empty range gives back its lower bound instead of failing.
        Assert.Equal(5, random.Range(5, 5));
        random.InitState(42);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => random.Range(-3, 4)).ToArray());
    }
}

/// <summary>Runs alone: the engine generator is shared by the whole process.</summary>
[CollectionDefinition(nameof(EngineRandomCollection), DisableParallelization = true)]
public class EngineRandomCollection;

[Collection(nameof(EngineRandomCollection))]
public class EngineBoardRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-123456789)]
    [InlineData(int.MaxValue)]
    public void TheEngineGeneratorDrawsAsTheToolsGenerator(int seed)
    {
        // The level tools prove seeded boards with their own generator; the board draws from the engine's.
        var tools = new XorShift128BoardRandom(seed);
        // The shared generator keeps its state between tests, so it has to be seeded here for each
        // row.
        EngineBoardRandom.Shared.InitState(seed);
        (int Min, int Max)[] ranges = [(0, 7), (0, 36), (-5, 5), (0, 1), (3, 3), (0, int.MaxValue), (int.MinValue, int.MaxValue)];
        // The ranges take turns on one running sequence, so both generators must also use up the
        // same number of draws. If only one of them drew for the empty range (3, 3), the later
        // values would drift apart. The last range is wider than an int can hold.
        for (int i = 0; i < 200; i++)
        {
            var (min, max) = ranges[i % ranges.Length];
            Assert.Equal(tools.Range(min, max), EngineBoardRandom.Shared.Range(min, max));
        }
    }
}
