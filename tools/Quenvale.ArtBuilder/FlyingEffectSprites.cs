using SkiaSharp;
using static Quenvale.ArtBuilder.IconPainter;

namespace Quenvale.ArtBuilder;

/// <summary>
/// The pictures of the reward flights' effects, addressed by path ("Sprites/Effects/sparkle.png"): the
/// sparkle where rewards land, the star particles of the hammer effect, a soft glow, the travelling
/// unlock orb, and the rounded backdrop of the rising text.
/// </summary>
public static class FlyingEffectSprites
{
    public const string Folder = SpriteIndex.Folder + "Effects/";

    public static IReadOnlyList<ArtAsset> Assets() => new[]
    {
        Png("sparkle", 96, 96, DrawSparkle),
        Png("star", 96, 96, DrawStar),
        Png("glow", 128, 128, DrawGlow),
        Png("orb", 128, 128, DrawOrb),
        Png("text_bg", 192, 96, DrawTextBackdrop),
    };

    private static ArtAsset Png(string name, int w, int h, Action<SKCanvas> draw) =>
        new(Folder + name + ".png", () => ArtPipeline.RenderPng(w, h, draw));

    /// <summary>A four-pointed twinkle: white core, gold halo.</summary>
    public static void DrawSparkle(SKCanvas c)
    {
        var centre = new SKPoint(48, 48);
        using (var halo = new SKPaint { IsAntialias = true })
        {
            halo.Shader = SKShader.CreateRadialGradient(centre, 40,
                new[] { Gold.WithAlpha(150), Gold.WithAlpha(0) }, SKShaderTileMode.Clamp);
            c.DrawCircle(centre, 40, halo);
        }
        using var twinkle = Star(centre, 46, 9, points: 4);
        using var paint = Fill(SKColors.White);
        c.DrawPath(twinkle, paint);
        using var small = Star(centre, 24, 6, points: 4, turnDegrees: -45);
        using var soft = Fill(Lighter(Gold, 0.6f));
        c.DrawPath(small, soft);
        c.DrawCircle(centre, 8, paint);
    }

    /// <summary>A gold five-pointed star, the particle of stars landing on a decoration spot.</summary>
    public static void DrawStar(SKCanvas c)
    {
        using var star = Star(new SKPoint(48, 50), 42, 18);
        Flat(c, star, Gold, outline: 4, shadow: false, highlight: new SKRect(26, 16, 50, 38));
    }

    /// <summary>A soft white glow fading to nothing at the edge.</summary>
    public static void DrawGlow(SKCanvas c)
    {
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64,
            new[] { SKColors.White.WithAlpha(230), SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0) },
            new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(64, 64, 64, glow);
    }

    /// <summary>The unlock effect while it travels: a bright orb in a gold glow.</summary>
    public static void DrawOrb(SKCanvas c)
    {
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64,
                new[] { Gold.WithAlpha(220), Gold.WithAlpha(80), Gold.WithAlpha(0) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(64, 64, 64, glow);
        }
        using (var core = new SKPaint { IsAntialias = true })
        {
            core.Shader = SKShader.CreateRadialGradient(new SKPoint(56, 56), 30,
                new[] { SKColors.White, Lighter(Gold, 0.5f) }, SKShaderTileMode.Clamp);
            c.DrawCircle(64, 64, 26, core);
        }
        using var twinkle = Star(new SKPoint(64, 64), 58, 6, points: 4);
        using var paint = Fill(SKColors.White.WithAlpha(200));
        c.DrawPath(twinkle, paint);
    }

    /// <summary>A dark rounded plate (nine-sliced by the game) behind a rising text.</summary>
    public static void DrawTextBackdrop(SKCanvas c)
    {
        var plate = new SKRect(4, 4, 188, 88);
        using (var fill = Fill(Ink.WithAlpha(210))) c.DrawRoundRect(plate, 40, 40, fill);
        using var rim = Stroke(Rim, 4);
        c.DrawRoundRect(new SKRect(6, 6, 186, 86), 38, 38, rim);
    }
}
