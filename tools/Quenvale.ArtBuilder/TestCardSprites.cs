/*
 * Paints two pictures with SkiaSharp, an emblem tile and a wide button, from fixed pixel
 * coordinates. Assets pairs each output path with a delegate that has ArtPipeline.RenderPng run
 * the matching draw method on a canvas of a given size. Both draw methods paint from back to
 * front: blurred shadow, darker edge, face, then details, so the order of the calls decides what
 * stays visible. DrawEmblem also confines its scene to a rounded window and hands the sun and the
 * house to helpers that work relative to a point.
 */
using SkiaSharp;

namespace Quenvale.ArtBuilder;

/// <summary>
/// The sprites of the engine test card: an emblem tile (a tile face showing a small house under a sun;
/// its top and bottom differ, so a flipped texture is easy to spot) and a rounded button.
/// </summary>
public static class TestCardSprites
{
    /// <summary>
    /// Both paths start with SpriteIndex.Folder and end in ".png", as SpriteIndex.For demands of
    /// the sprites it lists; the TestCard folder becomes the label "testcard".
    /// </summary>
    public const string EmblemPath = "assets/Sprites/TestCard/emblem.png";
    public const string ButtonPath = "assets/Sprites/TestCard/button.png";

    public static readonly SKColor Sky = new(0x7E, 0xC8, 0xF0);
    public static readonly SKColor Sun = new(0xFF, 0xC8, 0x3D);
    public static readonly SKColor Hill = new(0x5D, 0xBB, 0x63);
    public static readonly SKColor Roof = new(0xE4, 0x57, 0x2E);
    public static readonly SKColor ButtonFace = new(0xEC, 0x6A, 0x12);

    /// <summary>
    /// The sizes belong to the absolute coordinates in the draw methods: a smaller canvas would cut
    /// the drawing off, not shrink it.
    /// </summary>
    public static IReadOnlyList<ArtAsset> Assets() => new[]
    {
        new ArtAsset(EmblemPath, () => ArtPipeline.RenderPng(256, 256, DrawEmblem)),
        new ArtAsset(ButtonPath, () => ArtPipeline.RenderPng(384, 128, DrawButton)),
    };

    /// <summary>
    /// The caller owns the returned paint and must dispose it.
    /// </summary>
    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static void DrawEmblem(SKCanvas c)
    {
        // Soft shadow and the tile's thickness below its face.
        using (var shadow = Fill(new SKColor(0, 0, 0, 70)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawRoundRect(new SKRect(22, 30, 234, 246), 34, 34, shadow);
        }
        // This repeats the face about 12 px lower, so a 14 px strip (224 to 238) stays visible
        // under it as the tile's thickness.
        using (var side = Fill(new SKColor(0xD8, 0xB0, 0x6A))) c.DrawRoundRect(new SKRect(16, 24, 240, 238), 34, 34, side);
        using (var face = Fill(new SKColor(0xFF, 0xF4, 0xDC))) c.DrawRoundRect(new SKRect(16, 12, 240, 224), 34, 34, face);

        var window = new SKRoundRect(new SKRect(34, 30, 222, 206), 24, 24);
        // The saved state ends the clip before the rim is drawn. The rim's 4 px stroke is centred
        // on the window's edge, so its outer 2 px would otherwise be cut away.
        c.Save();
        c.ClipRoundRect(window, SKClipOperation.Intersect, antialias: true);
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 30), new SKPoint(0, 206),
                new[] { Sky, new SKColor(0xD6, 0xF0, 0xFC) }, SKShaderTileMode.Clamp);
            c.DrawRect(window.Rect, sky);
        }
        DrawSun(c, new SKPoint(170, 78), 24);
        using (var hill = Fill(Hill))
        using (var path = new SKPath())
        {
            // The hill overshoots the window at both sides and below (220 against 206); the clip
            // trims it to the rounded corners.
            path.MoveTo(20, 170);
            path.CubicTo(80, 140, 150, 150, 240, 165);
            path.LineTo(240, 220);
            path.LineTo(20, 220);
            path.Close();
            c.DrawPath(path, hill);
        }
        // The wall's foot lands at y 166, below the hill's crest near 151, so no sky shows under
        // the house.
        DrawHouse(c, new SKPoint(96, 160));
        c.Restore();

        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(0xC9, 0x9A, 0x4E) };
        c.DrawRoundRect(window, rim);
    }

    private static void DrawSun(SKCanvas c, SKPoint centre, float radius)
    {
        using var rays = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = Sun };
        for (int i = 0; i < 8; i++)
        {
            // Rays stand 45 degrees apart. For radius 24 each runs from 31 to 41 px from the
            // centre, leaving a gap around the disc.
            double a = i * Math.PI / 4;
            float cos = (float)Math.Cos(a), sin = (float)Math.Sin(a);
            c.DrawLine(centre.X + cos * (radius + 7), centre.Y + sin * (radius + 7),
                centre.X + cos * (radius + 17), centre.Y + sin * (radius + 17), rays);
        }
        using var disc = Fill(Sun);
        c.DrawCircle(centre, radius, disc);
    }

    private static void DrawHouse(SKCanvas c, SKPoint baseCentre)
    {
        float x = baseCentre.X, y = baseCentre.Y;
        using (var wall = Fill(new SKColor(0xFF, 0xFF, 0xFF))) c.DrawRect(new SKRect(x - 30, y - 34, x + 30, y + 6), wall);
        using (var roof = Fill(Roof))
        using (var path = new SKPath())
        {
            // The eaves sit 4 px below the wall's top and 10 px beyond its sides, so no seam shows
            // between wall and roof.
            path.MoveTo(x - 40, y - 30);
            path.LineTo(x, y - 66);
            path.LineTo(x + 40, y - 30);
            path.Close();
            c.DrawPath(path, roof);
        }
        using (var door = Fill(new SKColor(0x8A, 0x5A, 0x3B))) c.DrawRoundRect(new SKRect(x - 9, y - 18, x + 9, y + 6), 4, 4, door);
        using (var glass = Fill(new SKColor(0x9F, 0xD8, 0xF5))) c.DrawRect(new SKRect(x + 14, y - 26, x + 26, y - 14), glass);
    }

    public static void DrawButton(SKCanvas c)
    {
        // The other layers derive from this rectangle. The edge ends 4 px below it and the shadow
        // 6 px, at 122, which leaves 6 px of the 128 px canvas for the blur.
        var body = new SKRect(6, 10, 378, 116);
        using (var shadow = Fill(new SKColor(0, 0, 0, 60)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawRoundRect(new SKRect(body.Left + 2, body.Top + 6, body.Right - 2, body.Bottom + 6), 50, 50, shadow);
        }
        using (var edge = Fill(new SKColor(0xB8, 0x4A, 0x0A))) c.DrawRoundRect(new SKRect(body.Left, body.Top + 8, body.Right, body.Bottom + 4), 50, 50, edge);
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom),
                new[] { new SKColor(0xFA, 0x96, 0x32), ButtonFace }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(body, 50, 50, face);
        }
        using var shine = Fill(new SKColor(255, 255, 255, 64));
        c.DrawRoundRect(new SKRect(body.Left + 24, body.Top + 8, body.Right - 24, body.Top + 40), 16, 16, shine);
    }
}
