/*
 * Builds levels from small hand-written rows on a live board and compares the outcome with what
 * LevelLayout, CoverGraph and BoardFrame compute from the same rows. The theory over Parts walks
 * both tile lists by index, so build order is checked along with places, faces and covers. The
 * other tests cover state that outlives a build, stack order, broken rows and tile reuse. After
 * the first load a rebuild is asked for by raising Logic_Tile_Reset, which clears the board and
 * builds again from its current Rows.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;

namespace Quenvale.Game.Tests.Board;

/// <summary>The board's build on real tiles against the pure layout, pool and cover rules.</summary>
public class BoardBuildTests : BoardTestBase
{
    /// <summary>
    /// Tile size handed to the expected layout; its positions match only while the live board
    /// builds at this same size.
    /// </summary>
    private static readonly Vector2 s_tileSize = new(200, 200);

    /// <summary>
    /// Cells of 99 are drawn from the random pool. The three "both" cases differ only in the
    /// stack's second coordinate (16, 13, 12.9), which tries the layout rule on and around 13.
    /// </summary>
    public static TheoryData<string, LevelFixture> Parts() => new()
    {
        // A 0 cell leaves a hole; the grid is centred by its largest column and row.
        { "layers with a hole", LevelFixture.Part(3, [[A, 0, B, C, 0, D], [E, A]]) },
        { "stacks only, centred", LevelFixture.Part(1, [], LevelFixture.Stack(2, 4, 0, 0.2f, [A, B]), LevelFixture.Stack(6, 8, 1, 0.5f, [C, 0, D])) },
        { "both, last stack at 16", LevelFixture.Part(3, [[A, B, C]], LevelFixture.Stack(1, 16, 0, 0.3f, [D, E])) },
        { "both, last stack at 13", LevelFixture.Part(3, [[A, B, C]], LevelFixture.Stack(1, 13, 0, 0.3f, [D, E])) },
        { "both, last stack at 12.9", LevelFixture.Part(3, [[A, B, C]], LevelFixture.Stack(1, 12.9f, 0, 0.3f, [D, E])) },
        { "stacks fanning left, right and on as before", LevelFixture.Part(1, [],
            LevelFixture.Stack(0, 0, 2, 0.4f, [A, B, C]), LevelFixture.Stack(4, 0, 3, 0.3f, [D, E]), LevelFixture.Stack(8, 6, 7, 0.3f, [A, B])) },
        { "a first random stack makes every stack random", LevelFixture.RandomPart(7, [A, B, C], 3, [[99, 99, 99]],
            LevelFixture.Stack(0, 13, 0, 0.2f, [0], count: 3), LevelFixture.Stack(4, 13, 1, 0.2f, [A, B], count: 3)) },
        { "seeded random pool", LevelFixture.RandomPart(11, [A, B, C, D], 3, [[99, 99, 99, 99, 99, 99, 99, 99, 99], [99, 99, 99]]) },
    };

    /// <summary>
    /// Index i must name the same tile in the layout, the cover graph and the board's list, so a
    /// change in build order fails here even when every tile stands in the right place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Parts))]
    public void EveryTileStandsWhereTheLayoutRulesPutItWithTheirFacesAndCovers(string name, LevelFixture rows)
    {
        var board = LoadBoard(rows);
        // A fresh generator makes the random cases repeatable: the faces agree only if the board
        // draws from the same sequence in the same order.
        var expected = LevelLayout.Build(rows, 1, new XorShift128BoardRandom(), s_tileSize);
        var graph = CoverGraph.Of(expected);

        // The count comes first, since the loop below indexes the board's list by the expected
        // count; the case name is the failure message.
        Assert.True(expected.Tiles.Count == board.m_tileItemsAll.Count, name);
        Assert.Equal(board.m_tileItemsAll.Count, board.m_tileSum);
        for (int i = 0; i < expected.Tiles.Count; i++)
        {
            var want = expected.Tiles[i];
            var item = board.m_tileItemsAll[i];
            Assert.Equal((want.Value, want.Index, want.Sorting, want.SortingLength), (item.value, item.index, item.sorting, item.sortingLength));
            Assert.Equal(want.Position, item.m_rect!.anchoredPosition);
            Assert.Equal(want.OverlapSet, item.m_overlapAreaList);
            // Sorting 0 draws at order 10 and sorting 1 at 20, which leaves a gap of ten between
            // neighbouring levels.
            Assert.Equal(want.Sorting * 10 + 10, item.m_sortingGroup!.sortingOrder);
            // A negative Stack marks a grid tile, which hangs straight under the block root. A
            // stacked tile hangs under its own stack, so that parent's position is checked as
            // well.
            var parent = item.transform.parent!;
            if (want.Stack < 0) Assert.Same(board.m_blockSettings, parent);
            else Assert.Equal(expected.Stacks[want.Stack].Position, ((RectTransform)parent).anchoredPosition);
            // Coverers are turned into indices and sorted on both sides because their order in the
            // list does not matter. A coverer missing from the board's list would become -1 and
            // fail.
            Assert.Equal(graph.CoveredBy[i].OrderBy(x => x), item.m_beCoveredItemList.Select(c => board.m_tileItemsAll.IndexOf(c)).OrderBy(x => x));
            Assert.Equal(graph.CoveredBy[i].Length > 0, item.isCover);
            // A tile's button is enabled exactly when nothing covers it.
            Assert.Equal(graph.CoveredBy[i].Length == 0, item.m_button!.enabled);
        }
        // The part is shown by the fit rule: the board area takes its scale and the part's middle comes to the area's middle.
        var fit = BoardFrame.Fit(expected);
        Assert.Equal(fit.Scale, board.m_canvasRect!.localScale.X);
        // Grid and stacks are moved by the same fit centre, so their places relative to each other
        // survive the centring.
        if (expected.HasLayers) Assert.Equal(expected.GridPosition - fit.Centre, board.m_blockSettings!.anchoredPosition);
        if (expected.HasStacks) Assert.Equal(expected.StackGroupPosition - fit.Centre, board.m_blindBlockGroup!.anchoredPosition);
        Assert.Equal(expected.RandomPool, board.m_randomTileAllList);
        Assert.Equal(expected.Stacks.Count, board.m_blindBlockList.Count);
        Assert.Equal(expected.FinalDirection, board.m_tileDirection);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Direction and interval are written while a stack is built, so a later part without stacks
    /// leaves the earlier values standing.
    /// </summary>
    [Fact]
    public void APartWithoutStacksKeepsTheDirectionAndIntervalOfTheLastStackBuilt()
    {
        var board = LoadBoard(LevelFixture.Part(1, [], LevelFixture.Stack(0, 0, 2, 0.5f, [A, B])));
        Assert.Equal((new Vector2(-1, 0), 0.5f), (board.m_tileDirection, board.m_offset));
        // Assigning Rows builds nothing by itself; the reset event below makes the board read
        // them.
        board.Rows = FreeRow(C);
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Tile_Reset));
        Assert.Single(board.m_tileItemsAll);
        Assert.Equal((new Vector2(-1, 0), 0.5f), (board.m_tileDirection, board.m_offset));
    }

    [Fact]
    public void StackEntriesRunFromTheLowestChildToTheTopOne()
    {
        var board = LoadBoard(LevelFixture.Part(1, [], LevelFixture.Stack(4, 4, 0, 0.2f, [A, 0, B, C])));
        var stack = board.m_blindBlockList[0].transform;
        // The entries A, 0, B, C are listed from the top down while children draw from the bottom
        // up, hence the reversed C, B, A with no child for the 0.
        Assert.Equal([C, B, A], Enumerable.Range(0, stack.childCount).Select(i => stack.GetChild(i).GetComponent<TileItem>()!.value));
        // The top entry is free; each entry covers the one placed after it; the empty place keeps its height.
        Assert.False(T(0).isCover);
        Assert.True(T(1).isCover && T(2).isCover);
        // With four places the sorting is 3 minus the place: A at place 0 gets 3, the hole would
        // be 2, B gets 1 and C gets 0.
        Assert.Equal([3, 1, 0], new[] { T(0).sorting, T(1).sorting, T(2).sorting });
    }

    /// <summary>
    /// Each case gives a piece of the expected error text and the number of tiles still built. Only
    /// the COLUMN 0 case keeps one: layer 10 with A and B drops out, the C of the other layer
    /// stays.
    /// </summary>
    public static TheoryData<string, LevelFixture, string, int> BrokenParts() => new()
    {
        { "a chain id naming no row", WithStackChain(LevelFixture.Part(1, [[A, B, C]], LevelFixture.Stack(0, 13, 0, 0.2f, [D])), 99), "names 99", 0 },
        { "empty candidates", Drawing(LevelFixture.RandomPart(3, [], 3, [[99, 99, 99]])), "no candidate", 0 },
        { "repeated candidates", LevelFixture.RandomPart(3, [A, A], 3, [[99, 99, 99]]), "twice", 0 },
        { "a random cell past the pool", LevelFixture.Part(3, [[99, A, A]]), "used up", 0 },
        { "a short POSITION", LevelFixture.Part(1, [], new LevelStackRow(0, 0, [1, 2], 0, 0, 0.2f, [A])), "three POSITION values", 0 },
        { "a layer with COLUMN 0", WithColumn(LevelFixture.Part(3, [[A, B], [C]]), 10, 0), "COLUMN 0", 1 },
    };

    /// <summary>
    /// Points stack 20 at another row id. The row is replaced inside the given fixture, which is
    /// also what is returned.
    /// </summary>
    private static LevelFixture WithStackChain(LevelFixture f, int next)
    {
        f.Stacks[20] = f.Stacks[20] with { NextId = next };
        return f;
    }

    /// <summary>
    /// Switches drawing on for part 1, so that an empty candidate list really is drawn from.
    /// </summary>
    private static LevelFixture Drawing(LevelFixture f)
    {
        f.Parts[1] = f.Parts[1] with { RandomSwitch = 1 };
        return f;
    }

    private static LevelFixture WithColumn(LevelFixture f, int layer, int column)
    {
        f.Layers[layer] = f.Layers[layer] with { Column = column };
        return f;
    }

    [Theory]
    [MemberData(nameof(BrokenParts))]
    public void BrokenLevelDataLogsAnErrorAndLeavesWhatCannotBeBuiltOut(string name, LevelFixture rows, string reason, int tiles)
    {
        var board = LoadBoard(rows);
        Assert.True(Errors.Any(e => e.Contains(reason)), $"{name}: no error line naming {reason}");
        Assert.Equal(tiles, board.m_tileItemsAll.Count);
        // The board's tile sum must agree with the tiles really built, not with the cells listed
        // in the rows.
        Assert.Equal(tiles, board.m_tileSum);
        // The board still plays on: a rebuild clears and builds again without a second error kind.
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Tile_Reset));
        // The same count after a reset shows that the rebuild neither piles tiles up nor loses the
        // ones that could be built.
        Assert.Equal(tiles, board.m_tileItemsAll.Count);
    }

    [Fact]
    public void ARebuildReusesThePooledTilesAndAGenerateOnAFullBoardChangesNothing()
    {
        var board = LoadBoard(FreeRow(A, B, C));
        // Copied, because the board's own list changes during the rebuild.
        var first = board.m_tileItemsAll.ToList();
        board.Generate();
        Assert.Contains(Console, c => c.Message == "请先执行卡牌清理");
        Assert.Equal(first, board.m_tileItemsAll);

        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Tile_Reset));
        // Compared as sets: the pool may hand the same objects out in another order.
        Assert.Equal(first.ToHashSet(), board.m_tileItemsAll.ToHashSet());
        Assert.All(board.m_tileItemsAll, t => Assert.True(t.gameObject.activeSelf));
        // No idle tile is left, so all three returned tiles were borrowed again.
        Assert.Equal(0, ObjectPool.Instance.IdleCount(ObjectPool.TilePool));
    }
}
