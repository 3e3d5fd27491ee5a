using Quenvale.DataBuilder;
using Quenvale.DataBuilder.Design;
using Quenvale.Game.Config;
using Quenvale.Game.Record;

namespace Quenvale.Tools.Tests;

/// <summary>
/// Design rules of the committed tables that no validator rule expresses: the star economy, what
/// the reward panels can show and the shape of the endless chain.
/// </summary>
public class DesignBalanceTests
{
    const int ChapterCount = 560;

    [Fact]
    public void SpotPricesUseUpNearlyAllStarsThatTheLevelsPay()
    {
        long paid = StarsPaidPerChapter().Sum();
        long price = Committed.Load(AREA_DECORATION.Schema).Para.Values.Sum(s => StarsIn(s.UNLOCK_ITEMS));

        // The house should last as long as the levels: every spot payable with the stars of all
        // levels, and the last one not bought long before the last level.
        Assert.InRange(price, (long)(paid * 0.85), paid);
    }

    [Fact]
    public void WindowSpotIsPayableWhileTheFirstLevelsFollowEachOther()
    {
        // The first-decoration tutorial starts once the window can be paid; it should come while
        // the game still moves straight from level to level (up to level 5), not much later.
        var window = Committed.Load(AREA_DECORATION.Schema).Para[5010101];
        Assert.Equal(1, window.INITIAL);
        Assert.InRange(StarsIn(window.UNLOCK_ITEMS), 1, StarsPaidPerChapter().Take(4).Sum());
    }

    [Fact]
    public void EachRoomCostsMoreThanTheOneBefore()
    {
        var spots = Committed.Load(AREA_DECORATION.Schema).Para;
        var totals = Committed.Load(AREA_ROOM.Schema).Para.Values
            .Select(room => room.DECORATIONS.Sum(id => StarsIn(spots[id].UNLOCK_ITEMS)))
            .ToList();
        for (int i = 1; i < totals.Count; i++)
            Assert.True(totals[i] > totals[i - 1], $"room {i + 1} costs {totals[i]}, not more than room {i} ({totals[i - 1]})");
    }

    public static TheoryData<string, int> RewardLists => new()
    {
        // table, most reward entries its panel shows
        { "AREA_ROOM", 3 },
        { "LEVELCHEST_REWARD", 3 },
        { "DAILYADS", 3 },
        { "SHOP_DAILYPACK", 1 },
        { "IAP", 4 },
        { "PHARAOHTREASURE", 3 },
    };

    [Theory]
    [MemberData(nameof(RewardLists))]
    public void RewardsFitTheirPanelsAndPayNoStars(string table, int maxEntries)
    {
        foreach (var (id, rewards) in RewardListsOf(table))
        {
            int entries = rewards.Count / 2;
            Assert.True(entries >= 1 && entries <= maxEntries, $"{table} {id}: {entries} reward entries");
            for (int i = 0; i < rewards.Count; i += 2)
            {
                // Stars come only from won levels, so the decoration pace is the level pace.
                Assert.True(rewards[i] != GameConsts.HammerID, $"{table} {id} pays stars");
                Assert.True(rewards[i + 1] > 0, $"{table} {id}: count {rewards[i + 1]} for item {rewards[i]}");
            }
        }
    }

    [Fact]
    public void EndlessChainIsLongAndMixesFreeVideoAndPackSteps()
    {
        var steps = Committed.Load(PHARAOHTREASURE.Schema).Para.Values.ToList();
        Assert.True(steps.Count >= 40, $"{steps.Count} endless steps");
        var kinds = steps.Select(s => s.IAP_ID == 0 ? "free" : s.BUY_TYPE == 2 ? "video" : "pack").ToList();
        Assert.Equal(new HashSet<string> { "free", "video", "pack" }, kinds.ToHashSet());
        // A paid step never follows a paid step, so the claimable pack is free every other step at least.
        for (int i = 1; i < kinds.Count; i++)
            Assert.False(kinds[i] != "free" && kinds[i - 1] != "free", $"steps {i} and {i + 1} are both paid");
    }

    [Fact]
    public void CommittedDesignFilesAreWhatTheDesignBuilds()
    {
        foreach (var table in DesignTables.Build())
        {
            Assert.True(Committed.Text(table.TableName + ".json") == JsonTables.Write(table),
                $"data/{table.TableName}.json differs from the design: run dotnet run --project tools/Quenvale.DataBuilder");
        }
    }

    [Fact]
    public void ArtListNamesEveryPictureOnceAndKeepsTheRestOfTheReadme()
    {
        var items = new ITEMS();
        items.Add(new ITEMS_DATA { ID = 1, ATLAS = "Items", ICON = "diamond" });
        items.Add(new ITEMS_DATA { ID = 2, ATLAS = "Items", ICON = "diamond" });
        items.Add(new ITEMS_DATA { ID = 3, ATLAS = "Tiles", ICON = "tile_apple" });
        items.Add(new ITEMS_DATA { ID = 4 });
        var rooms = new AREA_ROOM();
        rooms.Add(new AREA_ROOM_DATA { ID = 5010100, PREFAB = "Rooms/LivingRoom", ATLAS = "Rooms", ICON = "room_living" });

        string list = ArtList.Describe(new ConfigTable[] { items, rooms });
        Assert.Contains("`Items` (1 sprites", list);
        Assert.Contains("`Tiles` (1 sprites", list);
        Assert.Contains("`Rooms/LivingRoom`", list);

        string readme = $"intro\n{ArtList.Begin}\nold list\n{ArtList.End}\noutro\n";
        Assert.Equal($"intro\n{list}\noutro\n", ArtList.Replace(readme, list));
        Assert.Null(ArtList.Replace("no markers", list));
    }

    static IEnumerable<(int Id, IReadOnlyList<int> Rewards)> RewardListsOf(string table) => table switch
    {
        "AREA_ROOM" => Committed.Load(AREA_ROOM.Schema).Para.Values.Select(r => (r.ID, r.REWARD_ITEMS)),
        "LEVELCHEST_REWARD" => Committed.Load(LEVELCHEST_REWARD.Schema).Para.Values.Select(r => (r.ID, r.REWARD_ID)),
        "DAILYADS" => Committed.Load(DAILYADS.Schema).Para.Values.Select(r => (r.ID, r.REWARD_ITEMS)),
        "SHOP_DAILYPACK" => Committed.Load(SHOP_DAILYPACK.Schema).Para.Values.Select(r => (r.ID, r.REWARD_ITEMS)),
        "IAP" => Committed.Load(IAP.Schema).Para.Values.Select(r => (r.ID, r.REWARD_ITEMS)),
        "PHARAOHTREASURE" => Committed.Load(PHARAOHTREASURE.Schema).Para.Values.Select(r => (r.ID, r.REWARD_ITEMS)),
        _ => throw new ArgumentException(table),
    };

    static int StarsIn(IReadOnlyList<int> pairs)
    {
        for (int i = 0; i + 1 < pairs.Count; i += 2)
            if (pairs[i] == GameConsts.HammerID) return pairs[i + 1];
        return 0;
    }

    /// <summary>Stars that winning each chapter pays, in chapter order.</summary>
    static List<int> StarsPaidPerChapter()
    {
        var chapters = Committed.Load(LEVELCHAPTER.Schema).Para.Values.ToList();
        Assert.Equal(ChapterCount, chapters.Count);
        return chapters.Select(c => StarsIn(c.REWARD_ITEMS)).ToList();
    }
}

/// <summary>The committed data/&lt;TABLE&gt;.json files, read with the data pipeline's own reader.</summary>
internal static class Committed
{
    public static string Text(string file) =>
        File.ReadAllText(Path.Combine(Program.FindRepositoryRoot(AppContext.BaseDirectory)!, "data", file));

    public static TTable Load<TTable, TRecord>(ConfigTableInfo<TTable, TRecord> info)
        where TTable : ConfigTable<TRecord>, new()
        where TRecord : ConfigRecord, new()
    {
        var errors = new List<string>();
        var table = (TTable)JsonTables.Read(info, Text(info.Name + ".json"), "data/" + info.Name + ".json", errors.Add);
        Assert.Empty(errors);
        return table;
    }
}
