using Quenvale.Engine.Raylib;

namespace Quenvale.App.Tests;

/// <summary>Placing pictures on atlas pages, and the cells that keep their pixels and borders at every mip level.</summary>
public class AtlasPackingTests
{
    [Fact]
    public void PlacesNeverOverlapStayOnTheirPageAndKeepFilteringInsideTheirCell()
    {
        var packer = new AtlasPacker(512);
        var sizes = new[] { (200, 200), (160, 160), (256, 128), (37, 91), (1, 1), (200, 200), (128, 288), (90, 90), (160, 160), (300, 60) };
        var placed = new List<AtlasPlace>();
        foreach (var (w, h) in sizes)
        {
            Assert.True(packer.TryPlace(w, h, out var place, out _));
            Assert.Equal((w, h), (place.Width, place.Height));
            // The cell (picture plus border) lies on the page and starts on the alignment, so no texel of a kept mip level spans two cells.
            int x0 = place.X - AtlasPacker.Padding, y0 = place.Y - AtlasPacker.Padding;
            Assert.True(x0 >= 0 && y0 >= 0 && x0 + AtlasPacker.CellSide(w) <= 512 && y0 + AtlasPacker.CellSide(h) <= 512, $"{place}");
            Assert.Equal(0, x0 % AtlasPacker.Align);
            Assert.Equal(0, y0 % AtlasPacker.Align);
            Assert.True(1 << (AtlasPacker.MipLevels - 1) <= AtlasPacker.Align && AtlasPacker.Padding >> (AtlasPacker.MipLevels - 1) >= 1);
            placed.Add(place);
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                if (a.Page != b.Page) continue;
                int ca = AtlasPacker.Padding;
                bool apart = a.X + a.Width + ca <= b.X - ca || b.X + b.Width + ca <= a.X - ca
                    || a.Y + a.Height + ca <= b.Y - ca || b.Y + b.Height + ca <= a.Y - ca;
                Assert.True(apart, $"{a} and {b} overlap with their borders");
            }
        Assert.True(packer.PageCount >= 2, "a 512-pixel page cannot hold them all");
        Assert.False(packer.Fits(600, 10));
        Assert.False(packer.TryPlace(600, 10, out _, out _));

        // A page whose pictures are all given back is forgotten; one that still holds a picture is not.
        var onFirst = placed.Where(p => p.Page == 0).ToList();
        for (int i = 0; i < onFirst.Count - 1; i++) Assert.False(packer.Free(onFirst[i]));
        Assert.True(packer.Free(onFirst[^1]));
    }

    [Fact]
    public void ACellHoldsThePicturesPixelsAndRepeatsEachLevelsEdge()
    {
        // A 4 x 2 picture whose texels all differ.
        const int w = 4, h = 2;
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++) { rgba[i * 4] = (byte)(i * 30); rgba[i * 4 + 1] = (byte)(255 - i * 20); rgba[i * 4 + 2] = 7; rgba[i * 4 + 3] = 255; }
        var levels = AtlasCell.Build(rgba, w, h);
        Assert.Equal(AtlasPacker.MipLevels, levels.Length);
        int cw = AtlasPacker.CellSide(w), ch = AtlasPacker.CellSide(h), pad = AtlasPacker.Padding;

        byte[] At(int level, int x, int y) => levels[level].AsSpan(((y * (cw >> level)) + x) * 4, 4).ToArray();
        byte[] Source(int x, int y) => rgba.AsSpan((y * w + x) * 4, 4).ToArray();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                Assert.Equal(Source(x, y), At(0, pad + x, pad + y));
        Assert.Equal(Source(0, 0), At(0, 0, 0));                      // the corner border repeats the corner
        Assert.Equal(Source(w - 1, h - 1), At(0, cw - 1, ch - 1));
        Assert.Equal(Source(2, 0), At(0, pad + 2, 0));                 // the top border repeats the top row

        // Level 1 is the picture's own 2 x 1 average, its border repeating that level's edge (as clamping samples it).
        byte Average(int c, params (int X, int Y)[] texels) => (byte)((texels.Sum(t => rgba[(t.Y * w + t.X) * 4 + c]) + 2) >> 2);
        var left = new byte[] { Average(0, (0, 0), (1, 0), (0, 1), (1, 1)), Average(1, (0, 0), (1, 0), (0, 1), (1, 1)), 7, 255 };
        Assert.Equal(left, At(1, pad / 2, pad / 2));
        Assert.Equal(left, At(1, 0, 0));
        Assert.Equal(left, At(1, pad / 2, (ch >> 1) - 1));
        Assert.Throws<ArgumentException>(() => AtlasCell.Build(rgba.AsSpan(0, 8), w, h));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 5)]
    [InlineData(37, 91)]
    [InlineData(200, 9)]
    [InlineData(512, 1)]
    public void EveryLevelOfACellIsItsLevelWithEveryBorderTexelTakenFromTheNearestEdge(int w, int h)
    {
        var random = new Random(w * 1000 + h);
        var rgba = new byte[w * h * 4];
        random.NextBytes(rgba);
        var levels = AtlasCell.Build(rgba, w, h);
        int cw = AtlasPacker.CellSide(w), ch = AtlasPacker.CellSide(h);
        // The level as a texture of its own gets it: each texel the rounded average of its 2 x 2 block, clamped at odd edges.
        byte[] level = rgba;
        int pw = w, ph = h;
        for (int l = 0; l < AtlasPacker.MipLevels; l++)
        {
            if (l > 0)
            {
                int dw = Math.Max(1, pw / 2), dh = Math.Max(1, ph / 2);
                var next = new byte[dw * dh * 4];
                for (int y = 0; y < dh; y++)
                    for (int x = 0; x < dw; x++)
                        for (int k = 0; k < 4; k++)
                        {
                            int Texel(int tx, int ty) => level[(Math.Min(ty, ph - 1) * pw + Math.Min(tx, pw - 1)) * 4 + k];
                            next[(y * dw + x) * 4 + k] = (byte)((Texel(2 * x, 2 * y) + Texel(2 * x + 1, 2 * y) + Texel(2 * x, 2 * y + 1) + Texel(2 * x + 1, 2 * y + 1) + 2) >> 2);
                        }
                (level, pw, ph) = (next, dw, dh);
            }
            int lw = cw >> l, lh = ch >> l, pad = AtlasPacker.Padding >> l;
            for (int y = 0; y < lh; y++)
                for (int x = 0; x < lw; x++)
                {
                    int sx = Math.Clamp(x - pad, 0, pw - 1), sy = Math.Clamp(y - pad, 0, ph - 1);
                    Assert.True(level.AsSpan((sy * pw + sx) * 4, 4).SequenceEqual(levels[l].AsSpan((y * lw + x) * 4, 4)),
                        $"level {l} texel ({x}, {y})");
                }
        }
        // The picture comes back out of the cell unchanged (a page that cannot take a cell made ahead falls back to it).
        var back = new byte[rgba.Length];
        AtlasCell.CopyPicture(levels, w, h, back);
        Assert.Equal(rgba, back);
        AtlasCell.Release(levels);
    }
}
