/*
 * Paints the part of a room picture that no style choice changes, from back to front onto the
 * caller's canvas. Draw picks one of two scenes by Theme.Outdoor, and both end the same way:
 * Furniture.Floor lays the bare ground, then Vignette darkens the bottom. Later steps cover the
 * edges of earlier ones, so the order of the calls carries the depth. Wall and floor edges come
 * from the RoomLayouts constants, which lines the picture up with the spots laid over it. Random
 * scatter uses fixed seeds, so stars and town stay put from run to run.
 */
using SkiaSharp;
using static Quenvale.ArtBuilder.IconPainter;
using static Quenvale.ArtBuilder.Rooms.RoomLayouts;
using static Quenvale.ArtBuilder.Rooms.RoomPaint;

namespace Quenvale.ArtBuilder.Rooms;

/// <summary>
/// The fixed picture under a room's spots: ceiling, back wall with its wallpaper, side walls in slight
/// perspective, skirting and the bare floor, with warm light from the window; outside, the sky, far hills or
/// roofs and the bare ground, meeting at the same height.
/// </summary>
public static class RoomBackdrop
{
    public static void Draw(SKCanvas c, Theme t)
    {
        if (t.Outdoor) DrawOutside(c, t); else DrawInside(c, t);
    }

    private static void DrawInside(SKCanvas c, Theme t)
    {
        using (var ceiling = Fill(t.Ceiling)) c.DrawRect(0, 0, Width, WallTop, ceiling);
        var wall = new SKRect(WallLeft, WallTop, WallRight, FloorLine);
        using (var f = new SKPaint())
        {
            // With null positions the three colours are spread evenly, so the plain wall colour
            // sits halfway down, at y 635.
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, WallTop), new SKPoint(0, FloorLine),
                new[] { Darker(t.Wall, 0.06f), t.Wall, Lighter(t.Wall, 0.04f) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(wall, f);
        }
        // The clip cuts pattern and light at the wall's edges. It must be restored before the side
        // walls, which lie outside this rectangle and would otherwise not show.
        c.Save();
        c.ClipRect(wall);
        Wallpaper(c, wall, t);
        // Warm light from the window spreads over the wall.
        Glow(c, new SKPoint(Width / 2f, 520), 620, t.Light, 110);
        c.Restore();
        // Side walls, a shade darker, and the ceiling corners.
        var side = Darker(t.Wall, 0.14f);
        // The outer edge runs from y 80 to 1200 while the inner one runs from 190 to 1080; that
        // growth towards the viewer gives the perspective.
        Poly(c, side, 0.01f, new SKPoint(0, 80), new SKPoint(WallLeft, WallTop), new SKPoint(WallLeft, FloorLine), new SKPoint(0, FloorLine + 120));
        Poly(c, side, 0.01f, new SKPoint(Width, 80), new SKPoint(WallRight, WallTop), new SKPoint(WallRight, FloorLine), new SKPoint(Width, FloorLine + 120));
        Poly(c, Darker(t.Ceiling, 0.06f), 0.01f, new SKPoint(0, 0), new SKPoint(Width, 0), new SKPoint(Width, 80), new SKPoint(WallRight, WallTop), new SKPoint(WallLeft, WallTop), new SKPoint(0, 80));
        // Crown moulding and skirting.
        Block(c, new SKRect(WallLeft, WallTop - 6, WallRight, WallTop + 14), Lighter(t.Trim, 0.3f), 3, 0.3f);
        Block(c, new SKRect(WallLeft, FloorLine - 30, WallRight, FloorLine + 2), t.Trim, 3, 0.3f);
        // Carries the skirting on along the side wall: 32 pixels high at both ends, it meets the
        // back piece at y 1050 to 1082 and drops to 1170 to 1202 at the canvas edge.
        Poly(c, Darker(t.Trim, 0.1f), 2, new SKPoint(0, FloorLine + 90), new SKPoint(WallLeft, FloorLine - 30), new SKPoint(WallLeft, FloorLine + 2), new SKPoint(0, FloorLine + 122));
        Poly(c, Darker(t.Trim, 0.1f), 2, new SKPoint(Width, FloorLine + 90), new SKPoint(WallRight, FloorLine - 30), new SKPoint(WallRight, FloorLine + 2), new SKPoint(Width, FloorLine + 122));
        // The bare floor under the floor spot.
        var floor = new SKRect(0, FloorLine, Width, Height);
        // The alpha of the third colour carries the inset of the floor's top corners as a share of
        // the width, the same value as RoomLayouts.Indoor.
        Furniture.Floor(c, floor, new Look(t.Floor, t.Floor, new SKColor(0, 0, 0, (byte)(WallLeft / Width * 255)), t.FloorShape));
        Poly(c, Darker(t.Floor, 0.2f), 0.01f, new SKPoint(0, FloorLine + 122), new SKPoint(0, FloorLine + 126), new SKPoint(WallLeft, FloorLine + 4), new SKPoint(WallLeft, FloorLine));
        Vignette(c);
    }

    private static void Wallpaper(SKCanvas c, SKRect wall, Theme t)
    {
        // A pattern without a case, such as 0, leaves the bare gradient.
        switch (t.Pattern)
        {
            case 1:
                using (var stripe = Fill(Lighter(t.Wall, 0.22f).WithAlpha(150)))
                    for (float x = wall.Left + 20; x < wall.Right; x += 72) c.DrawRect(x, wall.Top, 26, wall.Height, stripe);
                break;
            case 2:
                // The row counter shares the loop's float type; odd rows shift by 28, half the
                // spacing, so their dots fall between those above.
                using (var dot = Fill(Lighter(t.Wall, 0.5f).WithAlpha(170)))
                    for (float y = wall.Top + 30, row = 0; y < wall.Bottom; y += 56, row++)
                        for (float x = wall.Left + 20 + (row % 2) * 28; x < wall.Right; x += 56) c.DrawCircle(x, y, 6, dot);
                break;
            case 3:
                // The panelling starts 62% down the wall, at about y 742; the rail drawn last
                // covers its top edge.
                var panel = new SKRect(wall.Left, wall.Top + wall.Height * 0.62f, wall.Right, wall.Bottom);
                Wood(c, panel, Darker(t.Trim, 0.25f), 0, grain: false);
                using (var line = Stroke(Darker(t.Trim, 0.4f), 3))
                    for (float x = panel.Left + 60; x < panel.Right; x += 120) c.DrawRoundRect(new SKRect(x - 44, panel.Top + 30, x + 44, panel.Bottom - 40), 6, 6, line);
                Block(c, new SKRect(wall.Left, panel.Top - 10, wall.Right, panel.Top + 8), t.Trim, 2, 0.3f);
                break;
            case 4:
                var rnd = new Random(5);
                using (var star = Fill(Lighter(t.Trim, 0.2f).WithAlpha(150)))
                    for (int i = 0; i < 70; i++)
                    {
                        using var s = Star(new SKPoint(wall.Left + (float)rnd.NextDouble() * wall.Width, wall.Top + (float)rnd.NextDouble() * wall.Height), 9, 4);
                        c.DrawPath(s, star);
                    }
                break;
        }
    }

    private static void DrawOutside(SKCanvas c, Theme t)
    {
        using (var sky = new SKPaint())
        {
            // The gradient ends at the floor line, and the rectangle runs 10 pixels further so
            // that the ground overlaps the sky without a gap.
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, FloorLine), new[] { t.SkyTop, t.SkyLow }, null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, Width, FloorLine + 10, sky);
        }
        Glow(c, new SKPoint(820, 520), 420, t.Light, 200);
        using (var sun = Fill(Lighter(t.Light, 0.4f))) c.DrawCircle(820, 520, 70, sun);
        using (var cloud = Fill(SKColors.White.WithAlpha(200)))
            foreach (var (x, y, s) in new[] { (200f, 640f, 1f), (520f, 560f, 0.7f), (900f, 720f, 0.8f) })
            {
                c.DrawCircle(x, y, 44 * s, cloud);
                c.DrawCircle(x + 50 * s, y + 12 * s, 34 * s, cloud);
                c.DrawCircle(x - 50 * s, y + 16 * s, 30 * s, cloud);
                c.DrawRect(x - 80 * s, y + 10 * s, 160 * s, 36 * s, cloud);
            }
        if (t.FloorShape == 4)
        {
            // Roofs and towers of the town beyond the terrace.
            var far = Mix(t.SkyTop, new SKColor(0x6D, 0x4C, 0x6B), 0.45f);
            var rnd = new Random(3);
            using var town = Fill(far);
            // Steps of 70 to 120 against widths of 60 to 100 let houses overlap or stand apart.
            // Step, size and windows draw from one generator, so an extra draw changes everything
            // after it.
            for (float x = -20; x < Width; x += 70 + (float)rnd.NextDouble() * 50)
            {
                float h = 60 + (float)rnd.NextDouble() * 140, w = 60 + (float)rnd.NextDouble() * 40;
                c.DrawRect(x, FloorLine - h, w, h, town);
                using var win = Fill(Lighter(t.Light, 0.3f).WithAlpha(180));
                // Rows start 16 below the roof and stop 20 above the ground: a house 60 high gets
                // one row, one near 200 gets six.
                for (float wy = FloorLine - h + 16; wy < FloorLine - 20; wy += 30)
                    if (rnd.NextDouble() < 0.6) c.DrawRect(x + 12, wy, 10, 12, win);
            }
        }
        else
        {
            using var hill = Fill(Mix(t.Wall, t.SkyLow, 0.35f));
            // The hills reach down to y 1300; the ground painted afterwards hides everything below
            // the floor line.
            c.DrawOval(new SKRect(-300, 860, 600, 1300), hill);
            c.DrawOval(new SKRect(380, 900, 1400, 1300), hill);
            using var trees = Fill(Mix(t.Trim, t.SkyLow, 0.2f));
            // The remainder cycles through 0, 2 and 1, so the tree centres lie at y 1010, 1026 and
            // 1018 in turn.
            for (float x = 30; x < Width; x += 95) c.DrawCircle(x, 1010 + (x % 3) * 8, 38, trees);
        }
        var ground = new SKRect(0, FloorLine, Width, Height);
        Furniture.Floor(c, ground, new Look(t.Floor, t.Floor, new SKColor(0, 0, 0, 0), t.FloorShape));
        Vignette(c);
    }

    private static void Vignette(SKCanvas c)
    {
        using var v = new SKPaint();
        // Both stops share one colour and differ only in alpha, starting from 0, so the shade has
        // no visible upper edge.
        v.Shader = SKShader.CreateLinearGradient(new SKPoint(0, Height - 420), new SKPoint(0, Height),
            new[] { new SKColor(40, 24, 10, 0), new SKColor(40, 24, 10, 70) }, null, SKShaderTileMode.Clamp);
        c.DrawRect(0, Height - 420, Width, 420, v);
    }
}
