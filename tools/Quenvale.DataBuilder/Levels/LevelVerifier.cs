using System.Globalization;
using System.Numerics;
using System.Text;
using Quenvale.Game.Board;

namespace Quenvale.DataBuilder.Levels;

internal sealed record PartReport(int PartId, int Tiles, int Faces, int Layers, int Stacks, long Nodes, double Skilled, double Greedy, double Random);

internal sealed record ChapterReport(int Level, int ChapterId, string Comment, List<PartReport> Parts)
{
    public int Tiles => Parts.Sum(p => p.Tiles);
    public int Faces => Parts.Max(p => p.Faces);
    public int Layers => Parts.Max(p => p.Layers);
    public int Stacks => Parts.Sum(p => p.Stacks);

    /// <summary>A chapter is won when every part is, and the parts are played independently.</summary>
    public double Skilled => Parts.Aggregate(1.0, (a, p) => a * p.Skilled);
    public double Greedy => Parts.Aggregate(1.0, (a, p) => a * p.Greedy);
    public double Random => Parts.Aggregate(1.0, (a, p) => a * p.Random);
}

/// <summary>
/// Proves every chapter of the level tables winnable with seven slots and no boosters, builds each part with
/// the board's own layout, pool and cover rules, checks the data rules, replays each winning order through the
/// board's slot bar, and measures how often simulated players win.
/// </summary>
internal static class LevelVerifier
{
    public static List<ChapterReport> Verify(ILevelRows tables, IReadOnlyList<ChapterData> chapters, IReadOnlyCollection<int> faces, int playouts, long nodeBudget = LevelSolver.DefaultNodeBudget)
    {
        var faceSet = faces.ToHashSet();
        CheckChapterChain(chapters);
        var reports = new ChapterReport[chapters.Count];
        var errors = new string?[chapters.Count];
        Parallel.For(0, chapters.Count, i =>
        {
            var chapter = chapters[i];
            try
            {
                reports[i] = VerifyChapter(tables, chapter, faceSet, playouts, nodeBudget);
            }
            catch (LevelDataException e)
            {
                errors[i] = $"chapter {chapter.Id} ({chapter.Name}): {e.Message}";
            }
        });
        var first = errors.FirstOrDefault(e => e != null);
        if (first != null) throw new LevelDataException(first);
        return reports.ToList();
    }

    private static void CheckChapterChain(IReadOnlyList<ChapterData> chapters)
    {
        if (chapters.Count == 0) throw new LevelDataException("LEVELCHAPTER holds no chapter");
        var byId = new Dictionary<int, ChapterData>();
        foreach (var c in chapters)
            if (!byId.TryAdd(c.Id, c)) throw new LevelDataException($"LEVELCHAPTER holds chapter {c.Id} twice");
        if (!byId.ContainsKey(LevelIds.FirstChapter)) throw new LevelDataException($"LEVELCHAPTER has no first chapter {LevelIds.FirstChapter}");
        var walked = LevelChains.Walk(LevelIds.FirstChapter, id => byId.GetValueOrDefault(id), c => c.NextId, "chapter chain");
        if (walked.Count != chapters.Count)
        {
            var missed = chapters.Select(c => c.Id).Except(walked.Select(c => c.Id)).First();
            throw new LevelDataException($"chapter {missed} is not reached by the chapter chain from {LevelIds.FirstChapter}");
        }
        foreach (var c in chapters)
        {
            if (string.IsNullOrWhiteSpace(c.Name.Replace("Level", "")))
                throw new LevelDataException($"chapter {c.Id}: NAME \"{c.Name}\" shows nothing once \"Level\" is removed");
            if (c.RewardItems.Length % 2 != 0 || c.ExpendItems.Length % 2 != 0 || c.AdsRewardItems.Length % 2 != 0)
                throw new LevelDataException($"chapter {c.Id}: an item list is not made of id and count pairs");
            if (c.ExpendItems.Length == 0 || c.AdsRewardItems.Length == 0)
                throw new LevelDataException($"chapter {c.Id}: EXPEND_ITEMS and ADS_REWARD_ITEMS need a pair each");
        }
    }

    private static ChapterReport VerifyChapter(ILevelRows tables, ChapterData chapter, HashSet<int> faces, int playouts, long nodeBudget)
    {
        var reports = new List<PartReport>();
        foreach (var row in LevelChains.Parts(tables, chapter.Id))
        {
            var part = LevelLayout.Build(tables, row.Id, new XorShift128BoardRandom(), new Vector2(2, 2));
            LevelChecks.CheckPart(tables, row, part, faces);
            var puzzle = PartPuzzle.Of(part);
            var result = LevelSolver.Solve(puzzle, SlotBarRules.DefaultCapacity, nodeBudget);
            switch (result.Outcome)
            {
                case SolveOutcome.Unwinnable:
                    throw new LevelDataException($"part {row.Id} cannot be won with {SlotBarRules.DefaultCapacity} slots and no boosters");
                case SolveOutcome.Undecided:
                    throw new LevelDataException($"part {row.Id} was not proven winnable within {nodeBudget} positions");
            }
            if (!LevelSolver.Replay(puzzle, result.Moves))
                throw new LevelDataException($"part {row.Id}: the solver's winning order does not win on the slot bar");
            reports.Add(new PartReport(row.Id, part.Tiles.Count, puzzle.FaceCount,
                part.Tiles.Where(t => t.Stack < 0).Select(t => t.Sorting).DefaultIfEmpty(-1).Max() + 1,
                part.Stacks.Count(s => s.Tiles.Count > 0), result.Nodes,
                LevelSolver.WinShare(puzzle, PlayoutPolicy.Skilled, playouts, row.Id),
                LevelSolver.WinShare(puzzle, PlayoutPolicy.Greedy, playouts, row.Id),
                LevelSolver.WinShare(puzzle, PlayoutPolicy.Random, playouts, row.Id)));
        }
        return new ChapterReport(LevelIds.LevelOf(chapter.Id), chapter.Id, chapter.Comment ?? "", reports);
    }

    /// <summary>The summary file: the curve in blocks of 20 levels, then every level.</summary>
    public static string Summary(List<ChapterReport> reports, int playouts)
    {
        var sb = new StringBuilder();
        string P(double v) => (v * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
        sb.AppendLine("# Level difficulty");
        sb.AppendLine();
        sb.AppendLine("Written by the data builder from `data/levelgen/` and the level tables; do not edit by hand.");
        sb.AppendLine();
        sb.AppendLine("Every level below was proven winnable with 7 slots and no boosters (*search*: positions the solver visited).");
        sb.AppendLine($"The shares are of {playouts} simulated games per part that win. *Skilled* counts the free tiles: it completes a triple,");
        sb.AppendLine("else pairs a bar tile whose triple is in sight, else starts a face with three free tiles, and so on. *Greedy* completes");
        sb.AppendLine("or pairs when it can, else takes any free tile; *random* takes any free tile. A level's share is the product of its");
        sb.AppendLine("parts' shares. The generator picks each part's seed to bring *skilled* close to the curve's target.");
        sb.AppendLine();
        sb.AppendLine("## Curve");
        sb.AppendLine();
        sb.AppendLine("| levels | tiles | faces | skilled | greedy | random | skilled wins |");
        sb.AppendLine("|---|---:|---:|---:|---:|---:|---|");
        for (int start = 0; start < reports.Count; start += 20)
        {
            var block = reports.Skip(start).Take(20).ToList();
            double skilled = block.Average(r => r.Skilled);
            sb.AppendLine($"| {block[0].Level}-{block[^1].Level} | {block.Average(r => r.Tiles):0} | {block.Average(r => r.Faces):0.0} | {P(skilled)} | {P(block.Average(r => r.Greedy))} | {P(block.Average(r => r.Random))} | {new string('#', (int)Math.Round(skilled * 20))} |");
        }
        sb.AppendLine();
        sb.AppendLine("## Levels");
        sb.AppendLine();
        sb.AppendLine("| level | parts | tiles | faces | layers | stacks | skilled | greedy | random | search | made as |");
        sb.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|");
        foreach (var r in reports)
            sb.AppendLine($"| {r.Level} | {r.Parts.Count} | {r.Tiles} | {r.Faces} | {r.Layers} | {r.Stacks} | {P(r.Skilled)} | {P(r.Greedy)} | {P(r.Random)} | {r.Parts.Sum(p => p.Nodes)} | {r.Comment} |");
        return sb.ToString();
    }
}
