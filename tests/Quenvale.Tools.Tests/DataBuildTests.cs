/*
 * Tests the data build from JSON tables to binary resources, the command line's exit code and the
 * check of sprite references. DataBuildTests writes a TableFixture as JSON into a temporary
 * folder, runs build steps over it through Build and reads errors, report and files back from the
 * result. With check on, a run reports differences as errors and leaves the files alone; with it
 * off, it writes them. SpriteReferenceTests skips the JSON, puts the fixture's tables straight
 * into a context and varies only the index of sprites.
 */
using Quenvale.DataBuilder;
using Quenvale.DataBuilder.Validation;
using Quenvale.Game.Config;

namespace Quenvale.Tools.Tests;

public sealed class DataBuildTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("quenvale-databuild").FullName;

    private string DataDir => Path.Combine(_root, "data");

    private string AssetsDir => Path.Combine(_root, "assets");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The default steps for Build: the tables must be loaded before they can be validated, and
    /// validated before they are written, because errors stop the writing.
    /// </summary>
    private static readonly IDataBuildStep[] s_tableSteps = { new LoadTablesStep(), new ValidateTablesStep(), new WriteTablesStep() };

    /// <summary>
    /// Overwrites the JSON of all the fixture's tables, so a test can change a row in the fixture
    /// and call this again to make the built resources stale.
    /// </summary>
    private void WriteData(TableFixture tables)
    {
        Directory.CreateDirectory(DataDir);
        foreach (var table in tables.Values)
        {
            File.WriteAllText(Path.Combine(DataDir, table.TableName + ".json"), JsonTables.Write(table));
        }
    }

    /// <summary>
    /// Makes a new context for each run, so errors and report lines do not carry over from an
    /// earlier one. Without steps it runs the three table steps.
    /// </summary>
    private BuildContext Build(bool check, params IDataBuildStep[] steps)
    {
        var ctx = new BuildContext(DataDir, AssetsDir, check);
        DataBuild.Run(ctx, steps.Length > 0 ? steps : s_tableSteps);
        return ctx;
    }

    [Fact]
    public void BuildWritesEveryTableThatTheGameLoadsBackUnchanged()
    {
        var fixture = new TableFixture();
        WriteData(fixture);
        var ctx = Build(check: false);
        Assert.Empty(ctx.Errors);

        var source = new FolderResourceSource(AssetsDir);
        foreach (var info in ConfigSchema.Tables)
        {
            byte[]? bytes = source.Load(info.ResourceName);
            Assert.NotNull(bytes);
            // Difference returns null when both tables hold the same, so this proves the round
            // trip from fixture through JSON and binary back to a table.
            Assert.Null(TableComparer.Difference(fixture[info.Name], new VulpaDataSerializer().DeserializeTable(info, bytes!)));
        }

        // The engine's store finds every table through the index of the table folder.
        var index = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(AssetsDir, "Data", "index.json")));
        var entries = index["assets"]!.Select(e => ((string)e["address"]!, (string)e["path"]!, (string)e["type"]!)).ToList();
        // Compares as sequences, so the index must list the tables in schema order, with none
        // missing and none extra.
        Assert.Equal(ConfigSchema.Tables.Select(t => t.ResourceName), entries.Select(e => e.Item1));
        Assert.All(entries, e => Assert.True(File.Exists(Path.Combine(AssetsDir, "Data", e.Item2)) && e.Item3 == "bytes", e.Item1));

        var errors = new List<string>();
        var rooms = new ConfigRegistry<AREA_ROOM, AREA_ROOM_DATA>(source, errors.Add);
        Assert.Equal(new[] { 5010100, 5010200 }, rooms.Para.Keys);
        Assert.Empty(errors);
    }

    [Fact]
    public void CheckPassesOnAFreshBuildAndFailsOnEveryDifferenceWithoutWriting()
    {
        var fixture = new TableFixture();
        WriteData(fixture);
        Assert.Empty(Build(check: false).Errors);
        Assert.Empty(Build(check: true).Errors);

        string items = Path.Combine(AssetsDir, "Data", "ITEMS.bytes");
        byte[] before = File.ReadAllBytes(items);
        // Makes ITEMS.bytes stale through its source, while RANK.bytes below is removed from the
        // output, so one check run meets both kinds of difference.
        fixture.Row<ITEMS, ITEMS_DATA>(2040001).TIME = 3600;
        WriteData(fixture);
        File.Delete(Path.Combine(AssetsDir, "Data", "RANK.bytes"));

        var ctx = Build(check: true);
        Assert.Equal(
            new[] { "assets/Data/ITEMS.bytes differs from a fresh build; run the DataBuilder and commit the result", "assets/Data/RANK.bytes is missing; run the DataBuilder to build it" },
            ctx.Errors);
        // The stale file must keep its old bytes and the deleted one must stay away: a check run
        // reports but repairs nothing. The plain build after it repairs both.
        Assert.Equal(before, File.ReadAllBytes(items));
        Assert.False(File.Exists(Path.Combine(AssetsDir, "Data", "RANK.bytes")));

        Assert.Empty(Build(check: false).Errors);
        Assert.Empty(Build(check: true).Errors);
    }

    [Fact]
    public void DataErrorsStopTheWritingAndNameTheProblem()
    {
        var fixture = new TableFixture();
        // Breaks a validation rule in one table, while the deleted SHOP_TYPE.json breaks loading.
        // Both errors are expected from one run, so a missing file must not keep the other tables
        // from being validated.
        fixture.Row<LEVELDATA, LEVELDATA_DATA>(3040001).COLUMN = 0;
        WriteData(fixture);
        File.Delete(Path.Combine(DataDir, "SHOP_TYPE.json"));

        var ctx = Build(check: false);
        Assert.Contains("data/SHOP_TYPE.json is missing (a table without rows is written as [])", ctx.Errors);
        Assert.Contains(ctx.Errors, e => e.StartsWith("LEVELDATA 3040001: COLUMN is 0"));
        // Not even the tables without errors may be written, so the output folder must not exist
        // at all.
        Assert.False(Directory.Exists(Path.Combine(AssetsDir, "Data")));
        Assert.Contains("skipped write table resources: the data has errors", ctx.Report);
    }

    /// <summary>
    /// A build step made from a delegate, so a test can choose its order and name and record when
    /// it runs.
    /// </summary>
    private sealed class Step(int order, string name, Action<BuildContext> run) : IDataBuildStep
    {
        public int Order => order;

        public string Name => name;

        public void Run(BuildContext ctx) => run(ctx);
    }

    [Fact]
    public void StepsRunInOrderAFailingStepIsReportedAndGeneratedDataIsSeenByLaterSteps()
    {
        var ran = new List<string>();
        // Listed against the order they should run in: the build has to sort by Order and, within
        // the same Order, by name, which puts "a check" before "b check".
        var steps = new IDataBuildStep[]
        {
            new Step(BuildOrder.Check, "b check", ctx => { ran.Add("b check"); throw new InvalidOperationException("boom"); }),
            new Step(BuildOrder.Check, "a check", ctx => { ran.Add("a check:" + ctx.ReadDataFile("gen/out.json")); }),
            new Step(BuildOrder.Generate, "generate", ctx => { ran.Add("generate"); ctx.WriteDataFile("gen/out.json", "[1]"); }),
            new Step(BuildOrder.Write, "write", ctx => ran.Add("write")),
        };
        var ctx = Build(check: true, steps);
        // The read gives "[1]" although check mode wrote no file, so generated data reaches later
        // steps through the context. The throwing step becomes an error instead of ending the run,
        // and "write" is missing because errors skip the writing phase.
        Assert.Equal(new[] { "generate", "a check:[1]", "b check" }, ran);
        Assert.Equal(2, ctx.Errors.Count);
        Assert.Equal("data/gen/out.json is missing; run the DataBuilder to build it", ctx.Errors[0]);
        Assert.StartsWith("b check failed: System.InvalidOperationException: boom", ctx.Errors[1]);
        Assert.False(File.Exists(Path.Combine(DataDir, "gen", "out.json")));

        ran.Clear();
        // Outside check mode the generated data file reaches the disk even though "b check" still
        // throws later in the run.
        ctx = Build(check: false, steps);
        Assert.Equal("[1]", File.ReadAllText(Path.Combine(DataDir, "gen", "out.json")));
        Assert.Contains("wrote data/gen/out.json", ctx.Report);
    }

    [Fact]
    public void DiscoveryFindsTheTableStepsInPhaseOrder()
    {
        var steps = DataBuild.DiscoverSteps();
        // Sorts the discovered steps again by order and then by ordinal name; equality proves that
        // DiscoverSteps returns them sorted already.
        Assert.Equal(steps.OrderBy(s => s.Order).ThenBy(s => s.Name, StringComparer.Ordinal), steps);
        int load = steps.ToList().FindIndex(s => s is LoadTablesStep);
        int validate = steps.ToList().FindIndex(s => s is ValidateTablesStep);
        int write = steps.ToList().FindIndex(s => s is WriteTablesStep);
        Assert.True(load >= 0 && load < validate && validate < write);
        // Steps with an Order below Load must come before the table loader, since the loader has
        // to see the data files they generate.
        Assert.All(steps.Where(s => s.Order < BuildOrder.Load), s => Assert.True(steps.ToList().IndexOf(s) < load));
    }

    /// <summary>
    /// The first argument is an unknown option, the second a known one without its value; both give
    /// exit code 2 and the same message.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--data")]
    public void BadCommandLinesExitWithTwo(string arg)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(2, Program.Run(new[] { arg }, output, errors));
        Assert.Contains("unknown or incomplete option", errors.ToString());
    }
}

public sealed class SpriteReferenceTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("quenvale-sprites").FullName;

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    /// <summary>
    /// Writes a sprite index with just the given addresses and runs the reference step over the
    /// fixture's tables. The entries share one path, "x.png", which is not created here, so the
    /// result depends on addresses alone. One folder serves as data and assets folder, because the
    /// tables are set directly and not loaded.
    /// </summary>
    private BuildContext Check(params string[] sprites)
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Sprites"));
        var entries = sprites.Select(a => new Newtonsoft.Json.Linq.JObject { ["address"] = a, ["path"] = "x.png", ["type"] = "sprite" });
        File.WriteAllText(Path.Combine(_assets, "Sprites", "index.json"), new Newtonsoft.Json.Linq.JObject { ["assets"] = new Newtonsoft.Json.Linq.JArray(entries) }.ToString());
        var ctx = new BuildContext(_assets, _assets, check: true);
        foreach (var (name, table) in new TableFixture())
        {
            ctx.Tables[name] = table;
        }

        new SpriteReferenceStep().Run(ctx);
        return ctx;
    }

    [Fact]
    public void EveryShownPictureOfTheDrawnRowsMustBeASpriteOnceAtlasesExist()
    {
        // Collects the distinct sprite addresses that the fixture's rows need. One flag must be
        // among them, and the picture style5110001 must not, so not all rows ask for one.
        var all = SpriteReferenceStep.Pictures(new TableFixture()).Select(p => SpriteReferenceStep.SpriteAddress(p.Atlas, p.Icon)).Distinct().ToArray();
        Assert.Contains(all, a => a == "Assets/_Res/Flags.spriteatlas[flag26]");
        Assert.DoesNotContain(all, a => a.Contains("style5110001"));
        Assert.Empty(Check(all).Errors);

        // The item icons, tile faces, level backdrops, the house's pictures and the leaderboard's flags are
        // drawn: a missing one names its row.
        string[] drawn = { "Items", "Faces", "Backgrounds", "Rooms", "Spots", "Styles", "Flags" };
        var icons = all.Where(a => drawn.Any(atlas => a.StartsWith("Assets/_Res/" + atlas + ".", StringComparison.Ordinal))).ToArray();
        // Only the addresses of the drawn atlases are in the index here, and still there is no
        // error: pictures from other atlases may be missing.
        Assert.Empty(Check(icons).Errors);
        foreach (var (missing, error) in new[]
        {
            ("Assets/_Res/Items.spriteatlas[clock]", "ITEMS 2040001: the picture Assets/_Res/Items.spriteatlas[clock] is not in the asset store"),
            ("Assets/_Res/Rooms.spriteatlas[kitchen]", "AREA_ROOM 5010200: the picture Assets/_Res/Rooms.spriteatlas[kitchen] is not in the asset store"),
            ("Assets/_Res/Spots.spriteatlas[window]", "AREA_DECORATION 5010101: the picture Assets/_Res/Spots.spriteatlas[window] is not in the asset store"),
            ("Assets/_Res/Styles.spriteatlas[style5110006]", "AREA_DECORATIONCONTENT 5110006: the picture Assets/_Res/Styles.spriteatlas[style5110006] is not in the asset store"),
            ("Assets/_Res/Flags.spriteatlas[flag26]", "RANK_COUNTRY 26: the picture Assets/_Res/Flags.spriteatlas[flag26] is not in the asset store"),
        })
        {
            // Takes one address out of a complete set, so exactly one error may appear and it must
            // name the table, the row and the picture.
            Assert.Equal(error, Assert.Single(Check(icons.Where(a => a != missing).ToArray()).Errors));
        }
    }

    [Fact]
    public void WithoutAnyAtlasNothingIsCheckedAndTheBuildSaysSo()
    {
        // This sprite has a plain file address and no atlas in it, so the index is not empty and
        // the step must still skip its check.
        var ctx = Check("Sprites/TestCard/emblem.png");
        Assert.Empty(ctx.Errors);
        Assert.Contains("sprite references not checked: no sprite atlas under assets/ yet", ctx.Report);
    }
}
