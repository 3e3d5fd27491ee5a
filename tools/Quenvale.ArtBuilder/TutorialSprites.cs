using SkiaSharp;
using static Quenvale.ArtBuilder.IconPainter;

namespace Quenvale.ArtBuilder;

/// <summary>
/// The pictures of the guided first steps, in assets/Sprites/Tutorial: the pointing hand (a cream glove with
/// an orange cuff, its fingertip at the bottom-left corner), the sliced spot that cuts the soft-edged hole
/// into the dim (white, tinted by the dim's colour), and the tail of the tip bubble.
/// </summary>
public static class TutorialSprites
{
    public const string Folder = "assets/Sprites/Tutorial/";

    /// <summary>The spot picture: its size, its slice border and where its clear middle begins (the game's spot inset).</summary>
    public const int SpotSize = 256;
    public const int SpotBorder = 120;
    public const float SpotInset = 84f;

    public static IReadOnlyList<ArtAsset> Assets() => new[]
    {
        new ArtAsset(Folder + "hand.png", () => ArtPipeline.RenderPng(192, 192, DrawHand)),
        new ArtAsset(Folder + "spot.png", () => ArtPipeline.RenderPng(SpotSize, SpotSize, DrawSpot),
            new Dictionary<string, string> { ["border"] = $"{SpotBorder},{SpotBorder},{SpotBorder},{SpotBorder}" }),
        new ArtAsset(Folder + "tail.png", () => ArtPipeline.RenderPng(64, 64, DrawTail)),
    };

    private static readonly SKColor Glove = new(0xFF, 0xFA, 0xF0);

    /// <summary>
    /// A hand pointing down and to the left: drawn upright with the index finger up, then turned so the
    /// fingertip lands in the bottom-left corner; the folded fingers, the thumb and the cuff behind it.
    /// </summary>
    public static void DrawHand(SKCanvas c)
    {
        c.Save();
        // Upright, the fingertip is at (72, 8); turned by 200 degrees it comes near the bottom-left corner.
        c.Translate(80, 94);
        c.RotateDegrees(200);
        c.Translate(-84, -92);

        using var finger = new SKPath();
        finger.AddRoundRect(new SKRect(56, 8, 88, 100), 16, 16);
        using var palm = new SKPath();
        palm.AddRoundRect(new SKRect(50, 76, 140, 158), 30, 30);
        using var knuckles = new SKPath();
        for (int i = 0; i < 3; i++) knuckles.AddRoundRect(new SKRect(86 + i * 18, 70 - (i == 0 ? 0 : 4), 110 + i * 18, 112), 12, 12);
        using var thumb = new SKPath();
        thumb.AddRoundRect(new SKRect(30, 96, 64, 146), 17, 17);

        using var hand = finger.Op(palm, SKPathOp.Union).Op(knuckles, SKPathOp.Union).Op(thumb, SKPathOp.Union);
        Flat(c, hand, Glove, outline: 7, highlight: new SKRect(60, 14, 76, 60));
        // The creases between the folded fingers.
        using (var crease = Stroke(Darker(Glove, 0.16f), 4))
            for (int i = 1; i < 3; i++) c.DrawLine(86 + i * 18, 80, 86 + i * 18, 104, crease);

        using var cuff = new SKPath();
        cuff.AddRoundRect(new SKRect(58, 150, 134, 182), 12, 12);
        Flat(c, cuff, ActionOrange, outline: 6, shadow: false, highlight: new SKRect(64, 152, 110, 162));
        c.Restore();
    }

    /// <summary>White everywhere but a rounded clear middle whose rim fades over about 30 pixels.</summary>
    public static void DrawSpot(SKCanvas c)
    {
        c.Clear(SKColors.White);
        using var hole = Fill(SKColors.Black);
        hole.BlendMode = SKBlendMode.DstOut;
        hole.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9);
        float i = SpotInset;
        c.DrawRoundRect(new SKRect(i, i, SpotSize - i, SpotSize - i), 40, 40, hole);
    }

    /// <summary>The bubble's tail: a rounded triangle pointing down, white (tinted cream in the game).</summary>
    public static void DrawTail(SKCanvas c)
    {
        using var tail = new SKPath();
        tail.MoveTo(4, 6);
        tail.LineTo(60, 6);
        tail.LineTo(32, 58);
        tail.Close();
        using var fill = Fill(SKColors.White);
        fill.PathEffect = SKPathEffect.CreateCorner(6);
        c.DrawPath(tail, fill);
    }
}
