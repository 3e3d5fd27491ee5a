/*
 * Holds, as literal data, the measures of the room picture and the design of each room: a Theme
 * for the fixed backdrop and a Placement for each spot. Nothing here draws; a Placement joins a
 * Furniture method to a box and the looks to draw in it, so one painter such as Furniture.Seat
 * serves the sofa, the chair and the armchair. Callers read All or look up one room with Find.
 * Static fields are built once in the order they are written, so All must stay below the fields it
 * reads. RoomBackdrop uses the same constants, which keeps backdrop and spots aligned.
 */
using SkiaSharp;
using static Quenvale.ArtBuilder.Rooms.RoomPaint;

namespace Quenvale.ArtBuilder.Rooms;

/// <summary>The fixed look of a room: walls, floor under the spots, the light, or sky and ground outside.</summary>
/// <param name="Pattern">Wallpaper: 0 plain, 1 stripes, 2 dots, 3 wood panelling below, 4 stars.</param>
public sealed record Theme(SKColor Wall, SKColor Trim, SKColor Ceiling, SKColor Floor, int FloorShape, int Pattern,
    bool Outdoor = false, SKColor SkyTop = default, SKColor SkyLow = default, SKColor Light = default);

/// <summary>
/// Where a spot sits and how it is drawn. <see cref="Box"/> is in canvas pixels of the room picture (x right,
/// y down, 1080 x 1920); <see cref="Looks"/> holds one look per picture choice, or for a colour spot the one
/// look whose main colour each choice replaces. <see cref="Plain"/> is the old plain version shown before
/// the spot is decorated; without it the spot shows a soft ghost of its first look.
/// </summary>
public sealed record Placement(string Key, Painter Paint, SKRect Box, Look[] Looks, int Order)
{
    /// <summary>
    /// A single look rather than an array, because it shows the state before any choice is made. In
    /// All the windows and floors set it, as do the skylight, lawn, deck, cabinets, wall tiles,
    /// fence and railing; the loose furniture leaves it null. It is set in the object initialiser,
    /// not the constructor, so a new spot that leaves it out still compiles and gets the ghost
    /// instead.
    /// </summary>
    public Look? Plain { get; init; }

    /// <summary>The unlock area's centre in canvas pixels; the box's centre when not given.</summary>
    public SKPoint? Unlock { get; init; }

    /// <summary>The room scale while this spot's style is chosen; by the piece's size when not given.</summary>
    public float? Zoom { get; init; }

    /// <summary>A light the piece throws when decorated (a lamp lights): the glow's box in canvas pixels, drawn behind the piece.</summary>
    public SKRect? Glow { get; init; }

    /// <summary>Flat pieces (floors, rugs, wall tiles) fade in; the others drop in.</summary>
    public bool Flat { get; init; }
}

/// <summary>
/// Spot keys need to be unique only within one room, as "window" and "floor" recur across rooms.
/// The array is not sorted by Order: the living room lists its window (1) before its floor (0).
/// Orders may also tie, as with the bathroom's mirror and towels, both 2; their boxes do not
/// overlap, the mirror ending at x 765 and the towels starting at 805, so their sequence does not
/// matter. Keep that in mind when giving a new spot an order already in use.
/// </summary>
public sealed record RoomDesign(string Key, Theme Theme, Placement[] Spots);

/// <summary>
/// The layout of every room: the house seen from the front, back wall from y 190 to the floor line at 1080,
/// slight side walls, the floor to the bottom edge; outside, sky and ground meet at the same height. Rooms are
/// keyed by their map picture ("room_living" is "living"), spots by their icon after the room key.
/// </summary>
public static class RoomLayouts
{
    /// <summary>
    /// The boxes in All are mostly literal pixels on this canvas, so a new size would not scale
    /// them; only the floors, the fence and the railing follow Width by name.
    /// </summary>
    public const int Width = 1080, Height = 1920;
    /// <summary>
    /// FloorLine and WallTop are y values, WallLeft and WallRight x values; that FloorLine equals
    /// Width is a coincidence of numbers, not a link. The back wall is thus 860 wide and 890 high.
    /// Keep these as floats: WallLeft / Width in integers would be 0 and the floor would lose its
    /// inset. The margins also have to stay equal, 110 on each side, because the floor's inset is
    /// worked out from WallLeft alone.
    /// </summary>
    public const float FloorLine = 1080, WallTop = 190, WallLeft = 110, WallRight = 970;

    /// <summary>
    /// Takes four edges, not a position and a size: Box(310, 280, 770, 800) is 460 wide and 520
    /// high.
    /// </summary>
    private static SKRect Box(float l, float t, float r, float b) => new(l, t, r, b);
    /// <summary>
    /// Builds a look from three RRGGBB strings without a leading sign. The shape number has a
    /// meaning only for the painter it is handed to, so 1 for a window and 1 for a seat are
    /// unrelated. It is also separate from the look's place in the array, which follows the
    /// choices: the library chair's four looks have the shapes 3, 0, 2 and 1. Reordering looks
    /// therefore changes which choice shows which picture, even with the shapes untouched.
    /// </summary>
    private static Look L(string main, string second, string accent, int shape = 0) => new(Hex(main), Hex(second), Hex(accent), shape);

    /// <summary>The floor box of an indoor room (inset top corners) and of a scene outside (full width).</summary>
    private static readonly SKRect FloorBox = Box(0, FloorLine, Width, Height);
    /// <summary>
    /// Not real colours: the alpha passes the inset of the floor's top corners as a share of the
    /// width, in 255ths. Indoors 110 / 1080 * 255 is 25.97, which the cast cuts to 25, or about 106
    /// pixels when scaled back to 1080. Outdoors it is 0, so the ground spans the full width at the
    /// horizon. RoomBackdrop.DrawInside works out the indoor value with the same expression; change
    /// both together, or the floor spot will no longer match the bare floor beneath it.
    /// </summary>
    private static readonly SKColor Indoor = new(0, 0, 0, (byte)(WallLeft / Width * 255)), Outdoor = new(0, 0, 0, 0);
    /// <summary>
    /// The main colour is white because floors are colour spots, where each choice replaces it; the
    /// one look therefore serves any number of colours. The third argument is taken up by the
    /// inset, so a floor has no accent colour of its own.
    /// </summary>
    private static Look FloorLook(int shape, bool outdoor = false) => new(SKColors.White, SKColors.White, outdoor ? Outdoor : Indoor, shape);
    /// <summary>
    /// The worn floor before decoration: the same look and inset as FloorLook with a dull main
    /// colour put in. Indoor rooms take the defaults, while lawn and deck pass their own shape, 3
    /// or 4, the same as their theme's FloorShape, together with outdoor so that the inset is 0.
    /// </summary>
    private static Look PlainFloor(int shape = 2, string colour = "C9BFB2", bool outdoor = false) => FloorLook(shape, outdoor).WithMain(Hex(colour));
    /// <summary>
    /// One dull tone for all three colours, and shape 5, which no window choice in All uses, so an
    /// undecorated window differs from every choice. The instance is shared between rooms; the
    /// bedroom's night version is a copy made by the with expression and leaves this one as it is.
    /// </summary>
    private static readonly Look PlainWindow = L("B9B2A8", "B9B2A8", "B9B2A8", 5);

    /// <summary>
    /// Reads FloorBox, Indoor, Outdoor and PlainWindow while it is built; placed above them it
    /// would see empty boxes and a null window. A spot with a single white look takes its colour
    /// from the choice; the others need one look for each picture choice, in the same order. Unlock
    /// is given where the box's centre would fall on another piece: the bedroom floor's centre
    /// (540, 1500) lies inside the rug's box, so its point is (910, 1620). Indoor themes leave the
    /// sky colours at their default, since only the outdoor backdrop reads them.
    /// </summary>
    public static readonly RoomDesign[] All =
    {
        new("living", new Theme(Hex("F3DFC1"), Hex("C99A4E"), Hex("FBF1E0"), Hex("CDBBA3"), 2, 1, Light: Hex("FFE7B0")), new[]
        {
            new Placement("window", Furniture.Window, Box(310, 280, 770, 800), new[] { L("FBF6EC", "E58A5A", "C99A4E", 0), L("9A6A44", "F2C14E", "3FAE4F", 1), L("6E8FB5", "F8EBD4", "E58A5A", 2) }, 1) { Plain = PlainWindow },
            new Placement("floor", Furniture.Floor, FloorBox, new[] { FloorLook(0) }, 0) { Plain = PlainFloor(), Unlock = new SKPoint(190, 1560), Flat = true },
            new Placement("sofa", Furniture.Seat, Box(210, 820, 870, 1210), new[] { L("E58A5A", "7A4E2E", "FFC83D", 0), L("7EA6C8", "3B2E26", "F8EBD4", 1), L("4E8A5B", "6B4226", "E4572E", 2) }, 3) { Unlock = new SKPoint(540, 1030) },
            new Placement("table", Furniture.Table, Box(330, 1260, 750, 1470), new[] { L("B07A45", "B07A45", "7EC8F0", 0), L("8FC1A9", "8FC1A9", "E58A5A", 1), L("C9D3DC", "C9D3DC", "FFC83D", 3) }, 5),
            new Placement("lamp", Furniture.Lamp, Box(840, 580, 1030, 1210), new[] { L("F2C14E", "5A4636", "FFD36B", 0), L("5FA8A0", "8B5A3C", "FFE2A0", 1) }, 4) { Unlock = new SKPoint(935, 920), Glow = Box(740, 560, 1080, 900) },
        }),
        new("kitchen", new Theme(Hex("DCEFF4"), Hex("6FB7D6"), Hex("F3FAFC"), Hex("C8D3D0"), 1, 2, Light: Hex("FFF1C8")), new[]
        {
            new Placement("window", Furniture.Window, Box(560, 250, 860, 630), new[] { L("FBF6EC", "8CCB7A", "3FAE4F", 0), L("A07048", "F2C14E", "E4572E", 1), L("5F9E6E", "F8EBD4", "FFC83D", 2) }, 1) { Plain = PlainWindow },
            new Placement("floor", Furniture.Floor, FloorBox, new[] { FloorLook(1) }, 0) { Plain = PlainFloor(), Unlock = new SKPoint(170, 1620), Flat = true },
            new Placement("cabinets", Furniture.Kitchen, Box(110, 540, 560, 1110), new[] { L("FFFFFF", "FFFFFF", "FFFFFF") }, 2) { Plain = L("C4BDB2", "C4BDB2", "C4BDB2"), Unlock = new SKPoint(335, 640) },
            new Placement("stove", Furniture.Stove, Box(570, 760, 790, 1120), new[] { L("FBF8F2", "FBF8F2", "3B2E26", 0), L("AEB8C2", "AEB8C2", "2E3A44", 1), L("E4572E", "E4572E", "FBF6EC", 2) }, 3) { Unlock = new SKPoint(680, 990) },
            new Placement("table", Furniture.DiningTable, Box(290, 1220, 790, 1560), new[] { L("B07A45", "E58A5A", "3FAE4F", 0), L("FBF6EC", "7EC8F0", "E58A5A", 1), L("8B5A3C", "3FAE4F", "FFC83D", 2) }, 5) { Unlock = new SKPoint(540, 1420) },
            new Placement("fridge", Furniture.Fridge, Box(800, 650, 970, 1120), new[] { L("A8E0C8", "A8E0C8", "E4572E", 0), L("C9D3DC", "C9D3DC", "3B2E26", 1) }, 4) { Unlock = new SKPoint(885, 860) },
        }),
        new("bedroom", new Theme(Hex("4D5F8A"), Hex("F8EBD4"), Hex("3F4F78"), Hex("B89C80"), 0, 4, Light: Hex("D8E4FF")), new[]
        {
            new Placement("window", Furniture.Window, Box(150, 290, 450, 720), new[] { L("FBF6EC", "F8EBD4", "C99A4E", 0) with { Night = true }, L("C99A4E", "B39DDB", "3FAE4F", 1) with { Night = true }, L("FBF6EC", "F4B6C2", "FFC83D", 2) with { Night = true } }, 1) { Plain = PlainWindow with { Night = true } },
            new Placement("floor", Furniture.Floor, FloorBox, new[] { FloorLook(0) }, 0) { Plain = PlainFloor(), Unlock = new SKPoint(910, 1620), Flat = true },
            new Placement("bed", Furniture.Bed, Box(270, 780, 810, 1290), new[] { L("B07A45", "7EA6C8", "FFC83D", 0), L("E7B7C8", "F8EBD4", "C71585", 1), L("8B5A3C", "F2C14E", "F8EBD4", 2), L("3B2E26", "9CCC65", "FFFFFF", 3) }, 4) { Unlock = new SKPoint(540, 1070) },
            new Placement("wardrobe", Furniture.Cabinet, Box(800, 540, 975, 1120), new[] { L("C99A4E", "C99A4E", "FFC83D", 0), L("F4EDE1", "F4EDE1", "C99A4E", 1), L("8B5A3C", "8B5A3C", "FFC83D", 3) }, 3) { Unlock = new SKPoint(887, 800) },
            new Placement("rug", Furniture.Rug, Box(240, 1320, 840, 1570), new[] { L("FFFFFF", "FFFFFF", "FFFFFF") }, 2) { Unlock = new SKPoint(540, 1450), Flat = true },
            new Placement("nightstand", Furniture.Nightstand, Box(112, 870, 262, 1130), new[] { L("B07A45", "F2C14E", "F8EBD4", 0), L("F4EDE1", "7EC8F0", "C99A4E", 1), L("8B5A3C", "F4B6C2", "FFC83D", 2) }, 5) { Unlock = new SKPoint(187, 1060), Glow = Box(60, 760, 320, 1000) },
        }),
        new("bathroom", new Theme(Hex("DFF1F3"), Hex("80CBC4"), Hex("F4FBFB"), Hex("D9E6E8"), 1, 0, Light: Hex("FFFBE6")), new[]
        {
            new Placement("window", Furniture.Window, Box(180, 290, 460, 630), new[] { L("FBF6EC", "80CBC4", "FFC83D", 2), L("FBF6EC", "F8BBD0", "3FAE4F", 1), L("6E8FB5", "E0F7FA", "FFC83D", 3) }, 1) { Plain = PlainWindow },
            new Placement("tiles", Furniture.WallTiles, Box(WallLeft, 640, WallRight, FloorLine), new[] { L("FFFFFF", "FFFFFF", "FFFFFF") }, 0) { Plain = L("D2BA9E", "D2BA9E", "D2BA9E", 1), Unlock = new SKPoint(470, 720), Flat = true },
            new Placement("bathtub", Furniture.Tub, Box(115, 840, 555, 1160), new[] { L("FBFBFB", "F8BBD0", "FFC83D", 0), L("E0F2F1", "E0F2F1", "FFC83D", 1), L("4F9D96", "90CAF9", "FFC83D", 2) }, 3) { Unlock = new SKPoint(335, 1010) },
            new Placement("sink", Furniture.Sink, Box(560, 760, 780, 1130), new[] { L("F4F4F2", "F4F4F2", "F8BBD0", 0), L("8FBCB5", "8FBCB5", "FFC83D", 1), L("B07A45", "B07A45", "80CBC4", 2) }, 4) { Unlock = new SKPoint(670, 930) },
            new Placement("mirror", Furniture.Mirror, Box(575, 320, 765, 620), new[] { L("FFC83D", "FFC83D", "FFC83D", 0), L("B07A45", "B07A45", "B07A45", 1) }, 2) { Unlock = new SKPoint(670, 470) },
            new Placement("towels", Furniture.Towels, Box(805, 680, 965, 960), new[] { L("FFFFFF", "FFFFFF", "FFFFFF") }, 2) { Unlock = new SKPoint(885, 820) },
            new Placement("plant", Furniture.Plant, Box(840, 1190, 1040, 1560), new[] { L("5EA84A", "E58A5A", "F4B6C2", 0), L("4E8A5B", "F8EBD4", "FFFFFF", 1), L("6BAF5A", "7EC8F0", "F48FB1", 2) }, 5) { Unlock = new SKPoint(940, 1380) },
        }),
        new("garden", new Theme(Hex("9CCC65"), Hex("7CB342"), Hex("FFFFFF"), Hex("9CB86A"), 3, 0, Outdoor: true, SkyTop: Hex("7EC8F0"), SkyLow: Hex("DDF2FB"), Light: Hex("FFF3C4")), new[]
        {
            new Placement("fence", Furniture.Fence, Box(0, 830, Width, 1100), new[] { L("FFFFFF", "FFFFFF", "FFFFFF", 0) }, 1) { Plain = L("A89C8C", "A89C8C", "A89C8C", 0), Unlock = new SKPoint(600, 930), Flat = true },
            new Placement("lawn", Furniture.Floor, FloorBox, new[] { FloorLook(3, outdoor: true) }, 0) { Plain = PlainFloor(3, "B8A878", outdoor: true), Unlock = new SKPoint(120, 1290), Flat = true },
            new Placement("flowers", Furniture.FlowerBed, Box(40, 1400, 520, 1640), new[] { L("E4572E", "FFC83D", "F48FB1", 0), L("F06292", "FFFFFF", "E4572E", 1), L("7E57C2", "90CAF9", "FFFFFF", 2), L("FFFFFF", "FFEB3B", "FFB74D", 3) }, 5) { Unlock = new SKPoint(280, 1520) },
            new Placement("bench", Furniture.Bench, Box(130, 960, 500, 1190), new[] { L("B07A45", "3B4B3F", "E58A5A", 0), L("FBF6EC", "FBF6EC", "7EC8F0", 1), L("8B5A3C", "8B5A3C", "FFC83D", 2) }, 3) { Unlock = new SKPoint(315, 1070) },
            new Placement("fountain", Furniture.Fountain, Box(600, 1180, 920, 1500), new[] { L("D7CCC8", "D7CCC8", "FFC83D", 0), L("BCAAA4", "BCAAA4", "FFC83D", 1), L("ECEFF1", "ECEFF1", "7EC8F0", 2) }, 4) { Unlock = new SKPoint(760, 1350) },
            new Placement("tree", Furniture.Tree, Box(700, 330, 1080, 1140), new[] { L("5EA84A", "5EA84A", "E4572E", 0), L("3E7D4A", "3E7D4A", "FFFFFF", 1), L("7CB342", "7CB342", "F8BBD0", 2) }, 2) { Unlock = new SKPoint(900, 640) },
            new Placement("lanterns", Furniture.Lights, Box(60, 230, 1020, 520), new[] { L("E4572E", "FFC83D", "F48FB1", 1), L("7EC8F0", "FFFFFF", "B39DDB", 2), L("FFB74D", "FFE082", "FF8A65", 1) }, 6) { Unlock = new SKPoint(540, 430) },
        }),
        new("library", new Theme(Hex("4F6F66"), Hex("C99A4E"), Hex("3F5A52"), Hex("8D6E63"), 0, 3, Light: Hex("FFE2A8")), new[]
        {
            new Placement("window", Furniture.Window, Box(700, 250, 945, 640), new[] { L("8B5A3C", "9E2A2B", "FFC83D", 4), L("FBF6EC", "2E5E4E", "C99A4E", 0), L("C99A4E", "F2E2C4", "3FAE4F", 2) }, 1) { Plain = PlainWindow, Unlock = new SKPoint(822, 450) },
            new Placement("floor", Furniture.Floor, FloorBox, new[] { FloorLook(0) }, 0) { Plain = PlainFloor(), Unlock = new SKPoint(170, 1580), Flat = true },
            new Placement("bookshelf", Furniture.Bookshelf, Box(110, 400, 390, 1115), new[] { L("8B5A3C", "9E2A2B", "2E5E4E", 0), L("C99A4E", "3F51B5", "E4572E", 1), L("5D4037", "FFC83D", "7EC8F0", 2) }, 2) { Unlock = new SKPoint(250, 760) },
            new Placement("chair", Furniture.Seat, Box(380, 1150, 700, 1480), new[] { L("9E2A2B", "5D4037", "FFC83D", 3), L("2E5E4E", "3B2E26", "F2E2C4", 0), L("C99A4E", "5D4037", "9E2A2B", 2), L("7EA6C8", "3B2E26", "F8EBD4", 1) }, 5) { Unlock = new SKPoint(540, 1310) },
            new Placement("desk", Furniture.Desk, Box(700, 860, 990, 1160), new[] { L("8B5A3C", "9E2A2B", "3FAE4F", 0), L("C99A4E", "2E5E4E", "FFC83D", 1), L("5D4037", "F2E2C4", "E4572E", 2) }, 3) { Unlock = new SKPoint(845, 1010) },
            new Placement("globe", Furniture.Globe, Box(780, 1250, 960, 1570), new[] { L("A5D6A7", "8B5A3C", "FFC83D", 0), L("FFE0B2", "5D4037", "FFC83D", 1) }, 6) { Unlock = new SKPoint(870, 1420) },
            new Placement("fireplace", Furniture.Fireplace, Box(400, 640, 680, 1100), new[] { L("F2E2C4", "C99A4E", "FFC83D", 0), L("B5651D", "C99A4E", "FFC83D", 1), L("9E9E9E", "9E2A2B", "FFC83D", 2) }, 2) { Unlock = new SKPoint(540, 880) },
        }),
        new("studio", new Theme(Hex("FBF1E2"), Hex("EC6A12"), Hex("FFFFFF"), Hex("E3D7C6"), 0, 0, Light: Hex("FFF6D8")), new[]
        {
            new Placement("skylight", Furniture.Window, Box(230, 195, 850, 470), new[] { L("FBF6EC", "FFC83D", "EC6A12", 3), L("EC6A12", "F8EBD4", "3FAE4F", 2), L("3B2E26", "FBF1E2", "7EC8F0", 0) }, 1) { Plain = PlainWindow with { Shape = 5 }, Unlock = new SKPoint(540, 330) },
            new Placement("floor", Furniture.Floor, FloorBox, new[] { FloorLook(0) }, 0) { Plain = PlainFloor(), Unlock = new SKPoint(190, 1610), Flat = true },
            new Placement("easel", Furniture.Easel, Box(150, 860, 430, 1400), new[] { L("B07A45", "7EC8F0", "3FAE4F", 0), L("8B5A3C", "F48FB1", "FFC83D", 1), L("D7CCC8", "EC6A12", "7E57C2", 3) }, 4) { Unlock = new SKPoint(290, 1110) },
            new Placement("sculpture", Furniture.Sculpture, Box(845, 780, 1010, 1170), new[] { L("EC6A12", "F4EDE1", "FFC83D", 0), L("ECEFF1", "8D6E63", "FFC83D", 1), L("7EC8F0", "3B2E26", "FFC83D", 2) }, 3) { Unlock = new SKPoint(928, 980) },
            new Placement("table", Furniture.Table, Box(440, 1130, 790, 1370), new[] { L("C99A4E", "C99A4E", "EC6A12", 2), L("FBF6EC", "FBF6EC", "7EC8F0", 0), L("8B5A3C", "8B5A3C", "3FAE4F", 1) }, 5) { Unlock = new SKPoint(615, 1250) },
            new Placement("shelves", Furniture.Shelves, Box(560, 520, 900, 830), new[] { L("FFFFFF", "FFFFFF", "FFFFFF") }, 2) { Unlock = new SKPoint(730, 670) },
            new Placement("armchair", Furniture.Seat, Box(620, 1390, 960, 1690), new[] { L("EC6A12", "3B2E26", "FFC83D", 1), L("7EC8F0", "8B5A3C", "FBF6EC", 3), L("FFC83D", "3B2E26", "EC6A12", 0) }, 6) { Unlock = new SKPoint(790, 1530) },
            new Placement("canvases", Furniture.Canvases, Box(130, 520, 520, 820), new[] { L("EC6A12", "7EC8F0", "3FAE4F", 0), L("F48FB1", "FFC83D", "7E57C2", 1), L("3FAE4F", "E4572E", "FFC83D", 2), L("7EC8F0", "EC6A12", "F48FB1", 3) }, 2) { Unlock = new SKPoint(325, 670) },
        }),
        new("terrace", new Theme(Hex("FFCF9E"), Hex("B87333"), Hex("FFFFFF"), Hex("A1887F"), 4, 0, Outdoor: true, SkyTop: Hex("F7A072"), SkyLow: Hex("FFE3B3"), Light: Hex("FFD9A0")), new[]
        {
            new Placement("railing", Furniture.Fence, Box(0, 860, Width, 1100), new[] { L("FFFFFF", "FFFFFF", "FFFFFF", 1) }, 1) { Plain = L("9A8F86", "9A8F86", "9A8F86", 1), Unlock = new SKPoint(690, 940), Flat = true },
            new Placement("deck", Furniture.Floor, FloorBox, new[] { FloorLook(4, outdoor: true) }, 0) { Plain = PlainFloor(4, "A59C94", outdoor: true), Unlock = new SKPoint(120, 1570), Flat = true },
            new Placement("parasol", Furniture.Parasol, Box(100, 600, 520, 1200), new[] { L("E4572E", "FBF6EC", "FBF6EC", 0), L("3FAE4F", "8B5A3C", "FFC83D", 1), L("7EC8F0", "FBF6EC", "FFC83D", 2) }, 3) { Unlock = new SKPoint(310, 770) },
            new Placement("loungers", Furniture.Loungers, Box(440, 1380, 1000, 1650), new[] { L("FBF6EC", "8B5A3C", "7EC8F0", 0), L("FFC83D", "3B2E26", "E4572E", 1), L("E4572E", "FBF6EC", "FBF6EC", 2) }, 6) { Unlock = new SKPoint(720, 1515) },
            new Placement("hottub", Furniture.HotTub, Box(520, 1000, 900, 1300), new[] { L("B07A45", "B07A45", "FFC83D", 0), L("ECEFF1", "ECEFF1", "7EC8F0", 1), L("5D4037", "5D4037", "C99A4E", 2) }, 4) { Unlock = new SKPoint(710, 1160) },
            new Placement("planters", Furniture.Planters, Box(20, 1200, 440, 1450), new[] { L("5EA84A", "B5651D", "F48FB1", 0), L("7CB342", "ECEFF1", "FFC83D", 1), L("4E8A5B", "5D4037", "E4572E", 2) }, 5) { Unlock = new SKPoint(230, 1330) },
            new Placement("lights", Furniture.Lights, Box(40, 200, 1040, 450), new[] { L("FFFFFF", "FFFFFF", "FFFFFF", 0) }, 7) { Unlock = new SKPoint(540, 330) },
            new Placement("telescope", Furniture.Telescope, Box(850, 640, 1030, 1060), new[] { L("FBF6EC", "3B2E26", "FFC83D", 0), L("B87333", "5D4037", "3B2E26", 1) }, 2) { Unlock = new SKPoint(940, 830) },
        }),
    };

    /// <summary>
    /// Scans the array and compares keys exactly, including case, so it expects "living" and not
    /// "room_living". An unknown key gives null rather than an exception, which the caller has to
    /// handle, for instance when the design data holds a room that has no layout here. If two rooms
    /// shared a key, the first would win.
    /// </summary>
    public static RoomDesign? Find(string key) => All.FirstOrDefault(r => r.Key == key);
}
