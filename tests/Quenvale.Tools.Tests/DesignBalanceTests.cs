using System.Text.Json;
using System.Text.RegularExpressions;

namespace Quenvale.Tools.Tests;

/// <summary>
/// Design rules of the authored tables that no loader or validator rule expresses: the star
/// economy, what the reward panels can show, the style choosers and the endless chain.
/// They read the committed data/*.json files.
/// </summary>
public class DesignBalanceTests
{
    const int Stars = 2010103;
    const int UnlimitedLivesSeconds = 2010104;
    const int WindowSpot = 5010101;
    const int ChapterCount = 560;

    [Fact]
    public void SpotPricesUseUpNearlyAllStarsThatTheLevelsPay()
    {
        long paid = StarsPaidPerChapter().Sum();
        long price = DesignTable.Load("AREA_DECORATION").Sum(r => StarPrice(r));

        // The house should last as long as the levels: the last spot must be payable with the
        // stars of all levels, and not long before the last level.
        Assert.InRange(price, (long)(paid * 0.85), paid);
    }

    [Fact]
    public void WindowSpotIsPayableBeforeTheFirstLevelsEnd()
    {
        // The first-decoration tutorial starts once the window can be paid; it must come while the
        // game still moves straight from level to level (up to level 5), not weeks later.
        var window = DesignTable.Load("AREA_DECORATION").Single(r => r.Int("ID") == WindowSpot);
        var firstWins = StarsPaidPerChapter().Take(4).Sum();
        Assert.Equal(1, window.Int("INITIAL"));
        Assert.InRange(StarPrice(window), 1, firstWins);
    }

    [Fact]
    public void RoomsGetDearerAndEveryRoomStaysWithinItsSpotCount()
    {
        var spots = DesignTable.Load("AREA_DECORATION").ToDictionary(r => r.Int("ID"));
        var totals = DesignTable.Load("AREA_ROOM")
            .Select(room =>
            {
                var ids = room.Ints("DECORATIONS");
                Assert.InRange(ids.Count, 5, 8);
                return ids.Sum(id => StarPrice(spots[id]));
            })
            .ToList();
        Assert.True(totals.Count >= 6);
        for (int i = 1; i < totals.Count; i++)
            Assert.True(totals[i] > totals[i - 1], $"room {i + 1} costs {totals[i]}, not more than room {i} ({totals[i - 1]})");
    }

    public static TheoryData<string, string, int> RewardLists => new()
    {
        // table, pair-list column, most entries its panel shows
        { "AREA_ROOM", "REWARD_ITEMS", 3 },
        { "LEVELCHEST_REWARD", "REWARD_ID", 3 },
        { "DAILYADS", "REWARD_ITEMS", 3 },
        { "SHOP_DAILYPACK", "REWARD_ITEMS", 1 },
        { "IAP", "REWARD_ITEMS", 4 },
        { "PHARAOHTREASURE", "REWARD_ITEMS", 3 },
    };

    [Theory]
    [MemberData(nameof(RewardLists))]
    public void RewardsFitTheirPanelsAndPayNoStars(string table, string column, int maxEntries)
    {
        foreach (var row in DesignTable.Load(table))
        {
            var list = row.Ints(column);
            var entries = list.Count / 2;
            Assert.True(entries >= 1 && entries <= maxEntries, $"{table} {row.Int("ID")}: {entries} reward entries");
            for (int i = 0; i < list.Count; i += 2)
            {
                // Stars come only from won levels, so the decoration pace is the level pace.
                Assert.True(list[i] != Stars, $"{table} {row.Int("ID")} pays stars");
                Assert.True(list[i + 1] > 0, $"{table} {row.Int("ID")}: count {list[i + 1]} for item {list[i]}");
            }
            // A room reward puts 2010104 into the bag as a plain item instead of granting time.
            if (table == "AREA_ROOM")
                Assert.DoesNotContain(UnlimitedLivesSeconds, list.Where((_, i) => i % 2 == 0));
        }
    }

    [Fact]
    public void EverySpotOffersTwoToFourDrawableChoices()
    {
        var contents = DesignTable.Load("AREA_DECORATIONCONTENT").ToDictionary(r => r.Int("ID"));
        var hex = new Regex("^[0-9A-Fa-f]{6}$");
        foreach (var spot in DesignTable.Load("AREA_DECORATION"))
        {
            int first = spot.Int("DECORATION_FIRST_ID");
            int count = 0;
            while (contents.ContainsKey(first + count)) count++;
            // An unlocked spot shows choice 1, so a spot needs a second choice; the chooser has four buttons.
            Assert.True(count is >= 2 and <= 4, $"spot {spot.Int("ID")} has {count} choices");
            for (int i = 0; i < count; i++)
            {
                var choice = contents[first + i];
                if (choice.Int("TYPE") == 1)
                    Assert.Matches(hex, choice.Text("COLOR"));
                else
                    Assert.False(string.IsNullOrEmpty(choice.Text("ATLAS")) || string.IsNullOrEmpty(choice.Text("ICON")),
                        $"picture choice {first + i} has no picture");
            }
        }
    }

    [Fact]
    public void EndlessChainMixesStepKindsAndSellsEachPaidStepOnItsOwnPack()
    {
        var packs = DesignTable.Load("IAP").ToDictionary(r => r.Int("ID"));
        var steps = DesignTable.Load("PHARAOHTREASURE");
        Assert.True(steps.Count >= 40);

        var kinds = steps.Select(s => s.Int("IAP_ID") == 0 ? "free" : s.Int("BUY_TYPE") == 2 ? "video" : "pack").ToHashSet();
        Assert.Equal(new HashSet<string> { "free", "video", "pack" }, kinds);

        var paid = steps.Where(s => s.Int("IAP_ID") != 0).Select(s => s.Int("IAP_ID")).ToList();
        // Two steps on one pack would both answer the same purchase.
        Assert.Equal(paid.Count, paid.Distinct().Count());
        Assert.All(paid, id => Assert.Equal(13, packs[id].Int("SHOP_TYPE")));
    }

    static int StarPrice(DesignRow spot) => StarsIn(spot.Ints("UNLOCK_ITEMS"));

    static int StarsIn(List<int> pairs)
    {
        for (int i = 0; i + 1 < pairs.Count; i += 2)
            if (pairs[i] == Stars) return pairs[i + 1];
        return 0;
    }

    /// <summary>Stars that winning each chapter pays, in chapter order.</summary>
    static List<int> StarsPaidPerChapter()
    {
        var chapters = DesignTable.Load("LEVELCHAPTER");
        Assert.Equal(ChapterCount, chapters.Count);
        return chapters.Select(c => StarsIn(c.Ints("REWARD_ITEMS"))).ToList();
    }
}

/// <summary>One row of a committed design table file.</summary>
public sealed class DesignRow(JsonElement element)
{
    public JsonElement Element { get; } = element;

    public int Int(string column) => Element.TryGetProperty(column, out var v) ? v.GetInt32() : 0;

    public string? Text(string column) => Element.TryGetProperty(column, out var v) ? v.GetString() : null;

    public List<int> Ints(string column)
    {
        return Element.TryGetProperty(column, out var v) ? v.EnumerateArray().Select(e => e.GetInt32()).ToList() : new List<int>();
    }
}

public static class DesignTable
{
    public static List<DesignRow> Load(string table)
    {
        var path = Path.Combine(RepositoryRoot(), "data", table + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.EnumerateArray().Select(e => new DesignRow(e.Clone())).ToList();
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quenvale.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Quenvale.sln not found above " + AppContext.BaseDirectory);
    }
}
