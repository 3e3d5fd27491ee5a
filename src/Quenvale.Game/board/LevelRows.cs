namespace Quenvale.Game.Board;

/// <summary>Cell and entry values of the level tables.</summary>
public static class LevelCell
{
    /// <summary>No tile at this place.</summary>
    public const int Empty = 0;

    /// <summary>A face drawn from the part's random pool.</summary>
    public const int Random = 99;
}

/// <summary>The columns of a board part (a level-setting row) that the board reads.</summary>
public sealed record LevelPartRow(
    int Id,
    int NextId,
    int RandomSwitch,
    int RandomSeed,
    IReadOnlyList<int> ElementCount,
    int FirstDataId,
    int BlindFirstId);

/// <summary>The columns of one layer (a level-data row) that the board reads.</summary>
public sealed record LevelLayerRow(int Id, int NextId, int Column, IReadOnlyList<int> Data);

/// <summary>The columns of one stack (a level-blind row) that the board reads.</summary>
public sealed record LevelStackRow(
    int Id,
    int NextId,
    IReadOnlyList<float> Position,
    int Count,
    int Dir,
    float DirInterval,
    IReadOnlyList<int> ElementId);

/// <summary>The columns of a chapter (what the player calls a level) that the board reads.</summary>
public sealed record LevelChapterRow(int Id, int NextId, int FirstLevelId);

/// <summary>
/// Row lookup for the level rules. The board answers it from the loaded tables, the level
/// tools from the rows they generate or read back; a missing id answers null.
/// </summary>
public interface ILevelRows
{
    LevelChapterRow? FindChapter(int id);
    LevelPartRow? FindPart(int id);
    LevelLayerRow? FindLayer(int id);
    LevelStackRow? FindStack(int id);
}

/// <summary>Level data that the rules cannot build from (a missing row, a chain that loops, a pool that runs dry...).</summary>
public sealed class LevelDataException(string message) : Exception(message);

/// <summary>Walks the id chains of the level tables.</summary>
public static class LevelChains
{
    /// <summary>The parts of a chapter, first to last.</summary>
    public static List<LevelPartRow> Parts(ILevelRows rows, int chapterId)
    {
        var chapter = rows.FindChapter(chapterId)
            ?? throw new LevelDataException($"level chapter {chapterId} does not exist");
        return Walk(chapter.FirstLevelId, rows.FindPart, p => p.NextId, $"part chain of chapter {chapterId}");
    }

    /// <summary>The layers of a part, lowest first; empty when the part has none.</summary>
    public static List<LevelLayerRow> Layers(ILevelRows rows, LevelPartRow part) =>
        Walk(part.FirstDataId, rows.FindLayer, l => l.NextId, $"layer chain of part {part.Id}");

    /// <summary>The stacks of a part in build order; empty when the part has none.</summary>
    public static List<LevelStackRow> Stacks(ILevelRows rows, LevelPartRow part) =>
        Walk(part.BlindFirstId, rows.FindStack, s => s.NextId, $"stack chain of part {part.Id}");

    /// <summary>Follows <paramref name="next"/> from <paramref name="firstId"/> until 0; a missing id or a loop fails with a line naming the chain.</summary>
    public static List<T> Walk<T>(int firstId, Func<int, T?> find, Func<T, int> next, string chainName) where T : class
    {
        var list = new List<T>();
        var seen = new HashSet<int>();
        for (int id = firstId; id != 0;)
        {
            if (!seen.Add(id)) throw new LevelDataException($"{chainName} loops back to {id}");
            var row = find(id) ?? throw new LevelDataException($"{chainName} names {id}, which does not exist");
            list.Add(row);
            id = next(row);
        }
        return list;
    }
}
