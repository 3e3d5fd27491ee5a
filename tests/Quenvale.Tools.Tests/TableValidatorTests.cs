/*
 * Checks the table validator from both sides: an untouched fixture must give no errors, and a
 * fixture with one deliberate break must give an error containing a stated text. Each broken case
 * carries a delegate that edits a new fixture through the short row accessors, through Remove, or
 * by rebuilding a table; the theory then validates the edited fixture and searches the messages. A
 * separate test calls the validator's StackEntries directly, with rows built on the spot. The
 * broken cases mean something only while the clean fixture passes, because an error already
 * present there could satisfy an expectation by itself.
 */
using Quenvale.DataBuilder.Validation;
using Quenvale.Game.Config;

namespace Quenvale.Tools.Tests;

/// <summary>
/// To cover a new rule, add a row to BrokenData whose delegate starts from the valid fixture and
/// disturbs as little else as it can. Where a break would trip a neighbouring rule, the delegate
/// repairs the links first, as the case for the missing second chest does by pointing 3090100 at
/// 3090300 before it removes 3090200. Put the table name and row key in the expected text where the
/// message has them, so that the same rule firing on another row does not count.
/// </summary>
public class TableValidatorTests
{
    /// <summary>
    /// The baseline for the broken cases. When this fails together with many of them, look at the
    /// fixture or at a newly added rule before the single cases.
    /// </summary>
    [Fact]
    public void TheFixturePasses()
    {
        // Validate returns its findings as a collection of messages, so a failure here shows which
        // rules the fixture breaks.
        Assert.Empty(TableValidator.Validate(new TableFixture()));
    }

    /// <summary>
    /// Finds the row by its table key, not by its ID field. The case that sets ID to 2020009 on row
    /// 2020001 depends on that: the key stays 2020001 and the two disagree. Like the accessors
    /// below, it must hand out the row the fixture itself holds, since the cases assign to its
    /// properties and then validate the fixture.
    /// </summary>
    private static ITEMS_DATA Item(TableFixture t, int id) => t.Row<ITEMS, ITEMS_DATA>(id);

    /// <summary>
    /// A chapter's FIRST_LEVEL_ID points into LEVELSETTING, the table read by Part, and not into
    /// LEVEL. Chapters are also held to consecutive ids in file order, with a NEXT_ID of 0 on the
    /// last.
    /// </summary>
    private static LEVELCHAPTER_DATA Chapter(TableFixture t, int id) => t.Row<LEVELCHAPTER, LEVELCHAPTER_DATA>(id);

    /// <summary>
    /// A part reaches its layers through FIRST_DATA_ID and its stacks through BLIND_FIRST_ID, so
    /// errors about tiles are reported under the part's id even when the case edits a layer or a
    /// stack. Changing DATA of layer 3040001, for example, is expected to raise an error on
    /// LEVELSETTING 3030001.
    /// </summary>
    private static LEVELSETTING_DATA Part(TableFixture t, int id) => t.Row<LEVELSETTING, LEVELSETTING_DATA>(id);

    /// <summary>
    /// A value of 99 in DATA counts as a random cell. Two of them in layer 3040003 bring part
    /// 3030002 to 10 random cells, which is not a multiple of three and so is an error. The NEXT_ID
    /// chain of layers must end: pointing 3040003 back at 3040002 is reported as a loop.
    /// </summary>
    private static LEVELDATA_DATA Layer(TableFixture t, int id) => t.Row<LEVELDATA, LEVELDATA_DATA>(id);

    /// <summary>
    /// ELEMENT_ID lists the stack's faces, and fixed faces are counted over the part in threes: two
    /// entries of 2020001 in stack 3050003 make part 3030003 fail with "placed 2 times".
    /// </summary>
    private static LEVELBLIND_DATA Stack(TableFixture t, int id) => t.Row<LEVELBLIND, LEVELBLIND_DATA>(id);

    /// <summary>
    /// Chests follow the opposite chain rule to layers: after the second chest the chain must never
    /// end, so a NEXT_ID of 0 on 3090300 is an error, while a link back to itself keeps the chain
    /// going.
    /// </summary>
    private static LEVELCHEST_DATA Chest(TableFixture t, int id) => t.Row<LEVELCHEST, LEVELCHEST_DATA>(id);

    /// <summary>
    /// Room ids are positive multiples of 100 and DECORATIONS must list consecutive spot ids, such
    /// as 5010101 to 5010103 for room 5010100. Changing one room's list can therefore raise an
    /// error on the room or on a spot left out of it.
    /// </summary>
    private static AREA_ROOM_DATA Room(TableFixture t, int id) => t.Row<AREA_ROOM, AREA_ROOM_DATA>(id);

    /// <summary>
    /// NEXT_ID names the spot that this one opens, which must lie in the same room. Pointing
    /// 5010101 at 5010102 leaves nothing to open 5010103, and the room is reported as able to get
    /// stuck.
    /// </summary>
    private static AREA_DECORATION_DATA Spot(TableFixture t, int id) => t.Row<AREA_DECORATION, AREA_DECORATION_DATA>(id);

    /// <summary>
    /// Pack ids share one space of purchase ids with the daily packs, which is why a SHOP_DAILYPACK
    /// row with ID 6010001 collides with the pack of that id.
    /// </summary>
    private static IAP_DATA Pack(TableFixture t, int id) => t.Row<IAP, IAP_DATA>(id);

    /// <summary>
    /// A step without IAP_ID is free and may not carry a price kind. The case that sells two steps
    /// through pack 6010003 therefore sets BUY_TYPE along with IAP_ID.
    /// </summary>
    private static PHARAOHTREASURE_DATA Step(TableFixture t, int id) => t.Row<PHARAOHTREASURE, PHARAOHTREASURE_DATA>(id);

    /// <summary>
    /// Keeps the rows whose key differs from the id, in their old order, which matters because some
    /// rules compare ids in file order. An id that is not in the table removes nothing and raises
    /// no error here. Links to the removed row are left dangling unless the case changes them
    /// itself.
    /// </summary>
    private static void Remove(TableFixture t, string table, int id) => t.Rebuild(table, rows => rows.Where(r => r.Key != id));

    /// <summary>Each case breaks one rule of the fixture and names the error it must cause.</summary>
    public static TheoryData<string, Action<TableFixture>, string> BrokenData => new()
    {
        // keys, chains, pairs
        { "key differs from ID", t => Item(t, 2020001).ID = 2020009, "ITEMS 2020001: the row's key differs from its ID 2020009" },
        { "NEXT_ID names no row", t => Layer(t, 3040003).NEXT_ID = 3049999, "LEVELDATA 3040003: NEXT_ID 3049999 names no row" },
        { "layer chain loops", t => Layer(t, 3040003).NEXT_ID = 3040002, "LEVELDATA 3040002: the NEXT_ID chain loops" },
        { "part chain loops", t => Part(t, 3030003).NEXT_ID = 3030002, "LEVELSETTING 3030002: the NEXT_ID chain loops" },
        { "odd pair list", t => Chapter(t, 3020001).REWARD_ITEMS = new[] { 2010101, 10, 2010103 }, "LEVELCHAPTER 3020001: REWARD_ITEMS holds 3 values" },
        { "pair names a missing item", t => Pack(t, 6010001).REWARD_ITEMS = new[] { 2099999, 1 }, "IAP 6010001: REWARD_ITEMS names item 2099999" },
        { "pair with count 0", t => t.Row<LEVELCHEST_REWARD, LEVELCHEST_REWARD_DATA>(3100001).REWARD_ID = new[] { 2010101, 0 }, "LEVELCHEST_REWARD 3100001: REWARD_ID gives item 2010101 the count 0" },
        { "pairs checked in unread tables too", t => t.Add<ACHIEVEMENT, ACHIEVEMENT_DATA>(new() { ID = 1, REWARD_ITEMS = new[] { 5 } }), "ACHIEVEMENT 1: REWARD_ITEMS holds 1 values" },

        // items
        { "diamonds missing", t => Remove(t, "ITEMS", 2010101), "item 2010101 (diamonds) is missing" },
        { "developer face missing", t => Remove(t, "ITEMS", 2020203), "item 2020203 (the face of the developer key) is missing" },
        { "2010104 with TIME", t => Item(t, 2010104).TIME = 60, "ITEMS 2010104: TIME must be 0" },
        { "booster price not in diamonds", t => Item(t, 2030102).SELL_PRICE = new[] { 2010103, 5 }, "ITEMS 2030102: SELL_PRICE must be one pair" },
        { "booster without tip", t => Item(t, 2030103).DESCRIPTION = null, "ITEMS 2030103: DESCRIPTION (the booster's tutorial tip) is empty" },
        { "item without icon", t => Item(t, 2010102).ICON = "", "ITEMS 2010102: ICON is empty" },
        { "negative TIME", t => Item(t, 2040001).TIME = -5, "ITEMS 2040001: TIME is -5" },

        // levels and chapters
        { "first level missing", t => Remove(t, "LEVEL", 3010101), "LEVEL: level 3010101, the first level, is missing" },
        { "level without scene", t => t.Row<LEVEL, LEVEL_DATA>(3010101).SCENE = null, "LEVEL 3010101: SCENE is empty" },
        { "chapter ids not consecutive", t => { Chapter(t, 3020001).NEXT_ID = 3020005; t.Rebuild("LEVELCHAPTER", rows => rows.Select(r => r.Key == 3020002 ? new KeyValuePair<int, ConfigRecord>(3020005, Renumber(r.Value, 3020005)) : r)); }, "LEVELCHAPTER 3020005: ids run consecutively in file order; expected 3020002" },
        { "last chapter continues", t => Chapter(t, 3020002).NEXT_ID = 3020001, "LEVELCHAPTER 3020002: the last row's NEXT_ID is 3020001; it must be 0" },
        { "chapter without give-up cost", t => Chapter(t, 3020002).EXPEND_ITEMS = Array.Empty<int>(), "LEVELCHAPTER 3020002: EXPEND_ITEMS needs at least 1" },
        { "chapter without video bonus", t => Chapter(t, 3020001).ADS_REWARD_ITEMS = Array.Empty<int>(), "LEVELCHAPTER 3020001: ADS_REWARD_ITEMS needs at least 1" },
        { "chapter first part missing", t => Chapter(t, 3020002).FIRST_LEVEL_ID = 3039999, "LEVELCHAPTER 3020002: FIRST_LEVEL_ID 3039999 names no row of LEVELSETTING" },

        // parts, layers, stacks
        { "COLUMN 0", t => Layer(t, 3040001).COLUMN = 0, "LEVELDATA 3040001: COLUMN is 0" },
        { "COLUMN -1", t => Layer(t, 3040003).COLUMN = -1, "LEVELDATA 3040003: COLUMN is -1" },
        { "POSITION with two values", t => Stack(t, 3050002).POSITION = new[] { 1f, 2f }, "LEVELBLIND 3050002: POSITION holds 2 values" },
        { "first layer missing", t => Part(t, 3030001).FIRST_DATA_ID = 3049999, "LEVELSETTING 3030001: FIRST_DATA_ID 3049999 names no row" },
        { "first stack missing", t => Part(t, 3030003).BLIND_FIRST_ID = 3059999, "LEVELSETTING 3030003: BLIND_FIRST_ID 3059999 names no row" },
        { "empty part", t => Part(t, 3030001).FIRST_DATA_ID = 0, "LEVELSETTING 3030001: the part places no tile" },
        { "first-game tile covered", t => { Layer(t, 3040001).NEXT_ID = 3040004; t.Add<LEVELDATA, LEVELDATA_DATA>(new() { ID = 3040004, COLUMN = 3, DATA = new[] { 2020001, 2020001, 2020001 } }); },
            "LEVELSETTING 3030001: grid cell 0 of face 2020002 starts covered" },
        { "first game without its face", t => Layer(t, 3040001).DATA = new[] { 2020001, 2020001, 2020001 }, "LEVELSETTING 3030001: level 1 places no grid tile of face 2020002" },
        { "face that is no item", t => Layer(t, 3040001).DATA = new[] { 2029999, 2029999, 2029999 }, "LEVELSETTING 3030001: face 2029999 is not an item of TYPE 2020000" },
        { "face that is not a tile face", t => Layer(t, 3040001).DATA = new[] { 2010101, 2010101, 2010101 }, "LEVELSETTING 3030001: face 2010101 is not an item" },
        { "fixed faces not in threes", t => Stack(t, 3050003).ELEMENT_ID = new[] { 2020001, 2020001 }, "LEVELSETTING 3030003: face 2020001 is placed 2 times" },
        { "random cells in a part without random faces", t => Layer(t, 3040001).DATA = new[] { 99, 99, 99 }, "LEVELSETTING 3030001: the part has 3 random cells but RANDOM_SWITCH is 0" },
        { "random cells not in triples", t => Layer(t, 3040003).DATA = new[] { 99, 99 }, "LEVELSETTING 3030002: 10 random cells counted" },
        { "fixed stack counted into the pool", t => { Part(t, 3030003).RANDOM_SWITCH = 1; Part(t, 3030003).RANDOM_SEED = 3; Part(t, 3030003).ELEMENT_COUNT = new[] { 2020001 }; Stack(t, 3050003).COUNT = 3; }, "LEVELSETTING 3030003: the random pool is sized for 3 cells but 0 random tiles are placed" },
        { "random part without seed", t => Part(t, 3030002).RANDOM_SEED = 0, "LEVELSETTING 3030002: a random part needs a RANDOM_SEED" },
        { "random part without candidates", t => Part(t, 3030002).ELEMENT_COUNT = Array.Empty<int>(), "LEVELSETTING 3030002: ELEMENT_COUNT is empty" },
        { "candidate twice", t => Part(t, 3030002).ELEMENT_COUNT = new[] { 2020001, 2020001 }, "LEVELSETTING 3030002: ELEMENT_COUNT lists face 2020001 twice" },
        { "candidate that is no face", t => Part(t, 3030002).ELEMENT_COUNT = new[] { 2020001, 2030101 }, "LEVELSETTING 3030002: ELEMENT_COUNT face 2030101 is not an item" },

        // chapter chests
        { "second chest missing", t => { Chest(t, 3090100).NEXT_ID = 3090300; Chest(t, 3090300).NEXT_ID = 3090300; Remove(t, "LEVELCHEST", 3090200); }, "LEVELCHEST: chest 3090200 is missing" },
        { "chest chain ends", t => Chest(t, 3090300).NEXT_ID = 0, "LEVELCHEST 3090300: NEXT_ID is 0; the chest chain after the second chest must never end" },
        { "chest chain leads nowhere", t => Chest(t, 3090300).NEXT_ID = 3090900, "LEVELCHEST 3090300: NEXT_ID 3090900 names no row" },
        { "first chest without progress", t => Chest(t, 3090100).CHEST_PROGRESS = 0, "LEVELCHEST 3090100: CHEST_PROGRESS must be above 0" },
        { "chest reward missing", t => Chest(t, 3090200).REWARD_ID = new[] { 3109999 }, "LEVELCHEST 3090200: REWARD_ID names 3109999" },

        // house
        { "room id not a multiple of 100", t => { Room(t, 5010100).NEXT_ID = 5010250; t.Rebuild("AREA_ROOM", rows => rows.Select(r => r.Key == 5010200 ? new KeyValuePair<int, ConfigRecord>(5010250, Renumber(r.Value, 5010250)) : r)); }, "AREA_ROOM 5010250: a room id is a positive multiple of 100" },
        { "rooms not chained in file order", t => Room(t, 5010100).NEXT_ID = 0, "AREA_ROOM 5010100: NEXT_ID is 0; rows are chained in file order, so it must be 5010200" },
        { "spots not consecutive", t => Room(t, 5010100).DECORATIONS = new[] { 5010101, 5010103, 5010102 }, "AREA_ROOM 5010100: DECORATIONS must be the consecutive spot ids 5010101 to 5010103" },
        { "spot missing", t => { Room(t, 5010200).DECORATIONS = new[] { 5010201, 5010202, 5010203 }; }, "AREA_ROOM 5010200: DECORATIONS names spot 5010203" },
        { "room reward with 2010104", t => Room(t, 5010100).REWARD_ITEMS = new[] { 2010104, 600 }, "AREA_ROOM 5010100: REWARD_ITEMS holds item 2010104" },
        { "room without template", t => Room(t, 5010200).PREFAB = "", "AREA_ROOM 5010200: PREFAB is empty" },
        { "floor is not a starting spot", t => Spot(t, 5010102).INITIAL = 0, "spot 5010102 must be a starting spot (INITIAL 1) of the first room" },
        { "spot outside its room", t => Room(t, 5010200).DECORATIONS = new[] { 5010201 }, "AREA_DECORATION 5010202: the spot belongs to room 5010200" },
        { "spot opens a spot of another room", t => Spot(t, 5010201).NEXT_ID = 5010103, "AREA_DECORATION 5010201: NEXT_ID 5010103 is not a spot of the same room" },
        { "room that gets stuck", t => Spot(t, 5010101).NEXT_ID = 5010102, "AREA_ROOM 5010100: the room can get stuck with spots 5010103 never unlockable" },
        { "room without starting spot", t => Spot(t, 5010201).INITIAL = 0, "AREA_ROOM 5010200: no spot of the room is a starting spot" },
        { "spot without price", t => Spot(t, 5010103).UNLOCK_ITEMS = Array.Empty<int>(), "AREA_DECORATION 5010103: UNLOCK_ITEMS needs at least 1" },
        { "one style choice", t => Remove(t, "AREA_DECORATIONCONTENT", 5110011), "AREA_DECORATION 5010202: DECORATION_FIRST_ID 5110010 starts 1 consecutive" },
        { "style choice of no spot", t => t.Add<AREA_DECORATIONCONTENT, AREA_DECORATIONCONTENT_DATA>(new() { ID = 5119000, TYPE = 1, COLOR = "FFFFFF" }), "AREA_DECORATIONCONTENT 5119000: no spot offers this style choice" },
        { "bad colour", t => t.Row<AREA_DECORATIONCONTENT, AREA_DECORATIONCONTENT_DATA>(5110003).COLOR = "#C08040", "AREA_DECORATIONCONTENT 5110003: COLOR \"#C08040\" is not six or eight hexadecimal digits" },

        // shop
        { "diamond pack not sold for money", t => Pack(t, 6010001).BUY_TYPE = 1, "IAP 6010001: a pack of SHOP_TYPE 2 is sold for money" },
        { "unknown shop type", t => Pack(t, 6010001).SHOP_TYPE = 12, "IAP 6010001: SHOP_TYPE 12 is not a shop type" },
        { "special offer without card", t => Pack(t, 6010002).DISCOUNT_PACK = 0, "IAP 6010002: DISCOUNT_PACK 0 names no row of SHOP_SPECIALPACK" },
        { "daily pack not free", t => t.Row<SHOP_DAILYPACK, SHOP_DAILYPACK_DATA>(6030001).BUY_TYPE = 4, "SHOP_DAILYPACK 6030001: BUY_TYPE is 4; daily gifts carry no price" },
        { "no daily pack", t => t.Row<SHOP_DAILYPACK, SHOP_DAILYPACK_DATA>(6030001).SHOP_TYPE = 5, "SHOP_DAILYPACK: no row has SHOP_TYPE 4" },
        { "daily id equals a pack id", t => { Remove(t, "SHOP_DAILYPACK", 6030001); t.Add<SHOP_DAILYPACK, SHOP_DAILYPACK_DATA>(new() { ID = 6010001, SHOP_TYPE = 4, BUY_TYPE = 1, REWARD_ITEMS = new[] { 2010101, 1 } }); }, "purchase id 6010001 is used by IAP 6010001 and by SHOP_DAILYPACK 6010001" },
        { "two steps sold by one pack", t => { Step(t, 6040003).IAP_ID = 6010003; Step(t, 6040003).BUY_TYPE = 5; }, "purchase id 6010003 is used by the pack (IAP_ID) of PHARAOHTREASURE 6040002 and by the pack (IAP_ID) of PHARAOHTREASURE 6040003" },

        // endless steps
        { "endless ids not consecutive", t => { Step(t, 6040001).NEXT_ID = 6040007; t.Rebuild("PHARAOHTREASURE", rows => rows.Select(r => r.Key == 6040002 ? new KeyValuePair<int, ConfigRecord>(6040007, Renumber(r.Value, 6040007)) : r)); }, "PHARAOHTREASURE 6040007: ids run consecutively in file order; expected 6040002" },
        { "free step with a price kind", t => Step(t, 6040001).BUY_TYPE = 2, "PHARAOHTREASURE 6040001: a step without IAP_ID is free" },
        { "paid step sold by a diamond pack", t => Step(t, 6040002).IAP_ID = 6010001, "PHARAOHTREASURE 6040002: IAP_ID 6010001 names a pack of SHOP_TYPE 2" },
        { "paid step without pack", t => Step(t, 6040002).IAP_ID = 6019999, "PHARAOHTREASURE 6040002: IAP_ID 6019999 names no row of IAP" },
        { "no endless steps", t => t.Rebuild("PHARAOHTREASURE", _ => Array.Empty<KeyValuePair<int, ConfigRecord>>()), "PHARAOHTREASURE: the table has no steps" },

        // small tables and ranks
        { "no background", t => Remove(t, "LEVELBG", 1), "LEVELBG: the table has no backgrounds" },
        { "daily ads without videos", t => t.Row<DAILYADS, DAILYADS_DATA>(1).WATCH_ADS_COUNT = 0, "DAILYADS 1: WATCH_ADS_COUNT must be above 0" },
        { "rank row missing", t => Remove(t, "RANK", 50), "RANK: the leaderboard shows 100 rows but the table has 99" },
        { "rank without country", t => Remove(t, "RANK_COUNTRY", 7), "RANK 7: RANK_COUNTRY has no row with this id" },
        { "player city missing", t => Remove(t, "RANK_COUNTRY", 26), "RANK_COUNTRY: row 26, the player's picture, is missing" },
        { "rank names with a gap", t => t.Add<RANK_NAME, RANK_NAME_DATA>(new() { ID = 0, ENGLISH_NAME = "Ada" }), "RANK_NAME: the table draws names by the keys 0 to 941; key 1 is missing" },
    };

    /// <summary>
    /// Used when a case moves a row to a new key. The key and the ID must change together, or the
    /// rule that compares them would fire as well: chapter 3020002 is rebuilt under key 3020005
    /// with ID 3020005, and its predecessor's NEXT_ID is set to match, leaving the gap in the
    /// numbering as the intended break. It takes the base type because Rebuild passes rows as
    /// ConfigRecord.
    /// </summary>
    private static ConfigRecord Renumber(ConfigRecord record, int id)
    {
        // Changes the record in place, without a copy; other rows that mention the old id are not
        // updated.
        record.ID = id;
        // Returned so that the call can stand inside the expression that builds the new key and
        // value pair.
        return record;
    }

    /// <summary>
    /// Runs once for each row of BrokenData, whose three values are matched to the parameters by
    /// position. The first and third are both strings, so swapping them still compiles and only
    /// shows up as a failing case. A delegate cannot be serialized by xUnit, so a test explorer may
    /// list the theory as a single entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenData))]
    public void EachRuleFiresOnBrokenData(string rule, Action<TableFixture> breakIt, string expected)
    {
        // The delegates change rows in place, so a fixture shared between cases would carry one
        // break into the next.
        var tables = new TableFixture();
        breakIt(tables);
        var errors = TableValidator.Validate(tables);
        // A substring match, case-sensitive, on any one message: further errors caused by the same
        // break are accepted, and text before or after the expected part is ignored. The failure
        // text lists all messages found, since a reworded message and a rule that did not fire
        // look the same otherwise; nothing after "got:" means that no error was reported.
        Assert.True(errors.Any(e => e.Contains(expected)), $"{rule}: expected an error containing \"{expected}\", got:\n{string.Join("\n", errors)}");
    }

    /// <summary>
    /// Pins down when a set of stacks is read as random. The two calls differ in how the first
    /// stack begins, and that changes the result for the other stacks too.
    /// </summary>
    [Fact]
    public void StackEntriesFollowTheBoardsRandomStackRule()
    {
        // The first argument is COUNT and the rest become ELEMENT_ID, so Row(2, 0) is a stack of
        // count 2 with the single entry 0. No ID or NEXT_ID is set, because the rows are passed
        // directly in the order wanted.
        LEVELBLIND_DATA Row(int count, params int[] entries) => new() { COUNT = count, ELEMENT_ID = entries };
        // The first stack holds just 0, and the whole set turns random: each list becomes as many
        // 99s as that stack's COUNT.
        var lists = TableValidator.StackEntries(new[] { Row(2, 0), Row(3, 5, 5), Row(1, 0) });
        Assert.Equal(new[] { 99, 99 }, lists[0]);
        // The second stack's own entries 5, 5 are dropped, and its COUNT of 3 decides the length.
        Assert.Equal(new[] { 99, 99, 99 }, lists[1]);
        Assert.Equal(new[] { 99 }, lists[2]);

        // Here the first stack starts with the fixed face 5, so each stack keeps its entries as
        // written. A 0 in second place, or at the start of a later stack, does not turn the set
        // random.
        lists = TableValidator.StackEntries(new[] { Row(2, 5, 0), Row(3, 0), Row(4, 99, 99) });
        Assert.Equal(new[] { 5, 0 }, lists[0]);
        // The 0 stays a single literal 0, although COUNT is 3.
        Assert.Equal(new[] { 0 }, lists[1]);
        // COUNT is ignored here as well: it says 4, but the two written entries give a list of
        // two.
        Assert.Equal(new[] { 99, 99 }, lists[2]);
    }
}
