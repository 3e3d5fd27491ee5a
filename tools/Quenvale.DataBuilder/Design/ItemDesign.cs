/*
 * Builds three config tables: the items, the single level row and the chain of in-level
 * backgrounds. Items fills its table in sequence: currencies, boosters through the Booster helper,
 * time items from an inline list, then the tile faces that Faces numbers from the themed groups.
 * The time-item ids sit in a class of their own, which the reward and shop designs import with a
 * static using. Each public method returns a new table and changes no shared state, so the calls
 * need no order.
 */
using Quenvale.Game.Config;
using static Quenvale.Game.Record.GameConsts;

namespace Quenvale.DataBuilder.Design;

/// <summary>
/// Item ids that only the design refers to. The ids with a fixed meaning in the game (diamonds,
/// lives, stars, seconds of unlimited lives, the boosters, the tile-face type) are the game's own
/// <see cref="Quenvale.Game.Record.GameConsts"/>.
/// </summary>
internal static class ItemIds
{
    /// <summary>Time items: each grants its <c>TIME</c> in seconds of unlimited lives.</summary>
    public const int Lives30Min = 2040101;
    /// <summary>
    /// A reward pair counts these items, not seconds: (Lives1Hour, 1) is one item whose TIME is 60
    /// * 60 = 3600.
    /// </summary>
    public const int Lives1Hour = 2040102;
    public const int Lives3Hours = 2040103;
}

/// <summary>The item table, the level scene and the in-level backgrounds.</summary>
internal static class ItemDesign
{
    /// <summary>
    /// Starts with a space because Booster appends it straight after the full stop of the tip.
    /// </summary>
    const string BoosterTip = " Try it now, it's free!";

    /// <summary>Tile faces in three themed groups of twelve: 20200xx, 20201xx, 20202xx.</summary>
    static readonly (int Base, string Theme, string[] Names)[] s_faceGroups =
    {
        (2020000, "fruit", new[] { "Apple", "Cherry", "Lemon", "Grapes", "Orange", "Pear", "Strawberry", "Watermelon", "Banana", "Peach", "Plum", "Pineapple" }),
        (2020100, "sweets", new[] { "Cupcake", "Donut", "Lollipop", "Cookie", "Candy", "Ice Cream", "Croissant", "Cake", "Macaron", "Chocolate", "Pretzel", "Honey" }),
        (2020200, "garden", new[] { "Daisy", "Tulip", "Leaf", "Mushroom", "Acorn", "Sunflower", "Butterfly", "Ladybug", "Bee", "Clover", "Rose", "Cactus" }),
    };

    public static ITEMS Items()
    {
        var t = new ITEMS();
        t.Add(new ITEMS_DATA { ID = DiamondID, NAME = "Diamonds", DESCRIPTION = "Gems for boosters, lives and shop packs.", TYPE = 2010000, ATLAS = "Items", ICON = "diamond", INIT_COUNT = 100, COMMENT = "premium currency" });
        t.Add(new ITEMS_DATA { ID = HeartID, NAME = "Lives", DESCRIPTION = "One life is used when you give up a level. Lives refill over time.", TYPE = 2010000, ATLAS = "Items", ICON = "heart", INIT_COUNT = 5, COMMENT = "hearts; refill one per 30 min up to 5" });
        t.Add(new ITEMS_DATA { ID = HammerID, NAME = "Stars", DESCRIPTION = "Win levels to earn stars, then spend them to decorate your home.", TYPE = 2010000, ATLAS = "Items", ICON = "hammer", COMMENT = "decoration currency, shown as a hammer" });
        // Rewards give this item by the second, so the pair (FreeHeartID, 3600) is worth the same
        // hour as one Lives1Hour.
        t.Add(new ITEMS_DATA { ID = FreeHeartID, NAME = "Unlimited Lives", DESCRIPTION = "Play without losing lives for a while.", TYPE = 2010000, ATLAS = "Items", ICON = "heart_infinite", TIME = 0, COMMENT = "count = seconds of unlimited lives; TIME must stay 0" });
        t.Add(Booster(RevertBoosterID, "Undo", "Undo puts the last tile you took back on the board.", "booster_undo", 50));
        t.Add(Booster(PromptBoosterID, "Hint", "Hint picks matching tiles for you until they make a triple.", "booster_hint", 60));
        t.Add(Booster(ShuffleBoosterID, "Shuffle", "Shuffle mixes up the tiles left on the board.", "booster_shuffle", 80));
        // The minutes set both the icon and TIME: 30 gives "lives_30m" and 1800 seconds. The label
        // is separate text, so change it together with the minutes.
        foreach (var (id, minutes, label) in new[] { (ItemIds.Lives30Min, 30, "30 min"), (ItemIds.Lives1Hour, 60, "1 hour"), (ItemIds.Lives3Hours, 180, "3 hours") })
        {
            t.Add(new ITEMS_DATA
            {
                ID = id, NAME = "Unlimited Lives " + label, DESCRIPTION = "Unlimited lives for " + label + ".", TYPE = 2040000,
                ATLAS = "Items", ICON = $"lives_{minutes}m", TIME = minutes * 60, COMMENT = "time item: extends unlimited lives by TIME seconds",
            });
        }

        foreach (var (face, theme, name) in Faces())
        {
            string comment = $"tile face, {theme} group";
            // The two checks are independent, so a face that matches both constants carries both
            // notes.
            if (face == FirstTutorialFace) comment += "; the first-game tutorial points at these tiles";
            if (face == DeveloperRewardFace) comment += "; the developer panel's reward key grants one";
            // The icon name comes from the display name, "Ice Cream" becoming "tile_ice_cream", so
            // renaming a face also changes the picture it asks for. The invariant lower-casing
            // keeps the result the same under any system culture.
            t.Add(new ITEMS_DATA { ID = face, NAME = name, TYPE = TileFaceType, ATLAS = "Tiles", ICON = "tile_" + name.ToLowerInvariant().Replace(' ', '_'), COMMENT = comment });
        }

        return t;
    }

    /// <summary>
    /// Ids follow list position from 1: Apple is 2020001, Cupcake 2020101 and Cactus 2020212.
    /// Inserting or reordering names therefore moves the ids of the names after them; append to a
    /// group instead. A group has room for 100 names before its ids run into the next group's
    /// first.
    /// </summary>
    static IEnumerable<(int Id, string Theme, string Name)> Faces() =>
        s_faceGroups.SelectMany(g => g.Names.Select((name, i) => (g.Base + i + 1, g.Theme, name)));

    /// <summary>A booster: one to start with, a price in diamonds per use, and its tutorial tip.</summary>
    static ITEMS_DATA Booster(int id, string name, string tip, string icon, int diamonds) => new()
    {
        ID = id, NAME = name, DESCRIPTION = tip + BoosterTip, TYPE = 2030000, ATLAS = "Items", ICON = icon,
        INIT_COUNT = 1, SELL_PRICE = new[] { DiamondID, diamonds }, COMMENT = "booster",
    };

    public static LEVEL Level()
    {
        var t = new LEVEL();
        t.Add(new LEVEL_DATA { ID = Level_First, NAME = "Main Board", CHAPTER_ID = FirstChapter, INDEX = 1, SCENE = Quenvale.Game.Scenes.GameScenes.LevelScene, COMMENT = "the one level scene; every chapter is played in it" });
        return t;
    }

    public static LEVELBG Backgrounds()
    {
        var t = new LEVELBG();
        var pictures = new[] { ("Meadow", "bg_meadow"), ("Seaside", "bg_seaside"), ("Sunset", "bg_sunset"), ("Starry Night", "bg_night") };
        for (int i = 0; i < pictures.Length; i++)
        {
            int id = 3070001 + i;
            // Each picture links to the one after it and the last gets 0: 3070001 leads to
            // 3070002, while 3070004 ends the chain.
            t.Add(new LEVELBG_DATA { ID = id, NAME = pictures[i].Item1, NEXT_ID = i + 1 < pictures.Length ? id + 1 : 0, ATLAS = "Backgrounds", ICON = pictures[i].Item2, COMMENT = "in-level background" });
        }

        return t;
    }
}
