/*
 * Builds a linked set of configuration tables in memory, keyed by table name, for tests to alter
 * and then validate or build from. The constructor first creates an empty table for each schema
 * entry and then fills in rows whose ids refer to one another across tables. Tests change the
 * result through Add, Row and Rebuild. Other tests rely on exact ids here, above all those of the
 * rooms and their decorations, so renumbering a row affects them too.
 */
using Quenvale.Game.Config;

namespace Quenvale.Tools.Tests;

/// <summary>A small set of all 32 tables that passes the validator; tests break one thing at a time.</summary>
public sealed class TableFixture : Dictionary<string, ConfigTable>
{
    public TableFixture()
    {
        // All tables must exist before the first row, since Add looks its table up by name and
        // fails if it is absent.
        foreach (var info in ConfigSchema.Tables)
        {
            this[info.Name] = info.CreateTable();
        }

        // Item lists are flat pairs of an ITEMS id and a number. This array is shared by the three
        // rows that use it, as are cost, reward, bonus and stars below, so editing an element in
        // place changes every row that holds it; assign a new array to change one.
        int[] price = { 2010101, 10 };
        foreach (int id in new[] { 2010101, 2010102, 2010103, 2010104 })
        {
            Add<ITEMS, ITEMS_DATA>(new() { ID = id, TYPE = 2010100, ATLAS = "Items", ICON = "item" + id });
        }

        foreach (int id in new[] { 2030101, 2030102, 2030103 })
        {
            Add<ITEMS, ITEMS_DATA>(new() { ID = id, TYPE = 2030100, ATLAS = "Items", ICON = "booster", SELL_PRICE = price, DESCRIPTION = "tip" });
        }

        // These are the faces that the level rows below refer to, so removing one breaks those
        // references.
        foreach (int id in new[] { 2020001, 2020002, 2020203 })
        {
            Add<ITEMS, ITEMS_DATA>(new() { ID = id, TYPE = 2020000, ATLAS = "Faces", ICON = "face" + id });
        }

        Add<ITEMS, ITEMS_DATA>(new() { ID = 2040001, TYPE = 2040000, ATLAS = "Items", ICON = "clock", TIME = 1800 });

        Add<LEVEL, LEVEL_DATA>(new() { ID = 3010101, SCENE = "Level" });

        int[] cost = { 2010102, 1 };
        int[] reward = { 2010101, 10, 2010103, 1 };
        int[] bonus = { 2010101, 20 };
        // Chapters are chained by NEXT_ID, and the last leaves it unset. FIRST_LEVEL_ID points to
        // a LEVELSETTING row, which in turn points to its layers and stacks.
        Add<LEVELCHAPTER, LEVELCHAPTER_DATA>(new() { ID = 3020001, NAME = "Level 1", NEXT_ID = 3020002, FIRST_LEVEL_ID = 3030001, EXPEND_ITEMS = cost, REWARD_ITEMS = reward, ADS_REWARD_ITEMS = bonus, CHEST_VALUE = 1 });
        Add<LEVELCHAPTER, LEVELCHAPTER_DATA>(new() { ID = 3020002, NAME = "Level 2", FIRST_LEVEL_ID = 3030002, EXPEND_ITEMS = cost, REWARD_ITEMS = reward, ADS_REWARD_ITEMS = bonus, CHEST_VALUE = 1 });

        // Part 1: one fixed layer of a single face. Part 2: a random layer and a random stack,
        // then a second part with a fixed stack.
        Add<LEVELSETTING, LEVELSETTING_DATA>(new() { ID = 3030001, FIRST_DATA_ID = 3040001 });
        // Three tiles of one face and an empty cell: exactly one triple, so the part can be
        // cleared.
        Add<LEVELDATA, LEVELDATA_DATA>(new() { ID = 3040001, COLUMN = 3, DATA = new[] { 2020002, 2020002, 0, 2020002 } });
        Add<LEVELSETTING, LEVELSETTING_DATA>(new() { ID = 3030002, NEXT_ID = 3030003, RANDOM_SWITCH = 1, RANDOM_SEED = 7, ELEMENT_COUNT = new[] { 2020001, 2020203 }, FIRST_DATA_ID = 3040002, BLIND_FIRST_ID = 3050001 });
        // The two layers have 2 + 1 filled cells and the two stacks 3 each, together 9 tiles or
        // three triples. Changing one count alone leaves tiles that cannot form a triple.
        Add<LEVELDATA, LEVELDATA_DATA>(new() { ID = 3040002, NEXT_ID = 3040003, COLUMN = 2, DATA = new[] { 99, 0, 99 } });
        Add<LEVELDATA, LEVELDATA_DATA>(new() { ID = 3040003, COLUMN = 1, DATA = new[] { 99 } });
        Add<LEVELBLIND, LEVELBLIND_DATA>(new() { ID = 3050001, NEXT_ID = 3050002, POSITION = new[] { 0f, 8f, 0f }, COUNT = 3, DIR = 2, DIR_INTERVAL = 0.2f, ELEMENT_ID = new[] { 0 } });
        Add<LEVELBLIND, LEVELBLIND_DATA>(new() { ID = 3050002, POSITION = new[] { 4f, 8f, 0f }, COUNT = 3, DIR = 3, DIR_INTERVAL = 0.2f, ELEMENT_ID = new[] { 0 } });
        Add<LEVELSETTING, LEVELSETTING_DATA>(new() { ID = 3030003, BLIND_FIRST_ID = 3050003 });
        // A fixed stack lists its faces itself and sets no COUNT; the three filled entries again
        // make one triple.
        Add<LEVELBLIND, LEVELBLIND_DATA>(new() { ID = 3050003, POSITION = new[] { 0f, 0f, 0f }, DIR = 0, DIR_INTERVAL = 0.2f, ELEMENT_ID = new[] { 2020001, 0, 2020001, 2020001 } });

        Add<LEVELCHEST, LEVELCHEST_DATA>(new() { ID = 3090100, NEXT_ID = 3090200, FIRST = 1, CHEST_PROGRESS = 10, REWARD_ID = new[] { 3100001, 3100002 } });
        Add<LEVELCHEST, LEVELCHEST_DATA>(new() { ID = 3090200, NEXT_ID = 3090300, REWARD_ID = new[] { 3100001 } });
        // The chain turns back to 3090200 and has no end: after the first chest, the second and
        // third alternate. Code that follows NEXT_ID here must not wait for a last row.
        Add<LEVELCHEST, LEVELCHEST_DATA>(new() { ID = 3090300, NEXT_ID = 3090200, REWARD_ID = new[] { 3100002 } });
        Add<LEVELCHEST_REWARD, LEVELCHEST_REWARD_DATA>(new() { ID = 3100001, REWARD_ID = new[] { 2010101, 5 } });
        // Refers to the clock and a booster from ITEMS, so those rows must stay.
        Add<LEVELCHEST_REWARD, LEVELCHEST_REWARD_DATA>(new() { ID = 3100002, REWARD_ID = new[] { 2040001, 1, 2030101, 1 } });

        // Room 1: window and floor start; both open spot 3 when the starting spots are done. Room 2: one spot.
        Add<AREA_ROOM, AREA_ROOM_DATA>(new() { ID = 5010100, NAME = "Hall", NEXT_ID = 5010200, DECORATIONS = new[] { 5010101, 5010102, 5010103 }, PREFAB = "Room_1", ATLAS = "Rooms", ICON = "hall", REWARD_ITEMS = new[] { 2010101, 50 } });
        Add<AREA_ROOM, AREA_ROOM_DATA>(new() { ID = 5010200, NAME = "Kitchen", DECORATIONS = new[] { 5010201, 5010202 }, PREFAB = "Room_2", ATLAS = "Rooms", ICON = "kitchen" });
        int[] stars = { 2010103, 2 };
        // Window and floor both name spot 5010103 in INITIAL_UNLOCK_POINTS, whereas the stove in
        // room 2 leads on through NEXT_ID, so both ways of opening a spot occur.
        Add<AREA_DECORATION, AREA_DECORATION_DATA>(new() { ID = 5010101, NAME = "Window", INITIAL = 1, INITIAL_UNLOCK_POINTS = new[] { 5010103 }, DECORATION_FIRST_ID = 5110001, UNLOCK_ITEMS = stars, ATLAS = "Spots", ICON = "window" });
        Add<AREA_DECORATION, AREA_DECORATION_DATA>(new() { ID = 5010102, NAME = "Floor", INITIAL = 1, INITIAL_UNLOCK_POINTS = new[] { 5010103 }, DECORATION_FIRST_ID = 5110003, UNLOCK_ITEMS = stars, ATLAS = "Spots", ICON = "floor" });
        Add<AREA_DECORATION, AREA_DECORATION_DATA>(new() { ID = 5010103, NAME = "Sofa", DECORATION_FIRST_ID = 5110005, UNLOCK_ITEMS = stars, ATLAS = "Spots", ICON = "sofa" });
        Add<AREA_DECORATION, AREA_DECORATION_DATA>(new() { ID = 5010201, NAME = "Stove", INITIAL = 1, NEXT_ID = 5010202, DECORATION_FIRST_ID = 5110008, UNLOCK_ITEMS = stars, ATLAS = "Spots", ICON = "stove" });
        Add<AREA_DECORATION, AREA_DECORATION_DATA>(new() { ID = 5010202, NAME = "Table", DECORATION_FIRST_ID = 5110010, UNLOCK_ITEMS = stars, ATLAS = "Spots", ICON = "table" });
        // The spots' first ids 5110001, 5110003, 5110005, 5110008 and 5110010 divide these eleven
        // rows into runs of 2, 2, 3, 2 and 2. A further row 5110012 would therefore fall to the
        // last spot.
        for (int id = 5110001; id <= 5110011; id++)
        {
            // Odd ids are colour styles and even ids picture styles, so every spot has at least
            // one of each.
            Add<AREA_DECORATIONCONTENT, AREA_DECORATIONCONTENT_DATA>(id % 2 == 1
                ? new() { ID = id, TYPE = 1, COLOR = "C08040" }
                : new() { ID = id, TYPE = 2, ATLAS = "Styles", ICON = "style" + id });
        }

        Add<IAP, IAP_DATA>(new() { ID = 6010001, SHOP_TYPE = 2, BUY_TYPE = 5, REWARD_ITEMS = new[] { 2010101, 100 } });
        // DISCOUNT_PACK refers to the special pack 6020001 added below; likewise the treasure row
        // 6040002 refers to purchase 6010003.
        Add<IAP, IAP_DATA>(new() { ID = 6010002, SHOP_TYPE = 7, BUY_TYPE = 5, DISCOUNT_PACK = 6020001, REMOVE_ADS = 1, REWARD_ITEMS = new[] { 2010101, 300 } });
        Add<IAP, IAP_DATA>(new() { ID = 6010003, SHOP_TYPE = 13, BUY_TYPE = 5, REWARD_ITEMS = new[] { 2010101, 30 } });
        Add<SHOP_SPECIALPACK, SHOP_SPECIALPACK_DATA>(new() { ID = 6020001, NAME = "Starter", PREFAB = "SpecialPack_1" });
        Add<SHOP_DAILYPACK, SHOP_DAILYPACK_DATA>(new() { ID = 6030001, SHOP_TYPE = 4, BUY_TYPE = 1, REWARD_ITEMS = new[] { 2030101, 1 } });
        Add<PHARAOHTREASURE, PHARAOHTREASURE_DATA>(new() { ID = 6040001, NEXT_ID = 6040002, BUY_TYPE = 1, REWARD_ITEMS = new[] { 2010101, 5 } });
        Add<PHARAOHTREASURE, PHARAOHTREASURE_DATA>(new() { ID = 6040002, NEXT_ID = 6040003, BUY_TYPE = 5, IAP_ID = 6010003, REWARD_ITEMS = new[] { 2010101, 30 } });
        Add<PHARAOHTREASURE, PHARAOHTREASURE_DATA>(new() { ID = 6040003, BUY_TYPE = 1, REWARD_ITEMS = new[] { 2030102, 1 } });

        Add<LEVELBG, LEVELBG_DATA>(new() { ID = 1, ATLAS = "Backgrounds", ICON = "bg1" });
        Add<DAILYADS, DAILYADS_DATA>(new() { ID = 1, REWARD_ITEMS = new[] { 2010101, 50 }, WATCH_ADS_COUNT = 3, CD = 3600 });
        for (int id = 1; id <= 100; id++)
        {
            Add<RANK, RANK_DATA>(new() { ID = id });
            Add<RANK_COUNTRY, RANK_COUNTRY_DATA>(new() { ID = id, ATLAS = "Flags", ICON = "flag" + id });
        }
    }

    /// <summary>
    /// The table is found by its class name, so that name must equal the schema's name for it;
    /// otherwise the lookup throws.
    /// </summary>
    public void Add<TTable, TRecord>(TRecord record)
        where TTable : ConfigTable<TRecord>, new()
        where TRecord : ConfigRecord, new() => ((TTable)this[typeof(TTable).Name]).Add(record);

    public TRecord Row<TTable, TRecord>(int id)
        where TTable : ConfigTable<TRecord>, new()
        where TRecord : ConfigRecord, new() => ((TTable)this[typeof(TTable).Name]).Para[id];

    /// <summary>Replaces a table by one holding the same records in another order or with rows left out.</summary>
    public void Rebuild(string table, Func<IEnumerable<KeyValuePair<int, ConfigRecord>>, IEnumerable<KeyValuePair<int, ConfigRecord>>> rows)
    {
        var old = this[table];
        var fresh = old.Info.CreateTable();
        // The callback decides order and selection. ToList runs it to the end before any row is
        // added, and the records themselves are passed on, not copied.
        foreach (var (key, record) in rows(old.Rows).ToList())
        {
            fresh.AddRow(key, record);
        }

        // The new table takes the old one's place only once it is filled, so a failing callback
        // leaves the fixture as it was. A reference to the old table taken earlier does not follow
        // the change.
        this[table] = fresh;
    }
}
