/*
 * Draws the offer pictures and flag badges as vector shapes at fixed pixel coordinates and offers
 * them to the art builder as a list of assets. Assets pairs each name and size with a drawing
 * method. The standalone pictures go through Png, which renders only when its asset's delegate is
 * invoked, while the flags are registered as sprites of a shared atlas. Each drawing method layers
 * its shapes from back to front with the helpers of IconPainter, so the order of calls decides
 * what covers what. The methods keep no state between calls; they share only the constants and the
 * read-only colours.
 */
using SkiaSharp;
using static Quenvale.ArtBuilder.IconPainter;

namespace Quenvale.ArtBuilder;

/// <summary>
/// The pictures of the home screen's offers, in assets/Sprites/Offers: the newbie gift, the video
/// reward, the endless treasure, the leaderboard's trophy and medals, the claimed pack's tick, the
/// chain's arrow and the slot reel's window; and the twenty flags of the leaderboard's countries in the
/// "Flags" atlas the leaderboard table names (round badges, each its own stripes and emblem).
/// </summary>
public static class OfferSprites
{
    public const string Folder = SpriteIndex.Folder + "Offers/";
    public const string FlagAtlas = "Flags";
    /// <summary>
    /// DrawFlag repeats itself after 20: colours follow n modulo 10, the layout n modulo 5 and the
    /// emblem n / 5 modulo 4, so flag 21 would be drawn just like flag 1. A higher count needs more
    /// variety there first.
    /// </summary>
    public const int FlagCount = 20;
    /// <summary>
    /// DrawFlag works in fixed coordinates around the centre (64, 64), so its numbers have to
    /// change together with this size.
    /// </summary>
    public const int FlagSize = 128;

    /// <summary>
    /// Static fields are initialised in the order they are written, and the flag palette further
    /// down copies Purple and Night. These colours must stay above it, or the palette would pick up
    /// default, fully transparent values.
    /// </summary>
    private static readonly SKColor Purple = new(0x8E, 0x6C, 0xC8);
    private static readonly SKColor Silver = new(0xC4, 0xCC, 0xD6);
    private static readonly SKColor Bronze = new(0xCD, 0x85, 0x4A);
    private static readonly SKColor Night = new(0x24, 0x33, 0x50);

    /// <summary>
    /// Building the list draws nothing; it only binds names and sizes to drawing delegates. The
    /// sizes given here are the canvases the drawing methods are laid out for, so a new size needs
    /// new coordinates in the method as well.
    /// </summary>
    public static IReadOnlyList<ArtAsset> Assets()
    {
        var assets = new List<ArtAsset>
        {
            Png("gift", 320, 320, DrawGift),
            Png("video", 256, 256, DrawVideo),
            Png("treasure", 256, 256, DrawTreasure),
            Png("trophy", 256, 256, DrawTrophy),
            Png("tick", 200, 200, DrawTick),
            Png("arrow", 96, 96, DrawArrow),
            Png("medal_gold", 160, 160, c => DrawMedal(c, Gold, 1)),
            Png("medal_silver", 160, 160, c => DrawMedal(c, Silver, 2)),
            Png("medal_bronze", 160, 160, c => DrawMedal(c, Bronze, 3)),
            Png("reel_window", 280, 470, DrawReelWindow),
        };
        // Counts from 1 because the sprite names and DrawFlag both number the flags from 1:
        // flag_01 to flag_20.
        for (int i = 1; i <= FlagCount; i++)
        {
            // The lambda runs after the loop may have ended, and a for loop has a single variable
            // shared by its closures. Without this copy the flags drawn later would all see i at
            // its final value, 21.
            int n = i;
            assets.Add(ArtAsset.AtlasSprite(FlagAtlas, $"flag_{n:00}", FlagSize, c => DrawFlag(c, n)));
        }
        return assets;
    }

    private static ArtAsset Png(string name, int w, int h, Action<SKCanvas> draw) =>
        new(Folder + name + ".png", () => ArtPipeline.RenderPng(w, h, draw));

    /// <summary>
    /// Takes the four edges, not a width and a height, and uses one radius for both axes of the
    /// corners. The caller owns the returned path and disposes it.
    /// </summary>
    private static SKPath RoundRect(float l, float t, float r, float b, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(l, t, r, b), radius, radius);
        return p;
    }

    /// <summary>A gift box: a sky-blue box with a gold ribbon cross and a big bow on its lid.</summary>
    public static void DrawGift(SKCanvas c)
    {
        using var box = RoundRect(54, 150, 266, 296, 18);
        Flat(c, box, Sky, outline: 7, highlight: new SKRect(66, 160, 150, 190));
        using var lid = RoundRect(40, 112, 280, 166, 16);
        Flat(c, lid, Lighter(Sky, 0.15f), outline: 7, highlight: new SKRect(52, 116, 170, 134));
        // The ribbon runs from the lid's top (112) to the box's bottom (296) and is centred on x =
        // 160. It is drawn after both so that it crosses the seam between them.
        using var band = RoundRect(142, 112, 178, 296, 6);
        Flat(c, band, Gold, outline: 5, shadow: false);
        // One bow loop is written as offsets from the centre line x = 160 and mirrored by the sign
        // of side, so both halves stay symmetrical when a number changes.
        foreach (float side in new[] { -1f, 1f })
        {
            using var loop = new SKPath();
            loop.MoveTo(160, 112);
            loop.CubicTo(160 + side * 30, 40, 160 + side * 110, 50, 160 + side * 92, 100);
            loop.CubicTo(160 + side * 80, 124, 160 + side * 30, 118, 160, 112);
            loop.Close();
            // Min and Max keep the rectangle's left edge below its right one on either side: side
            // -1 gives 90 to 130, side 1 gives 190 to 230. Plain side * 30 and side * 70 would
            // turn the left one inside out.
            Flat(c, loop, Gold, outline: 6, highlight: new SKRect(160 + Math.Min(side * 70, side * 30), 60, 160 + Math.Max(side * 70, side * 30), 84));
        }
        // Drawn last, since both loops start and end at (160, 112) and the knot covers the place
        // where they meet.
        using var knot = new SKPath();
        knot.AddCircle(160, 110, 20);
        Flat(c, knot, Darker(Gold, 0.05f), outline: 5, highlight: new SKRect(148, 96, 162, 106));
    }

    /// <summary>A screen with a play mark and a little gold star: rewards for videos.</summary>
    public static void DrawVideo(SKCanvas c)
    {
        using var screen = RoundRect(24, 52, 232, 196, 26);
        Flat(c, screen, Night, outline: 8);
        using var glass = RoundRect(40, 66, 216, 182, 16);
        Flat(c, glass, Sky, outline: 4, shadow: false, highlight: new SKRect(48, 70, 140, 100));
        // The triangle's centroid, about (125, 124), lies close to the glass's centre (128, 124),
        // so the mark looks centred although its box reaches from 108 to 160.
        using var play = new SKPath();
        play.MoveTo(108, 94);
        play.LineTo(108, 154);
        play.LineTo(160, 124);
        play.Close();
        Flat(c, play, SKColors.White, outline: 4, shadow: false);
        using var foot = RoundRect(100, 196, 156, 222, 6);
        Flat(c, foot, Darker(Night, 0.1f), outline: 4);
        using var star = Star(new SKPoint(206, 60), 40, 18);
        Flat(c, star, Gold, outline: 5, highlight: new SKRect(192, 34, 212, 52));
    }

    /// <summary>A golden pyramid over a heap of coins: the endless treasure.</summary>
    public static void DrawTreasure(SKCanvas c)
    {
        using var pyramid = new SKPath();
        pyramid.MoveTo(128, 24);
        pyramid.LineTo(226, 190);
        pyramid.LineTo(30, 190);
        pyramid.Close();
        Flat(c, pyramid, Gold, outline: 7, highlight: new SKRect(90, 70, 128, 140));
        // Darkens the half to the right of the apex, which gives the flat triangle a lit and a
        // shaded face. The courses and the eye come later so that they stay visible on both.
        using (var shade = new SKPath())
        {
            shade.MoveTo(128, 24);
            shade.LineTo(226, 190);
            shade.LineTo(128, 190);
            shade.Close();
            using var fill = Fill(Darker(Gold, 0.14f));
            c.DrawPath(shade, fill);
        }
        using (var lines = Stroke(Darker(Gold, 0.25f), 4))
        {
            for (int i = 1; i < 4; i++)
            {
                float y = 24 + i * 166f / 4;
                // Half the pyramid's width at height y, by similar triangles: the half base is 98
                // over a height of 166. The three courses at y = 65.5, 107 and 148.5 reach 24.5,
                // 49 and 73.5 to each side, ending on the slanted edges.
                float half = (y - 24) * 98f / 166f;
                c.DrawLine(128 - half, y, 128 + half, y, lines);
            }
        }
        using var eye = new SKPath();
        eye.AddOval(new SKRect(108, 96, 148, 118));
        Flat(c, eye, SKColors.White, outline: 4, shadow: false);
        using (var pupil = Fill(Night)) c.DrawCircle(128, 107, 7, pupil);
        // The coins are drawn in list order over the pyramid's base at y = 190, so the last,
        // smallest one lies on top of its neighbours.
        foreach (var (x, y, r) in new[] { (56f, 206f, 24f), (96f, 214f, 26f), (140f, 212f, 26f), (184f, 206f, 24f), (120f, 196f, 20f) })
        {
            using var coin = new SKPath();
            coin.AddCircle(x, y, r);
            Flat(c, coin, Lighter(Gold, 0.1f), outline: 5, highlight: new SKRect(x - r * 0.7f, y - r * 0.8f, x, y - r * 0.1f));
        }
    }

    /// <summary>A gold cup on a wooden stand with a star on its bowl.</summary>
    public static void DrawTrophy(SKCanvas c)
    {
        // The handles come first because the bowl has to cover their inner sides. Their ovals span
        // x = 36 to 96 and 160 to 220, while the bowl's rim runs from 64 to 192.
        foreach (float side in new[] { -1f, 1f })
        {
            using var handle = new SKPath();
            handle.AddOval(new SKRect(128 + side * 62 - 30, 52, 128 + side * 62 + 30, 122));
            // Turns the oval's line into a shape 14 wide, so that Flat can fill it and outline it
            // as a ring instead of filling the whole oval.
            using var ring = StrokeOutline(handle, 14);
            Flat(c, ring, Darker(Gold, 0.05f), outline: 4, shadow: false);
        }
        using var bowl = new SKPath();
        bowl.MoveTo(64, 40);
        bowl.LineTo(192, 40);
        bowl.CubicTo(192, 120, 160, 150, 128, 154);
        bowl.CubicTo(96, 150, 64, 120, 64, 40);
        bowl.Close();
        Flat(c, bowl, Gold, outline: 7, highlight: new SKRect(78, 48, 116, 100));
        using var stem = RoundRect(114, 150, 142, 186, 6);
        Flat(c, stem, Darker(Gold, 0.08f), outline: 5);
        using var stand = RoundRect(76, 184, 180, 226, 10);
        Flat(c, stand, Wood, outline: 6, highlight: new SKRect(84, 188, 130, 198));
        using var plate = RoundRect(104, 196, 152, 214, 4);
        Flat(c, plate, Gold, outline: 3, shadow: false);
        using var star = Star(new SKPoint(128, 88), 28, 12);
        Flat(c, star, SKColors.White, outline: 4, shadow: false);
    }

    /// <summary>A green tick in a white ring: a claimed pack.</summary>
    public static void DrawTick(SKCanvas c)
    {
        using var disc = new SKPath();
        disc.AddCircle(100, 100, 84);
        Flat(c, disc, Go, outline: 8, highlight: new SKRect(40, 30, 110, 70));
        using var ring = Stroke(SKColors.White, 8);
        c.DrawCircle(100, 100, 70, ring);
        // The path is left open on purpose: it is only the centre line of the mark, and closing it
        // would add a third stroke from the tip back to the start.
        using var tick = new SKPath();
        tick.MoveTo(62, 102);
        tick.LineTo(88, 128);
        tick.LineTo(140, 74);
        using var mark = StrokeOutline(tick, 22);
        Flat(c, mark, SKColors.White, outline: 3, shadow: false);
    }

    /// <summary>A gold arrow pointing down: the chain goes on.</summary>
    public static void DrawArrow(SKCanvas c)
    {
        using var arrow = new SKPath();
        arrow.MoveTo(30, 14);
        arrow.LineTo(66, 14);
        arrow.LineTo(66, 46);
        arrow.LineTo(86, 46);
        arrow.LineTo(48, 86);
        arrow.LineTo(10, 46);
        arrow.LineTo(30, 46);
        arrow.Close();
        Flat(c, arrow, Gold, outline: 5, highlight: new SKRect(32, 16, 50, 36));
    }

    /// <summary>A medal of the top three: a ribbon behind a round metal face with a star and the rank's dots.</summary>
    public static void DrawMedal(SKCanvas c, SKColor metal, int rank)
    {
        // The ribbons are drawn before the face, which overlaps their lower ends: they reach down
        // to y = 70 and the face begins at y = 48.
        foreach (var (x, colour) in new[] { (56f, Alert), (104f, Sky) })
        {
            using var ribbon = new SKPath();
            ribbon.MoveTo(x - 18, 8);
            ribbon.LineTo(x + 18, 8);
            ribbon.LineTo(x + 10, 70);
            ribbon.LineTo(x - 26, 70);
            ribbon.Close();
            Flat(c, ribbon, colour, outline: 4, shadow: false);
        }
        using var face = new SKPath();
        face.AddCircle(80, 100, 52);
        Flat(c, face, metal, outline: 7, highlight: new SKRect(42, 58, 90, 86));
        using var inner = Stroke(Darker(metal, 0.18f), 5);
        c.DrawCircle(80, 100, 40, inner);
        using var star = Star(new SKPoint(80, 100), 26, 11);
        Flat(c, star, Lighter(metal, 0.45f), outline: 4, shadow: false);
        using var dot = Fill(Darker(metal, 0.3f));
        // Centres the row of dots on x = 80 with a spacing of 14: rank 1 gives 80, rank 2 gives 73
        // and 87, rank 3 gives 66, 80 and 94. The division must stay in floating point, or rank 2
        // would sit off centre at 80 and 94.
        for (int i = 0; i < rank; i++) c.DrawCircle(80 + (i - (rank - 1) / 2f) * 14, 142, 4.5f, dot);
    }

    /// <summary>The reel's window: shading at the top and bottom edges and two gold pointers at the centre stop.</summary>
    public static void DrawReelWindow(SKCanvas c)
    {
        using (var shade = new SKPaint { IsAntialias = true })
        {
            // The two inner stops are fully transparent, so the window is clear from about y = 132
            // to 338 and the shading fades in only towards the edges. The gradient's length and
            // the rectangle below repeat the 280 x 470 given in Assets.
            shade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 470),
                new[] { Night.WithAlpha(200), Night.WithAlpha(0), Night.WithAlpha(0), Night.WithAlpha(200) },
                new[] { 0f, 0.28f, 0.72f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(0, 0, 280, 470), shade);
        }
        foreach (float side in new[] { 0f, 280f })
        {
            using var pointer = new SKPath();
            // Points each triangle inwards: the left tip lies at x = 34 and the right one at x =
            // 246, both at y = 235, half the window's height.
            float dir = side == 0 ? 1 : -1;
            pointer.MoveTo(side, 210);
            pointer.LineTo(side + dir * 34, 235);
            pointer.LineTo(side, 260);
            pointer.Close();
            Flat(c, pointer, Gold, outline: 4, shadow: false);
        }
    }

    // The flags: stripes in two or three colours of a small palette, a layout and an emblem each, so no
    // two share a look; drawn as a round badge with a rim.
    private static readonly SKColor[] s_flagColours =
    {
        Alert, SKColors.White, Sky, Go, Gold, Night, ActionOrange, Purple, new(0x2E, 0x7D, 0x5B), new(0xB0, 0x30, 0x40),
    };

    /// <summary>Flag <paramref name="n"/> (1 to 20) as a round badge.</summary>
    public static void DrawFlag(SKCanvas c, int n)
    {
        const float cx = 64, cy = 64, r = 56;
        using var disc = new SKPath();
        disc.AddCircle(cx, cy, r);
        // Comes before the clip, which would cut away whatever part of the shadow falls outside
        // the disc.
        Shadow(c, disc, 4);
        // The multipliers step through the ten colours at different paces so that neighbouring
        // flags differ. Flag 7 takes index 1 (white) as its ground, index 0 (Alert) as its second
        // colour and index 9 as its third.
        var a = s_flagColours[(n * 3) % s_flagColours.Length];
        var b = s_flagColours[(n * 7 + 1) % s_flagColours.Length];
        if (b == a) b = SKColors.White;
        var third = s_flagColours[(n * 5 + 4) % s_flagColours.Length];
        if (third == a || third == b) third = Gold;
        c.Save();
        // From here to Restore the stripes can be plain rectangles over the whole square, as the
        // clip trims them to the round badge.
        c.ClipPath(disc, SKClipOperation.Intersect, antialias: true);
        using (var back = Fill(a)) c.DrawRect(new SKRect(0, 0, 128, 128), back);
        using var second = Fill(b);
        using var thirdFill = Fill(third);
        // The layout changes with every flag, while the emblem below changes only every fifth.
        // Flags ten apart share colours and layout, and only the emblem tells them apart.
        switch (n % 5)
        {
            case 0: // three horizontal bands
                c.DrawRect(new SKRect(0, 46, 128, 82), second);
                c.DrawRect(new SKRect(0, 82, 128, 128), thirdFill);
                break;
            case 1: // three vertical bands
                c.DrawRect(new SKRect(46, 0, 82, 128), second);
                c.DrawRect(new SKRect(82, 0, 128, 128), thirdFill);
                break;
            case 2: // a cross
                c.DrawRect(new SKRect(0, 52, 128, 76), second);
                // The upright is centred on x = 52, left of the middle; the emblem's centre for
                // this layout uses the same 52 and must move with it.
                c.DrawRect(new SKRect(40, 0, 64, 128), second);
                break;
            case 3: // a diagonal
                using (var tri = new SKPath())
                {
                    tri.MoveTo(0, 128);
                    tri.LineTo(128, 0);
                    tri.LineTo(128, 128);
                    tri.Close();
                    c.DrawPath(tri, second);
                }
                break;
            default: // two bands and a hoist triangle
                c.DrawRect(new SKRect(0, 64, 128, 128), second);
                using (var hoist = new SKPath())
                {
                    hoist.MoveTo(0, 0);
                    hoist.LineTo(58, 64);
                    hoist.LineTo(0, 128);
                    hoist.Close();
                    c.DrawPath(hoist, thirdFill);
                }
                break;
        }
        // The emblem: a star, a disc or a diamond, in white or gold.
        var emblemColour = a == SKColors.White || b == SKColors.White ? Gold : SKColors.White;
        // Puts the emblem where the layout has its focus: on the hoist triangle, on the crossing
        // of the cross, or else in the middle of the badge.
        var centre = n % 5 == 4 ? new SKPoint(22, 64) : n % 5 == 2 ? new SKPoint(52, 64) : new SKPoint(cx, cy);
        using var emblem = new SKPath();
        // Integer division gives a star for flags 1 to 4, a disc for 5 to 9, a diamond for 10 to
        // 14, a six-pointed star for 15 to 19 and the first star again for 20.
        switch ((n / 5) % 4)
        {
            case 0: emblem.AddPath(Star(centre, 20, 8)); break;
            case 1: emblem.AddCircle(centre.X, centre.Y, 13); break;
            case 2:
                emblem.MoveTo(centre.X, centre.Y - 18);
                emblem.LineTo(centre.X + 14, centre.Y);
                emblem.LineTo(centre.X, centre.Y + 18);
                emblem.LineTo(centre.X - 14, centre.Y);
                emblem.Close();
                break;
            default: emblem.AddPath(Star(centre, 18, 10, points: 6)); break;
        }
        Flat(c, emblem, emblemColour, outline: 3, shadow: false);
        Highlight(c, disc, new SKRect(20, 14, 70, 44), 90);
        c.Restore();
        // The rim is stroked after Restore because it covers radii 52 to 58 and the clip ends at
        // 56; inside the clip its outer edge would be shaved off. It also covers the cut edge of
        // the stripes.
        using var rim = Stroke(new SKColor(0xC9, 0x9A, 0x4E), 6);
        c.DrawCircle(cx, cy, r - 1, rim);
    }
}
