using Quenvale.Game.Config;

namespace Quenvale.Game.Board;

/// <summary>
/// The level rules' row lookup over the four loaded level tables: the board passes the registries'
/// maps (<c>DICT_LEVELCHAPTER.Para</c> and the others), the data builder the tables it loaded.
/// </summary>
public sealed class ConfigLevelRows(
    IReadOnlyDictionary<int, LEVELCHAPTER_DATA> chapters,
    IReadOnlyDictionary<int, LEVELSETTING_DATA> parts,
    IReadOnlyDictionary<int, LEVELDATA_DATA> layers,
    IReadOnlyDictionary<int, LEVELBLIND_DATA> stacks) : ILevelRows
{
    public LevelChapterRow? FindChapter(int id) => chapters.TryGetValue(id, out var c) ? LevelRecords.Row(c) : null;

    public LevelPartRow? FindPart(int id) => parts.TryGetValue(id, out var p) ? LevelRecords.Row(p) : null;

    public LevelLayerRow? FindLayer(int id) => layers.TryGetValue(id, out var l) ? LevelRecords.Row(l) : null;

    public LevelStackRow? FindStack(int id) => stacks.TryGetValue(id, out var s) ? LevelRecords.Row(s) : null;
}

/// <summary>
/// The one mapping between the level tables' records and the rows the level rules read, both ways:
/// the board reads records as rows, the level generator writes its rows as records.
/// </summary>
public static class LevelRecords
{
    public static LevelChapterRow Row(LEVELCHAPTER_DATA c) => new(c.ID, c.NEXT_ID, c.FIRST_LEVEL_ID);

    public static LevelPartRow Row(LEVELSETTING_DATA p) =>
        new(p.ID, p.NEXT_ID, p.RANDOM_SWITCH, p.RANDOM_SEED, p.ELEMENT_COUNT, p.FIRST_DATA_ID, p.BLIND_FIRST_ID);

    public static LevelLayerRow Row(LEVELDATA_DATA l) => new(l.ID, l.NEXT_ID, l.COLUMN, l.DATA);

    public static LevelStackRow Row(LEVELBLIND_DATA s) => new(s.ID, s.NEXT_ID, s.POSITION, s.COUNT, s.DIR, s.DIR_INTERVAL, s.ELEMENT_ID);

    public static LEVELSETTING_DATA Record(LevelPartRow p, string? comment = null) => new()
    {
        ID = p.Id,
        NEXT_ID = p.NextId,
        RANDOM_SWITCH = p.RandomSwitch,
        RANDOM_SEED = p.RandomSeed,
        ELEMENT_COUNT = p.ElementCount,
        FIRST_DATA_ID = p.FirstDataId,
        BLIND_FIRST_ID = p.BlindFirstId,
        COMMENT = comment,
    };

    public static LEVELDATA_DATA Record(LevelLayerRow l) => new() { ID = l.Id, NEXT_ID = l.NextId, COLUMN = l.Column, DATA = l.Data };

    public static LEVELBLIND_DATA Record(LevelStackRow s) => new()
    {
        ID = s.Id,
        NEXT_ID = s.NextId,
        POSITION = s.Position,
        COUNT = s.Count,
        DIR = s.Dir,
        DIR_INTERVAL = s.DirInterval,
        ELEMENT_ID = s.ElementId,
    };
}
