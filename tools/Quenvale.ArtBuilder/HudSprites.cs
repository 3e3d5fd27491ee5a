using SkiaSharp;
using static Quenvale.ArtBuilder.IconPainter;

namespace Quenvale.ArtBuilder;

/// <summary>
/// The marks of the level screen's head-up display, in assets/Sprites/Hud: the settings gear, the music,
/// sound and vibration switches in their on and off looks, the background switcher's picture, the give-up
/// flag, the unlocked tick, the booster lock and the part progress's star still to earn. Marks are white (tinted in the game, drawn on coloured
/// round buttons); the lock carries its own colours, since it sits on a greyed booster.
/// </summary>
public static class HudSprites
{
    public const string Folder = "assets/Sprites/Hud/";
    public const int Size = 128;

    public static IReadOnlyList<ArtAsset> Assets() => new[]
    {
        Mark("gear.png", DrawGear),
        Mark("music_on.png", c => DrawMusic(c, on: true)),
        Mark("music_off.png", c => DrawMusic(c, on: false)),
        Mark("sound_on.png", c => DrawSound(c, on: true)),
        Mark("sound_off.png", c => DrawSound(c, on: false)),
        Mark("vibrate_on.png", c => DrawVibrate(c, on: true)),
        Mark("vibrate_off.png", c => DrawVibrate(c, on: false)),
        Mark("picture.png", DrawPicture),
        Mark("flag.png", DrawFlag),
        Mark("check.png", DrawCheck),
        Mark("lock.png", DrawLock),
        Mark("star_empty.png", DrawEmptyStar),
    };

    private static ArtAsset Mark(string file, Action<SKCanvas> draw) =>
        new(Folder + file, () => ArtPipeline.RenderPng(Size, Size, draw));

    private static readonly SKColor White = SKColors.White;

    /// <summary>
    /// The part progress's end star before it is earned: an opaque cream-deep star with a rim outline, the shape
    /// of the effects' gold star at the same place, so the gold one lights up exactly over it.
    /// </summary>
    public static void DrawEmptyStar(SKCanvas c)
    {
        c.Scale(Size / 96f);
        using var star = Star(new SKPoint(48, 50), 42, 18);
        using (var well = Fill(KitSprites.CreamDeep)) c.DrawPath(star, well);
        c.Save();
        c.ClipPath(star, antialias: true);
        using (var shade = Stroke(Darker(Rim, 0.05f).WithAlpha(110), 12)) c.DrawPath(star, shade);
        c.Restore();
        using var rim = Stroke(Rim, 4);
        rim.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(star, rim);
    }

    /// <summary>A gear of eight teeth with a round hole.</summary>
    public static void DrawGear(SKCanvas c)
    {
        using var gear = new SKPath();
        const int teeth = 8;
        float cx = 64, cy = 64, outer = 56, inner = 44;
        for (int i = 0; i < teeth * 4; i++)
        {
            double a = (i * 360.0 / (teeth * 4) - 90 + 360.0 / (teeth * 8)) * Math.PI / 180;
            float r = (i % 4) < 2 ? outer : inner;
            var p = new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
            if (i == 0) gear.MoveTo(p); else gear.LineTo(p);
        }
        gear.Close();
        gear.AddCircle(cx, cy, 18, SKPathDirection.CounterClockwise);
        gear.FillType = SKPathFillType.EvenOdd;
        using var fill = Fill(White);
        c.DrawPath(gear, fill);
    }

    /// <summary>Two joined quavers; off adds the strike.</summary>
    public static void DrawMusic(SKCanvas c, bool on)
    {
        using (var fill = Fill(White))
        {
            c.DrawOval(new SKRect(18, 78, 50, 104), fill);
            c.DrawOval(new SKRect(70, 68, 102, 94), fill);
            using var beam = new SKPath();
            beam.MoveTo(42, 34); beam.LineTo(102, 22); beam.LineTo(102, 40); beam.LineTo(42, 52); beam.Close();
            c.DrawPath(beam, fill);
        }
        using (var stem = Stroke(White, 9))
        {
            c.DrawLine(46, 40, 46, 92, stem);
            c.DrawLine(98, 30, 98, 82, stem);
        }
        if (!on) Strike(c);
    }

    /// <summary>A speaker with two sound waves; off shows a cross instead of the waves.</summary>
    public static void DrawSound(SKCanvas c, bool on)
    {
        using (var speaker = new SKPath())
        using (var fill = Fill(White))
        {
            speaker.MoveTo(14, 48); speaker.LineTo(36, 48); speaker.LineTo(64, 22); speaker.LineTo(64, 106);
            speaker.LineTo(36, 80); speaker.LineTo(14, 80); speaker.Close();
            c.DrawPath(speaker, fill);
        }
        using var pen = Stroke(White, 9);
        if (on)
        {
            pen.Style = SKPaintStyle.Stroke;
            c.DrawArc(new SKRect(54, 40, 90, 88), -50, 100, false, pen);
            c.DrawArc(new SKRect(58, 24, 116, 104), -50, 100, false, pen);
        }
        else
        {
            c.DrawLine(80, 48, 110, 80, pen);
            c.DrawLine(110, 48, 80, 80, pen);
        }
    }

    /// <summary>A phone between two shake marks; off adds the strike.</summary>
    public static void DrawVibrate(SKCanvas c, bool on)
    {
        using (var body = Fill(White))
        {
            c.DrawRoundRect(new SKRect(40, 14, 88, 114), 10, 10, body);
        }
        using (var screen = Fill(SKColors.Transparent))
        {
            screen.BlendMode = SKBlendMode.Clear;
            c.DrawRoundRect(new SKRect(48, 26, 80, 94), 4, 4, screen);
        }
        using (var pen = Stroke(White, 7))
        {
            foreach (float side in new[] { -1f, 1f })
            {
                float x = 64 + side * 40;
                using var shake = new SKPath();
                shake.MoveTo(x, 38); shake.LineTo(x + side * 8, 50); shake.LineTo(x, 62); shake.LineTo(x + side * 8, 74); shake.LineTo(x, 86);
                c.DrawPath(shake, pen);
            }
        }
        if (!on) Strike(c);
    }

    /// <summary>The off strike: a diagonal bar with a clear gap around it, so it reads on any button.</summary>
    private static void Strike(SKCanvas c)
    {
        using (var gap = Stroke(SKColors.Transparent, 26))
        {
            gap.BlendMode = SKBlendMode.Clear;
            c.DrawLine(22, 22, 106, 106, gap);
        }
        using var bar = Stroke(White, 11);
        c.DrawLine(22, 22, 106, 106, bar);
    }

    /// <summary>A framed landscape: hills and a sun, the background switcher.</summary>
    public static void DrawPicture(SKCanvas c)
    {
        using (var frame = Stroke(White, 9)) c.DrawRoundRect(new SKRect(14, 24, 114, 104), 12, 12, frame);
        using var fill = Fill(White);
        c.DrawCircle(86, 50, 11, fill);
        using var hills = new SKPath();
        hills.MoveTo(20, 98); hills.LineTo(50, 58); hills.LineTo(72, 84); hills.LineTo(84, 72); hills.LineTo(108, 98); hills.Close();
        c.DrawPath(hills, fill);
    }

    /// <summary>A waving flag on a pole (give up).</summary>
    public static void DrawFlag(SKCanvas c)
    {
        using (var pole = Stroke(White, 10)) c.DrawLine(30, 16, 30, 114, pole);
        using var flag = new SKPath();
        flag.MoveTo(34, 18);
        flag.CubicTo(56, 8, 74, 30, 106, 20);
        flag.LineTo(106, 68);
        flag.CubicTo(74, 78, 56, 56, 34, 66);
        flag.Close();
        using var fill = Fill(White);
        c.DrawPath(flag, fill);
    }

    /// <summary>A bold tick.</summary>
    public static void DrawCheck(SKCanvas c)
    {
        using var tick = new SKPath();
        tick.MoveTo(20, 66); tick.LineTo(50, 96); tick.LineTo(108, 34);
        using var pen = Stroke(White, 20);
        c.DrawPath(tick, pen);
    }

    /// <summary>A padlock in the icon look: a steel shackle over a gold body with a keyhole.</summary>
    public static void DrawLock(SKCanvas c)
    {
        using (var shackle = new SKPath())
        {
            shackle.AddArc(new SKRect(36, 14, 92, 70), 180, 180);
            using var ring = StrokeOutline(shackle, 14);
            using var legs = new SKPath();
            legs.AddRect(new SKRect(29, 42, 43, 62));
            legs.AddRect(new SKRect(85, 42, 99, 62));
            ring.AddPath(legs);
            Flat(c, ring, Steel, outline: 4);
        }
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(20, 56, 108, 116), 16, 16);
        Flat(c, body, Gold, highlight: new SKRect(28, 58, 76, 76));
        using var hole = Fill(Darker(Gold, 0.45f));
        c.DrawCircle(64, 80, 9, hole);
        c.DrawRoundRect(new SKRect(60, 82, 68, 102), 3, 3, hole);
    }
}
