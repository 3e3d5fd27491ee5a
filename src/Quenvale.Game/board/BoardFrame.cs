using System.Numerics;

namespace Quenvale.Game.Board;

/// <summary>
/// Where the board stands on the 1080 x 1920 canvas (y up) and what every part must keep to there: its tiles,
/// stack fans included, inside the board area between the level screen's top bar and the slot bar, and no
/// tile of a stack overlapping a tile of another stack or of the grid (nothing covers across those, so an
/// overlap would show a tile lying under another one that can still be tapped). The level scene places
/// the board with these values and the data builder checks every part against them.
/// </summary>
public static class BoardFrame
{
    /// <summary>Size of a tile on the board in board units (the tile template's rect).</summary>
    public static readonly Vector2 TileSize = new(200f, 200f);

    /// <summary>
    /// Canvas units per board unit that every part is designed for: at this scale each part fits the board area
    /// centred on the board's origin (the smallest scale a part is shown at, so tiles always read).
    /// </summary>
    public const float Scale = 0.66f;

    /// <summary>The largest scale a part is shown at: a tile at the style guide's full 200 units on the canvas.</summary>
    public const float MaxScale = 1f;

    /// <summary>The canvas rectangle the tiles must lie in (left, bottom, right, top).</summary>
    public static readonly Vector4 Area = new(24f, 600f, 1056f, 1664f);

    /// <summary>The canvas point where the board's origin (the centre of the grid and stack containers' parent) stands.</summary>
    public static Vector2 Origin => new((Area.X + Area.Z) / 2f, (Area.Y + Area.W) / 2f);

    /// <summary>The board area in board units around the board's origin (left, bottom, right, top).</summary>
    public static Vector4 AreaInBoardUnits
    {
        get
        {
            var o = Origin;
            return new Vector4((Area.X - o.X) / Scale, (Area.Y - o.Y) / Scale, (Area.Z - o.X) / Scale, (Area.W - o.Y) / Scale);
        }
    }

    /// <summary>
    /// How a part is shown: the board area's scale and the board point that stands at the area's centre. The
    /// part is scaled to fill the board area, up to <see cref="MaxScale"/>, and centred in it: the middle of its
    /// tiles' bounds (stack fans included) comes to the middle of the area. A part that would need less than
    /// <see cref="Scale"/> is still scaled down to fit (and the data build refuses it).
    /// </summary>
    public static PartFit Fit(LayoutPart part)
    {
        if (part.Tiles.Count == 0) return new PartFit(Scale, Vector2.Zero);
        var half = part.TileSize / 2f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var tile in part.Tiles)
        {
            var c = BoardPosition(part, tile);
            min = Vector2.Min(min, c - half);
            max = Vector2.Max(max, c + half);
        }
        var size = Vector2.Max(max - min, Vector2.One);
        float scale = MathF.Min(MaxScale, MathF.Min((Area.Z - Area.X) / size.X, (Area.W - Area.Y) / size.Y));
        return new PartFit(scale, (min + max) / 2f);
    }

    /// <summary>The centre of a tile of a built part in board units, with its container's position added.</summary>
    public static Vector2 BoardPosition(LayoutPart part, LayoutTile tile) =>
        tile.Stack < 0
            ? part.GridPosition + tile.Position
            : part.StackGroupPosition + part.Stacks[tile.Stack].Position + tile.Position;

    /// <summary>
    /// What keeps a part from fitting the board: tiles reaching out of the board area and tiles of different
    /// stacks, or of a stack and the grid, overlapping on screen. Empty when the part fits.
    /// </summary>
    public static List<string> Problems(LayoutPart part)
    {
        var tileSize = part.TileSize;
        var problems = new List<string>();
        var area = AreaInBoardUnits * new Vector4(tileSize.X / TileSize.X, tileSize.Y / TileSize.Y, tileSize.X / TileSize.X, tileSize.Y / TileSize.Y);
        Vector2 half = tileSize / 2f;
        var centres = new Vector2[part.Tiles.Count];
        foreach (var tile in part.Tiles)
        {
            var c = centres[tile.Order] = BoardPosition(part, tile);
            if (c.X - half.X < area.X - Epsilon || c.X + half.X > area.Z + Epsilon || c.Y - half.Y < area.Y - Epsilon || c.Y + half.Y > area.W + Epsilon)
            {
                problems.Add($"{Describe(tile)} reaches out of the board area (its centre {c.X / tileSize.X:0.##}, {c.Y / tileSize.Y:0.##} tiles from the board's middle)");
                if (problems.Count >= MaxProblems) return problems;
            }
        }
        foreach (var a in part.Tiles)
        {
            if (a.Stack < 0) continue;
            foreach (var b in part.Tiles)
            {
                if (b.Stack == a.Stack || (b.Stack >= 0 && b.Order < a.Order)) continue;
                var d = Vector2.Abs(centres[a.Order] - centres[b.Order]);
                if (d.X < tileSize.X - Epsilon && d.Y < tileSize.Y - Epsilon)
                {
                    problems.Add($"{Describe(a)} overlaps {Describe(b)} on screen");
                    if (problems.Count >= MaxProblems) return problems;
                }
            }
        }
        return problems;
    }

    /// <summary>What keeps a part from being shown by the fit rule at a readable size: empty when it fits at <see cref="Scale"/> or larger.</summary>
    public static List<string> FitProblems(LayoutPart part)
    {
        var fit = Fit(part);
        return fit.Scale >= Scale - Epsilon
            ? []
            : [$"the part is shown at scale {fit.Scale:0.###} to fit the board area, below the smallest readable scale {Scale}"];
    }

    private const float Epsilon = 1e-3f;
    private const int MaxProblems = 3;

    private static string Describe(LayoutTile tile) =>
        tile.Stack < 0 ? $"cell {tile.Index} of layer {tile.Sorting}" : $"a tile of stack {tile.Stack}";
}

/// <summary>The board area's scale for a part and the board point shown at the area's centre.</summary>
public readonly record struct PartFit(float Scale, Vector2 Centre);
