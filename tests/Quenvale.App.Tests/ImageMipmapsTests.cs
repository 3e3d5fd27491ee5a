/*
 * Checks ImageMipmaps against raw pixel bytes in unmanaged memory, with no window opened here.
 * Both theories fill a base picture with a byte pattern and let Build append the smaller levels
 * behind it in one block. The first recomputes those levels by hand; the second takes them as
 * given and compares Shrink's output with the level it should match. Build must therefore run
 * before Shrink or any read past the base level.
 */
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
        // The format stays four-channel even in the 2-byte case; the test's own offsets follow
        // bpp, which is also handed to Build.
        var image = new Image { Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        int baseSize = width * height * bpp;
        // Only the base level is allocated, so room for the smaller levels has to come from Build.
        image.Data = RL.MemAlloc((uint)baseSize);
        var expected = new byte[baseSize];
        for (int i = 0; i < baseSize; i++) expected[i] = (byte)(i * 37 % 251);
        expected.CopyTo(new Span<byte>(image.Data, baseSize));
        try
        {
            ImageMipmaps.Build(ref image, bpp);

            Assert.Equal(levels, image.Mipmaps);
            // The pointer is read again after Build, since growing the block may have moved it.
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
                    // The clamp matters once a side is down to 1: from 1x2 to 1x1, px 1 falls back
                    // to column 0, which then counts twice.
                    int At(int px, int py) => src[(Math.Min(py, sh - 1) * sw + Math.Min(px, sw - 1)) * bpp + c];
                    int sum = At(2 * x, 2 * y) + At(2 * x + 1, 2 * y) + At(2 * x, 2 * y + 1) + At(2 * x + 1, 2 * y + 1);
                    // Adding 2 before the shift rounds halves up: a sum of 10 gives 12 >> 2 = 3,
                    // not 2.
                    Assert.Equal((sum + 2) >> 2, dst[(y * dw + x) * bpp + c]);
                }
                // The next level is averaged from these already rounded bytes, not from the base
                // picture.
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

    [Theory]
    [InlineData(8, 6, 8, 6)] // its own size: every texel as it is
    [InlineData(8, 6, 4, 3)] // half: exactly the next level, each texel sampled at its centre
    [InlineData(8, 6, 2, 3)] // halved and quartered across: the two levels around, mixed
    public void AShrunkPictureIsWhatTheMipmappedOneShowsAtThatSize(int width, int height, int toWidth, int toHeight)
    {
        var image = new Image { Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        image.Data = RL.MemAlloc((uint)(width * height * 4));
        var pixels = new Span<byte>(image.Data, width * height * 4);
        // 53 is odd, so the 192 bytes of an 8x6 picture all differ and a misplaced texel shows up.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 53 % 256);
        ImageMipmaps.Build(ref image, 4);
        var shrunk = ImageMipmaps.Shrink(image, toWidth, toHeight);
        try
        {
            Assert.Equal((toWidth, toHeight, 1), (shrunk.Width, shrunk.Height, shrunk.Mipmaps));
            var got = new Span<byte>(shrunk.Data, toWidth * toHeight * 4);
            var chain = (byte*)image.Data;
            if (toWidth == width)
                Assert.True(got.SequenceEqual(new Span<byte>(chain, got.Length)));
            else if (toWidth * 2 == width && toHeight * 2 == height)
                Assert.True(got.SequenceEqual(new Span<byte>(chain + width * height * 4, got.Length)));
            else
            {
                // Level of detail log2(4) = 2 across: level 2 (2 x 1) alone, its one row sampled at every height.
                byte* level2 = chain + (width * height + (width / 2) * (height / 2)) * 4;
                for (int y = 0; y < toHeight; y++)
                    Assert.True(got.Slice(y * toWidth * 4, toWidth * 4).SequenceEqual(new Span<byte>(level2, toWidth * 4)), $"row {y}");
            }
        }
        finally
        {
            // The two pictures are released separately, so Shrink must return its own buffer even
            // at the unchanged size.
            RL.UnloadImage(image);
            RL.UnloadImage(shrunk);
        }
    }
}
