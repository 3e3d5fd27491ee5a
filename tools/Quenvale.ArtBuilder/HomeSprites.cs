/*
 * Builds the home screen's PNG assets by pairing each output path with a lambda that has
 * ArtPipeline.RenderPng run one Draw method on a canvas of a stated size. The Draw methods share
 * no mutable state, so they can run in any order and each can be changed alone. Inside a method
 * the order matters: shapes are laid from back to front, and a later one covers or erases what is
 * already there. The room mixes fractions of its size with fixed pixels, while the other pictures
 * use fixed coordinates only, so a canvas size and the numbers drawn on it must change together.
 */
using SkiaSharp;
using static Quenvale.ArtBuilder.IconPainter;

namespace Quenvale.ArtBuilder;

/// <summary>
/// The home screen's pictures, in assets/Sprites/Home: the warm room seen through the home page's window, the
/// bottom bar's face, the page buttons' marks (shop, home, settings), the marks of the round home buttons (map,
/// more, back, decorate) and the remove-ads picture. Marks are white, tinted in the game.
/// </summary>
public static class HomeSprites
{
    public const string Folder = "assets/Sprites/Home/";
    /// <summary>
    /// The marks' coordinates are written for a 128 by 128 grid and are not scaled, so another
    /// value here would crop the marks or leave them in a corner. It also has to suit
    /// HudSprites.DrawGear, which centres its gear on (64, 64).
    /// </summary>
    public const int MarkSize = 128;
    /// <summary>The room picture's size: the room window's inner area on the canvas.</summary>
    public const int RoomWidth = 672, RoomHeight = 752;

    /// <summary>
    /// The settings tab reuses the gear of the level screen's display, so a change to
    /// HudSprites.DrawGear alters both files. The bar's border of 72 is wider than its corner
    /// radius of 56 plus the 3 pixels that half the rim takes, so the curves lie wholly within it.
    /// </summary>
    public static IReadOnlyList<ArtAsset> Assets() => new[]
    {
        new ArtAsset(Folder + "room.png", () => ArtPipeline.RenderPng(RoomWidth, RoomHeight, DrawRoom)),
        new ArtAsset(Folder + "bar.png", () => ArtPipeline.RenderPng(256, 220, DrawBar), new Dictionary<string, string> { ["border"] = "72,0,72,72" }),
        Mark("tab_shop.png", DrawShop),
        Mark("tab_home.png", DrawHome),
        Mark("tab_settings.png", HudSprites.DrawGear),
        Mark("map.png", DrawMap),
        Mark("more.png", DrawMore),
        Mark("back.png", DrawBack),
        Mark("brush.png", DrawRoller),
        new ArtAsset(Folder + "no_ads.png", () => ArtPipeline.RenderPng(360, 360, DrawNoAds)),
    };

    private static ArtAsset Mark(string file, Action<SKCanvas> draw) =>
        new(Folder + file, () => ArtPipeline.RenderPng(MarkSize, MarkSize, draw));

    private static readonly SKColor White = SKColors.White;

    /// <summary>
    /// A living room in the evening sun: a warm wall with a window of sky and a setting sun, the light falling
    /// across a plank floor, a sofa with cushions on a rug, a lamp glowing, a plant and a framed picture.
    /// </summary>
    public static void DrawRoom(SKCanvas c)
    {
        // With a height of 752 the floor line falls at about 481. Wainscot, floor, furniture and
        // lamp are placed from it and move with it, but the window and the framed picture keep
        // fixed heights on the wall.
        float w = RoomWidth, h = RoomHeight, floorY = h * 0.64f;
        using (var wall = new SKPaint { IsAntialias = true })
        {
            wall.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, floorY),
                new[] { new SKColor(0xF3, 0xD3, 0x9E), new SKColor(0xF8, 0xE4, 0xBE) }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, floorY, wall);
        }
        // Wainscot along the wall's foot.
        using (var panel = Fill(new SKColor(0xE2, 0xB9, 0x7C))) c.DrawRect(0, floorY - 70, w, 70, panel);
        // The strip runs from 74 to 66 above the floor line, so it straddles the panel's top edge
        // at 70 and hides the joint with the wall.
        using (var line = Fill(Darker(Rim, 0.1f))) c.DrawRect(0, floorY - 74, w, 8, line);

        // The window: sky with a low sun, a cream frame with cross bars.
        var window = new SKRect(w * 0.56f, 70, w * 0.9f, 330);
        using (var sky = new SKPaint { IsAntialias = true })
        {
            // Both points have x = 0, so the colour changes only with height; the gradient starts
            // and ends at the window's own edges to show its full range there.
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, window.Top), new SKPoint(0, window.Bottom),
                new[] { new SKColor(0x8F, 0xCF, 0xF2), new SKColor(0xFF, 0xD8, 0x9A) }, SKShaderTileMode.Clamp);
            c.DrawRect(window, sky);
        }
        // The sun must come before the hill: its centre is at y = 270 and the hill's curve passes
        // there at about 272, so the hill hides the lower half and the sun looks low.
        using (var sun = Fill(new SKColor(0xFF, 0xE6, 0x8A))) c.DrawCircle(window.MidX + 20, window.Bottom - 60, 34, sun);
        using (var hill = Fill(new SKColor(0x7F, 0xB8, 0x6A)))
        {
            using var p = new SKPath();
            p.MoveTo(window.Left, window.Bottom - 30);
            p.QuadTo(window.MidX, window.Bottom - 80, window.Right, window.Bottom - 40);
            p.LineTo(window.Right, window.Bottom); p.LineTo(window.Left, window.Bottom); p.Close();
            c.DrawPath(p, hill);
        }
        // A stroke is centred on its path, so 8 of the 16 pixels fall inside the window and cover
        // the raw edges of sky and hill.
        using (var frame = Stroke(Cream, 16)) c.DrawRect(window, frame);
        using (var bars = Stroke(Cream, 9))
        {
            c.DrawLine(window.MidX, window.Top, window.MidX, window.Bottom, bars);
            c.DrawLine(window.Left, window.MidY, window.Right, window.MidY, bars);
        }
        using (var sill = Fill(Wood)) c.DrawRoundRect(new SKRect(window.Left - 18, window.Bottom + 4, window.Right + 18, window.Bottom + 24), 6, 6, sill);

        // A framed picture on the left wall.
        var picture = new SKRect(w * 0.1f, 110, w * 0.36f, 280);
        using (var frame = Fill(Wood)) c.DrawRoundRect(picture, 8, 8, frame);
        // The negative amounts shrink the rectangle by 14 on each side, which leaves the wood
        // underneath showing as the frame.
        var inner = SKRect.Inflate(picture, -14, -14);
        using (var art = Fill(new SKColor(0xBF, 0xE3, 0xF5))) c.DrawRect(inner, art);
        using (var mount = Fill(new SKColor(0x6F, 0xA8, 0x5E)))
        {
            using var p = new SKPath();
            p.MoveTo(inner.Left, inner.Bottom); p.LineTo(inner.Left + inner.Width * 0.4f, inner.Top + 40); p.LineTo(inner.Right, inner.Bottom); p.Close();
            c.DrawPath(p, mount);
        }

        // The floor: warm planks with the window's light falling on them.
        using (var floor = Fill(new SKColor(0xC8, 0x8E, 0x55))) c.DrawRect(0, floorY, w, h - floorY, floor);
        // Seams start 40 below the floor line and repeat every 48, which gives five lines, at
        // about y = 521 to 713; the next would be at 761, past the bottom edge.
        using (var seam = Stroke(new SKColor(0xA8, 0x72, 0x40), 3))
            for (float y = floorY + 40; y < h; y += 48) c.DrawLine(0, y, w, y, seam);
        using (var light = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF1, 0xC8, 70) })
        {
            using var p = new SKPath();
            // The patch leans left and widens as it comes nearer, from about 208 pixels across at
            // the wall to 288 at the bottom edge. Its alpha of 70 lets the plank seams show
            // through, so it has to follow them.
            p.MoveTo(window.Left + 10, floorY); p.LineTo(window.Right - 10, floorY); p.LineTo(window.Right - 90, h); p.LineTo(window.Left - 150, h); p.Close();
            c.DrawPath(p, light);
        }

        // The rug and the sofa on it.
        using (var rug = Fill(new SKColor(0x6F, 0xB5, 0xA8))) c.DrawOval(new SKRect(w * 0.08f, floorY + 80, w * 0.78f, floorY + 210), rug);
        using (var rugRim = Stroke(Lighter(new SKColor(0x6F, 0xB5, 0xA8), 0.4f), 8)) c.DrawOval(new SKRect(w * 0.12f, floorY + 95, w * 0.74f, floorY + 195), rugRim);
        var sofa = new SKRect(w * 0.08f, floorY - 130, w * 0.62f, floorY + 70);
        using (var shape = new SKPath())
        {
            shape.AddRoundRect(new SKRect(sofa.Left, sofa.Top, sofa.Right, sofa.Bottom), 34, 34);
            Flat(c, shape, ActionOrange, outline: 6);
        }
        using (var seat = new SKPath())
        {
            seat.AddRoundRect(new SKRect(sofa.Left + 40, sofa.Top + 90, sofa.Right - 40, sofa.Bottom - 20), 18, 18);
            Flat(c, seat, Lighter(ActionOrange, 0.15f), outline: 4, shadow: false);
        }
        // Each cushion is 80 wide, so the offsets of 70 and 150 leave 70 pixels to the sofa's side
        // at both ends. They are drawn after the seat and overlap its top by 10, as if resting on
        // it.
        foreach (float x in new[] { sofa.Left + 70, sofa.Right - 150 })
        {
            using var cushion = new SKPath();
            cushion.AddRoundRect(new SKRect(x, sofa.Top + 30, x + 80, sofa.Top + 100), 20, 20);
            Flat(c, cushion, Gold, outline: 4, shadow: false);
        }
        using (var legs = Fill(Darker(Wood, 0.3f)))
        {
            c.DrawRect(sofa.Left + 30, sofa.Bottom, 16, 16, legs);
            c.DrawRect(sofa.Right - 46, sofa.Bottom, 16, 16, legs);
        }

        // A standing lamp with its glow.
        float lampX = w * 0.72f;
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // The glow reaches zero alpha at 170, the radius of the circle it fills, so no edge is
            // visible. It is drawn before the pole and shade to stay behind them.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(lampX, floorY - 260), 170,
                new[] { new SKColor(0xFF, 0xE8, 0xA8, 150), new SKColor(0xFF, 0xE8, 0xA8, 0) }, SKShaderTileMode.Clamp);
            c.DrawCircle(lampX, floorY - 260, 170, glow);
        }
        // The pole's top end lies 20 pixels above the shade's lower edge and is hidden when the
        // shade is drawn over it.
        using (var pole = Stroke(Darker(Wood, 0.35f), 8)) c.DrawLine(lampX, floorY - 250, lampX, floorY + 60, pole);
        using (var foot = Fill(Darker(Wood, 0.35f))) c.DrawOval(new SKRect(lampX - 40, floorY + 50, lampX + 40, floorY + 70), foot);
        using (var shade = new SKPath())
        {
            shade.MoveTo(lampX - 40, floorY - 300); shade.LineTo(lampX + 40, floorY - 300);
            shade.LineTo(lampX + 64, floorY - 230); shade.LineTo(lampX - 64, floorY - 230); shade.Close();
            Flat(c, shade, Gold, outline: 4);
        }

        // A potted plant in the right corner.
        float plantX = w * 0.9f, potTop = floorY + 20;
        using (var leaves = Fill(Go))
            for (int i = 0; i < 7; i++)
            {
                // The angles fan from -150 to -30 degrees, and the 90 added below turns them into
                // tilts from upright: leaf 0 leans 60 degrees left, leaf 3 stands straight and
                // leaf 6 leans 60 degrees right.
                double a = (-150 + i * 20) * Math.PI / 180;
                // Save and Restore keep each leaf's move and turn to itself; without them the
                // transforms would pile up and displace the later leaves and everything drawn
                // after them.
                c.Save();
                c.Translate(plantX, potTop);
                c.RotateDegrees((float)(a * 180 / Math.PI) + 90);
                c.DrawOval(new SKRect(-16, -120, 16, 0), leaves);
                c.Restore();
            }
        // The pot follows the leaves so that it covers their lower ends, which meet at the middle
        // of its top edge.
        using (var pot = new SKPath())
        {
            pot.MoveTo(plantX - 40, potTop); pot.LineTo(plantX + 40, potTop); pot.LineTo(plantX + 30, potTop + 80); pot.LineTo(plantX - 30, potTop + 80); pot.Close();
            Flat(c, pot, Alert, outline: 4);
        }

        // Warm light over everything, darker at the edges.
        using var vignette = new SKPaint { IsAntialias = true };
        // This goes last so that it tints the whole scene. The radius is 752 * 0.75 = 564 and the
        // centre colour has zero alpha, so the middle stays as painted; Clamp holds the edge
        // colour beyond the radius, as in the bottom left corner about 605 away.
        vignette.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.6f, h * 0.4f), Math.Max(w, h) * 0.75f,
            new[] { new SKColor(0xFF, 0xD0, 0x80, 0), new SKColor(0x60, 0x30, 0x10, 90) }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, vignette);
    }

    /// <summary>The bottom bar: a cream slab with rounded top corners, a rim line along its top and a soft shade below it.</summary>
    public static void DrawBar(SKCanvas c)
    {
        using var shape = new SKPath();
        // The shape runs down to 260 on a canvas 220 high, so its bottom edge and the rim along it
        // are cut off and only the top corners read as round.
        shape.AddRoundRect(new SKRoundRect(new SKRect(0, 8, 256, 260), 56, 56));
        using (var shade = Fill(new SKColor(0, 0, 0, 60)))
        {
            // The blurred shade starts 6 pixels above the face, which then covers all but that
            // soft fringe; drawn later, it would darken the cream instead.
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawRoundRect(new SKRect(2, 2, 254, 240), 56, 56, shade);
        }
        using (var face = Fill(Cream)) c.DrawPath(shape, face);
        using var rim = Stroke(Rim, 6);
        c.DrawPath(shape, rim);
    }

    /// <summary>A shopping bag with its handle.</summary>
    public static void DrawShop(SKCanvas c)
    {
        using (var handle = Stroke(White, 10)) c.DrawArc(new SKRect(40, 14, 88, 66), 180, 180, false, handle);
        using var bag = new SKPath();
        bag.MoveTo(22, 44); bag.LineTo(106, 44); bag.LineTo(112, 114); bag.LineTo(16, 114); bag.Close();
        using (var fill = Fill(White)) c.DrawPath(bag, fill);
        using var clear = Fill(SKColors.Transparent);
        // Clear erases the pixels it covers, whereas transparent paint in the normal mode would
        // change nothing. The holes therefore need the bag drawn first, and a canvas of their own,
        // since anything beneath would be erased too.
        clear.BlendMode = SKBlendMode.Clear;
        c.DrawCircle(44, 60, 6, clear);
        c.DrawCircle(84, 60, 6, clear);
    }

    /// <summary>A house with a chimney and a door.</summary>
    public static void DrawHome(SKCanvas c)
    {
        using var house = new SKPath();
        house.MoveTo(64, 12); house.LineTo(118, 60); house.LineTo(104, 60); house.LineTo(104, 114); house.LineTo(24, 114); house.LineTo(24, 60); house.LineTo(10, 60); house.Close();
        using (var fill = Fill(White))
        {
            c.DrawPath(house, fill);
            // The chimney's foot lies inside the house, and its top at y = 22 clears the roof
            // slope, which runs from about 30 to 42 there.
            c.DrawRect(84, 22, 14, 30, fill);
        }
        using var clear = Fill(SKColors.Transparent);
        clear.BlendMode = SKBlendMode.Clear;
        // The door is cut out down to y = 114, the house's own base line, so it opens at the
        // bottom instead of floating as a hole.
        c.DrawRoundRect(new SKRect(52, 76, 76, 114), 6, 6, clear);
    }

    /// <summary>A folded map with a pin.</summary>
    public static void DrawMap(SKCanvas c)
    {
        using var map = new SKPath();
        map.MoveTo(12, 30); map.LineTo(44, 18); map.LineTo(84, 30); map.LineTo(116, 18); map.LineTo(116, 98); map.LineTo(84, 110); map.LineTo(44, 98); map.LineTo(12, 110); map.Close();
        using (var fill = Fill(White)) c.DrawPath(map, fill);
        using (var folds = Stroke(SKColors.Transparent, 5))
        {
            folds.BlendMode = SKBlendMode.Clear;
            // The folds are erased at x = 44 and x = 84, where the outline bends, so they must
            // move with those corners. The pin's hole at x = 64 is midway between them.
            c.DrawLine(44, 22, 44, 96, folds);
            c.DrawLine(84, 34, 84, 106, folds);
        }
        using var pin = Fill(SKColors.Transparent);
        pin.BlendMode = SKBlendMode.Clear;
        c.DrawCircle(64, 56, 12, pin);
    }

    /// <summary>Four rounded squares: more to see.</summary>
    public static void DrawMore(SKCanvas c)
    {
        using var fill = Fill(White);
        // Squares of 40 at 18 and 70 leave a gap of 12 between them and an equal margin of 18 on
        // all sides.
        foreach (var (x, y) in new[] { (18f, 18f), (70f, 18f), (18f, 70f), (70f, 70f) })
            c.DrawRoundRect(new SKRect(x, y, x + 40, y + 40), 10, 10, fill);
    }

    /// <summary>An arrow back to the left.</summary>
    public static void DrawBack(SKCanvas c)
    {
        using var pen = Stroke(White, 16);
        c.DrawLine(28, 64, 104, 64, pen);
        using var head = new SKPath();
        // The head is left open so that the stroke draws a chevron; its tip at x = 26 lies just
        // beyond the shaft's end at 28, which joins the two.
        head.MoveTo(60, 30); head.LineTo(26, 64); head.LineTo(60, 98);
        c.DrawPath(head, pen);
    }

    /// <summary>A paint roller: decorate the room.</summary>
    public static void DrawRoller(SKCanvas c)
    {
        using (var fill = Fill(White)) c.DrawRoundRect(new SKRect(16, 16, 100, 52), 12, 12, fill);
        using var pen = Stroke(White, 10);
        using var arm = new SKPath();
        // The arm leaves the roller at mid-height, y = 34, loops under it to the centre line and
        // ends at 82, 2 pixels inside the grip, so no gap shows.
        arm.MoveTo(100, 34); arm.LineTo(114, 34); arm.LineTo(114, 66); arm.LineTo(64, 66); arm.LineTo(64, 82);
        c.DrawPath(arm, pen);
        using (var grip = Fill(White)) c.DrawRoundRect(new SKRect(54, 80, 74, 118), 8, 8, grip);
    }

    /// <summary>An advert screen with its play mark, struck out in a red ring.</summary>
    public static void DrawNoAds(SKCanvas c)
    {
        using (var screen = new SKPath())
        {
            screen.AddRoundRect(new SKRect(70, 100, 290, 260), 26, 26);
            Flat(c, screen, Sky, outline: 8, highlight: new SKRect(90, 110, 190, 150));
        }
        using (var play = new SKPath())
        {
            play.MoveTo(155, 140); play.LineTo(220, 180); play.LineTo(155, 220); play.Close();
            using var fill = Fill(White);
            c.DrawPath(play, fill);
        }
        using (var ring = Stroke(Alert, 26)) c.DrawCircle(180, 180, 150, ring);
        using var bar = Stroke(Alert, 26);
        // The bar's ends lie 106 from the centre both ways, about 150 along the diagonal, which
        // puts them on the ring's line. Sharing its colour and width, the bar merges with the
        // ring.
        c.DrawLine(74, 74, 286, 286, bar);
    }
}
