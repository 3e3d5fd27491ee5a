/*
 * Checks how LevelLayout turns layer and stack rows into tiles with faces, sorting and positions,
 * and how it answers broken data. Each test shapes a LevelFixture, runs it through Build and
 * compares the returned part with values worked out by hand. Random faces come from a pool that
 * layers and stacks share, so several tests count how much of it was used. Bad links, positions or
 * pools throw LevelDataException, while a bad column is only listed in Problems.
 */
using System.Numerics;
using Quenvale.Game.Board;

namespace Quenvale.Game.Tests.Board;

public class LevelLayoutTests
{
    /// <summary>
    /// Half of this, 50 by 60, is the grid step behind the expected positions.
    /// </summary>
    private static readonly Vector2 s_tile = new(100, 120);

    /// <summary>
    /// Builds part 1. The start vector is the direction in force before the first stack, which
    /// matters only if that stack's own direction is not one of the four.
    /// </summary>
    private static LayoutPart Build(LevelFixture f, IBoardRandom? random = null, Vector2? start = null) =>
        LevelLayout.Build(f, 1, random ?? new XorShift128BoardRandom(), s_tile, start);

    [Fact]
    public void LayerCellsRunDownAColumnOnHalfTilesAndTheGridIsCentred()
    {
        // COLUMN 3: cells 0..2 are column 0, cells 3..5 column 1; the 0 at cell 1 leaves a hole without shifting the rest.
        var part = Build(LevelFixture.Part(3, [[5, 0, 6, 7, 0, 0, 0, 0, 8], [0, 0, 0, 0, 9]]));

        Assert.Equal([5, 6, 7, 8, 9], part.Tiles.Select(t => t.Value));
        // Index is the cell number within the tile's own layer and counts the holes, so the second
        // layer's 9 has index 4.
        Assert.Equal([0, 2, 3, 8, 4], part.Tiles.Select(t => t.Index));
        Assert.Equal([0, 0, 0, 0, 1], part.Tiles.Select(t => t.Sorting));
        Assert.All(part.Tiles, t => Assert.Equal(0, t.SortingLength));
        // With COLUMN 3 a cell sits at (cell / 3 * 50, -(cell % 3) * 60): cell 8 is column 2, row
        // 2, so (100, -120).
        Assert.Equal(
            [new Vector2(0, 0), new Vector2(0, -120), new Vector2(50, 0), new Vector2(100, -120), new Vector2(50, -60)],
            part.Tiles.Select(t => t.Position));
        // Largest column 2, largest row 2: (-1/2 * 2 * 50, 1/2 * 2 * 60).
        Assert.Equal(new Vector2(-50, 60), part.GridPosition);
        Assert.True(part.HasLayers);
        Assert.False(part.HasStacks);
    }

    [Theory]
    [InlineData(0, 0f, 1f)]
    [InlineData(1, 0f, -1f)]
    [InlineData(2, -1f, 0f)]
    [InlineData(3, 1f, 0f)]
    public void StackEntriesFanOutInTheirDirectionByHalfHeights(int dir, float dx, float dy)
    {
        var part = Build(LevelFixture.Part(1, [], LevelFixture.Stack(2, 3, dir, 0.5f, [4, 0, 6])));

        // Entry 1 is a gap: its place and height still count.
        Assert.Equal([4, 6], part.Tiles.Select(t => t.Value));
        // Sorting counts down from the number of entries, gaps included: three entries give 2, 1,
        // 0, and the gap takes the 1.
        Assert.Equal([2, 0], part.Tiles.Select(t => t.Sorting));
        Assert.All(part.Tiles, t => Assert.Equal((-1, 3, 0), (t.Index, t.SortingLength, t.Stack)));
        // The step is half the tile's height in sideways directions too: 0.5 * 2 * 60 = 60 for
        // entry 2, not 50.
        Assert.Equal([Vector2.Zero, new Vector2(dx * 0.5f * 2 * 60, dy * 0.5f * 2 * 60)], part.Tiles.Select(t => t.Position));
        // Links hold positions in the tile list, not entry numbers, so the gap makes this (0, 1)
        // rather than (0, 2).
        Assert.Equal([(0, 1)], part.StackLinks);
        // Stack coordinates count half tiles with y running down: 2 * 50 = 100 and -3 * 60 = -180.
        Assert.Equal(new Vector2(100, -180), part.Stacks[0].Position);
        // Stacks only: centred by the largest x and y.
        Assert.Equal(new Vector2(-50, 90), part.StackGroupPosition);
        Assert.Equal(new Vector2(dx, dy), part.Stacks[0].Direction);
    }

    [Fact]
    public void ADirectionOutsideTheFourKeepsTheOneBefore()
    {
        var part = Build(LevelFixture.Part(1, [], LevelFixture.Stack(0, 0, 2, 1, [1]), LevelFixture.Stack(0, 0, 7, 1, [1, 2])));
        Assert.Equal(new Vector2(-1, 0), part.Stacks[1].Direction);
        // Tile 2 is the second stack's second entry, one full step of 60 to the left, the
        // direction taken over from the first stack.
        Assert.Equal(new Vector2(-60, 0), part.Tiles[2].Position);

        var fresh = Build(LevelFixture.Part(1, [], LevelFixture.Stack(0, 0, 7, 1, [1, 2])), start: new Vector2(0, -1));
        Assert.Equal(new Vector2(0, -1), fresh.Stacks[0].Direction);
    }

    [Fact]
    public void AFirstRandomStackMakesEveryLaterStackRandom()
    {
        // A lone 0 in the first stack makes it random with count tiles. The second stack's 7 and 8
        // are then ignored and it draws three faces as well, six in all.
        var f = LevelFixture.RandomPart(5, [1, 2, 3], 1, [],
            LevelFixture.Stack(0, 0, 0, 0.2f, [0], count: 3),
            LevelFixture.Stack(2, 0, 0, 0.2f, [7, 8], count: 3));
        var part = Build(f);
        Assert.Equal(6, part.Tiles.Count);
        Assert.Equal(part.RandomPool, part.Tiles.Select(t => t.Value));
        Assert.Equal(6, part.RandomUsed);
    }

    [Fact]
    public void AfterAFixedStackASingleZeroPlacesNothing()
    {
        // After a fixed stack the 0 is read as a plain gap and the count is ignored. The empty
        // stack's position (4, 9) is not taken over either, so LastStackY keeps the first stack's
        // 0.
        var part = Build(LevelFixture.Part(1, [], LevelFixture.Stack(0, 0, 0, 0.2f, [5, 6]), LevelFixture.Stack(4, 9, 0, 0.2f, [0], count: 3)));
        Assert.Equal([5, 6], part.Tiles.Select(t => t.Value));
        Assert.Empty(part.Stacks[1].Tiles);
        Assert.Equal(Vector2.Zero, part.Stacks[1].Position);
        Assert.Equal(0, part.LastStackY);
    }

    /// <summary>
    /// The lift has a step at row 13: 12.9 gives 120, 13 already gives 180, and 16 gives 270.
    /// </summary>
    [Theory]
    [InlineData(16f, 120 + 2.5f * 60)]
    [InlineData(13f, 120 + 60)]
    [InlineData(12.9f, 120)]
    public void WithLayersAndStacksTheGridMovesUpByTheLastStacksRow(float y, float up)
    {
        var part = Build(LevelFixture.Part(3, [[1, 0, 2]], LevelFixture.Stack(2, y, 0, 0.2f, [3])));
        // The same layer without stacks gives the centred position, so the comparison isolates the
        // lift.
        var gridOnly = Build(LevelFixture.Part(3, [[1, 0, 2]]));
        Assert.Equal(gridOnly.GridPosition + new Vector2(0, up), part.GridPosition);
        Assert.Equal(part.GridPosition, part.StackGroupPosition);
    }

    [Fact]
    public void ASeededPartBuildsTheSameFacesWhateverTheGeneratorDidBefore()
    {
        var f = LevelFixture.RandomPart(31, [1, 2, 3, 4], 3, [[99, 0, 99, 0, 0, 0, 99, 0, 99], [0, 0, 0, 0, 99, 0, 0, 0, 0]],
            LevelFixture.Stack(1, 5, 1, 0.2f, [99], count: 1));
        // The generators start from different seeds, so equal faces show that the part's seed 31
        // is applied before any draw.
        var once = Build(f, new XorShift128BoardRandom(1));
        var again = Build(f, new XorShift128BoardRandom(999));
        Assert.Equal(once.Tiles.Select(t => t.Value), again.Tiles.Select(t => t.Value));
        // Each 99 takes one face from the pool: four in the first layer, one in the second and one
        // in the stack.
        Assert.Equal(6, once.RandomUsed);
    }

    [Fact]
    public void TheFirstLayerRowMakesAPartWithLayersEvenWhenEmpty()
    {
        var part = Build(LevelFixture.Part(3, [[]], LevelFixture.Stack(2, 13, 0, 0.2f, [3])));
        Assert.True(part.HasLayers);
        Assert.Equal(new Vector2(0, 120 + 60), part.GridPosition);
    }

    /// <summary>
    /// The first case asks for a random face with no candidates; the second has four random cells
    /// but a pool too small for them.
    /// </summary>
    public static TheoryData<LevelFixture, string> BrokenParts() => new()
    {
        { LevelFixture.Part(3, [[99, 0, 0]]), "pool is used up" },
        { LevelFixture.RandomPart(3, [1], 3, [[99, 99, 99, 99]]), "pool is used up" },
        { LevelFixture.Part(1, [], new LevelStackRow(0, 0, [1, 2], 0, 0, 0.2f, [5])), "three POSITION values" },
        { WithLayerChain(10, 11, 10), "loops back to 10" },
        { WithLayerChain(10, 12), "names 12, which does not exist" },
    };

    /// <summary>
    /// Rewires the links of layers 10 and 11: chain[1] is where 10 leads and chain[2], if given,
    /// where 11 leads. The first value only makes the call readable.
    /// </summary>
    private static LevelFixture WithLayerChain(params int[] chain)
    {
        var f = LevelFixture.Part(1, [[5], [5]]);
        f.Layers[10] = f.Layers[10] with { NextId = chain[1] };
        if (chain.Length > 2) f.Layers[11] = f.Layers[11] with { NextId = chain[2] };
        return f;
    }

    [Theory]
    [MemberData(nameof(BrokenParts))]
    public void BrokenDataFailsWithALineNamingThePart(LevelFixture f, string message)
    {
        var e = Assert.Throws<LevelDataException>(() => Build(f));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ALayerWithoutAPositiveColumnIsLeftOutAndNamed()
    {
        // Layer 10 has COLUMN 0, layer 11 is fine; the part keeps layer 11's tile on layer number 1.
        var f = LevelFixture.Part(3, [[5, 5], [6]]);
        f.Layers[10] = f.Layers[10] with { Column = 0 };
        var part = Build(f);
        var tile = Assert.Single(part.Tiles);
        Assert.Equal((6, 1), (tile.Value, tile.Sorting));
        // The bad layer is reported without an exception, so the rest of the part is still built.
        Assert.Contains("COLUMN 0", Assert.Single(part.Problems));
    }

    [Fact]
    public void AChaptersPartsFollowTheirChain()
    {
        var f = LevelFixture.Part(1, [[5]]);
        f.Parts[1] = f.Parts[1] with { NextId = 2 };
        // The copy is taken after part 1 was pointed at 2, so NextId must be reset to 0 or part 2
        // would follow itself.
        f.Parts[2] = f.Parts[1] with { Id = 2, NextId = 0 };
        Assert.Equal([1, 2], LevelChains.Parts(f, 100).Select(p => p.Id));
        Assert.Throws<LevelDataException>(() => LevelChains.Parts(f, 101));
    }
}
