namespace Quenvale.Game.Board;

/// <summary>The three boosters the level screen's buttons start.</summary>
public enum BoosterKind
{
    /// <summary>Undo: the last tile taken goes back to its place.</summary>
    Revert,

    /// <summary>Hint: tiles of one face are taken until they make a triple.</summary>
    Prompt,

    /// <summary>Shuffle: the tiles left on the board exchange their places.</summary>
    Shuffle,
}

/// <summary>What the board's state says about starting a booster now.</summary>
public enum BoosterCheck
{
    /// <summary>The booster may run (once it is paid).</summary>
    Pass,

    /// <summary>A booster is running: refused with the warning "正在使用道具".</summary>
    Busy,

    /// <summary>Nothing to do (no tile to undo, an empty board, a part sliding in): refused silently.</summary>
    Idle,

    /// <summary>The booster's own last run has not finished: refused with its warning.</summary>
    Unfinished,
}

/// <summary>How one use of a booster is paid.</summary>
public enum BoosterPayment
{
    /// <summary>The tutorial makes this booster free.</summary>
    Free,

    /// <summary>One booster item from the bag.</summary>
    Item,

    /// <summary>The item's price in its currency (diamonds).</summary>
    Currency,

    /// <summary>Neither: the booster does not run and an offer opens instead.</summary>
    Short,
}

/// <summary>The board's state as the booster checks read it.</summary>
public readonly record struct BoosterBoardState(
    bool RevertRunning,
    bool PromptRunning,
    bool ShuffleRunning,
    bool CurrentTileInBar,
    int TileSum,
    bool MoveCenterComplete,
    bool AnyAutoClick,
    bool AnyShuffleMoving)
{
    public bool AnyRunning => RevertRunning || PromptRunning || ShuffleRunning;
}

/// <summary>One face of the board's tiles as the hint and shuffle rules read it.</summary>
public readonly record struct BoosterTile(int Face, bool Clicked, bool Covered, bool Removed);

/// <summary>What a hint takes: the face, how many of it the bar already holds, and the tiles to take (indices into the part's tiles, in order).</summary>
public sealed record HintPlan(int Face, int InBar, IReadOnlyList<int> Take, IReadOnlyList<int> Candidates);

/// <summary>
/// The rules of the boosters, apart from the scene objects: when a booster is refused, how a use is paid,
/// which tiles a hint takes, how a shuffle pairs the tiles, and where removed tiles go.
/// </summary>
public static class BoosterRules
{
    /// <summary>How many equal tiles make a triple.</summary>
    public const int Triple = 3;

    /// <summary>Tiles the remove booster takes when its event names no count.</summary>
    public const int DefaultRemoveCount = 3;

    /// <summary>Holders of removed tiles above the bar.</summary>
    public const int HolderCount = 3;

    /// <summary>
    /// Whether a booster may start: a running booster refuses all three; then the booster's own condition
    /// (undo needs the last tile taken still in the bar; hint and shuffle need tiles left and no slide-in);
    /// last its own unfinished run (a hint tile still flying, a shuffle tile still moving).
    /// </summary>
    public static BoosterCheck Check(BoosterKind kind, in BoosterBoardState state)
    {
        if (state.AnyRunning) return BoosterCheck.Busy;
        switch (kind)
        {
            case BoosterKind.Revert:
                return state.CurrentTileInBar ? BoosterCheck.Pass : BoosterCheck.Idle;
            case BoosterKind.Prompt:
                if (state.TileSum <= 0 || !state.MoveCenterComplete) return BoosterCheck.Idle;
                return state.AnyAutoClick ? BoosterCheck.Unfinished : BoosterCheck.Pass;
            default:
                if (state.TileSum <= 0 || !state.MoveCenterComplete) return BoosterCheck.Idle;
                return state.AnyShuffleMoving ? BoosterCheck.Unfinished : BoosterCheck.Pass;
        }
    }

    /// <summary>The warning an unfinished run of the booster logs.</summary>
    public static string UnfinishedWarning(BoosterKind kind) => kind == BoosterKind.Prompt ? "还没消除完" : "还没洗牌完";

    /// <summary>
    /// How a use is paid: free while the tutorial names this booster, else one booster item when the bag
    /// holds one, else the price when the currency covers it, else short.
    /// </summary>
    public static BoosterPayment Payment(int boosterId, int freeId, double boostersHeld, double currencyHeld, double price)
    {
        if (freeId == boosterId) return BoosterPayment.Free;
        if (Covers(boostersHeld, 1)) return BoosterPayment.Item;
        if (Covers(currencyHeld, price)) return BoosterPayment.Currency;
        return BoosterPayment.Short;
    }

    // As the bag decides it: something is held and it covers the need.
    private static bool Covers(double held, double need) => held > 0 && need <= held;

    /// <summary>
    /// What the hint takes. With tiles in the bar, the face is that of the leftmost bar tile whose face the bar
    /// holds fewer than three of and that has a tile left to take (a triple still flying in is passed over);
    /// with none such, or an empty bar, it is the face of a free tile on the board whose face the part holds
    /// at least three of, drawn at random among those tiles (walked from the last tile to the first). The hint
    /// then takes tiles of that face that are not taken yet, covered ones and tiles in holders included, from
    /// the last to the first, while the face's count is below three. Null when there is nothing to take.
    /// </summary>
    public static HintPlan? PlanHint(IReadOnlyList<int> barFaces, IReadOnlyList<BoosterTile> tiles, IBoardRandom random)
    {
        for (int i = 0; i < barFaces.Count; i++)
        {
            int face = barFaces[i];
            if (IndexOf(barFaces, face) != i) continue;
            int inBar = Count(barFaces, face);
            if (inBar >= Triple) continue;
            var take = Take(tiles, face, inBar);
            if (take.Count > 0) return new HintPlan(face, inBar, take, Array.Empty<int>());
        }

        var candidates = new List<int>();
        for (int i = tiles.Count - 1; i >= 0; i--)
        {
            var t = tiles[i];
            if (t.Clicked || t.Covered) continue;
            if (CountFace(tiles, t.Face) >= Triple) candidates.Add(i);
        }
        if (candidates.Count == 0) return null;
        int chosen = tiles[candidates[random.Range(0, candidates.Count)]].Face;
        var taken = Take(tiles, chosen, 0);
        return taken.Count == 0 ? null : new HintPlan(chosen, 0, taken, candidates);
    }

    private static List<int> Take(IReadOnlyList<BoosterTile> tiles, int face, int count)
    {
        var take = new List<int>(Triple);
        for (int i = tiles.Count - 1; i >= 0 && count < Triple; i--)
        {
            var t = tiles[i];
            if (t.Face != face || t.Clicked) continue;
            take.Add(i);
            count++;
        }
        return take;
    }

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == value) return i;
        return -1;
    }

    private static int Count(IReadOnlyList<int> list, int value)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == value) n++;
        return n;
    }

    private static int CountFace(IReadOnlyList<BoosterTile> tiles, int face)
    {
        int n = 0;
        for (int i = 0; i < tiles.Count; i++)
            if (tiles[i].Face == face) n++;
        return n;
    }

    /// <summary>
    /// The shuffle's pairs over <paramref name="count"/> tiles (indices into the list): the list's last tile is
    /// paired with one drawn from [0, count - 1) of the ones left, both leave the list, and so on until fewer
    /// than two remain. <paramref name="single"/> is the tile left over, or -1.
    /// </summary>
    public static List<(int Last, int Other)> ShufflePairs(int count, IBoardRandom random, out int single)
    {
        var left = new List<int>(count);
        for (int i = 0; i < count; i++) left.Add(i);
        var pairs = new List<(int, int)>(count / 2);
        while (left.Count > 1)
        {
            int last = left.Count - 1;
            int other = random.Range(0, left.Count - 1);
            pairs.Add((left[last], left[other]));
            left.RemoveAt(last);
            left.RemoveAt(other);
        }
        single = left.Count == 1 ? left[0] : -1;
        return pairs;
    }

    /// <summary>
    /// Where the remove booster puts the first <paramref name="count"/> bar tiles: one holder each, from
    /// <paramref name="removeIndex"/> on in turn (0, 1, 2, then 0 again), as many as the bar holds.
    /// <paramref name="nextIndex"/> is the holder that receives the next removed tile.
    /// </summary>
    public static int[] RemoveHolders(int barCount, int count, int removeIndex, out int nextIndex)
    {
        int n = Math.Clamp(Math.Min(count, barCount), 0, int.MaxValue);
        int holder = ((removeIndex % HolderCount) + HolderCount) % HolderCount;
        var holders = new int[n];
        for (int i = 0; i < n; i++)
        {
            holders[i] = holder;
            holder = (holder + 1) % HolderCount;
        }
        nextIndex = holder;
        return holders;
    }

    /// <summary>
    /// Stack covers after a shuffle: in each stack (its tiles lowest first, as they stand among the stack's
    /// children), each tile covers the one just below it, so a gap in a stack never frees a covered tile.
    /// </summary>
    public static void StackNeighbourCovers<T>(IReadOnlyList<T> stackLowestFirst, Action<T, T> link)
    {
        for (int j = 0; j + 1 < stackLowestFirst.Count; j++) link(stackLowestFirst[j + 1], stackLowestFirst[j]);
    }
}
