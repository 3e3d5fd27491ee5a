/*
 * Tests the level generator, the layout it feeds, the checks on a part and the proof that levels
 * can be won. Most tests generate 14 small levels from Inputs, one drawn by hand and the rest from
 * a difficulty curve, and look at the resulting tables. The failure tests build a broken part or
 * level and expect a LevelDataException that names it. The last test runs the real steps over the
 * committed data and compares the result with the committed resources.
 */
using System.Numerics;
using Quenvale.DataBuilder;
using Quenvale.DataBuilder.Levels;
using Quenvale.Game.Board;

namespace Quenvale.Tools.Tests.Levels;

public class LevelGeneratorTests
{
    private static readonly int[] s_faces = Enumerable.Range(2020001, 12).ToArray();

    /// <summary>
    /// Builds new objects on each call, so a test may change its copy without touching the others.
    /// Only the seed varies, which lets a test tell the seed's effect from that of the other
    /// settings.
    /// </summary>
    private static LevelInputs Inputs(int seed = 7) => new()
    {
        Faces = s_faces,
        HandMade =
        [
            new HandLevel
            {
                Level = 1,
                Parts =
                [
                    new HandPart
                    {
                        // Letters stand for faces and dots for empty cells. The first layer holds
                        // three b and the second three a, so each face makes one whole triple.
                        Faces = new() { ["a"] = 2020002, ["b"] = 2020001 },
                        Layers = [["b.b.b"], [".a.a.", "", "..a.."]],
                    },
                ],
            },
        ],
        Curve = new CurveSettings
        {
            Seed = seed,
            Levels = 14,
            Attempts = 2,
            Playouts = 20,
            Anchors =
            [
                new CurveAnchor { Level = 2, Triples = 5, Faces = 4, Layers = 2, Stacks = 1, StackSize = 3, Target = 0.9 },
                new CurveAnchor { Level = 14, Triples = 9, Faces = 6, Layers = 3, Stacks = 2, StackSize = 3, Target = 0.7 },
            ],
            Peaks = new PeakSettings { Every = 5, From = 5 },
            Parts = new PartSettings { TwoPartsFrom = 4, TwoPartSlots = [4], StacksOnlyFrom = 10, StacksOnlySlot = 14 },
        },
    };

    [Fact]
    public void TheSameInputsGiveTheSameTablesAndEveryPartIsKnownAndWinnable()
    {
        var first = LevelGenerator.Generate(Inputs());
        var again = LevelGenerator.Generate(Inputs());
        // Compares the rendered files, not the objects, because the text is what gets committed.
        // The next line checks that the seed matters: another one must change the part file.
        Assert.Equal(first.Render(), again.Render());
        Assert.NotEqual(first.Render()[LevelTables.PartFile], LevelGenerator.Generate(Inputs(seed: 8)).Render()[LevelTables.PartFile]);

        Assert.Equal(Enumerable.Range(3020001, 14), first.Chapters.Select(c => c.Id));
        // A part with its random switch on needs a seed other than 0, or its layout could not be
        // repeated.
        Assert.All(first.Parts, p => Assert.True(p.RandomSwitch != 1 || p.RandomSeed != 0));
        // Two parts at levels 4 and 14 (slot 4), and at the peaks 5 and 10; level 14 starts with a stacks-only part.
        Assert.Equal([4, 5, 10, 14], first.Chapters.Where(c => first.FindPart(c.FirstLevelId)!.NextId != 0).Select(c => c.Id % 1000));
        var stacksOnly = first.FindPart(LevelIds.Part(14, 1))!;
        // The first part of level 14 has no grid data, and 0 says so; its tiles come from stacks
        // alone.
        Assert.Equal(0, stacksOnly.FirstDataId);

        // Verify throws for a chapter that cannot be won, so getting 14 reports back means that
        // all generated levels passed.
        var reports = LevelVerifier.Verify(first, first.Chapters, s_faces, 10);
        Assert.Equal(14, reports.Count);
    }

    [Fact]
    public void ChaptersPayByTheCurveAndReadWellWithoutTheWordLevel()
    {
        var tables = LevelGenerator.Generate(Inputs());
        var level3 = tables.Chapter(3020003)!;
        Assert.Equal("Level3", level3.Name);
        // The name must leave a bare number when the word is cut out: "Level3" gives "3".
        Assert.Equal("3", level3.Name.Replace("Level", ""));
        Assert.Equal(3020004, level3.NextId);
        Assert.Equal([2010102, 1], level3.ExpendItems);
        Assert.Equal([2010101, 20], level3.AdsRewardItems);
        // Rewards are a flat list of item and count pairs, so index 2 is the second item and index
        // 3 its count. Level 3 pays 2 of it and the peak level 10 pays 3.
        Assert.Equal(2010103, level3.RewardItems[2]);
        Assert.Equal(2, level3.RewardItems[3]);
        Assert.Equal([2010101, 30, 2010103, 3], tables.Chapter(3020010)!.RewardItems);
        // The last chapter ends the chain with 0 instead of an id.
        Assert.Equal(0, tables.Chapter(3020014)!.NextId);
    }

    [Fact]
    public void HandMadeLevelsAreBuiltAsDrawn()
    {
        var tables = LevelGenerator.Generate(Inputs());
        var part = LevelLayout.Build(tables, LevelIds.Part(1, 1), new XorShift128BoardRandom(), new Vector2(2, 2));
        Assert.Equal(0, tables.FindPart(LevelIds.Part(1, 1))!.RandomSwitch);
        // Tiles come out layer by layer, the first drawn layer first: three b (2020001), then
        // three a (2020002).
        Assert.Equal([2020001, 2020001, 2020001, 2020002, 2020002, 2020002], part.Tiles.Select(t => t.Value));
        var graph = CoverGraph.Of(part);
        var none = new bool[part.Tiles.Count];
        // With all flags false no tile has been taken yet, so the a tiles of the upper layer must
        // be free at the start.
        Assert.All(part.Tiles.Where(t => t.Value == 2020002), t => Assert.True(graph.IsFree(t.Order, none)));
    }

    [Theory]
    [InlineData("z", "names no face")]
    [InlineData("?", "pool is used up")]
    public void BrokenHandMadeLevelsNameTheirLevel(string cell, string message)
    {
        var inputs = Inputs();
        // Replaces the first b of "b.b.b". The letter z is not in the part's face list, and "?"
        // asks for a face from a pool that has none left.
        inputs.HandMade[0].Parts[0].Layers[0][0] = cell + ".b.b";
        var e = Assert.Throws<LevelDataException>(() => LevelGenerator.Generate(inputs));
        Assert.Contains("level 1 (chapter 3020001)", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void TheVerifierNamesAChapterThatCannotBeWon()
    {
        // One stack of 21 tiles with the faces 1 to 7 in turn, three times over. The first seven
        // tiles taken are all different from either end, so they fill the 7 slots before a triple
        // can form.
        var tables = LevelSolverTests.Part([], [[1, 2, 3, 4, 5, 6, 7, 1, 2, 3, 4, 5, 6, 7, 1, 2, 3, 4, 5, 6, 7]]);
        var e = Assert.Throws<LevelDataException>(() => LevelVerifier.Verify(tables, tables.Chapters, [1, 2, 3, 4, 5, 6, 7], 5));
        Assert.Contains("chapter 3020001 (Level1)", e.Message);
        Assert.Contains("cannot be won with 7 slots", e.Message);
    }

    public static TheoryData<string, string> BrokenParts() => new()
    {
        { "pair", "not whole triples" },
        { "overlap", "overlap" },
        { "unseeded", "without a RANDOM_SEED" },
        { "not a face", "not a tile face item" },
        { "columns", "cover needs one grid" },
        { "direction", "not 0 to 3" },
    };

    [Theory]
    [MemberData(nameof(BrokenParts))]
    public void PartChecksNameWhatIsWrong(string fault, string message)
    {
        // The starting point has three tiles of face 1 at columns 0, 2 and 6, with 0 for an empty
        // cell. Tiles two columns apart do not overlap, but neighbours do, as the "overlap" case
        // shows with 1, 1, 1.
        int[][] layers = [[1, 0, 1, 0, 0, 0, 1]];
        int[][] stacks = [];
        int[] faces = [1, 2];
        switch (fault)
        {
            case "pair": layers = [[1, 0, 1, 0, 0, 0, 2, 0, 2]]; break;
            case "overlap": layers = [[1, 1, 1]]; break;
            case "not a face": faces = [2]; break;
            case "columns": layers = [[1, 0, 1], [0, 0, 0, 0, 1]]; break;
            case "direction": stacks = [[2, 2, 2]]; break;
        }
        var t = LevelSolverTests.Part(layers, stacks);
        if (fault == "unseeded")
        {
            t.Parts[0] = t.Parts[0] with { RandomSwitch = 1, ElementCount = [1] };
            t.Layers[0] = t.Layers[0] with { Data = [99, 0, 99, 0, 0, 0, 99] };
        }
        // These faults sit in the table records and not in the tile lists, so they are put in
        // after Part has built the tables and before the layout reads them.
        if (fault == "columns") t.Layers[1] = t.Layers[1] with { Column = 5 };
        if (fault == "direction") t.Stacks[0] = t.Stacks[0] with { Dir = 5 };
        var part = LevelLayout.Build(t, 1, new XorShift128BoardRandom(), new Vector2(2, 2));
        // The layout itself must accept the broken part; only CheckPart may reject it, and Throws
        // covers just that call.
        var e = Assert.Throws<LevelDataException>(() => LevelChecks.CheckPart(t, t.Parts[0], part, faces));
        Assert.Contains("part 1", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void TheCommittedLevelDataIsAFreshBuildAndProvenWinnable()
    {
        string root = Program.FindRepositoryRoot(AppContext.BaseDirectory)!;
        // The assets folder is a temporary path because only the data folder is read and no table
        // writer runs. Check mode turns a generated file that differs from the committed one into
        // an error.
        var ctx = new BuildContext(Path.Combine(root, "data"), Path.Combine(Path.GetTempPath(), "quenvale-level-check"), check: true);
        DataBuild.Run(ctx, [new GenerateLevelsStep(), new LoadTablesStep(), new ProveLevelsStep()]);
        Assert.True(ctx.Errors.Count == 0, string.Join("\n", ctx.Errors));
        var codec = new Quenvale.Game.Config.VulpaDataSerializer();
        foreach (var name in new[] { "LEVELCHAPTER", "LEVELSETTING", "LEVELDATA", "LEVELBLIND" })
        {
            byte[] committed = File.ReadAllBytes(Path.Combine(root, "assets", "Data", name + ".bytes"));
            // Serializes the loaded tables in memory and compares all bytes, so resources that
            // were not built again after a data change fail here.
            Assert.True(committed.AsSpan().SequenceEqual(codec.SerializeTable(ctx.Tables[name])),
                $"assets/Data/{name}.bytes differs from a fresh build: run dotnet run --project tools/Quenvale.DataBuilder");
        }

        // The first game points at every tile of face 2020002 on the grid: level 1 holds them, free from the start.
        var rows = LevelTables.ChaptersOf(ctx.Table<Quenvale.Game.Config.LEVELCHAPTER>());
        Assert.Equal(560, rows.Count);
        var level1 = LevelLayout.Build(
            new ConfigLevelRows(ctx.Table<Quenvale.Game.Config.LEVELCHAPTER>().Para, ctx.Table<Quenvale.Game.Config.LEVELSETTING>().Para,
                ctx.Table<Quenvale.Game.Config.LEVELDATA>().Para, ctx.Table<Quenvale.Game.Config.LEVELBLIND>().Para),
            rows[0].FirstLevelId, new XorShift128BoardRandom(), new Vector2(2, 2));
        var graph = CoverGraph.Of(level1);
        var firstGame = level1.Tiles.Where(t => t.Value == 2020002).ToList();
        Assert.Equal(3, firstGame.Count);
        Assert.All(firstGame, t => Assert.True(t.Stack < 0 && graph.IsFree(t.Order, new bool[level1.Tiles.Count])));
    }
}
