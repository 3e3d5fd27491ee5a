/*
 * Decodes a written picture once into a row-by-row colour array and answers questions about its
 * pixels from that array. The constructor loads the file and derives the letterbox fit from the
 * image's own size. Canvas lookups convert through that fit to screen pixels and then index the
 * array, while the colour count and the search scan it directly.
 */
using System.Numerics;
using Quenvale.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Quenvale.App.Tests;

/// <summary>A screenshot read back for checks, addressed in canvas units through the same letterbox fit as the window.</summary>
public sealed class ScreenshotPixels
{
    private readonly Raylib_cs.Color[] _pixels;
    public int Width { get; }
    public int Height { get; }
    public CanvasViewport Viewport { get; }

    public ScreenshotPixels(string path)
    {
        var image = RL.LoadImage(path);
        Assert.True(RL.IsImageValid(image), $"screenshot {path} is not a readable image");
        Width = image.Width;
        Height = image.Height;
        _pixels = new Raylib_cs.Color[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                _pixels[y * Width + x] = RL.GetImageColor(image, x, y);
        RL.UnloadImage(image);
        Viewport = CanvasViewport.Fit(Width, Height);
    }

    /// <summary>
    /// Coordinates outside the image are clamped, so they give the nearest edge pixel instead of an
    /// index error.
    /// </summary>
    public Raylib_cs.Color AtScreen(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public Raylib_cs.Color AtCanvas(float x, float y)
    {
        var p = Viewport.CanvasToScreen(new Vector2(x, y));
        return AtScreen((int)p.X, (int)p.Y);
    }

    /// <summary>Number of distinct colours after quantising each channel to 16 levels.</summary>
    public int DistinctColours()
    {
        // Four bits per channel pack into one key: (255, 128, 16) becomes 15, 8, 1, so 3969. Alpha
        // is ignored.
        var set = new HashSet<int>();
        foreach (var c in _pixels) set.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4);
        return set.Count;
    }

    /// <summary>Pixels within a canvas rectangle that satisfy a test.</summary>
    public int CountInCanvasRect(float x0, float y0, float x1, float y1, Func<Raylib_cs.Color, bool> test)
    {
        // Canvas y grows upwards and screen y downwards, so the top-left screen corner comes from
        // x0 with y1.
        var a = Viewport.CanvasToScreen(new Vector2(x0, y1));
        var b = Viewport.CanvasToScreen(new Vector2(x1, y0));
        int n = 0;
        for (int y = (int)a.Y; y < (int)b.Y; y++)
            for (int x = (int)a.X; x < (int)b.X; x++)
                if (test(AtScreen(x, y))) n++;
        return n;
    }

    public bool Contains(Func<Raylib_cs.Color, bool> test) => _pixels.Any(test);
}
