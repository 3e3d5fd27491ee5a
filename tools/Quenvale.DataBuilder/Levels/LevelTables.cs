using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quenvale.Game.Board;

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
/// The four level tables in memory (chapters, parts, layers, stacks), answering the board's row lookups,
/// written to and read from the design-data files: a JSON array of rows with the upper-case column names,
/// one row per line so that a change to one level shows as a change to its lines.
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

    /// <summary>The four files' text, by file name.</summary>
    public Dictionary<string, string> Render() => new()
    {
        [ChapterFile] = RenderRows(Chapters, c => new JObject
        {
            ["ID"] = c.Id,
            ["NAME"] = c.Name,
            ["NEXT_ID"] = c.NextId,
            ["FIRST_LEVEL_ID"] = c.FirstLevelId,
            ["EXPEND_ITEMS"] = new JArray(c.ExpendItems),
            ["REWARD_ITEMS"] = new JArray(c.RewardItems),
            ["ADS_REWARD_ITEMS"] = new JArray(c.AdsRewardItems),
            ["CHEST_VALUE"] = c.ChestValue,
            ["COMMENT"] = c.Comment,
        }),
        [PartFile] = RenderRows(Parts, p => new JObject
        {
            ["ID"] = p.Id,
            ["NEXT_ID"] = p.NextId,
            ["RANDOM_SWITCH"] = p.RandomSwitch,
            ["RANDOM_SEED"] = p.RandomSeed,
            ["ELEMENT_COUNT"] = new JArray(p.ElementCount),
            ["FIRST_DATA_ID"] = p.FirstDataId,
            ["BLIND_FIRST_ID"] = p.BlindFirstId,
            ["COMMENT"] = PartComments.GetValueOrDefault(p.Id),
        }),
        [LayerFile] = RenderRows(Layers, l => new JObject
        {
            ["ID"] = l.Id,
            ["NEXT_ID"] = l.NextId,
            ["COLUMN"] = l.Column,
            ["DATA"] = new JArray(l.Data),
        }),
        [StackFile] = RenderRows(Stacks, s => new JObject
        {
            ["ID"] = s.Id,
            ["NEXT_ID"] = s.NextId,
            ["POSITION"] = new JArray(s.Position.Select(v => (double)(decimal)v)),
            ["COUNT"] = s.Count,
            ["DIR"] = s.Dir,
            ["DIR_INTERVAL"] = (double)(decimal)s.DirInterval,
            ["ELEMENT_ID"] = new JArray(s.ElementId),
        }),
    };

    private static string RenderRows<T>(List<T> rows, Func<T, JObject> toJson)
    {
        var sb = new StringBuilder("[\n");
        for (int i = 0; i < rows.Count; i++)
        {
            var obj = toJson(rows[i]);
            foreach (var prop in obj.Properties().Where(p => p.Value.Type == JTokenType.Null).ToList()) prop.Remove();
            sb.Append("  ").Append(obj.ToString(Formatting.None));
            sb.Append(i + 1 < rows.Count ? ",\n" : "\n");
        }
        return sb.Append("]\n").ToString();
    }

    /// <summary>Writes the four files into <paramref name="dataDir"/>.</summary>
    public void Write(string dataDir)
    {
        foreach (var (name, text) in Render())
            File.WriteAllText(Path.Combine(dataDir, name), text, new UTF8Encoding(false));
    }

    /// <summary>Reads the four files back from <paramref name="dataDir"/>; a missing file or a broken row fails with a line naming it.</summary>
    public static LevelTables Read(string dataDir)
    {
        var tables = new LevelTables();
        foreach (var row in ReadRows(dataDir, ChapterFile))
            tables.Chapters.Add(new ChapterData(Int(row, "ID"), Str(row, "NAME") ?? "", Int(row, "NEXT_ID"), Int(row, "FIRST_LEVEL_ID"),
                Ints(row, "EXPEND_ITEMS"), Ints(row, "REWARD_ITEMS"), Ints(row, "ADS_REWARD_ITEMS"), Int(row, "CHEST_VALUE"), Str(row, "COMMENT")));
        foreach (var row in ReadRows(dataDir, PartFile))
        {
            var part = new LevelPartRow(Int(row, "ID"), Int(row, "NEXT_ID"), Int(row, "RANDOM_SWITCH"), Int(row, "RANDOM_SEED"),
                Ints(row, "ELEMENT_COUNT"), Int(row, "FIRST_DATA_ID"), Int(row, "BLIND_FIRST_ID"));
            tables.Parts.Add(part);
            if (Str(row, "COMMENT") is { } comment) tables.PartComments[part.Id] = comment;
        }
        foreach (var row in ReadRows(dataDir, LayerFile))
            tables.Layers.Add(new LevelLayerRow(Int(row, "ID"), Int(row, "NEXT_ID"), Int(row, "COLUMN"), Ints(row, "DATA")));
        foreach (var row in ReadRows(dataDir, StackFile))
            tables.Stacks.Add(new LevelStackRow(Int(row, "ID"), Int(row, "NEXT_ID"), Floats(row, "POSITION"), Int(row, "COUNT"),
                Int(row, "DIR"), Float(row, "DIR_INTERVAL"), Ints(row, "ELEMENT_ID")));
        return tables;
    }

    private static IEnumerable<JObject> ReadRows(string dataDir, string file)
    {
        string path = Path.Combine(dataDir, file);
        if (!File.Exists(path)) throw new LevelDataException($"{file}: file is missing");
        JToken root;
        try
        {
            root = JToken.Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new LevelDataException($"{file}: not valid JSON: {e.Message}");
        }
        if (root is not JArray array) throw new LevelDataException($"{file}: expected an array of rows");
        int n = 0;
        foreach (var token in array)
        {
            n++;
            if (token is not JObject obj) throw new LevelDataException($"{file}: row {n} is not an object");
            yield return obj;
        }
    }

    private static int Int(JObject row, string name) => row[name]?.Value<int>() ?? 0;
    private static float Float(JObject row, string name) => row[name]?.Value<float>() ?? 0f;
    private static string? Str(JObject row, string name) => row[name]?.Value<string>();
    private static int[] Ints(JObject row, string name) => row[name] is JArray a ? a.Select(v => v.Value<int>()).ToArray() : [];
    private static float[] Floats(JObject row, string name) => row[name] is JArray a ? a.Select(v => v.Value<float>()).ToArray() : [];

    /// <summary>A float as the shortest text that reads back to it (for messages and summaries).</summary>
    public static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
