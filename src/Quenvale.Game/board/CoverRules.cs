namespace Quenvale.Game.Board;

/// <summary>What the cover rules need to know of a tile on the board.</summary>
public interface ICoverTile
{
    /// <summary>Cell index in its layer; -1 for a stack tile.</summary>
    int CoverIndex { get; }

    /// <summary>Layer number, or height in its stack or holder.</summary>
    int CoverSorting { get; }

    /// <summary>The tile has left the board (taken into the bar or moved into a holder).</summary>
    bool CoverGone { get; }

    /// <summary>Whether a tile of a higher layer at <paramref name="index"/> lies over this one.</summary>
    bool OverlapsIndex(int index);

    /// <summary>Identifies the stack object holding a stack tile; equal values share a stack.</summary>
    object? CoverGroup { get; }
}

/// <summary>
/// Which tile covers which. A tile can be taken only while every tile that covers it has left the board.
/// The rules report each link as (covering tile, covered tile) so the board can lock tiles and record the
/// link on both sides, and the solver can build its own graph from the very same pairs.
/// </summary>
public static class CoverRules
{
    /// <summary>
    /// Layer covers: for every ordered pair (A, B) of distinct tiles, A outer and B inner in list order,
    /// neither gone, B on a higher layer (any distance) and B's index in A's overlap set: B covers A.
    /// </summary>
    public static void LayerCovers<T>(IReadOnlyList<T> layerTiles, Action<T, T> link) where T : ICoverTile
    {
        int count = layerTiles.Count;
        for (int a = 0; a < count; a++)
        {
            var lower = layerTiles[a];
            if (lower.CoverGone) continue;
            for (int b = 0; b < count; b++)
            {
                if (a == b) continue;
                var upper = layerTiles[b];
                if (upper.CoverGone) continue;
                if (upper.CoverSorting > lower.CoverSorting && lower.OverlapsIndex(upper.CoverIndex))
                    link(upper, lower);
            }
        }
    }

    /// <summary>
    /// Stack covers rebuilt after a shuffle: for every ordered pair (A, B) of distinct stack tiles, neither gone,
    /// in the same stack and B exactly one higher than A: B covers A.
    /// </summary>
    public static void StackCovers<T>(IReadOnlyList<T> stackTiles, Action<T, T> link) where T : ICoverTile
    {
        int count = stackTiles.Count;
        for (int a = 0; a < count; a++)
        {
            var lower = stackTiles[a];
            if (lower.CoverGone) continue;
            for (int b = 0; b < count; b++)
            {
                if (a == b) continue;
                var upper = stackTiles[b];
                if (upper.CoverGone) continue;
                if (upper.CoverSorting == lower.CoverSorting + 1 && Equals(upper.CoverGroup, lower.CoverGroup))
                    link(upper, lower);
            }
        }
    }

    /// <summary>A tile is free when none of the tiles covering it is still on the board.</summary>
    public static bool IsFree<T>(IReadOnlyList<T> coveredBy) where T : ICoverTile
    {
        for (int i = 0; i < coveredBy.Count; i++)
            if (!coveredBy[i].CoverGone) return false;
        return true;
    }
}

/// <summary>
/// The cover graph of a built part as plain index lists: <see cref="CoveredBy"/>[i] are the tiles over tile i,
/// <see cref="Covers"/>[i] the tiles under it. Built from the layer rule and the stack links of the build.
/// </summary>
public sealed class CoverGraph
{
    public int[][] CoveredBy { get; }
    public int[][] Covers { get; }

    private CoverGraph(int[][] coveredBy, int[][] covers)
    {
        CoveredBy = coveredBy;
        Covers = covers;
    }

    public int Count => CoveredBy.Length;

    public static CoverGraph Of(LayoutPart part)
    {
        int n = part.Tiles.Count;
        var coveredBy = new List<int>[n];
        var covers = new List<int>[n];
        for (int i = 0; i < n; i++)
        {
            coveredBy[i] = [];
            covers[i] = [];
        }
        void Link(int cover, int covered)
        {
            coveredBy[covered].Add(cover);
            covers[cover].Add(covered);
        }

        var layerTiles = new List<LayoutCoverTile>();
        foreach (var tile in part.Tiles)
            if (tile.Stack < 0) layerTiles.Add(new LayoutCoverTile(tile));
        CoverRules.LayerCovers(layerTiles, (upper, lower) => Link(upper.Tile.Order, lower.Tile.Order));
        foreach (var (cover, covered) in part.StackLinks) Link(cover, covered);

        return new CoverGraph(
            Array.ConvertAll(coveredBy, l => l.ToArray()),
            Array.ConvertAll(covers, l => l.ToArray()));
    }

    /// <summary>Whether tile <paramref name="tile"/> is free once the tiles marked in <paramref name="gone"/> have left the board.</summary>
    public bool IsFree(int tile, ReadOnlySpan<bool> gone)
    {
        foreach (int c in CoveredBy[tile])
            if (!gone[c]) return false;
        return true;
    }

    private readonly struct LayoutCoverTile(LayoutTile tile) : ICoverTile
    {
        public LayoutTile Tile { get; } = tile;
        public int CoverIndex => Tile.Index;
        public int CoverSorting => Tile.Sorting;
        public bool CoverGone => false;
        public bool OverlapsIndex(int index)
        {
            var set = Tile.OverlapSet;
            for (int i = 0; i < set.Count; i++)
                if (set[i] == index) return true;
            return false;
        }
        public object? CoverGroup => null;
    }
}
