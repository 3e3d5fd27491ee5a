/*
 * Runs RoomTemplateStep over template files written to a temporary folder and reads the errors and
 * report lines it leaves in the BuildContext. Template derives a correct template from the
 * fixture's tables, and Check writes both rooms' files, applies an optional breakage and runs the
 * step. The broken cases expect exactly one error with its full text, so a change to a message or
 * to the fixture's ids shows up here. The last test checks the JSON round trip without the step.
 */
using Quenvale.DataBuilder;
using Quenvale.Game.Config;
using Quenvale.Game.Home;

namespace Quenvale.Tools.Tests;

/// <summary>The data build's check of the room templates against the house tables, on the fixture's two rooms.</summary>
public sealed class RoomTemplateTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("quenvale-rooms").FullName;

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    /// <summary>
    /// The single sprite that the index written by Check lists; every part uses it, so other sprite
    /// addresses count as unknown.
    /// </summary>
    private const string Sprite = "Sprites/Rooms/piece.png";

    /// <summary>A correct template of a fixture room: every spot, each with its style choices in content order.</summary>
    private static RoomTemplateData Template(TableFixture t, int roomId)
    {
        var room = t.Row<AREA_ROOM, AREA_ROOM_DATA>(roomId);
        var template = new RoomTemplateData { Room = roomId, Prefab = room.PREFAB! };
        template.Layers.Add(new RoomPart { Sprite = Sprite });
        var spots = (AREA_DECORATION)t[nameof(AREA_DECORATION)];
        // First content ids of all spots, used below as the stops between one spot's choices and
        // the next's.
        var firsts = spots.Para.Values.Select(s => s.DECORATION_FIRST_ID).ToHashSet();
        var contents = (AREA_DECORATIONCONTENT)t[nameof(AREA_DECORATIONCONTENT)];
        foreach (int id in room.DECORATIONS)
        {
            var spot = new RoomSpotData { Decoration = id };
            spot.Default.Add(new RoomPart { Sprite = Sprite });
            int first = spots.Para[id].DECORATION_FIRST_ID;
            // A spot owns the consecutive content ids from its first one up to a gap or another
            // spot's first id. Spot 5010101 starts at 5110001 and takes 5110002, then stops at
            // 5110003, where spot 5010102 begins. The test c == first is needed because the spot's
            // own first id is in the set too.
            for (int c = first; contents.Para.ContainsKey(c) && (c == first || !firsts.Contains(c)); c++)
            {
                spot.Variants.Add(new RoomVariantData { Content = c, Parts = { new RoomPart { Sprite = Sprite } } });
            }

            template.Spots.Add(spot);
        }

        return template;
    }

    /// <summary>
    /// breakIt changes the tables or templates in memory before the files are written; onDisk
    /// changes the files afterwards. Each call starts from a new fixture and overwrites both
    /// template files, so one test can call it repeatedly.
    /// </summary>
    private BuildContext Check(Action<TableFixture, Dictionary<int, RoomTemplateData>>? breakIt = null, Action<string>? onDisk = null)
    {
        var tables = new TableFixture();
        var templates = new[] { 5010100, 5010200 }.ToDictionary(id => id, id => Template(tables, id));
        // The templates were already built from the intact tables, so a row added here is a style
        // choice that the templates lack.
        breakIt?.Invoke(tables, templates);
        Directory.CreateDirectory(Path.Combine(_assets, "Sprites"));
        File.WriteAllText(Path.Combine(_assets, "Sprites", "index.json"),
            "{\"assets\": [{\"address\": \"" + Sprite + "\", \"path\": \"Rooms/piece.png\", \"type\": \"sprite\"}]}");
        foreach (var template in templates.Values)
        {
            string path = Path.Combine(_assets, RoomTemplateData.FileAddress(template.Prefab));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, template.ToJson());
        }

        // The step skips its check when this folder is absent. The fixture's templates lie
        // directly under the assets folder, so nothing else would create it.
        Directory.CreateDirectory(Path.Combine(_assets, RoomTemplateData.Folder));
        onDisk?.Invoke(_assets);
        // No table files are needed: the tables go into the context straight from the fixture, and
        // the assets folder merely fills the data argument.
        var ctx = new BuildContext(_assets, _assets, check: true);
        foreach (var (name, table) in tables)
        {
            ctx.Tables[name] = table;
        }

        new RoomTemplateStep().Run(ctx);
        return ctx;
    }

    [Fact]
    public void TemplatesThatPlaceEverySpotAndVariantPass()
    {
        var ctx = Check();
        Assert.Empty(ctx.Errors);
        // An empty error list would also result from a skipped check, so the report must show that
        // the check took place.
        Assert.DoesNotContain(ctx.Report, l => l.StartsWith("room templates not checked", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case makes one change and gives the whole message expected. For the missing variant,
    /// spot 5010103 owns 5110005 to 5110007, so removing index 2 leaves the first two. A property
    /// and not a stored list, so the cases are built anew on each read.
    /// </summary>
    public static TheoryData<string, Action<TableFixture, Dictionary<int, RoomTemplateData>>, string> Broken => new()
    {
        { "the window spot left out", (_, r) => r[5010100].Spots.RemoveAll(s => s.Decoration == 5010101),
            "AREA_ROOM 5010100: the room template assets/Room_1.json has no place for spot 5010101 (the window the tutorial and the home screen look for)" },
        { "a spot the room does not list", (_, r) => r[5010200].Spots.Add(new RoomSpotData { Decoration = 5010203, Default = { new RoomPart { Sprite = Sprite } } }),
            "AREA_ROOM 5010200: the room template assets/Room_2.json places spot 5010203, which the room does not list" },
        { "a spot placed twice", (_, r) => r[5010200].Spots.Add(r[5010200].Spots[0]),
            "AREA_ROOM 5010200: the room template assets/Room_2.json places spot 5010201 twice" },
        { "a variant missing", (_, r) => r[5010100].Spots[2].Variants.RemoveAt(2),
            "AREA_ROOM 5010100: the room template assets/Room_1.json: spot 5010103 has the variants [5110005, 5110006]; its style choices are [5110005, 5110006, 5110007]" },
        { "variants out of content order", (_, r) => r[5010100].Spots[0].Variants.Reverse(),
            "AREA_ROOM 5010100: the room template assets/Room_1.json: spot 5010101 has the variants [5110002, 5110001]; its style choices are [5110001, 5110002]" },
        { "a style choice the template lacks", (t, _) => t.Add<AREA_DECORATIONCONTENT, AREA_DECORATIONCONTENT_DATA>(new() { ID = 5110012, TYPE = 1, COLOR = "FFFFFF" }),
            "AREA_ROOM 5010200: the room template assets/Room_2.json: spot 5010202 has the variants [5110010, 5110011]; its style choices are [5110010, 5110011, 5110012]" },
        { "no default art", (_, r) => r[5010200].Spots[1].Default.Clear(),
            "AREA_ROOM 5010200: the room template assets/Room_2.json: spot 5010202 has no default art for before it is decorated" },
        { "a variant without parts", (_, r) => r[5010200].Spots[0].Variants[1].Parts.Clear(),
            "AREA_ROOM 5010200: the room template assets/Room_2.json: spot 5010201 variant 1 (5110009) has no parts" },
        { "a sprite the store lacks", (_, r) => r[5010100].Layers[0].Sprite = "Sprites/Rooms/gone.png",
            "AREA_ROOM 5010100: the room template assets/Room_1.json names the sprite Sprites/Rooms/gone.png, which is not in the asset store" },
        { "the file of another room", (_, r) => r[5010200].Room = 5010100,
            "AREA_ROOM 5010200: the room template assets/Room_2.json is for room 5010100" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void EachBrokenTemplateNamesItsProblem(string why, Action<TableFixture, Dictionary<int, RoomTemplateData>> breakIt, string error)
    {
        // Assert.Single demands exactly one error, so a breakage that sets off a second message
        // fails as well. The failure text is built even on success, so Check runs twice per case.
        Assert.True(Assert.Single(Check(breakIt).Errors) == error, why + ": " + string.Join(" | ", Check(breakIt).Errors));
    }

    [Theory]
    [InlineData("missing", "AREA_ROOM 5010200: the room template assets/Room_2.json is missing (the art builder writes it)")]
    [InlineData("garbled", "AREA_ROOM 5010200: the room template assets/Room_2.json is not readable: ")]
    public void AMissingOrUnreadableFileNamesItsRoom(string damage, string error)
    {
        var ctx = Check(onDisk: assets =>
        {
            string path = Path.Combine(assets, "Room_2.json");
            // The garbled text breaks off inside an array, so it cannot be parsed as JSON.
            if (damage == "missing") File.Delete(path); else File.WriteAllText(path, "{\"room\": [1, 2");
        });
        // Only the start is compared, because the message for an unreadable file goes on with
        // details after the colon.
        Assert.StartsWith(error, Assert.Single(ctx.Errors));
    }

    [Fact]
    public void WithoutTheTemplateFolderNothingIsCheckedAndTheBuildSaysSo()
    {
        // Builds the context by hand, because Check would create the Rooms folder whose absence is
        // tested here.
        var ctx = new BuildContext(_assets, _assets, check: true);
        foreach (var (name, table) in new TableFixture())
        {
            ctx.Tables[name] = table;
        }

        new RoomTemplateStep().Run(ctx);
        Assert.Empty(ctx.Errors);
        Assert.Contains("room templates not checked: no assets/Rooms/ yet", ctx.Report);
    }

    [Fact]
    public void ATemplateReadsBackAsItWasWritten()
    {
        var template = Template(new TableFixture(), 5010100);
        // Sets an optional value, so the round trip covers more than the fields that Template
        // fills.
        template.Spots[0].Variants[0].Parts[0].Tint = "C08040";
        string json = template.ToJson();
        // Compares the two texts, so a field lost or changed in reading shows up as a difference
        // in the JSON.
        Assert.Equal(json, RoomTemplateData.Parse(json).ToJson());
        Assert.EndsWith("}\n", json);
    }
}
