using Quenvale.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenvale.App.Tests;

public unsafe class ImageMipmapsTests
{
    [Theory]
    [InlineData(4, 2, 4, 3)]   // 4x2, 2x1, 1x1
    [InlineData(3, 5, 2, 3)]   // odd sizes: 3x5, 1x2, 1x1 (the last row and column repeat)
    [InlineData(1, 1, 4, 1)]
    public void TheChainKeepsTheBaseLevelAndAveragesEachLevelFromTheOneAbove(int width, int height, int bpp, int levels)
    {
        var image = new Image { Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        int baseSize = width * height * bpp;
        image.Data = RL.MemAlloc((uint)baseSize);
        var expected = new byte[baseSize];
        for (int i = 0; i < baseSize; i++) expected[i] = (byte)(i * 37 % 251);
        expected.CopyTo(new Span<byte>(image.Data, baseSize));
        try
        {
            ImageMipmaps.Build(ref image, bpp);

            Assert.Equal(levels, image.Mipmaps);
            var data = (byte*)image.Data;
            Assert.Equal(expected, new Span<byte>(data, baseSize).ToArray());
            // Each level is the rounded 2 x 2 box average of the one above, edges clamped.
            byte* src = data;
            int sw = width, sh = height;
            for (int level = 1; level < levels; level++)
            {
                byte* dst = src + sw * sh * bpp;
                int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
                for (int y = 0; y < dh; y++)
                for (int x = 0; x < dw; x++)
                for (int c = 0; c < bpp; c++)
                {
                    int At(int px, int py) => src[(Math.Min(py, sh - 1) * sw + Math.Min(px, sw - 1)) * bpp + c];
                    int sum = At(2 * x, 2 * y) + At(2 * x + 1, 2 * y) + At(2 * x, 2 * y + 1) + At(2 * x + 1, 2 * y + 1);
                    Assert.Equal((sum + 2) >> 2, dst[(y * dw + x) * bpp + c]);
                }
                src = dst;
                sw = dw;
                sh = dh;
            }
        }
        finally
        {
            RL.MemFree(image.Data);
        }
    }
}
