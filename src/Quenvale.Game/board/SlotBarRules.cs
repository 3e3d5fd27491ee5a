namespace Quenvale.Game.Board;

/// <summary>What the slot-bar rules need to know of a tile in the bar.</summary>
public interface ISlotTile
{
    /// <summary>The face (item id).</summary>
    int SlotFace { get; }

    /// <summary>The tile has finished its flight into the bar.</summary>
    bool SlotLanded { get; }
}

/// <summary>
/// The slot bar's rules: a tile goes in just after the last tile of its face, three equal tiles side by side
/// merge once all three have landed (the leftmost such run, one per landing), and a bar that holds
/// its capacity without three equal neighbours loses.
/// </summary>
public static class SlotBarRules
{
    /// <summary>The number of slots that count for the loss before the extra slot.</summary>
    public const int DefaultCapacity = 7;

    /// <summary>The slot count with the extra slot unlocked.</summary>
    public const int ExtendedCapacity = 8;

    /// <summary>Where a tile of <paramref name="face"/> goes: just after the last bar tile of that face, or at the end.</summary>
    public static int FindInsertIndex<T>(IReadOnlyList<T> bar, int face) where T : ISlotTile
    {
        for (int i = bar.Count - 1; i >= 0; i--)
            if (bar[i].SlotFace == face) return i + 1;
        return bar.Count;
    }

    /// <summary>Whether three adjacent bar tiles share a face, landed or not.</summary>
    public static bool CanEliminate<T>(IReadOnlyList<T> bar) where T : ISlotTile
    {
        for (int i = 0; i + 2 < bar.Count; i++)
        {
            int face = bar[i].SlotFace;
            if (bar[i + 1].SlotFace == face && bar[i + 2].SlotFace == face) return true;
        }
        return false;
    }

    /// <summary>The first position from the left where three landed tiles of one face stand side by side; -1 when none.</summary>
    public static int FindMergeRun<T>(IReadOnlyList<T> bar) where T : ISlotTile
    {
        for (int i = 0; i + 2 < bar.Count; i++)
        {
            var a = bar[i];
            var b = bar[i + 1];
            var c = bar[i + 2];
            if (a.SlotLanded && b.SlotLanded && c.SlotLanded && a.SlotFace == b.SlotFace && b.SlotFace == c.SlotFace)
                return i;
        }
        return -1;
    }

    /// <summary>The bar loses when it holds at least <paramref name="capacity"/> tiles and no triple can merge.</summary>
    public static bool IsLoss(int barCount, int capacity, bool canEliminate) => barCount >= capacity && !canEliminate;
}

/// <summary>The outcome of one tile put into a <see cref="SlotBar"/>.</summary>
public enum SlotTapResult
{
    /// <summary>The tile sits in the bar.</summary>
    Placed,

    /// <summary>The tile completed a triple, which merged and left the bar.</summary>
    Merged,

    /// <summary>The bar is full without a triple: the level is lost.</summary>
    Lost,
}

/// <summary>
/// A slot bar in which every tile lands before the next one is tapped, played by <see cref="SlotBarRules"/>.
/// The level tools play whole levels with it; it holds faces only.
/// </summary>
public sealed class SlotBar(int capacity = SlotBarRules.DefaultCapacity)
{
    private readonly List<Entry> _tiles = new(SlotBarRules.ExtendedCapacity + 1);

    public int Capacity { get; } = capacity;
    public int Count => _tiles.Count;

    /// <summary>The faces in the bar from left to right.</summary>
    public IEnumerable<int> Faces => _tiles.Select(t => t.SlotFace);

    public void Clear() => _tiles.Clear();

    /// <summary>Takes a tile of <paramref name="face"/> in: insert, loss check before the landing, then the landing's merge.</summary>
    public SlotTapResult Tap(int face)
    {
        int idx = SlotBarRules.FindInsertIndex(_tiles, face);
        _tiles.Insert(idx, new Entry(face, false));
        if (SlotBarRules.IsLoss(_tiles.Count, Capacity, SlotBarRules.CanEliminate(_tiles)))
            return SlotTapResult.Lost;
        _tiles[idx] = new Entry(face, true);
        int run = SlotBarRules.FindMergeRun(_tiles);
        if (run < 0) return SlotTapResult.Placed;
        _tiles.RemoveRange(run, 3);
        return SlotTapResult.Merged;
    }

    private readonly record struct Entry(int SlotFace, bool SlotLanded) : ISlotTile;
}
