using System.Globalization;
using Quenvale.Game.Board;
using Quenvale.Game.Config;

namespace Quenvale.DataBuilder.Levels;

/// <summary>A chapter row with every column the level-chapter table carries.</summary>
internal sealed record ChapterData(
    int Id,
    string Name,
    int NextId,
    int FirstLevelId,
    int[] ExpendItems,
    int[] RewardItems,
    int[] AdsRewardItems,
    int ChestValue,
    string? Comment);

/// <summary>
/// The four level tables as the generator makes them (chapters, parts, layers, stacks), answering the
/// board's row lookups and written as design-data files in the form every table uses.
/// </summary>
internal sealed class LevelTables : ILevelRows
{
    public const string ChapterFile = "LEVELCHAPTER.json";
    public const string PartFile = "LEVELSETTING.json";
    public const string LayerFile = "LEVELDATA.json";
    public const string StackFile = "LEVELBLIND.json";
    public static readonly string[] Files = [ChapterFile, PartFile, LayerFile, StackFile];

    public List<ChapterData> Chapters { get; } = [];
    public List<LevelPartRow> Parts { get; } = [];
    public List<LevelLayerRow> Layers { get; } = [];
    public List<LevelStackRow> Stacks { get; } = [];

    /// <summary>Comments of part, layer and stack rows, by row id (written to the rows' COMMENT).</summary>
    public Dictionary<int, string> PartComments { get; } = [];

    private Dictionary<int, ChapterData>? _chapters;
    private Dictionary<int, LevelPartRow>? _parts;
    private Dictionary<int, LevelLayerRow>? _layers;
    private Dictionary<int, LevelStackRow>? _stacks;

    public ChapterData? Chapter(int id) => (_chapters ??= Index(Chapters, c => c.Id)).GetValueOrDefault(id);

    public LevelChapterRow? FindChapter(int id) => Chapter(id) is { } c ? new LevelChapterRow(c.Id, c.NextId, c.FirstLevelId) : null;
    public LevelPartRow? FindPart(int id) => (_parts ??= Index(Parts, p => p.Id)).GetValueOrDefault(id);
    public LevelLayerRow? FindLayer(int id) => (_layers ??= Index(Layers, l => l.Id)).GetValueOrDefault(id);
    public LevelStackRow? FindStack(int id) => (_stacks ??= Index(Stacks, s => s.Id)).GetValueOrDefault(id);

    private static Dictionary<int, T> Index<T>(List<T> rows, Func<T, int> id)
    {
        var map = new Dictionary<int, T>(rows.Count);
        foreach (var row in rows)
            if (!map.TryAdd(id(row), row)) throw new LevelDataException($"row id {id(row)} appears twice");
        return map;
    }

    /// <summary>The four tables as the game's table classes, rows in file order.</summary>
    public (LEVELCHAPTER Chapters, LEVELSETTING Parts, LEVELDATA Layers, LEVELBLIND Stacks) ToConfig()
    {
        var chapters = new LEVELCHAPTER();
        foreach (var c in Chapters)
            chapters.AddRow(c.Id, new LEVELCHAPTER_DATA
            {
                ID = c.Id,
                NAME = c.Name,
                NEXT_ID = c.NextId,
                FIRST_LEVEL_ID = c.FirstLevelId,
                EXPEND_ITEMS = c.ExpendItems,
                REWARD_ITEMS = c.RewardItems,
                ADS_REWARD_ITEMS = c.AdsRewardItems,
                CHEST_VALUE = c.ChestValue,
                COMMENT = c.Comment,
            });
        var parts = new LEVELSETTING();
        foreach (var p in Parts) parts.AddRow(p.Id, LevelRecords.Record(p, PartComments.GetValueOrDefault(p.Id)));
        var layers = new LEVELDATA();
        foreach (var l in Layers) layers.AddRow(l.Id, LevelRecords.Record(l));
        var stacks = new LEVELBLIND();
        foreach (var s in Stacks) stacks.AddRow(s.Id, LevelRecords.Record(s));
        return (chapters, parts, layers, stacks);
    }

    /// <summary>The four files' text, by file name, in the design-data form of every table.</summary>
    public Dictionary<string, string> Render()
    {
        var (chapters, parts, layers, stacks) = ToConfig();
        return new()
        {
            [ChapterFile] = JsonTables.Write(chapters),
            [PartFile] = JsonTables.Write(parts),
            [LayerFile] = JsonTables.Write(layers),
            [StackFile] = JsonTables.Write(stacks),
        };
    }

    /// <summary>The chapter rows of a loaded chapter table, in file order.</summary>
    public static List<ChapterData> ChaptersOf(LEVELCHAPTER table) => table.Para.Values
        .Select(c => new ChapterData(c.ID, c.NAME ?? "", c.NEXT_ID, c.FIRST_LEVEL_ID,
            c.EXPEND_ITEMS.ToArray(), c.REWARD_ITEMS.ToArray(), c.ADS_REWARD_ITEMS.ToArray(), c.CHEST_VALUE, c.COMMENT))
        .ToList();

    /// <summary>A float as the shortest text that reads back to it (for messages and summaries).</summary>
    public static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
