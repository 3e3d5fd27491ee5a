/*
 * Checks a set of loaded config tables for broken keys, references, chains and fixed ids, and
 * hands each problem as a line of text to a callback. ValidateTablesStep runs it inside the data
 * build with the context's tables and error sink, while the static Validate gathers the lines in a
 * list. Run calls the checks one after another; they fetch typed rows through Rows and report
 * through Fail or the callback itself, and a reported problem doesn't stop the run. The table set
 * and the callback are the shared state, so no check needs results from an earlier one. Most of
 * the difficult logic lies in the tile counts of a level part and in the search for rooms that can
 * get stuck.
 */
using System.Globalization;
using Quenvale.Game.Board;
using Quenvale.Game.Config;

namespace Quenvale.DataBuilder;

/// <summary>Runs the table validator on the loaded tables.</summary>
internal sealed class ValidateTablesStep : IDataBuildStep
{
    public int Order => BuildOrder.Check;

    public string Name => "validate tables";

    /// <summary>
    /// The step returns normally even when problems were found; what they mean for the build is up
    /// to the receiver of ctx.Error.
    /// </summary>
    public void Run(BuildContext ctx) => new TableValidator(ctx.Tables, ctx.Error).Run();
}

/// <summary>
/// Checks everything the game relies on and does not check itself: keys, chains, pair lists, the
/// references between tables, the id schemes that the code computes with, the shop's purchase ids,
/// the level parts' random cells and faces, and the rows with a fixed meaning. One line per problem,
/// beginning with the table and the row id.
/// </summary>
public sealed class TableValidator
{
    // Item ids with a fixed meaning in the game's code.
    public const int Diamond = 2010101;
    public const int Heart = 2010102;
    public const int Star = 2010103;
    /// <summary>
    /// The count of this item is itself a time in seconds. That is why CheckItems wants its TIME to
    /// be 0 and CheckRooms refuses it among a room's rewards.
    /// </summary>
    public const int FreeHeartSeconds = 2010104;
    public const int FirstTutorialFace = 2020002;
    public const int DeveloperFace = 2020203;
    /// <summary>
    /// A value of the TYPE column in ITEMS, not an item id; IsFace compares against it.
    /// </summary>
    public const int TileFaceType = 2020000;
    /// <summary>
    /// The order matters: CheckItems describes positions 0, 1 and 2 as the undo, hint and shuffle
    /// boosters.
    /// </summary>
    public static readonly int[] Boosters = { 2030101, 2030102, 2030103 };

    public const int FirstLevel = 3010101;
    public const int FirstChapter = 3020001;
    public const int FirstChest = 3090100;
    public const int SecondChest = 3090200;
    public const int FirstRoomWindow = 5010101;
    public const int FirstRoomFloor = 5010102;
    /// <summary>
    /// A minimum: CheckRanks accepts a longer RANK table.
    /// </summary>
    public const int RankRows = 100;
    public const int RankPlayerCity = 26;
    /// <summary>
    /// The last key is included, so a filled RANK_NAME table needs the 942 keys 0 to 941.
    /// </summary>
    public const int RankNameLastKey = 941;

    /// <summary>
    /// Taken from LevelCell rather than written as a number, so that the tile counts here use the
    /// same marker as the board.
    /// </summary>
    public const int RandomCell = LevelCell.Random;

    // ShopType and ShopBuyType values.
    private static readonly HashSet<int> shopTypes = new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 14 };
    private const int ShopDiamond = 2;
    private const int ShopDaily = 4;
    private const int ShopSpecialOffer = 7;
    private const int ShopEndless = 13;
    private const int BuyFree = 1;
    private const int BuyAd = 2;
    private const int BuyIap = 5;

    /// <summary>The list columns that hold (item id, count) pairs, by table.</summary>
    private static readonly HashSet<string> s_pairColumns = new()
    {
        "REWARD_ITEMS", "EXTRA_REWARD_ITEMS", "ADS_REWARD_ITEMS", "EXPEND_ITEMS", "UNLOCK_ITEMS", "PRICE",
        "SELL_PRICE", "REWARD_ITEMS1", "REWARD_ITEMS2", "REWARD_ITEMS3", "LEVELCHEST_REWARD.REWARD_ID",
    };

    /// <summary>
    /// Keyed by table name, which must equal the name of the table's class because Rows looks it up
    /// with typeof.
    /// </summary>
    private readonly IReadOnlyDictionary<string, ConfigTable> _tables;
    private readonly Action<string> _error;

    public TableValidator(IReadOnlyDictionary<string, ConfigTable> _tables, Action<string> _error)
    {
        // The parameters have the same names as the fields, so "this." is required; without it the
        // parameters would be assigned to themselves and the fields would stay null.
        this._tables = _tables;
        this._error = _error;
    }

    /// <summary>The problems of a set of tables; tables that are not given count as empty.</summary>
    public static List<string> Validate(IReadOnlyDictionary<string, ConfigTable> _tables)
    {
        // The list's own Add method serves as the callback, so the problems come back in the order
        // in which the checks find them.
        var errors = new List<string>();
        new TableValidator(_tables, errors.Add).Run();
        return errors;
    }

    /// <summary>
    /// The call order sets the order of the messages and nothing else. Later checks do pass over
    /// some faults in silence, such as a NEXT_ID that names no row or an unknown item in a pair,
    /// because CheckAllTables reports those.
    /// </summary>
    public void Run()
    {
        CheckAllTables();
        CheckItems();
        CheckLevels();
        CheckChapters();
        CheckParts();
        CheckChests();
        CheckRooms();
        CheckDecorations();
        CheckShop();
        CheckEndless();
        CheckSmallTables();
        CheckRanks();
    }

    /// <summary>
    /// Gives the typed rows of a table. A table that is absent, or present under that name with
    /// another type, yields the rows of a new table, so callers need no null checks and their own
    /// tests for required rows report the gap.
    /// </summary>
    private ConfigMap<TRecord> Rows<TTable, TRecord>()
        where TTable : ConfigTable<TRecord>, new()
        where TRecord : ConfigRecord, new()
    {
        string name = typeof(TTable).Name;
        return _tables.TryGetValue(name, out var table) && table is TTable typed ? typed.Para : new TTable().Para;
    }

    private ConfigMap<ITEMS_DATA> Items => Rows<ITEMS, ITEMS_DATA>();

    /// <summary>
    /// For a problem of one row: table LEVEL and id 3010101 give a line starting "LEVEL 3010101: ".
    /// The overload without an id is for problems of the table as a whole, such as a missing row.
    /// </summary>
    private void Fail(string table, int id, string message) => _error($"{table} {id}: {message}");

    private void Fail(string table, string message) => _error($"{table}: {message}");

    private static string Name(int id) => id.ToString(CultureInfo.InvariantCulture);

    // ---- rules on every table -------------------------------------------------------------------

    private void CheckAllTables()
    {
        // The loop follows the schema, so a given table that the schema doesn't list gets none of
        // these generic checks, and a listed table that wasn't given is skipped without a message.
        foreach (var info in ConfigSchema.Tables)
        {
            if (!_tables.TryGetValue(info.Name, out var table))
            {
                continue;
            }

            // Null for a table without this column, which turns off both chain checks below.
            var next = info.FindColumn("NEXT_ID");
            // Collected before the row loop because a NEXT_ID may point forward to a row that
            // hasn't been visited yet.
            var ids = new HashSet<int>(table.Rows.Select(r => r.Key));
            foreach (var (key, record) in table.Rows)
            {
                if (key != record.ID)
                {
                    Fail(info.Name, key, $"the row's key differs from its ID {record.ID}");
                }

                foreach (var column in info.Columns)
                {
                    // A bare name matches the column in any table, a name with a table prefix in
                    // that table alone. REWARD_ID needs the prefix: it holds pairs in
                    // LEVELCHEST_REWARD, but ids of reward rows in LEVELCHEST.
                    if (s_pairColumns.Contains(column.Name) || s_pairColumns.Contains(info.Name + "." + column.Name))
                    {
                        if (!(info.Name == "LEVELCHEST" && column.Name == "REWARD_ID"))
                        {
                            // The cast demands a column of integers in list form. A name added to
                            // the pair columns must have that type in every table that has such a
                            // column, or the run ends with an exception.
                            CheckPairs(info.Name, key, column.Name, (IReadOnlyList<int>)column.Get(record)!);
                        }
                    }
                }

                // Zero marks the end of a chain and is no reference, so it is let through.
                if (next is not null && (int)next.Get(record)! is int nextId && nextId != 0 && !ids.Contains(nextId))
                {
                    Fail(info.Name, key, $"NEXT_ID {nextId} names no row of {info.Name}");
                }
            }

            // Chains end: following NEXT_ID from any row reaches 0. The chapter chests loop on purpose.
            if (next is not null && info.Name != "LEVELCHEST")
            {
                CheckChainsEnd(info.Name, table, next);
            }
        }
    }

    private void CheckPairs(string table, int id, string column, IReadOnlyList<int> values)
    {
        // With an odd count the split into pairs can't be trusted and the last read of i + 1 would
        // run past the end. A list of 3 values therefore gets this one message and none of its
        // items are looked up.
        if (values.Count % 2 != 0)
        {
            Fail(table, id, $"{column} holds {values.Count} values; it is a list of (item id, count) pairs");
            return;
        }

        for (int i = 0; i < values.Count; i += 2)
        {
            // Both tests run for each pair, so a pair with an unknown item and a count of 0 gives
            // two messages.
            if (!Items.ContainsKey(values[i]))
            {
                Fail(table, id, $"{column} names item {values[i]}, which ITEMS lacks");
            }

            if (values[i + 1] <= 0)
            {
                Fail(table, id, $"{column} gives item {values[i]} the count {values[i + 1]}; counts are above 0");
            }
        }
    }

    /// <summary>
    /// Follows the chain from each row and reports the row at which a walk meets itself. A walk
    /// also ends at 0 or at an id without a row; the latter is reported by CheckAllTables.
    /// </summary>
    private void CheckChainsEnd(string name, ConfigTable table, ConfigColumn next)
    {
        var nextOf = table.Rows.ToDictionary(r => r.Key, r => (int)next.Get(r.Value)!);
        // Rows whose onward path has been walked already. Stopping at them keeps the work linear
        // in the number of rows and reports a loop once instead of once for each row leading into
        // it.
        var done = new HashSet<int>();
        foreach (int start in nextOf.Keys)
        {
            var path = new HashSet<int>();
            // Example: with 1 to 2, 2 to 3 and 3 to 2, the walk from 1 collects 1, 2 and 3, then
            // meets 2 again and reports row 2. The walks from 2 and 3 stop at once because both
            // are done by then.
            for (int id = start; id != 0 && nextOf.ContainsKey(id) && !done.Contains(id); id = nextOf[id])
            {
                if (!path.Add(id))
                {
                    Fail(name, id, "the NEXT_ID chain loops back to this row and never ends");
                    break;
                }
            }

            // Must wait until the walk is over. If ids went into the done set during the walk, the
            // loop condition would stop at a repeated id before path.Add could detect it.
            done.UnionWith(path);
        }
    }

    /// <summary>Rows in file order must form one chain: each NEXT_ID names the next row, the last is 0.</summary>
    private void CheckFileOrderChain<TRecord>(string table, ConfigMap<TRecord> rows, Func<TRecord, int> next, bool consecutiveIds)
        where TRecord : ConfigRecord
    {
        // Example: rows with the ids 10, 11 and 13 must have the NEXT_IDs 11, 13 and 0. With
        // consecutiveIds set, row 13 is reported too, since 12 was expected. An empty table
        // passes; callers that need rows test for that themselves.
        for (int i = 0; i < rows.Count; i++)
        {
            var (id, row) = rows.GetAt(i);
            int expected = i + 1 < rows.Count ? rows.GetAt(i + 1).Key : 0;
            if (next(row) != expected)
            {
                Fail(table, id, expected == 0
                    ? $"the last row's NEXT_ID is {next(row)}; it must be 0"
                    : $"NEXT_ID is {next(row)}; rows are chained in file order, so it must be {expected}");
            }

            // The first row has no predecessor to compare with, so its id isn't judged here;
            // CheckChapters tests its own first id separately.
            if (consecutiveIds && i > 0 && id != rows.GetAt(i - 1).Key + 1)
            {
                Fail(table, id, $"ids run consecutively in file order; expected {rows.GetAt(i - 1).Key + 1}");
            }
        }
    }

    private void RequireText(string table, int id, string column, string? value)
    {
        // Text made of blanks counts as empty.
        if (string.IsNullOrWhiteSpace(value))
        {
            Fail(table, id, $"{column} is empty");
        }
    }

    private void RequirePicture(string table, int id, string? atlas, string? icon)
    {
        RequireText(table, id, "ATLAS", atlas);
        RequireText(table, id, "ICON", icon);
    }

    /// <summary>
    /// Tests the length alone: one pair means at least two values. Whether the length is even, the
    /// items exist and the counts are above 0 is tested by CheckPairs for the registered pair
    /// columns.
    /// </summary>
    private void RequirePairs(string table, int id, string column, IReadOnlyList<int> values, int minPairs = 1)
    {
        if (values.Count < minPairs * 2)
        {
            Fail(table, id, $"{column} needs at least {minPairs} (item id, count) pair{(minPairs == 1 ? "" : "s")}");
        }
    }

    /// <summary>
    /// False for an id that ITEMS lacks as well as for an item of another type, so callers get one
    /// message for both cases.
    /// </summary>
    private bool IsFace(int id) => Items.TryGetValue(id, out var item) && item.TYPE == TileFaceType;

    // ---- items ----------------------------------------------------------------------------------

    private void CheckItems()
    {
        var items = Items;
        var required = new (int Id, string Use)[]
        {
            (Diamond, "diamonds"), (Heart, "lives"), (Star, "stars"), (FreeHeartSeconds, "seconds of unlimited lives"),
            (Boosters[0], "the undo booster"), (Boosters[1], "the hint booster"), (Boosters[2], "the shuffle booster"),
            (FirstTutorialFace, "the face of the first tutorial level"), (DeveloperFace, "the face of the developer key"),
        };
        foreach (var (id, use) in required)
        {
            if (!items.ContainsKey(id))
            {
                Fail("ITEMS", $"item {id} ({use}) is missing");
            }
        }

        foreach (int face in new[] { FirstTutorialFace, DeveloperFace })
        {
            // A missing row is passed over here because the loop above has already reported it.
            // The booster loop below does the same.
            if (items.TryGetValue(face, out var row) && row.TYPE != TileFaceType)
            {
                Fail("ITEMS", face, $"TYPE must be {TileFaceType}: the item is a tile face");
            }
        }

        if (items.TryGetValue(FreeHeartSeconds, out var free) && free.TIME != 0)
        {
            Fail("ITEMS", FreeHeartSeconds, "TIME must be 0: the item's count is already seconds of unlimited lives");
        }

        foreach (int booster in Boosters)
        {
            if (!items.TryGetValue(booster, out var row))
            {
                continue;
            }

            // The length is tested first, so an empty list never gets indexed. The price itself
            // needs no test here: CheckPairs already demands a count above 0.
            if (row.SELL_PRICE.Count != 2 || row.SELL_PRICE[0] != Diamond)
            {
                Fail("ITEMS", booster, $"SELL_PRICE must be one pair: diamonds ({Diamond}) and the price of one booster");
            }

            RequireText("ITEMS", booster, "DESCRIPTION (the booster's tutorial tip)", row.DESCRIPTION);
        }

        if (!items.Values.Any(i => i.TYPE == TileFaceType))
        {
            Fail("ITEMS", $"no item has TYPE {TileFaceType}; the slot reel and the levels need tile faces");
        }

        foreach (var (id, item) in items)
        {
            RequirePicture("ITEMS", id, item.ATLAS, item.ICON);
            if (item.TIME < 0)
            {
                Fail("ITEMS", id, $"TIME is {item.TIME}; it is seconds of unlimited lives, 0 for an ordinary item");
            }
        }
    }

    // ---- levels, chapters, parts ----------------------------------------------------------------

    private void CheckLevels()
    {
        var levels = Rows<LEVEL, LEVEL_DATA>();
        // GetAt(0) in the second branch relies on this test: once the first level is known to
        // exist, the table can't be empty.
        if (!levels.ContainsKey(FirstLevel))
        {
            Fail("LEVEL", $"level {FirstLevel}, the first level, is missing");
        }
        else if (levels.GetAt(0).Key != FirstLevel)
        {
            Fail("LEVEL", $"level {FirstLevel} must be the first row");
        }

        // Level ids may have gaps, but the file order must still be the playing order given by
        // NEXT_ID.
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
        // Returns early because GetAt(0) below needs at least one row.
        if (chapters.Count == 0)
        {
            Fail("LEVELCHAPTER", "the table has no chapters");
            return;
        }

        if (chapters.GetAt(0).Key != FirstChapter)
        {
            Fail("LEVELCHAPTER", $"the first row must be chapter {FirstChapter}");
        }

        // Example: id 3020001 gives level number 1 and id 3020999 gives 999, but the next id,
        // 3021000, would give 0.
        if (chapters.Count > 999)
        {
            Fail("LEVELCHAPTER", $"{chapters.Count} chapters; the level number is the id modulo 1000, so at most 999 fit");
        }

        // The ids must rise by one, unlike those of LEVEL, because the level number is computed
        // from the id.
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

            // Despite its name the column refers to the level parts in LEVELSETTING, not to the
            // rows of LEVEL.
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

        // Layers and stacks are tested on their own first, so a bad row is reported once even when
        // several parts use it or none does.
        foreach (var (id, layer) in layers)
        {
            if (layer.COLUMN <= 0)
            {
                Fail("LEVELDATA", id, $"COLUMN is {layer.COLUMN}; a layer needs at least one cell per column");
            }
        }

        foreach (var (id, stack) in stacks)
        {
            // More than three values are accepted.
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
            // Zero means that the part has no layers, and likewise no stacks in the test below.
            // Either may be missing; a part that ends up without both is caught by CheckPartTiles.
            if (part.FIRST_DATA_ID != 0 && !layers.ContainsKey(part.FIRST_DATA_ID))
            {
                Fail("LEVELSETTING", id, $"FIRST_DATA_ID {part.FIRST_DATA_ID} names no row of LEVELDATA");
            }

            if (part.BLIND_FIRST_ID != 0 && !stacks.ContainsKey(part.BLIND_FIRST_ID))
            {
                Fail("LEVELSETTING", id, $"BLIND_FIRST_ID {part.BLIND_FIRST_ID} names no row of LEVELBLIND");
            }

            // Runs even after a dangling first id was reported, because Walk then returns an empty
            // chain.
            CheckPartTiles(id, part, Walk(layers, part.FIRST_DATA_ID, l => l.NEXT_ID), Walk(stacks, part.BLIND_FIRST_ID, s => s.NEXT_ID));
        }
    }

    /// <summary>The rows of a chain, stopping at 0, at a missing row or where it loops (reported elsewhere).</summary>
    private static List<TRecord> Walk<TRecord>(ConfigMap<TRecord> rows, int first, Func<TRecord, int> next)
        where TRecord : ConfigRecord
    {
        var chain = new List<TRecord>();
        var seen = new HashSet<int>();
        // The id goes into the seen set before the lookup, so a looping chain gives each row once:
        // a start at 1 with 1 to 2 and 2 to 1 returns the rows 1 and 2.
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
        // The first row has no predecessor. After that, each row gets the entries of the row
        // before it, so the chain must be passed in NEXT_ID order; the result has one list for
        // each row, in the same order.
        IReadOnlyList<int>? previous = null;
        foreach (var s in chain)
        {
            previous = LevelLayout.StackEntries(new LevelStackRow(s.ID, s.NEXT_ID, s.POSITION, s.COUNT, s.DIR, s.DIR_INTERVAL, s.ELEMENT_ID), previous);
            lists.Add(previous);
        }

        return lists;
    }

    /// <summary>
    /// Gathers what the part really places, from layers and stacks together, then tests the fixed
    /// faces and after that the random cells. The lists come from Walk and may be empty.
    /// </summary>
    private void CheckPartTiles(int id, LEVELSETTING_DATA part, List<LEVELDATA_DATA> layers, List<LEVELBLIND_DATA> stacks)
    {
        var entries = StackEntries(stacks);
        // Zero is an empty cell and is dropped. Layers and stacks are counted together because a
        // triple may be spread over both.
        var cells = layers.SelectMany(l => l.DATA).Concat(entries.SelectMany(e => e)).Where(v => v != 0).ToList();
        if (cells.Count == 0)
        {
            Fail("LEVELSETTING", id, "the part places no tile");
        }

        int randomCells = cells.Count(v => v == RandomCell);
        // Fixed faces are counted one face at a time: 3 tiles of one face and 4 of another give a
        // message for the second, although it would be easy to miss in a count of all tiles.
        foreach (var group in cells.Where(v => v != RandomCell).GroupBy(v => v))
        {
            if (!IsFace(group.Key))
            {
                Fail("LEVELSETTING", id, $"face {group.Key} is not an item of TYPE {TileFaceType}");
            }

            if (group.Count() % 3 != 0)
            {
                Fail("LEVELSETTING", id, $"face {group.Key} is placed {group.Count()} times; tiles clear in threes");
            }
        }

        // The tests below concern the random draw, so a part without it ends here, after a check
        // that it has no cells waiting for a face.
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
        int counted = layers.Sum(l => l.DATA.Count(v => v == RandomCell)) + stacks.Sum(s => s.COUNT);
        // A count of 0 passes this test, so a part with RANDOM_SWITCH 1 and no random cells still
        // has to meet the seed and face rules below.
        if (counted % 3 != 0)
        {
            Fail("LEVELSETTING", id, $"{counted} random cells counted (99 cells plus stack COUNTs); random cells come in triples");
        }

        // Example: layers with 4 random cells and a stack with COUNT 2 give a counted value of 6.
        // If the entries of that stack turn out to be fixed faces, 4 random tiles are placed and
        // the mismatch is reported, although 6 is a multiple of three.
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

        // The values of this column are face ids, not counts. Grouping them tests a repeated face
        // once and gives a single message however often it is repeated.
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

    // ---- chapter chests -------------------------------------------------------------------------

    private void CheckChests()
    {
        var chests = Rows<LEVELCHEST, LEVELCHEST_DATA>();
        var rewards = Rows<LEVELCHEST_REWARD, LEVELCHEST_REWARD_DATA>();
        foreach (int required in new[] { FirstChest, SecondChest })
        {
            if (!chests.ContainsKey(required))
            {
                Fail("LEVELCHEST", $"chest {required} is missing");
            }
        }

        // A missing chest is skipped because the loop above has reported it.
        if (chests.TryGetValue(FirstChest, out var first) && first.CHEST_PROGRESS <= 0)
        {
            Fail("LEVELCHEST", FirstChest, "CHEST_PROGRESS must be above 0: it is the progress that fills the chest");
        }

        // After the second chest the chests follow NEXT_ID for ever, so that chain must loop.
        var seen = new HashSet<int>();
        // The walk ends quietly when it comes back to a chest it has seen, which is the wanted
        // outcome, and it needn't come back to the second chest itself. It also ends at an id
        // without a row, which CheckAllTables reports if it isn't 0.
        for (int id = SecondChest; chests.TryGetValue(id, out var chest) && seen.Add(id); id = chest.NEXT_ID)
        {
            if (chest.NEXT_ID == 0)
            {
                Fail("LEVELCHEST", id, "NEXT_ID is 0; the chest chain after the second chest must never end");
            }
        }

        foreach (var (id, chest) in chests)
        {
            if (chest.REWARD_ID.Count == 0)
            {
                Fail("LEVELCHEST", id, "REWARD_ID is empty");
            }

            // Here the values are ids of LEVELCHEST_REWARD rows; the column of the same name in
            // that table holds the pairs.
            foreach (int reward in chest.REWARD_ID.Where(r => !rewards.ContainsKey(r)))
            {
                Fail("LEVELCHEST", id, $"REWARD_ID names {reward}, which LEVELCHEST_REWARD lacks");
            }
        }

        foreach (var (id, reward) in rewards)
        {
            RequirePairs("LEVELCHEST_REWARD", id, "REWARD_ID", reward.REWARD_ID);
        }
    }

    // ---- house ----------------------------------------------------------------------------------

    private void CheckRooms()
    {
        var rooms = Rows<AREA_ROOM, AREA_ROOM_DATA>();
        var spots = Rows<AREA_DECORATION, AREA_DECORATION_DATA>();
        if (rooms.Count == 0)
        {
            Fail("AREA_ROOM", "the table has no rooms");
            return;
        }

        CheckFileOrderChain("AREA_ROOM", rooms, r => r.NEXT_ID, consecutiveIds: false);
        foreach (var (id, room) in rooms)
        {
            // Spot ids lead back to their room by whole division: spot 5010102 divided by 100 and
            // multiplied by 100 gives room 5010100. An id that isn't a multiple of 100 could never
            // be the result.
            if (id <= 0 || id % 100 != 0)
            {
                Fail("AREA_ROOM", id, "a room id is a positive multiple of 100 (its spots take the ids after it)");
            }

            RequireText("AREA_ROOM", id, "NAME", room.NAME);
            RequireText("AREA_ROOM", id, "PREFAB", room.PREFAB);
            RequirePicture("AREA_ROOM", id, room.ATLAS, room.ICON);
            // Item ids stand at the even positions of a pair list. Filtering by position keeps a
            // count that happens to equal this id from being taken for the item.
            if (room.REWARD_ITEMS.Where((_, i) => i % 2 == 0).Contains(FreeHeartSeconds))
            {
                Fail("AREA_ROOM", id, $"REWARD_ITEMS holds item {FreeHeartSeconds}, which the room chest would put in the bag instead of granting time");
            }

            // A hundredth spot would get the id of the room plus 100, which no longer divides back
            // to this room.
            if (room.DECORATIONS.Count == 0 || room.DECORATIONS.Count > 99)
            {
                Fail("AREA_ROOM", id, $"the room lists {room.DECORATIONS.Count} spots; it needs 1 to 99");
            }

            for (int i = 0; i < room.DECORATIONS.Count; i++)
            {
                // Position 0 of room 5010100 must hold 5010101, position 1 must hold 5010102 and
                // so on. One missing spot shifts the rest, so the first mismatch is reported and
                // the others are left out.
                if (room.DECORATIONS[i] != id + i + 1)
                {
                    Fail("AREA_ROOM", id, $"DECORATIONS must be the consecutive spot ids {id + 1} to {id + room.DECORATIONS.Count}; position {i + 1} holds {room.DECORATIONS[i]}");
                    break;
                }
            }

            foreach (int spot in room.DECORATIONS.Where(s => !spots.ContainsKey(s)))
            {
                Fail("AREA_ROOM", id, $"DECORATIONS names spot {spot}, which AREA_DECORATION lacks");
            }
        }

        // Safe on an empty table thanks to the early return above. The first room is the first row
        // of the file, which the chain check ties to NEXT_ID.
        var firstRoom = rooms.GetAt(0).Value;
        foreach (int spot in new[] { FirstRoomWindow, FirstRoomFloor })
        {
            if (!firstRoom.DECORATIONS.Contains(spot) || !spots.TryGetValue(spot, out var row) || row.INITIAL == 0)
            {
                Fail("AREA_ROOM", firstRoom.ID, $"spot {spot} must be a starting spot (INITIAL 1) of the first room: the decoration tutorial uses it");
            }
        }
    }

    private void CheckDecorations()
    {
        var rooms = Rows<AREA_ROOM, AREA_ROOM_DATA>();
        var spots = Rows<AREA_DECORATION, AREA_DECORATION_DATA>();
        var contents = Rows<AREA_DECORATIONCONTENT, AREA_DECORATIONCONTENT_DATA>();
        // The first style choice of every spot, known in advance so that the run of one spot can
        // stop where the run of another begins.
        var firstIds = new HashSet<int>(spots.Values.Select(s => s.DECORATION_FIRST_ID));
        // Maps a style choice to the spot that claimed it last. The content loop below uses it to
        // find choices that no spot offers, so it has to be filled completely first.
        var contentOwner = new Dictionary<int, int>();

        foreach (var (id, spot) in spots)
        {
            int roomId = id / 100 * 100;
            if (!rooms.TryGetValue(roomId, out var room) || !room.DECORATIONS.Contains(id))
            {
                Fail("AREA_DECORATION", id, $"the spot belongs to room {roomId} (its id divided by 100, times 100), which does not list it");
            }

            RequireText("AREA_DECORATION", id, "NAME", spot.NAME);
            RequirePicture("AREA_DECORATION", id, spot.ATLAS, spot.ICON);
            RequirePairs("AREA_DECORATION", id, "UNLOCK_ITEMS", spot.UNLOCK_ITEMS);
            // Tests the room alone; whether the row exists is covered by CheckAllTables.
            if (spot.NEXT_ID != 0 && spot.NEXT_ID / 100 * 100 != roomId)
            {
                Fail("AREA_DECORATION", id, $"NEXT_ID {spot.NEXT_ID} is not a spot of the same room");
            }

            // This column isn't part of the generic checks, so the existence of the spot must be
            // tested here along with its room.
            foreach (int point in spot.INITIAL_UNLOCK_POINTS.Where(p => p / 100 * 100 != roomId || !spots.ContainsKey(p)))
            {
                Fail("AREA_DECORATION", id, $"INITIAL_UNLOCK_POINTS names {point}, which is not a spot of the same room");
            }

            // Style choices: the rows DECORATION_FIRST_ID + i, 2 to 4 of them, belonging to this spot alone.
            int choices = 0;
            // Example: spots starting at 11 and 14 with the rows 11 to 16 get 11 to 13 and 14 to
            // 16. The case of 0 choices is exempt because a spot's own first id is in firstIds
            // too. Two spots with the same first id walk the same rows, and the second one is
            // reported for each of them.
            while (contents.ContainsKey(spot.DECORATION_FIRST_ID + choices) && (choices == 0 || !firstIds.Contains(spot.DECORATION_FIRST_ID + choices)))
            {
                if (contentOwner.TryGetValue(spot.DECORATION_FIRST_ID + choices, out int other))
                {
                    Fail("AREA_DECORATION", id, $"style choice {spot.DECORATION_FIRST_ID + choices} is also a choice of spot {other}");
                }

                contentOwner[spot.DECORATION_FIRST_ID + choices] = id;
                choices++;
            }

            // Zero choices means that the first id names no row. More than four can also come from
            // content rows that follow the run directly without belonging to another spot.
            if (choices is < 2 or > 4)
            {
                Fail("AREA_DECORATION", id, $"DECORATION_FIRST_ID {spot.DECORATION_FIRST_ID} starts {choices} consecutive AREA_DECORATIONCONTENT rows; a spot offers 2 to 4 style choices");
            }
        }

        foreach (var (id, content) in contents)
        {
            if (!contentOwner.ContainsKey(id))
            {
                Fail("AREA_DECORATIONCONTENT", id, "no spot offers this style choice");
            }

            // A choice of TYPE 1 is shown by its colour and needs no picture; any other type needs
            // the picture and its COLOR isn't looked at.
            if (content.TYPE == 1)
            {
                // The null test comes first because the others read the string. Upper and lower
                // case digits both pass, a leading number sign doesn't.
                if (content.COLOR is null || content.COLOR.Length is not (6 or 8) || !content.COLOR.All(Uri.IsHexDigit))
                {
                    Fail("AREA_DECORATIONCONTENT", id, $"COLOR \"{content.COLOR}\" is not six or eight hexadecimal digits");
                }
            }
            else
            {
                RequirePicture("AREA_DECORATIONCONTENT", id, content.ATLAS, content.ICON);
            }
        }

        foreach (var (roomId, room) in rooms)
        {
            // Spots without a row are filtered out, as CheckRooms reports them and the lookup
            // would throw. The search then judges the room by the spots that remain.
            CheckRoomCanBeFinished(roomId, room.DECORATIONS.Where(spots.ContainsKey).Select(s => spots[s]).ToList());
        }
    }

    /// <summary>
    /// Plays every order in which a player can unlock the room's spots and reports a room that can get
    /// stuck: no spot left to unlock while some are still locked.
    /// </summary>
    private void CheckRoomCanBeFinished(int roomId, List<AREA_DECORATION_DATA> spots)
    {
        // The number of states can double with each spot, and 20 spots already allow about a
        // million sets of unlocked ones. Larger rooms are left out of the search without a
        // message.
        if (spots.Count == 0 || spots.Count > 20)
        {
            return;
        }

        // Gives each spot its bit: the spot at position i of the list is bit i in all the masks
        // below.
        var index = spots.Select((s, i) => (s.ID, i)).ToDictionary(p => p.ID, p => p.i);
        // One set bit for each spot, for example binary 111, or 7, for three spots.
        int all = (1 << spots.Count) - 1;
        int starting = 0;
        // Kept apart from the starting mask: any INITIAL other than 0 opens a spot at the start,
        // but the spots with exactly 1 form the group that must be complete before
        // INITIAL_UNLOCK_POINTS open.
        int initialOne = 0;
        for (int i = 0; i < spots.Count; i++)
        {
            starting |= spots[i].INITIAL != 0 ? 1 << i : 0;
            initialOne |= spots[i].INITIAL == 1 ? 1 << i : 0;
        }

        // Without a starting spot the search would call the room stuck in its first state; this
        // message names the cause instead.
        if (starting == 0)
        {
            Fail("AREA_ROOM", roomId, "no spot of the room is a starting spot (INITIAL 1)");
            return;
        }

        // A state needs both masks, because the same unlocked spots can leave different spots open
        // depending on their order. Skipping visited pairs makes the search end and lets orders
        // that meet again share their work.
        var visited = new HashSet<(int Unlocked, int Open)>();
        var pending = new Stack<(int Unlocked, int Open)>();
        pending.Push((0, starting));
        while (pending.Count > 0)
        {
            var (unlocked, open) = pending.Pop();
            if (!visited.Add((unlocked, open)))
            {
                continue;
            }

            // Spots that are open but not yet unlocked, which are the player's possible next
            // moves.
            int unlockable = open & ~unlocked;
            // With no move left, the room is either finished, and the search goes on with other
            // orders, or stuck. One stuck order is enough to report the room and stop.
            if (unlockable == 0)
            {
                if (unlocked != all)
                {
                    var stuck = spots.Where((_, i) => (unlocked & (1 << i)) == 0).Select(s => s.ID);
                    Fail("AREA_ROOM", roomId, $"the room can get stuck with spots {string.Join(", ", stuck)} never unlockable");
                    return;
                }

                continue;
            }

            for (int i = 0; i < spots.Count; i++)
            {
                if ((unlockable & (1 << i)) == 0)
                {
                    continue;
                }

                // The masks are copied for each move, so the moves tried from one state don't
                // affect each other.
                int nowUnlocked = unlocked | (1 << i);
                int nowOpen = open;
                var spot = spots[i];
                // A spot with a NEXT_ID opens that spot and nothing more. Example: A and B have
                // INITIAL 1, A ends its chain and lists C, and B leads to D. Unlocking B and then
                // A opens C. Unlocking A and then B opens only D, C stays closed, and the room is
                // reported.
                if (spot.NEXT_ID != 0)
                {
                    // A spot that isn't in this room's list has no bit and opens nothing.
                    nowOpen |= index.TryGetValue(spot.NEXT_ID, out int n) ? 1 << n : 0;
                }
                else if (spot.INITIAL == 1 && (nowUnlocked & initialOne) == initialOne)
                {
                    // Reached when this unlock completes the INITIAL 1 group, or when the group is
                    // just this spot.
                    foreach (int point in spot.INITIAL_UNLOCK_POINTS)
                    {
                        nowOpen |= index.TryGetValue(point, out int p) ? 1 << p : 0;
                    }
                }

                // Unlocking adds a bit to the first mask, so no path can be longer than the number
                // of spots.
                pending.Push((nowUnlocked, nowOpen));
            }
        }
    }

    // ---- shop -----------------------------------------------------------------------------------

    private void CheckShop()
    {
        var packs = Rows<IAP, IAP_DATA>();
        var special = Rows<SHOP_SPECIALPACK, SHOP_SPECIALPACK_DATA>();
        var daily = Rows<SHOP_DAILYPACK, SHOP_DAILYPACK_DATA>();
        var endless = Rows<PHARAOHTREASURE, PHARAOHTREASURE_DATA>();

        foreach (var (id, pack) in packs)
        {
            if (!shopTypes.Contains(pack.SHOP_TYPE))
            {
                Fail("IAP", id, $"SHOP_TYPE {pack.SHOP_TYPE} is not a shop type");
            }

            if (pack.BUY_TYPE is < 0 or > 5)
            {
                Fail("IAP", id, $"BUY_TYPE {pack.BUY_TYPE} is not a price kind");
            }

            // The pattern covers both shop types before the "and" applies: the test reads as (type
            // is 2 or 7) and price kind is not 5.
            if (pack.SHOP_TYPE is ShopDiamond or ShopSpecialOffer && pack.BUY_TYPE != BuyIap)
            {
                Fail("IAP", id, $"a pack of SHOP_TYPE {pack.SHOP_TYPE} is sold for money: BUY_TYPE must be {BuyIap}");
            }

            RequirePairs("IAP", id, "REWARD_ITEMS", pack.REWARD_ITEMS);
            // DISCOUNT_PACK is tested for special offers alone; in packs of other types its value
            // is ignored.
            if (pack.SHOP_TYPE == ShopSpecialOffer && !special.ContainsKey(pack.DISCOUNT_PACK))
            {
                Fail("IAP", id, $"DISCOUNT_PACK {pack.DISCOUNT_PACK} names no row of SHOP_SPECIALPACK");
            }

            if (pack.REMOVE_ADS is not (0 or 1))
            {
                Fail("IAP", id, $"REMOVE_ADS is {pack.REMOVE_ADS}; it is 0 or 1");
            }
        }

        foreach (var (id, card) in special)
        {
            RequireText("SHOP_SPECIALPACK", id, "NAME", card.NAME);
            RequireText("SHOP_SPECIALPACK", id, "PREFAB", card.PREFAB);
        }

        if (!daily.Values.Any(d => d.SHOP_TYPE == ShopDaily))
        {
            Fail("SHOP_DAILYPACK", $"no row has SHOP_TYPE {ShopDaily}; the daily gift draws from them");
        }

        foreach (var (id, pack) in daily)
        {
            // The table may hold rows of other shop types. Their price kind is left open, but the
            // reward rule below applies to them as well.
            if (pack.SHOP_TYPE == ShopDaily && pack.BUY_TYPE != BuyFree)
            {
                Fail("SHOP_DAILYPACK", id, $"BUY_TYPE is {pack.BUY_TYPE}; daily gifts carry no price, so they must be Free ({BuyFree})");
            }

            RequirePairs("SHOP_DAILYPACK", id, "REWARD_ITEMS", pack.REWARD_ITEMS);
        }

        // Every purchase id answers one record entry: the ids of the packs, the daily gifts, the
        // endless steps and the packs that sell endless steps must not meet.
        var owners = new Dictionary<int, string>();
        // The first claimant stays the owner, so a third use of an id is again reported against
        // the first. The line goes straight to the callback because the problem belongs to two
        // rows, often of different tables.
        void Claim(int id, string owner)
        {
            if (owners.TryGetValue(id, out string? other))
            {
                _error($"purchase id {id} is used by {other} and by {owner}; a purchase would pay both");
            }
            else
            {
                owners[id] = owner;
            }
        }

        // Endless packs are left out because their steps claim them through IAP_ID below. Claiming
        // them here as well would report each used pack as clashing with its own step.
        foreach (int id in packs.Keys.Where(k => packs[k].SHOP_TYPE != ShopEndless))
        {
            Claim(id, "IAP " + Name(id));
        }

        foreach (int id in daily.Keys)
        {
            Claim(id, "SHOP_DAILYPACK " + Name(id));
        }

        foreach (var (id, step) in endless)
        {
            Claim(id, "PHARAOHTREASURE " + Name(id));
            if (step.IAP_ID != 0)
            {
                // Two steps that share one pack clash here, and so does a step that names a pack
                // of another shop type, since that pack was claimed above.
                Claim(step.IAP_ID, $"the pack (IAP_ID) of PHARAOHTREASURE {id}");
            }
        }
    }

    private void CheckEndless()
    {
        var steps = Rows<PHARAOHTREASURE, PHARAOHTREASURE_DATA>();
        var packs = Rows<IAP, IAP_DATA>();
        if (steps.Count == 0)
        {
            Fail("PHARAOHTREASURE", "the table has no steps");
            return;
        }

        CheckFileOrderChain("PHARAOHTREASURE", steps, s => s.NEXT_ID, consecutiveIds: true);
        foreach (var (id, step) in steps)
        {
            RequirePairs("PHARAOHTREASURE", id, "REWARD_ITEMS", step.REWARD_ITEMS);
            // An IAP_ID of 0 marks a free step, so there is no pack to look up and the rest is
            // skipped.
            if (step.IAP_ID == 0)
            {
                if (step.BUY_TYPE != BuyFree)
                {
                    Fail("PHARAOHTREASURE", id, $"a step without IAP_ID is free: BUY_TYPE must be {BuyFree}");
                }

                continue;
            }

            // A video step needs an IAP_ID just as a pack step does: with 0 it would be taken for
            // a free step above and fail there.
            if (step.BUY_TYPE is not (BuyAd or BuyIap))
            {
                Fail("PHARAOHTREASURE", id, $"a paid step (IAP_ID {step.IAP_ID}) needs BUY_TYPE {BuyAd} (video) or {BuyIap} (pack)");
            }

            // The shop type can be tested only when the pack exists, so a wrong reference gives
            // one message and not two.
            if (!packs.TryGetValue(step.IAP_ID, out var pack))
            {
                Fail("PHARAOHTREASURE", id, $"IAP_ID {step.IAP_ID} names no row of IAP");
            }
            else if (pack.SHOP_TYPE != ShopEndless)
            {
                Fail("PHARAOHTREASURE", id, $"IAP_ID {step.IAP_ID} names a pack of SHOP_TYPE {pack.SHOP_TYPE}; endless packs have SHOP_TYPE {ShopEndless}");
            }
        }
    }

    // ---- small tables ---------------------------------------------------------------------------

    private void CheckSmallTables()
    {
        var backgrounds = Rows<LEVELBG, LEVELBG_DATA>();
        // An empty table passes through the loop below without a message, so the lack of rows must
        // be tested separately. The same holds for DAILYADS.
        if (backgrounds.Count == 0)
        {
            Fail("LEVELBG", "the table has no backgrounds");
        }

        foreach (var (id, background) in backgrounds)
        {
            RequirePicture("LEVELBG", id, background.ATLAS, background.ICON);
        }

        var dailyAds = Rows<DAILYADS, DAILYADS_DATA>();
        if (dailyAds.Count == 0)
        {
            Fail("DAILYADS", "the table has no row");
        }

        foreach (var (id, offer) in dailyAds)
        {
            RequirePairs("DAILYADS", id, "REWARD_ITEMS", offer.REWARD_ITEMS);
            if (offer.WATCH_ADS_COUNT <= 0)
            {
                Fail("DAILYADS", id, "WATCH_ADS_COUNT must be above 0");
            }

            if (offer.CD <= 0)
            {
                Fail("DAILYADS", id, "CD must be above 0 seconds");
            }
        }
    }

    private void CheckRanks()
    {
        var ranks = Rows<RANK, RANK_DATA>();
        var countries = Rows<RANK_COUNTRY, RANK_COUNTRY_DATA>();
        if (ranks.Count < RankRows)
        {
            Fail("RANK", $"the leaderboard shows {RankRows} rows but the table has {ranks.Count}");
        }

        // Position 0 must have id 1, position 1 id 2 and so on. A single gap moves all later rows,
        // so the first mismatch ends the loop.
        for (int i = 0; i < ranks.Count; i++)
        {
            if (ranks.GetAt(i).Key != i + 1)
            {
                Fail("RANK", ranks.GetAt(i).Key, $"row {i + 1} must have id {i + 1}: the id is the rank shown");
                break;
            }
        }

        // The two tables are joined by id: each rank needs a country row with the same number,
        // while extra country rows are accepted.
        foreach (int id in ranks.Keys.Where(k => !countries.ContainsKey(k)))
        {
            Fail("RANK", id, "RANK_COUNTRY has no row with this id");
        }

        if (!countries.TryGetValue(RankPlayerCity, out var city))
        {
            Fail("RANK_COUNTRY", $"row {RankPlayerCity}, the player's picture, is missing");
        }
        else
        {
            RequirePicture("RANK_COUNTRY", RankPlayerCity, city.ATLAS, city.ICON);
        }

        var names = Rows<RANK_NAME, RANK_NAME_DATA>();
        // An absent or empty name table is accepted. Once it has rows, the whole key range must be
        // there, because names are drawn by key.
        if (names.Count > 0)
        {
            // Stops at the first missing key, so a table with many gaps gives one message. Keys
            // above the last one are not looked at.
            for (int key = 0; key <= RankNameLastKey; key++)
            {
                if (!names.ContainsKey(key))
                {
                    Fail("RANK_NAME", $"the table draws names by the keys 0 to {RankNameLastKey}; key {key} is missing");
                    break;
                }
            }
        }
    }
}
