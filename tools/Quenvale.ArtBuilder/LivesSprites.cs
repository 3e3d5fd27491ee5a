using SkiaSharp;
using static Quenvale.ArtBuilder.IconPainter;

namespace Quenvale.ArtBuilder;

/// <summary>
/// The pictures of the lives, addressed by path ("Sprites/Lives/heart.png"): the heart the count is
/// written on (the counter's and the lives panel's), the heart of unlimited lives at the panel's size, the
/// empty slot of a missing heart, the small clock before a countdown, and the padlocked star of the lock panel.
/// </summary>
public static class LivesSprites
{
    public const string Folder = SpriteIndex.Folder + "Lives/";

    public static IReadOnlyList<ArtAsset> Assets() => new[]
    {
        Png("heart", 256, 256, DrawHeart),
        Png("heart_empty", 128, 128, DrawEmptyHeart),
        Png("heart_infinite", 256, 256, DrawInfiniteHeart),
        Png("clock", 96, 96, DrawClock),
        Png("locked_star", 256, 256, DrawLockedStar),
    };

    private static ArtAsset Png(string name, int w, int h, Action<SKCanvas> draw) =>
        new(Folder + name + ".png", () => ArtPipeline.RenderPng(w, h, draw));

    /// <summary>A round red heart with room in its middle for a bold count.</summary>
    public static void DrawHeart(SKCanvas c)
    {
        using var heart = Heart(new SKRect(16, 30, 240, 234));
        Flat(c, heart, Alert, outline: 8, highlight: new SKRect(46, 50, 104, 96));
    }

    /// <summary>An empty heart slot: a cream-deep well with a rim outline, the place of a missing heart.</summary>
    public static void DrawEmptyHeart(SKCanvas c)
    {
        using var heart = Heart(new SKRect(10, 16, 118, 116));
        using (var well = Fill(new SKColor(0xEE, 0xD9, 0xB4))) c.DrawPath(heart, well);
        using (var inner = Stroke(Darker(Rim, 0.05f).WithAlpha(120), 10)) c.DrawPath(heart, inner);
        using var rim = Stroke(Rim, 5);
        c.DrawPath(heart, rim);
    }

    /// <summary>The unlimited-lives heart of the item icons, drawn at the panel's size.</summary>
    public static void DrawInfiniteHeart(SKCanvas c)
    {
        c.Save();
        c.Scale(256f / ItemIconSprites.Size);
        ItemIconSprites.DrawInfiniteHeart(c);
        c.Restore();
    }

    /// <summary>A cream clock face with a gold rim and ink hands at ten past.</summary>
    public static void DrawClock(SKCanvas c)
    {
        using (var face = new SKPath())
        {
            face.AddCircle(48, 50, 38);
            Flat(c, face, Cream, outline: 0, shadow: false);
        }
        using (var rim = Stroke(Gold, 9)) c.DrawCircle(48, 50, 38, rim);
        using (var edge = Stroke(Darker(Gold, 0.3f), 3)) c.DrawCircle(48, 50, 43, edge);
        using (var hands = Stroke(Ink, 7))
        {
            hands.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(48, 50, 48, 26, hands);
            c.DrawLine(48, 50, 66, 50, hands);
        }
        using var pin = Fill(Alert);
        c.DrawCircle(48, 50, 6, pin);
    }

    /// <summary>The star the decoration costs, dimmed, with a padlock hanging on its lower right point.</summary>
    public static void DrawLockedStar(SKCanvas c)
    {
        using (var star = Star(new SKPoint(116, 120), 104, 46))
            Flat(c, star, Gold, outline: 8, highlight: new SKRect(72, 40, 120, 80));

        c.Save();
        c.Translate(128, 124);
        c.Scale(0.95f);
        HudSprites.DrawLock(c);
        c.Restore();
    }
}
