/*
 * Tests one part after LevelLayout.Build has turned its rows into tiles, and throws at the first
 * broken rule. It reads both the raw rows, through ILevelRows, and the built tiles, so the two
 * must describe the same part. The generator runs it on hand-made parts and on seed candidates
 * before solving them, and puts the level number in front of the message.
 */
using Quenvale.Game.Board;

namespace Quenvale.DataBuilder.Levels;

/// <summary>The rules a built part must keep so that the board shows what the data means and the part can end.</summary>
internal static class LevelChecks
{
    /// <summary>Fails with a line naming the part when a rule is broken.</summary>
    public static void CheckPart(ILevelRows rows, LevelPartRow row, LayoutPart part, IReadOnlyCollection<int> faces)
    {
        var faceSet = faces as ISet<int> ?? faces.ToHashSet();
        string where = $"part {row.Id}";
        if (part.Problems.Count > 0) throw new LevelDataException($"{where}: {part.Problems[0]}");
        if (part.Tiles.Count == 0) throw new LevelDataException($"{where} places no tile");

        bool hasRandom = part.RandomPool.Count > 0;
        // A seed of 0 counts as none, which is why LevelGenerator.Mix turns 0 into 1.
        if (row.RandomSwitch == 1 && hasRandom && row.RandomSeed == 0)
            throw new LevelDataException($"{where} draws random faces without a RANDOM_SEED, so its board is not known");
        if (part.RandomUsed != part.RandomPool.Count)
            throw new LevelDataException($"{where} fills a pool of {part.RandomPool.Count} faces but places {part.RandomUsed} of them");
        // ElementCount is read as a list of face ids, not as a number.
        foreach (int face in row.ElementCount)
            if (!faceSet.Contains(face)) throw new LevelDataException($"{where} lists candidate {face}, which is not a tile face item");

        var counts = new Dictionary<int, int>();
        foreach (var tile in part.Tiles)
        {
            if (!faceSet.Contains(tile.Value)) throw new LevelDataException($"{where} places face {tile.Value}, which is not a tile face item");
            counts[tile.Value] = counts.GetValueOrDefault(tile.Value) + 1;
        }
        // Six tiles of a face pass, four do not (4 % 3 = 1). Sorting by face makes the reported
        // one the lowest id, whatever the tile order.
        foreach (var (face, n) in counts.OrderBy(kv => kv.Key))
            if (n % 3 != 0) throw new LevelDataException($"{where} holds {n} tiles of face {face}, not whole triples");

        var layers = LevelChains.Layers(rows, row);
        int? column = null;
        foreach (var layer in layers)
        {
            if (layer.Data.All(v => v == LevelCell.Empty)) continue;
            // The first layer with a tile sets the grid. Empty layers are skipped and may have
            // another COLUMN: 7, empty 9, 7 passes, while 7, 8 fails.
            column ??= layer.Column;
            if (layer.Column != column)
                throw new LevelDataException($"{where}: layer {layer.Id} has COLUMN {layer.Column}, the layers below it {column}; cover needs one grid");
        }
        // Only tiles outside stacks are compared, and only within one layer, since tiles of
        // different layers may cover each other.
        var byLayer = part.Tiles.Where(t => t.Stack < 0).GroupBy(t => t.Sorting);
        foreach (var group in byLayer)
        {
            var tiles = group.ToList();
            for (int a = 0; a < tiles.Count; a++)
                for (int b = a + 1; b < tiles.Count; b++)
                    if (tiles[a].OverlapSet.Contains(tiles[b].Index))
                        throw new LevelDataException($"{where}: cells {tiles[a].Index} and {tiles[b].Index} of layer {group.Key} overlap");
        }
        foreach (var stack in LevelChains.Stacks(rows, row))
            if (stack.Dir is < 0 or > 3) throw new LevelDataException($"{where}: stack {stack.Id} has DIR {stack.Dir}, not 0 to 3");
        // Both lists are joined, so fit problems are reported together in one message.
        var fit = BoardFrame.Problems(part);
        fit.AddRange(BoardFrame.FitProblems(part));
        if (fit.Count > 0) throw new LevelDataException($"{where} does not fit the board: {string.Join("; ", fit)}");
    }
}
