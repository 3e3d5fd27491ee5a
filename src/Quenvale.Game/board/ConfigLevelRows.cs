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
    public LevelChapterRow? FindChapter(int id) =>
        chapters.TryGetValue(id, out var c) ? new LevelChapterRow(c.ID, c.NEXT_ID, c.FIRST_LEVEL_ID) : null;

    public LevelPartRow? FindPart(int id) =>
        parts.TryGetValue(id, out var p)
            ? new LevelPartRow(p.ID, p.NEXT_ID, p.RANDOM_SWITCH, p.RANDOM_SEED, p.ELEMENT_COUNT, p.FIRST_DATA_ID, p.BLIND_FIRST_ID)
            : null;

    public LevelLayerRow? FindLayer(int id) =>
        layers.TryGetValue(id, out var l) ? new LevelLayerRow(l.ID, l.NEXT_ID, l.COLUMN, l.DATA) : null;

    public LevelStackRow? FindStack(int id) =>
        stacks.TryGetValue(id, out var s)
            ? new LevelStackRow(s.ID, s.NEXT_ID, s.POSITION, s.COUNT, s.DIR, s.DIR_INTERVAL, s.ELEMENT_ID)
            : null;
}
