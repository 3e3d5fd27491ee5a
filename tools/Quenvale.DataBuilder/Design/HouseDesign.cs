using Quenvale.Game.Config;
using static Quenvale.DataBuilder.Design.DesignTables;
using static Quenvale.DataBuilder.Design.ItemIds;
using static Quenvale.Game.Record.GameConsts;

namespace Quenvale.DataBuilder.Design;

/// <summary>
/// The rooms of the house, their decoration spots and the spots' style choices.
/// Room n has the id 5010100 + (n - 1) * 100 and its k spots the ids room + 1 ... room + k.
/// The first two spots of a room are its starting spots; when both are unlocked spots 3 and 4 open,
/// and from then on each spot opens the one two places after it (two parallel chains), so the player
/// always has two spots to choose from. Style choice i (from 0) of spot 501RRSS has the id 502RRSS * 10 + i,
/// so the choices of a spot are consecutive and the id after its last choice is never used.
/// </summary>
internal static class HouseDesign
{
    public const int FirstRoomId = 5010100;

    /// <summary>How a spot's style choices are shown: colour swatches or pictures.</summary>
    internal enum Look { Colour, Picture }

    /// <param name="Colours">The swatches of a colour spot (hex, no "#").</param>
    /// <param name="Pictures">The number of pictures of a picture spot.</param>
    internal sealed record Spot(string Name, string Key, int Stars, string[]? Colours = null, int Pictures = 0)
    {
        public Look Look => Colours is null ? Look.Picture : Look.Colour;

        public int ChoiceCount => Colours?.Length ?? Pictures;
    }

    internal sealed record Room(string Key, string Name, string Template, int[] Reward, Spot[] Spots);

    static Spot Pic(string name, string key, int stars, int pictures = 3) => new(name, key, stars, Pictures: pictures);

    static Spot Col(string name, string key, int stars, params string[] colours) => new(name, key, stars, colours);

    /// <summary>
    /// The house in order. Star prices grow from room to room so the rooms last about as long as the
    /// levels (data/README.md has the numbers); the first room's window is cheap enough for the
    /// first-decoration tutorial to come after the third win.
    /// </summary>
    public static readonly Room[] House =
    {
        new("living", "Cozy Living Room", "Rooms/LivingRoom", Pairs((DiamondID, 100), (PromptBoosterID, 2), (Lives30Min, 1)), new[]
        {
            Pic("Window", "window", 6), Col("Floor", "floor", 8, "C89B6D", "8B5A3C", "E6D3B3"),
            Pic("Sofa", "sofa", 10), Pic("Coffee Table", "table", 12), Pic("Lamp", "lamp", 14, 2),
        }),
        new("kitchen", "Sunny Kitchen", "Rooms/Kitchen", Pairs((DiamondID, 120), (ShuffleBoosterID, 2), (RevertBoosterID, 2)), new[]
        {
            Pic("Window", "window", 9), Col("Floor", "floor", 10, "D9C2A0", "7F8C8D", "B5651D", "F2EFE6"),
            Col("Cabinets", "cabinets", 12, "F4F1EA", "6B8E23", "4682B4"), Pic("Stove", "stove", 14),
            Pic("Dining Table", "table", 16), Pic("Fridge", "fridge", 19, 2),
        }),
        new("bedroom", "Dreamy Bedroom", "Rooms/Bedroom", Pairs((DiamondID, 150), (PromptBoosterID, 2), (Lives1Hour, 1)), new[]
        {
            Pic("Window", "window", 13), Col("Floor", "floor", 14, "A0522D", "DEB887", "5C4033"),
            Pic("Bed", "bed", 17, 4), Pic("Wardrobe", "wardrobe", 19),
            Col("Rug", "rug", 22, "C71585", "4169E1", "F0E68C", "2E8B57"), Pic("Nightstand", "nightstand", 25),
        }),
        new("bathroom", "Fresh Bathroom", "Rooms/Bathroom", Pairs((DiamondID, 180), (ShuffleBoosterID, 3), (RevertBoosterID, 2)), new[]
        {
            Pic("Window", "window", 14), Col("Tiles", "tiles", 15, "E0F7FA", "80CBC4", "FFFFFF", "B0BEC5"),
            Pic("Bathtub", "bathtub", 18), Pic("Sink", "sink", 19), Pic("Mirror", "mirror", 21, 2),
            Col("Towel Rack", "towels", 24, "F8BBD0", "FFF59D", "90CAF9"), Pic("Plant", "plant", 29),
        }),
        new("garden", "Blooming Garden", "Rooms/Garden", Pairs((DiamondID, 200), (PromptBoosterID, 3), (Lives1Hour, 1)), new[]
        {
            Col("Fence", "fence", 17, "FFFFFF", "8D6E63", "A5D6A7"), Col("Lawn", "lawn", 18, "7CB342", "558B2F", "9CCC65"),
            Pic("Flower Bed", "flowers", 21, 4), Pic("Bench", "bench", 23), Pic("Fountain", "fountain", 26),
            Pic("Tree", "tree", 28), Pic("Lanterns", "lanterns", 32),
        }),
        new("library", "Quiet Library", "Rooms/Library", Pairs((DiamondID, 220), (ShuffleBoosterID, 3), (RevertBoosterID, 3)), new[]
        {
            Pic("Window", "window", 19), Col("Floor", "floor", 20, "6D4C41", "A1887F", "3E2723"),
            Pic("Bookshelf", "bookshelf", 23), Pic("Reading Chair", "chair", 25, 4), Pic("Desk", "desk", 28),
            Pic("Globe", "globe", 30, 2), Pic("Fireplace", "fireplace", 35),
        }),
        new("studio", "Bright Art Studio", "Rooms/ArtStudio", Pairs((DiamondID, 250), (PromptBoosterID, 3), (Lives3Hours, 1)), new[]
        {
            Pic("Skylight", "skylight", 18), Col("Floor", "floor", 19, "ECEFF1", "BCAAA4", "90A4AE", "FFE0B2"),
            Pic("Easel", "easel", 22), Pic("Sculpture", "sculpture", 23), Pic("Work Table", "table", 25),
            Col("Shelves", "shelves", 27, "FFCC80", "CE93D8", "80DEEA"), Pic("Armchair", "armchair", 30),
            Pic("Canvas Wall", "canvases", 36, 4),
        }),
        new("terrace", "Rooftop Terrace", "Rooms/RooftopTerrace", Pairs((DiamondID, 500), (Lives3Hours, 1), (PromptBoosterID, 5)), new[]
        {
            Col("Railing", "railing", 20, "263238", "FFFFFF", "B87333"), Col("Deck", "deck", 21, "8D6E63", "BCAAA4", "5D4037"),
            Pic("Parasol", "parasol", 24), Pic("Lounge Chairs", "loungers", 25), Pic("Hot Tub", "hottub", 27),
            Pic("Planters", "planters", 29), Col("String Lights", "lights", 31, "FFF176", "FFAB91", "B39DDB", "81D4FA"),
            Pic("Telescope", "telescope", 38, 2),
        }),
    };

    public static int RoomId(int index) => FirstRoomId + index * 100;

    /// <summary>The first style-choice id of a spot: 501RRSS becomes 502RRSS0.</summary>
    public static int FirstChoiceId(int spotId) => (spotId + 10000) * 10;

    public static AREA_ROOM Rooms()
    {
        var t = new AREA_ROOM();
        for (int n = 0; n < House.Length; n++)
        {
            var room = House[n];
            int id = RoomId(n);
            t.Add(new AREA_ROOM_DATA
            {
                ID = id, NAME = room.Name, NEXT_ID = n + 1 < House.Length ? RoomId(n + 1) : 0, REWARD_ITEMS = room.Reward,
                DECORATIONS = Enumerable.Range(1, room.Spots.Length).Select(k => id + k).ToArray(),
                PREFAB = room.Template, ATLAS = "Rooms", ICON = "room_" + room.Key,
                COMMENT = $"room {n + 1}, {room.Spots.Length} spots, {room.Spots.Sum(s => s.Stars)} stars",
            });
        }

        return t;
    }

    public static AREA_DECORATION Spots()
    {
        var t = new AREA_DECORATION();
        for (int n = 0; n < House.Length; n++)
        {
            var room = House[n];
            int roomId = RoomId(n), count = room.Spots.Length;
            for (int k = 1; k <= count; k++)
            {
                var spot = room.Spots[k - 1];
                int id = roomId + k;
                bool starting = k <= 2;
                t.Add(new AREA_DECORATION_DATA
                {
                    ID = id, NAME = spot.Name,
                    NEXT_ID = !starting && k + 2 <= count ? id + 2 : 0,
                    INITIAL = starting ? 1 : 0,
                    INITIAL_UNLOCK_POINTS = starting ? new[] { 3, 4 }.Where(j => j <= count).Select(j => roomId + j).ToArray() : Array.Empty<int>(),
                    DECORATION_FIRST_ID = FirstChoiceId(id),
                    UNLOCK_ITEMS = new[] { HammerID, spot.Stars },
                    ATLAS = "Decorations", ICON = $"{room.Key}_{spot.Key}",
                    COMMENT = room.Name + ": " + (starting ? "starting spot" : k <= 4 ? "opens when both starting spots are done" : $"opens after spot {id - 2}"),
                });
            }
        }

        return t;
    }

    public static AREA_DECORATIONCONTENT Choices()
    {
        var t = new AREA_DECORATIONCONTENT();
        for (int n = 0; n < House.Length; n++)
        {
            var room = House[n];
            for (int k = 1; k <= room.Spots.Length; k++)
            {
                var spot = room.Spots[k - 1];
                int first = FirstChoiceId(RoomId(n) + k);
                for (int i = 0; i < spot.ChoiceCount; i++)
                {
                    t.Add(spot.Look == Look.Colour
                        ? new AREA_DECORATIONCONTENT_DATA { ID = first + i, NAME = $"{spot.Name} colour {i + 1}", TYPE = 1, COLOR = spot.Colours![i], COMMENT = $"{room.Key} {spot.Key}" }
                        : new AREA_DECORATIONCONTENT_DATA { ID = first + i, NAME = $"{spot.Name} style {i + 1}", TYPE = 2, ATLAS = "Decorations", ICON = $"{room.Key}_{spot.Key}_{i + 1}", COMMENT = $"{room.Key} {spot.Key}" });
                }
            }
        }

        return t;
    }
}
