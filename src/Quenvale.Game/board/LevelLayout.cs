using System.Numerics;

namespace Quenvale.Game.Board;

/// <summary>One tile of a built part, in creation order (layers first, then stacks).</summary>
public sealed class LayoutTile
{
    /// <summary>The face (item id).</summary>
    public int Value { get; init; }

    /// <summary>The cell index in its layer; -1 for a stack tile.</summary>
    public int Index { get; init; }

    /// <summary>The layer number (layer tile) or the height in its stack (stack tile).</summary>
    public int Sorting { get; init; }

    /// <summary>The length of its stack's entry list; 0 for a layer tile.</summary>
    public int SortingLength { get; init; }

    /// <summary>The stack it belongs to (position in <see cref="LayoutPart.Stacks"/>), or -1 for a layer tile.</summary>
    public int Stack { get; init; }

    /// <summary>Anchored position inside its container (grid container or stack object), UI units.</summary>
    public Vector2 Position { get; init; }

    /// <summary>The cells of its layer that a tile of a higher layer must stand on to cover it; empty for a stack tile.</summary>
    public IReadOnlyList<int> OverlapSet { get; init; } = [];

    /// <summary>Position of this tile in <see cref="LayoutPart.Tiles"/>.</summary>
    public int Order { get; init; }
}

/// <summary>One stack object of a built part.</summary>
public sealed class LayoutStack
{
    /// <summary>Anchored position of the stack object inside the stack container, UI units.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Direction in which the entries fan out; kept for closing gaps later.</summary>
    public Vector2 Direction { get; init; }

    /// <summary>Distance between two entries, in half tiles.</summary>
    public float Interval { get; init; }

    /// <summary>The placed tiles (positions in <see cref="LayoutPart.Tiles"/>), top entry first.</summary>
    public List<int> Tiles { get; } = [];
}

/// <summary>A built part: its tiles, stacks, container placement and random pool.</summary>
public sealed class LayoutPart
{
    public List<LayoutTile> Tiles { get; } = [];
    public List<LayoutStack> Stacks { get; } = [];

    /// <summary>Cover links inside stacks made at build: (covering tile, covered tile), positions in <see cref="Tiles"/>.</summary>
    public List<(int Cover, int Covered)> StackLinks { get; } = [];

    /// <summary>The tile size (W x H) the part was built with.</summary>
    public Vector2 TileSize { get; set; }

    public bool HasLayers { get; set; }
    public bool HasStacks { get; set; }

    /// <summary>Anchored position of the grid container (set when the part has layers).</summary>
    public Vector2 GridPosition { get; set; }

    /// <summary>Anchored position of the stack container (set when the part has stacks).</summary>
    public Vector2 StackGroupPosition { get; set; }

    /// <summary>y of the last stack row's position, 0 when that row placed no tile.</summary>
    public float LastStackY { get; set; }

    /// <summary>The direction of the last stack built; the next build starts from it.</summary>
    public Vector2 FinalDirection { get; set; }

    /// <summary>The interval of the last stack built.</summary>
    public float FinalInterval { get; set; }

    /// <summary>The faces chosen for the pool, one per triple.</summary>
    public List<int> RandomFaces { get; } = [];

    /// <summary>The shuffled pool, three entries per chosen face.</summary>
    public List<int> RandomPool { get; } = [];

    /// <summary>How many pool entries the build handed out.</summary>
    public int RandomUsed { get; set; }

    /// <summary>What the build left out of the part and why (a layer without a usable <c>COLUMN</c>).</summary>
    public List<string> Problems { get; } = [];

    public IEnumerable<LayoutTile> LayerTiles => Tiles.Where(t => t.Stack < 0);
    public IEnumerable<LayoutTile> StackTiles => Tiles.Where(t => t.Stack >= 0);
}

/// <summary>
/// Builds one part of a level from its rows: layer cells on a half-tile grid (cells run down a column,
/// then on to the next), stacks fanned out in their direction, faces fixed or drawn from the seeded pool,
/// and where the grid and stack containers stand.
/// </summary>
public static class LevelLayout
{
    /// <summary>The default direction of a stack before any stack was built: up.</summary>
    public static readonly Vector2 Up = new(0, 1);

    /// <summary>Direction of a stack row's <c>DIR</c>: 0 up, 1 down, 2 left, 3 right; any other value keeps <paramref name="current"/>.</summary>
    public static Vector2 Direction(int dir, Vector2 current) => dir switch
    {
        0 => new Vector2(0, 1),
        1 => new Vector2(0, -1),
        2 => new Vector2(-1, 0),
        3 => new Vector2(1, 0),
        _ => current,
    };

    /// <summary>The y of a stack row from which the grid moves up the most (<see cref="StackOffsetFactor"/> 2.5).</summary>
    public const float HighStackRowY = 16;

    /// <summary>The y of a stack row from which the grid moves up by one half tile more (<see cref="StackOffsetFactor"/> 1).</summary>
    public const float LowStackRowY = 13;

    /// <summary>
    /// How many half tiles beyond one tile the grid moves up when a part has stacks too, by the y of the last stack
    /// row: 2.5 from <see cref="HighStackRowY"/>, 1 from <see cref="LowStackRowY"/>, else 0.
    /// </summary>
    public static float StackOffsetFactor(float lastStackY) => lastStackY >= HighStackRowY ? 2.5f : lastStackY >= LowStackRowY ? 1f : 0f;

    /// <summary>
    /// Where entry <paramref name="k"/> of a stack stands inside its stack object (the top entry is 0): k intervals
    /// along the direction, both axes measured in half tile heights. Closing a gap puts a tile at
    /// k = <c>sortingLength</c> - 1 - <c>sorting</c> of its new height.
    /// </summary>
    public static Vector2 StackEntryPosition(Vector2 direction, float interval, int k, float halfHeight) =>
        new(direction.X * interval * k * halfHeight, direction.Y * interval * k * halfHeight);

    /// <summary>Column and row of cell <paramref name="index"/> in a layer whose columns hold <paramref name="column"/> cells.</summary>
    public static (int Col, int Row) Cell(int index, int column) => (index / column, index % column);

    /// <summary>
    /// The cells that overlap cell <paramref name="index"/>: itself and its eight neighbours on the half-tile
    /// grid. Neighbours that would wrap over the top or bottom edge of a column into the next column are
    /// left out, since those cells stand a whole column height away.
    /// </summary>
    public static List<int> OverlapSet(int index, int column)
    {
        var set = new List<int>(9);
        if (column <= 0)
        {
            set.Add(index);
            return set;
        }
        int row = index % column;
        for (int dc = -1; dc <= 1; dc++)
        {
            for (int dr = -1; dr <= 1; dr++)
            {
                int r = row + dr;
                if (r < 0 || r >= column) continue;
                set.Add(index + dc * column + dr);
            }
        }
        return set;
    }

    /// <summary>
    /// Builds <paramref name="partId"/> with tiles of size <paramref name="tileSize"/> (W x H, UI units).
    /// The pool is filled (seeding <paramref name="random"/> when the part has a seed) only when
    /// <c>RANDOM_SWITCH</c> is 1. <paramref name="startDirection"/> is the direction left by the stack built
    /// before (up at the first build).
    /// </summary>
    /// <exception cref="LevelDataException">A row is missing, a chain loops, the candidates are empty or repeat while triples are due, a random cell finds the pool used up, or a stack row has fewer than three position values.</exception>
    /// <remarks>A layer whose <c>COLUMN</c> is 0 or below is left out and named in <see cref="LayoutPart.Problems"/>.</remarks>
    public static LayoutPart Build(ILevelRows rows, int partId, IBoardRandom random, Vector2 tileSize, Vector2? startDirection = null)
    {
        var part = rows.FindPart(partId) ?? throw new LevelDataException($"level part {partId} does not exist");
        var layers = LevelChains.Layers(rows, part);
        var stacks = LevelChains.Stacks(rows, part);
        var result = new LayoutPart { TileSize = tileSize, FinalDirection = startDirection ?? Up, FinalInterval = 0.2f };

        if (part.RandomSwitch == 1)
            RandomPool.Fill(random, part.RandomSeed, part.ElementCount, RandomPool.CountRandomCells(layers, stacks),
                result.RandomFaces, result.RandomPool, part.Id);

        float halfW = tileSize.X / 2f, halfH = tileSize.Y / 2f;
        if (part.FirstDataId != 0) BuildLayers(result, part, layers, halfW, halfH);
        if (part.BlindFirstId != 0) BuildStacks(result, part, stacks, halfW, halfH);

        if (result.HasLayers && result.HasStacks)
        {
            float k = StackOffsetFactor(result.LastStackY);
            result.GridPosition += new Vector2(0, tileSize.Y + k * halfH);
            result.StackGroupPosition = result.GridPosition;
        }
        return result;
    }

    private static int NextFace(LayoutPart result, int cell, int partId, string where)
    {
        if (cell != LevelCell.Random) return cell;
        if (result.RandomUsed >= result.RandomPool.Count)
            throw new LevelDataException($"part {partId}: {where} asks for a random face but the pool is used up ({result.RandomPool.Count} faces)");
        return result.RandomPool[result.RandomUsed++];
    }

    private static void BuildLayers(LayoutPart result, LevelPartRow part, List<LevelLayerRow> layers, float halfW, float halfH)
    {
        int maxCol = 0, maxRow = 0;
        for (int s = 0; s < layers.Count; s++)
        {
            var layer = layers[s];
            int column = layer.Column;
            result.HasLayers = true;
            if (column <= 0)
            {
                result.Problems.Add($"layer {layer.Id} has COLUMN {column}, which cannot place cells; the layer is left out");
                continue;
            }
            for (int i = 0; i < layer.Data.Count; i++)
            {
                int cell = layer.Data[i];
                if (cell == LevelCell.Empty) continue;
                int face = NextFace(result, cell, part.Id, $"cell {i} of layer {layer.Id}");
                var (c, r) = Cell(i, column);
                result.Tiles.Add(new LayoutTile
                {
                    Value = face,
                    Index = i,
                    Sorting = s,
                    SortingLength = 0,
                    Stack = -1,
                    Position = new Vector2(c * halfW, -r * halfH),
                    OverlapSet = OverlapSet(i, column),
                    Order = result.Tiles.Count,
                });
                maxCol = Math.Max(maxCol, c);
                maxRow = Math.Max(maxRow, r);
            }
        }
        result.GridPosition = new Vector2(-0.5f * maxCol * halfW, 0.5f * maxRow * halfH);
    }

    /// <summary>
    /// The entry list a stack row builds: the first row's own entries, a single 0 standing for <c>COUNT</c>
    /// random entries; a later row is all random (<c>COUNT</c> entries) when the list used before it begins
    /// with a random entry, else its own entries unchanged.
    /// </summary>
    public static IReadOnlyList<int> StackEntries(LevelStackRow row, IReadOnlyList<int>? previousEntries)
    {
        bool allRandom = previousEntries is null
            ? row.ElementId.Count == 1 && row.ElementId[0] == 0
            : previousEntries.Count > 0 && previousEntries[0] == LevelCell.Random;
        if (!allRandom) return row.ElementId;
        var list = new int[Math.Max(0, row.Count)];
        Array.Fill(list, LevelCell.Random);
        return list;
    }

    private static void BuildStacks(LayoutPart result, LevelPartRow part, List<LevelStackRow> stacks, float halfW, float halfH)
    {
        float maxX = 0, maxY = 0;
        IReadOnlyList<int>? previous = null;
        var direction = result.FinalDirection;
        foreach (var row in stacks)
        {
            var entries = StackEntries(row, previous);
            previous = entries;
            direction = Direction(row.Dir, direction);
            float interval = row.DirInterval;
            int n = entries.Count;
            int stackNo = result.Stacks.Count;
            var stackTiles = new List<int>();
            int lastPlaced = -1;
            for (int k = 0; k < n; k++)
            {
                int entry = entries[k];
                if (entry == LevelCell.Empty) continue;
                int face = NextFace(result, entry, part.Id, $"entry {k} of stack {row.Id}");
                int order = result.Tiles.Count;
                result.Tiles.Add(new LayoutTile
                {
                    Value = face,
                    Index = -1,
                    Sorting = n - 1 - k,
                    SortingLength = n,
                    Stack = stackNo,
                    Position = StackEntryPosition(direction, interval, k, halfH),
                    Order = order,
                });
                if (lastPlaced >= 0) result.StackLinks.Add((lastPlaced, order));
                lastPlaced = order;
                stackTiles.Add(order);
            }

            float x = 0, y = 0;
            if (stackTiles.Count > 0)
            {
                if (row.Position.Count < 3)
                    throw new LevelDataException($"part {part.Id}: stack {row.Id} needs three POSITION values, has {row.Position.Count}");
                x = row.Position[0];
                y = row.Position[1];
            }
            var stack = new LayoutStack { Position = new Vector2(x * halfW, -y * halfH), Direction = direction, Interval = interval };
            stack.Tiles.AddRange(stackTiles);
            result.Stacks.Add(stack);
            result.LastStackY = y;
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
            result.HasStacks = true;
            result.FinalDirection = direction;
            result.FinalInterval = interval;
        }
        if (!result.HasLayers)
            result.StackGroupPosition = new Vector2(-0.5f * maxX * halfW, 0.5f * maxY * halfH);
    }
}
