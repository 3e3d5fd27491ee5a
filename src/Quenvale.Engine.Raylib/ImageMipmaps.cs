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
}
