using SkiaSharp;

namespace Quenvale.ArtBuilder;

/// <summary>
/// The sprites of the screen kit: the panel face, the title ribbon, pill and round button shapes
/// with their sides, the card well, the marks (cross, play, plus), the glow and the game's emblem.
/// Shapes that take a colour from the theme are drawn white (with soft shading) and tinted in the
/// game; the panel and the emblem carry the palette themselves. Sliced sprites name their border.
/// </summary>
public static class KitSprites
{
    public const string Folder = "assets/Sprites/Kit/";

    // The palette of the look (see the game's theme).
    public static readonly SKColor Cream = new(0xF8, 0xEB, 0xD4);
    public static readonly SKColor CreamDeep = new(0xEE, 0xD9, 0xB4);
    public static readonly SKColor Rim = new(0xC9, 0x9A, 0x4E);
    public static readonly SKColor Gold = new(0xFF, 0xC8, 0x3D);

    public static IReadOnlyList<ArtAsset> Assets() => new[]
    {
        Sliced("panel.png", 192, 192, 72, DrawPanel),
        new ArtAsset(Folder + "ribbon.png", () => ArtPipeline.RenderPng(360, 150, DrawRibbon), Border("110,0,110,0")),
        Sliced("pill.png", 256, 128, 64, c => DrawPill(c, 256, 128, shaded: true)),
        Sliced("pill_side.png", 256, 128, 64, c => DrawPill(c, 256, 128, shaded: false)),
        Sliced("pill_shadow.png", 288, 160, 80, c => DrawShadow(c, 288, 160)),
        Plain("round.png", 128, 128, c => DrawPill(c, 128, 128, shaded: true)),
        Plain("round_shadow.png", 160, 160, c => DrawShadow(c, 160, 160)),
        Plain("round_side.png", 128, 128, c => DrawPill(c, 128, 128, shaded: false)),
        Sliced("card.png", 128, 128, 40, DrawCard),
        Plain("cross.png", 96, 96, DrawCross),
        Plain("play.png", 96, 96, DrawPlay),
        Plain("plus.png", 96, 96, DrawPlus),
        Plain("glow.png", 256, 256, DrawGlow),
        Plain("emblem.png", 512, 512, DrawEmblem),
    };

    private static ArtAsset Plain(string file, int w, int h, Action<SKCanvas> draw) =>
        new(Folder + file, () => ArtPipeline.RenderPng(w, h, draw));

    private static ArtAsset Sliced(string file, int w, int h, int border, Action<SKCanvas> draw) =>
        new(Folder + file, () => ArtPipeline.RenderPng(w, h, draw), Border($"{border},{border},{border},{border}"));

    private static Dictionary<string, string> Border(string border) => new() { ["border"] = border };

    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    private static SKColor Shade(SKColor c, float f) => new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);

    /// <summary>Cream face with a rim outline and the panel's thickness along its bottom edge.</summary>
    public static void DrawPanel(SKCanvas c)
    {
        const float r = 56;
        using (var side = Fill(Shade(Rim, 0.85f))) c.DrawRoundRect(new SKRect(2, 14, 190, 190), r, r, side);
        using (var rim = Fill(Rim)) c.DrawRoundRect(new SKRect(2, 2, 190, 178), r, r, rim);
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, 170),
                new[] { new SKColor(0xFF, 0xF6, 0xE6), Cream }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(10, 10, 182, 170), r - 8, r - 8, face);
        }
    }

    /// <summary>A banner with folded tails; white, tinted by the theme.</summary>
    public static void DrawRibbon(SKCanvas c)
    {
        using (var tail = Fill(new SKColor(0xB0, 0xB0, 0xB0)))
        {
            foreach (var flip in new[] { false, true })
            {
                c.Save();
                if (flip) { c.Translate(360, 0); c.Scale(-1, 1); }
                using var path = new SKPath();
                path.MoveTo(4, 40);
                path.LineTo(100, 40);
                path.LineTo(100, 140);
                path.LineTo(4, 140);
                path.LineTo(34, 90);
                path.Close();
                c.DrawPath(path, tail);
                using (var fold = Fill(new SKColor(0x80, 0x80, 0x80)))
                using (var tri = new SKPath())
                {
                    tri.MoveTo(70, 120);
                    tri.LineTo(100, 140);
                    tri.LineTo(100, 120);
                    tri.Close();
                    c.DrawPath(tri, fold);
                }
                c.Restore();
            }
        }
        using (var band = new SKPaint { IsAntialias = true })
        {
            band.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 122),
                new[] { SKColors.White, new SKColor(0xDE, 0xDE, 0xDE) }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(60, 8, 300, 122), 22, 22, band);
        }
        using var shine = Fill(new SKColor(255, 255, 255, 90));
        c.DrawRoundRect(new SKRect(76, 16, 284, 40), 12, 12, shine);
    }

    /// <summary>A pill (or a circle when square): shaded faces get a light top and a highlight; sides are flat.</summary>
    public static void DrawPill(SKCanvas c, int w, int h, bool shaded)
    {
        float r = h / 2f;
        var rect = new SKRect(1, 1, w - 1, h - 1);
        if (!shaded)
        {
            using var flat = Fill(SKColors.White);
            c.DrawRoundRect(rect, r - 1, r - 1, flat);
            return;
        }
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                new[] { SKColors.White, new SKColor(0xE4, 0xE4, 0xE4) }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(rect, r - 1, r - 1, face);
        }
        using var shine = Fill(new SKColor(255, 255, 255, 110));
        float inset = h * 0.22f;
        c.DrawRoundRect(new SKRect(inset, h * 0.1f, w - inset, h * 0.36f), h * 0.13f, h * 0.13f, shine);
    }

    /// <summary>Margin around the shape of a shadow sprite, where its blur fades out.</summary>
    public const int ShadowMargin = 16;

    /// <summary>The soft shadow under things that can be pressed: black at 27 %, blurred by 5, inside a margin for the blur.</summary>
    public static void DrawShadow(SKCanvas c, int w, int h)
    {
        using var p = Fill(new SKColor(0, 0, 0, 69));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        float m = ShadowMargin, r = (h - 2 * m) / 2f;
        c.DrawRoundRect(new SKRect(m, m, w - m, h - m), r, r, p);
    }

    /// <summary>A card well: white face with a soft inner shade and a thin darker outline (tinted cream-deep in the game).</summary>
    public static void DrawCard(SKCanvas c)
    {
        using (var rim = Fill(new SKColor(0xD2, 0xC0, 0xA0))) c.DrawRoundRect(new SKRect(1, 1, 127, 127), 32, 32, rim);
        using var face = new SKPaint { IsAntialias = true };
        face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 6), new SKPoint(0, 122),
            new[] { new SKColor(0xEE, 0xEE, 0xEE), SKColors.White }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(5, 5, 123, 123), 28, 28, face);
    }

    private static SKPaint Stroke(float width) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, Color = SKColors.White,
    };

    public static void DrawCross(SKCanvas c)
    {
        using var p = Stroke(18);
        c.DrawLine(20, 20, 76, 76, p);
        c.DrawLine(76, 20, 20, 76, p);
    }

    public static void DrawPlus(SKCanvas c)
    {
        using var p = Stroke(18);
        c.DrawLine(48, 14, 48, 82, p);
        c.DrawLine(14, 48, 82, 48, p);
    }

    /// <summary>The video mark: a rounded screen with a play triangle cut out of it.</summary>
    public static void DrawPlay(SKCanvas c)
    {
        using var screen = Fill(SKColors.White);
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(6, 16, 90, 80), 16, 16);
        using var tri = new SKPath();
        tri.MoveTo(38, 32);
        tri.LineTo(64, 48);
        tri.LineTo(38, 64);
        tri.Close();
        using var cut = path.Op(tri, SKPathOp.Difference);
        c.DrawPath(cut, screen);
    }

    /// <summary>A soft round glow, white fading to nothing.</summary>
    public static void DrawGlow(SKCanvas c)
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 128,
            new[] { new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0) },
            new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(128, 128, 128, p);
    }

    /// <summary>The game's emblem: the sunlit-house tile on top of two tilted tiles, a layered board in small.</summary>
    public static void DrawEmblem(SKCanvas c)
    {
        foreach (var (angle, dx, dy, shade) in new[] { (-14f, -70f, 40f, 0.82f), (12f, 70f, 30f, 0.9f) })
        {
            c.Save();
            c.Translate(256 + dx, 270 + dy);
            c.RotateDegrees(angle);
            using (var shadow = Fill(new SKColor(0, 0, 0, 60)))
            {
                shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
                c.DrawRoundRect(new SKRect(-150, -130, 150, 178), 60, 60, shadow);
            }
            using (var side = Fill(Shade(Rim, shade))) c.DrawRoundRect(new SKRect(-150, -140, 150, 168), 60, 60, side);
            using (var face = Fill(Shade(CreamDeep, shade))) c.DrawRoundRect(new SKRect(-150, -160, 150, 148), 60, 60, face);
            c.Restore();
        }
        c.Save();
        c.Translate(256 - 200, 80);
        c.Scale(400f / 256f);
        TestCardSprites.DrawEmblem(c);
        c.Restore();
    }
}
