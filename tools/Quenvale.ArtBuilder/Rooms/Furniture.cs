/*
 * Draws the furnishings of a room as vector shapes on a Skia canvas. A painter takes a box and a
 * look, places its parts mostly by fractions of that box and paints them from back to front, so
 * later parts hide the joints of earlier ones. The look's shape number selects the variant, and
 * some painters call others, as the dining table does with the table. The shared fields are fixed
 * colours, and scattered details come from generators seeded the same on each run. Clips, turns
 * and scalings sit between Save and Restore, so the canvas comes back unchanged.
 */
using SkiaSharp;
using static Quenvale.ArtBuilder.IconPainter;
using static Quenvale.ArtBuilder.Rooms.RoomPaint;

namespace Quenvale.ArtBuilder.Rooms;

/// <summary>
/// How one piece looks: its main colour (the one a colour choice replaces), a second and an accent colour,
/// and a shape number that picks the design among the painter's own (arms, legs, panes ...).
/// </summary>
public sealed record Look(SKColor Main, SKColor Second, SKColor Accent, int Shape = 0)
{
    /// <summary>A window of this look shows the night: a deep blue sky, the moon and stars.</summary>
    public bool Night { get; init; }

    /// <summary>
    /// The with expression copies the record, so the caller's look is untouched and Second, Accent,
    /// Shape and Night carry over to the recoloured copy.
    /// </summary>
    public Look WithMain(SKColor main) => this with { Main = main };
}

/// <summary>A painter draws one kind of piece into a box.</summary>
public delegate void Painter(SKCanvas c, SKRect r, Look look);

/// <summary>
/// The furniture painters: one per kind of piece, each parameterised by its <see cref="Look"/>, built from
/// the shared materials of <see cref="RoomPaint"/>. Standing pieces put their feet on the bottom edge of the
/// box and cast a soft shadow there.
/// </summary>
public static class Furniture
{
    private static readonly SKColor SkyTop = new(0x9F, 0xD8, 0xF6), SkyLow = new(0xE8, 0xF6, 0xFD);
    private static readonly SKColor Brass = new(0xD9, 0xA4, 0x41), Chrome = new(0xC9, 0xD3, 0xDC), Soot = new(0x4A, 0x3C, 0x34);
    /// <summary>
    /// Leaf colours the greenery that goes with other pieces, so a change here shows in windows,
    /// tables, shelves and the flower bed. Plant and Tree take their green from Main instead.
    /// </summary>
    private static readonly SKColor Leaf = new(0x5E, 0xA8, 0x4A), Soil = new(0x7A, 0x52, 0x36), Flame = new(0xFF, 0x9A, 0x2E);

    // Walls and surfaces -------------------------------------------------------------------------------

    /// <summary>A window: frame in the main colour, the sky behind, curtains or a blind in the second colour.</summary>
    public static void Window(SKCanvas c, SKRect r, Look l)
    {
        // The frame leaves 14% of the box free at each side and at the foot for hangings and sill.
        // The stages build on each other: the frame is filled whole, the view is painted over it
        // inside a smaller opening, then bars, outline, sill and hangings go on top.
        var frame = Sub(r, 0.14f, 0.04f, 0.86f, 0.86f);
        bool arched = l.Shape is 1 or 4;
        using var opening = Opening(frame, arched, 8);
        using (var f = Fill(l.Main)) c.DrawPath(opening, f);
        var glass = frame;
        // SKRect is a struct, so shrinking this copy leaves frame alone. The inset is 7% of the
        // frame's width on both axes, which gives an even border: a frame 200 wide and 300 high
        // leaves glass of 172 by 272.
        glass.Inflate(-frame.Width * 0.07f, -frame.Width * 0.07f);
        c.Save();
        using (var inner = Opening(glass, arched, 0))
        {
            // The hill is wider than the glass and reaches below it, and the clip trims it to the
            // opening. The clip has to end before the outline, the sill and the hangings, which
            // lie outside the glass.
            c.ClipPath(inner, antialias: true);
            Glass(c, glass, l.Night ? new SKColor(0x1F, 0x2C, 0x52) : SkyTop, l.Night ? new SKColor(0x4A, 0x5E, 0x9A) : SkyLow, 0);
            // A far hill and a cloud (or the moon and stars), so the view reads as outside.
            using (var hill = Fill(l.Night ? new SKColor(0x2F, 0x4A, 0x4E) : new SKColor(0x9C, 0xCF, 0x7C)))
                c.DrawOval(new SKRect(glass.Left - glass.Width * 0.2f, glass.Bottom - glass.Height * 0.22f, glass.Right + glass.Width * 0.3f, glass.Bottom + glass.Height * 0.25f), hill);
            if (l.Night)
            {
                var moon = At(glass, 0.68f, 0.26f);
                Glow(c, moon, glass.Width * 0.3f, new SKColor(0xFF, 0xF3, 0xC4), 110);
                using (var disc = Fill(new SKColor(0xFF, 0xF3, 0xC4))) c.DrawCircle(moon, glass.Width * 0.1f, disc);
                using (var bite = Fill(new SKColor(0x27, 0x36, 0x62))) c.DrawCircle(moon.X + glass.Width * 0.05f, moon.Y - glass.Width * 0.03f, glass.Width * 0.085f, bite);
                using var twinkle = Fill(SKColors.White.WithAlpha(230));
                foreach (var (x, y) in new[] { (0.2f, 0.2f), (0.34f, 0.42f), (0.16f, 0.56f), (0.5f, 0.14f), (0.82f, 0.5f), (0.44f, 0.62f) })
                {
                    using var star = Star(At(glass, x, y), glass.Width * 0.035f, glass.Width * 0.014f);
                    c.DrawPath(star, twinkle);
                }
            }
            else
            {
                using var cloud = Fill(SKColors.White.WithAlpha(220));
                var cc = At(glass, 0.35f, 0.3f);
                float u = glass.Width * 0.08f;
                c.DrawCircle(cc, u * 1.3f, cloud);
                c.DrawCircle(cc.X + u * 1.4f, cc.Y + u * 0.3f, u, cloud);
                c.DrawCircle(cc.X - u * 1.3f, cc.Y + u * 0.4f, u * 0.8f, cloud);
            }
        }
        c.Restore();
        // The bars thicken with the window but do not drop below 5 pixels: a frame 100 wide asks
        // for 4.5 and gets 5, one 200 wide gets 9.
        float bar = Math.Max(5, frame.Width * 0.045f);
        using (var bars = Stroke(l.Main, bar))
        {
            bars.StrokeCap = SKStrokeCap.Butt;
            c.DrawLine(glass.MidX, glass.Top, glass.MidX, glass.Bottom, bars);
            // Shape 2 moves the crossbar up to a third of the glass height; shape 3 keeps it in
            // the middle and adds a second one at three quarters.
            float crossY = l.Shape == 2 ? glass.Top + glass.Height * 0.33f : glass.MidY;
            c.DrawLine(glass.Left, crossY, glass.Right, crossY, bars);
            if (l.Shape == 3)
                c.DrawLine(glass.Left, glass.Top + glass.Height * 0.75f, glass.Right, glass.Top + glass.Height * 0.75f, bars);
        }
        using (var o = Stroke(Line(l.Main), Weight(r))) c.DrawPath(opening, o);
        // The sill.
        Wood(c, Sub(r, 0.08f, 0.84f, 0.92f, 0.9f), Lighter(l.Main, 0.1f), 4, grain: false);
        if (l.Shape is 1 or 3)
        {
            // Small pots on the sill.
            foreach (float x in new[] { 0.3f, 0.7f })
            {
                Leaves(c, Sub(r, x - 0.07f, 0.73f, x + 0.07f, 0.82f), Leaf, (int)(x * 10));
                Block(c, Sub(r, x - 0.045f, 0.79f, x + 0.045f, 0.845f), l.Accent, 3, 0.2f);
            }
        }
        // A shape above 4 matches no case here and leaves the window without hangings.
        switch (l.Shape)
        {
            case 0 or 4 or 3:
                // Curtains gathered to each side, with a rod.
                Rod(c, At(r, 0.03f, 0.05f), At(r, 0.97f, 0.05f), Brass, Math.Max(4, r.Width * 0.018f));
                Curtain(c, Sub(r, 0.02f, 0.05f, 0.24f, 0.96f), l.Second, left: true);
                Curtain(c, Sub(r, 0.76f, 0.05f, 0.98f, 0.96f), l.Second, left: false);
                break;
            case 2:
                // A roman blind half down, with a scalloped edge.
                var blind = Sub(r, 0.17f, 0.06f, 0.83f, 0.36f);
                Fabric(c, blind, l.Second, 4);
                using (var fold = Stroke(Darker(l.Second, 0.15f), Weight(r)))
                    for (int i = 1; i <= 2; i++) c.DrawLine(blind.Left + 4, blind.Top + blind.Height * i / 3, blind.Right - 4, blind.Top + blind.Height * i / 3, fold);
                break;
            case 1:
                // A valance across the arch top.
                Fabric(c, Sub(r, 0.1f, 0.02f, 0.9f, 0.12f), l.Second, 10);
                break;
        }
    }

    /// <summary>A window opening: a rectangle, or one whose top is a half circle.</summary>
    private static SKPath Opening(SKRect r, bool arched, float radius)
    {
        // The caller owns the returned path and must dispose of it. The radius rounds the corners
        // of the plain rectangle and is ignored for an arched opening.
        var p = new SKPath();
        if (!arched)
        {
            p.AddRoundRect(r, radius, radius);
            return p;
        }
        p.MoveTo(r.Left, r.Bottom);
        // The straight sides stop half a width below the top, where the half circle begins, so an
        // arch needs a box at least half as high as it is wide. For 100 by 150 the sides end 50
        // below the top.
        p.LineTo(r.Left, r.Top + r.Width / 2);
        // Starting at 180 degrees, the left point of the circle, and sweeping 180 clockwise passes
        // over the top to the right side. The circle's box is as high as it is wide, which keeps
        // the arch round.
        p.ArcTo(new SKRect(r.Left, r.Top, r.Right, r.Top + r.Width), 180, 180, false);
        p.LineTo(r.Right, r.Bottom);
        p.Close();
        return p;
    }

    private static void Curtain(SKCanvas c, SKRect r, SKColor color, bool left)
    {
        using var path = new SKPath();
        // The curtain is gathered at 62% of its height. Working with an inner and an outer edge,
        // instead of left and right, lets one path serve both sides of the window.
        float tieY = r.Top + r.Height * 0.62f;
        float inner = left ? r.Right : r.Left, outer = left ? r.Left : r.Right;
        // At the tie the cloth narrows to 55% of its width, measured from the outer edge. A left
        // curtain from 0 to 100 has its tie at 55, a right one from 200 to 300 at 245.
        float tied = left ? r.Left + r.Width * 0.55f : r.Right - r.Width * 0.55f;
        path.MoveTo(outer, r.Top);
        path.LineTo(inner, r.Top);
        path.QuadTo(inner, tieY - r.Height * 0.2f, tied, tieY);
        path.QuadTo(inner - (left ? 0 : 0), tieY + r.Height * 0.18f, inner, r.Bottom);
        path.LineTo(outer, r.Bottom);
        path.Close();
        using (var f = new SKPaint { IsAntialias = true })
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0),
                new[] { color, Lighter(color, 0.18f), Darker(color, 0.1f), color }, null, SKShaderTileMode.Mirror);
            c.DrawPath(path, f);
        }
        using (var fold = Stroke(Darker(color, 0.16f), Weight(r) * 0.7f))
        {
            // Halfway between the outer edge and the tie, this fold stays inside the cloth even at
            // its narrowest: at 27.5 for a left curtain from 0 to 100.
            float x = (outer + tied) / 2;
            c.DrawLine(x, r.Top + 6, x, r.Bottom - 6, fold);
        }
        using (var o = Stroke(Line(color), Weight(r))) c.DrawPath(path, o);
        Block(c, new SKRect(tied - r.Width * 0.25f, tieY - 6, tied + r.Width * 0.25f, tieY + 6), Brass, 5, 0);
    }

    /// <summary>
    /// A floor seen from the front: a trapezoid whose top edge is inset by <c>Accent.Alpha</c> / 255 of the
    /// width on each side, patterned by the shape: planks, chequered tiles, stone, grass or deck boards.
    /// </summary>
    public static void Floor(SKCanvas c, SKRect r, Look l)
    {
        // The accent colour's alpha is used here as a number and not as a colour. Alpha 26 on a
        // floor 1000 wide gives an inset of about 102 at each side. It has to stay at 127 or less,
        // or the two top corners cross; an opaque accent would give an inset of the whole width.
        float inset = l.Accent.Alpha / 255f * r.Width;
        using var area = new SKPath();
        // The sides slope only over the top 14% of the height and are vertical below that, so the
        // front of the floor fills the full width of the box.
        area.AddPoly(new[] { new SKPoint(r.Left + inset, r.Top), new SKPoint(r.Right - inset, r.Top), new SKPoint(r.Right, r.Top + r.Height * 0.14f),
            new SKPoint(r.Right, r.Bottom), new SKPoint(r.Left, r.Bottom), new SKPoint(r.Left, r.Top + r.Height * 0.14f) }, true);
        if (inset <= 0) { area.Reset(); area.AddRect(r); }
        c.Save();
        c.ClipPath(area, antialias: true);
        using (var f = new SKPaint())
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                new[] { Darker(l.Main, 0.1f), l.Main, Darker(l.Main, 0.06f) }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(r, f);
        }
        // Lines running away from the viewer meet at this point, 1.6 floor heights above the top
        // edge. A distance measured at the bottom edge shrinks to 1.6 / 2.6, about 0.615 of
        // itself, at the top edge.
        var vanish = new SKPoint(r.MidX, r.Top - r.Height * 1.6f);
        float lw = Math.Max(2, r.Width * 0.003f);
        using var line = Stroke(Darker(l.Main, 0.2f).WithAlpha(190), lw);
        line.StrokeCap = SKStrokeCap.Butt;
        // The fixed seed puts nails, joints and tufts in the same places on each build, which the
        // comparison made by --check needs. An extra draw inside one of the loops moves whatever
        // that loop places after it.
        var rnd = new Random(7);
        switch (l.Shape)
        {
            case 0 or 4:
                // Boards running away from the viewer, with staggered joints.
                int boards = l.Shape == 4 ? 9 : 12;
                // At the bottom the boards span 1.6 floor widths, from -0.3 to 1.3, because the
                // view narrows them: at the top edge that becomes 1.6 * 0.615, about 0.98 of the
                // width, so the far side is still almost covered.
                for (int i = 0; i <= boards; i++)
                {
                    float x = r.Left - r.Width * 0.3f + r.Width * 1.6f * i / boards;
                    c.DrawLine(vanish.X + (x - vanish.X) * (r.Top - vanish.Y) / (r.Bottom - vanish.Y), r.Top, x, r.Bottom, line);
                }
                for (int row = 1; row < 7; row++)
                {
                    // Squaring t crowds the joints towards the far edge: rows 1, 2 and 3 fall at
                    // 1/49, 4/49 and 9/49 of the height.
                    float t = row / 7f, y = r.Top + r.Height * t * t;
                    for (int i = 0; i < boards; i++)
                    {
                        // One board in three has a joint in a given row, and the choice moves by
                        // one board per row: with 12 boards, 2, 5, 8 and 11 in row 1, then 1, 4, 7
                        // and 10 in row 2.
                        if ((i + row) % 3 != 0) continue;
                        float x0 = r.Left - r.Width * 0.3f + r.Width * 1.6f * (i + 0.5f) / boards;
                        // k is the perspective scale at this height, 1 at the bottom edge. It
                        // shrinks both the distance from the vanishing point and the half board
                        // width, so the joint runs exactly between the board's two edges.
                        float k = (y - vanish.Y) / (r.Bottom - vanish.Y);
                        float x = vanish.X + (x0 - vanish.X) * k, half = r.Width * 1.6f / boards / 2 * k;
                        c.DrawLine(x - half, y, x + half, y, line);
                    }
                }
                if (l.Shape == 4)
                    using (var nail = Fill(Darker(l.Main, 0.35f)))
                        for (int i = 0; i < 60; i++) c.DrawCircle(r.Left + (float)rnd.NextDouble() * r.Width, r.Top + (float)rnd.NextDouble() * r.Height, lw, nail);
                break;
            case 1:
                // Chequered tiles.
                using (var dark = Fill(Darker(l.Main, 0.14f)))
                {
                    int cols = 10;
                    for (int row = 0; row < 8; row++)
                    {
                        float t0 = row / 8f, t1 = (row + 1) / 8f;
                        // Row edges follow t * (0.6 + 0.4 * t), which is 0 and 1 at the ends. The
                        // far row takes about 8% of the height and the near one about 17%, a
                        // gentler growth than the squares used for the board joints.
                        float y0 = r.Top + r.Height * t0 * (0.6f + 0.4f * t0), y1 = r.Top + r.Height * t1 * (0.6f + 0.4f * t1);
                        // Three extra columns on each side fill the far edge, where the view draws
                        // the tiles together; the clip removes what sticks out nearer the viewer.
                        for (int i = -3; i < cols + 3; i++)
                        {
                            // Every other tile is painted and the rest show the base colour.
                            // Comparing with 0 also holds for negative columns: -3 % 2 is -1 in
                            // C#, so column -3 in row 0 is skipped like the other odd ones.
                            if ((i + row) % 2 != 0) continue;
                            SKPoint P(float ix, float y)
                            {
                                // Takes a column edge, measured at the bottom of the floor, to its
                                // place at height y. Tiles that share an edge get the same points
                                // for it, so they meet exactly.
                                float x = r.Left + r.Width * ix / cols;
                                float k = (y - vanish.Y) / (r.Bottom - vanish.Y);
                                return new SKPoint(vanish.X + (x - vanish.X) * k, y);
                            }
                            using var tile = new SKPath();
                            tile.AddPoly(new[] { P(i, y0), P(i + 1, y0), P(i + 1, y1), P(i, y1) }, true);
                            c.DrawPath(tile, dark);
                        }
                    }
                }
                break;
            case 2:
                // Worn stone: irregular flags with a few cracks.
                for (int row = 0; row < 6; row++)
                {
                    // Rows of flags grow with the square of t, as the board joints do: the last of
                    // the six covers 1 - 25/36, about 31% of the height.
                    float t = (row + 1) / 6f, y = r.Top + r.Height * t * t;
                    c.DrawLine(r.Left, y, r.Right, y, line);
                    float t0 = row / 6f, y0 = r.Top + r.Height * t0 * t0;
                    for (int i = 0; i < 5 + row; i++)
                    {
                        // Row 0 is split in four and each later row gets one more flag. Odd rows
                        // shift by half a flag, so the upright joints do not line up, and the part
                        // past the right edge is clipped.
                        float x = r.Left + r.Width * (i + (row % 2) * 0.5f) / (4 + row);
                        c.DrawLine(x, y0, x + (float)(rnd.NextDouble() - 0.5) * 10, y, line);
                    }
                }
                break;
            case 3:
                // Grass: light and dark mown stripes and tufts.
                using (var stripe = Fill(Lighter(l.Main, 0.1f).WithAlpha(140)))
                    for (int i = 0; i < 12; i += 2)
                    {
                        using var band = new SKPath();
                        // Stepping by two leaves a stripe of base colour between two light ones.
                        // The wedges start at the vanishing point above the floor, and the clip
                        // cuts off that part.
                        float x0 = r.Left - r.Width * 0.3f + r.Width * 1.6f * i / 12, x1 = r.Left - r.Width * 0.3f + r.Width * 1.6f * (i + 1) / 12;
                        band.AddPoly(new[] { vanish, new SKPoint(x0, r.Bottom), new SKPoint(x1, r.Bottom) }, true);
                        c.DrawPath(band, stripe);
                    }
                using (var tuft = Stroke(Darker(l.Main, 0.25f), lw * 1.5f))
                    for (int i = 0; i < 140; i++)
                    {
                        // Raising a number between 0 and 1 to the power 0.8 makes it larger, 0.5
                        // becoming about 0.57, so tufts gather slightly towards the near part of
                        // the floor.
                        float x = r.Left + (float)rnd.NextDouble() * r.Width, y = r.Top + (float)Math.Pow(rnd.NextDouble(), 0.8) * r.Height;
                        float s = 5 + 12 * (y - r.Top) / r.Height;
                        c.DrawLine(x, y, x - s * 0.4f, y - s, tuft);
                        c.DrawLine(x, y, x + s * 0.3f, y - s * 1.1f, tuft);
                    }
                break;
        }
        // Light from the window falls in a soft patch.
        Glow(c, At(r, 0.5f, 0.3f), r.Width * 0.45f, new SKColor(255, 244, 214), 70);
        // The light patch above still needs the clip to stay on the floor; the edge line below is
        // drawn without it.
        c.Restore();
        using var edge = Stroke(Darker(l.Main, 0.3f), Math.Max(3, lw * 2));
        c.DrawLine(r.Left + inset, r.Top + lw, r.Right - inset, r.Top + lw, edge);
    }

    /// <summary>Square wall tiles (the bathroom's lower wall), with light grout and a top border.</summary>
    public static void WallTiles(SKCanvas c, SKRect r, Look l)
    {
        using (var f = Fill(l.Main)) c.DrawRect(r, f);
        if (l.Shape == 1)
        {
            // Old plaster: stains and cracks, no tiles yet.
            var rnd = new Random(12);
            // Each stain takes four draws in the order x, y, width, height. Changing that order or
            // adding a draw rearranges the stains, though the seed still keeps them the same from
            // build to build.
            using (var stain = Fill(Darker(l.Main, 0.08f).WithAlpha(120)))
                for (int i = 0; i < 9; i++)
                    c.DrawOval(SKRect.Create(r.Left + (float)rnd.NextDouble() * r.Width, r.Top + (float)rnd.NextDouble() * r.Height, 40 + (float)rnd.NextDouble() * 90, 20 + (float)rnd.NextDouble() * 40), stain);
            using var crack = Stroke(Darker(l.Main, 0.3f), 2.5f);
            foreach (var (x, y) in new[] { (0.2f, 0.2f), (0.62f, 0.5f), (0.86f, 0.16f) })
            {
                using var path = new SKPath();
                path.MoveTo(At(r, x, y));
                path.LineTo(At(r, x + 0.03f, y + 0.12f));
                path.LineTo(At(r, x + 0.01f, y + 0.2f));
                path.LineTo(At(r, x + 0.05f, y + 0.32f));
                c.DrawPath(path, crack);
            }
            Block(c, new SKRect(r.Left, r.Top, r.Right, r.Top + 12), Darker(l.Main, 0.15f), 2, 0.3f);
            return;
        }
        // Fourteen tiles fit the width, so the tile size follows the width and not the height. The
        // box needs a positive width, since the loops below step by this size.
        float size = r.Width / 14;
        using (var grout = Stroke(Mix(Darker(l.Main, 0.15f), SKColors.White, 0.2f), Math.Max(2, size * 0.07f)))
        {
            // The extra pixel in the limit absorbs rounding in the repeated addition, so the line
            // at the right edge is not lost.
            for (float x = r.Left; x <= r.Right + 1; x += size) c.DrawLine(x, r.Top, x, r.Bottom, grout);
            // Rows are laid from the bottom up, so a part row ends up at the top. With tiles of
            // 100 in a box 430 high, lines fall 430, 330, 230, 130 and 30 below the top, and the
            // border of 50 hides the 30 left over.
            for (float y = r.Bottom; y >= r.Top; y -= size) c.DrawLine(r.Left, y, r.Right, y, grout);
        }
        using (var shine = Fill(SKColors.White.WithAlpha(70)))
            for (float x = r.Left; x < r.Right; x += size)
                for (float y = r.Bottom - size; y >= r.Top - 1; y -= size)
                    c.DrawRect(new SKRect(x + size * 0.15f, y + size * 0.15f, x + size * 0.4f, y + size * 0.3f), shine);
        Block(c, new SKRect(r.Left, r.Top, r.Right, r.Top + size * 0.5f), Darker(l.Main, 0.2f), 3, 0.3f);
    }

    /// <summary>A rug lying on the floor, seen at a slant: a field in the main colour, a border and fringes.</summary>
    public static void Rug(SKCanvas c, SKRect r, Look l)
    {
        var body = Sub(r, 0.05f, 0.08f, 0.95f, 0.92f);
        using var shape = new SKPath();
        // Each top corner moves in by 6% of the rug's width while the bottom keeps its full width,
        // which makes it lie flat in the view: 300 wide at the front gives 264 at the back.
        float slant = body.Width * 0.06f;
        shape.AddPoly(new[] { new SKPoint(body.Left + slant, body.Top), new SKPoint(body.Right - slant, body.Top), new SKPoint(body.Right, body.Bottom), new SKPoint(body.Left, body.Bottom) }, true);
        using (var f = Fill(l.Main)) c.DrawPath(shape, f);
        c.Save();
        c.ClipPath(shape, antialias: true);
        // The stroke is centred on the outline and the clip hides its outer half, so a stroke of
        // 8% of the rug's height shows as a border of 4%.
        using (var border = Stroke(Lighter(l.Main, 0.45f), body.Height * 0.08f)) c.DrawPath(shape, border);
        using (var inner = Stroke(Darker(l.Main, 0.25f), body.Height * 0.03f))
        {
            var mid = Sub(r, 0.2f, 0.3f, 0.8f, 0.7f);
            c.DrawOval(mid, inner);
            using var dot = Fill(Lighter(l.Main, 0.45f));
            c.DrawOval(Sub(r, 0.42f, 0.42f, 0.58f, 0.58f), dot);
        }
        c.Restore();
        using (var o = Stroke(Line(l.Main), Weight(r))) c.DrawPath(shape, o);
        using var fringe = Stroke(Lighter(l.Main, 0.6f), Math.Max(2, Weight(r) * 0.6f));
        // Threads hang every 12 pixels in the strip that body leaves free below it, 8% of the box
        // height; for a box 100 high they run from 92 to 98.
        for (float x = body.Left + 6; x < body.Right - 4; x += 12)
            c.DrawLine(x, body.Bottom, x, r.Bottom - 2, fringe);
    }

    // Seats --------------------------------------------------------------------------------------------

    /// <summary>A sofa or armchair: back, arms and seat cushions in fabric, on legs; the shape picks the style.</summary>
    public static void Seat(SKCanvas c, SKRect r, Look l)
    {
        // The parts are painted from the back forward: legs, backrest, seat cushions, base rail,
        // arms and pillows. The rail and the arms cover the edges of the cushions and the back,
        // which another order would expose.
        FloorShadow(c, Sub(r, 0.04f, 0.88f, 0.96f, 1f));
        var fabric = l.Main;
        // The box decides between armchair and sofa, not the look. A box of 240 by 200 is below
        // 1.35 * 200 = 270 and gives an armchair with one cushion; 300 by 200 gives a sofa.
        bool chair = r.Width < r.Height * 1.35f;
        int cushions = chair ? 1 : l.Shape == 1 ? 2 : 3;
        // Legs.
        var legColor = l.Shape == 1 ? Soot : l.Second;
        // The foot of a leg is 0.02 further out than its top, so the legs splay on both sides.
        // They start at 0.86, inside the base rail that ends at 0.88 and is painted later.
        foreach (float x in new[] { 0.12f, 0.88f })
            Rod(c, At(r, x, 0.86f), At(r, x + (x < 0.5f ? -0.02f : 0.02f), 0.97f), legColor, Math.Max(5, r.Width * 0.02f));
        // Back.
        var back = l.Shape switch
        {
            3 => Sub(r, 0.12f, 0.0f, 0.88f, 0.66f),
            1 => Sub(r, 0.08f, 0.26f, 0.92f, 0.66f),
            _ => Sub(r, 0.08f, 0.12f, 0.92f, 0.66f),
        };
        // Shape 3 has the tallest back, from the top edge of the box, and shape 1 the lowest; all
        // end at 0.66, behind the seat cushions that start at 0.56.
        Fabric(c, back, Darker(fabric, 0.06f), l.Shape == 1 ? 10 : -1);
        if (l.Shape == 2)
            using (var button = Fill(Darker(fabric, 0.3f)))
                for (int i = 0; i < 5; i++)
                    for (int j = 0; j < 2; j++) c.DrawCircle(back.Left + back.Width * (0.14f + i * 0.18f), back.Top + back.Height * (0.3f + j * 0.3f), Math.Max(2.5f, r.Width * 0.008f), button);
        // Seat cushions.
        var seat = Sub(r, 0.14f, 0.56f, 0.86f, 0.8f);
        for (int i = 0; i < cushions; i++)
        {
            float w = seat.Width / cushions;
            Fabric(c, new SKRect(seat.Left + w * i + 2, seat.Top, seat.Left + w * (i + 1) - 2, seat.Bottom), Lighter(fabric, 0.06f), 12);
        }
        // Base rail.
        Block(c, Sub(r, 0.08f, 0.76f, 0.92f, 0.88f), Darker(fabric, 0.12f), 8, 0.3f);
        // Arms.
        foreach (bool left in new[] { true, false })
        {
            var arm = left ? Sub(r, 0.0f, 0.4f, 0.16f, 0.88f) : Sub(r, 0.84f, 0.4f, 1f, 0.88f);
            if (l.Shape == 3) arm = left ? Sub(r, 0.02f, 0.2f, 0.16f, 0.88f) : Sub(r, 0.84f, 0.2f, 0.98f, 0.88f);
            Fabric(c, arm, fabric, l.Shape == 1 ? 8 : -1);
        }
        // A throw pillow in the accent colour.
        if (!chair || l.Shape == 3)
            Fabric(c, chair ? Sub(r, 0.36f, 0.34f, 0.64f, 0.58f) : Sub(r, 0.18f, 0.38f, 0.34f, 0.6f), l.Accent);
        // A sofa gets a second pillow that mirrors the first, while an armchair gets one in the
        // middle, and only with shape 3.
        if (!chair)
            Fabric(c, Sub(r, 0.66f, 0.38f, 0.82f, 0.6f), l.Accent);
    }

    /// <summary>A garden bench: wooden slats on two metal or wooden ends.</summary>
    public static void Bench(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.04f, 0.88f, 0.96f, 1f));
        foreach (float x in new[] { 0.1f, 0.86f })
        {
            var end = Sub(r, x, 0.3f, x + 0.06f, 0.98f);
            if (l.Shape == 2) Block(c, end, l.Second, 4); else Metal(c, end, l.Second, 4);
            if (l.Shape == 1)
                using (var curl = Stroke(l.Second, Math.Max(4, r.Width * 0.012f)))
                    c.DrawArc(Sub(r, x - 0.05f, 0.45f, x + 0.11f, 0.7f), 180, 180, false, curl);
        }
        for (int i = 0; i < 3; i++) Wood(c, Sub(r, 0.04f, 0.1f + i * 0.12f, 0.96f, 0.19f + i * 0.12f), l.Main, 4, grain: false);
        for (int i = 0; i < 2; i++) Wood(c, Sub(r, 0.02f, 0.56f + i * 0.1f, 0.98f, 0.64f + i * 0.1f), Lighter(l.Main, 0.08f), 4, grain: false);
        if (l.Shape == 2) Fabric(c, Sub(r, 0.6f, 0.36f, 0.8f, 0.58f), l.Accent);
    }

    /// <summary>Two lounge chairs side by side, each with a towel, and a little table between them.</summary>
    public static void Loungers(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.02f, 0.8f, 0.98f, 1f));
        // Both chairs are drawn in a box of their own, 0.42 wide, at 0.02 and 0.56. That leaves
        // 0.44 to 0.56 free for the table, whose top fills the gap exactly.
        foreach (float x0 in new[] { 0.02f, 0.56f })
        {
            var b = Sub(r, x0, 0.1f, x0 + 0.42f, 0.95f);
            Rod(c, At(b, 0.12f, 0.7f), At(b, 0.1f, 0.98f), l.Second, Math.Max(4, r.Width * 0.01f));
            Rod(c, At(b, 0.88f, 0.7f), At(b, 0.9f, 0.98f), l.Second, Math.Max(4, r.Width * 0.01f));
            // The reclined back and the seat.
            Poly(c, l.Main, Weight(r), At(b, 0.04f, 0.68f), At(b, 0.1f, 0.0f), At(b, 0.36f, 0.04f), At(b, 0.4f, 0.6f));
            Block(c, Sub(b, 0.0f, 0.56f, 1f, 0.74f), l.Main, 8, 0.3f);
            if (l.Shape != 1)
                using (var stripe = Stroke(l.Accent, Math.Max(3, b.Height * 0.035f)))
                    for (int i = 1; i < 4; i++) c.DrawLine(b.Left + b.Width * 0.25f * i, b.Top + b.Height * 0.58f, b.Left + b.Width * 0.25f * i, b.Top + b.Height * 0.72f, stripe);
            Fabric(c, Sub(b, 0.08f, 0.02f, 0.34f, 0.18f), l.Accent);
        }
        Wood(c, Sub(r, 0.46f, 0.5f, 0.54f, 0.95f), l.Second, 4);
        Oval(c, Sub(r, 0.44f, 0.42f, 0.56f, 0.54f), new SKColor(0xFF, 0x8A, 0x65));
    }

    // Tables, desks, storage --------------------------------------------------------------------------------

    /// <summary>A table: a top in the main colour on legs, a pedestal or trestles, with a small thing on it.</summary>
    public static void Table(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.04f, 0.86f, 0.96f, 1f));
        // Shape 3 is the glass table on metal-coloured legs; for the others the legs are a darker
        // tone of the top.
        var legs = l.Shape == 3 ? Chrome : Darker(l.Main, 0.12f);
        float lw = Math.Max(6, r.Width * 0.03f);
        // Shape 1 stands on a central pedestal, shape 2 on crossed trestles and any other shape on
        // two straight legs. The supports start at 0.5, above the lower edge of the table top at
        // 0.54, which is painted later and covers their upper ends.
        switch (l.Shape)
        {
            case 1:
                Block(c, Sub(r, 0.44f, 0.5f, 0.56f, 0.92f), legs, 4, 0);
                Oval(c, Sub(r, 0.28f, 0.88f, 0.72f, 0.98f), legs);
                break;
            case 2:
                Rod(c, At(r, 0.2f, 0.5f), At(r, 0.34f, 0.96f), legs, lw);
                Rod(c, At(r, 0.34f, 0.5f), At(r, 0.2f, 0.96f), legs, lw);
                Rod(c, At(r, 0.66f, 0.5f), At(r, 0.8f, 0.96f), legs, lw);
                Rod(c, At(r, 0.8f, 0.5f), At(r, 0.66f, 0.96f), legs, lw);
                break;
            default:
                foreach (float x in new[] { 0.1f, 0.86f }) Block(c, Sub(r, x, 0.5f, x + 0.05f, 0.97f), legs, 3, 0);
                break;
        }
        // The top: a slab seen a little from above.
        var top = Sub(r, 0.02f, 0.36f, 0.98f, 0.54f);
        if (l.Shape == 3)
        {
            Glass(c, top, new SKColor(0xCF, 0xEC, 0xF6, 220), new SKColor(0x9F, 0xD0, 0xE6, 220), 8);
            using var o = Stroke(Chrome, Weight(r)); c.DrawRoundRect(top, 8, 8, o);
        }
        else Wood(c, top, l.Main, 10);
        // Something on it.
        switch (l.Shape % 3)
        {
            // Taking the remainder gives shape 3 the same plant as shape 0; shape 1 carries two
            // books and shape 2 a bowl of fruit.
            case 0:
                Block(c, Sub(r, 0.26f, 0.18f, 0.4f, 0.38f), l.Accent, 6, 0.2f);
                Leaves(c, Sub(r, 0.22f, 0.0f, 0.44f, 0.24f), Leaf, 3);
                break;
            case 1:
                Block(c, Sub(r, 0.56f, 0.26f, 0.78f, 0.32f), l.Accent, 2, 0.3f);
                Block(c, Sub(r, 0.58f, 0.2f, 0.76f, 0.26f), Lighter(l.Accent, 0.3f), 2, 0.3f);
                break;
            default:
                Oval(c, Sub(r, 0.4f, 0.24f, 0.6f, 0.36f), l.Accent);
                using (var fruit = Fill(new SKColor(0xE8, 0x5D, 0x3F))) c.DrawCircle(At(r, 0.46f, 0.26f), r.Width * 0.03f, fruit);
                using (var fruit = Fill(new SKColor(0xF2, 0xC1, 0x3A))) c.DrawCircle(At(r, 0.53f, 0.25f), r.Width * 0.03f, fruit);
                break;
        }
    }

    /// <summary>A dining table with two chairs behind it in the second colour; the shape picks the table as for <see cref="Table"/>.</summary>
    public static void DiningTable(SKCanvas c, SKRect r, Look l)
    {
        // The chairs stand behind the table and are painted first. Their legs end at 0.62 of the
        // box, and the table top covers 0.50 to 0.64 (0.22 + 0.78 * 0.54), so the cut-off ends
        // fall behind it.
        foreach (float x in new[] { 0.22f, 0.78f })
        {
            var chair = Sub(r, x - 0.11f, 0.0f, x + 0.11f, 0.62f);
            foreach (float lx in new[] { 0.12f, 0.88f }) Rod(c, At(chair, lx, 0.3f), At(chair, lx, 1f), Darker(l.Second, 0.15f), Math.Max(5, r.Width * 0.012f));
            if (l.Shape == 1)
                Block(c, Sub(chair, 0.02f, 0.0f, 0.98f, 0.5f), l.Second, chair.Width * 0.4f, 0.1f);
            else
            {
                Block(c, Sub(chair, 0.02f, 0.0f, 0.98f, 0.14f), l.Second, 6, 0.2f);
                for (int i = 1; i <= 3; i++) Rod(c, At(chair, i * 0.25f, 0.12f), At(chair, i * 0.25f, 0.5f), l.Second, Math.Max(4, r.Width * 0.01f));
            }
            // Fractions below 0 and above 1 reach outside the chair's box, here to make the seat
            // stick out 4% past the chair on each side.
            Block(c, Sub(chair, -0.04f, 0.46f, 1.04f, 0.58f), Lighter(l.Second, 0.1f), 6, 0.3f);
        }
        // The table gets the whole look, so the shape also picks its supports and what stands on
        // it, and it draws the floor shadow for the group.
        Table(c, Sub(r, 0f, 0.22f, 1f, 1f), l);
    }

    /// <summary>A writing desk with a drawer pedestal, a lamp and a stack of papers.</summary>
    public static void Desk(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.04f, 0.88f, 0.96f, 1f));
        // The desk rests on one slab at the left and a drawer pedestal at the right. Both begin at
        // 0.42, under the top that ends at 0.45 and is painted after them.
        Wood(c, Sub(r, 0.06f, 0.42f, 0.12f, 0.97f), Darker(l.Main, 0.1f), 3, false);
        var ped = Sub(r, 0.6f, 0.42f, 0.94f, 0.97f);
        Wood(c, ped, l.Main, 6);
        for (int i = 0; i < 3; i++)
        {
            // Each drawer is 0.26 of the pedestal high and the step is 0.31, which leaves 0.05
            // between drawers and ends the last one at 0.94.
            var d = Sub(ped, 0.08f, 0.06f + i * 0.31f, 0.92f, 0.32f + i * 0.31f);
            Block(c, d, Lighter(l.Main, 0.06f), 4, 0.15f);
            Knob(c, new SKPoint(d.MidX, d.MidY), Math.Max(3, r.Width * 0.012f), Brass);
        }
        Wood(c, Sub(r, 0.0f, 0.34f, 1f, 0.45f), l.Shape == 1 ? Darker(l.Main, 0.2f) : l.Main, 6);
        if (l.Shape == 2) Block(c, Sub(r, 0.12f, 0.36f, 0.56f, 0.41f), new SKColor(0x3E, 0x7A, 0x4C), 2, 0);
        // Lamp.
        Rod(c, At(r, 0.2f, 0.34f), At(r, 0.2f, 0.1f), Brass, Math.Max(3, r.Width * 0.012f));
        // The shade reaches down to 0.14 and hides the upper end of the pole at 0.1. The pole, the
        // papers and the book all end at 0.34, the upper edge of the desk top, and have to move
        // with it.
        Poly(c, l.Accent, Weight(r), At(r, 0.1f, 0.14f), At(r, 0.3f, 0.14f), At(r, 0.25f, 0.0f), At(r, 0.15f, 0.0f));
        // Papers and a book.
        Block(c, Sub(r, 0.44f, 0.28f, 0.62f, 0.34f), SKColors.White, 2, 0.2f);
        Block(c, Sub(r, 0.66f, 0.24f, 0.86f, 0.34f), l.Second, 3, 0.3f);
    }

    /// <summary>
    /// A cabinet: a tall or low box in the main colour with doors or drawers and knobs. The shape picks the
    /// face: two doors, a mirror door, drawers, or doors under a carved crown.
    /// </summary>
    public static void Cabinet(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.02f, 0.92f, 0.98f, 1f));
        // Under a crown the body starts lower, at 0.08, and the crown runs to 0.1, so the two
        // overlap instead of leaving a gap.
        var body = Sub(r, 0.04f, l.Shape == 3 ? 0.08f : 0.02f, 0.96f, 0.96f);
        Wood(c, body, l.Main, 8, grain: false);
        if (l.Shape == 3) Wood(c, Sub(r, 0f, 0f, 1f, 0.1f), Darker(l.Main, 0.12f), 6, false);
        Block(c, Sub(r, 0.02f, 0.92f, 0.98f, 0.98f), Darker(l.Main, 0.2f), 4, 0);
        var face = Sub(body, 0.06f, 0.04f, 0.94f, 0.9f);
        if (l.Shape == 2)
        {
            // Tall boxes get five drawers and others three: 100 by 150 passes the limit of 140,
            // 100 by 120 does not.
            int n = r.Height > r.Width * 1.4f ? 5 : 3;
            for (int i = 0; i < n; i++)
            {
                // The cast to float matters, as i / n in whole numbers would be 0 for each drawer.
                // Taking 0.01 off both ends leaves gaps: with five drawers, drawer 1 runs from
                // 0.21 to 0.39.
                var d = Sub(face, 0, i / (float)n + 0.01f, 1, (i + 1) / (float)n - 0.01f);
                Block(c, d, Lighter(l.Main, 0.06f), 5, 0.15f);
                Knob(c, new SKPoint(d.MidX, d.MidY), Math.Max(3, r.Width * 0.025f), l.Accent);
            }
            return;
        }
        foreach (bool left in new[] { true, false })
        {
            // The doors leave 0.02 of the face between them, and the knobs sit near the edges that
            // meet there, at 0.86 on the left door and 0.14 on the right.
            var door = left ? Sub(face, 0, 0, 0.49f, 1) : Sub(face, 0.51f, 0, 1, 1);
            Block(c, door, Lighter(l.Main, 0.06f), 6, 0.05f);
            var panel = Sub(door, 0.14f, 0.08f, 0.86f, 0.92f);
            if (l.Shape == 1 && left)
                Glass(c, panel, new SKColor(0xD7, 0xEE, 0xF7), new SKColor(0xA9, 0xCF, 0xE2), 6);
            else
                using (var inset = Stroke(Darker(l.Main, 0.14f), Weight(r) * 0.8f)) c.DrawRoundRect(panel, 6, 6, inset);
            Knob(c, At(door, left ? 0.86f : 0.14f, 0.5f), Math.Max(3, r.Width * 0.025f), l.Accent);
        }
    }

    /// <summary>A kitchen run: low cabinets under a worktop and wall cabinets above, in the main colour.</summary>
    public static void Kitchen(SKCanvas c, SKRect r, Look l)
    {
        // The worktop's box is worked out first but painted near the end, on top of the splashback
        // and the base cabinets that meet it at 0.62 and 0.67.
        var top = Sub(r, 0, 0.62f, 1, 0.67f);
        // Wall cabinets.
        for (int i = 0; i < 3; i++)
        {
            // Three doors, 0.29 wide at steps of 0.33, run from 0.02 to 0.97. The base doors use
            // the same numbers, which keeps the two rows in line.
            var door = Sub(r, 0.02f + i * 0.33f, 0.0f, 0.31f + i * 0.33f, 0.3f);
            Block(c, door, l.Main, 6, 0.1f);
            using (var inset = Stroke(Darker(l.Main, 0.12f), Weight(r) * 0.7f)) c.DrawRoundRect(Sub(door, 0.12f, 0.1f, 0.88f, 0.88f), 4, 4, inset);
            Knob(c, At(door, 0.5f, 0.84f), Math.Max(3, r.Width * 0.01f), Chrome);
        }
        // A tiled splashback between them.
        using (var tiles = Fill(new SKColor(0xF4, 0xEF, 0xE6))) c.DrawRect(Sub(r, 0.01f, 0.33f, 0.99f, 0.62f), tiles);
        using (var grout = Stroke(new SKColor(0xD8, 0xCF, 0xC0), 2))
            for (float y = 0.38f; y < 0.62f; y += 0.06f) c.DrawLine(r.Left + 4, r.Top + r.Height * y, r.Right - 4, r.Top + r.Height * y, grout);
        // Base cabinets.
        for (int i = 0; i < 3; i++)
        {
            var door = Sub(r, 0.02f + i * 0.33f, 0.67f, 0.31f + i * 0.33f, 0.97f);
            Block(c, door, l.Main, 6, 0.08f);
            using (var inset = Stroke(Darker(l.Main, 0.12f), Weight(r) * 0.7f)) c.DrawRoundRect(Sub(door, 0.12f, 0.1f, 0.88f, 0.86f), 4, 4, inset);
            Knob(c, At(door, 0.5f, 0.18f), Math.Max(3, r.Width * 0.01f), Chrome);
        }
        // The worktop's colour is fixed, like that of the tiles and the handles; Main is the one
        // part of the look used in this painter.
        Block(c, top, new SKColor(0xE6, 0xDC, 0xCB), 4, 0.3f);
        // A kettle and a jar on the worktop.
        Metal(c, Sub(r, 0.12f, 0.54f, 0.2f, 0.62f), Chrome, 8);
        Block(c, Sub(r, 0.7f, 0.55f, 0.76f, 0.62f), new SKColor(0xF2, 0xC1, 0x3A), 4, 0.2f);
    }

    /// <summary>A cooker: oven door with a window, knobs, burners on top and a hood above.</summary>
    public static void Stove(SKCanvas c, SKRect r, Look l)
    {
        // The parts are nested boxes: the door is placed in the body, the window and the handle in
        // the door, so moving the body carries them along.
        var body = Sub(r, 0.06f, 0.42f, 0.94f, 0.98f);
        if (l.Shape == 1) Metal(c, body, l.Main, 8); else Block(c, body, l.Main, 10);
        var door = Sub(body, 0.1f, 0.28f, 0.9f, 0.9f);
        Block(c, door, Darker(l.Main, 0.06f), 8, 0.08f);
        Glass(c, Sub(door, 0.14f, 0.2f, 0.86f, 0.7f), new SKColor(0x5A, 0x4A, 0x44), new SKColor(0x2E, 0x26, 0x22), 6);
        Rod(c, At(door, 0.15f, 0.1f), At(door, 0.85f, 0.1f), l.Accent, Math.Max(4, r.Width * 0.02f));
        for (int i = 0; i < 4; i++) Knob(c, At(body, 0.2f + i * 0.2f, 0.13f), Math.Max(4, r.Width * 0.028f), l.Accent);
        // The plate runs from 0.38 to 0.44 and so covers the top of the body at 0.42. The pan ends
        // at 0.38 to rest on it.
        Block(c, Sub(r, 0.03f, 0.38f, 0.97f, 0.44f), Darker(l.Main, 0.2f), 4, 0);
        // A pan on a burner.
        Metal(c, Sub(r, 0.2f, 0.3f, 0.5f, 0.38f), new SKColor(0x5D, 0x60, 0x66), 6);
        Rod(c, At(r, 0.5f, 0.33f), At(r, 0.66f, 0.32f), new SKColor(0x3D, 0x33, 0x2E), Math.Max(4, r.Width * 0.02f));
        // The hood.
        if (l.Shape == 2)
            Poly(c, l.Main, Weight(r), At(r, 0.2f, 0.18f), At(r, 0.8f, 0.18f), At(r, 0.62f, 0.0f), At(r, 0.38f, 0.0f));
        else
            Metal(c, Sub(r, 0.16f, 0.06f, 0.84f, 0.16f), l.Shape == 1 ? l.Main : Chrome, 6);
    }

    /// <summary>A fridge: a tall rounded body, one or two doors, long handles and a magnet.</summary>
    public static void Fridge(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.02f, 0.94f, 0.98f, 1f));
        var body = Sub(r, 0.04f, 0.0f, 0.96f, 0.97f);
        // Shape 1 is the fridge with two doors side by side, drawn in full and left by the early
        // return. The accent colour goes unused there, since the round magnet belongs to the other
        // design.
        if (l.Shape == 1)
        {
            Metal(c, body, l.Main, 10);
            Rod(c, At(body, 0.47f, 0.28f), At(body, 0.47f, 0.6f), Chrome, Math.Max(4, r.Width * 0.03f));
            Rod(c, At(body, 0.53f, 0.28f), At(body, 0.53f, 0.6f), Chrome, Math.Max(4, r.Width * 0.03f));
            using var split = Stroke(Darker(l.Main, 0.25f), Weight(r));
            c.DrawLine(body.MidX, body.Top + 4, body.MidX, body.Bottom - 4, split);
            Block(c, Sub(body, 0.12f, 0.12f, 0.38f, 0.24f), new SKColor(0x2E, 0x3A, 0x44), 6, 0);
            return;
        }
        Block(c, body, l.Main, body.Width * 0.2f, 0.05f);
        using (var split = Stroke(Darker(l.Main, 0.2f), Weight(r))) c.DrawLine(body.Left + 4, body.Top + body.Height * 0.34f, body.Right - 4, body.Top + body.Height * 0.34f, split);
        Rod(c, At(body, 0.82f, 0.12f), At(body, 0.82f, 0.28f), Chrome, Math.Max(4, r.Width * 0.04f));
        Rod(c, At(body, 0.82f, 0.42f), At(body, 0.82f, 0.66f), Chrome, Math.Max(4, r.Width * 0.04f));
        Oval(c, Sub(body, 0.28f, 0.5f, 0.42f, 0.56f), l.Accent);
        Block(c, Sub(body, 0.26f, 0.6f, 0.5f, 0.7f), SKColors.White, 2, 0);
    }

    /// <summary>A bed seen from its foot: headboard, mattress, pillows and a blanket in the second colour.</summary>
    public static void Bed(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.02f, 0.9f, 0.98f, 1f));
        // Shape 2 lowers the headboard's top to 0.18 to leave room for the canopy, whose cloth
        // fills the first 0.08 of the box. In each variant the headboard ends at 0.6, behind the
        // pillows and the mattress painted afterwards.
        var head = Sub(r, 0.06f, l.Shape == 2 ? 0.18f : 0.04f, 0.94f, 0.6f);
        switch (l.Shape)
        {
            case 1:
                Fabric(c, head, l.Main, head.Width * 0.12f);
                using (var button = Fill(Darker(l.Main, 0.3f)))
                    for (int i = 0; i < 6; i++) c.DrawCircle(head.Left + head.Width * (0.12f + i * 0.152f), head.Top + head.Height * 0.35f, Math.Max(2.5f, r.Width * 0.007f), button);
                break;
            case 2:
                foreach (float x in new[] { 0.03f, 0.93f }) Wood(c, Sub(r, x, 0.0f, x + 0.04f, 0.96f), Darker(l.Main, 0.1f), 4, false);
                Fabric(c, Sub(r, 0.02f, 0.0f, 0.98f, 0.08f), l.Accent, 6);
                Wood(c, head, l.Main, 14);
                break;
            case 3:
                using (var iron = Stroke(l.Main, Math.Max(5, r.Width * 0.012f)))
                {
                    c.DrawRoundRect(head, head.Height * 0.3f, head.Height * 0.3f, iron);
                    for (int i = 1; i < 8; i++) c.DrawLine(head.Left + head.Width * i / 8, head.Top + 6, head.Left + head.Width * i / 8, head.Bottom, iron);
                }
                break;
            default:
                Wood(c, head, l.Main, head.Height * 0.2f);
                break;
        }
        // Pillows, mattress, blanket.
        Fabric(c, Sub(r, 0.14f, 0.36f, 0.46f, 0.56f), SKColors.White);
        // Pillows, mattress, blanket and foot rail overlap in that order, each covering the lower
        // edge of the one before: 0.56 by 0.5, 0.68 by 0.6 and 0.92 by 0.88.
        Fabric(c, Sub(r, 0.54f, 0.36f, 0.86f, 0.56f), SKColors.White);
        Block(c, Sub(r, 0.05f, 0.5f, 0.95f, 0.68f), new SKColor(0xFA, 0xF6, 0xEE), 12, 0.2f);
        var blanket = Sub(r, 0.03f, 0.6f, 0.97f, 0.92f);
        Fabric(c, blanket, l.Second, 14);
        using (var fold = Fill(Lighter(l.Second, 0.3f))) c.DrawRect(Sub(blanket, 0.01f, 0.08f, 0.99f, 0.2f), fold);
        using (var pattern = Stroke(Darker(l.Second, 0.16f), Weight(r)))
            for (int i = 1; i < 5; i++) c.DrawLine(blanket.Left + blanket.Width * i / 5, blanket.Top + blanket.Height * 0.3f, blanket.Left + blanket.Width * i / 5, blanket.Bottom - 4, pattern);
        // With shape 3, Main is the colour of the iron bars, and the foot rail takes a dark tone
        // of the blanket's colour instead.
        Wood(c, Sub(r, 0.02f, 0.88f, 0.98f, 0.97f), l.Shape == 3 ? Darker(l.Second, 0.3f) : Darker(l.Main, 0.08f), 6, false);
    }

    /// <summary>A bedside table with a drawer and a small lamp.</summary>
    public static void Nightstand(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.04f, 0.92f, 0.96f, 1f));
        var body = Sub(r, 0.1f, 0.48f, 0.9f, 0.96f);
        // Shape 1 stands on two splayed legs and replaces the body by a shallower one ending at
        // 0.76. The legs start at 0.7, so the body drawn next covers their upper ends.
        if (l.Shape == 1) { Rod(c, At(r, 0.18f, 0.7f), At(r, 0.14f, 0.98f), Darker(l.Main, 0.15f), 6); Rod(c, At(r, 0.82f, 0.7f), At(r, 0.86f, 0.98f), Darker(l.Main, 0.15f), 6); body = Sub(r, 0.1f, 0.48f, 0.9f, 0.76f); }
        Wood(c, body, l.Main, 8, false);
        // The fraction depends on the shape because the body's height does. The drawer comes to
        // 0.66 * 0.28 = 0.18 of the box with shape 1 and 0.30 * 0.48 = 0.14 otherwise.
        var drawer = Sub(body, 0.1f, 0.14f, 0.9f, l.Shape == 1 ? 0.8f : 0.44f);
        Block(c, drawer, Lighter(l.Main, 0.08f), 5, 0.1f);
        Knob(c, new SKPoint(drawer.MidX, drawer.MidY), Math.Max(3, r.Width * 0.03f), Brass);
        // The lamp.
        Oval(c, Sub(r, 0.38f, 0.4f, 0.62f, 0.5f), l.Accent);
        Rod(c, At(r, 0.5f, 0.42f), At(r, 0.5f, 0.24f), Brass, Math.Max(3, r.Width * 0.025f));
        if (l.Shape == 2) Oval(c, Sub(r, 0.3f, 0.02f, 0.7f, 0.3f), Lighter(l.Second, 0.2f));
        else Poly(c, l.Second, Weight(r), At(r, 0.24f, 0.28f), At(r, 0.76f, 0.28f), At(r, 0.64f, 0.04f), At(r, 0.36f, 0.04f));
    }

    /// <summary>Shelves full of books in mixed colours; the shape sets the case (tall, ladder, or glass-fronted).</summary>
    public static void Bookshelf(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.02f, 0.94f, 0.98f, 1f));
        var body = Sub(r, 0.04f, 0.02f, 0.96f, 0.97f);
        Wood(c, body, l.Main, 6, false);
        var inside = Sub(body, 0.08f, 0.04f, 0.92f, 0.95f);
        using (var back = Fill(Darker(l.Main, 0.3f))) c.DrawRect(inside, back);
        int shelves = 5;
        var colors = new[] { l.Second, l.Accent, new SKColor(0xE3, 0x8B, 0x3A), new SKColor(0x5B, 0x8C, 0x5A), new SKColor(0xF2, 0xE2, 0xC4), new SKColor(0x8E, 0x44, 0x50) };
        // Seeding by shape gives each shape its own arrangement of books, the same on each build.
        // The draws go width, height, gap and colour, and a change to one of them reshuffles the
        // books after it.
        var rnd = new Random(l.Shape + 3);
        for (int s = 0; s < shelves; s++)
        {
            float y0 = inside.Top + inside.Height * s / shelves, y1 = inside.Top + inside.Height * (s + 1) / shelves;
            float x = inside.Left + 3;
            // Books are added from the left until the next one would come within 3 pixels of the
            // right side; the loop also ends when 10 pixels or fewer are left.
            while (x < inside.Right - 10)
            {
                float w = inside.Width * (0.06f + (float)rnd.NextDouble() * 0.05f);
                float h = (y1 - y0) * (0.6f + (float)rnd.NextDouble() * 0.3f);
                if (x + w > inside.Right - 3) break;
                // The random number is drawn before the row is tested, so rows without gaps use up
                // a draw too. In rows 1 and 3 about one book in eight is left out, and its space
                // stays empty.
                if (rnd.NextDouble() < 0.12 && s % 2 == 1) { x += w; continue; }
                // A book ends 6 pixels above the lower line of its shelf, and the board painted
                // after the row begins 8 above it, so the board covers the books' feet by 2
                // pixels.
                Block(c, new SKRect(x, y1 - h - 6, x + w - 2, y1 - 6), colors[rnd.Next(colors.Length)], 2, 0.1f, Math.Max(1.5f, Weight(r) * 0.5f));
                x += w;
            }
            Wood(c, new SKRect(body.Left, y1 - 8, body.Right, y1), Lighter(l.Main, 0.05f), 2, false);
        }
        if (l.Shape == 1) { Wood(c, Sub(r, 0.0f, 0.0f, 1f, 0.05f), Darker(l.Main, 0.1f), 6, false); }
        if (l.Shape == 2)
            using (var glass = Fill(new SKColor(255, 255, 255, 50))) c.DrawRect(inside, glass);
    }

    /// <summary>Wall shelves in the main colour carrying jars, pots and brushes.</summary>
    public static void Shelves(SKCanvas c, SKRect r, Look l)
    {
        for (int s = 0; s < 2; s++)
        {
            // The tops of the boards are at 0.42 and 0.92. The tallest things, the brushes, rise
            // 0.38 above their board, so those on the lower shelf reach up to 0.54, just below the
            // upper board's edge at 0.5.
            var board = Sub(r, 0.02f, 0.42f + s * 0.5f, 0.98f, 0.5f + s * 0.5f);
            float y = board.Top;
            // Things on the board.
            Block(c, new SKRect(r.Left + r.Width * 0.1f, y - r.Height * 0.24f, r.Left + r.Width * 0.22f, y), new SKColor(0xF4, 0xEF, 0xE6), 4, 0.1f);
            using (var brush = Stroke(new SKColor(0x8D, 0x6E, 0x63), 4)) { c.DrawLine(r.Left + r.Width * 0.14f, y - r.Height * 0.24f, r.Left + r.Width * 0.12f, y - r.Height * 0.36f, brush); c.DrawLine(r.Left + r.Width * 0.18f, y - r.Height * 0.24f, r.Left + r.Width * 0.2f, y - r.Height * 0.38f, brush); }
            Oval(c, new SKRect(r.Left + r.Width * 0.36f, y - r.Height * 0.2f, r.Left + r.Width * 0.5f, y), s == 0 ? new SKColor(0x4F, 0x9D, 0xD6) : new SKColor(0xE8, 0x6D, 0x5A));
            Leaves(c, new SKRect(r.Left + r.Width * 0.6f, y - r.Height * 0.34f, r.Left + r.Width * 0.8f, y - r.Height * 0.1f), Leaf, s + 5);
            Block(c, new SKRect(r.Left + r.Width * 0.63f, y - r.Height * 0.14f, r.Left + r.Width * 0.77f, y), Soil, 4, 0.2f);
            Block(c, new SKRect(r.Left + r.Width * 0.84f, y - r.Height * 0.16f, r.Left + r.Width * 0.9f, y), new SKColor(0xFF, 0xC8, 0x3D), 2, 0.1f);
            Wood(c, board, l.Main, 4, false);
            // Brackets.
            foreach (float x in new[] { 0.16f, 0.84f })
                Poly(c, Darker(l.Main, 0.15f), Weight(r), new SKPoint(r.Left + r.Width * x - 4, board.Bottom), new SKPoint(r.Left + r.Width * x + 4, board.Bottom), new SKPoint(r.Left + r.Width * x + 4, board.Bottom + r.Height * 0.05f));
        }
    }

    // Lights ---------------------------------------------------------------------------------------------

    /// <summary>A standard lamp: a weighted base, a pole and a shade in the main colour.</summary>
    public static void Lamp(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.2f, 0.95f, 0.8f, 1f));
        Oval(c, Sub(r, 0.3f, 0.93f, 0.7f, 0.99f), l.Second);
        // The pole runs up to 0.22, inside either shade: the tapered one ends at 0.3 and the drum
        // at 0.34. For shape 1 it also serves as the third leg of the tripod.
        Rod(c, At(r, 0.5f, 0.95f), At(r, 0.5f, 0.22f), l.Second, Math.Max(5, r.Width * 0.04f));
        if (l.Shape == 1)
        {
            // A tripod lamp with a drum shade.
            foreach (float x in new[] { 0.14f, 0.86f }) Rod(c, At(r, 0.5f, 0.4f), At(r, x, 0.98f), l.Second, Math.Max(5, r.Width * 0.04f));
            Oval(c, Sub(r, 0.38f, 0.3f, 0.62f, 0.36f), new SKColor(0xFF, 0xF1, 0xB8));
            Fabric(c, Sub(r, 0.04f, 0.1f, 0.96f, 0.34f), l.Main, r.Width * 0.08f);
            using var band = Stroke(Lighter(l.Main, 0.4f), Math.Max(3, r.Width * 0.03f));
            c.DrawLine(At(r, 0.08f, 0.15f), At(r, 0.92f, 0.15f), band);
            c.DrawLine(At(r, 0.08f, 0.29f), At(r, 0.92f, 0.29f), band);
            return;
        }
        Poly(c, l.Main, Weight(r), At(r, 0.08f, 0.3f), At(r, 0.92f, 0.3f), At(r, 0.74f, 0.02f), At(r, 0.26f, 0.02f));
        using var trim = Stroke(l.Accent, Math.Max(3, r.Width * 0.03f));
        c.DrawLine(At(r, 0.1f, 0.28f), At(r, 0.9f, 0.28f), trim);
    }

    /// <summary>The light a lit lamp throws: a soft warm glow to lay over the room around it.</summary>
    public static void LampGlow(SKCanvas c, SKRect r, Look l)
    {
        var centre = new SKPoint(r.MidX, r.MidY);
        // Half the shorter side keeps the glow within the box, so the box handed in sets how far
        // the light reaches.
        float radius = Math.Min(r.Width, r.Height) / 2;
        Glow(c, centre, radius, Mix(l.Accent, new SKColor(0xFF, 0xB8, 0x40), 0.35f), 200);
        Glow(c, centre, radius * 0.35f, new SKColor(0xFF, 0xF6, 0xD8), 230);
    }

    /// <summary>A string of lights or paper lanterns sagging across the top of the scene.</summary>
    public static void Lights(SKCanvas c, SKRect r, Look l)
    {
        using var wire = new SKPath();
        var a = At(r, 0.02f, 0.12f);
        var b = At(r, 0.98f, 0.12f);
        // This is the curve's control point, not its lowest point. The wire passes halfway between
        // it and the ends, so the sag reaches (0.12 + 0.62) / 2 = 0.37 of the height.
        var mid = At(r, 0.5f, 0.62f);
        wire.MoveTo(a);
        wire.QuadTo(mid, b);
        using (var w = Stroke(new SKColor(0x4A, 0x3C, 0x34), Math.Max(4, r.Height * 0.025f))) { w.Style = SKPaintStyle.Stroke; c.DrawPath(wire, w); }
        // Measuring along the path spaces the lights evenly by length; equal steps of the curve's
        // own parameter would not.
        using var measure = new SKPathMeasure(wire);
        // n counts the gaps: starting at 1 and stopping before n leaves the ends of the wire free
        // and gives 14 bulbs for shape 0 and 6 lanterns otherwise.
        int n = l.Shape == 0 ? 15 : 7;
        var colors = new[] { l.Main, l.Second, l.Accent };
        for (int i = 1; i < n; i++)
        {
            measure.GetPosition(measure.Length * i / n, out var p);
            var color = l.Shape == 0 ? l.Main : colors[i % 3];
            float s = l.Shape == 0 ? r.Height * 0.14f : r.Height * 0.16f;
            Glow(c, new SKPoint(p.X, p.Y + s), s * 3.6f, Mix(color, new SKColor(0xFF, 0xD0, 0x60), 0.25f), 200);
            if (l.Shape == 0)
            {
                Block(c, new SKRect(p.X - s * 0.3f, p.Y - s * 0.1f, p.X + s * 0.3f, p.Y + s * 0.4f), Soot, 2, 0);
                Oval(c, new SKRect(p.X - s * 0.62f, p.Y + s * 0.3f, p.X + s * 0.62f, p.Y + s * 1.9f), color);
                using var shine = Fill(SKColors.White.WithAlpha(200));
                c.DrawOval(new SKRect(p.X - s * 0.35f, p.Y + s * 0.55f, p.X - s * 0.05f, p.Y + s * 1.05f), shine);
            }
            else
            {
                Oval(c, new SKRect(p.X - s, p.Y + s * 0.2f, p.X + s, p.Y + s * 2f), color);
                using var rib = Stroke(Darker(color, 0.2f), Math.Max(2, s * 0.08f));
                c.DrawLine(p.X - s * 0.9f, p.Y + s * 1.1f, p.X + s * 0.9f, p.Y + s * 1.1f, rib);
                Block(c, new SKRect(p.X - s * 0.35f, p.Y, p.X + s * 0.35f, p.Y + s * 0.3f), Soot, 2, 0);
            }
        }
    }

    /// <summary>A fireplace: a mantel and surround in the main colour, a glowing fire and logs.</summary>
    public static void Fireplace(SKCanvas c, SKRect r, Look l)
    {
        var surround = Sub(r, 0.06f, 0.16f, 0.94f, 0.98f);
        if (l.Shape == 1)
        {
            Block(c, surround, l.Main, 6, 0.05f);
            using var brick = Stroke(Darker(l.Main, 0.2f), Weight(r) * 0.7f);
            // Nine courses divide the height, but bricks are 44 pixels long at any size, so a
            // wider surround shows more of them. Odd courses start 22 pixels in, half a brick,
            // which staggers the joints.
            for (int row = 0; row < 9; row++)
            {
                float y = surround.Top + surround.Height * row / 9;
                c.DrawLine(surround.Left, y, surround.Right, y, brick);
                for (float x = surround.Left + (row % 2) * 22; x < surround.Right; x += 44) c.DrawLine(x, y, x, y + surround.Height / 9, brick);
            }
        }
        else Block(c, surround, l.Main, 10, 0.06f);
        var mouth = Sub(r, 0.24f, 0.42f, 0.76f, 0.96f);
        using (var hole = new SKPath())
        {
            hole.MoveTo(mouth.Left, mouth.Bottom);
            hole.LineTo(mouth.Left, mouth.Top + mouth.Width * 0.3f);
            // The control point lies above the mouth, yet the curve peaks lower, midway between it
            // and the shoulders: 0.1 of the mouth's width below its top.
            hole.QuadTo(mouth.MidX, mouth.Top - mouth.Width * 0.1f, mouth.Right, mouth.Top + mouth.Width * 0.3f);
            hole.LineTo(mouth.Right, mouth.Bottom);
            hole.Close();
            using (var f = Fill(new SKColor(0x2E, 0x22, 0x1C))) c.DrawPath(hole, f);
            using var o = Stroke(Line(l.Main), Weight(r)); c.DrawPath(hole, o);
        }
        Glow(c, At(mouth, 0.5f, 0.75f), mouth.Width * 0.7f, Flame, 200);
        Wood(c, Sub(mouth, 0.16f, 0.82f, 0.84f, 0.94f), new SKColor(0x7A, 0x4E, 0x2E), 6, false);
        foreach (var (x, h) in new[] { (0.35f, 0.34f), (0.5f, 0.48f), (0.65f, 0.32f) })
        {
            using var flame = new SKPath();
            var baseP = At(mouth, x, 0.84f);
            float w = mouth.Width * 0.12f, hh = mouth.Height * h;
            flame.MoveTo(baseP.X - w, baseP.Y);
            flame.QuadTo(baseP.X - w, baseP.Y - hh * 0.6f, baseP.X, baseP.Y - hh);
            flame.QuadTo(baseP.X + w, baseP.Y - hh * 0.6f, baseP.X + w, baseP.Y);
            flame.Close();
            using (var f = Fill(Flame)) c.DrawPath(flame, f);
            // The yellow core is the same path scaled to 55% by 60% about the foot of the flame.
            // Scaling about that point keeps both standing on one base line, and Restore undoes it
            // for the next flame.
            c.Save(); c.Scale(0.55f, 0.6f, baseP.X, baseP.Y);
            using (var f = Fill(new SKColor(0xFF, 0xE0, 0x70))) c.DrawPath(flame, f);
            c.Restore();
        }
        // The mantel shelf with candles or a clock.
        Wood(c, Sub(r, 0.0f, 0.12f, 1f, 0.2f), Darker(l.Main, l.Shape == 2 ? 0.3f : 0.12f), 6, false);
        Block(c, Sub(r, 0.12f, 0.0f, 0.18f, 0.12f), new SKColor(0xFA, 0xF2, 0xE0), 2, 0);
        Glow(c, At(r, 0.15f, 0.0f), r.Width * 0.05f, Flame, 200);
        Oval(c, Sub(r, 0.44f, 0.0f, 0.56f, 0.12f), l.Accent);
        Block(c, Sub(r, 0.8f, 0.03f, 0.9f, 0.12f), l.Second, 3, 0.2f);
    }

    // Bathroom --------------------------------------------------------------------------------------------

    /// <summary>A bathtub full of foam: clawfoot, built-in with a panel, or a modern freestanding tub.</summary>
    public static void Tub(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.04f, 0.88f, 0.96f, 1f));
        // The tap and shower hose.
        Rod(c, At(r, 0.12f, 0.36f), At(r, 0.12f, 0.08f), Chrome, Math.Max(5, r.Width * 0.015f));
        Rod(c, At(r, 0.12f, 0.08f), At(r, 0.2f, 0.08f), Chrome, Math.Max(5, r.Width * 0.015f));
        // The built-in tub of shape 1 goes down to 0.97. The others end at 0.86; for shape 0 brass
        // feet fill the space below, painted before the tub so that it covers their tops.
        var tub = l.Shape == 1 ? Sub(r, 0.02f, 0.36f, 0.98f, 0.97f) : Sub(r, 0.04f, 0.36f, 0.96f, 0.86f);
        if (l.Shape == 0)
            foreach (float x in new[] { 0.14f, 0.82f }) Block(c, Sub(r, x, 0.8f, x + 0.05f, 0.97f), Brass, 6, 0);
        using var shape = new SKPath();
        if (l.Shape == 1) shape.AddRoundRect(tub, 10, 10);
        else
        {
            shape.MoveTo(tub.Left, tub.Top);
            shape.LineTo(tub.Right, tub.Top);
            // The two curves meet at the bottom centre and share a level tangent there, so the
            // bowl has no kink. Their control points near the corners keep the sides steep.
            shape.CubicTo(tub.Right, tub.Bottom, tub.Right - tub.Width * 0.1f, tub.Bottom, tub.MidX, tub.Bottom);
            shape.CubicTo(tub.Left + tub.Width * 0.1f, tub.Bottom, tub.Left, tub.Bottom, tub.Left, tub.Top);
            shape.Close();
        }
        using (var f = new SKPaint { IsAntialias = true })
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(tub.Left, 0), new SKPoint(tub.Right, 0),
                new[] { Darker(l.Main, 0.08f), Lighter(l.Main, 0.3f), l.Main, Darker(l.Main, 0.12f) }, new[] { 0f, 0.3f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(shape, f);
        }
        using (var o = Stroke(Line(l.Main), Weight(r))) c.DrawPath(shape, o);
        if (l.Shape == 1)
            using (var tiles = Stroke(Darker(l.Main, 0.12f), Weight(r) * 0.6f))
                for (int i = 1; i < 6; i++) c.DrawLine(tub.Left + tub.Width * i / 6, tub.Top + 16, tub.Left + tub.Width * i / 6, tub.Bottom - 4, tiles);
        // Rim and foam.
        Block(c, new SKRect(tub.Left - 6, tub.Top - 8, tub.Right + 6, tub.Top + 12), Lighter(l.Main, 0.2f), 10, 0.2f);
        using (var foam = Fill(SKColors.White))
        using (var shade = Fill(new SKColor(0xDC, 0xEE, 0xF6)))
        {
            var rnd = new Random(4);
            for (int i = 0; i < 11; i++)
            {
                // Eleven blobs run from 10% to 90% of the tub's width and sit 6 to 20 pixels above
                // its top edge. They are painted after the rim, so the foam spills over it.
                var p = new SKPoint(tub.Left + tub.Width * (0.1f + i * 0.08f), tub.Top - 6 - (float)rnd.NextDouble() * 14);
                float rad = r.Height * (0.07f + (float)rnd.NextDouble() * 0.04f);
                // The tinted circle is larger and 3 pixels lower, so a thin rim of it shows under
                // the white one and sets it off from its neighbours.
                c.DrawCircle(p.X, p.Y + 3, rad, shade);
                c.DrawCircle(p, rad * 0.9f, foam);
            }
        }
        Oval(c, Sub(r, 0.74f, 0.2f, 0.84f, 0.3f), new SKColor(0xFF, 0xD5, 0x4F));
        Oval(c, Sub(r, 0.78f, 0.16f, 0.82f, 0.2f), new SKColor(0xFF, 0x8A, 0x3D));
        // A look whose second colour equals its main colour gets no towel; the comparison covers
        // alpha too.
        if (l.Second != l.Main) Fabric(c, Sub(r, 0.56f, 0.34f, 0.7f, 0.66f), l.Second, 8);
    }

    /// <summary>A hot tub on the terrace: a wooden or tiled tub with steaming blue water.</summary>
    public static void HotTub(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.02f, 0.86f, 0.98f, 1f));
        var body = Sub(r, 0.04f, 0.34f, 0.96f, 0.96f);
        // Shape 0 is the wooden tub with staves and two hoops; other shapes have a smooth body, to
        // which shape 1 adds a mosaic. Shape 2 takes the accent colour for its rim.
        if (l.Shape == 0)
        {
            Wood(c, body, l.Main, 14, false);
            using var stave = Stroke(Darker(l.Main, 0.16f), Weight(r) * 0.7f);
            for (int i = 1; i < 10; i++) c.DrawLine(body.Left + body.Width * i / 10, body.Top + 8, body.Left + body.Width * i / 10, body.Bottom - 4, stave);
            foreach (float y in new[] { 0.3f, 0.75f }) Metal(c, Sub(body, 0, y, 1, y + 0.06f), Soot, 2);
        }
        else
        {
            Block(c, body, l.Main, l.Shape == 1 ? 30 : 10, 0.1f);
            if (l.Shape == 1)
            {
                // A mosaic of small tiles in two blues around the tub.
                c.Save();
                // The clip rounds off the tiled field and cuts the tiles that run past it. Restore
                // has to come before the water, which reaches outside this area.
                using var clip = new SKPath();
                clip.AddRoundRect(Sub(body, 0.03f, 0.1f, 0.97f, 0.9f), 24, 24);
                c.ClipPath(clip, antialias: true);
                float size = body.Width / 18;
                var rnd = new Random(8);
                var blues = new[] { new SKColor(0x7E, 0xC8, 0xF0), new SKColor(0x5B, 0xA8, 0xD8), new SKColor(0xB3, 0xE0, 0xF2) };
                // Tiles are an eighteenth of the body's width and each takes one draw, row by row,
                // so the seed repeats the pattern as long as the box keeps its proportions.
                for (float y = body.Top; y < body.Bottom; y += size)
                    for (float x = body.Left; x < body.Right; x += size)
                        using (var tile = Fill(blues[rnd.Next(blues.Length)])) c.DrawRoundRect(new SKRect(x + 1.5f, y + 1.5f, x + size - 1.5f, y + size - 1.5f), 3, 3, tile);
                c.Restore();
            }
        }
        var water = Sub(r, 0.08f, 0.3f, 0.92f, 0.44f);
        Oval(c, water, new SKColor(0x5B, 0xC6, 0xE8));
        using (var wave = Stroke(SKColors.White.WithAlpha(200), Math.Max(3, r.Height * 0.012f)))
            for (int i = 0; i < 4; i++) c.DrawArc(Sub(water, 0.1f + i * 0.2f, 0.3f, 0.28f + i * 0.2f, 0.7f), 200, 140, false, wave);
        using (var steam = Stroke(SKColors.White.WithAlpha(120), Math.Max(5, r.Width * 0.02f)))
            foreach (float x in new[] { 0.3f, 0.5f, 0.7f })
            {
                using var s = new SKPath();
                s.MoveTo(At(r, x, 0.3f));
                s.CubicTo(At(r, x - 0.05f, 0.2f), At(r, x + 0.05f, 0.1f), At(r, x, 0.0f));
                c.DrawPath(s, steam);
            }
        Block(c, Sub(r, 0.02f, 0.34f, 0.98f, 0.4f), l.Shape == 2 ? l.Accent : Lighter(l.Main, 0.15f), 8, 0.2f);
    }

    /// <summary>A washbasin: on a pedestal, on a vanity cabinet, or a bowl on a wooden stand.</summary>
    public static void Sink(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.1f, 0.94f, 0.9f, 1f));
        switch (l.Shape)
        {
            case 1:
                // The shape is reset to 0 because the cabinet reads it too, and its shape 1 would
                // put a mirror in the left door. The copy leaves the caller's look as it was, and
                // the cabinet adds its own shadow.
                Cabinet(c, Sub(r, 0.04f, 0.36f, 0.96f, 1f), l with { Shape = 0 });
                break;
            case 2:
                Wood(c, Sub(r, 0.06f, 0.34f, 0.94f, 0.42f), l.Main, 4, false);
                Rod(c, At(r, 0.14f, 0.4f), At(r, 0.14f, 0.98f), l.Main, Math.Max(6, r.Width * 0.04f));
                Rod(c, At(r, 0.86f, 0.4f), At(r, 0.86f, 0.98f), l.Main, Math.Max(6, r.Width * 0.04f));
                Wood(c, Sub(r, 0.1f, 0.8f, 0.9f, 0.86f), l.Main, 4, false);
                Fabric(c, Sub(r, 0.2f, 0.62f, 0.8f, 0.8f), l.Accent, 6);
                break;
            default:
                Poly(c, l.Main, Weight(r), At(r, 0.4f, 0.4f), At(r, 0.6f, 0.4f), At(r, 0.66f, 0.98f), At(r, 0.34f, 0.98f));
                break;
        }
        // The bowl of shape 2 is higher and narrower than the other basins. Each basin overlaps
        // its support, as the bowl does by ending at 0.36 on a stand that starts at 0.34, so no
        // gap shows.
        var basin = l.Shape == 2 ? Sub(r, 0.18f, 0.2f, 0.82f, 0.36f) : Sub(r, 0.02f, 0.26f, 0.98f, 0.42f);
        Block(c, basin, l.Shape == 0 ? Lighter(l.Main, 0.3f) : SKColors.White, basin.Height * 0.45f, 0.3f);
        Rod(c, At(r, 0.5f, 0.26f), At(r, 0.5f, 0.12f), Chrome, Math.Max(5, r.Width * 0.035f));
        Rod(c, At(r, 0.5f, 0.12f), At(r, 0.62f, 0.14f), Chrome, Math.Max(5, r.Width * 0.035f));
        Knob(c, At(r, 0.36f, 0.22f), Math.Max(4, r.Width * 0.03f), Chrome);
        Knob(c, At(r, 0.64f, 0.22f), Math.Max(4, r.Width * 0.03f), Chrome);
        Block(c, Sub(r, 0.76f, 0.18f, 0.86f, 0.26f), l.Accent, 3, 0.2f);
    }

    /// <summary>A wall mirror: a round or tall frame in the main colour around a bright glass.</summary>
    public static void Mirror(SKCanvas c, SKRect r, Look l)
    {
        using var frame = new SKPath();
        var f = Sub(r, 0.04f, 0.02f, 0.96f, 0.98f);
        if (l.Shape == 1) frame.AddOval(f); else frame.AddRoundRect(f, f.Width * 0.18f, f.Width * 0.18f);
        using (var p = Fill(l.Main)) c.DrawPath(frame, p);
        using (var o = Stroke(Line(l.Main), Weight(r))) c.DrawPath(frame, o);
        var g = Sub(r, 0.14f, 0.1f, 0.86f, 0.9f);
        c.Save();
        using var inner = new SKPath();
        if (l.Shape == 1) inner.AddOval(g); else inner.AddRoundRect(g, g.Width * 0.12f, g.Width * 0.12f);
        // The glass is handed over as a rectangle, and the clip gives it the oval or rounded
        // outline. The shape has to pick the same outline here and for the frame above.
        c.ClipPath(inner, antialias: true);
        Glass(c, g, new SKColor(0xE6, 0xF4, 0xFA), new SKColor(0xB7, 0xDA, 0xEA), 0);
        c.Restore();
        if (l.Shape == 0)
            using (var bulb = Fill(new SKColor(0xFF, 0xF3, 0xC4)))
                for (int i = 0; i < 5; i++) c.DrawCircle(f.Left + f.Width * (0.1f + i * 0.2f), f.Top + f.Height * 0.04f, r.Width * 0.04f, bulb);
    }

    /// <summary>A towel rail with three towels hanging from it, in the main colour with a stripe.</summary>
    public static void Towels(SKCanvas c, SKRect r, Look l)
    {
        Rod(c, At(r, 0.04f, 0.12f), At(r, 0.96f, 0.12f), Chrome, Math.Max(5, r.Height * 0.03f));
        Knob(c, At(r, 0.04f, 0.12f), Math.Max(5, r.Height * 0.03f), Chrome);
        Knob(c, At(r, 0.96f, 0.12f), Math.Max(5, r.Height * 0.03f), Chrome);
        for (int i = 0; i < 3; i++)
        {
            var t = Sub(r, 0.08f + i * 0.3f, 0.1f, 0.32f + i * 0.3f, i == 1 ? 0.94f : 0.8f);
            var color = i == 1 ? Lighter(l.Main, 0.25f) : l.Main;
            Fabric(c, t, color, 8);
            using var stripe = Fill(Darker(color, 0.2f));
            c.DrawRect(Sub(t, 0.02f, 0.7f, 0.98f, 0.78f), stripe);
        }
    }

    // Plants and garden ----------------------------------------------------------------------------------

    /// <summary>A potted plant: a round bush, tall blades or a flowering shrub, in a pot of the second colour.</summary>
    public static void Plant(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.16f, 0.93f, 0.84f, 1f));
        switch (l.Shape)
        {
            case 1:
                for (int i = 0; i < 7; i++)
                {
                    // The seven blades fan out from the middle: i - 3 runs from -3 to 3 and the
                    // lean from -0.15 to 0.15. The tip moves by twice the lean and sits lower
                    // towards the sides, so the first blade ends at x = 0.24 - 0.30 = -0.06,
                    // slightly outside the box, and y = 0.22.
                    float x = 0.24f + i * 0.085f, lean = (i - 3) * 0.05f;
                    using var blade = new SKPath();
                    blade.MoveTo(At(r, x - 0.04f, 0.72f));
                    blade.QuadTo(At(r, x + lean - 0.05f, 0.3f), At(r, x + lean * 2, 0.04f + Math.Abs(i - 3) * 0.06f));
                    blade.QuadTo(At(r, x + lean + 0.05f, 0.3f), At(r, x + 0.04f, 0.72f));
                    blade.Close();
                    var g = i % 2 == 0 ? l.Main : Darker(l.Main, 0.18f);
                    using (var f = Fill(g)) c.DrawPath(blade, f);
                    using var o = Stroke(Line(g), Weight(r) * 0.7f); c.DrawPath(blade, o);
                }
                break;
            case 2:
                Leaves(c, Sub(r, 0.06f, 0.04f, 0.94f, 0.74f), l.Main, 11);
                using (var bloom = Fill(l.Accent))
                using (var heart = Fill(new SKColor(0xFF, 0xE0, 0x70)))
                    foreach (var (x, y) in new[] { (0.3f, 0.25f), (0.6f, 0.18f), (0.72f, 0.42f), (0.4f, 0.5f), (0.22f, 0.45f) })
                    {
                        var p = At(r, x, y);
                        for (int k = 0; k < 5; k++)
                        {
                            // Five petals stand 72 degrees apart. Both offsets use the width of
                            // the box, so the flower stays round in a tall box.
                            double a = k * Math.PI * 2 / 5;
                            c.DrawCircle(p.X + (float)Math.Cos(a) * r.Width * 0.04f, p.Y + (float)Math.Sin(a) * r.Width * 0.04f, r.Width * 0.035f, bloom);
                        }
                        c.DrawCircle(p, r.Width * 0.025f, heart);
                    }
                break;
            default:
                Leaves(c, Sub(r, 0.04f, 0.0f, 0.96f, 0.76f), l.Main, 17);
                break;
        }
        using var pot = new SKPath();
        // The pot is painted after the greenery, for any shape. Its top at 0.66 lies above the
        // point where the greenery ends, 0.72 to 0.76, so the stems seem to grow out of it.
        pot.AddPoly(new[] { At(r, 0.22f, 0.66f), At(r, 0.78f, 0.66f), At(r, 0.7f, 0.98f), At(r, 0.3f, 0.98f) }, true);
        using (var f = Fill(l.Second)) c.DrawPath(pot, f);
        using (var o = Stroke(Line(l.Second), Weight(r))) c.DrawPath(pot, o);
        Block(c, Sub(r, 0.18f, 0.63f, 0.82f, 0.72f), Lighter(l.Second, 0.12f), 6, 0.2f);
    }

    /// <summary>A row of planters along the rail: three boxes with herbs, flowers or little trees.</summary>
    public static void Planters(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.02f, 0.9f, 0.98f, 1f));
        for (int i = 0; i < 3; i++)
        {
            var cell = Sub(r, i / 3f + 0.01f, 0f, (i + 1) / 3f - 0.01f, 1f);
            // The remainder runs through the three plant kinds from the look's shape on: shape 1
            // gives 1, 2, 0. The copy changes shape and main colour and keeps the colours of pot
            // and blossom.
            var look = l with { Shape = (l.Shape + i) % 3, Main = i == 1 ? Darker(l.Main, 0.1f) : l.Main };
            Plant(c, cell, look);
        }
    }

    /// <summary>A flower bed: a soil border packed with flowers of the look's colours.</summary>
    public static void FlowerBed(SKCanvas c, SKRect r, Look l)
    {
        var bed = Sub(r, 0.02f, 0.5f, 0.98f, 0.98f);
        Oval(c, bed, Soil);
        // Seeds differ per shape: 1, 8, 15 and 22 for shapes 0 to 3, so each variant has its own
        // scatter, repeated on each build.
        var rnd = new Random(l.Shape * 7 + 1);
        Leaves(c, Sub(r, 0.04f, 0.2f, 0.36f, 0.8f), Leaf, 21 + l.Shape);
        Leaves(c, Sub(r, 0.34f, 0.16f, 0.66f, 0.8f), Darker(Leaf, 0.08f), 22 + l.Shape);
        Leaves(c, Sub(r, 0.64f, 0.2f, 0.96f, 0.8f), Leaf, 23 + l.Shape);
        var colors = new[] { l.Main, l.Second, l.Accent };
        for (int i = 0; i < 22; i++)
        {
            // Each flower takes three draws: x, y and size. Centres stay between 0.08 and 0.92
            // across and 0.18 and 0.68 down, so the blooms lie over the leaves and the back of the
            // soil.
            var p = At(r, 0.08f + (float)rnd.NextDouble() * 0.84f, 0.18f + (float)rnd.NextDouble() * 0.5f);
            var color = colors[i % 3];
            float s = r.Height * (0.05f + (float)rnd.NextDouble() * 0.025f);
            if (l.Shape == 1)
            {
                // Tulips.
                using var cup = new SKPath();
                cup.MoveTo(p.X - s, p.Y - s);
                cup.LineTo(p.X - s * 0.5f, p.Y - s * 0.2f);
                cup.LineTo(p.X, p.Y - s);
                cup.LineTo(p.X + s * 0.5f, p.Y - s * 0.2f);
                cup.LineTo(p.X + s, p.Y - s);
                cup.QuadTo(p.X + s, p.Y + s, p.X, p.Y + s);
                cup.QuadTo(p.X - s, p.Y + s, p.X - s, p.Y - s);
                using (var f = Fill(color)) c.DrawPath(cup, f);
                using var o = Stroke(Line(color), 2); c.DrawPath(cup, o);
            }
            else
            {
                using var petal = Fill(color);
                for (int k = 0; k < 5; k++)
                {
                    double a = k * Math.PI * 2 / 5;
                    c.DrawCircle(p.X + (float)Math.Cos(a) * s * 0.8f, p.Y + (float)Math.Sin(a) * s * 0.8f, s * 0.6f, petal);
                }
                using var heart = Fill(l.Shape == 3 ? SKColors.White : new SKColor(0xFF, 0xD5, 0x4F));
                c.DrawCircle(p, s * 0.45f, heart);
            }
        }
        // A low edging of stones in front.
        using var stone = Fill(new SKColor(0xC8, 0xBE, 0xB0));
        using var line = Stroke(new SKColor(0x9A, 0x8E, 0x80), 2);
        for (int i = 0; i < 10; i++)
        {
            var sr = Sub(r, 0.04f + i * 0.093f, 0.86f, 0.13f + i * 0.093f, 0.98f);
            c.DrawOval(sr, stone);
            c.DrawOval(sr, line);
        }
    }

    /// <summary>A fence or railing across the whole scene: pickets, slats or metal bars in the main colour.</summary>
    public static void Fence(SKCanvas c, SKRect r, Look l)
    {
        bool rail = l.Shape == 1;
        // post is the distance from one bar or picket to the next, not its width: a box 1600 wide
        // puts pickets 100 apart, each 70 wide.
        float post = rail ? r.Width / 22 : r.Width / 16;
        if (rail)
        {
            Metal(c, Sub(r, 0, 0.06f, 1, 0.16f), l.Main, 6);
            Metal(c, Sub(r, 0, 0.86f, 1, 0.94f), l.Main, 4);
            // Bars begin half a step in, which centres the row, and run from 0.14 to 0.88 so that
            // both ends reach into the rails.
            for (float x = r.Left + post / 2; x < r.Right; x += post)
                Rod(c, new SKPoint(x, r.Top + r.Height * 0.14f), new SKPoint(x, r.Top + r.Height * 0.88f), l.Main, Math.Max(4, post * 0.18f));
            using var glassP = Fill(new SKColor(255, 255, 255, 40));
            c.DrawRect(Sub(r, 0, 0.16f, 1, 0.86f), glassP);
            return;
        }
        Block(c, Sub(r, 0, 0.3f, 1, 0.4f), Darker(l.Main, 0.06f), 4, 0.2f);
        Block(c, Sub(r, 0, 0.7f, 1, 0.8f), Darker(l.Main, 0.06f), 4, 0.2f);
        for (float x = r.Left + 4; x < r.Right; x += post)
        {
            using var picket = new SKPath();
            float w = post * 0.7f;
            picket.AddPoly(new[] { new SKPoint(x, r.Bottom), new SKPoint(x, r.Top + r.Height * 0.12f), new SKPoint(x + w / 2, r.Top), new SKPoint(x + w, r.Top + r.Height * 0.12f), new SKPoint(x + w, r.Bottom) }, true);
            using (var f = Fill(l.Main)) c.DrawPath(picket, f);
            // The shading strip is a plain rectangle, and the clip cuts it along the pointed top.
            // Clips can only shrink, so without the Restore the next picket's clip would come out
            // empty.
            c.Save(); c.ClipPath(picket, antialias: true);
            using (var s = Fill(Darker(l.Main, 0.1f))) c.DrawRect(new SKRect(x + w * 0.7f, r.Top, x + w, r.Bottom), s);
            c.Restore();
            using var o = Stroke(Line(l.Main), Weight(r) * 0.8f); c.DrawPath(picket, o);
        }
    }

    /// <summary>A stone fountain: one or two basins with water falling and sparkling.</summary>
    public static void Fountain(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.02f, 0.86f, 0.98f, 1f));
        var water = new SKColor(0x7E, 0xC8, 0xF0);
        var basin = Sub(r, 0.04f, 0.62f, 0.96f, 0.97f);
        Block(c, basin, l.Main, basin.Height * 0.4f, 0.2f);
        Oval(c, Sub(r, 0.08f, 0.58f, 0.92f, 0.7f), water);
        Block(c, Sub(r, 0.42f, 0.3f, 0.58f, 0.66f), Darker(l.Main, 0.06f), 6, 0.1f);
        // Shape 2 is a fountain with a single basin; the same test further down drops the second
        // fall of water, which starts from the upper basin.
        if (l.Shape != 2)
        {
            Block(c, Sub(r, 0.24f, 0.3f, 0.76f, 0.4f), l.Main, 16, 0.2f);
            Oval(c, Sub(r, 0.28f, 0.28f, 0.72f, 0.34f), water);
        }
        using (var fall = Stroke(water.WithAlpha(220), Math.Max(4, r.Width * 0.015f)))
        {
            foreach (float x in new[] { -1f, 1f })
            {
                using var arc = new SKPath();
                arc.MoveTo(At(r, 0.5f, l.Shape == 1 ? 0.04f : 0.14f));
                arc.QuadTo(At(r, 0.5f + x * 0.18f, 0.0f), At(r, 0.5f + x * 0.3f, 0.32f));
                c.DrawPath(arc, fall);
                if (l.Shape != 2)
                {
                    using var drop = new SKPath();
                    drop.MoveTo(At(r, 0.5f + x * 0.24f, 0.36f));
                    drop.QuadTo(At(r, 0.5f + x * 0.34f, 0.38f), At(r, 0.5f + x * 0.38f, 0.6f));
                    c.DrawPath(drop, fall);
                }
            }
        }
        Rod(c, At(r, 0.5f, 0.3f), At(r, 0.5f, l.Shape == 1 ? 0.06f : 0.16f), Darker(l.Main, 0.1f), Math.Max(6, r.Width * 0.04f));
        if (l.Shape == 1) Oval(c, Sub(r, 0.44f, 0.0f, 0.56f, 0.08f), l.Accent);
        using var sparkle = Fill(SKColors.White);
        foreach (var (x, y) in new[] { (0.2f, 0.62f), (0.7f, 0.64f), (0.5f, 0.6f) }) c.DrawCircle(At(r, x, y), r.Width * 0.012f, sparkle);
    }

    /// <summary>A tree: a round leafy crown, a tall pine or a tree in blossom.</summary>
    public static void Tree(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.14f, 0.94f, 0.86f, 1f));
        var bark = new SKColor(0x8A, 0x5A, 0x38);
        if (l.Shape == 1)
        {
            // A pine: tiers widening downwards over a short trunk, with a few cones.
            Poly(c, bark, Weight(r), At(r, 0.45f, 0.98f), At(r, 0.47f, 0.7f), At(r, 0.53f, 0.7f), At(r, 0.55f, 0.98f));
            for (int i = 0; i < 4; i++)
            {
                // The tiers start 0.17 apart and are 0.3 high, so each overlaps the one above by
                // 0.13. The last runs from 0.53 to 0.83 with a half width of 0.44, leaving the
                // trunk visible below.
                float top = 0.02f + i * 0.17f, bottom = top + 0.3f, half = 0.2f + i * 0.08f;
                var green = i % 2 == 0 ? l.Main : Darker(l.Main, 0.08f);
                Poly(c, green, Weight(r), At(r, 0.5f, top), At(r, 0.5f - half, bottom), At(r, 0.5f + half, bottom));
                using var snow = Fill(Lighter(green, 0.25f));
                c.DrawCircle(At(r, 0.5f - half * 0.45f, bottom - 0.03f), r.Width * 0.025f, snow);
            }
            foreach (var (x, y) in new[] { (0.36f, 0.5f), (0.62f, 0.66f), (0.44f, 0.8f) }) Oval(c, Sub(r, x - 0.025f, y - 0.02f, x + 0.025f, y + 0.035f), bark);
            return;
        }
        Poly(c, bark, Weight(r), At(r, 0.44f, 0.98f), At(r, 0.47f, 0.4f), At(r, 0.53f, 0.4f), At(r, 0.56f, 0.98f));
        Leaves(c, Sub(r, 0.0f, 0.0f, 1f, 0.7f), l.Main, 31 + l.Shape);
        if (l.Shape == 2)
        {
            using var bloom = Fill(l.Accent);
            var rnd = new Random(9);
            // Two draws per blossom, x and then y. The centres stay within 0.14 to 0.86 across and
            // 0.08 to 0.60 down, inside the crown's box.
            for (int i = 0; i < 30; i++) c.DrawCircle(At(r, 0.14f + (float)rnd.NextDouble() * 0.72f, 0.08f + (float)rnd.NextDouble() * 0.52f), r.Width * 0.025f, bloom);
        }
        else
        {
            using var fruit = Fill(l.Accent);
            foreach (var (x, y) in new[] { (0.3f, 0.3f), (0.62f, 0.22f), (0.7f, 0.46f), (0.42f, 0.5f) }) c.DrawCircle(At(r, x, y), r.Width * 0.035f, fruit);
        }
    }

    // Studio, library, terrace pieces -------------------------------------------------------------------

    /// <summary>A globe on its stand: a tabletop stand or a tall floor stand.</summary>
    public static void Globe(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.16f, 0.94f, 0.84f, 1f));
        // The bottom is chosen to make the ball round: its height, 0.8 * Width / Height of the
        // box's height, equals its width. A box of 100 by 200 gives 0.02 to 0.42, a ball of 80 by
        // 80.
        var ball = Sub(r, 0.1f, 0.02f, 0.9f, 0.02f + 0.8f * r.Width / r.Height);
        Oval(c, Sub(r, 0.3f, 0.9f, 0.7f, 0.99f), l.Second);
        // The pole ends at the ball's own bottom, so it follows the ball when the proportions
        // change. The box has to be tall enough to keep that point above the base.
        Rod(c, At(r, 0.5f, 0.94f), new SKPoint(r.MidX, ball.Bottom), l.Second, Math.Max(6, r.Width * 0.05f));
        if (l.Shape == 1)
            foreach (float x in new[] { 0.2f, 0.8f }) Rod(c, At(r, x, 0.98f), new SKPoint(r.MidX, ball.Bottom + 4), l.Second, Math.Max(5, r.Width * 0.04f));
        Oval(c, ball, new SKColor(0x5B, 0xA8, 0xD8));
        using (var land = Fill(l.Main))
        {
            c.DrawOval(Sub(ball, 0.2f, 0.16f, 0.5f, 0.5f), land);
            c.DrawOval(Sub(ball, 0.52f, 0.4f, 0.82f, 0.8f), land);
            c.DrawOval(Sub(ball, 0.3f, 0.6f, 0.48f, 0.78f), land);
        }
        // Angles run clockwise from the right in Skia. The ring starts at 120 degrees and sweeps
        // 260, leaving the part from 20 to 120 degrees open at the lower right.
        using (var ring = Stroke(Brass, Math.Max(4, r.Width * 0.03f))) c.DrawArc(Sub(ball, -0.08f, -0.08f, 1.08f, 1.08f), 120, 260, false, ring);
    }

    /// <summary>A painter's easel with a canvas showing a little landscape, flowers or a portrait.</summary>
    public static void Easel(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.1f, 0.94f, 0.9f, 1f));
        Rod(c, At(r, 0.5f, 0.02f), At(r, 0.14f, 0.98f), l.Main, Math.Max(6, r.Width * 0.04f));
        Rod(c, At(r, 0.5f, 0.02f), At(r, 0.86f, 0.98f), l.Main, Math.Max(6, r.Width * 0.04f));
        Rod(c, At(r, 0.5f, 0.1f), At(r, 0.5f, 0.92f), Darker(l.Main, 0.1f), Math.Max(6, r.Width * 0.035f));
        Wood(c, Sub(r, 0.1f, 0.6f, 0.9f, 0.65f), l.Main, 3, false);
        var canvas = Sub(r, 0.12f, 0.12f, 0.88f, 0.6f);
        // The shape number picks the picture on the canvas and not the easel. The picture gets
        // Second and Accent; Main stays with the wood.
        Painting(c, canvas, l.Shape, l.Second, l.Accent);
        // A palette leaning on the foot.
        Oval(c, Sub(r, 0.6f, 0.82f, 0.94f, 0.94f), new SKColor(0xD8, 0xB0, 0x7A));
        foreach (var (x, col) in new[] { (0.68f, l.Accent), (0.76f, l.Second), (0.84f, new SKColor(0xFF, 0xD5, 0x4F)) })
            using (var dab = Fill(col)) c.DrawCircle(At(r, x, 0.87f), r.Width * 0.025f, dab);
    }

    /// <summary>A framed picture: landscape, flowers, a sun, or abstract shapes.</summary>
    public static void Painting(SKCanvas c, SKRect r, int subject, SKColor a, SKColor b)
    {
        Block(c, r, SKColors.White, 4, 0);
        var inner = Sub(r, 0.08f, 0.08f, 0.92f, 0.92f);
        c.Save();
        // Hills and shoulders run past the picture, from -0.2 to 1.4 of its size, and this clip
        // trims them. It ends before the frame, which lies outside the inner area.
        c.ClipRect(inner);
        using (var sky = Fill(Lighter(a, 0.5f))) c.DrawRect(inner, sky);
        switch (subject % 4)
        {
            case 0:
                Oval(c, Sub(inner, -0.2f, 0.55f, 0.7f, 1.3f), b);
                Oval(c, Sub(inner, 0.4f, 0.65f, 1.3f, 1.4f), Darker(b, 0.15f));
                Oval(c, Sub(inner, 0.66f, 0.12f, 0.86f, 0.36f), new SKColor(0xFF, 0xD5, 0x4F));
                break;
            case 1:
                Block(c, Sub(inner, 0.36f, 0.56f, 0.64f, 0.96f), b, 6, 0.2f);
                foreach (var (x, y) in new[] { (0.36f, 0.32f), (0.56f, 0.24f), (0.66f, 0.42f), (0.46f, 0.44f) }) Oval(c, Sub(inner, x - 0.1f, y - 0.1f, x + 0.1f, y + 0.1f), a);
                break;
            case 2:
                Oval(c, Sub(inner, 0.3f, 0.14f, 0.7f, 0.5f), new SKColor(0xF3, 0xC9, 0xA4));
                Oval(c, Sub(inner, 0.16f, 0.52f, 0.84f, 1.2f), b);
                break;
            default:
                Poly(c, b, 3, At(inner, 0.1f, 0.9f), At(inner, 0.4f, 0.2f), At(inner, 0.6f, 0.9f));
                Oval(c, Sub(inner, 0.5f, 0.2f, 0.86f, 0.56f), a);
                Block(c, Sub(inner, 0.2f, 0.6f, 0.9f, 0.74f), new SKColor(0xFF, 0xD5, 0x4F), 2, 0);
                break;
        }
        c.Restore();
        // The stroke is centred on the edge of the box, so half of the frame lies outside: for a
        // picture 200 wide the frame is 8 thick and reaches 4 beyond r.
        using var frame = Stroke(Darker(a, 0.4f), Math.Max(3, r.Width * 0.04f));
        c.DrawRect(r, frame);
    }

    /// <summary>A wall of framed canvases of different sizes.</summary>
    public static void Canvases(SKCanvas c, SKRect r, Look l)
    {
        // The shape sets the hanging: four, three, six or four canvases, in fractions of the wall.
        // The gaps have to leave room for the frames, which reach slightly past each canvas.
        var frames = l.Shape switch
        {
            0 => new[] { Sub(r, 0.0f, 0.0f, 0.46f, 0.6f), Sub(r, 0.54f, 0.08f, 1f, 0.44f), Sub(r, 0.54f, 0.54f, 0.8f, 0.96f), Sub(r, 0.12f, 0.68f, 0.42f, 1f) },
            1 => new[] { Sub(r, 0.1f, 0.04f, 0.9f, 0.7f), Sub(r, 0.0f, 0.74f, 0.3f, 1f), Sub(r, 0.7f, 0.74f, 1f, 1f) },
            2 => new[] { Sub(r, 0.0f, 0.0f, 0.3f, 0.46f), Sub(r, 0.35f, 0.0f, 0.65f, 0.46f), Sub(r, 0.7f, 0.0f, 1f, 0.46f), Sub(r, 0.0f, 0.54f, 0.3f, 1f), Sub(r, 0.35f, 0.54f, 0.65f, 1f), Sub(r, 0.7f, 0.54f, 1f, 1f) },
            _ => new[] { Sub(r, 0.0f, 0.1f, 0.38f, 0.9f), Sub(r, 0.44f, 0.0f, 1f, 0.5f), Sub(r, 0.44f, 0.58f, 0.7f, 1f), Sub(r, 0.76f, 0.58f, 1f, 1f) },
        };
        var colors = new[] { l.Main, l.Second, l.Accent, new SKColor(0x7E, 0xC8, 0xF0) };
        // Shifting the subject by the shape starts each hanging with another picture. Each canvas
        // takes a colour and its successor, wrapping round: canvas 3 uses the light blue and then
        // Main. The 4 is the length of colors and has to change with it.
        for (int i = 0; i < frames.Length; i++) Painting(c, frames[i], i + l.Shape, colors[i % 4], colors[(i + 1) % 4]);
    }

    /// <summary>A sculpture on a plinth: a stacked abstract, a bust, or a twisted ribbon.</summary>
    public static void Sculpture(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.1f, 0.94f, 0.9f, 1f));
        Block(c, Sub(r, 0.16f, 0.56f, 0.84f, 0.98f), l.Second, 6, 0.1f);
        Block(c, Sub(r, 0.1f, 0.52f, 0.9f, 0.6f), Lighter(l.Second, 0.1f), 4, 0.2f);
        switch (l.Shape)
        {
            case 1:
                Oval(c, Sub(r, 0.3f, 0.06f, 0.7f, 0.34f), l.Main);
                Poly(c, l.Main, Weight(r), At(r, 0.2f, 0.52f), At(r, 0.36f, 0.32f), At(r, 0.64f, 0.32f), At(r, 0.8f, 0.52f));
                break;
            case 2:
                // The edge stroke is 5 pixels wider than the ribbon and is drawn first, leaving
                // 2.5 pixels of outline on each side.
                using (var ribbon = Stroke(l.Main, Math.Max(10, r.Width * 0.1f)))
                using (var edge = Stroke(Line(l.Main), Math.Max(10, r.Width * 0.1f) + 5))
                {
                    using var s = new SKPath();
                    s.MoveTo(At(r, 0.5f, 0.52f));
                    s.CubicTo(At(r, 0.0f, 0.4f), At(r, 1f, 0.2f), At(r, 0.5f, 0.04f));
                    c.DrawPath(s, edge);
                    c.DrawPath(s, ribbon);
                }
                break;
            default:
                Oval(c, Sub(r, 0.26f, 0.34f, 0.74f, 0.54f), l.Main);
                Oval(c, Sub(r, 0.34f, 0.18f, 0.66f, 0.36f), l.Accent);
                Oval(c, Sub(r, 0.4f, 0.04f, 0.6f, 0.2f), l.Main);
                break;
        }
    }

    /// <summary>A parasol over a small round table, its canopy in the main colour with stripes.</summary>
    public static void Parasol(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.1f, 0.92f, 0.9f, 1f));
        Rod(c, At(r, 0.5f, 0.1f), At(r, 0.5f, 0.97f), l.Second, Math.Max(6, r.Width * 0.02f));
        // The table gets a look of its own, since this look's shape is for the canopy: Second as
        // its wood and shape 1 for the pedestal, which falls in line with the pole. It is painted
        // over the pole.
        Table(c, Sub(r, 0.26f, 0.66f, 0.74f, 1f), new Look(l.Second, l.Second, l.Accent, 1));
        using var canopy = new SKPath();
        var left = At(r, 0.0f, 0.36f);
        var right = At(r, 1f, 0.36f);
        canopy.MoveTo(left);
        // The control point lies above the box, but the curve peaks midway between it and the
        // ends, at (0.36 - 0.14) / 2 = 0.11.
        canopy.QuadTo(At(r, 0.5f, -0.14f), right);
        int scallops = l.Shape == 1 ? 4 : 6;
        // The hem is drawn from right to left, because the path has just arrived at the right end.
        // Each scallop hangs to about 0.39, halfway to its control point at 0.42, and the last one
        // ends where the path began.
        for (int i = scallops - 1; i >= 0; i--)
            canopy.QuadTo(At(r, (i + 0.5f) / scallops, 0.42f), At(r, i / (float)scallops, 0.36f));
        canopy.Close();
        using (var f = Fill(l.Main)) c.DrawPath(canopy, f);
        c.Save();
        c.ClipPath(canopy, antialias: true);
        using (var stripe = Fill(l.Accent))
            for (int i = 0; i < scallops; i += 2)
            {
                using var wedge = new SKPath();
                // Wedges fan out from the top and reach down to 0.45, below the hem, so the clip
                // cuts them along the scallops. One wedge is as wide as one scallop, and every
                // second one is filled.
                wedge.AddPoly(new[] { At(r, 0.5f, 0.0f), At(r, i / (float)scallops, 0.45f), At(r, (i + 1) / (float)scallops, 0.45f) }, true);
                if (l.Shape != 2) c.DrawPath(wedge, stripe);
            }
        if (l.Shape == 2)
            using (var fringe = Fill(l.Accent)) c.DrawRect(Sub(r, 0, 0.3f, 1, 0.42f), fringe);
        c.Restore();
        using (var o = Stroke(Line(l.Main), Weight(r))) c.DrawPath(canopy, o);
        Knob(c, At(r, 0.5f, 0.04f), Math.Max(5, r.Width * 0.025f), l.Second);
    }

    /// <summary>A telescope on a tripod, pointing at the sky.</summary>
    public static void Telescope(SKCanvas c, SKRect r, Look l)
    {
        FloorShadow(c, Sub(r, 0.1f, 0.94f, 0.9f, 1f));
        var hub = At(r, 0.5f, 0.5f);
        foreach (float x in new[] { 0.12f, 0.5f, 0.88f }) Rod(c, hub, At(r, x, 0.98f), l.Second, Math.Max(5, r.Width * 0.035f));
        c.Save();
        // Negative angles turn counterclockwise in Skia, so the right end of the tube goes up by
        // 32 degrees. Turning about the hub keeps the tube on the tripod.
        c.RotateDegrees(-32, hub.X, hub.Y);
        var tube = new SKRect(hub.X - r.Width * 0.5f, hub.Y - r.Width * 0.1f, hub.X + r.Width * 0.45f, hub.Y + r.Width * 0.1f);
        if (l.Shape == 1) Metal(c, tube, l.Main, tube.Height * 0.3f); else Block(c, tube, l.Main, tube.Height * 0.3f, 0.2f);
        Block(c, new SKRect(tube.Right - r.Width * 0.12f, tube.Top - 6, tube.Right, tube.Bottom + 6), l.Accent, 6, 0.2f);
        Block(c, new SKRect(tube.Left, tube.Top + 6, tube.Left + r.Width * 0.1f, tube.Bottom - 6), Darker(l.Main, 0.2f), 4, 0);
        c.Restore();
        Knob(c, hub, Math.Max(6, r.Width * 0.05f), l.Accent);
    }

    /// <summary>The room chest: the chapter chest's shape in the house colours, larger.</summary>
    public static void Chest(SKCanvas c, SKRect r, bool open)
    {
        // Takes an open flag instead of a look, so this method does not fit the Painter delegate
        // and its green is fixed.
        c.Save();
        c.Translate(r.Left, r.Top);
        // The chest is drawn in a space of 256 by 256. Moving first and scaling second maps x to
        // Left + x * Width / 256; the other order would scale the offset as well. In a box 512
        // wide, x = 128 lands 256 from the left edge.
        c.Scale(r.Width / 256f, r.Height / 256f);
        LevelEndSprites.DrawChest(c, new SKColor(0x3F, 0xAE, 0x4F), open);
        c.Restore();
    }
}
