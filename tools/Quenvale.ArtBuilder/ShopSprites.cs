/*
 * Builds the list of shop image assets and paints them with Skia. Assets pairs a file name with a
 * canvas size and a draw method, and Png wraps the pair in a delegate that renders when it is
 * invoked. The draw methods share no mutable state: they write fixed coordinates straight onto the
 * canvas they are given, back to front, so the order of calls decides what covers what. DrawPack
 * and DrawTreasure set down a container first and then heap gems on it through Gem, which saves
 * and restores the canvas transform around its work. Shapes, strokes and shared colours come from
 * IconPainter, while the diamond and the chest are borrowed from the other sprite classes.
 */
using SkiaSharp;
using static Quenvale.ArtBuilder.IconPainter;

namespace Quenvale.ArtBuilder;

/// <summary>
/// The shop's pictures, addressed by path ("Sprites/Shop/diamonds_3.png"): the six diamond packs, whose
/// heaps grow with the pack (one gem, a few, a pouch, a sack, a crate, an overflowing chest), the emblems of
/// the three special offers (a rocket for the starter pack, a screen with its advert struck out, a chest of
/// treasure), the daily gift box, a stack of coins and the countdown's clock.
/// </summary>
public static class ShopSprites
{
    public const string Folder = SpriteIndex.Folder + "Shop/";
    /// <summary>
    /// The draw methods other than DrawClock place their shapes by absolute coordinates for a
    /// canvas of this size, centred near x = 128. Nothing here rescales them, so a different value
    /// would crop or offset the pictures instead of resizing them.
    /// </summary>
    private const int Size = 256;

    private static readonly SKColor Cloth = new(0xB5, 0x6B, 0x3C);
    private static readonly SKColor DeepSky = new(0x3E, 0x8F, 0xD8);

    /// <summary>
    /// The names become the file names under Folder, so renaming one changes the asset's path. A
    /// new list is built on each call. The clock is laid out for a 128 canvas, hence its own size.
    /// </summary>
    public static IReadOnlyList<ArtAsset> Assets() => new[]
    {
        Png("diamonds_1", Size, c => DrawPack(c, 1)),
        Png("diamonds_2", Size, c => DrawPack(c, 2)),
        Png("diamonds_3", Size, c => DrawPack(c, 3)),
        Png("diamonds_4", Size, c => DrawPack(c, 4)),
        Png("diamonds_5", Size, c => DrawPack(c, 5)),
        Png("diamonds_6", Size, c => DrawPack(c, 6)),
        Png("offer_starter", Size, DrawRocket),
        Png("offer_noads", Size, DrawNoAds),
        Png("offer_treasure", Size, DrawTreasure),
        Png("daily_gift", Size, DrawGift),
        Png("coins", Size, DrawCoins),
        Png("clock", 128, DrawClock),
    };

    /// <summary>
    /// Only captures the size and the drawing; the PNG bytes are produced when the delegate runs,
    /// so listing the assets does not itself paint anything.
    /// </summary>
    private static ArtAsset Png(string name, int size, Action<SKCanvas> draw) =>
        new(Folder + name + ".png", () => ArtPipeline.RenderPng(size, size, draw));

    /// <summary>One diamond (the item icon's drawing, 160 wide) centred at (x, y) and scaled to <paramref name="width"/>.</summary>
    private static void Gem(SKCanvas c, float x, float y, float width, float turn = 0)
    {
        // Canvas transforms apply to the drawing in reverse order of these calls: the diamond's
        // point (80, 82) is moved to the origin, then scaled, turned, and carried to (x, y). That
        // keeps both the turn and the scaling centred on the gem. Save and Restore stop the
        // transform from building up over a heap of gems.
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(turn);
        // A width of 112 leaves the drawing at its own scale; pack 1 asks for 150, giving about
        // 1.34, and a 56 would halve it.
        float s = width / 112f;
        c.Scale(s);
        c.Translate(-80, -82);
        ItemIconSprites.DrawDiamond(c);
        c.Restore();
    }

    /// <summary>The n-th pack's heap: more and bigger gems, and from the third pack on a container that grows too.</summary>
    public static void DrawPack(SKCanvas c, int n)
    {
        // Later gems cover earlier ones, so the outer, lower gems come first and the middle one of
        // the top row last. Containers are painted before their gems, which makes the heap spill
        // over the rim instead of vanishing behind it.
        switch (n)
        {
            case 1:
                Gem(c, 128, 134, 150);
                break;
            case 2:
                Gem(c, 84, 156, 110, -12);
                Gem(c, 172, 156, 110, 12);
                Gem(c, 128, 106, 130);
                break;
            case 3:
                DrawPouch(c, new SKRect(58, 96, 198, 232));
                Gem(c, 100, 92, 76, -10);
                Gem(c, 156, 92, 76, 10);
                Gem(c, 128, 70, 86);
                break;
            case 4:
                DrawPouch(c, new SKRect(34, 84, 222, 242));
                // The tuples hold centre x, centre y, width and turn in degrees. Left-hand gems
                // take negative turns and right-hand ones positive, so the heap fans outwards.
                foreach (var (x, y, w, t) in new[] { (76f, 84f, 78f, -14f), (180f, 84f, 78f, 14f), (112f, 66f, 84f, -4f), (150f, 62f, 84f, 6f), (128f, 40f, 90f, 0f) })
                    Gem(c, x, y, w, t);
                break;
            case 5:
                DrawCrate(c, new SKRect(26, 118, 230, 240));
                foreach (var (x, y, w, t) in new[] { (52f, 112f, 74f, -16f), (204f, 112f, 74f, 16f), (92f, 96f, 82f, -8f), (164f, 96f, 82f, 8f), (128f, 84f, 88f, 0f), (100f, 56f, 80f, -6f), (156f, 56f, 80f, 6f), (128f, 30f, 84f, 0f) })
                    Gem(c, x, y, w, t);
                break;
            // Catches 6 and also any other number outside 1 to 5, so an unexpected n draws the
            // chest and does not throw.
            default:
                LevelEndSprites.DrawChest(c, DeepSky, open: true);
                // The last two gems, at y = 226, lie low on either side of the chest; the other
                // eight form the heap above it.
                foreach (var (x, y, w, t) in new[] { (56f, 104f, 70f, -18f), (200f, 104f, 70f, 18f), (90f, 84f, 78f, -8f), (166f, 84f, 78f, 8f), (128f, 72f, 86f, 0f), (104f, 46f, 76f, -6f), (152f, 46f, 76f, 6f), (128f, 22f, 78f, 0f), (34f, 226f, 58f, -20f), (222f, 226f, 58f, 20f) })
                    Gem(c, x, y, w, t);
                break;
        }
    }

    /// <summary>A cloth pouch tied at the neck, its mouth open.</summary>
    private static void DrawPouch(SKCanvas c, SKRect box)
    {
        // The shape is worked out in fractions of the box, so one outline serves both the third
        // pack's 140 by 136 pouch and the fourth's 188 by 158 one.
        float l = box.Left, t = box.Top, w = box.Width, h = box.Height;
        using var sack = new SKPath();
        sack.MoveTo(l + w * 0.2f, t + h * 0.12f);
        // The control points reach outside the box, but the curve only bulges to about 2% of the
        // width inside its left edge. The next curve mirrors these fractions about the middle
        // (-0.12 becomes 1.12), so change the two together.
        sack.CubicTo(l - w * 0.12f, t + h * 0.5f, l - w * 0.02f, t + h, l + w * 0.5f, t + h);
        sack.CubicTo(l + w * 1.02f, t + h, l + w * 1.12f, t + h * 0.5f, l + w * 0.8f, t + h * 0.12f);
        sack.Close();
        Flat(c, sack, Cloth, outline: 7, highlight: new SKRect(l + w * 0.08f, t + h * 0.3f, l + w * 0.38f, t + h * 0.6f));
        using var tie = new SKPath();
        // Covers 6% to 20% of the height, hiding the straight edge that Close draws across the
        // neck at 12%. It has to be painted after the sack.
        tie.AddRoundRect(new SKRect(l + w * 0.14f, t + h * 0.06f, l + w * 0.86f, t + h * 0.2f), 10, 10);
        Flat(c, tie, Gold, outline: 5, shadow: false);
    }

    /// <summary>A wooden crate with gold corners.</summary>
    private static void DrawCrate(SKCanvas c, SKRect box)
    {
        using var crate = new SKPath();
        crate.AddRoundRect(box, 14, 14);
        Flat(c, crate, Wood, outline: 7, highlight: new SKRect(box.Left + 12, box.Top + 10, box.Left + 90, box.Top + 34));
        using (var plank = Stroke(Darker(Wood, 0.22f), 5))
        {
            // Two lines split the crate into three equal boards: for the fifth pack's box, 122
            // high, they fall about 41 and 81 below the top.
            float third = box.Height / 3;
            c.DrawLine(box.Left + 8, box.Top + third, box.Right - 8, box.Top + third, plank);
            c.DrawLine(box.Left + 8, box.Top + 2 * third, box.Right - 8, box.Top + 2 * third, plank);
        }
        // The strips are 30 wide and run the full height, the second starting 30 short of the
        // right edge to finish flush with it. Painted after the planks, they cover the line ends,
        // which begin 8 in from the sides.
        foreach (var x in new[] { box.Left, box.Right - 30 })
        {
            using var corner = new SKPath();
            corner.AddRoundRect(new SKRect(x, box.Top, x + 30, box.Bottom), 8, 8);
            Flat(c, corner, Gold, outline: 4, shadow: false);
        }
    }

    /// <summary>The starter pack: a rocket climbing on its flame.</summary>
    public static void DrawRocket(SKCanvas c)
    {
        c.Save();
        // The rocket is drawn upright and the canvas turned 35 degrees clockwise about its centre,
        // so the nose points up and to the right. Restore at the end undoes the turn for whatever
        // the caller draws next.
        c.RotateDegrees(35, 128, 128);
        using (var flame = new SKPath())
        {
            flame.MoveTo(104, 190); flame.CubicTo(100, 226, 120, 240, 128, 252); flame.CubicTo(136, 240, 156, 226, 152, 190); flame.Close();
            Flat(c, flame, ActionOrange, outline: 5, shadow: false);
            using var core = new SKPath();
            core.MoveTo(116, 190); core.CubicTo(116, 214, 124, 222, 128, 232); core.CubicTo(132, 222, 140, 214, 140, 190); core.Close();
            using var gold = Fill(Gold);
            c.DrawPath(core, gold);
        }
        // Multiplying the offsets from x = 128 by -1 and 1 mirrors one fin into two. The inner
        // edges, 26 to 30 from the centre line, lie beneath the body painted next, so no seam
        // shows; the body's base at y = 196 likewise covers the flame's top at 190.
        foreach (var side in new[] { -1f, 1f })
        {
            using var fin = new SKPath();
            fin.MoveTo(128 + side * 30, 130); fin.LineTo(128 + side * 66, 186); fin.LineTo(128 + side * 62, 204); fin.LineTo(128 + side * 26, 186); fin.Close();
            Flat(c, fin, Alert, outline: 5);
        }
        using var body = new SKPath();
        body.MoveTo(128, 16);
        body.CubicTo(176, 50, 176, 140, 160, 196);
        body.LineTo(96, 196);
        body.CubicTo(80, 140, 80, 50, 128, 16);
        body.Close();
        Flat(c, body, Cream, outline: 7, highlight: new SKRect(96, 54, 120, 130));
        using (var tip = new SKPath())
        {
            // Shares the body's point at (128, 16) and ends at y = 64 slightly wider than the
            // hull, so it reads as a cap. Moving the nose means changing both paths.
            tip.MoveTo(128, 16); tip.CubicTo(150, 32, 160, 50, 164, 64); tip.LineTo(92, 64); tip.CubicTo(96, 50, 106, 32, 128, 16); tip.Close();
            Flat(c, tip, Alert, outline: 5, shadow: false);
        }
        using (var window = new SKPath())
        {
            window.AddCircle(128, 110, 22);
            Flat(c, window, Sky, outline: 7, shadow: false, highlight: new SKRect(114, 94, 128, 106));
        }
        c.Restore();
    }

    /// <summary>The no-ads bundle: a screen with "AD" bars on it, struck through by a red ring and bar.</summary>
    public static void DrawNoAds(SKCanvas c)
    {
        using var screen = new SKPath();
        screen.AddRoundRect(new SKRect(34, 60, 222, 190), 22, 22);
        Flat(c, screen, DeepSky, outline: 7, highlight: new SKRect(46, 68, 120, 92));
        using var glass = new SKPath();
        glass.AddRoundRect(new SKRect(52, 76, 204, 174), 12, 12);
        using (var g = Fill(Lighter(Sky, 0.5f))) c.DrawPath(glass, g);
        using (var stand = new SKPath())
        {
            stand.MoveTo(108, 190); stand.LineTo(148, 190); stand.LineTo(160, 218); stand.LineTo(96, 218); stand.Close();
            Flat(c, stand, Steel, outline: 5);
        }
        // A play mark on the screen: the advert.
        using (var play = new SKPath())
        {
            play.MoveTo(112, 100); play.LineTo(152, 125); play.LineTo(112, 150); play.Close();
            using var white = Fill(SKColors.White);
            c.DrawPath(play, white);
        }
        // A 20-wide stroke on radius 90 covers radii 80 to 100, which is why the thin darker edge
        // below is drawn at 100, on the outer rim.
        using var ring = Stroke(Alert, 20);
        c.DrawCircle(128, 126, 90, ring);
        // Runs through the ring's centre (128, 126) and ends 64 across and 64 down or up from it,
        // about 90.5 away, so both ends land in the middle of the ring's stroke and merge with it.
        c.DrawLine(64, 190, 192, 62, ring);
        using var edge = Stroke(Darker(Alert, 0.2f), 4);
        c.DrawCircle(128, 126, 100, edge);
    }

    /// <summary>The treasure: the opened chest, gems and coins heaped over its mouth.</summary>
    public static void DrawTreasure(SKCanvas c)
    {
        LevelEndSprites.DrawChest(c, new SKColor(0xD9, 0x4A, 0x3A), open: true);
        // These positions are fixed to suit where DrawChest puts the chest's mouth; the topmost
        // gem goes last to overlap the other two.
        Gem(c, 96, 90, 70, -14);
        Gem(c, 160, 86, 74, 12);
        Gem(c, 128, 66, 80);
    }

    /// <summary>The daily gift: a gold box with a red ribbon and bow.</summary>
    public static void DrawGift(SKCanvas c)
    {
        using var box = new SKPath();
        box.AddRoundRect(new SKRect(44, 112, 212, 232), 14, 14);
        Flat(c, box, Gold, outline: 7, highlight: new SKRect(56, 122, 110, 150));
        using var lid = new SKPath();
        lid.AddRoundRect(new SKRect(30, 82, 226, 124), 12, 12);
        Flat(c, lid, Lighter(Gold, 0.15f), outline: 7, highlight: new SKRect(40, 86, 140, 100));
        using var band = new SKPath();
        // Runs from the lid's top at 82 to the box's bottom at 232 in one piece, so it must follow
        // both of them.
        band.AddRect(new SKRect(112, 82, 144, 232));
        Flat(c, band, Alert, outline: 5, shadow: false);
        // Both loops start and end at (128, 82), mirrored by side; the knot painted afterwards
        // hides the point where they meet.
        foreach (var side in new[] { -1f, 1f })
        {
            using var loop = new SKPath();
            loop.MoveTo(128, 82);
            loop.CubicTo(128 + side * 30, 30, 128 + side * 92, 40, 128 + side * 70, 76);
            loop.CubicTo(128 + side * 60, 88, 128 + side * 24, 86, 128, 82);
            loop.Close();
            Flat(c, loop, Alert, outline: 6);
        }
        using var knot = new SKPath();
        knot.AddCircle(128, 80, 14);
        Flat(c, knot, Darker(Alert, 0.1f), outline: 5, shadow: false);
    }

    /// <summary>Coins: a stack of four with one standing in front.</summary>
    public static void DrawCoins(SKCanvas c)
    {
        for (int i = 0; i < 4; i++)
        {
            // Coins go from the bottom up, at y = 200, 170, 140 and 110. They are 48 high but only
            // 30 apart, so each new one overlaps the last and leaves its front edge showing.
            // Alternate shades keep the edges distinct, and only the bottom coin asks for a
            // shadow.
            float y = 200 - i * 30;
            using var coin = new SKPath();
            coin.AddOval(new SKRect(54, y - 24, 170, y + 24));
            Flat(c, coin, i % 2 == 0 ? Gold : Darker(Gold, 0.06f), outline: 6, shadow: i == 0);
        }
        using var front = new SKPath();
        front.AddCircle(176, 168, 58);
        Flat(c, front, Gold, outline: 7, highlight: new SKRect(140, 124, 180, 150));
        using var inner = Stroke(Darker(Gold, 0.18f), 6);
        c.DrawCircle(176, 168, 38, inner);
    }

    /// <summary>A small alarm clock for the countdown.</summary>
    public static void DrawClock(SKCanvas c)
    {
        // The bells' centres lie about 52 from the face's centre, just beyond its radius of 50, so
        // the face must be painted second to tuck their lower parts behind it.
        foreach (var x in new[] { 30f, 98f })
        {
            using var bell = new SKPath();
            bell.AddCircle(x, 30, 16);
            Flat(c, bell, Gold, outline: 4, shadow: false);
        }
        using var face = new SKPath();
        face.AddCircle(64, 70, 50);
        Flat(c, face, SKColors.White, outline: 8, highlight: new SKRect(30, 34, 60, 52));
        // Painted over the face's own edge at the same radius, so the gold has to come after Flat.
        using var rim = Stroke(Gold, 8);
        c.DrawCircle(64, 70, 50, rim);
        using var hands = Stroke(Ink, 8);
        c.DrawLine(64, 70, 64, 40, hands);
        c.DrawLine(64, 70, 86, 80, hands);
    }
}
