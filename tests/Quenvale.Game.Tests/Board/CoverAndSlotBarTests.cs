using System.Numerics;
using Quenvale.Game.Board;

namespace Quenvale.Game.Tests.Board;

public class CoverGraphTests
{
    [Theory]
    [InlineData(4, 3, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(3, 3, new[] { 0, 1, 3, 4, 6, 7 })]
    [InlineData(5, 3, new[] { 1, 2, 4, 5, 7, 8 })]
    [InlineData(0, 3, new[] { -3, -2, 0, 1, 3, 4 })]
    [InlineData(2, 1, new[] { 1, 2, 3 })]
    public void OverlapSetsHoldTheNeighbourCellsWithoutWrappingOverAColumnEdge(int index, int column, int[] expected)
    {
        Assert.Equal(expected, LevelLayout.OverlapSet(index, column).Order());
    }

    private static CoverGraph Graph(LevelFixture f) => CoverGraph.Of(LevelLayout.Build(f, 1, new XorShift128BoardRandom(), new Vector2(2, 2)));

    [Fact]
    public void HigherLayersCoverTheCellsTheyOverlapAtAnyDistance()
    {
        // COLUMN 3. Layer 0: cells 0 and 8. Layer 1: cell 4 (overlaps both). Layer 2: cell 0 (over cell 0 two layers
        // down, and over a corner of cell 4).
        var g = Graph(LevelFixture.Part(3, [[1, 0, 0, 0, 0, 0, 0, 0, 2], [0, 0, 0, 0, 3], [4]]));
        Assert.Equal([2, 3], g.CoveredBy[0].Order());
        Assert.Equal([2], g.CoveredBy[1]);
        Assert.Equal([3], g.CoveredBy[2]);
        Assert.Empty(g.CoveredBy[3]);

        var gone = new bool[4];
        Assert.False(g.IsFree(0, gone));
        gone[2] = true;
        Assert.True(g.IsFree(1, gone));
        Assert.False(g.IsFree(0, gone));
        gone[3] = true;
        Assert.True(g.IsFree(0, gone));
    }

    [Fact]
    public void TilesOfOneLayerAndTilesAcrossAColumnEdgeDoNotCover()
    {
        // Cell 2 is the bottom of column 0, cell 3 the top of column 1 (COLUMN 3): a whole column apart on screen,
        // while cell 3 does overlap cell 0 beside it.
        var g = Graph(LevelFixture.Part(3, [[1, 0, 2], [0, 0, 0, 3]]));
        Assert.Equal([2], g.CoveredBy[0]);
        Assert.Empty(g.CoveredBy[1]);

        var sameLayer = Graph(LevelFixture.Part(3, [[1, 2, 0, 3]]));
        Assert.All(sameLayer.CoveredBy, c => Assert.Empty(c));
    }

    [Fact]
    public void StacksCoverDownwardsSkippingGapsAndNeverTouchLayers()
    {
        var g = Graph(LevelFixture.Part(1, [[1], [2]], LevelFixture.Stack(0, 0, 0, 0.2f, [3, 0, 4, 5])));
        // Tiles: 0 layer0, 1 layer1 (covers 0), 2 top of stack, 3 below the gap, 4 bottom.
        Assert.Equal([1], g.CoveredBy[0]);
        Assert.Empty(g.CoveredBy[2]);
        Assert.Equal([2], g.CoveredBy[3]);
        Assert.Equal([3], g.CoveredBy[4]);
    }

    private sealed class BoardTile(int index, int sorting, object? group = null) : ICoverTile
    {
        public int CoverIndex { get; } = index;
        public int CoverSorting { get; set; } = sorting;
        public bool CoverGone { get; set; }
        public object? CoverGroup { get; } = group;
        public bool OverlapsIndex(int i) => LevelLayout.OverlapSet(CoverIndex, 3).Contains(i);
    }

    [Fact]
    public void TilesThatLeftTheBoardTakeNoPartInRebuiltCovers()
    {
        var low = new BoardTile(4, 0);
        var high = new BoardTile(4, 1);
        var gone = new BoardTile(4, 2) { CoverGone = true };
        var links = new List<(BoardTile, BoardTile)>();
        CoverRules.LayerCovers([low, high, gone], (u, l) => links.Add((u, l)));
        Assert.Equal([(high, low)], links);

        var stackA = new object();
        var s0 = new BoardTile(-1, 0, stackA);
        var s1 = new BoardTile(-1, 1, stackA);
        var s2 = new BoardTile(-1, 2, stackA);
        var other = new BoardTile(-1, 1, new object());
        links.Clear();
        CoverRules.StackCovers([s0, s1, s2, other], (u, l) => links.Add((u, l)));
        Assert.Equal([(s1, s0), (s2, s1)], links);
        Assert.True(CoverRules.IsFree(new[] { gone }));
        Assert.False(CoverRules.IsFree(new[] { s1, gone }));
    }
}

public class SlotBarTests
{
    private const int A = 1, B = 2, C = 3, D = 4, E = 5, F = 6, G = 7;

    public static TheoryData<int[], int, SlotTapResult, int[]> Taps() => new()
    {
        // Equal faces gather: a second B goes after the first, C moves on.
        { [A, B, C, B], 7, SlotTapResult.Placed, [A, B, B, C] },
        // The third of a face merges when it lands.
        { [A, B, A, C, A], 7, SlotTapResult.Merged, [B, C] },
        // Six different faces, a seventh: lost before it lands.
        { [A, B, C, D, E, F, G], 7, SlotTapResult.Lost, [A, B, C, D, E, F, G] },
        // Six tiles holding two of the new face: no loss, the triple merges.
        { [A, A, B, C, D, E, A], 7, SlotTapResult.Merged, [B, C, D, E] },
        // The extra slot: seven different faces fit in eight slots.
        { [A, B, C, D, E, F, G], 8, SlotTapResult.Placed, [A, B, C, D, E, F, G] },
        // A fourth equal tile after a merge starts a new group.
        { [A, A, A, A], 7, SlotTapResult.Placed, [A] },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void TapsGatherMergeAndLoseByTheBarRules(int[] faces, int capacity, SlotTapResult last, int[] bar)
    {
        var slots = new SlotBar(capacity);
        SlotTapResult result = SlotTapResult.Placed;
        foreach (int face in faces) result = slots.Tap(face);
        Assert.Equal(last, result);
        Assert.Equal(bar, slots.Faces);
    }

    private readonly record struct Slot(int SlotFace, bool SlotLanded) : ISlotTile;

    [Fact]
    public void OnlyRunsOfThreeLandedTilesMergeButAFlyingTripleStillPreventsTheLoss()
    {
        // A A A(flying) A(landed): the leftmost landed run does not exist yet, but three equal tiles stand together.
        Slot[] bar = [new(A, true), new(A, true), new(A, false), new(A, true), new(B, true)];
        Assert.Equal(-1, SlotBarRules.FindMergeRun(bar));
        Assert.True(SlotBarRules.CanEliminate(bar));
        Assert.False(SlotBarRules.IsLoss(7, 7, SlotBarRules.CanEliminate(bar)));

        bar[2] = bar[2] with { SlotLanded = true };
        Assert.Equal(0, SlotBarRules.FindMergeRun(bar));
        Assert.Equal(4, SlotBarRules.FindInsertIndex(bar, A));
        Assert.Equal(5, SlotBarRules.FindInsertIndex(bar, B));
        Assert.Equal(5, SlotBarRules.FindInsertIndex(bar, C));
        Assert.True(SlotBarRules.IsLoss(7, 7, false));
        Assert.False(SlotBarRules.IsLoss(6, 7, false));
    }
}
