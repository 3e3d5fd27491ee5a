/*
 * Two build steps cover level data: one generates the tables from the level inputs, the other
 * proves the loaded tables and reports on their difficulty. They share no state; the proof takes
 * its rows from the context's tables, not from the generator's result, so those tables must be in
 * the context before it runs. Both turn a LevelDataException into a build error, while other
 * exceptions pass through.
 */
using Quenvale.Game.Board;
using Quenvale.Game.Config;
using Quenvale.Game.Record;

namespace Quenvale.DataBuilder.Levels;

/// <summary>Writes the four level tables from <c>data/levelgen/</c> and the tile faces of <c>data/ITEMS.json</c>.</summary>
internal sealed class GenerateLevelsStep : IDataBuildStep
{
    public int Order => BuildOrder.Generate;

    public string Name => "generate levels";

    public void Run(BuildContext ctx)
    {
        try
        {
            var tables = LevelGenerator.Generate(LevelInputs.Read(ctx.ReadDataFile));
            // Render returns a finished dictionary, so all four texts exist before the first file
            // is written.
            foreach (var (file, text) in tables.Render()) ctx.WriteDataFile(file, text);
            ctx.Info($"levels: generated {tables.Chapters.Count} chapters, {tables.Parts.Count} parts");
        }
        catch (LevelDataException e)
        {
            ctx.Error("levels: " + e.Message);
        }
    }
}

/// <summary>
/// Proves every chapter of the loaded level tables winnable with seven slots and no boosters, and writes the
/// difficulty curve to <c>data/levels-summary.md</c>.
/// </summary>
internal sealed class ProveLevelsStep : IDataBuildStep
{
    public const string SummaryFile = "levels-summary.md";

    public int Order => BuildOrder.Check;

    public string Name => "prove levels";

    public void Run(BuildContext ctx)
    {
        try
        {
            var chapterTable = ctx.Table<LEVELCHAPTER>();
            var rows = new ConfigLevelRows(chapterTable.Para, ctx.Table<LEVELSETTING>().Para, ctx.Table<LEVELDATA>().Para, ctx.Table<LEVELBLIND>().Para);
            var faces = ctx.Table<ITEMS>().Para.Values.Where(i => i.TYPE == GameConsts.TileFaceType).Select(i => i.ID).ToList();
            // Playouts only sets how many games the win shares are measured over; the proof itself
            // does not depend on it.
            int playouts = LevelInputs.Read(ctx.ReadDataFile).Curve.Playouts;
            var reports = LevelVerifier.Verify(rows, LevelTables.ChaptersOf(chapterTable), faces, playouts);
            // Reached only when every chapter passed, because Verify throws otherwise; a failed
            // proof writes no summary.
            ctx.WriteDataFile(SummaryFile, LevelVerifier.Summary(reports, playouts));
            ctx.Info($"levels: {reports.Count} chapters proven winnable");
        }
        catch (LevelDataException e)
        {
            ctx.Error("levels: " + e.Message);
        }
    }
}
