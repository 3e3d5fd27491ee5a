/*
 * Draws the tile pictures in code, one method per face, and lists them in a single table of names
 * and draw methods. Names and Assets both read that table, so they agree in content and order;
 * Assets passes each entry to ArtAsset.AtlasSprite with the atlas name and size. A face is built
 * from back to front out of small helpers for outlined shapes, lines, leaves, petals and dots, and
 * later calls cover the ends and joins of earlier ones. Helpers that rotate the canvas, and faces
 * that rotate or clip it, restore it afterwards, so each next step starts in plain 160 x 160
 * coordinates.
 */
using SkiaSharp;

namespace Quenvale.ArtBuilder;

/// <summary>
/// The pictures of the 36 tile faces (atlas "Tiles"): fruit, sweets and garden things, each a flat shape with a
/// darker outline and a white highlight, drawn on 160 x 160 so they read at 60 px. Every face differs from the
/// others in silhouette or main colour (most in both).
/// </summary>
public static class TileFaceSprites
{
    public const string Folder = "assets/Sprites/Tiles/";
    public const string Atlas = "Tiles";
    /// <summary>
    /// The draw methods do not read this constant: their numbers are written for 160, with (80, 80)
    /// as the middle, and stay as they are if it changes.
    /// </summary>
    public const int Size = 160;

    /// <summary>
    /// Static fields are initialised in the order written, so this table is filled before the
    /// colours below it. That works because it only stores delegates; the colours are read when a
    /// face is drawn.
    /// </summary>
    private static readonly (string Name, Action<SKCanvas> Draw)[] Faces =
    [
        ("tile_apple", Apple), ("tile_cherry", Cherry), ("tile_lemon", Lemon), ("tile_grapes", Grapes),
        ("tile_orange", Orange), ("tile_pear", Pear), ("tile_strawberry", Strawberry), ("tile_watermelon", Watermelon),
        ("tile_banana", Banana), ("tile_peach", Peach), ("tile_plum", Plum), ("tile_pineapple", Pineapple),
        ("tile_cupcake", Cupcake), ("tile_donut", Donut), ("tile_lollipop", Lollipop), ("tile_cookie", Cookie),
        ("tile_candy", Candy), ("tile_ice_cream", IceCream), ("tile_croissant", Croissant), ("tile_cake", Cake),
        ("tile_macaron", Macaron), ("tile_chocolate", Chocolate), ("tile_pretzel", Pretzel), ("tile_honey", Honey),
        ("tile_daisy", Daisy), ("tile_tulip", Tulip), ("tile_leaf", Leaf), ("tile_mushroom", Mushroom),
        ("tile_acorn", Acorn), ("tile_sunflower", Sunflower), ("tile_butterfly", Butterfly), ("tile_ladybug", Ladybug),
        ("tile_bee", Bee), ("tile_clover", Clover), ("tile_rose", Rose), ("tile_cactus", Cactus),
    ];

    public static IReadOnlyList<string> Names => Faces.Select(f => f.Name).ToList();

    public static IReadOnlyList<ArtAsset> Assets() => Faces
        .Select(f => ArtAsset.AtlasSprite(Atlas, f.Name, Size, f.Draw))
        .ToList();

    // ---- palette of the faces ----
    private static readonly SKColor Red = new(0xE4, 0x3B, 0x2E), Crimson = new(0xC2, 0x1F, 0x3A), Yellow = new(0xFF, 0xD8, 0x3A),
        Purple = new(0x8E, 0x4C, 0xC9), Orange_ = new(0xFF, 0x8C, 0x1A), LeafGreen = new(0x4C, 0xAF, 0x50), LightGreen = new(0xA6, 0xD6, 0x4B),
        Pink = new(0xFF, 0x9A, 0xB0), Brown = new(0x8B, 0x5A, 0x2B), Tan = new(0xE0, 0xA8, 0x5C), Cream = new(0xFF, 0xF3, 0xD6),
        Sky = new(0x5B, 0xB8, 0xF0), Teal = new(0x2E, 0xB8, 0xA6), Magenta = new(0xE0, 0x4C, 0xB0), DarkBrown = new(0x5C, 0x38, 0x1E),
        White = SKColors.White, Black = new(0x33, 0x2A, 0x26), Honey_ = new(0xF5, 0xA6, 0x23), Blue = new(0x3D, 0x6F, 0xE0);

    /// <summary>
    /// Scales the three colour channels by 1 - by, cutting off fractions, and keeps alpha, so a
    /// translucent shape gets an equally translucent outline. Red (228, 59, 46) at 0.28 becomes
    /// (164, 42, 33). The share must lie between 0 and 1 for the results to fit a byte.
    /// </summary>
    private static SKColor Darker(SKColor c, float by = 0.28f) =>
        new((byte)(c.Red * (1 - by)), (byte)(c.Green * (1 - by)), (byte)(c.Blue * (1 - by)), c.Alpha);

    /// <summary>Fills a path in its colour with a darker outline.</summary>
    private static void Shape(SKCanvas c, SKPath path, SKColor color, float outline = 5f)
    {
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        c.DrawPath(path, fill);
        // The stroke is centred on the path and drawn second, so it covers the fill's edge and
        // makes the shape outline / 2 larger on each side, 2.5 px by default. Allow for that near
        // the canvas border. Round joins keep sharp corners from growing spikes.
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outline, Color = Darker(color), StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(path, stroke);
    }

    /// <summary>
    /// The radii are half the width and half the height, measured to the middle of the outline.
    /// </summary>
    private static void Oval(SKCanvas c, float cx, float cy, float rx, float ry, SKColor color, float outline = 5f)
    {
        using var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        Shape(c, p, color, outline);
    }

    private static void Circle(SKCanvas c, float cx, float cy, float r, SKColor color, float outline = 5f) => Oval(c, cx, cy, r, r, color, outline);

    /// <summary>
    /// Takes the four edges, not a width and height; radius rounds the corners.
    /// </summary>
    private static void Rect(SKCanvas c, float l, float t, float r, float b, float radius, SKColor color, float outline = 5f)
    {
        using var p = new SKPath();
        p.AddRoundRect(new SKRect(l, t, r, b), radius, radius);
        Shape(c, p, color, outline);
    }

    private static void Highlight(SKCanvas c, float cx, float cy, float rx, float ry)
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(170) };
        c.Save();
        // Turns about the oval's own centre, so cx and cy stay its position; the negative angle
        // lifts the right end.
        c.RotateDegrees(-30, cx, cy);
        c.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), p);
        c.Restore();
    }

    /// <summary>
    /// The round caps add width / 2 beyond each end point, which counts near the canvas border.
    /// </summary>
    private static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color, StrokeCap = SKStrokeCap.Round };
        c.DrawLine(x0, y0, x1, y1, p);
    }

    private static void Curve(SKCanvas c, SKPoint a, SKPoint ctl, SKPoint b, SKColor color, float width)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color, StrokeCap = SKStrokeCap.Round };
        using var path = new SKPath();
        path.MoveTo(a);
        // The curve is pulled toward ctl without reaching it: its middle is a quarter of a, half
        // of ctl and a quarter of b. The apple's stem, (80, 44), (78, 28), (90, 16), passes
        // through (81.5, 29).
        path.QuadTo(ctl, b);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// The leaf grows from its base at (cx, cy), which is also the pivot. Angle 0 points right and
    /// negative angles point up: length 38 at -30 from (84, 34) puts the tip near (117, 15). The
    /// control points lie width above and below the axis, but the curves reach only half that far,
    /// so width is the full thickness before the outline.
    /// </summary>
    private static void LeafShape(SKCanvas c, float cx, float cy, float len, float width, float angle, SKColor color)
    {
        c.Save();
        c.RotateDegrees(angle, cx, cy);
        using var p = new SKPath();
        p.MoveTo(cx, cy);
        p.QuadTo(cx + len / 2, cy - width, cx + len, cy);
        p.QuadTo(cx + len / 2, cy + width, cx, cy);
        p.Close();
        Shape(c, p, color, 4f);
        c.Restore();
    }

    /// <summary>A ring of <paramref name="count"/> oval petals around the face's centre, the first straight up with its centre at <paramref name="cy"/>.</summary>
    private static void Petals(SKCanvas c, int count, float cy, float rx, float ry, SKColor color, float outline)
    {
        for (int i = 0; i < count; i++)
        {
            c.Save();
            // Save and Restore around each petal keep the turns from adding up. The float division
            // matters for counts that do not divide 360: 14 petals need steps of about 25.7
            // degrees, and whole-number steps of 25 would leave a gap at the end.
            c.RotateDegrees(i * (360f / count), 80, 80);
            Oval(c, 80, cy, rx, ry, color, outline);
            c.Restore();
        }
    }

    /// <summary>
    /// Plain discs without an outline, r being the radius they all share.
    /// </summary>
    private static void Dots(SKCanvas c, SKColor color, float r, params (float x, float y)[] at)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color };
        foreach (var (x, y) in at) c.DrawCircle(x, y, r, p);
    }

    // ---- fruit ----
    private static void Apple(SKCanvas c)
    {
        // The stem goes down before the body, whose outline then covers its foot.
        Curve(c, new(80, 44), new(78, 28), new(90, 16), DarkBrown, 8);
        LeafShape(c, 84, 34, 38, 14, -30, LeafGreen);
        using var p = new SKPath();
        p.MoveTo(80, 48);
        // The four curves run clockwise from the dip at the top and mirror each other about x =
        // 80, so a change on one side needs its twin (142 with 18, 150 with 10). The control
        // points at y 150 pull two lobes below the notch at 138.
        p.CubicTo(110, 28, 150, 50, 142, 92);
        p.CubicTo(136, 130, 108, 150, 80, 138);
        p.CubicTo(52, 150, 24, 130, 18, 92);
        p.CubicTo(10, 50, 50, 28, 80, 48);
        p.Close();
        Shape(c, p, Red);
        Highlight(c, 50, 72, 14, 8);
    }

    private static void Cherry(SKCanvas c)
    {
        // Both stems and the leaf meet at (96, 22). The stems' lower ends lie inside the circles
        // drawn later, which hide them.
        Curve(c, new(52, 108), new(60, 50), new(96, 22), LeafGreen, 6);
        Curve(c, new(112, 116), new(108, 60), new(96, 22), LeafGreen, 6);
        LeafShape(c, 96, 22, 36, 12, 10, LeafGreen);
        Circle(c, 50, 112, 30, Crimson);
        Circle(c, 112, 118, 30, Crimson);
        Highlight(c, 40, 102, 8, 5);
        Highlight(c, 102, 108, 8, 5);
    }

    private static void Lemon(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(14, 84);
        p.CubicTo(30, 30, 130, 30, 146, 78);
        p.CubicTo(130, 134, 30, 136, 14, 84);
        p.Close();
        // Only the body is tilted: its right tip moves from (146, 78) to about (142, 58). The leaf
        // and the highlight come after Restore and are placed in untilted coordinates, so they
        // must be moved by hand if the angle changes.
        c.Save();
        c.RotateDegrees(-18, 80, 80);
        Shape(c, p, Yellow);
        c.Restore();
        LeafShape(c, 120, 40, 30, 10, -40, LeafGreen);
        Highlight(c, 56, 64, 16, 7);
    }

    private static void Grapes(SKCanvas c)
    {
        Line(c, 80, 34, 86, 14, DarkBrown, 7);
        LeafShape(c, 84, 26, 36, 13, -20, LeafGreen);
        (float x, float y)[] berries = [(52, 50), (80, 50), (108, 50), (66, 78), (94, 78), (122, 74), (38, 76), (80, 104), (108, 102), (52, 102), (94, 128), (66, 128)];
        // Neighbouring berries overlap (28 px apart, radius 17), so all of them are drawn before
        // any glint; in a single pass a later berry could cover an earlier one's glint.
        foreach (var (x, y) in berries) Circle(c, x, y, 17, Purple, 4);
        foreach (var (x, y) in berries) Dots(c, SKColors.White.WithAlpha(150), 4, (x - 6, y - 6));
    }

    private static void Orange(SKCanvas c)
    {
        Circle(c, 80, 86, 62, Orange_);
        Dots(c, Darker(Orange_, 0.12f), 2.5f, (60, 70), (100, 64), (112, 100), (74, 118), (50, 98), (90, 92), (120, 80));
        LeafShape(c, 80, 26, 40, 14, -15, LeafGreen);
        // Drawn after the leaf to hide its base, which lies at the same point.
        Circle(c, 80, 26, 6, DarkBrown, 3);
        Highlight(c, 54, 62, 15, 8);
    }

    private static void Pear(SKCanvas c)
    {
        Line(c, 82, 30, 88, 12, DarkBrown, 7);
        using var p = new SKPath();
        p.MoveTo(80, 30);
        // The left half mirrors the right about x = 80 (104 with 56, 116 with 44, 140 with 20);
        // keep the pairs matched.
        p.CubicTo(104, 30, 104, 64, 116, 84);
        p.CubicTo(140, 118, 118, 150, 80, 150);
        p.CubicTo(42, 150, 20, 118, 44, 84);
        p.CubicTo(56, 64, 56, 30, 80, 30);
        p.Close();
        Shape(c, p, LightGreen);
        Highlight(c, 58, 104, 12, 7);
    }

    private static void Strawberry(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(80, 150);
        p.CubicTo(40, 130, 14, 80, 30, 52);
        p.CubicTo(50, 30, 110, 30, 130, 52);
        p.CubicTo(146, 80, 120, 130, 80, 150);
        p.Close();
        Shape(c, p, Red);
        Dots(c, new SKColor(0xFF, 0xE7, 0x8A), 3.5f, (56, 70), (80, 64), (104, 70), (66, 94), (94, 94), (80, 118), (52, 100), (108, 100));
        // The angles are -160, -125, -90, -55 and -20, a fan balanced around straight up. It is
        // drawn last so the crown lies over the fruit.
        for (int i = 0; i < 5; i++) LeafShape(c, 80, 40, 30, 9, -160 + i * 35, LeafGreen);
    }

    private static void Watermelon(SKCanvas c)
    {
        using var rind = new SKPath();
        // Arc angles are degrees clockwise from the right, so 20 plus a sweep of 140 ends at 160,
        // centred on straight down. Close adds the straight cut side.
        rind.AddArc(new SKRect(12, -20, 148, 140), 20, 140);
        rind.Close();
        Shape(c, rind, LeafGreen);
        using var flesh = new SKPath();
        flesh.AddArc(new SKRect(24, -8, 136, 126), 22, 136);
        flesh.Close();
        Shape(c, flesh, new SKColor(0xFF, 0x4F, 0x5E), 3);
        Dots(c, Black, 4, (60, 92), (80, 104), (100, 92), (80, 80), (46, 76), (114, 76));
    }

    private static void Banana(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(24, 40);
        // The first curve is the outer side down to the right tip; the second returns along the
        // inner side with less sag, and the distance between them is the fruit's thickness.
        p.CubicTo(30, 120, 110, 148, 146, 98);
        p.CubicTo(120, 118, 60, 112, 44, 38);
        p.Close();
        Shape(c, p, Yellow);
        Line(c, 24, 40, 34, 26, DarkBrown, 8);
        Curve(c, new(44, 60), new(70, 118), new(126, 112), Darker(Yellow, 0.15f), 3);
    }

    private static void Peach(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(80, 40);
        p.CubicTo(130, 20, 156, 90, 120, 130);
        p.CubicTo(100, 152, 60, 152, 40, 130);
        p.CubicTo(4, 90, 30, 20, 80, 40);
        p.Close();
        Shape(c, p, Pink);
        // The seam runs from the dip at the top to the lower edge, which is near y 146.5 in the
        // middle, so it has to follow changes to the body.
        Curve(c, new(80, 42), new(66, 90), new(84, 146), Darker(Pink, 0.2f), 4);
        LeafShape(c, 82, 38, 36, 13, -35, LeafGreen);
        Highlight(c, 52, 76, 13, 8);
    }

    private static void Plum(SKCanvas c)
    {
        Oval(c, 80, 88, 52, 60, new SKColor(0x5B, 0x2A, 0x86));
        Curve(c, new(80, 30), new(96, 88), new(80, 146), new SKColor(0x46, 0x1E, 0x68), 3);
        Line(c, 80, 30, 76, 14, DarkBrown, 6);
        Highlight(c, 58, 68, 12, 8);
    }

    private static void Pineapple(SKCanvas c)
    {
        // The leaves fan from -150 to -30 degrees out of one point, and the body drawn next covers
        // that point.
        for (int i = 0; i < 5; i++) LeafShape(c, 80, 54, 44, 10, -150 + i * 30, LeafGreen);
        Oval(c, 80, 104, 40, 48, Honey_);
        using var hatch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Darker(Honey_, 0.3f) };
        c.Save();
        using (var clip = new SKPath())
        {
            // The clip is 2 px smaller all round than the body's oval, which keeps the hatching
            // off the outer part of the outline.
            clip.AddOval(new SKRect(42, 58, 118, 150));
            c.ClipPath(clip, antialias: true);
        }
        // Nine lines each way, 18 px apart, form the diamonds; the pair for k = 0 crosses at the
        // body's centre (80, 104). The lines overshoot the oval and rely on the clip to end them.
        for (int k = -4; k <= 4; k++)
        {
            c.DrawLine(40 + k * 18, 56, 120 + k * 18, 152, hatch);
            c.DrawLine(120 + k * 18, 56, 40 + k * 18, 152, hatch);
        }
        c.Restore();
    }

    // ---- sweets ----
    private static void Cupcake(SKCanvas c)
    {
        using var cup = new SKPath();
        cup.MoveTo(34, 86);
        cup.LineTo(126, 86);
        cup.LineTo(112, 148);
        cup.LineTo(48, 148);
        cup.Close();
        Shape(c, cup, Sky);
        // The slant of each pleat grows with its distance from the middle: the one at 52 ends at
        // 45.8, the one at 80 at 78 and the one at 108 at 110.2.
        for (int x = 52; x <= 108; x += 14) Line(c, x, 92, x - 2 + (x - 80) * 0.15f, 142, Darker(Sky, 0.15f), 3);
        using var cream = new SKPath();
        // The cream's lower edge at y 90 lies below the cup's top at 86, so it hides the cup's
        // upper outline.
        cream.MoveTo(28, 90);
        cream.CubicTo(16, 50, 56, 56, 60, 44);
        cream.CubicTo(70, 14, 110, 24, 106, 46);
        cream.CubicTo(140, 44, 150, 84, 132, 90);
        cream.Close();
        Shape(c, cream, Pink);
        Circle(c, 84, 24, 11, Crimson, 3);
    }

    private static void Donut(SKCanvas c)
    {
        Circle(c, 80, 82, 64, Tan);
        using var icing = new SKPath();
        icing.AddCircle(80, 80, 54);
        Shape(c, icing, Magenta, 4);
        // The hole is a solid pale disc painted over the icing, not a cut-out, so the background
        // does not show through it.
        Circle(c, 80, 80, 20, new SKColor(0xF4, 0xE8, 0xD6), 4);
        using var sprinkle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round };
        (float x, float y, SKColor col)[] bits = [(52, 50, Yellow), (108, 52, Sky), (122, 90, White), (96, 122, Yellow), (56, 116, Sky), (38, 84, White), (80, 40, LightGreen)];
        foreach (var (x, y, col) in bits)
        {
            // One paint serves all the sprinkles, so its colour must be set before each line.
            sprinkle.Color = col;
            c.DrawLine(x - 5, y - 3, x + 5, y + 3, sprinkle);
        }
    }

    private static void Lollipop(SKCanvas c)
    {
        // The stick starts at y 96, behind the disc that reaches 116. With its round cap it ends
        // at 159, just inside the canvas.
        Line(c, 80, 96, 80, 154, White, 10);
        Line(c, 80, 96, 80, 154, Darker(White, 0.2f), 2);
        Circle(c, 80, 64, 52, Teal);
        using var swirl = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, Color = White, StrokeCap = SKStrokeCap.Round };
        using var path = new SKPath();
        // A spiral of three turns whose radius grows by 2.2 per radian, about 13.8 px a turn,
        // which leaves nearly 5 px of teal between the 9 px strokes. It ends near radius 45.4, so
        // the stroke stays inside the disc of 52.
        for (float a = 0; a < 6 * MathF.PI; a += 0.2f)
        {
            float r = 4 + a * 2.2f;
            var pt = new SKPoint(80 + r * MathF.Cos(a), 64 + r * MathF.Sin(a));
            if (a == 0) path.MoveTo(pt);
            else path.LineTo(pt);
        }
        c.DrawPath(path, swirl);
    }

    private static void Cookie(SKCanvas c)
    {
        using var p = new SKPath();
        for (int i = 0; i < 24; i++)
        {
            // The radius alternates between 64 and 60 for a crinkled edge; the number of points
            // must be even or two equal radii would meet where the path closes.
            float a = i / 24f * 2 * MathF.PI, r = i % 2 == 0 ? 64 : 60;
            var pt = new SKPoint(80 + r * MathF.Cos(a), 80 + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt);
            else p.LineTo(pt);
        }
        p.Close();
        Shape(c, p, Tan);
        foreach (var (x, y) in new (float, float)[] { (56, 58), (98, 52), (110, 92), (70, 104), (86, 78), (50, 92), (96, 120) })
            Oval(c, x, y, 8, 7, DarkBrown, 2);
    }

    private static void Candy(SKCanvas c)
    {
        using var left = new SKPath();
        left.MoveTo(50, 80);
        left.LineTo(12, 52);
        left.LineTo(20, 80);
        left.LineTo(12, 108);
        left.Close();
        Shape(c, left, Orange_);
        using var right = new SKPath();
        right.MoveTo(110, 80);
        right.LineTo(148, 52);
        right.LineTo(140, 80);
        right.LineTo(148, 108);
        right.Close();
        Shape(c, right, Orange_);
        // The body is drawn after both wrapper ends, so it hides their inner points at x 50 and
        // 110.
        Oval(c, 80, 80, 40, 34, Orange_);
        Curve(c, new(58, 60), new(80, 80), new(66, 108), White.WithAlpha(200), 6);
        Curve(c, new(84, 50), new(104, 80), new(90, 112), White.WithAlpha(200), 6);
    }

    private static void IceCream(SKCanvas c)
    {
        using var cone = new SKPath();
        cone.MoveTo(44, 80);
        cone.LineTo(116, 80);
        cone.LineTo(80, 154);
        cone.Close();
        Shape(c, cone, Tan);
        Line(c, 58, 92, 92, 136, Darker(Tan, 0.2f), 3);
        Line(c, 102, 92, 68, 136, Darker(Tan, 0.2f), 3);
        // The scoop reaches y 94 and covers the cone's flat top at 80.
        Circle(c, 80, 56, 38, new SKColor(0xB8, 0xF0, 0xD8));
        Circle(c, 80, 22, 10, Crimson, 3);
        Highlight(c, 64, 44, 10, 6);
    }

    private static void Croissant(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(12, 104);
        p.CubicTo(20, 30, 140, 30, 148, 104);
        p.CubicTo(120, 84, 110, 86, 80, 90);
        p.CubicTo(50, 86, 40, 84, 12, 104);
        p.Close();
        Shape(c, p, new SKColor(0xE8, 0x96, 0x3A));
        // Each groove is placed relative to its x, so the three are the same curve shifted by 28
        // px.
        foreach (float x in new[] { 52f, 80f, 108f }) Curve(c, new(x - 6, 48), new(x + 8, 66), new(x, 88), new SKColor(0xB8, 0x6A, 0x22), 4);
    }

    private static void Cake(SKCanvas c)
    {
        using var slice = new SKPath();
        slice.MoveTo(20, 64);
        slice.LineTo(140, 40);
        slice.LineTo(140, 132);
        slice.LineTo(20, 148);
        slice.Close();
        Shape(c, slice, Cream);
        Line(c, 22, 104, 138, 88, Pink, 12);
        using var top = new SKPath();
        // The icing shares its first two points with the slice's top edge and is 16 px deep at
        // both ends; move the two shapes together.
        top.MoveTo(20, 64);
        top.LineTo(140, 40);
        top.LineTo(140, 56);
        top.LineTo(20, 80);
        top.Close();
        Shape(c, top, Pink, 3);
        Circle(c, 110, 32, 13, Crimson, 3);
    }

    private static void Macaron(SKCanvas c)
    {
        Oval(c, 80, 58, 60, 30, LightGreen);
        Oval(c, 80, 104, 60, 30, LightGreen);
        // The shells overlap between y 74 and 88; the filling spans 72 to 90 and is drawn last to
        // cover that join.
        Rect(c, 24, 72, 136, 90, 8, Cream, 3);
        Highlight(c, 58, 50, 14, 6);
    }

    private static void Chocolate(SKCanvas c)
    {
        Rect(c, 28, 18, 132, 142, 12, DarkBrown);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 2; col++)
                Rect(c, 40 + col * 44, 30 + row * 38, 76 + col * 44, 62 + row * 38, 6, new SKColor(0x7A, 0x4A, 0x28), 3);
        using var foil = new SKPath();
        foil.MoveTo(28, 104);
        foil.LineTo(132, 92);
        foil.LineTo(132, 142);
        foil.LineTo(28, 142);
        foil.Close();
        Shape(c, foil, Crimson, 4);
    }

    private static void Pretzel(SKCanvas c)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, Color = new SKColor(0xB8, 0x6A, 0x22), StrokeCap = SKStrokeCap.Round };
        using var path = new SKPath();
        path.MoveTo(40, 140);
        path.CubicTo(150, 60, 130, 10, 80, 50);
        path.CubicTo(30, 10, 10, 60, 120, 140);
        c.DrawPath(path, p);
        // The same path is stroked again with the paint made thinner and darker, giving a line
        // along the middle of the dough. The wide stroke must come first or it would cover this
        // one.
        p.StrokeWidth = 4;
        p.Color = new SKColor(0x8A, 0x4A, 0x12);
        c.DrawPath(path, p);
        Dots(c, White, 3, (50, 60), (110, 56), (80, 96), (60, 118), (100, 118));
    }

    private static void Honey(SKCanvas c)
    {
        using var pot = new SKPath();
        pot.MoveTo(40, 50);
        pot.CubicTo(10, 80, 20, 150, 80, 150);
        pot.CubicTo(140, 150, 150, 80, 120, 50);
        pot.Close();
        Shape(c, pot, Honey_);
        Rect(c, 34, 32, 126, 54, 8, Brown, 4);
        using var drip = new SKPath();
        drip.MoveTo(46, 54);
        drip.LineTo(114, 54);
        // Three curves hang from the lid's lower edge; the middle drop is the longest, reaching
        // about y 78.5 against 70 and 71.5.
        drip.CubicTo(114, 74, 100, 74, 98, 62);
        drip.CubicTo(92, 84, 74, 84, 72, 62);
        drip.CubicTo(66, 76, 50, 76, 46, 54);
        drip.Close();
        Shape(c, drip, Yellow, 3);
        Highlight(c, 56, 100, 10, 16);
    }

    // ---- garden ----
    private static void Daisy(SKCanvas c)
    {
        // The petals reach in to y 68 and the centre disc out to 56, so the disc hides their inner
        // 12 px.
        Petals(c, 10, 38, 14, 30, White, 4);
        Circle(c, 80, 80, 24, Yellow, 4);
    }

    private static void Tulip(SKCanvas c)
    {
        // The stem begins at y 90, inside the bloom that reaches 110 and covers its top.
        Line(c, 80, 90, 80, 154, LeafGreen, 8);
        LeafShape(c, 80, 140, 46, 14, -60, LeafGreen);
        using var p = new SKPath();
        p.MoveTo(40, 40);
        p.LineTo(60, 56);
        p.LineTo(80, 30);
        p.LineTo(100, 56);
        p.LineTo(120, 40);
        p.CubicTo(130, 100, 110, 110, 80, 110);
        p.CubicTo(50, 110, 30, 100, 40, 40);
        p.Close();
        Shape(c, p, Magenta);
    }

    private static void Leaf(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(26, 140);
        p.CubicTo(10, 60, 70, 14, 146, 16);
        p.CubicTo(148, 92, 100, 150, 26, 140);
        p.Close();
        Shape(c, p, LeafGreen);
        Curve(c, new(26, 140), new(70, 90), new(140, 22), Darker(LeafGreen, 0.25f), 5);
        Line(c, 70, 98, 60, 60, Darker(LeafGreen, 0.25f), 3);
        Line(c, 96, 70, 112, 110, Darker(LeafGreen, 0.25f), 3);
    }

    private static void Mushroom(SKCanvas c)
    {
        Rect(c, 60, 80, 100, 148, 14, Cream);
        // The cap's flat edge at y 92 overlaps the stalk's top at 80, so no gap opens between
        // them.
        using var cap = new SKPath();
        cap.MoveTo(12, 92);
        cap.CubicTo(12, 10, 148, 10, 148, 92);
        cap.Close();
        Shape(c, cap, Red);
        Dots(c, White, 10, (50, 58), (96, 42), (118, 74));
        Dots(c, White, 7, (76, 74), (32, 80));
    }

    private static void Acorn(SKCanvas c)
    {
        Oval(c, 80, 102, 40, 48, Tan);
        using var cap = new SKPath();
        // The cap closes at y 74, over the nut whose top is at 54, and hides its upper part.
        cap.MoveTo(28, 74);
        cap.CubicTo(28, 24, 132, 24, 132, 74);
        cap.Close();
        Shape(c, cap, Brown);
        Line(c, 80, 30, 88, 12, DarkBrown, 7);
        Line(c, 44, 58, 116, 58, Darker(Brown, 0.2f), 3);
        Highlight(c, 62, 104, 8, 14);
    }

    private static void Sunflower(SKCanvas c)
    {
        Petals(c, 14, 30, 11, 24, Yellow, 3);
        Circle(c, 80, 80, 34, DarkBrown);
        Dots(c, Brown, 4, (70, 70), (90, 70), (80, 88), (66, 90), (94, 90), (80, 62));
    }

    private static void Butterfly(SKCanvas c)
    {
        Oval(c, 46, 56, 34, 32, Sky);
        Oval(c, 114, 56, 34, 32, Sky);
        Oval(c, 52, 110, 26, 24, Blue);
        Oval(c, 108, 110, 26, 24, Blue);
        Dots(c, White, 8, (46, 54), (114, 54));
        // The upper wings meet at x 80; the body comes after them and covers the join.
        Oval(c, 80, 84, 9, 46, Black, 3);
        Curve(c, new(76, 40), new(68, 22), new(56, 16), Black, 3);
        Curve(c, new(84, 40), new(92, 22), new(104, 16), Black, 3);
    }

    private static void Ladybug(SKCanvas c)
    {
        Circle(c, 80, 40, 22, Black);
        // The body covers the lower part of the head, and the eyes are drawn last because they
        // reach down to its edge.
        Circle(c, 80, 92, 56, Red);
        Line(c, 80, 38, 80, 148, Black, 5);
        Dots(c, Black, 10, (54, 76), (106, 76), (52, 112), (108, 112), (80, 130));
        Dots(c, White, 5, (72, 34), (88, 34));
    }

    private static void Bee(SKCanvas c)
    {
        Oval(c, 56, 48, 26, 20, White.WithAlpha(230), 3);
        Oval(c, 104, 48, 26, 20, White.WithAlpha(230), 3);
        Oval(c, 80, 92, 58, 42, Yellow);
        c.Save();
        using (var clip = new SKPath())
        {
            // This oval repeats the body's (80 ± 58, 92 ± 42) and must follow it, since it ends
            // the stripes at the body's edge.
            clip.AddOval(new SKRect(22, 50, 138, 134));
            c.ClipPath(clip, antialias: true);
        }
        foreach (float x in new[] { 62f, 90f, 118f }) Line(c, x, 40, x - 6, 140, Black, 12);
        c.Restore();
        Dots(c, Black, 6, (36, 86));
        // The sting lies outside the body, so it has to come after Restore has lifted the clip.
        Line(c, 138, 92, 154, 94, Black, 5);
    }

    private static void Clover(SKCanvas c)
    {
        Line(c, 80, 86, 98, 152, LeafGreen, 7);
        foreach (var (x, y) in new (float, float)[] { (80, 42), (118, 80), (80, 118), (42, 80) })
            Circle(c, x + (y - 80) * 0.25f, y + (x - 80) * 0.25f, 22, new SKColor(0x2E, 0x9E, 0x44), 4);
        Circle(c, 80, 80, 10, new SKColor(0x2E, 0x9E, 0x44), 3);
    }

    private static void Rose(SKCanvas c)
    {
        LeafShape(c, 80, 120, 44, 14, 150, LeafGreen);
        LeafShape(c, 80, 120, 44, 14, 30, LeafGreen);
        Circle(c, 80, 74, 52, Crimson);
        using var swirl = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Darker(Crimson, 0.35f), StrokeCap = SKStrokeCap.Round };
        // The three boxes share the bloom's centre (80, 74), with radii 30, 16 and 42. Angles are
        // a start and a sweep in degrees, and false leaves out the lines to the centre.
        c.DrawArc(new SKRect(50, 44, 110, 104), 200, 260, false, swirl);
        c.DrawArc(new SKRect(64, 58, 96, 90), 20, 260, false, swirl);
        c.DrawArc(new SKRect(38, 32, 122, 116), 60, 120, false, swirl);
    }

    private static void Cactus(SKCanvas c)
    {
        var green = new SKColor(0x3F, 0xA0, 0x5C);
        Rect(c, 58, 20, 102, 130, 22, green);
        Rect(c, 22, 50, 50, 96, 14, green);
        Rect(c, 110, 36, 138, 82, 14, green);
        // The two short bars join the arms to the trunk. They overlap both and come last, so they
        // cover the outlines where they meet.
        Rect(c, 36, 84, 66, 100, 6, green, 4);
        Rect(c, 96, 70, 124, 86, 6, green, 4);
        using var pot = new SKPath();
        // The pot's rim at y 118 lies above the trunk's end at 130 and hides it.
        pot.MoveTo(40, 118);
        pot.LineTo(120, 118);
        pot.LineTo(110, 154);
        pot.LineTo(50, 154);
        pot.Close();
        Shape(c, pot, new SKColor(0xD8, 0x6A, 0x3A));
        Dots(c, White, 2.5f, (72, 44), (88, 64), (72, 90), (88, 104));
    }
}
