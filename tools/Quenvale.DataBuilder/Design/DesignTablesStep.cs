using System.Text;
using Quenvale.Game.Config;

namespace Quenvale.DataBuilder.Design;

/// <summary>
/// Writes the hand-designed tables (everything but the four level tables) from the design classes
/// of this folder into data/&lt;TABLE&gt;.json, and the list of pictures and templates that the
/// tables name into data/README.md. In check mode a file that differs from the design fails the build,
/// so the committed files always say what the design says.
/// </summary>
internal sealed class DesignTablesStep : IDataBuildStep
{
    public int Order => BuildOrder.Generate;

    public string Name => "design tables";

    public void Run(BuildContext ctx)
    {
        var tables = DesignTables.Build();
        foreach (var table in tables)
        {
            ctx.WriteDataFile(table.TableName + ".json", JsonTables.Write(table));
        }

        string? readme = ctx.ReadDataFile(ArtList.ReadmeFile);
        if (readme is null)
        {
            ctx.Error($"data/{ArtList.ReadmeFile} is missing");
            return;
        }

        string? updated = ArtList.Replace(readme, ArtList.Describe(tables));
        if (updated is null)
        {
            ctx.Error($"data/{ArtList.ReadmeFile} has no art list markers ({ArtList.Begin} ... {ArtList.End})");
            return;
        }

        ctx.WriteDataFile(ArtList.ReadmeFile, updated);
    }
}

/// <summary>All hand-designed tables, in schema order.</summary>
internal static class DesignTables
{
    /// <summary>Tables that the game never reads; they are written empty.</summary>
    public static readonly string[] Unused =
    {
        "ACHIEVEMENT", "AREA_DIALOGUE", "DAILYCHALLENGE_CHEST", "DAILYCHALLENGE_LEVELSETTING", "ITEMS_TYPE",
        "LEVELREWARD", "MASTERPOINT", "SHOP_BUYTYPE", "SHOP_DISCOUNTPACK", "SHOP_PROMOTION", "SHOP_TIMEPACK", "SHOP_TYPE",
    };

    /// <summary>Tables written by the level generator, not by the design.</summary>
    public static readonly string[] Generated = { "LEVELCHAPTER", "LEVELSETTING", "LEVELDATA", "LEVELBLIND" };

    public static IReadOnlyList<ConfigTable> Build()
    {
        var built = new List<ConfigTable>
        {
            ItemDesign.Items(), ItemDesign.Level(), ItemDesign.Backgrounds(),
            HouseDesign.Rooms(), HouseDesign.Spots(), HouseDesign.Choices(),
            RewardDesign.Chests(), RewardDesign.ChestRewards(), RewardDesign.DailyAds(),
            ShopDesign.Packs(), ShopDesign.SpecialOfferCards(), ShopDesign.DailyGifts(), ShopDesign.EndlessSteps(),
            LeaderboardDesign.Ranks(), LeaderboardDesign.Flags(), LeaderboardDesign.Names(),
        };
        var byName = built.ToDictionary(t => t.TableName, StringComparer.Ordinal);
        foreach (var name in Unused)
        {
            byName[name] = ConfigSchema.Tables.Single(t => t.Name == name).CreateTable();
        }

        return ConfigSchema.Tables.Where(t => byName.ContainsKey(t.Name)).Select(t => byName[t.Name]).ToList();
    }

    /// <summary>Flattens (item, count) pairs into the tables' pair-list form.</summary>
    public static int[] Pairs(params (int Item, int Count)[] pairs) =>
        pairs.SelectMany(p => new[] { p.Item, p.Count }).ToArray();
}

/// <summary>The art list of data/README.md: every picture and template that the tables name.</summary>
internal static class ArtList
{
    public const string ReadmeFile = "README.md";
    public const string Begin = "<!-- art list: written by the DataBuilder from the design tables -->";
    public const string End = "<!-- end of art list -->";

    public static string Describe(IEnumerable<ConfigTable> tables)
    {
        var atlases = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        var templates = new List<string>();
        var scenes = new List<string>();
        foreach (var table in tables)
        {
            var atlas = table.Info.FindColumn("ATLAS");
            var icon = table.Info.FindColumn("ICON");
            var prefab = table.Info.FindColumn("PREFAB");
            var scene = table.Info.FindColumn("SCENE");
            foreach (var (_, record) in table.Rows)
            {
                if (atlas?.Get(record) is string a && icon?.Get(record) is string i && a.Length > 0 && i.Length > 0)
                {
                    var icons = atlases.TryGetValue(a, out var list) ? list : atlases[a] = new List<string>();
                    if (!icons.Contains(i)) icons.Add(i);
                }

                if (prefab?.Get(record) is string p && p.Length > 0) templates.Add(p);
                if (scene?.Get(record) is string s && s.Length > 0) scenes.Add(s);
            }
        }

        var text = new StringBuilder();
        text.Append(Begin).Append("\n\n");
        foreach (var (atlas, icons) in atlases)
        {
            text.Append($"- `{atlas}` ({icons.Count} sprites, address `Assets/_Res/{atlas}.spriteatlas[<sprite>]`): ")
                .AppendJoin(", ", icons.Select(i => $"`{i}`")).Append('\n');
        }

        text.Append("- Templates (`Assets/_Res/<name>` + the template extension): ")
            .AppendJoin(", ", templates.Select(t => $"`{t}`")).Append('\n');
        text.Append("- Level scenes: ").AppendJoin(", ", scenes.Select(s => $"`{s}`")).Append('\n');
        text.Append('\n').Append(End);
        return text.ToString();
    }

    /// <summary>The readme with its art list replaced; null when the markers are missing.</summary>
    public static string? Replace(string readme, string artList)
    {
        int start = readme.IndexOf(Begin, StringComparison.Ordinal);
        int end = readme.IndexOf(End, StringComparison.Ordinal);
        if (start < 0 || end < start) return null;
        return readme[..start] + artList + readme[(end + End.Length)..];
    }
}
