using SkiaSharp;
using static Quenvale.ArtBuilder.IconPainter;

namespace Quenvale.ArtBuilder.Rooms;

/// <summary>
/// The shared hand of the room art: materials (wood, fabric, metal, glass, leaves) and the small shapes the
/// furniture painters are made of. Everything is drawn into fractions of a box, so one painter serves the
/// piece in the room, its chooser icon and the map thumbnail alike.
/// </summary>
public static class RoomPaint
{
    /// <summary>The part of <paramref name="r"/> between the fractions (x0, y0) and (x1, y1) of its size.</summary>
    public static SKRect Sub(SKRect r, float x0, float y0, float x1, float y1) =>
        new(r.Left + r.Width * x0, r.Top + r.Height * y0, r.Left + r.Width * x1, r.Top + r.Height * y1);

    public static SKPoint At(SKRect r, float x, float y) => new(r.Left + r.Width * x, r.Top + r.Height * y);

    /// <summary>A colour mixed with another by <paramref name="t"/>.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Hex(string hex)
    {
        var v = Convert.ToUInt32(hex.TrimStart('#')[..6], 16);
        return new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>The outline of a room piece: the face darkened by a quarter, thick enough to read small.</summary>
    public static SKColor Line(SKColor face) => Darker(face, 0.3f);

    public static float Weight(SKRect r) => Math.Clamp(Math.Min(r.Width, r.Height) * 0.022f, 2.5f, 5f);

    /// <summary>A soft shadow on the floor under a standing piece.</summary>
    public static void FloorShadow(SKCanvas c, SKRect r, float alpha = 0.28f)
    {
        using var p = Fill(new SKColor(40, 24, 10, (byte)(255 * alpha)));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(3, r.Height * 0.25f));
        c.DrawOval(r, p);
    }

    /// <summary>
    /// A solid block of a material: the face, a darker lower band for thickness, the outline and a soft
    /// light along the top edge.
    /// </summary>
    public static void Block(SKCanvas c, SKRect r, SKColor face, float radius = 10, float side = 0.14f, float? weight = null)
    {
        float w = weight ?? Weight(r);
        using var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        using (var f = Fill(face)) c.DrawPath(path, f);
        c.Save();
        c.ClipPath(path, antialias: true);
        if (side > 0)
            using (var s = Fill(Darker(face, 0.16f))) c.DrawRect(new SKRect(r.Left, r.Bottom - r.Height * side, r.Right, r.Bottom), s);
        using (var shine = Fill(new SKColor(255, 255, 255, 60)))
            c.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.Top + Math.Min(r.Height * 0.12f, 14)), shine);
        c.Restore();
        using var o = Stroke(Line(face), w);
        c.DrawPath(path, o);
    }

    /// <summary>A wooden block: <see cref="Block"/> with a few grain lines.</summary>
    public static void Wood(SKCanvas c, SKRect r, SKColor face, float radius = 8, bool grain = true)
    {
        Block(c, r, face, radius);
        if (!grain || r.Height < 24) return;
        using var g = Stroke(Darker(face, 0.1f).WithAlpha(170), Math.Max(1.5f, Weight(r) * 0.5f));
        for (int i = 1; i <= 2; i++)
        {
            float y = r.Top + r.Height * (0.28f * i);
            c.DrawLine(r.Left + r.Width * 0.12f, y, r.Left + r.Width * (0.45f + 0.2f * i), y, g);
        }
    }

    /// <summary>A soft fabric cushion: round corners, a gentle shade and a seam.</summary>
    public static void Fabric(SKCanvas c, SKRect r, SKColor face, float radius = -1)
    {
        float rad = radius < 0 ? Math.Min(r.Width, r.Height) * 0.3f : radius;
        using var path = new SKPath();
        path.AddRoundRect(r, rad, rad);
        using (var f = new SKPaint { IsAntialias = true })
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom),
                new[] { Lighter(face, 0.14f), face, Darker(face, 0.12f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(path, f);
        }
        using var o = Stroke(Line(face), Weight(r));
        c.DrawPath(path, o);
    }

    /// <summary>A metal piece: a cool vertical sheen.</summary>
    public static void Metal(SKCanvas c, SKRect r, SKColor face, float radius = 6)
    {
        using var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        using (var f = new SKPaint { IsAntialias = true })
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Top),
                new[] { Darker(face, 0.12f), Lighter(face, 0.35f), face, Darker(face, 0.18f) }, new[] { 0f, 0.3f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(path, f);
        }
        using var o = Stroke(Line(face), Weight(r) * 0.8f);
        c.DrawPath(path, o);
    }

    /// <summary>Glass with the sky behind it and two diagonal gleams.</summary>
    public static void Glass(SKCanvas c, SKRect r, SKColor top, SKColor bottom, float radius = 4)
    {
        using var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        using (var f = new SKPaint { IsAntialias = true })
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom),
                new[] { top, bottom }, null, SKShaderTileMode.Clamp);
            c.DrawPath(path, f);
        }
        c.Save();
        c.ClipPath(path, antialias: true);
        using (var gleam = Stroke(new SKColor(255, 255, 255, 110), Math.Max(4, r.Width * 0.09f)))
        {
            gleam.StrokeCap = SKStrokeCap.Butt;
            c.DrawLine(r.Left + r.Width * 0.2f, r.Bottom, r.Left + r.Width * 0.75f, r.Top, gleam);
            gleam.StrokeWidth *= 0.45f;
            c.DrawLine(r.Left + r.Width * 0.5f, r.Bottom, r.Left + r.Width * 1.05f, r.Top, gleam);
        }
        c.Restore();
    }

    /// <summary>A leafy mass: overlapping round leaves in two greens, lit from the top left.</summary>
    public static void Leaves(SKCanvas c, SKRect r, SKColor green, int seed = 1)
    {
        var rnd = new Random(seed);
        var dark = Darker(green, 0.25f);
        int n = 9;
        var blobs = new List<(float x, float y, float rad)>();
        for (int i = 0; i < n; i++)
        {
            float a = (float)(i * Math.PI * 2 / n + rnd.NextDouble() * 0.4);
            float d = i == 0 ? 0 : 0.24f + (float)rnd.NextDouble() * 0.03f;
            blobs.Add((0.5f + MathF.Cos(a) * d, 0.52f + MathF.Sin(a) * d * 0.85f, 0.17f + (float)rnd.NextDouble() * 0.04f));
        }
        // Blob radii follow the shorter side, so a tall crown stays inside its box instead of meeting the edge.
        float s = Math.Min(r.Width, r.Height);
        using (var o = Fill(Line(green)))
            foreach (var (x, y, rad) in blobs) c.DrawCircle(At(r, x, y), rad * s + Weight(r), o);
        using (var f = Fill(dark))
            foreach (var (x, y, rad) in blobs) c.DrawCircle(At(r, x, y), rad * s, f);
        using (var f = Fill(green))
            foreach (var (x, y, rad) in blobs) c.DrawCircle(At(r, x - 0.02f, y - 0.03f), rad * s * 0.82f, f);
        using var hl = Fill(Lighter(green, 0.3f).WithAlpha(200));
        foreach (var (x, y, rad) in blobs.Take(5)) c.DrawCircle(At(r, x - 0.06f, y - 0.07f), rad * s * 0.3f, hl);
    }

    /// <summary>A warm glow of light, strongest at the centre.</summary>
    public static void Glow(SKCanvas c, SKPoint centre, float radius, SKColor color, byte alpha = 170)
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateRadialGradient(centre, radius, new[] { color.WithAlpha(alpha), color.WithAlpha((byte)(alpha / 3)), color.WithAlpha(0) },
            new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(centre, radius, p);
    }

    /// <summary>A filled polygon with the piece outline.</summary>
    public static void Poly(SKCanvas c, SKColor face, float weight, params SKPoint[] pts)
    {
        using var path = new SKPath();
        path.AddPoly(pts, close: true);
        using (var f = Fill(face)) c.DrawPath(path, f);
        using var o = Stroke(Line(face), weight);
        c.DrawPath(path, o);
    }

    /// <summary>A filled ellipse with the piece outline.</summary>
    public static void Oval(SKCanvas c, SKRect r, SKColor face, float? weight = null)
    {
        using (var f = Fill(face)) c.DrawOval(r, f);
        using var o = Stroke(Line(face), weight ?? Weight(r));
        c.DrawOval(r, o);
    }

    /// <summary>A straight leg, pole or rod.</summary>
    public static void Rod(SKCanvas c, SKPoint a, SKPoint b, SKColor color, float width)
    {
        using (var o = Stroke(Line(color), width + 3)) c.DrawLine(a, b, o);
        using var f = Stroke(color, width);
        c.DrawLine(a, b, f);
    }

    /// <summary>A small round knob or handle.</summary>
    public static void Knob(SKCanvas c, SKPoint p, float radius, SKColor color)
    {
        using (var o = Fill(Line(color))) c.DrawCircle(p, radius + 1.5f, o);
        using var f = Fill(color);
        c.DrawCircle(p, radius, f);
    }
}
