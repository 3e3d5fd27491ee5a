using SkiaSharp;

namespace Quenvale.ArtBuilder;

/// <summary>
/// The icon look: a flat shape with a soft shadow, an outline 6-8 % darker than its face and one
/// white highlight near the top left, in the game's palette.
/// </summary>
public static class IconPainter
{
    public static readonly SKColor Cream = new(0xF8, 0xEB, 0xD4);
    public static readonly SKColor Rim = new(0xC9, 0x9A, 0x4E);
    public static readonly SKColor Ink = new(0x3B, 0x2E, 0x26);
    public static readonly SKColor ActionOrange = new(0xEC, 0x6A, 0x12);
    public static readonly SKColor Go = new(0x3F, 0xAE, 0x4F);
    public static readonly SKColor Sky = new(0x7E, 0xC8, 0xF0);
    public static readonly SKColor Gold = new(0xFF, 0xC8, 0x3D);
    public static readonly SKColor Alert = new(0xE4, 0x57, 0x2E);
    public static readonly SKColor Wood = new(0xB0, 0x7A, 0x45);
    public static readonly SKColor Steel = new(0x9A, 0xA7, 0xB8);

    /// <summary>A colour darkened by <paramref name="amount"/> (0.07 is the outline step).</summary>
    public static SKColor Darker(SKColor c, float amount = 0.07f) =>
        new((byte)(c.Red * (1 - amount)), (byte)(c.Green * (1 - amount)), (byte)(c.Blue * (1 - amount)), c.Alpha);

    /// <summary>A colour mixed towards white by <paramref name="amount"/>.</summary>
    public static SKColor Lighter(SKColor c, float amount) =>
        new((byte)(c.Red + (255 - c.Red) * amount), (byte)(c.Green + (255 - c.Green) * amount), (byte)(c.Blue + (255 - c.Blue) * amount), c.Alpha);

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>The soft shadow under a shape: black at about 27 %, blurred, a little below.</summary>
    public static void Shadow(SKCanvas c, SKPath shape, float drop = 5)
    {
        using var shadow = Fill(new SKColor(0, 0, 0, 69));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        c.Save();
        c.Translate(0, drop);
        c.DrawPath(shape, shadow);
        c.Restore();
    }

    /// <summary>Draws a shape the icon way: shadow, face, the darker outline, and an optional highlight.</summary>
    public static void Flat(SKCanvas c, SKPath shape, SKColor face, float outline = 6, bool shadow = true, SKRect? highlight = null)
    {
        if (shadow) Shadow(c, shape);
        using (var fill = Fill(face)) c.DrawPath(shape, fill);
        if (highlight is { } h) Highlight(c, shape, h);
        using var rim = Stroke(Darker(face, 0.08f), outline);
        c.DrawPath(shape, rim);
    }

    /// <summary>The white highlight: a soft oval inside the shape, near its top left.</summary>
    public static void Highlight(SKCanvas c, SKPath clip, SKRect oval, byte alpha = 150)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, antialias: true);
        using var shine = Fill(new SKColor(255, 255, 255, alpha));
        c.DrawOval(oval, shine);
        c.Restore();
    }

    /// <summary>A thick stroked line turned into a fillable outline (for arrows and marks drawn the icon way).</summary>
    public static SKPath StrokeOutline(SKPath line, float width)
    {
        using var pen = Stroke(SKColors.Black, width);
        var outline = new SKPath();
        pen.GetFillPath(line, outline);
        return outline;
    }

    /// <summary>A heart filling the box.</summary>
    public static SKPath Heart(SKRect box)
    {
        float l = box.Left, t = box.Top, w = box.Width, h = box.Height;
        var p = new SKPath();
        p.MoveTo(l + w * 0.5f, t + h * 0.98f);
        p.CubicTo(l + w * 0.2f, t + h * 0.75f, l - w * 0.02f, t + h * 0.52f, l + w * 0.02f, t + h * 0.3f);
        p.CubicTo(l + w * 0.06f, t + h * 0.05f, l + w * 0.38f, t - h * 0.04f, l + w * 0.5f, t + h * 0.2f);
        p.CubicTo(l + w * 0.62f, t - h * 0.04f, l + w * 0.94f, t + h * 0.05f, l + w * 0.98f, t + h * 0.3f);
        p.CubicTo(l + w * 1.02f, t + h * 0.52f, l + w * 0.8f, t + h * 0.75f, l + w * 0.5f, t + h * 0.98f);
        p.Close();
        return p;
    }

    /// <summary>A star with <paramref name="points"/> points around a centre.</summary>
    public static SKPath Star(SKPoint centre, float outer, float inner, int points = 5, float turnDegrees = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            double a = (turnDegrees + i * 180.0 / points) * Math.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(centre.X + r * (float)Math.Cos(a), centre.Y + r * (float)Math.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    // Segments of a small digital-style font in a box one unit wide and two high (y down).
    private static readonly Dictionary<char, (float, float, float, float)[]> s_glyphs = new()
    {
        ['0'] = new[] { (0f, 0f, 1f, 0f), (1f, 0f, 1f, 2f), (1f, 2f, 0f, 2f), (0f, 2f, 0f, 0f) },
        ['1'] = new[] { (0.6f, 0f, 0.6f, 2f), (0.6f, 0f, 0.2f, 0.4f) },
        ['3'] = new[] { (0f, 0f, 1f, 0f), (1f, 0f, 1f, 2f), (1f, 2f, 0f, 2f), (0.2f, 1f, 1f, 1f) },
        ['h'] = new[] { (0f, 0f, 0f, 2f), (0f, 1f, 1f, 1f), (1f, 1f, 1f, 2f) },
        ['m'] = new[] { (0f, 1f, 0f, 2f), (0f, 1f, 1f, 1f), (1f, 1f, 1f, 2f), (0.5f, 1f, 0.5f, 2f) },
    };

    /// <summary>
    /// A short label drawn with strokes (digits 0, 1, 3 and the letters h and m), so the picture is the
    /// same on every machine whatever fonts it has. <paramref name="height"/> is the cap height.
    /// </summary>
    public static void Glyphs(SKCanvas c, string text, SKPoint centre, float height, SKColor color, float weight)
    {
        float unit = height / 2, advance = unit * 1.7f;
        float width = advance * (text.Length - 1) + unit;
        float x0 = centre.X - width / 2, y0 = centre.Y - height / 2;
        using var pen = Stroke(color, weight);
        for (int i = 0; i < text.Length; i++)
        {
            if (!s_glyphs.TryGetValue(text[i], out var segments)) throw new ArgumentException($"no glyph for '{text[i]}'", nameof(text));
            float ox = x0 + i * advance;
            foreach (var (ax, ay, bx, by) in segments)
                c.DrawLine(ox + ax * unit, y0 + ay * unit, ox + bx * unit, y0 + by * unit, pen);
        }
    }
}
