using SkiaSharp;
using static Quenvale.ArtBuilder.IconPainter;

namespace Quenvale.ArtBuilder;

/// <summary>
/// The pictures of the level's end, addressed by path ("Sprites/LevelEnd/chest_red.png"): the chapter
/// chest closed and opened in its red (free) and blue (video) looks, the golden rays behind a win, the full
/// slot bar of the out-of-slots offer and the heart of the give-up question.
/// </summary>
public static class LevelEndSprites
{
    public const string Folder = SpriteIndex.Folder + "LevelEnd/";

    private static readonly SKColor ChestRed = new(0xD9, 0x4A, 0x3A);
    private static readonly SKColor ChestBlue = new(0x4C, 0x8F, 0xE0);

    public static IReadOnlyList<ArtAsset> Assets() => new[]
    {
        Png("chest_red", 256, 256, c => DrawChest(c, ChestRed, open: false)),
        Png("chest_blue", 256, 256, c => DrawChest(c, ChestBlue, open: false)),
        Png("chest_open", 256, 256, c => DrawChest(c, ChestRed, open: true)),
        Png("chest_open_blue", 256, 256, c => DrawChest(c, ChestBlue, open: true)),
        Png("rays", 512, 512, DrawRays),
        Png("full_bar", 700, 150, c => DrawFullBar(c, 7)),
        Png("full_bar8", 700, 150, c => DrawFullBar(c, 8)),
        Png("heart", 256, 256, DrawHeart),
        Png("chest_bar", 520, 56, DrawChestBar),
    };

    private static ArtAsset Png(string name, int w, int h, Action<SKCanvas> draw) =>
        new(Folder + name + ".png", () => ArtPipeline.RenderPng(w, h, draw));

    private static SKPath RoundRect(float l, float t, float r, float b, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(l, t, r, b), radius, radius);
        return p;
    }

    /// <summary>
    /// A treasure chest: a coloured wooden body with gold bands and a lock; closed, its domed lid sits on
    /// top; opened, the lid stands tilted back and gold light and coins fill the mouth.
    /// </summary>
    public static void DrawChest(SKCanvas c, SKColor body, bool open)
    {
        var band = Gold;
        // The body.
        using var box = RoundRect(36, 122, 220, 226, 18);
        if (open)
        {
            // The lid thrown back, behind the body.
            c.Save();
            c.RotateDegrees(-18, 70, 100);
            using var lidBack = RoundRect(40, 34, 216, 106, 30);
            Flat(c, lidBack, Darker(body, 0.25f), outline: 6);
            using var lidBand = RoundRect(112, 34, 144, 106, 4);
            Flat(c, lidBand, Darker(band, 0.1f), outline: 4, shadow: false);
            c.Restore();
            // The light and the treasure in the mouth.
            using (var light = new SKPaint { IsAntialias = true })
            {
                light.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 118), 110,
                    new[] { SKColors.White.WithAlpha(240), Gold.WithAlpha(200), Gold.WithAlpha(0) }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp);
                c.DrawCircle(128, 118, 110, light);
            }
            using var mouth = RoundRect(44, 104, 212, 134, 12);
            Flat(c, mouth, Darker(Wood, 0.35f), outline: 4, shadow: false);
            foreach (var (x, y, r) in new[] { (86f, 108f, 20f), (124f, 100f, 24f), (164f, 108f, 20f), (104f, 116f, 16f), (146f, 116f, 16f) })
            {
                using var coin = new SKPath();
                coin.AddCircle(x, y, r);
                Flat(c, coin, Gold, outline: 4, shadow: false, highlight: new SKRect(x - r * 0.7f, y - r * 0.8f, x, y - r * 0.1f));
            }
        }
        Flat(c, box, body, outline: 7, highlight: new SKRect(48, 130, 140, 160));
        using (var plank = Stroke(Darker(body, 0.18f), 4))
        {
            c.DrawLine(44, 176, 212, 176, plank);
        }
        using var leftBand = RoundRect(62, 122, 84, 226, 4);
        Flat(c, leftBand, band, outline: 4, shadow: false);
        using var rightBand = RoundRect(172, 122, 194, 226, 4);
        Flat(c, rightBand, band, outline: 4, shadow: false);

        if (!open)
        {
            // The domed lid.
            using var lid = new SKPath();
            lid.MoveTo(30, 130);
            lid.LineTo(30, 96);
            lid.CubicTo(30, 40, 226, 40, 226, 96);
            lid.LineTo(226, 130);
            lid.Close();
            Flat(c, lid, Lighter(body, 0.08f), outline: 7, highlight: new SKRect(48, 56, 130, 92));
            using var rim = RoundRect(26, 118, 230, 138, 8);
            Flat(c, rim, band, outline: 4, shadow: false, highlight: new SKRect(30, 118, 200, 126));
            using var lidLeft = RoundRect(62, 58, 84, 124, 4);
            Flat(c, lidLeft, band, outline: 4, shadow: false);
            using var lidRight = RoundRect(172, 58, 194, 124, 4);
            Flat(c, lidRight, band, outline: 4, shadow: false);
            // The lock.
            using var plate = RoundRect(106, 112, 150, 164, 10);
            Flat(c, plate, band, outline: 5, highlight: new SKRect(110, 114, 132, 128));
            using var hole = new SKPath();
            hole.AddCircle(128, 132, 7);
            hole.AddRect(new SKRect(125, 134, 131, 150));
            using var dark = Fill(Darker(Wood, 0.5f));
            c.DrawPath(hole, dark);
        }
        else
        {
            using var rim = RoundRect(30, 118, 226, 136, 8);
            Flat(c, rim, band, outline: 4, shadow: false);
        }
    }

    /// <summary>Sixteen soft golden rays spreading from the centre, fading out towards the edge.</summary>
    public static void DrawRays(SKCanvas c)
    {
        var centre = new SKPoint(256, 256);
        using var rays = new SKPath();
        const int count = 16;
        for (int i = 0; i < count; i++)
        {
            double a0 = (i - 0.22) * 2 * Math.PI / count, a1 = (i + 0.22) * 2 * Math.PI / count;
            rays.MoveTo(centre);
            rays.LineTo(centre.X + 256 * (float)Math.Cos(a0), centre.Y + 256 * (float)Math.Sin(a0));
            rays.LineTo(centre.X + 256 * (float)Math.Cos(a1), centre.Y + 256 * (float)Math.Sin(a1));
            rays.Close();
        }
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(centre, 256,
            new[] { Lighter(Gold, 0.6f).WithAlpha(230), Gold.WithAlpha(150), Gold.WithAlpha(0) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(rays, paint);
    }

    /// <summary>A slot bar whose wells (seven, or eight with the extra slot) all hold a tile, none three alike, with a red warning rim.</summary>
    public static void DrawFullBar(SKCanvas c, int wells)
    {
        using var tray = RoundRect(6, 8, 694, 142, 34);
        Flat(c, tray, new SKColor(0xEE, 0xD9, 0xB4), outline: 6);
        using var warn = Stroke(Alert, 6);
        c.DrawPath(tray, warn);
        var faces = new[] { Alert, Alert, Go, Sky, Sky, Gold, ActionOrange, Go };
        // The wells share the tray's inner width (16 px in from each end), 10 px apart.
        float gap = 10f, inner = 656f, tileW = (inner - (wells - 1) * gap) / wells;
        float k = tileW / 84f;
        for (int i = 0; i < wells; i++)
        {
            float x = 22 + i * (tileW + gap);
            using var tile = RoundRect(x, 22, x + tileW, 128, 16 * k);
            Flat(c, tile, Cream, outline: 5, highlight: new SKRect(x + 6 * k, 26, x + 40 * k, 44));
            using var side = Stroke(Rim, 4);
            c.DrawLine(x + 10 * k, 126, x + tileW - 10 * k, 126, side);
            float cx = x + tileW / 2;
            using var gem = new SKPath();
            if (i % 3 == 0) gem.AddCircle(cx, 74, 24 * k);
            else if (i % 3 == 1) gem.AddPath(Star(new SKPoint(cx, 76), 28 * k, 13 * k));
            else gem.AddRoundRect(new SKRect(cx - 22 * k, 52, cx + 22 * k, 96), 10, 10);
            Flat(c, gem, faces[i], outline: 4, shadow: false, highlight: new SKRect(cx - 18 * k, 54, cx - 2 * k, 66));
        }
    }

    /// <summary>
    /// The fill of the win screen's chest bar at its own size, so a partly filled bar keeps its rounded left
    /// end: a gold pill with a lighter band along its top.
    /// </summary>
    public static void DrawChestBar(SKCanvas c)
    {
        using var bar = RoundRect(0, 0, 520, 56, 28);
        using (var fill = Fill(Gold)) c.DrawPath(bar, fill);
        c.Save();
        c.ClipPath(bar, SKClipOperation.Intersect, antialias: true);
        using (var band = Fill(Lighter(Gold, 0.45f))) c.DrawRoundRect(new SKRect(14, 8, 506, 22), 7, 7, band);
        using (var shade = Fill(Darker(Gold, 0.12f))) c.DrawRect(new SKRect(0, 44, 520, 56), shade);
        c.Restore();
    }

    /// <summary>A big red heart, what giving up costs; the count is written over it.</summary>
    public static void DrawHeart(SKCanvas c)
    {
        using var heart = Heart(new SKRect(20, 28, 236, 232));
        Flat(c, heart, Alert, outline: 8, highlight: new SKRect(50, 56, 110, 100));
    }
}
