using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Backend;
using Quenvale.Engine.Raylib;

namespace Quenvale.App.Tests;

/// <summary>Draws hand-made draw lists in a real window and checks what reached the screen.</summary>
[Collection(WindowCollection.Name)]
public class RenderBackendWindowTests
{
    private static readonly string s_emblemPng = Path.Combine(AppContext.BaseDirectory, "assets", "Sprites", "TestCard", "emblem.png");

    internal static void Quad(DrawList list, RectF r, Color color, TextureHandle texture = default, bool grey = false)
    {
        var v = list.AllocVertices(6, out int start);
        // Texture v runs upward from the image's bottom edge, like canvas y.
        (Vector2 p, Vector2 uv)[] corners =
        {
            (new(r.x, r.y), new(0, 0)), (new(r.x, r.yMax), new(0, 1)), (new(r.xMax, r.yMax), new(1, 1)),
            (new(r.x, r.y), new(0, 0)), (new(r.xMax, r.yMax), new(1, 1)), (new(r.xMax, r.y), new(1, 0)),
        };
        for (int i = 0; i < 6; i++) v[i] = new DrawVertex { position = corners[i].p, uv = corners[i].uv, color = color };
        ref var c = ref list.Add(DrawCommandKind.Mesh);
        c.vertexStart = start;
        c.vertexCount = 6;
        c.texture = texture;
        c.grey = grey;
    }

    private static void Text(DrawList list, string text, Vector2 at, float size, Color color)
    {
        ref var c = ref list.Add(DrawCommandKind.Text);
        c.text = text;
        c.position = at;
        c.fontSize = size;
        c.color = color;
    }

    private static bool Near(Raylib_cs.Color c, int r, int g, int b, int tolerance = 24) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    [DisplayFact]
    public void DrawsTexturesTextGreyClipAndBlurIntoTheLetterboxedCanvas()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"quenvale-backend-{Environment.ProcessId}.png");
        var log = new List<string>();
        float width;
        // A landscape window, so the portrait canvas gets bars on both sides.
        using (var backend = new RaylibRenderBackend(new RaylibWindowSettings { Width = 1000, Height = 900, Log = log.Add }))
        {
            var emblem = backend.LoadTexture(s_emblemPng);
            Assert.True(emblem.IsValid, string.Join("; ", log));
            Assert.Equal((256, 256), (emblem.Width, emblem.Height));
            Assert.False(backend.LoadTexture(new byte[] { 1, 2, 3 }).IsValid);
            Assert.Contains(log, l => l.StartsWith("Not a readable PNG"));

            width = backend.MeasureText("Quenvale", 100).X;
            Assert.InRange(width, 300, 600);
            Assert.True(backend.MeasureText("Quenvale Quenvale", 100).X > 1.9f * width);
            Assert.Equal(backend.MeasureText("enva", 100).X, backend.MeasureWidth("Quenvale", 2, 4, 100), 3);
            Assert.Equal(width, backend.MeasureWidth("Quenvale\nQuen", 0, 13, 100), 3); // widest line
            Assert.Equal(120, backend.LineHeight(100), 3);

            var list = new DrawList { clearColor = new Color(0.1f, 0.1f, 0.4f) };
            for (int frame = 0; frame < 5; frame++)
            {
                list.Clear();
                Quad(list, new RectF(140, 1020, 800, 800), Color.White, emblem);
                Quad(list, new RectF(100, 700, 300, 200), Color.Red, grey: true);
                Text(list, "Quenvale", new Vector2(100, 450), 100, Color.White);
                // A hard black/white edge, blurred inside a clip that covers only its upper half.
                Quad(list, new RectF(0, 0, 540, 300), Color.Black);
                Quad(list, new RectF(540, 0, 540, 300), Color.White);
                ref var clip = ref list.Add(DrawCommandKind.PushClip);
                clip.clip = new RectF(0, 150, 1080, 150);
                ref var blur = ref list.Add(DrawCommandKind.BlurBackdrop);
                blur.radius = 60;
                list.Add(DrawCommandKind.PopClip);
                // Outside every clip now: a quad over the bar must still stop at the canvas edge.
                Quad(list, new RectF(-500, 1000, 400, 100), Color.Green);
                backend.PollEvents(out _, out var window);
                Assert.False(window.closeRequested);
                backend.Render(list);
            }
            Assert.True(backend.SaveScreenshot(shot), string.Join("; ", log));
            var centre = backend.ScreenToCanvas(backend.ScreenSize / 2);
            Assert.Equal(540, centre.X, 1);
            Assert.Equal(960, centre.Y, 1);
        }

        var px = new ScreenshotPixels(shot);
        File.Delete(shot);
        Assert.Equal(1000, px.Width);
        var vp = px.Viewport;
        Assert.True(vp.Offset.X > 200, "expected bars at the sides");

        // The bars take the canvas's clear colour, the canvas shows it too, and nothing spills over the left bar.
        Assert.True(Near(px.AtScreen(5, 450), 26, 26, 102, 6));
        Assert.True(Near(px.AtScreen(995, 100), 26, 26, 102, 6));
        Assert.True(Near(px.AtCanvas(1000, 1000), 26, 26, 102, 6));
        Assert.Equal(0, px.CountInCanvasRect(-500, 1000, -100, 1100, c => c.G > 60));

        // The emblem upright: sky near its top, the green hill near its bottom.
        var sky = px.AtCanvas(540, 1020 + 800 * (1 - 50 / 256f));
        var hill = px.AtCanvas(300, 1020 + 800 * (1 - 200 / 256f));
        Assert.True(sky.B > sky.R + 40, $"sky {sky}");
        Assert.True(hill.G > hill.R + 40 && hill.G > hill.B + 40, $"hill {hill}");

        // Grey material: the red quad comes out with equal channels.
        var grey = px.AtCanvas(250, 800);
        Assert.True(Math.Abs(grey.R - grey.G) <= 3 && Math.Abs(grey.G - grey.B) <= 3 && grey.R > 40, $"grey {grey}");

        // Text left white glyph pixels.
        Assert.True(px.CountInCanvasRect(100, 450, 100 + width, 570, c => c.R > 200 && c.B > 200) > 200);

        // Blur softens the edge inside the clip only.
        bool Mid(Raylib_cs.Color c) => c.R is > 40 and < 215;
        Assert.True(px.CountInCanvasRect(480, 200, 600, 280, Mid) > 20, "blurred edge expected above y 150");
        Assert.Equal(0, px.CountInCanvasRect(400, 20, 520, 130, Mid));
    }

    [DisplayFact]
    public void TheWindowRefusesCallsFromAWorkerInDebugBuilds()
    {
        using var backend = new RaylibRenderBackend(new RaylibWindowSettings { Log = _ => { } });
        Exception? fromWorker = null;
        var worker = new Thread(() => fromWorker = Record.Exception(() => backend.LoadTexture(s_emblemPng)));
        worker.Start();
        worker.Join();
#if DEBUG
        Assert.IsType<InvalidOperationException>(fromWorker);
#else
        Assert.Null(fromWorker);
#endif
        Assert.True(backend.LoadTexture(s_emblemPng).IsValid); // the thread that opened it may
    }

    [DisplayFact]
    public void TheBuiltInFontDrawsGlyphsNotBoxes()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"quenvale-builtin-{Environment.ProcessId}.png");
        float width;
        using (var backend = new RaylibRenderBackend(new RaylibWindowSettings { FontPath = FontLocator.Builtin, Log = _ => { } }))
        {
            Assert.Null(backend.FontPath);
            width = backend.MeasureText("HELLO", 120).X;
            Assert.InRange(width, 200, 700);
            var list = new DrawList { clearColor = Color.Black };
            Text(list, "HELLO", new Vector2(100, 900), 120, Color.White);
            backend.Render(list);
            Assert.True(backend.SaveScreenshot(shot));
        }
        var px = new ScreenshotPixels(shot);
        File.Delete(shot);
        float box = (px.Viewport.Scale * width) * (px.Viewport.Scale * 144);
        int lit = px.CountInCanvasRect(100, 900, 100 + width, 1044, c => c.R > 128);
        // Letters cover part of their line box; an unpremultiplied atlas would fill it solid.
        Assert.InRange(lit / box, 0.05f, 0.6f);
    }
}

/// <summary>Pictures drawn from shared atlas pages against the same pictures drawn from textures of their own.</summary>
[Collection(WindowCollection.Name)]
public class AtlasWindowTests
{
    private static string Sprite(string path) => Path.Combine(AppContext.BaseDirectory, "assets", "Sprites", path);

    private static readonly string[] s_pictures = { "Kit/pill.png", "Kit/round.png", "Kit/card.png", "Board/tile.png", "TestCard/emblem.png" };

    /// <summary>
    /// Every picture at <paramref name="scale"/>, side by side, and the first two overlapping in both orders; decoded
    /// ahead on workers first when <paramref name="ahead"/> (so a page takes cells made there).
    /// </summary>
    private static (string Shot, FrameDrawStats Stats) Draw(bool atlas, float scale, string name, bool ahead)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"quenvale-atlas-{name}-{atlas}-{Environment.ProcessId}.png");
        using var backend = new RaylibRenderBackend(new RaylibWindowSettings { Width = 540, Height = 960, Atlas = atlas, Log = _ => { } });
        if (ahead)
            foreach (var p in s_pictures) backend.PrefetchTexture(Sprite(p));
        var textures = s_pictures.Select(p => backend.LoadTexture(Sprite(p))).ToArray();
        Assert.All(textures, t => Assert.True(t.IsValid));
        var list = new DrawList { clearColor = new Color(0.2f, 0.5f, 0.3f) };
        float x = 20, y = 1500;
        foreach (var t in textures)
        {
            var size = new Vector2(t.Width, t.Height) * scale;
            if (x + size.X > 1060) { x = 20; y -= 300; }
            RenderBackendWindowTests.Quad(list, new RectF(x, y, size.X, size.Y), Color.White, t);
            x += size.X + 20;
        }
        for (int order = 0; order < 2; order++)
        {
            var (below, above) = order == 0 ? (textures[0], textures[1]) : (textures[1], textures[0]);
            RenderBackendWindowTests.Quad(list, new RectF(100 + order * 500, 200, 300, 300), Color.White, below);
            RenderBackendWindowTests.Quad(list, new RectF(150 + order * 500, 250, 300, 300), new Color(1, 1, 1, 0.8f), above);
        }
        for (int frame = 0; frame < 2; frame++) backend.Render(list);
        Assert.True(backend.SaveScreenshot(shot));
        return (shot, backend.LastFrameStats);
    }

    [DisplayTheory]
    [InlineData(1f, "full", false)]
    [InlineData(0.48f, "shrunk", false)]
    [InlineData(1.7f, "grown", false)]
    [InlineData(0.48f, "ahead", true)]
    public void PicturesOnAtlasPagesLookAsFromTheirOwnTextures(float scale, string name, bool ahead)
    {
        var (own, ownStats) = Draw(atlas: false, scale, name, ahead);
        var (shared, sharedStats) = Draw(atlas: true, scale, name, ahead);
        var a = new ScreenshotPixels(own);
        var b = new ScreenshotPixels(shared);
        File.Delete(own);
        File.Delete(shared);
        int differ = 0;
        for (int py = 0; py < a.Height; py++)
            for (int px = 0; px < a.Width; px++)
            {
                var p = a.AtScreen(px, py);
                var q = b.AtScreen(px, py);
                if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > 8) differ++;
            }
        Assert.True(differ == 0, $"{differ} pixels differ by more than 8/255");
        // One page holds them all: after the canvas's fill, one draw call instead of one per picture.
        Assert.Equal(2, sharedStats.DrawCalls);
        Assert.True(ownStats.DrawCalls >= s_pictures.Length, $"{ownStats}");
    }
}

/// <summary>
/// A backdrop that covers the whole canvas hides what lies under it, and a frame that begins as the one before
/// copies that beginning from the picture kept of it, which looks as drawn.
/// </summary>
[Collection(WindowCollection.Name)]
public class KeptPictureWindowTests
{
    private static readonly string s_backdrop = Directory.GetFiles(
        Path.Combine(AppContext.BaseDirectory, "assets", "Sprites", "Backgrounds"), "*.png").Order().First();

    [DisplayTheory]
    [InlineData(1f, true, false)]
    [InlineData(0.5f, false, false)] // a backdrop that lets light through covers nothing
    [InlineData(1f, true, true)] // copied by the blit the game lets cost its first use after loading
    public void ABackdropHidesWhatLiesUnderItAndAKeptFrameLooksAsDrawn(float alpha, bool covers, bool blit)
    {
        var shots = new[] { 1, 4 }.Select(f => Path.Combine(Path.GetTempPath(), $"quenvale-kept-{alpha}-{blit}-{f}-{Environment.ProcessId}.png")).ToArray();
        var stats = new FrameDrawStats[5];
        using (var backend = new RaylibRenderBackend(new RaylibWindowSettings { Log = _ => { } }))
        {
            if (blit) backend.PrepareCopies();
            var backdrop = backend.LoadTexture(s_backdrop);
            Assert.True(backdrop.IsValid);
            // The window takes its fitted size after the first frame. The red square's colour changes by less than
            // a shade in the first frames, so they are drawn through; the last ones repeat and come from the copy.
            for (int frame = 0; frame < 5; frame++)
            {
                var list = new DrawList { clearColor = Color.Black };
                RenderBackendWindowTests.Quad(list, new RectF(100, 100, 400, 400), new Color(frame == 1 ? 0.99999994f : 1f, 0, 0, 1));
                RenderBackendWindowTests.Quad(list, new RectF(0, 0, 1080, 1920), new Color(1, 1, 1, alpha), backdrop);
                for (int i = 0; i < 8; i++) RenderBackendWindowTests.Quad(list, new RectF(600, 600 + 30 * i, 200, 20), Color.Green);
                backend.PollEvents(out _, out _);
                backend.Render(list);
                stats[frame] = backend.LastFrameStats;
                if (frame is 1 or 4) Assert.True(backend.SaveScreenshot(shots[frame / 4]));
            }
        }
        var drawn = new ScreenshotPixels(shots[0]);
        var kept = new ScreenshotPixels(shots[1]);
        foreach (var shot in shots) File.Delete(shot);

        bool red(Raylib_cs.Color c) => c.R > c.G + 60 && c.R > c.B + 60;
        Assert.Equal(covers, drawn.CountInCanvasRect(150, 150, 450, 450, red) == 0);
        Assert.True(drawn.CountInCanvasRect(620, 600, 780, 620, c => c.G > 200 && c.R < 60) > 100, "the green bars above the backdrop");
        // The copy rounds like the window does; nothing moves or changes colour beyond that.
        int changed = 0;
        for (int y = 0; y < drawn.Height; y++)
            for (int x = 0; x < drawn.Width; x++)
            {
                var (p, q) = (drawn.AtScreen(x, y), kept.AtScreen(x, y));
                if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > 2) changed++;
            }
        Assert.Equal(0, changed);
        // Drawn through: the backdrop and the bars (one texture), and without a cover the canvas's fill and the red square.
        Assert.Equal(covers ? 2 : 3, stats[1].DrawCalls);
        Assert.Equal(0, stats[1].ReusedCommands);
        Assert.Equal(0, stats[4].DrawCalls);
        Assert.Equal(10, stats[4].ReusedCommands);
    }

    [DisplayTheory]
    [InlineData("Kit/round.png", true)]   // onto an atlas page: a handle never used before
    [InlineData("Board/bar7.png", false)] // a texture of its own: its GL name may be one the kept picture drew as missing
    public void LoadingAPictureKeepsTheKeptPictureOnlyWhenItsHandleIsNew(string picture, bool kept)
    {
        using var backend = new RaylibRenderBackend(new RaylibWindowSettings { Log = _ => { } });
        var backdrop = backend.LoadTexture(s_backdrop);
        void Frame()
        {
            var list = new DrawList { clearColor = Color.Black };
            RenderBackendWindowTests.Quad(list, new RectF(0, 0, 1080, 1920), Color.White, backdrop);
            for (int i = 0; i < 8; i++) RenderBackendWindowTests.Quad(list, new RectF(600, 600 + 30 * i, 200, 20), Color.Green);
            backend.PollEvents(out _, out _);
            backend.Render(list);
        }
        for (int frame = 0; frame < 4; frame++) Frame();
        Assert.Equal(9, backend.LastFrameStats.ReusedCommands);
        Assert.True(backend.LoadTexture(Path.Combine(AppContext.BaseDirectory, "assets", "Sprites", picture)).IsValid);
        Frame();
        Assert.Equal(kept ? 9 : 0, backend.LastFrameStats.ReusedCommands);
    }
}

/// <summary>
/// A backdrop's texture holds the picture at the size the window shows the canvas, and looks as the whole picture
/// drawn there; when the window grows, the picture is made again at the larger size.
/// </summary>
[Collection(WindowCollection.Name)]
public class BackdropWindowTests
{
    private static readonly string s_backdrop = Directory.GetFiles(
        Path.Combine(AppContext.BaseDirectory, "assets", "Sprites", "Backgrounds"), "*.png").Order().First();

    private static DrawList Canvas(TextureHandle picture)
    {
        var list = new DrawList { clearColor = Color.Black };
        RenderBackendWindowTests.Quad(list, new RectF(0, 0, 1080, 1920), Color.White, picture);
        return list;
    }

    /// <summary>The window's shot after drawing the backdrop (loaded as any picture, or as a backdrop) in a window of this size.</summary>
    private static string Shot(RaylibRenderBackend backend, TextureHandle picture, string name)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"quenvale-backdrop-{name}-{Environment.ProcessId}.png");
        for (int frame = 0; frame < 3; frame++)
        {
            backend.PollEvents(out _, out _);
            backend.Render(Canvas(picture));
        }
        Assert.True(backend.SaveScreenshot(shot));
        return shot;
    }

    private static int Differing(string a, string b)
    {
        var (p, q) = (new ScreenshotPixels(a), new ScreenshotPixels(b));
        Assert.Equal((p.Width, p.Height), (q.Width, q.Height));
        int differ = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                var (c, d) = (p.AtScreen(x, y), q.AtScreen(x, y));
                if (Math.Max(Math.Abs(c.R - d.R), Math.Max(Math.Abs(c.G - d.G), Math.Abs(c.B - d.B))) > 8) differ++;
            }
        return differ;
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void APictureUploadedAheadIsNotDecodedAgainWhenAskedForOnceMore(bool backdrop)
    {
        using var backend = new RaylibRenderBackend(new RaylibWindowSettings { Width = 270, Height = 480, Log = _ => { } });
        void Ask() { if (backdrop) backend.PrefetchBackdrop(s_backdrop); else backend.PrefetchTexture(s_backdrop); }
        Ask();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (backend.PicturesDecodingAhead > 0 && DateTime.UtcNow < until)
        {
            backend.PollEvents(out _, out _);
            backend.Render(new DrawList { clearColor = Color.Black }); // uploads it ahead after the frame once decoded
        }
        Assert.Equal(0, backend.PicturesDecodingAhead);
        // Its first draw asks again (the first time it is drawn), before loading it: nothing more is decoded.
        Ask();
        Assert.Equal(0, backend.PicturesDecodingAhead);
        Assert.True(backend.LoadTexture(s_backdrop).IsValid);
    }

    [Theory]
    [InlineData(1080, 1920, 0.47963f, 518, 921)] // the canvas's pixels in a 518 x 921 window, rounded up
    [InlineData(1080, 1920, 0.25f, 270, 480)]     // exactly whole: no pixel more
    [InlineData(1080, 1920, 1.3f, 1080, 1920)]    // never above the file
    [InlineData(540, 960, 0.75f, 540, 960)]       // a file smaller than the canvas keeps its own size
    public void ABackdropsTextureHasTheCanvassShownSizeAtMostTheFiles(int fileWidth, int fileHeight, float scale, int width, int height)
    {
        Assert.Equal((width, height), RaylibRenderBackend.BackdropSize(fileWidth, fileHeight, scale));
    }

    [DisplayFact]
    public void ABackdropIsKeptAtItsShownSizeLooksAsTheWholePictureAndIsMadeAgainWhenTheWindowGrows()
    {
        var shots = new List<string>();
        try
        {
            string wholeSmall, wholeLarge;
            using (var backend = new RaylibRenderBackend(new RaylibWindowSettings { Width = 270, Height = 480, KeepFrames = true, Log = _ => { } }))
            {
                var whole = backend.LoadTexture(s_backdrop);
                shots.Add(wholeSmall = Shot(backend, whole, "whole-small"));
                Raylib_cs.Raylib.SetWindowSize(540, 960);
                shots.Add(wholeLarge = Shot(backend, whole, "whole-large"));
            }
            using (var backend = new RaylibRenderBackend(new RaylibWindowSettings { Width = 270, Height = 480, KeepFrames = true, Log = _ => { } }))
            {
                backend.PrefetchBackdrop(s_backdrop);
                var backdrop = backend.LoadTexture(s_backdrop);
                Assert.Equal((1080, 1920), (backdrop.Width, backdrop.Height)); // sprites address the whole picture
                Assert.Equal((270, 480), backend.BackdropTextureSize(backdrop));
                shots.Add(Shot(backend, backdrop, "fitted-small"));
                Assert.Equal(0, Differing(wholeSmall, shots[^1]));

                // The window grows: the small picture stands in until the larger one is made.
                Raylib_cs.Raylib.SetWindowSize(540, 960);
                var until = DateTime.UtcNow.AddSeconds(10);
                while (backend.BackdropTextureSize(backdrop) != (540, 960) && DateTime.UtcNow < until)
                {
                    backend.PollEvents(out _, out _);
                    backend.Render(Canvas(backdrop));
                    Assert.NotNull(backend.BackdropTextureSize(backdrop));
                }
                Assert.Equal((540, 960), backend.BackdropTextureSize(backdrop));
                shots.Add(Shot(backend, backdrop, "fitted-large"));
                Assert.Equal(0, Differing(wholeLarge, shots[^1]));
            }
        }
        finally
        {
            foreach (var shot in shots) File.Delete(shot);
        }
    }
}
