using System.Numerics;
using Quenvale.Game.Board;

namespace Quenvale.Game.Tests.Board;

/// <summary>The fit rule: a part fills the board area up to the full tile size and stands centred in it.</summary>
public class BoardFitTests
{
    private static LayoutPart Build(LevelFixture f) => LevelLayout.Build(f, 1, new XorShift128BoardRandom(), BoardFrame.TileSize);

    /// <summary>Every other cell of one row: <paramref name="tiles"/> tiles side by side, a tile apart.</summary>
    private static LevelFixture Row(int tiles)
    {
        var cells = new int[tiles * 2];
        for (int i = 0; i < tiles; i++) cells[i * 2] = 5 + i % 3;
        return LevelFixture.Part(1, [cells]);
    }

    public static TheoryData<string, LevelFixture, float> Parts => new()
    {
        // the smallest part: one tile, shown at the full tile size
        { "one tile", Row(1), BoardFrame.MaxScale },
        // three tiles still fit at full size; seven are limited by the area's width (1032 / 1400)
        { "three in a row", Row(3), BoardFrame.MaxScale },
        { "seven in a row", Row(7), 1032f / 1400f },
        // a stack fanning out to the right counts with its whole fan: twelve entries a tile apart (1300 wide)
        { "a grid tile and a fanned stack", LevelFixture.Part(1, [[5]], LevelFixture.Stack(0, 2, 3, 1f, [6, 7, 8, 9, 5, 6, 7, 8, 9, 5, 6, 7])), 1032f / 1300f },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void APartFillsTheBoardAreaUpToTheFullTileSizeAndStandsCentred(string name, LevelFixture rows, float scale)
    {
        var part = Build(rows);
        var fit = BoardFrame.Fit(part);
        Assert.True(Math.Abs(scale - fit.Scale) < 1e-3f, $"{name}: scale {fit.Scale}, not {scale}");

        // On the canvas every tile lies in the area, and the tiles' bounds are centred on the area's middle.
        var half = part.TileSize / 2f * fit.Scale;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var tile in part.Tiles)
        {
            var c = BoardFrame.Origin + (BoardFrame.BoardPosition(part, tile) - fit.Centre) * fit.Scale;
            min = Vector2.Min(min, c - half);
            max = Vector2.Max(max, c + half);
        }
        var area = BoardFrame.Area;
        Assert.True(min.X >= area.X - 0.01f && max.X <= area.Z + 0.01f && min.Y >= area.Y - 0.01f && max.Y <= area.W + 0.01f, $"{name}: {min} to {max}");
        var middle = (min + max) / 2f;
        Assert.True(Vector2.Distance(middle, BoardFrame.Origin) < 0.01f, $"{name}: centred at {middle}");
        Assert.Empty(BoardFrame.FitProblems(part));
    }

    [Fact]
    public void APartTooLargeToReadIsStillShownWholeAndTheDataBuildRefusesIt()
    {
        var part = Build(Row(12));
        var fit = BoardFrame.Fit(part);
        Assert.Equal(1032f / 2400f, fit.Scale, 3);
        Assert.Contains("below the smallest readable scale", Assert.Single(BoardFrame.FitProblems(part)));
    }
}
