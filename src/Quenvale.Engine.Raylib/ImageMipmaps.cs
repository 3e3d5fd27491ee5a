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
        var a = new Taps(sizes[lower].W, sizes[lower].H, width, height);
        var b = mix > 0f ? new Taps(sizes[upper].W, sizes[upper].H, width, height) : a;
        nint src = (nint)chain.Data, dst = (nint)result.Data, la = (nint)starts[lower], lb = (nint)starts[upper];
        // Rows are independent: they are made side by side.
        Parallel.For(0, height, y =>
        {
            byte* o = (byte*)dst + (long)y * width * 4;
            byte* a0 = (byte*)(src + la) + (long)a.Y0[y] * a.W * 4, a1 = (byte*)(src + la) + (long)a.Y1[y] * a.W * 4;
            byte* b0 = (byte*)(src + lb) + (long)b.Y0[y] * b.W * 4, b1 = (byte*)(src + lb) + (long)b.Y1[y] * b.W * 4;
            float afy = a.Fy[y], bfy = b.Fy[y];
            for (int x = 0; x < width; x++, o += 4)
            {
                int ax0 = a.X0[x] * 4, ax1 = a.X1[x] * 4, bx0 = b.X0[x] * 4, bx1 = b.X1[x] * 4;
                float afx = a.Fx[x], bfx = b.Fx[x];
                for (int c = 0; c < 4; c++)
                {
                    float top = a0[ax0 + c] + (a0[ax1 + c] - a0[ax0 + c]) * afx, bottom = a1[ax0 + c] + (a1[ax1 + c] - a1[ax0 + c]) * afx;
                    float value = top + (bottom - top) * afy;
                    if (mix > 0f)
                    {
                        float top2 = b0[bx0 + c] + (b0[bx1 + c] - b0[bx0 + c]) * bfx, bottom2 = b1[bx0 + c] + (b1[bx1 + c] - b1[bx0 + c]) * bfx;
                        value += (top2 + (bottom2 - top2) * bfy - value) * mix;
                    }
                    o[c] = (byte)Math.Clamp((int)(value + 0.5f), 0, 255);
                }
            }
        });
        return result;
    }

    /// <summary>
    /// Where a level of <see cref="W"/> texels a row is sampled for each texel centre of a picture of
    /// width x height: the two columns and rows around it (clamped at the edge, as a texture samples) and the weights.
    /// </summary>
    private sealed class Taps
    {
        public readonly int W;
        public readonly int[] X0, X1, Y0, Y1;
        public readonly float[] Fx, Fy;

        public Taps(int w, int h, int width, int height)
        {
            W = w;
            (X0, X1, Fx) = Axis(w, width);
            (Y0, Y1, Fy) = Axis(h, height);
        }

        private static (int[], int[], float[]) Axis(int texels, int count)
        {
            var (t0, t1, f) = (new int[count], new int[count], new float[count]);
            for (int i = 0; i < count; i++)
            {
                float p = (i + 0.5f) / count * texels - 0.5f;
                int i0 = (int)MathF.Floor(p);
                f[i] = p - i0;
                t0[i] = Math.Clamp(i0, 0, texels - 1);
                t1[i] = Math.Clamp(i0 + 1, 0, texels - 1);
            }
            return (t0, t1, f);
        }
    }
}
