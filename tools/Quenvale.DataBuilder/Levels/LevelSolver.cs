using Quenvale.Game.Board;

namespace Quenvale.DataBuilder.Levels;

/// <summary>A built part reduced to what play needs: each tile's face (numbered 0..F-1) and its cover links.</summary>
internal sealed class PartPuzzle
{
    public int Count { get; }
    public int FaceCount { get; }
    public int[] Face { get; }
    public int[] FaceIds { get; }
    public CoverGraph Graph { get; }

    public PartPuzzle(IReadOnlyList<int> faces, CoverGraph graph)
    {
        Count = faces.Count;
        Graph = graph;
        var ids = new List<int>();
        Face = new int[Count];
        for (int i = 0; i < Count; i++)
        {
            int f = ids.IndexOf(faces[i]);
            if (f < 0)
            {
                f = ids.Count;
                ids.Add(faces[i]);
            }
            Face[i] = f;
        }
        FaceIds = ids.ToArray();
        FaceCount = ids.Count;
    }

    public static PartPuzzle Of(LayoutPart part) => new(part.Tiles.Select(t => t.Value).ToArray(), CoverGraph.Of(part));
}

internal enum SolveOutcome
{
    /// <summary>A winning order of taps was found.</summary>
    Winnable,

    /// <summary>Every order of taps was tried: none wins.</summary>
    Unwinnable,

    /// <summary>The search stopped at its node budget without an answer.</summary>
    Undecided,
}

internal sealed record SolveResult(SolveOutcome Outcome, int[] Moves, long Nodes);

/// <summary>How a simulated player picks the next tile among the free ones.</summary>
internal enum PlayoutPolicy
{
    /// <summary>Any free tile, uniformly.</summary>
    Random,

    /// <summary>A tile that completes a triple if there is one, else one that pairs a bar tile, else any; uniformly within the class.</summary>
    Greedy,

    /// <summary>
    /// A player who counts the free tiles: completes a triple, else pairs a bar tile whose triple is in sight, else
    /// starts a face with three free tiles, else pairs any bar tile, else starts a face with two free tiles, else
    /// uncovers the most tiles; never taps into a full bar while another tap is safe; uniformly among equals.
    /// </summary>
    Skilled,
}

/// <summary>
/// Plays a part by the board's rules with a given number of slots and no boosters. Every tile lands before
/// the next tap, so equal faces always stand together in the bar and a triple merges the moment it is
/// complete: the bar then holds, per face, the number of its tiles taken so far modulo 3, and a tap loses
/// when the bar would reach its capacity without completing a triple.
/// </summary>
internal static class LevelSolver
{
    public const long DefaultNodeBudget = 400_000;

    /// <summary>Depth-first search over tap orders with memory of lost positions; finds a winning order, proves there is none, or gives up at the budget.</summary>
    public static SolveResult Solve(PartPuzzle puzzle, int capacity = SlotBarRules.DefaultCapacity, long nodeBudget = DefaultNodeBudget)
    {
        var search = new Search(puzzle, capacity, nodeBudget);
        bool won = search.Run();
        if (won) return new SolveResult(SolveOutcome.Winnable, search.Moves.ToArray(), search.Nodes);
        return new SolveResult(search.OutOfBudget ? SolveOutcome.Undecided : SolveOutcome.Unwinnable, [], search.Nodes);
    }

    /// <summary>
    /// Replays <paramref name="moves"/> through the board's slot bar and cover graph: true when every tap is on a
    /// free tile that is still on the board, no tap loses and the part ends empty with an empty bar.
    /// </summary>
    public static bool Replay(PartPuzzle puzzle, IReadOnlyList<int> moves, int capacity = SlotBarRules.DefaultCapacity)
    {
        var bar = new SlotBar(capacity);
        var gone = new bool[puzzle.Count];
        if (moves.Count != puzzle.Count) return false;
        foreach (int tile in moves)
        {
            if (tile < 0 || tile >= puzzle.Count || gone[tile] || !puzzle.Graph.IsFree(tile, gone)) return false;
            gone[tile] = true;
            if (bar.Tap(puzzle.FaceIds[puzzle.Face[tile]]) == SlotTapResult.Lost) return false;
        }
        return bar.Count == 0;
    }

    /// <summary>The share of <paramref name="playouts"/> simulated games under <paramref name="policy"/> that win; deterministic for a seed.</summary>
    public static double WinShare(PartPuzzle puzzle, PlayoutPolicy policy, int playouts, int seed, int capacity = SlotBarRules.DefaultCapacity)
    {
        if (playouts <= 0) return 0;
        var random = new XorShift128BoardRandom(seed);
        var player = new Player(puzzle, capacity);
        int wins = 0;
        for (int i = 0; i < playouts; i++)
            if (player.Play(policy, random)) wins++;
        return (double)wins / playouts;
    }

    private sealed class Player(PartPuzzle puzzle, int capacity)
    {
        private readonly int[] _blockers = new int[puzzle.Count];
        private readonly int[] _bar = new int[puzzle.FaceCount];
        private readonly List<int> _free = new(puzzle.Count);
        private readonly List<int> _pick = new(puzzle.Count);
        private readonly int[] _freeOfFace = new int[puzzle.FaceCount];
        private int _barSize;

        public bool Play(PlayoutPolicy policy, IBoardRandom random)
        {
            var graph = puzzle.Graph;
            Array.Clear(_bar);
            _free.Clear();
            for (int i = 0; i < puzzle.Count; i++)
            {
                _blockers[i] = graph.CoveredBy[i].Length;
                if (_blockers[i] == 0) _free.Add(i);
            }
            int barSize = 0;
            for (int taken = 0; taken < puzzle.Count; taken++)
            {
                if (_free.Count == 0) return false;
                _barSize = barSize;
                int slot = policy switch
                {
                    PlayoutPolicy.Greedy => PickGreedy(random),
                    PlayoutPolicy.Skilled => PickSkilled(random),
                    _ => random.Range(0, _free.Count),
                };
                int tile = _free[slot];
                _free[slot] = _free[^1];
                _free.RemoveAt(_free.Count - 1);
                int f = puzzle.Face[tile];
                if (_bar[f] == 2)
                {
                    _bar[f] = 0;
                    barSize -= 2;
                }
                else
                {
                    if (barSize + 1 >= capacity) return false;
                    _bar[f]++;
                    barSize++;
                }
                foreach (int under in graph.Covers[tile])
                    if (--_blockers[under] == 0) _free.Add(under);
            }
            return barSize == 0;
        }

        private int PickSkilled(IBoardRandom random)
        {
            var graph = puzzle.Graph;
            Array.Clear(_freeOfFace);
            foreach (int t in _free) _freeOfFace[puzzle.Face[t]]++;
            int best = int.MinValue;
            _pick.Clear();
            for (int i = 0; i < _free.Count; i++)
            {
                int tile = _free[i];
                int f = puzzle.Face[tile];
                int inBar = _bar[f], free = _freeOfFace[f];
                int score;
                if (inBar == 2) score = 1000;
                else if (_barSize + 1 >= capacity) score = -1000;
                else if (inBar == 1 && free >= 2) score = 800;
                else if (inBar == 0 && free >= 3) score = 600;
                else if (inBar == 1) score = 400;
                else if (inBar == 0 && free == 2) score = 300;
                else
                {
                    int freed = 0;
                    foreach (int under in graph.Covers[tile])
                        if (_blockers[under] == 1) freed++;
                    score = 100 + freed;
                }
                if (score > best)
                {
                    best = score;
                    _pick.Clear();
                }
                if (score == best) _pick.Add(i);
            }
            return _pick[random.Range(0, _pick.Count)];
        }

        private int PickGreedy(IBoardRandom random)
        {
            for (int want = 2; want >= 1; want--)
            {
                _pick.Clear();
                for (int i = 0; i < _free.Count; i++)
                    if (_bar[puzzle.Face[_free[i]]] == want) _pick.Add(i);
                if (_pick.Count > 0) return _pick[random.Range(0, _pick.Count)];
            }
            return random.Range(0, _free.Count);
        }
    }

    private sealed class Search
    {
        private readonly PartPuzzle _p;
        private readonly int _capacity;
        private readonly long _budget;
        private readonly int[] _blockers;
        private readonly bool[] _taken;
        private readonly int[] _bar;
        private readonly ulong[] _zobristA, _zobristB;
        private readonly HashSet<(ulong, ulong)> _lost = [];
        private ulong _hashA, _hashB;
        private int _barSize;
        private int _left;

        public List<int> Moves { get; } = [];
        public long Nodes { get; private set; }
        public bool OutOfBudget { get; private set; }

        public Search(PartPuzzle puzzle, int capacity, long budget)
        {
            _p = puzzle;
            _capacity = capacity;
            _budget = budget;
            _blockers = new int[puzzle.Count];
            _taken = new bool[puzzle.Count];
            _bar = new int[puzzle.FaceCount];
            _zobristA = new ulong[puzzle.Count];
            _zobristB = new ulong[puzzle.Count];
            ulong s = 0x9E3779B97F4A7C15UL;
            for (int i = 0; i < puzzle.Count; i++)
            {
                _zobristA[i] = SplitMix(ref s);
                _zobristB[i] = SplitMix(ref s);
                _blockers[i] = puzzle.Graph.CoveredBy[i].Length;
            }
            _left = puzzle.Count;
        }

        private static ulong SplitMix(ref ulong s)
        {
            ulong z = s += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        public bool Run() => Dfs();

        private bool Dfs()
        {
            if (_left == 0) return _barSize == 0;
            if (++Nodes > _budget)
            {
                OutOfBudget = true;
                return false;
            }
            if (_lost.Contains((_hashA, _hashB))) return false;

            var moves = OrderedMoves();
            foreach (int tile in moves)
            {
                Take(tile, out bool completed);
                Moves.Add(tile);
                if (Dfs()) return true;
                Moves.RemoveAt(Moves.Count - 1);
                Untake(tile, completed);
                if (OutOfBudget) return false;
            }
            _lost.Add((_hashA, _hashB));
            return false;
        }

        /// <summary>
        /// Free tiles whose tap does not lose, best first: completing a triple, then pairing a bar tile, then the
        /// rest by how many tiles they uncover. Of free tiles that cover nothing and share a face only one is tried,
        /// since taking one or the other leaves the same game.
        /// </summary>
        private List<int> OrderedMoves()
        {
            var graph = _p.Graph;
            var list = new List<(int Tile, int Score)>();
            Span<bool> leafFaceSeen = _p.FaceCount <= 512 ? stackalloc bool[_p.FaceCount] : new bool[_p.FaceCount];
            for (int i = 0; i < _p.Count; i++)
            {
                if (_taken[i] || _blockers[i] != 0) continue;
                int f = _p.Face[i];
                bool completes = _bar[f] == 2;
                if (!completes && _barSize + 1 >= _capacity) continue;
                if (graph.Covers[i].Length == 0)
                {
                    if (leafFaceSeen[f]) continue;
                    leafFaceSeen[f] = true;
                }
                int freed = 0;
                foreach (int under in graph.Covers[i])
                    if (_blockers[under] == 1) freed++;
                int score = (completes ? 1000 : _bar[f] == 1 ? 500 : 0) + freed * 10 + graph.Covers[i].Length;
                list.Add((i, score));
            }
            list.Sort((a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.Tile.CompareTo(b.Tile));
            var result = new List<int>(list.Count);
            foreach (var (tile, _) in list) result.Add(tile);
            return result;
        }

        private void Take(int tile, out bool completed)
        {
            _taken[tile] = true;
            _left--;
            _hashA ^= _zobristA[tile];
            _hashB ^= _zobristB[tile];
            int f = _p.Face[tile];
            completed = _bar[f] == 2;
            if (completed)
            {
                _bar[f] = 0;
                _barSize -= 2;
            }
            else
            {
                _bar[f]++;
                _barSize++;
            }
            foreach (int under in _p.Graph.Covers[tile]) _blockers[under]--;
        }

        private void Untake(int tile, bool completed)
        {
            foreach (int under in _p.Graph.Covers[tile]) _blockers[under]++;
            int f = _p.Face[tile];
            if (completed)
            {
                _bar[f] = 2;
                _barSize += 2;
            }
            else
            {
                _bar[f]--;
                _barSize--;
            }
            _hashA ^= _zobristA[tile];
            _hashB ^= _zobristB[tile];
            _taken[tile] = false;
            _left++;
        }
    }
}
