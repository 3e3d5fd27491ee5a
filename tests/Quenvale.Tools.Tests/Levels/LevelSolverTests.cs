/*
 * Checks LevelSolver on boards small enough for the answer to be known beforehand or found by
 * brute force. Part turns arrays of faces into level tables, Puzzle lays them out as a PartPuzzle,
 * and the tests compare Solve with a fixed answer or with WinsSomehow, which tries tap orders on a
 * real SlotBar. Winning moves are also played back through Replay, so the outcome and the move
 * list are checked separately.
 */
using System.Numerics;
using Quenvale.DataBuilder.Levels;
using Quenvale.Game.Board;

namespace Quenvale.Tools.Tests.Levels;

public class LevelSolverTests
{
    /// <summary>One part of fixed faces: layer cells of COLUMN 3 and stacks (entries from the top down).</summary>
    internal static LevelTables Part(int[][] layers, params int[][] stacks)
    {
        var t = new LevelTables();
        // Rows are linked by id: layers are 10, 11 and so on, each naming the next, and the last
        // one names 0 to end the chain.
        for (int s = 0; s < layers.Length; s++)
            t.Layers.Add(new LevelLayerRow(10 + s, s + 1 < layers.Length ? 11 + s : 0, 3, layers[s]));
        for (int k = 0; k < stacks.Length; k++)
            t.Stacks.Add(new LevelStackRow(20 + k, k + 1 < stacks.Length ? 21 + k : 0, [2 * k, 0, 0], 0, 0, 0.2f, stacks[k]));
        // An empty array gives a first id of 0, so the part then has no layers or no stacks.
        t.Parts.Add(new LevelPartRow(1, 0, 0, 0, [], layers.Length > 0 ? 10 : 0, stacks.Length > 0 ? 20 : 0));
        t.Chapters.Add(new ChapterData(LevelIds.FirstChapter, "Level1", 0, 1, [2010102, 1], [2010101, 10], [2010101, 20], 1, null));
        return t;
    }

    internal static PartPuzzle Puzzle(LevelTables t) => PartPuzzle.Of(LevelLayout.Build(t, 1, new XorShift128BoardRandom(), new Vector2(2, 2)));

    /// <summary>
    /// The first argument is the number of rounds, not a face: Repeat(3, 1, 2) gives 1 2 1 2 1 2.
    /// </summary>
    private static int[] Repeat(int times, params int[] faces) => Enumerable.Repeat(faces, times).SelectMany(f => f).ToArray();

    public static TheoryData<string, int[][], int[][], int, string> Cases() => new()
    {
        { "one stack, triples in order", [], [Repeat(1, 1, 1, 1, 2, 2, 2, 3, 3, 3)], 7, "Winnable" },
        { "one stack, seven faces in turn", [], [Repeat(3, 1, 2, 3, 4, 5, 6, 7)], 7, "Unwinnable" },
        // 1 2 3 1 2 3 1 2 3: six tiles wait in the bar before the first triple completes.
        { "three faces in turn, seven slots", [], [Repeat(3, 1, 2, 3)], 7, "Winnable" },
        { "three faces in turn, six slots", [], [Repeat(3, 1, 2, 3)], 6, "Unwinnable" },
        { "faces that do not come in triples", [], [[1, 1, 2, 2]], 7, "Unwinnable" },
        // Two stacks: taking the left one first fills a two-tile bar (capacity 3) with 1 and 2; the right one first wins.
        { "the order of the stacks decides", [], [[1, 2, 2, 2], [1, 1, 3, 3, 3]], 3, "Winnable" },
        // Two tiles stacked over four: 1 then 2 must go first, and a third slot is needed for the second 1.
        { "layers, four slots", [[1, 0, 2, 0, 0, 0, 2, 0, 1], [0, 0, 0, 0, 2], [0, 0, 0, 0, 1]], [], 4, "Winnable" },
        { "layers, three slots", [[1, 0, 2, 0, 0, 0, 2, 0, 1], [0, 0, 0, 0, 2], [0, 0, 0, 0, 1]], [], 3, "Unwinnable" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SolvesSmallLayoutsWithAKnownAnswer(string name, int[][] layers, int[][] stacks, int capacity, string outcome)
    {
        var expected = Enum.Parse<SolveOutcome>(outcome);
        var puzzle = Puzzle(Part(layers, stacks));
        var result = LevelSolver.Solve(puzzle, capacity);
        Assert.True(expected == result.Outcome, name);
        if (expected == SolveOutcome.Winnable)
        {
            Assert.True(LevelSolver.Replay(puzzle, result.Moves, capacity), name);
        }
        else
        {
            // With no winning order at all, random playouts must win exactly never, so the share
            // is compared with 0 and not with a small bound.
            Assert.Equal(0, LevelSolver.WinShare(puzzle, PlayoutPolicy.Random, 50, 3, capacity));
        }
    }

    [Fact]
    public void AgreesWithPlayingEveryOrderOnTheSlotBar()
    {
        // Small boards with random faces: the solver's answer must match trying every order of taps through the
        // board's own slot bar and cover graph.
        var random = new XorShift128BoardRandom(2026);
        var seen = new HashSet<SolveOutcome>();
        for (int round = 0; round < 150; round++)
        {
            var faces = Repeat(3, 1, 2, 3, 4).OrderBy(_ => random.Range(0, 1000)).ToArray();
            // The cursor f deals the twelve shuffled faces once each: 4 + 1 + 2 for the layers and
            // 5 for the stack. Changing one count means changing another, or Next runs past the
            // end.
            int f = 0;
            int[] Next(int n) => Enumerable.Range(0, n).Select(_ => faces[f++]).ToArray();
            var l0 = Next(4);
            var l1 = Next(1);
            var l2 = Next(2);
            var t = Part([[l0[0], 0, l0[1], 0, 0, 0, l0[2], 0, l0[3]], [0, 0, 0, 0, l1[0]], [0, l2[0], 0, 0, 0, 0, 0, l2[1]]], Next(5));
            var puzzle = Puzzle(t);
            int capacity = 3 + round % 2;
            bool expected = WinsSomehow(puzzle, new bool[puzzle.Count], new SlotBarState(capacity));
            var result = LevelSolver.Solve(puzzle, capacity);
            Assert.Equal(expected ? SolveOutcome.Winnable : SolveOutcome.Unwinnable, result.Outcome);
            if (expected) Assert.True(LevelSolver.Replay(puzzle, result.Moves, capacity));
            seen.Add(result.Outcome);
        }
        // Both outcomes must have turned up, or 150 equal answers would prove little.
        Assert.Equal(2, seen.Count);
    }

    /// <summary>The bar as the faces tapped so far, replayed through a fresh slot bar at every step.</summary>
    private sealed record SlotBarState(int Capacity, int[]? Taps = null)
    {
        public SlotBarState With(int face, out bool lost)
        {
            var taps = (Taps ?? []).Append(face).ToArray();
            var bar = new SlotBar(Capacity);
            lost = false;
            // Only the last tap's result is kept. That is enough because WinsSomehow drops a bar
            // as soon as it is lost and never extends it.
            foreach (int t in taps) lost = bar.Tap(t) == SlotTapResult.Lost;
            return this with { Taps = taps };
        }
    }

    /// <summary>
    /// Depth-first search over the free tiles. The gone array is shared by all levels of the
    /// recursion, so each tap is undone before returning, even after a win; the bar needs no undo
    /// because With returns a new state. The time grows steeply with the tile count, so keep boards
    /// small.
    /// </summary>
    private static bool WinsSomehow(PartPuzzle p, bool[] gone, SlotBarState bar)
    {
        if (gone.All(g => g)) return true;
        for (int i = 0; i < p.Count; i++)
        {
            if (gone[i] || !p.Graph.IsFree(i, gone)) continue;
            var next = bar.With(p.FaceIds[p.Face[i]], out bool lost);
            if (lost) continue;
            gone[i] = true;
            bool won = WinsSomehow(p, gone, next);
            gone[i] = false;
            if (won) return true;
        }
        return false;
    }

    [Fact]
    public void GivesUpAtItsBudgetWithoutClaimingAnAnswer()
    {
        // The same board is Unwinnable in Cases under the default budget; three nodes are too few
        // to prove it.
        var puzzle = Puzzle(Part([], [Repeat(3, 1, 2, 3, 4, 5, 6, 7)]));
        Assert.Equal(SolveOutcome.Undecided, LevelSolver.Solve(puzzle, 7, nodeBudget: 3).Outcome);
    }

    [Fact]
    public void AReplayRefusesCoveredTilesAndLosingOrders()
    {
        var puzzle = Puzzle(Part([], [[1, 1, 1]]));
        Assert.True(LevelSolver.Replay(puzzle, [0, 1, 2]));
        // Entries run from the top down, so tile 1 is still covered by tile 0 here. The next order
        // is legal but leaves a tile behind.
        Assert.False(LevelSolver.Replay(puzzle, [1, 0, 2]));
        Assert.False(LevelSolver.Replay(puzzle, [0, 1]));
        var seven = Puzzle(Part([], [Repeat(3, 1, 2, 3, 4, 5, 6, 7)]));
        // The first third copy of a face comes only at tap 15, long after the bar is full.
        Assert.False(LevelSolver.Replay(seven, Enumerable.Range(0, 21).ToArray()));
    }
}
