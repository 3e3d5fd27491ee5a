/*
 * Draws the ten item icons as vector shapes and lists them as sprites of one atlas. Assets pairs
 * each sprite name with a drawing method that needs only a canvas; the three timed hearts share
 * one method through lambdas that fix the dial and label. The drawing methods build paths and hand
 * most of them to the helpers of IconPainter, painting from back to front, so the order of calls
 * decides what covers what. They share no changing state, but their coordinates are fixed for a
 * 160 by 160 canvas and none of them reads Size.
 */
using SkiaSharp;
using static Quenvale.ArtBuilder.IconPainter;

namespace Quenvale.ArtBuilder;

/// <summary>
/// The icons of every item of the item table that is not a tile face, in the "Items" atlas: the
/// currencies (diamond, heart, the hammer that stands for stars, unlimited lives), the three boosters
/// and the three time items. Each reads on its own silhouette, so they stay apart in grey as well.
/// </summary>
public static class ItemIconSprites
{
    public const string Atlas = "Items";
    /// <summary>Icons are drawn at the size of a flying clone (160 canvas units).</summary>
    public const int Size = 160;

    /// <summary>
    /// The names count minutes while the labels change to hours from 60 on: Glyphs has no 6 or 8,
    /// so "60m" or "180m" would throw.
    /// </summary>
    public static IReadOnlyList<ArtAsset> Assets() => new[]
    {
        ArtAsset.AtlasSprite(Atlas, "diamond", Size, DrawDiamond),
        ArtAsset.AtlasSprite(Atlas, "heart", Size, DrawHeart),
        ArtAsset.AtlasSprite(Atlas, "hammer", Size, DrawHammer),
        ArtAsset.AtlasSprite(Atlas, "heart_infinite", Size, DrawInfiniteHeart),
        ArtAsset.AtlasSprite(Atlas, "booster_undo", Size, DrawUndo),
        ArtAsset.AtlasSprite(Atlas, "booster_hint", Size, DrawHint),
        ArtAsset.AtlasSprite(Atlas, "booster_shuffle", Size, DrawShuffle),
        ArtAsset.AtlasSprite(Atlas, "lives_30m", Size, c => DrawTimedHeart(c, 0.5f, "30m")),
        ArtAsset.AtlasSprite(Atlas, "lives_60m", Size, c => DrawTimedHeart(c, 1f, "1h")),
        ArtAsset.AtlasSprite(Atlas, "lives_180m", Size, c => DrawTimedHeart(c, 1f, "3h")),
    };

    /// <summary>
    /// Does the steps of Flat by hand, because the facets have to lie over the face but under the
    /// highlight and the rim. The inner points at x 62 and 98 are repeated in the facets and the
    /// lines, so they have to move together.
    /// </summary>
    public static void DrawDiamond(SKCanvas c)
    {
        SKPoint tl = new(30, 56), tr = new(130, 56), bottom = new(80, 140), crownL = new(52, 24), crownR = new(108, 24);
        using var gem = new SKPath();
        gem.MoveTo(crownL); gem.LineTo(crownR); gem.LineTo(tr); gem.LineTo(bottom); gem.LineTo(tl); gem.Close();
        Shadow(c, gem);
        using (var face = Fill(Sky)) c.DrawPath(gem, face);

        // Facets: a light table on top, darker pavilion facets below it.
        var deep = Darker(Sky, 0.22f);
        using (var table = new SKPath())
        using (var paint = Fill(Lighter(Sky, 0.45f)))
        {
            table.MoveTo(crownL); table.LineTo(crownR); table.LineTo(tr); table.LineTo(tl); table.Close();
            c.DrawPath(table, paint);
        }
        // Only the two outer lower facets are painted; the middle one, between x 62 and 98, is the
        // Sky face showing through.
        using (var left = new SKPath())
        using (var paint = Fill(deep))
        {
            left.MoveTo(tl); left.LineTo(62, 56); left.LineTo(bottom); left.Close();
            c.DrawPath(left, paint);
        }
        using (var right = new SKPath())
        using (var paint = Fill(Darker(Sky, 0.12f)))
        {
            right.MoveTo(98, 56); right.LineTo(tr); right.LineTo(bottom); right.Close();
            c.DrawPath(right, paint);
        }
        using (var lines = Stroke(Darker(Sky, 0.3f), 2.5f))
        {
            c.DrawLine(tl, tr, lines);
            c.DrawLine(62, 56, 80, 24, lines);
            c.DrawLine(98, 56, 80, 24, lines);
            c.DrawLine(62, 56, bottom.X, bottom.Y, lines);
            c.DrawLine(98, 56, bottom.X, bottom.Y, lines);
        }
        Highlight(c, gem, new SKRect(44, 28, 76, 50), 190);
        // Comes last so that the inner 3 units of its width cover the facet edges and the line
        // ends.
        using var rim = Stroke(Darker(Sky, 0.3f), 6);
        c.DrawPath(gem, rim);
    }

    /// <summary>
    /// The infinite heart starts from this picture too, so a change here shows in both icons.
    /// </summary>
    public static void DrawHeart(SKCanvas c)
    {
        using var heart = Heart(new SKRect(18, 26, 142, 140));
        Flat(c, heart, Alert, highlight: new SKRect(36, 40, 72, 70));
    }

    public static void DrawHammer(SKCanvas c)
    {
        c.Save();
        // Turns the upright layout 40 degrees anticlockwise about the canvas centre. The shadows
        // turn with it: a drop of 5 down lands about 3 right and 4 down.
        c.RotateDegrees(-40, 80, 80);
        using (var handle = new SKPath())
        {
            handle.AddRoundRect(new SKRoundRect(new SKRect(70, 58, 90, 150), 9, 9));
            Flat(c, handle, Wood, outline: 5);
        }
        using (var grip = Fill(Darker(Wood, 0.2f)))
            c.DrawRoundRect(new SKRoundRect(new SKRect(70, 118, 90, 150), 9, 9), grip);
        // The handle starts at y 58 and the head reaches down to 66, so painting the head second
        // hides the handle's top end.
        using (var head = new SKPath())
        {
            head.AddRoundRect(new SKRoundRect(new SKRect(30, 22, 130, 66), 14, 14));
            Flat(c, head, Gold, highlight: new SKRect(38, 24, 80, 40));
        }
        using (var band = Fill(Darker(Gold, 0.18f)))
            c.DrawRect(new SKRect(68, 24, 92, 64), band);
        // Ends the turn before the star, which is placed in plain canvas coordinates and keeps one
        // point straight up.
        c.Restore();
        // A small star on the head says what the hammer stands for.
        using var star = Star(new SKPoint(124, 34), 17, 7);
        Flat(c, star, Lighter(Gold, 0.5f), outline: 3, shadow: false);
    }

    public static void DrawInfiniteHeart(SKCanvas c)
    {
        DrawHeart(c);
        using var loop = new SKPath();
        loop.MoveTo(80, 86);
        // The curves pass smoothly through the crossing because the control points on either side
        // of it lie on one line: (96, 108), (80, 86) and (64, 64) are each 16 across and 22 up
        // from the last.
        loop.CubicTo(96, 64, 122, 68, 122, 86);
        loop.CubicTo(122, 104, 96, 108, 80, 86);
        loop.CubicTo(64, 64, 38, 68, 38, 86);
        loop.CubicTo(38, 104, 64, 108, 80, 86);
        // The dark stroke goes first and is 6 wider than the white one, which leaves a 3 unit
        // border on each side.
        using (var back = Stroke(Darker(Alert, 0.3f), 16)) c.DrawPath(loop, back);
        using var pen = Stroke(SKColors.White, 10);
        c.DrawPath(loop, pen);
    }

    public static void DrawUndo(SKCanvas c)
    {
        // A thick arrow bending back to the left.
        using var line = new SKPath();
        line.MoveTo(58, 58);
        line.LineTo(96, 58);
        // Half a turn clockwise from the top of a circle of radius 35 around (97, 93), ending at
        // its bottom, (97, 128), where the lower line carries on to the left.
        line.ArcTo(new SKRect(62, 58, 132, 128), -90, 180, false);
        line.LineTo(52, 128);
        using var body = StrokeOutline(line, 26);
        using var head = new SKPath();
        head.MoveTo(14, 58); head.LineTo(64, 22); head.LineTo(64, 94); head.Close();
        using var arrow = new SKPath();
        arrow.AddPath(body);
        arrow.AddPath(head);
        // Merges shaft and head into one contour, so that the outline Flat strokes does not run
        // across their overlap. If Simplify gives null, the unmerged path is drawn instead.
        using var shape = arrow.Simplify() ?? new SKPath(arrow);
        Flat(c, shape, ActionOrange, highlight: new SKRect(24, 30, 100, 60));
    }

    public static void DrawHint(SKCanvas c)
    {
        using (var rays = Stroke(Lighter(Gold, 0.2f), 8))
        {
            // The rays stop 10 to 12 units short of the glass, which leaves a gap after their
            // round caps (4) and the bulb's rim (3).
            foreach (var (x1, y1, x2, y2) in new[] { (80f, 4f, 80f, 16f), (26f, 26f, 36f, 36f), (134f, 26f, 124f, 36f), (10f, 74f, 24f, 74f), (150f, 74f, 136f, 74f) })
                c.DrawLine(x1, y1, x2, y2, rays);
        }
        using var glass = new SKPath();
        glass.AddCircle(80, 70, 44);
        using var neck = new SKPath();
        neck.MoveTo(56, 96); neck.LineTo(104, 96); neck.LineTo(98, 116); neck.LineTo(62, 116); neck.Close();
        using var bulb = new SKPath();
        bulb.AddPath(glass);
        bulb.AddPath(neck);
        using var shape = bulb.Simplify() ?? new SKPath(bulb);
        Flat(c, shape, Gold, highlight: new SKRect(50, 36, 84, 62));
        // Starts at y 114, above the neck's lower edge at 116, and is painted later, so it hides
        // that edge.
        using (var screw = new SKPath())
        {
            screw.AddRoundRect(new SKRoundRect(new SKRect(60, 114, 100, 146), 8, 8));
            Flat(c, screw, Steel, outline: 4);
        }
        using var thread = Stroke(Darker(Steel, 0.25f), 4);
        c.DrawLine(62, 124, 98, 124, thread);
        c.DrawLine(62, 134, 98, 134, thread);
    }

    public static void DrawShuffle(SKCanvas c)
    {
        // Two arrows crossing: one rising to the right, one falling to the right.
        DrawCrossingArrow(c, new SKPoint(20, 120), new SKPoint(70, 120), new SKPoint(96, 44), new SKPoint(124, 44), Darker(Go, 0.1f));
        // Painted second, so the brighter falling arrow passes over the darker rising one.
        DrawCrossingArrow(c, new SKPoint(20, 44), new SKPoint(70, 44), new SKPoint(96, 120), new SKPoint(124, 120), Go);
    }

    /// <summary>
    /// The head always points right, so bend2 and to need the same Y, with to further right.
    /// </summary>
    private static void DrawCrossingArrow(SKCanvas c, SKPoint from, SKPoint bend1, SKPoint bend2, SKPoint to, SKColor color)
    {
        using var line = new SKPath();
        line.MoveTo(from);
        // The curve leaves and arrives level, since each control point shares the Y of its nearer
        // end; it therefore runs into the straight part without a kink.
        line.CubicTo(bend1, new SKPoint(bend1.X + 10, bend2.Y), bend2);
        line.LineTo(to);
        using var body = StrokeOutline(line, 20);
        using var head = new SKPath();
        head.MoveTo(to.X + 28, to.Y); head.LineTo(to.X - 6, to.Y - 26); head.LineTo(to.X - 6, to.Y + 26); head.Close();
        using var arrow = new SKPath();
        arrow.AddPath(body);
        arrow.AddPath(head);
        using var shape = arrow.Simplify() ?? new SKPath(arrow);
        Flat(c, shape, color, highlight: new SKRect(from.X, from.Y - 12, from.X + 60, from.Y + 2));
    }

    /// <summary>A heart with a clock badge: the gold part of the dial and the label give the time.</summary>
    public static void DrawTimedHeart(SKCanvas c, float dial, string label)
    {
        using (var heart = Heart(new SKRect(8, 12, 124, 120)))
            Flat(c, heart, Alert, highlight: new SKRect(24, 24, 58, 52));

        var centre = new SKPoint(112, 100);
        using (var face = new SKPath())
        {
            face.AddCircle(centre.X, centre.Y, 38);
            Flat(c, face, Cream, outline: 5);
        }
        using (var pie = Fill(Gold))
        using (var wedge = new SKPath())
        {
            var box = new SKRect(centre.X - 30, centre.Y - 30, centre.X + 30, centre.Y + 30);
            // Skia takes the sweep of ArcTo modulo 360, so a full turn would leave no wedge; a
            // full dial is drawn as an oval.
            if (dial >= 1) wedge.AddOval(box);
            else
            {
                wedge.MoveTo(centre);
                // Runs clockwise from twelve o'clock: a dial of 0.5 sweeps 180 degrees and fills
                // the right half. With false, a line joins the centre to the start of the arc.
                wedge.ArcTo(box, -90, 360 * dial, false);
                wedge.Close();
            }
            c.DrawPath(wedge, pie);
        }
        using (var hands = Stroke(Ink, 5))
        {
            // The hands show three o'clock whatever the dial is; only the gold part and the label
            // change.
            c.DrawLine(centre.X, centre.Y, centre.X, centre.Y - 22, hands);
            c.DrawLine(centre.X, centre.Y, centre.X + 15, centre.Y, hands);
        }

        // The label on an ink pill under the heart.
        var pill = new SKRect(8, 118, 84, 154);
        using (var back = Fill(Ink)) c.DrawRoundRect(pill, 18, 18, back);
        // At height 20 each character advances 17, so "30m" is 44 wide in a pill of 76. A
        // character without a glyph throws.
        Glyphs(c, label, new SKPoint(pill.MidX, pill.MidY), 20, SKColors.White, 4.5f);
    }
}
