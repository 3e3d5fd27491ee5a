/*
 * Checks levels, chapters and the tiles that each part puts on the board. A chapter names a part,
 * and a part names the first row of a chain of layers and of a chain of stacks. CheckParts follows
 * both chains with Walk and gives them to CheckPartTiles, which expands the stacks through
 * StackEntries and counts faces and random cells. CheckFirstTutorial instead builds the first
 * chapter's part with the board's layout code, because it needs to know which tiles cover others.
 * Failures do not stop the later checks, so these must tolerate broken links.
 */
using Quenvale.Game.Board;
using Quenvale.Game.Config;
using static Quenvale.Game.Record.GameConsts;

namespace Quenvale.DataBuilder.Validation;

/// <summary>Levels, chapters and their parts: chains, layers, stacks, random cells and faces.</summary>
public sealed partial class TableValidator
{
    private void CheckLevels()
    {
        var levels = Rows<LEVEL, LEVEL_DATA>();
        // Finding this row also proves that the table is not empty, which GetAt(0) in the next
        // branch relies on.
        if (!levels.ContainsKey(Level_First))
        {
            Fail("LEVEL", $"level {Level_First}, the first level, is missing");
        }
        else if (levels.GetAt(0).Key != Level_First)
        {
            Fail("LEVEL", $"level {Level_First} must be the first row");
        }

        CheckFileOrderChain("LEVEL", levels, l => l.NEXT_ID, consecutiveIds: false);
        foreach (var (id, level) in levels)
        {
            RequireText("LEVEL", id, "SCENE", level.SCENE);
        }
    }

    private void CheckChapters()
    {
        var chapters = Rows<LEVELCHAPTER, LEVELCHAPTER_DATA>();
        var parts = Rows<LEVELSETTING, LEVELSETTING_DATA>();
        // Returns early because GetAt(0) below needs a row.
        if (chapters.Count == 0)
        {
            Fail("LEVELCHAPTER", "the table has no chapters");
            return;
        }

        if (chapters.GetAt(0).Key != FirstChapter)
        {
            Fail("LEVELCHAPTER", $"the first row must be chapter {FirstChapter}");
        }

        // Chapter ids are consecutive, so a 1000th chapter would repeat the first one's level
        // number: 1001 and 2001 both give 1.
        if (chapters.Count > 999)
        {
            Fail("LEVELCHAPTER", $"{chapters.Count} chapters; the level number is the id modulo 1000, so at most 999 fit");
        }

        CheckFileOrderChain("LEVELCHAPTER", chapters, c => c.NEXT_ID, consecutiveIds: true);
        foreach (var (id, chapter) in chapters)
        {
            RequireText("LEVELCHAPTER", id, "NAME", chapter.NAME);
            RequirePairs("LEVELCHAPTER", id, "EXPEND_ITEMS", chapter.EXPEND_ITEMS);
            RequirePairs("LEVELCHAPTER", id, "REWARD_ITEMS", chapter.REWARD_ITEMS);
            RequirePairs("LEVELCHAPTER", id, "ADS_REWARD_ITEMS", chapter.ADS_REWARD_ITEMS);
            if (chapter.CHEST_VALUE < 0)
            {
                Fail("LEVELCHAPTER", id, $"CHEST_VALUE is {chapter.CHEST_VALUE}");
            }

            if (!parts.ContainsKey(chapter.FIRST_LEVEL_ID))
            {
                Fail("LEVELCHAPTER", id, $"FIRST_LEVEL_ID {chapter.FIRST_LEVEL_ID} names no row of LEVELSETTING");
            }
        }
    }

    private void CheckParts()
    {
        var parts = Rows<LEVELSETTING, LEVELSETTING_DATA>();
        var layers = Rows<LEVELDATA, LEVELDATA_DATA>();
        var stacks = Rows<LEVELBLIND, LEVELBLIND_DATA>();

        // Layers and stacks are checked over their whole tables before the parts, so a row shared
        // by several parts is reported once and a row that no part reaches is still checked.
        foreach (var (id, layer) in layers)
        {
            if (layer.COLUMN <= 0)
            {
                Fail("LEVELDATA", id, $"COLUMN is {layer.COLUMN}; a layer needs at least one cell per column");
            }
        }

        foreach (var (id, stack) in stacks)
        {
            if (stack.POSITION.Count < 3)
            {
                Fail("LEVELBLIND", id, $"POSITION holds {stack.POSITION.Count} values; it needs x, y and a third value");
            }

            if (stack.COUNT < 0)
            {
                Fail("LEVELBLIND", id, $"COUNT is {stack.COUNT}");
            }
        }

        foreach (var (id, part) in parts)
        {
            // 0 means that the part has no grid layers, which is allowed as long as its stacks
            // place tiles; BLIND_FIRST_ID works the same way for stacks.
            if (part.FIRST_DATA_ID != 0 && !layers.ContainsKey(part.FIRST_DATA_ID))
            {
                Fail("LEVELSETTING", id, $"FIRST_DATA_ID {part.FIRST_DATA_ID} names no row of LEVELDATA");
            }

            if (part.BLIND_FIRST_ID != 0 && !stacks.ContainsKey(part.BLIND_FIRST_ID))
            {
                Fail("LEVELSETTING", id, $"BLIND_FIRST_ID {part.BLIND_FIRST_ID} names no row of LEVELBLIND");
            }

            // Runs even after a bad first id, for which Walk returns an empty list. Such a part
            // can therefore also be reported as placing no tile.
            CheckPartTiles(id, part, Walk(layers, part.FIRST_DATA_ID, l => l.NEXT_ID), Walk(stacks, part.BLIND_FIRST_ID, s => s.NEXT_ID));
        }
    }

    /// <summary>
    /// The first game's guide lifts every grid tile of its face in level 1's first part, one after the other,
    /// and only the lifted tile can be tapped; a covered one could never be, so the guide (due at every start
    /// until it ends) would hold the player forever. Each must start uncovered, and there must be some.
    /// </summary>
    private void CheckFirstTutorial()
    {
        var chapters = Rows<LEVELCHAPTER, LEVELCHAPTER_DATA>();
        // CheckChapters reports a missing first chapter, so nothing is added here.
        if (!chapters.TryGetValue(FirstChapter, out var chapter)) return;
        var rows = new ConfigLevelRows(chapters, Rows<LEVELSETTING, LEVELSETTING_DATA>(), Rows<LEVELDATA, LEVELDATA_DATA>(), Rows<LEVELBLIND, LEVELBLIND_DATA>());
        LayoutPart part;
        try
        {
            part = LevelLayout.Build(rows, chapter.FIRST_LEVEL_ID, new XorShift128BoardRandom(), BoardFrame.TileSize);
        }
        catch (LevelDataException)
        {
            return; // the part's own rules report what is wrong with it
        }

        // The graph is indexed like part.Tiles, which is why the loop below goes by index.
        var graph = CoverGraph.Of(part);
        int guided = 0;
        for (int i = 0; i < part.Tiles.Count; i++)
        {
            var tile = part.Tiles[i];
            // A Stack of 0 or more marks a tile that belongs to a stack. The guide uses grid tiles
            // only, so stack tiles of the same face neither count nor have to be uncovered.
            if (tile.Value != FirstTutorialFace || tile.Stack >= 0) continue;
            guided++;
            if (graph.CoveredBy[i].Length > 0)
            {
                Fail("LEVELSETTING", chapter.FIRST_LEVEL_ID,
                    $"grid cell {tile.Index} of face {FirstTutorialFace} starts covered; the first game's guide points at every such tile in turn and this one could never be tapped");
            }
        }

        if (guided == 0)
        {
            Fail("LEVELSETTING", chapter.FIRST_LEVEL_ID, $"level 1 places no grid tile of face {FirstTutorialFace}; the first game's guide has nothing to point at");
        }
    }

    /// <summary>The rows of a chain, stopping at 0, at a missing row or where it loops (reported elsewhere).</summary>
    private static List<TRecord> Walk<TRecord>(ConfigMap<TRecord> rows, int first, Func<TRecord, int> next)
        where TRecord : ConfigRecord
    {
        var chain = new List<TRecord>();
        var seen = new HashSet<int>();
        // The tests run in this order: 0 ends the chain, seen.Add is false when an id comes round
        // again, and the lookup fails on a missing row. A chain 5, 6, 5 gives rows 5 and 6.
        // Without seen, a looping chain would never end.
        for (int id = first; id != 0 && seen.Add(id) && rows.TryGetValue(id, out var row); id = next(row))
        {
            chain.Add(row);
        }

        return chain;
    }

    /// <summary>The entries each stack row of a chain places, by the board's own rule.</summary>
    public static List<IReadOnlyList<int>> StackEntries(IReadOnlyList<LEVELBLIND_DATA> chain)
    {
        var lists = new List<IReadOnlyList<int>>();
        IReadOnlyList<int>? previous = null;
        // Each row's entries are computed with the preceding row's result as input, so the rows
        // must be passed in chain order with none left out. The result has one list per row, at
        // the same position.
        foreach (var s in chain)
        {
            previous = LevelLayout.StackEntries(new LevelStackRow(s.ID, s.NEXT_ID, s.POSITION, s.COUNT, s.DIR, s.DIR_INTERVAL, s.ELEMENT_ID), previous);
            lists.Add(previous);
        }

        return lists;
    }

    private void CheckPartTiles(int id, LEVELSETTING_DATA part, List<LEVELDATA_DATA> layers, List<LEVELBLIND_DATA> stacks)
    {
        var entries = StackEntries(stacks);
        // Layers and stacks are counted together because a triple may be spread over the part: two
        // tiles of a face in a layer and one in a stack are enough. 0 is an empty cell and is
        // dropped.
        var cells = layers.SelectMany(l => l.DATA).Concat(entries.SelectMany(e => e)).Where(v => v != 0).ToList();
        if (cells.Count == 0)
        {
            Fail("LEVELSETTING", id, "the part places no tile");
        }

        // Random cells are kept out of the face groups below: the marker is not a face, and their
        // number has its own test further down.
        int randomCells = cells.Count(v => v == LevelCell.Random);
        foreach (var group in cells.Where(v => v != LevelCell.Random).GroupBy(v => v))
        {
            if (!IsFace(group.Key))
            {
                Fail("LEVELSETTING", id, $"face {group.Key} is not an item of TYPE {TileFaceType}");
            }

            // Four tiles of a face leave a remainder of 1, a tile that could never be cleared.
            if (group.Count() % 3 != 0)
            {
                Fail("LEVELSETTING", id, $"face {group.Key} is placed {group.Count()} times; tiles clear in threes");
            }
        }

        // The remaining rules concern the random pool, so a part without random drawing ends here.
        if (part.RANDOM_SWITCH != 1)
        {
            if (randomCells > 0)
            {
                Fail("LEVELSETTING", id, $"the part has {randomCells} random cells but RANDOM_SWITCH is {part.RANDOM_SWITCH}, so no face is drawn for them");
            }

            return;
        }

        // The pool holds three faces per whole triple of the counted random cells; every placed random
        // cell takes one, so the two numbers must match and be a multiple of three.
        int counted = layers.Sum(l => l.DATA.Count(v => v == LevelCell.Random)) + stacks.Sum(s => s.COUNT);
        if (counted % 3 != 0)
        {
            Fail("LEVELSETTING", id, $"{counted} random cells counted (99 cells plus stack COUNTs); random cells come in triples");
        }

        // counted trusts the COUNT column, while randomCells comes from the entries really placed.
        // With 10 random cells in the layers and a stack of COUNT 5, counted is 15; if that stack
        // holds a fixed face, only 10 random tiles are placed and the numbers differ.
        if (counted != randomCells)
        {
            Fail("LEVELSETTING", id, $"the random pool is sized for {counted} cells but {randomCells} random tiles are placed (a fixed-face stack must have COUNT 0)");
        }

        if (part.RANDOM_SEED == 0)
        {
            Fail("LEVELSETTING", id, "a random part needs a RANDOM_SEED, so that its board is known and proven winnable");
        }

        if (part.ELEMENT_COUNT.Count == 0)
        {
            Fail("LEVELSETTING", id, "ELEMENT_COUNT is empty; a random part draws its faces from it");
        }

        // Grouping gives one failure per repeated face, however often it is listed, and tests each
        // distinct face once against the item table.
        foreach (var face in part.ELEMENT_COUNT.GroupBy(v => v))
        {
            if (face.Count() > 1)
            {
                Fail("LEVELSETTING", id, $"ELEMENT_COUNT lists face {face.Key} twice");
            }

            if (!IsFace(face.Key))
            {
                Fail("LEVELSETTING", id, $"ELEMENT_COUNT face {face.Key} is not an item of TYPE {TileFaceType}");
            }
        }
    }
}
