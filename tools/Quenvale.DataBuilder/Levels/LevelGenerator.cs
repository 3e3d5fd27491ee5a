using System.Numerics;
using Quenvale.Game.Board;
using Quenvale.Game.Record;

namespace Quenvale.DataBuilder.Levels;

/// <summary>What one generated part is asked to hold.</summary>
internal sealed record PartPlan(int Triples, int Faces, int Layers, int Stacks, int StackSize, bool StacksOnly, double Target);

/// <summary>Row ids of the level tables: chapter, part, layer and stack ids derive from the level number.</summary>
internal static class LevelIds
{
    public const int FirstChapter = GameConsts.FirstChapter;
    public static int Chapter(int level) => FirstChapter - 1 + level;
    public static int Part(int level, int part) => 3030000 + level * 10 + part;
    public static int Layer(int level, int part, int layer) => 30500000 + level * 100 + part * 10 + layer;
    public static int Stack(int level, int part, int stack) => 30600000 + level * 100 + part * 10 + stack;
    public static int LevelOf(int chapterId) => chapterId % 1000;
}

/// <summary>The rows of one level and what its parts were made for.</summary>
internal sealed class GeneratedLevel
{
    public required ChapterData Chapter { get; init; }
    public List<LevelPartRow> Parts { get; } = [];
    public List<LevelLayerRow> Layers { get; } = [];
    public List<LevelStackRow> Stacks { get; } = [];
    public Dictionary<int, string> Comments { get; } = [];
}

/// <summary>
/// Writes the level tables from the generator inputs: the hand-made levels as drawn, every later level from
/// the difficulty curve. A generated part lays its layers on the half-tile grid (each layer's tiles a mirrored
/// pattern on alternating cell parities, higher layers drawn towards the middle), puts its stacks below the grid
/// fanning outwards, then tries several seeds and keeps the one whose skilled play-outs come closest to the curve's
/// target among those the solver proves winnable, with fewer or more faces when no seed comes close. Levels are made in parallel, each from its own seed, so the
/// output does not depend on the number of cores.
/// </summary>
internal static class LevelGenerator
{
    private static readonly Vector2 s_tileSize = new(2, 2);

    public static LevelTables Generate(LevelInputs inputs)
    {
        var curve = inputs.Curve;
        if (curve.Levels < 1) throw new LevelDataException("curve.json: Levels must be at least 1");
        var hand = new Dictionary<int, HandLevel>();
        foreach (var level in inputs.HandMade)
        {
            if (level.Level < 1 || level.Level > curve.Levels) throw new LevelDataException($"handmade.json: level {level.Level} is outside 1..{curve.Levels}");
            if (!hand.TryAdd(level.Level, level)) throw new LevelDataException($"handmade.json: level {level.Level} appears twice");
        }

        var levels = new GeneratedLevel[curve.Levels];
        var errors = new string?[curve.Levels];
        Parallel.For(1, curve.Levels + 1, level =>
        {
            try
            {
                levels[level - 1] = hand.TryGetValue(level, out var h) ? FromHand(h, inputs) : FromCurve(level, inputs);
            }
            catch (LevelDataException e)
            {
                errors[level - 1] = $"level {level} (chapter {LevelIds.Chapter(level)}): {e.Message}";
            }
        });
        var firstError = errors.FirstOrDefault(e => e != null);
        if (firstError != null) throw new LevelDataException(firstError);

        var tables = new LevelTables();
        foreach (var level in levels)
        {
            tables.Chapters.Add(level.Chapter);
            tables.Parts.AddRange(level.Parts);
            tables.Layers.AddRange(level.Layers);
            tables.Stacks.AddRange(level.Stacks);
            foreach (var (id, text) in level.Comments) tables.PartComments[id] = text;
        }
        return tables;
    }

    // ---- chapter rows -------------------------------------------------------------------------------

    public static bool IsPeak(int level, CurveSettings curve) =>
        curve.Peaks.Every > 0 && level >= curve.Peaks.From && level % curve.Peaks.Every == 0;

    private static ChapterData Chapter(int level, int parts, string comment, CurveSettings curve)
    {
        var r = curve.Rewards;
        bool peak = IsPeak(level, curve);
        double t = curve.Levels <= 1 ? 0 : (level - 1) / (double)(curve.Levels - 1);
        int diamonds = peak ? r.PeakDiamonds : (int)Math.Round(r.DiamondsFirst + (r.DiamondsLast - r.DiamondsFirst) * t);
        int stars = peak ? r.PeakStars : r.Stars;
        _ = parts;
        return new ChapterData(
            LevelIds.Chapter(level),
            $"Level{level}",
            level < curve.Levels ? LevelIds.Chapter(level + 1) : 0,
            LevelIds.Part(level, 1),
            [GameConsts.HeartID, r.GiveUpLives],
            [GameConsts.DiamondID, diamonds, GameConsts.HammerID, stars],
            [GameConsts.DiamondID, r.VideoDiamonds],
            r.ChestValue,
            comment);
    }

    // ---- hand-made levels ---------------------------------------------------------------------------

    private static GeneratedLevel FromHand(HandLevel hand, LevelInputs inputs)
    {
        int level = hand.Level;
        if (hand.Parts.Count == 0) throw new LevelDataException("has no parts");
        var result = new GeneratedLevel { Chapter = Chapter(level, hand.Parts.Count, hand.Comment ?? "hand-made", inputs.Curve) };
        for (int p = 0; p < hand.Parts.Count; p++)
        {
            var hp = hand.Parts[p];
            int partNo = p + 1;
            int partId = LevelIds.Part(level, partNo);
            int Face(char ch, string where)
            {
                if (ch == '.') return LevelCell.Empty;
                if (ch == '?') return LevelCell.Random;
                if (hp.Faces.TryGetValue(ch.ToString(), out int face)) return face;
                throw new LevelDataException($"part {partNo}: {where} uses '{ch}', which names no face");
            }

            int rows = hp.Layers.Count == 0 ? 0 : hp.Layers.Max(l => l.Length);
            int cols = hp.Layers.Count == 0 ? 0 : hp.Layers.Max(l => l.Length == 0 ? 0 : l.Max(s => s.Length));
            bool random = false;
            for (int s = 0; s < hp.Layers.Count; s++)
            {
                var data = new int[rows * cols];
                for (int r = 0; r < hp.Layers[s].Length; r++)
                    for (int c = 0; c < hp.Layers[s][r].Length; c++)
                    {
                        int v = Face(hp.Layers[s][r][c], $"layer {s} row {r}");
                        random |= v == LevelCell.Random;
                        data[c * rows + r] = v;
                    }
                result.Layers.Add(new LevelLayerRow(LevelIds.Layer(level, partNo, s),
                    s + 1 < hp.Layers.Count ? LevelIds.Layer(level, partNo, s + 1) : 0, rows, data));
            }
            for (int k = 0; k < hp.Stacks.Count; k++)
            {
                var hs = hp.Stacks[k];
                var entries = hs.Entries.Select(ch => Face(ch, $"stack {k}")).ToArray();
                int count = entries.Count(v => v == LevelCell.Random);
                random |= count > 0;
                result.Stacks.Add(new LevelStackRow(LevelIds.Stack(level, partNo, k),
                    k + 1 < hp.Stacks.Count ? LevelIds.Stack(level, partNo, k + 1) : 0,
                    [hs.X, hs.Y, 0f], count, hs.Dir, hs.Interval, entries));
            }
            result.Parts.Add(new LevelPartRow(partId,
                partNo < hand.Parts.Count ? LevelIds.Part(level, partNo + 1) : 0,
                random ? 1 : 0, hp.Seed, hp.Pool,
                hp.Layers.Count > 0 ? LevelIds.Layer(level, partNo, 0) : 0,
                hp.Stacks.Count > 0 ? LevelIds.Stack(level, partNo, 0) : 0));
            result.Comments[partId] = "hand-made";
        }
        var levelRows = new LevelRowsOf(result);
        foreach (var part in result.Parts)
            LevelChecks.CheckPart(levelRows, part, LevelLayout.Build(levelRows, part.Id, new XorShift128BoardRandom(), s_tileSize), inputs.Faces);
        return result;
    }

    // ---- generated levels ---------------------------------------------------------------------------

    /// <summary>The parts a generated level is planned with.</summary>
    public static List<PartPlan> Plan(int level, CurveSettings curve)
    {
        var a = Interpolate(level, curve.Anchors);
        bool peak = IsPeak(level, curve);
        double cycle = curve.Cycle.Length == 0 ? 1 : curve.Cycle[level % curve.Cycle.Length];
        double triples = a.Triples * cycle * (peak ? curve.Peaks.Triples : 1);
        int faces = (int)Math.Round(a.Faces) + (peak ? curve.Peaks.Faces : 0);
        int layers = (int)Math.Round(a.Layers) + (peak ? curve.Peaks.Layers : 0);
        int stacks = (int)Math.Round(a.Stacks) + (peak ? curve.Peaks.Stacks : 0);
        int stackSize = Math.Max(2, (int)Math.Round(a.StackSize));
        double target = Math.Clamp(a.Target + (peak ? curve.Peaks.Target : 0), 0.02, 1);
        var ps = curve.Parts;
        bool twoParts = level >= ps.TwoPartsFrom && (peak || ps.TwoPartSlots.Contains(level % 10));
        if (!twoParts)
            return [new PartPlan(Math.Max(3, (int)Math.Round(triples)), faces, layers, stacks, stackSize, false, target)];

        // Each part of a two-part level must be passed, so each is made a little easier than the whole.
        double partTarget = Math.Sqrt(target);
        int first = Math.Max(3, (int)Math.Round(triples * ps.FirstShare));
        int second = Math.Max(3, (int)Math.Round(triples) - first);
        bool stacksOnly = level >= ps.StacksOnlyFrom && level % 20 == ps.StacksOnlySlot;
        return
        [
            stacksOnly
                ? new PartPlan(first, faces, 0, Math.Clamp(first / 2, 3, 6), 0, true, partTarget)
                : new PartPlan(first, Math.Max(3, faces - 1), Math.Max(1, layers - 1), Math.Max(0, stacks - 1), stackSize, false, partTarget),
            new PartPlan(second, faces, layers, stacks, stackSize, false, partTarget),
        ];
    }

    private static CurveAnchor Interpolate(int level, List<CurveAnchor> anchors)
    {
        if (anchors.Count == 0) throw new LevelDataException("curve.json has no anchors");
        var sorted = anchors.OrderBy(x => x.Level).ToList();
        if (level <= sorted[0].Level) return sorted[0];
        if (level >= sorted[^1].Level) return sorted[^1];
        int i = sorted.FindLastIndex(x => x.Level <= level);
        var lo = sorted[i];
        var hi = sorted[i + 1];
        double t = (level - lo.Level) / (double)(hi.Level - lo.Level);
        double L(double x, double y) => x + (y - x) * t;
        return new CurveAnchor
        {
            Level = level,
            Triples = L(lo.Triples, hi.Triples),
            Faces = L(lo.Faces, hi.Faces),
            Layers = L(lo.Layers, hi.Layers),
            Stacks = L(lo.Stacks, hi.Stacks),
            StackSize = L(lo.StackSize, hi.StackSize),
            Target = L(lo.Target, hi.Target),
        };
    }

    private static GeneratedLevel FromCurve(int level, LevelInputs inputs)
    {
        var curve = inputs.Curve;
        var plans = Plan(level, curve);
        var rng = new XorShift128BoardRandom(Mix(curve.Seed, level, 0, 0));
        var made = new List<(MadePart Made, PartPlan Plan)>();
        for (int p = 0; p < plans.Count; p++)
            made.Add(MakePart(level, p + 1, plans[p], p + 1 < plans.Count, inputs, rng));
        string shape = string.Join(" + ", made.Select(m => Describe(m.Plan)));
        var result = new GeneratedLevel
        {
            Chapter = Chapter(level, plans.Count, (IsPeak(level, curve) ? "peak: " : "") + shape, curve),
        };
        foreach (var (part, plan) in made)
        {
            result.Parts.Add(part.Part);
            result.Layers.AddRange(part.Layers);
            result.Stacks.AddRange(part.Stacks);
            result.Comments[part.Part.Id] = Describe(plan);
        }
        return result;
    }

    private static string Describe(PartPlan plan) => plan.StacksOnly
        ? $"{plan.Triples} triples, {plan.Faces} faces, {plan.Stacks} stacks only"
        : $"{plan.Triples} triples, {plan.Faces} faces, {plan.Layers} layers, {plan.Stacks} stacks";

    private sealed record MadePart(LevelPartRow Part, List<LevelLayerRow> Layers, List<LevelStackRow> Stacks);

    /// <summary>
    /// Makes a part for <paramref name="plan"/>: several seeds per layout, keeping the winnable board whose skilled
    /// share is closest to the target. When even the closest is far off, the part is made again with one face
    /// fewer (or more) and then fewer (or more) triples, up to <see cref="Rounds"/> times.
    /// </summary>
    private static (MadePart Made, PartPlan Plan) MakePart(int level, int partNo, PartPlan plan, bool hasNext, LevelInputs inputs, XorShift128BoardRandom rng)
    {
        (MadePart Made, PartPlan Plan, double Distance)? best = null;
        var current = plan;
        for (int round = 0; round < Rounds; round++)
        {
            var (made, share) = TrySeeds(level, partNo, current, hasNext, inputs, rng, round);
            if (made != null)
            {
                double distance = Math.Abs(share - plan.Target);
                if (best == null || distance < best.Value.Distance) best = (made, current, distance);
                if (distance <= Tolerance) break;
                current = share < plan.Target ? Easier(current) : Harder(current, inputs.Faces.Length);
            }
            else
            {
                current = Easier(current);
            }
        }
        if (best == null) throw new LevelDataException($"part {partNo}: no seed gave a board the solver could win");
        return (best.Value.Made, best.Value.Plan);
    }

    private const int Rounds = 4;
    private const double Tolerance = 0.12;

    private static PartPlan Easier(PartPlan p) => p.Faces > 4
        ? p with { Faces = p.Faces - 1 }
        : p with { Triples = Math.Max(3, (int)Math.Round(p.Triples * 0.85)) };

    private static PartPlan Harder(PartPlan p, int faceCount) => p.Faces < Math.Min(faceCount, p.Triples)
        ? p with { Faces = p.Faces + 1 }
        : p with { Triples = (int)Math.Round(p.Triples * 1.15) };

    private static (MadePart? Made, double Share) TrySeeds(int level, int partNo, PartPlan plan, bool hasNext, LevelInputs inputs, XorShift128BoardRandom rng, int round)
    {
        var curve = inputs.Curve;
        int faceCount = Math.Clamp(plan.Faces, 1, inputs.Faces.Length);
        var faces = PickFaces(inputs.Faces, faceCount, rng);
        MadePart? best = null;
        double bestShare = 0, bestDistance = double.MaxValue;
        int attempts = Math.Max(1, curve.Attempts);
        MadePart? geometry = null;
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            // A fresh layout every few seeds, in case a layout is hard to win with any faces.
            if (geometry == null || attempt % 3 == 0) geometry = Layout(level, partNo, plan, hasNext, faces, curve, rng);
            int seed = Mix(curve.Seed, level, partNo, round * 1000 + attempt + 1);
            var candidate = geometry with { Part = geometry.Part with { RandomSeed = seed } };
            var rows = new LevelRowsOf(candidate);
            var part = LevelLayout.Build(rows, candidate.Part.Id, new XorShift128BoardRandom(), s_tileSize);
            // A layout whose grid leaves its outer columns empty pulls the stacks with it; try another layout.
            if (BoardFrame.Problems(part).Count > 0)
            {
                geometry = null;
                continue;
            }
            LevelChecks.CheckPart(rows, candidate.Part, part, inputs.Faces);
            var puzzle = PartPuzzle.Of(part);
            if (LevelSolver.Solve(puzzle).Outcome != SolveOutcome.Winnable) continue;
            double share = LevelSolver.WinShare(puzzle, PlayoutPolicy.Skilled, curve.Playouts, seed);
            double distance = Math.Abs(share - plan.Target);
            if (distance < bestDistance)
            {
                best = candidate;
                bestShare = share;
                bestDistance = distance;
            }
        }
        return (best, bestShare);
    }

    private static int[] PickFaces(int[] all, int count, XorShift128BoardRandom rng)
    {
        var list = all.ToList();
        var picked = new int[count];
        for (int i = 0; i < count; i++)
        {
            int r = rng.Range(0, list.Count);
            picked[i] = list[r];
            list.RemoveAt(r);
        }
        return picked;
    }

    /// <summary>A positive, non-zero seed from the curve seed and a level, part and attempt.</summary>
    public static int Mix(int seed, int level, int part, int attempt)
    {
        ulong z = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)level << 32 ^ (ulong)part << 16 ^ (ulong)attempt;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        int v = (int)(z & 0x7FFFFFFF);
        return v == 0 ? 1 : v;
    }

    private static readonly (int Col, int Row)[] s_parities = [(0, 0), (1, 1), (0, 0), (1, 0), (0, 1), (1, 1), (0, 0), (1, 1)];

    /// <summary>Lays out the cells of a part (all random faces) for <paramref name="plan"/>.</summary>
    private static MadePart Layout(int level, int partNo, PartPlan plan, bool hasNext, int[] faces, CurveSettings curve, XorShift128BoardRandom rng)
    {
        int partId = LevelIds.Part(level, partNo);
        var stacks = plan.StacksOnly ? StacksOnly(level, partNo, plan, rng) : StacksBelow(level, partNo, plan, curve, rng);
        int stackTiles = stacks.Sum(s => s.Count);
        int wanted = Math.Max(0, plan.Triples * 3 - stackTiles);

        int width = curve.GridColumns;
        int height = stacks.Count > 0 ? curve.GridRowsWithStacks : curve.GridRows;
        var layers = new List<bool[,]>();
        var shape = (Shape)rng.Range(0, ShapeCount);
        if (!plan.StacksOnly && plan.Layers > 0)
        {
            double[] weights = Enumerable.Range(0, plan.Layers).Select(s => 1.0 - 0.12 * s).ToArray();
            double sum = weights.Sum();
            int placed = 0;
            for (int s = 0; s < plan.Layers; s++)
            {
                int target = s == plan.Layers - 1 ? wanted - placed : (int)Math.Round(wanted * weights[s] / sum);
                var grid = LayerCells(width, height, s, plan.Layers, shape, Math.Max(0, target), rng);
                layers.Add(grid);
                placed += Count(grid);
            }
            // Top up from the bottom while the layers hold fewer tiles than asked (a layer's lattice is full).
            for (int s = 0; s < layers.Count && placed < wanted; s++)
                placed += Fill(layers[s], s, plan.Layers, shape, wanted - placed, rng);
            // Trim from the top so the part's tiles come in whole triples.
            int excess = (placed + stackTiles) % 3;
            for (int s = layers.Count - 1; s >= 0 && excess > 0; s--)
                excess -= Trim(layers[s], excess);
            layers.RemoveAll(g => Count(g) == 0);
        }

        var layerRows = new List<LevelLayerRow>();
        for (int s = 0; s < layers.Count; s++)
        {
            var data = new int[width * height];
            for (int c = 0; c < width; c++)
                for (int r = 0; r < height; r++)
                    if (layers[s][c, r]) data[c * height + r] = LevelCell.Random;
            layerRows.Add(new LevelLayerRow(LevelIds.Layer(level, partNo, s), s + 1 < layers.Count ? LevelIds.Layer(level, partNo, s + 1) : 0, height, data));
        }
        int total = layerRows.Sum(l => l.Data.Count(v => v == LevelCell.Random)) + stackTiles;
        if (total % 3 != 0 || total == 0) throw new LevelDataException($"part {partNo}: layout holds {total} tiles, not whole triples");

        var part = new LevelPartRow(partId, hasNext ? LevelIds.Part(level, partNo + 1) : 0, 1, 0, faces,
            layerRows.Count > 0 ? layerRows[0].Id : 0, stacks.Count > 0 ? stacks[0].Id : 0);
        return new MadePart(part, layerRows, stacks);
    }

    private static int Count(bool[,] grid)
    {
        int n = 0;
        foreach (bool b in grid) if (b) n++;
        return n;
    }

    /// <summary>The mirror classes of a layer's lattice: a cell and its mirror about the middle column.</summary>
    private static List<(int Col, int Row)[]> MirrorClasses(int width, int height, int layer)
    {
        var (pc, pr) = s_parities[layer % s_parities.Length];
        var classes = new List<(int, int)[]>();
        for (int c = pc; c <= (width - 1) / 2; c += 2)
        {
            for (int r = pr; r < height; r += 2)
            {
                int m = width - 1 - c;
                classes.Add(m == c ? [(c, r)] : [(c, r), (m, r)]);
            }
        }
        return classes;
    }

    /// <summary>The outlines a part's layers are drawn in; every layer is the outline shrunk a little more.</summary>
    private enum Shape
    {
        Rectangle,
        Diamond,
        Oval,
        Cross,
        Hourglass,
        Towers,
        Frame,
    }

    private const int ShapeCount = 7;

    /// <summary>
    /// Whether cell (u, v), in units of half the grid from its middle (-1 to 1 both ways), lies inside
    /// <paramref name="shape"/> shrunk by <paramref name="shrink"/> (0 for the bottom layer, up to about 0.5 for the top).
    /// </summary>
    private static bool Inside(Shape shape, double u, double v, double shrink)
    {
        double au = Math.Abs(u), av = Math.Abs(v), edge = 1.0001 - shrink;
        return shape switch
        {
            Shape.Rectangle => au <= edge && av <= edge,
            Shape.Diamond => au + av <= 1.3 * edge,
            Shape.Oval => u * u + v * v <= 1.2 * edge * edge,
            Shape.Cross => (au <= 0.45 || av <= 0.35) && au <= edge && av <= edge,
            Shape.Hourglass => au <= av + 0.35 && av <= edge && au <= edge,
            Shape.Towers => au >= 0.4 * (1 - shrink) && au <= edge && av <= edge,
            Shape.Frame => (au >= 0.5 || av >= 0.5 || shrink > 0.25) && au <= edge && av <= edge,
            _ => true,
        };
    }

    private static bool[,] LayerCells(int width, int height, int layer, int layers, Shape shape, int target, XorShift128BoardRandom rng)
    {
        var grid = new bool[width, height];
        Fill(grid, layer, layers, shape, target, rng);
        return grid;
    }

    /// <summary>
    /// Adds up to <paramref name="want"/> cells to a layer, mirror pairs at a time: cells inside the layer's outline
    /// first, nearest the middle first with a little noise, then the nearest cells outside it; returns how many.
    /// </summary>
    private static int Fill(bool[,] grid, int layer, int layers, Shape shape, int want, XorShift128BoardRandom rng)
    {
        int width = grid.GetLength(0), height = grid.GetLength(1);
        double cx = (width - 1) / 2.0, cy = (height - 1) / 2.0;
        double shrink = layers <= 1 ? 0 : 0.55 * layer / (layers - 1);
        var scored = MirrorClasses(width, height, layer)
            .Where(cls => !grid[cls[0].Col, cls[0].Row])
            .Select(cls =>
            {
                double u = (cls[0].Col - cx) / Math.Max(1, cx), v = (cls[0].Row - cy) / Math.Max(1, cy);
                double distance = Math.Sqrt(u * u + v * v);
                double noise = rng.Range(0, 1000) / 1000.0 * 0.25;
                double score = (Inside(shape, u, v, shrink) ? 10 : 0) - distance + noise;
                return (cls, score);
            })
            .OrderByDescending(x => x.score)
            .ToList();
        int added = 0;
        foreach (var (cls, _) in scored)
        {
            if (added >= want) break;
            if (cls.Length > want - added) continue;
            foreach (var (c, r) in cls) grid[c, r] = true;
            added += cls.Length;
        }
        return added;
    }

    /// <summary>Removes up to <paramref name="excess"/> cells from a layer, middle-column cells first so the layer stays mirrored; returns how many.</summary>
    private static int Trim(bool[,] grid, int excess)
    {
        int width = grid.GetLength(0), height = grid.GetLength(1);
        int mid = (width - 1) / 2;
        int removed = 0;
        for (int r = 0; r < height && removed < excess; r++)
            if (grid[mid, r])
            {
                grid[mid, r] = false;
                removed++;
            }
        for (int c = 0; c < width && removed < excess; c++)
            for (int r = 0; r < height && removed < excess; r++)
                if (grid[c, r])
                {
                    grid[c, r] = false;
                    removed++;
                }
        return removed;
    }

    private static List<LevelStackRow> StacksBelow(int level, int partNo, PartPlan plan, CurveSettings curve, XorShift128BoardRandom rng)
    {
        var rows = new List<LevelStackRow>();
        int n = plan.Stacks;
        if (n <= 0) return rows;
        float right = curve.GridColumns - 1;
        float y = curve.GridRowsWithStacks + 4 >= LevelLayout.HighStackRowY ? LevelLayout.HighStackRowY : LevelLayout.LowStackRowY;
        for (int k = 0; k < n; k++)
        {
            float x = n == 1 ? right / 2 : right * k / (n - 1);
            x = MathF.Round(x * 2) / 2;
            // Stacks below the grid never fan down (off the board's bottom); the outer ones may fan outwards,
            // the others fan up into the gap under the grid, which is wide enough for the longest fan.
            int dir = k == 0 && n > 1 ? (rng.Range(0, 3) == 0 ? Up : Left)
                : k == n - 1 && n > 1 ? (rng.Range(0, 3) == 0 ? Up : Right)
                : Up;
            int size = Math.Max(2, plan.StackSize + rng.Range(-1, 2));
            rows.Add(StackRow(level, partNo, k, n, x, y, dir, size, rng));
        }
        return rows;
    }

    private static List<LevelStackRow> StacksOnly(int level, int partNo, PartPlan plan, XorShift128BoardRandom rng)
    {
        var rows = new List<LevelStackRow>();
        int n = Math.Max(2, plan.Stacks);
        int total = plan.Triples * 3;
        int perRow = (n + 1) / 2;
        for (int k = 0; k < n; k++)
        {
            int row = k / perRow, col = k % perRow;
            int inRow = row == 0 ? perRow : n - perRow;
            float x = inRow == 1 ? 4 : 8f * col / (inRow - 1);
            float y = row * 7;
            // A stack fans sideways only at the outer end of its row, so it never reaches over a neighbour.
            int dir = StackOnlyDirection((k + rng.Range(0, 4)) % 4, col, inRow);
            int size = total / n + (k < total % n ? 1 : 0);
            rows.Add(StackRow(level, partNo, k, n, MathF.Round(x * 2) / 2, y, dir, size, rng));
        }
        return rows;
    }

    private const int Up = 0, Down = 1, Left = 2, Right = 3;

    /// <summary>The longest fan of a stack, from its top entry to its last, in half tiles.</summary>
    private const float MaxFan = 2.4f;

    /// <summary>
    /// The direction a stacks-only stack fans in: the drawn one when it points away from the stacks beside it,
    /// else the vertical direction of the same draw (the two rows stand far enough apart for both fans).
    /// </summary>
    private static int StackOnlyDirection(int drawn, int col, int inRow) => drawn switch
    {
        Left when col > 0 => Up,
        Right when col < inRow - 1 => Down,
        _ => drawn,
    };

    private static LevelStackRow StackRow(int level, int partNo, int k, int n, float x, float y, int dir, int size, XorShift128BoardRandom rng)
    {
        float interval = (2 + rng.Range(0, 3)) / 10f;
        // Long stacks close up, so no fan reaches past MaxFan half tiles: out of the board or over a neighbour.
        if (size > 1) interval = MathF.Min(interval, MathF.Floor(MaxFan / (size - 1) * 100f) / 100f);
        var entries = Enumerable.Repeat(LevelCell.Random, size).ToArray();
        return new LevelStackRow(LevelIds.Stack(level, partNo, k), k + 1 < n ? LevelIds.Stack(level, partNo, k + 1) : 0,
            [x, y, 0f], size, dir, interval, entries);
    }

    /// <summary>Row lookup over the rows of one level or part (the generator checks them before they join the tables).</summary>
    private sealed class LevelRowsOf(IReadOnlyList<LevelPartRow> parts, IReadOnlyList<LevelLayerRow> layers, IReadOnlyList<LevelStackRow> stacks) : ILevelRows
    {
        public LevelRowsOf(GeneratedLevel level) : this(level.Parts, level.Layers, level.Stacks) { }
        public LevelRowsOf(MadePart made) : this([made.Part], made.Layers, made.Stacks) { }

        public LevelChapterRow? FindChapter(int id) => null;
        public LevelPartRow? FindPart(int id) => parts.FirstOrDefault(p => p.Id == id);
        public LevelLayerRow? FindLayer(int id) => layers.FirstOrDefault(l => l.Id == id);
        public LevelStackRow? FindStack(int id) => stacks.FirstOrDefault(s => s.Id == id);
    }
}

