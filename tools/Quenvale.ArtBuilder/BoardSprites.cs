using SkiaSharp;

namespace Quenvale.ArtBuilder;

/// <summary>
/// The board's sprites: the tile (cream face on a rim-coloured side, with a soft shadow), its white merge
/// flash, the spark and the widening ring of the merge burst, the slot bar's tray with seven and with eight wells, the holder mark
/// of removed tiles, and the four level backdrops of the background table.
/// </summary>
public static class BoardSprites
{
    public const string Folder = "assets/Sprites/Board/";
    public const string BackgroundFolder = "assets/Sprites/Backgrounds/";

    private static readonly SKColor Night = new(0x24, 0x33, 0x50);
    private static readonly SKColor Cream = new(0xF8, 0xEB, 0xD4);
    private static readonly SKColor CreamDeep = new(0xEE, 0xD9, 0xB4);
    private static readonly SKColor Rim = new(0xC9, 0x9A, 0x4E);

    /// <summary>Slot bar geometry in bar units: slot 180, gap 20, margin 20 (the board's defaults).</summary>
    private const int Slot = 180, Gap = 20, Margin = 20;

    public static IReadOnlyList<ArtAsset> Assets() => new[]
    {
        Plain("tile.png", 200, 200, DrawTile),
        Plain("tile_flash.png", 200, 200, DrawFlash),
        Plain("spark.png", 64, 64, DrawSpark),
        Plain("merge_ring.png", 256, 256, DrawMergeRing),
        Plain("bar7.png", BarWidth(7), Slot + 2 * Margin, c => DrawBar(c, 7)),
        Plain("bar8.png", BarWidth(8), Slot + 2 * Margin, c => DrawBar(c, 8)),
        Plain("holder.png", 200, 200, DrawHolder),
        Plain("bag.png", 96, 96, DrawBag),
        Background("bg_meadow", new SKColor(0x8F, 0xD6, 0x9A), new SKColor(0x3E, 0x9C, 0x5A), new SKColor(0xFF, 0xF4, 0xC8)),
        Background("bg_seaside", new SKColor(0x7E, 0xC8, 0xF0), new SKColor(0x2F, 0x7E, 0xC0), new SKColor(0xFF, 0xF8, 0xE0)),
        Background("bg_sunset", new SKColor(0xFF, 0xB3, 0x6B), new SKColor(0xC8, 0x4B, 0x6A), new SKColor(0xFF, 0xE6, 0x9E)),
        Background("bg_night", new SKColor(0x3A, 0x4C, 0x8A), Night, new SKColor(0xFF, 0xE9, 0x9A)),
    };

    private static int BarWidth(int slots) => slots * Slot + (slots - 1) * Gap + 2 * Margin;

    private static ArtAsset Plain(string file, int w, int h, Action<SKCanvas> draw) =>
        new(Folder + file, () => ArtPipeline.RenderPng(w, h, draw));

    private static ArtAsset Background(string name, SKColor top, SKColor bottom, SKColor light) =>
        new(BackgroundFolder + name + ".png", () => ArtPipeline.RenderPng(1080, 1920, c => DrawBackground(c, name, top, bottom, light)))
        {
            Address = SpriteIndex.AtlasAddress("Backgrounds", name),
        };

    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    /// <summary>The tile: 34 px corners on 200, the face lifted 12 px above its darker side, a soft shadow under both.</summary>
    public static void DrawTile(SKCanvas c)
    {
        using (var shadow = Fill(new SKColor(0, 0, 0, 70)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawRoundRect(new SKRect(10, 18, 190, 196), 34, 34, shadow);
        }
        using (var side = Fill(Rim)) c.DrawRoundRect(new SKRect(8, 16, 192, 192), 34, 34, side);
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 6), new SKPoint(0, 180),
                new[] { new SKColor(0xFF, 0xF8, 0xEA), Cream }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(8, 6, 192, 180), 34, 34, face);
        }
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(0xE2, 0xC4, 0x8E) })
            c.DrawRoundRect(new SKRect(9.5f, 7.5f, 190.5f, 178.5f), 33, 33, edge);
        using (var shine = Fill(new SKColor(255, 255, 255, 120))) c.DrawRoundRect(new SKRect(26, 14, 120, 26), 6, 6, shine);
    }

    /// <summary>The white flash laid over a merging tile's face.</summary>
    private static void DrawFlash(SKCanvas c)
    {
        using var p = Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(8, 6, 192, 192), 34, 34, p);
    }

    /// <summary>A four-pointed sparkle, white in the middle: tinted gold by the burst.</summary>
    private static void DrawSpark(SKCanvas c)
    {
        using var path = new SKPath();
        path.MoveTo(32, 2);
        path.QuadTo(36, 28, 62, 32);
        path.QuadTo(36, 36, 32, 62);
        path.QuadTo(28, 36, 2, 32);
        path.QuadTo(28, 28, 32, 2);
        path.Close();
        using var p = Fill(SKColors.White);
        c.DrawPath(path, p);
    }

    /// <summary>The ring a merge sends out: a soft white band with a brighter inner edge, tinted by the burst.</summary>
    private static void DrawMergeRing(SKCanvas c)
    {
        using (var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22, Color = SKColors.White.WithAlpha(170) })
        {
            band.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawCircle(128, 128, 100, band);
        }
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, Color = SKColors.White };
        c.DrawCircle(128, 128, 94, edge);
    }

    /// <summary>The slot bar: a cream-deep tray with a rim and one sunken well per slot.</summary>
    private static void DrawBar(SKCanvas c, int slots)
    {
        int w = BarWidth(slots), h = Slot + 2 * Margin;
        using (var shadow = Fill(new SKColor(0, 0, 0, 70)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawRoundRect(new SKRect(4, 10, w - 4, h - 2), 44, 44, shadow);
        }
        using (var rim = Fill(Rim)) c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 6), 44, 44, rim);
        using (var tray = Fill(CreamDeep)) c.DrawRoundRect(new SKRect(10, 8, w - 10, h - 14), 38, 38, tray);
        using var well = new SKPaint { IsAntialias = true };
        for (int i = 0; i < slots; i++)
        {
            float x = Margin + i * (Slot + Gap);
            var r = new SKRect(x + 6, Margin + 2, x + Slot - 6, Margin + Slot - 10);
            well.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                new[] { new SKColor(0xD9, 0xBD, 0x90), new SKColor(0xE8, 0xD0, 0xA6) }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, 28, 28, well);
        }
    }

    /// <summary>The bag button's mark: a white satchel with a flap and a buckle, drawn white to be tinted like the kit's marks.</summary>
    private static void DrawBag(SKCanvas c)
    {
        using var white = Fill(SKColors.White);
        using var strap = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, Color = SKColors.White, StrokeCap = SKStrokeCap.Round };
        using (var handle = new SKPath())
        {
            handle.MoveTo(30, 34);
            handle.CubicTo(30, 8, 66, 8, 66, 34);
            c.DrawPath(handle, strap);
        }
        c.DrawRoundRect(new SKRect(10, 30, 86, 88), 16, 16, white);
        using var cut = new SKPaint { IsAntialias = true, Color = SKColors.Transparent, BlendMode = SKBlendMode.Clear };
        using (var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, BlendMode = SKBlendMode.Clear })
            c.DrawLine(10, 46, 86, 46, seam);
        c.DrawRoundRect(new SKRect(40, 40, 56, 60), 4, 4, cut);
        c.DrawRoundRect(new SKRect(44, 44, 52, 56), 2, 2, white);
    }

    /// <summary>A faint rounded outline where removed tiles wait.</summary>
    private static void DrawHolder(SKCanvas c)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(255, 255, 255, 90) };
        p.PathEffect = SKPathEffect.CreateDash(new[] { 18f, 12f }, 0);
        c.DrawRoundRect(new SKRect(12, 12, 188, 188), 34, 34, p);
    }

    /// <summary>A soft backdrop: a sky gradient, a glow of light at the top, rolling hills and a few soft dots, kept quiet behind the board.</summary>
    private static void DrawBackground(SKCanvas c, string name, SKColor top, SKColor bottom, SKColor light)
    {
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 1920), new[] { top, bottom }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 1080, 1920, sky);
        }
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(760, 260), 520,
                new[] { light.WithAlpha(150), light.WithAlpha(0) }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 1080, 1920, glow);
        }
        var rng = new Random(name.Aggregate(17, (h, ch) => h * 31 + ch));
        using (var dot = Fill(SKColors.White.WithAlpha(26)))
            for (int i = 0; i < 24; i++)
                c.DrawCircle(rng.Next(0, 1080), rng.Next(0, 1500), rng.Next(12, 60), dot);
        for (int layer = 0; layer < 3; layer++)
        {
            float baseY = 1420 + layer * 170;
            var tint = Mix(bottom, SKColors.Black, 0.12f + 0.1f * layer).WithAlpha((byte)(140 + 40 * layer));
            using var hill = Fill(tint);
            using var path = new SKPath();
            path.MoveTo(0, 1920);
            path.LineTo(0, baseY + rng.Next(-40, 40));
            for (int x = 0; x <= 1080; x += 270)
                path.QuadTo(x + 135, baseY - 120 + rng.Next(-30, 30), x + 270, baseY + rng.Next(-40, 40));
            path.LineTo(1080, 1920);
            path.Close();
            c.DrawPath(path, hill);
        }
    }

    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t), 255);
}
