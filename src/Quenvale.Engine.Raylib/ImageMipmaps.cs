using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenvale.Engine.Raylib;

/// <summary>
/// Mipmap chains built on the CPU before upload. Asking the GL for them (glGenerateMipmap) makes a
/// software renderer compile a blit program for every pixel format on first use, which stood between
/// start and the first frame. Levels are 2 x 2 box averages of the premultiplied pixels, which is what
/// filtering premultiplied colour needs (no dark or light fringes at transparent edges).
/// </summary>
internal static unsafe class ImageMipmaps
{
    /// <summary>Levels down to 1 x 1, each dimension halved (and at least 1), as the drawing library counts them.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>
    /// Gives an uncompressed image with <paramref name="bytesPerPixel"/> bytes of premultiplied channels per pixel its
    /// whole chain of levels (replacing its pixel memory); an image that has levels already is left as it is.
    /// </summary>
    public static void Build(ref Image image, int bytesPerPixel)
    {
        if (image.Mipmaps > 1 || image.Width <= 0 || image.Height <= 0) return;
        int levels = LevelCount(image.Width, image.Height);
        long total = 0;
        for (int i = 0, w = image.Width, h = image.Height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * bytesPerPixel;

        // The base level stays where it is: growing its block in place (a large block is remapped, not
        // copied) keeps a second copy of the picture from being held while the levels are made.
        byte* chain = (byte*)RL.MemRealloc(image.Data, (uint)total);
        if (chain == null) return; // no memory for the levels: the picture is drawn without them
        image.Data = chain;
        long baseSize = (long)image.Width * image.Height * bytesPerPixel;
        byte* src = chain;
        byte* dst = chain + baseSize;
        int sw = image.Width, sh = image.Height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                byte* row0 = src + (long)Math.Min(2 * y, sh - 1) * sw * bytesPerPixel;
                byte* row1 = src + (long)Math.Min(2 * y + 1, sh - 1) * sw * bytesPerPixel;
                byte* outRow = dst + (long)y * dw * bytesPerPixel;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1) * bytesPerPixel, x1 = Math.Min(2 * x + 1, sw - 1) * bytesPerPixel;
                    byte* o = outRow + x * bytesPerPixel;
                    for (int c = 0; c < bytesPerPixel; c++)
                        o[c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }
            }
            src = dst;
            dst += (long)dw * dh * bytesPerPixel;
            sw = dw;
            sh = dh;
        }
        image.Mipmaps = levels;
    }

    /// <summary>
    /// The picture at <paramref name="width"/> x <paramref name="height"/> (at most its own size) as the GL draws its
    /// mipmapped texture over that many pixels with trilinear filtering: each texel is the bilinear sample at its
    /// centre in the two levels around the level of detail, mixed by its fraction. Drawn 1:1 without mipmaps, the
    /// smaller picture then shows what the whole one would have. <paramref name="chain"/> is 8-bit RGBA with its
    /// levels (<see cref="Build"/>); the result is a new image (one level) in the drawing library's memory. Any thread.
    /// </summary>
    public static Image Shrink(in Image chain, int width, int height)
    {
        int w0 = chain.Width, h0 = chain.Height;
        width = Math.Clamp(width, 1, w0);
        height = Math.Clamp(height, 1, h0);
        var result = new Image { Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        result.Data = RL.MemAlloc((uint)(width * height * 4));
        if (result.Data == null) return default;
        // The levels' places in the chain.
        int levels = Math.Max(1, chain.Mipmaps);
        var starts = new long[levels];
        var sizes = new (int W, int H)[levels];
        long at = 0;
        for (int i = 0, w = w0, h = h0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            starts[i] = at;
            sizes[i] = (w, h);
            at += (long)w * h * 4;
        }
        float lod = MathF.Max(0f, MathF.Log2(MathF.Max((float)w0 / width, (float)h0 / height)));
        int lower = Math.Min((int)lod, levels - 1), upper = Math.Min(lower + 1, levels - 1);
        float mix = lower == upper ? 0f : lod - lower;
        byte* src = (byte*)chain.Data, dst = (byte*)result.Data;
        Span<float> a = stackalloc float[4], b = stackalloc float[4];
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height;
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width;
                Bilinear(src + starts[lower], sizes[lower].W, sizes[lower].H, u, v, a);
                if (mix > 0f) Bilinear(src + starts[upper], sizes[upper].W, sizes[upper].H, u, v, b);
                byte* o = dst + ((long)y * width + x) * 4;
                for (int c = 0; c < 4; c++)
                    o[c] = (byte)Math.Clamp((int)(a[c] + (mix > 0f ? (b[c] - a[c]) * mix : 0f) + 0.5f), 0, 255);
            }
        }
        return result;
    }

    /// <summary>The clamped bilinear sample of a level at (<paramref name="u"/>, <paramref name="v"/>) in 0..1, as a texture samples it.</summary>
    private static void Bilinear(byte* level, int w, int h, float u, float v, Span<float> into)
    {
        float px = u * w - 0.5f, py = v * h - 0.5f;
        int x0 = (int)MathF.Floor(px), y0 = (int)MathF.Floor(py);
        float fx = px - x0, fy = py - y0;
        int xa = Math.Clamp(x0, 0, w - 1), xb = Math.Clamp(x0 + 1, 0, w - 1);
        int ya = Math.Clamp(y0, 0, h - 1), yb = Math.Clamp(y0 + 1, 0, h - 1);
        byte* p00 = level + ((long)ya * w + xa) * 4, p10 = level + ((long)ya * w + xb) * 4;
        byte* p01 = level + ((long)yb * w + xa) * 4, p11 = level + ((long)yb * w + xb) * 4;
        for (int c = 0; c < 4; c++)
        {
            float top = p00[c] + (p10[c] - p00[c]) * fx, bottom = p01[c] + (p11[c] - p01[c]) * fx;
            into[c] = top + (bottom - top) * fy;
        }
    }
}
