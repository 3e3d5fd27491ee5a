/*
 * Checks the booster rules on plain values, without a board: whether a booster may start, how a
 * use is paid, which tiles a hint takes, how a shuffle pairs tiles, where removed tiles go and
 * which tiles of a stack cover each other. State and T build the inputs, and random choices come
 * from scripted draws or a fixed seed, so each result is repeatable. The tile numbers in the
 * expected plans and pairs are positions in the input, counted from 0.
 */
using Quenvale.Game.Board;

namespace Quenvale.Game.Tests.Board;

public class BoosterRulesTests
{
    private const int Undo = 2030101, Hint = 2030102;

    /// <summary>
    /// The defaults describe a board on which all three boosters pass, so a row names just the
    /// conditions it changes.
    /// </summary>
    private static BoosterBoardState State(bool revert = false, bool prompt = false, bool shuffle = false, bool inBar = true,
        int sum = 5, bool centred = true, bool autoClick = false, bool moving = false) =>
        new(revert, prompt, shuffle, inBar, sum, centred, autoClick, moving);

    /// <summary>
    /// Rows with two conditions fix the order of the checks: a running booster gives Busy even with
    /// an empty bar, and an uncentred board gives Idle even with a hint tile in flight. A flying
    /// hint tile holds up only the hint, and a moving tile only the shuffle.
    /// </summary>
    public static TheoryData<BoosterKind, BoosterBoardState, BoosterCheck> Refusals => new()
    {
        { BoosterKind.Revert, State(), BoosterCheck.Pass },
        { BoosterKind.Revert, State(inBar: false), BoosterCheck.Idle },
        { BoosterKind.Revert, State(prompt: true), BoosterCheck.Busy },
        { BoosterKind.Revert, State(prompt: true, inBar: false), BoosterCheck.Busy },
        { BoosterKind.Prompt, State(), BoosterCheck.Pass },
        { BoosterKind.Prompt, State(revert: true), BoosterCheck.Busy },
        { BoosterKind.Prompt, State(sum: 0), BoosterCheck.Idle },
        { BoosterKind.Prompt, State(centred: false), BoosterCheck.Idle },
        { BoosterKind.Prompt, State(autoClick: true), BoosterCheck.Unfinished },
        { BoosterKind.Prompt, State(centred: false, autoClick: true), BoosterCheck.Idle },
        { BoosterKind.Prompt, State(moving: true), BoosterCheck.Pass },
        { BoosterKind.Shuffle, State(), BoosterCheck.Pass },
        { BoosterKind.Shuffle, State(shuffle: true), BoosterCheck.Busy },
        { BoosterKind.Shuffle, State(sum: 0), BoosterCheck.Idle },
        { BoosterKind.Shuffle, State(moving: true), BoosterCheck.Unfinished },
        { BoosterKind.Shuffle, State(autoClick: true), BoosterCheck.Pass },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ABoosterIsRefusedWhileOneRunsThenForItsOwnConditionThenForItsUnfinishedRun(BoosterKind kind, BoosterBoardState state, BoosterCheck expected) =>
        Assert.Equal(expected, BoosterRules.Check(kind, state));

    /// <summary>
    /// The rows sit on the limits: 60 diamonds pay the price of 60 and 59 do not, and half an item
    /// does not count as one.
    /// </summary>
    [Theory]
    [InlineData(Hint, 0, 0, 100, BoosterPayment.Free)]
    [InlineData(Hint, Hint, 3, 100, BoosterPayment.Free)]
    [InlineData(Undo, 0, 2, 0, BoosterPayment.Item)]
    [InlineData(Undo, Hint, 1, 0, BoosterPayment.Item)]
    [InlineData(Undo, 0, 0, 60, BoosterPayment.Currency)]
    [InlineData(Undo, 0, 0.5, 60, BoosterPayment.Currency)]
    [InlineData(Undo, 0, 0, 59, BoosterPayment.Short)]
    [InlineData(Undo, 0, 0, 0, BoosterPayment.Short)]
    public void AUseIsFreeInItsTutorialElseAnItemElseDiamondsElseShort(int booster, int freeId, double items, double diamonds, BoosterPayment expected)
    {
        // A free id of 0 in a row means none, except where Free is expected; there the booster's
        // own id is filled in.
        int free = freeId == 0 && expected == BoosterPayment.Free ? booster : freeId;
        Assert.Equal(expected, BoosterRules.Payment(booster, free, items, diamonds, 60));
    }

    private static BoosterTile T(int face, bool clicked = false, bool covered = false, bool removed = false) => new(face, clicked, covered, removed);

    [Fact]
    public void WithAAAndBInTheBarTheHintTakesOneMoreAFromTheEndEvenWhenItIsCovered()
    {
        // The bar lacks one A. Positions 3 and 5 hold untaken ones, and the search from the end
        // meets the covered tile at 5 first. No draw is scripted, because the bar decides the
        // face.
        var tiles = new[] { T(1, clicked: true), T(1, clicked: true), T(2, clicked: true), T(1), T(3), T(1, covered: true), T(2), T(2) };
        var plan = BoosterRules.PlanHint([1, 1, 2], tiles, new ScriptedRandom())!;
        Assert.Equal(1, plan.Face);
        Assert.Equal(2, plan.InBar);
        Assert.Equal([5], plan.Take);
    }

    [Fact]
    public void WithAnEmptyBarTheHintDrawsAmongTheFreeTilesOfFacesThePartHoldsThreeOf()
    {
        // Face 4 has only two tiles; covered tiles are no candidates, a tile in a holder is one.
        var tiles = new[] { T(1), T(1, covered: true), T(2, covered: true), T(1), T(4), T(2), T(4), T(2, removed: true) };
        // Read from the end, the free tiles of faces 1 and 2 are 7, 5, 3 and 0. Draw 1 picks
        // position 5, which is face 2, and the hint then takes that face from the end, including
        // the covered tile at 2.
        var plan = BoosterRules.PlanHint([], tiles, new ScriptedRandom(1))!;
        Assert.Equal([7, 5, 3, 0], plan.Candidates);
        Assert.Equal(2, plan.Face);
        Assert.Equal([7, 5, 2], plan.Take);
    }

    [Fact]
    public void ATripleStillFlyingInIsPassedOverAndTheHintTakesOnlyUntilItsFaceHasThree()
    {
        // Face 1 already has its three in the bar, so the hint turns to face 2, which has one
        // there and needs two more.
        var tiles = new[] { T(1, clicked: true), T(1, clicked: true), T(1, clicked: true), T(1), T(1), T(1), T(2, clicked: true), T(2), T(2) };
        var plan = BoosterRules.PlanHint([1, 1, 1, 2], tiles, new ScriptedRandom())!;
        Assert.Equal(2, plan.Face);
        Assert.Equal([8, 7], plan.Take);

        // With no other face in the bar the hint draws as if the bar were empty: draw 0 picks
        // position 5, and a whole new triple is taken with none counted as in the bar.
        var onlyTriple = BoosterRules.PlanHint([1, 1, 1], tiles.Take(6).ToArray(), new ScriptedRandom(0))!;
        Assert.Equal(1, onlyTriple.Face);
        Assert.Equal(0, onlyTriple.InBar);
        Assert.Equal([5, 4, 3], onlyTriple.Take);
    }

    [Fact]
    public void AHintWithNothingToTakeHasNoPlan()
    {
        // In turn: no face with three tiles, a bar face with no tile left to take, and no tiles at
        // all.
        Assert.Null(BoosterRules.PlanHint([], [T(1), T(1), T(2, covered: true), T(2)], new ScriptedRandom()));
        Assert.Null(BoosterRules.PlanHint([1], [T(1, clicked: true)], new ScriptedRandom()));
        Assert.Null(BoosterRules.PlanHint([], [], new ScriptedRandom()));
    }

    /// <summary>
    /// For five tiles, draw 0 pairs tile 4 with 0, leaving 1, 2 and 3; draw 1 then pairs 3 with 2,
    /// and tile 1 is left over. A single of -1 means that none is left.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 0, 1 }, new[] { 4, 0, 3, 2 }, 1)]
    [InlineData(4, new[] { 2, 0 }, new[] { 3, 2, 1, 0 }, -1)]
    [InlineData(2, new[] { 0 }, new[] { 1, 0 }, -1)]
    [InlineData(1, new int[0], new int[0], 0)]
    [InlineData(0, new int[0], new int[0], -1)]
    public void AShufflePairsTheLastTileWithAnEarlierOneUntilFewerThanTwoAreLeft(int count, int[] draws, int[] pairs, int single)
    {
        var random = new ScriptedRandom(draws);
        var result = BoosterRules.ShufflePairs(count, random, out int left);
        Assert.Equal(pairs, result.SelectMany(p => new[] { p.Last, p.Other }));
        Assert.Equal(single, left);
    }

    [Fact]
    public void EveryTileOfAShuffleTakesPartOnceAndOnlyTheLeftOverIsOut()
    {
        var random = new XorShift128BoardRandom(7);
        // Counts from 0 to 19 cover the empty, odd and even cases.
        for (int count = 0; count < 20; count++)
        {
            var pairs = BoosterRules.ShufflePairs(count, random, out int single);
            var all = pairs.SelectMany(p => new[] { p.Last, p.Other }).ToList();
            if (single >= 0) all.Add(single);
            // The sorted positions must equal the full range, so a tile that is missing or used
            // twice fails here.
            Assert.Equal(Enumerable.Range(0, count), all.Order());
            Assert.All(pairs, p => Assert.NotEqual(p.Last, p.Other));
        }
    }

    /// <summary>
    /// The smaller of bar and count decides how many tiles go, and the index wraps after holder 2:
    /// three tiles from index 1 go to 1, 2 and 0, and the next index is 1. When nothing moves, the
    /// index stays.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 0, new[] { 0, 1 }, 2)]
    [InlineData(5, 3, 1, new[] { 1, 2, 0 }, 1)]
    [InlineData(5, 2, 2, new[] { 2, 0 }, 1)]
    [InlineData(0, 3, 1, new int[0], 1)]
    [InlineData(4, 0, 0, new int[0], 0)]
    public void RemovedTilesGoToTheHoldersInTurnAsManyAsTheBarHolds(int bar, int count, int removeIndex, int[] holders, int next)
    {
        Assert.Equal(holders, BoosterRules.RemoveHolders(bar, count, removeIndex, out int nextIndex));
        Assert.Equal(next, nextIndex);
    }

    [Fact]
    public void InAStackEachTileCoversTheOneBelowItWhateverTheHeightsBetween()
    {
        // Only direct neighbours are linked, from the bottom up, so the top tile must get no link
        // to the bottom one.
        var links = new List<(string, string)>();
        BoosterRules.StackNeighbourCovers(["bottom", "middle", "top"], (upper, lower) => links.Add((upper, lower)));
        Assert.Equal([("middle", "bottom"), ("top", "middle")], links);
    }
}
