namespace Quenvale.Engine.Raylib;

/// <summary>A place in an atlas page: the page, and the top-left corner and size of the picture in page pixels.</summary>
internal readonly record struct AtlasPlace(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Places small pictures on square atlas pages, in shelves (rows of cells of similar height). Each picture
/// gets a cell with a border of <see cref="Padding"/> pixels on every side, and cells start and end on
/// multiples of <see cref="Align"/> pixels: every texel of the first <see cref="MipLevels"/> mip levels
/// then lies inside one cell, so filtering a picture never reaches a neighbour.
/// </summary>
internal sealed class AtlasPacker
{
    public const int Align = 8;
    public const int Padding = 8;
    /// <summary>Mip levels a page carries (level 0 included): a texel of the last one is one aligned block, and the border still a whole texel.</summary>
    public const int MipLevels = 4;

    private sealed class Page
    {
        public readonly List<Shelf> Shelves = new();
        public int Top;      // first row below the last shelf
        public int Pictures; // pictures placed and not freed
    }

    private sealed class Shelf
    {
        public int Y, Height, Right;
    }

    private readonly List<Page?> _pages = new();

    public AtlasPacker(int pageSize) => PageSize = pageSize;

    public int PageSize { get; }

    /// <summary>Pages made so far (a freed page's number is not reused).</summary>
    public int PageCount => _pages.Count;

    /// <summary>The cell side for a picture side: the picture and its borders, rounded up to the alignment.</summary>
    public static int CellSide(int side) => (side + 2 * Padding + Align - 1) / Align * Align;

    /// <summary>Whether a picture of this size goes on a page at all.</summary>
    public bool Fits(int width, int height) =>
        width > 0 && height > 0 && CellSide(width) <= PageSize && CellSide(height) <= PageSize;

    /// <summary>Finds room for a picture; <paramref name="newPage"/> says the place is on a page made for it.</summary>
    public bool TryPlace(int width, int height, out AtlasPlace place, out bool newPage)
    {
        place = default;
        newPage = false;
        if (!Fits(width, height)) return false;
        int cw = CellSide(width), ch = CellSide(height);
        for (int p = 0; p < _pages.Count; p++)
            if (_pages[p] is { } page && TryPlace(page, cw, ch, out int x, out int y))
            {
                page.Pictures++;
                place = new AtlasPlace(p, x + Padding, y + Padding, width, height);
                return true;
            }
        var fresh = new Page();
        _pages.Add(fresh);
        newPage = true;
        TryPlace(fresh, cw, ch, out int fx, out int fy);
        fresh.Pictures++;
        place = new AtlasPlace(_pages.Count - 1, fx + Padding, fy + Padding, width, height);
        return true;
    }

    private bool TryPlace(Page page, int cw, int ch, out int x, out int y)
    {
        // The shelf whose height wastes least; a new shelf below the last when none has room.
        Shelf? best = null;
        foreach (var shelf in page.Shelves)
            if (shelf.Height >= ch && shelf.Right + cw <= PageSize && (best == null || shelf.Height < best.Height))
                best = shelf;
        if (best == null && page.Top + ch <= PageSize)
        {
            best = new Shelf { Y = page.Top, Height = ch };
            page.Shelves.Add(best);
            page.Top += ch;
        }
        if (best == null)
        {
            x = y = 0;
            return false;
        }
        x = best.Right;
        y = best.Y;
        best.Right += cw;
        return true;
    }

    /// <summary>Gives a picture's place back; true when its page now holds nothing (and is forgotten).</summary>
    public bool Free(AtlasPlace place)
    {
        if (place.Page < 0 || place.Page >= _pages.Count || _pages[place.Page] is not { } page) return false;
        if (--page.Pictures > 0) return false;
        _pages[place.Page] = null;
        return true;
    }
}

/// <summary>
/// The pixels of one atlas cell at every mip level a page carries: the picture's own level (8-bit RGBA,
/// premultiplied, each level the 2 x 2 average of the one before, as a texture of its own gets them) with its
/// edge texels repeated into the border, as a clamped texture samples past its edge at that level.
/// </summary>
internal static class AtlasCell
{
    /// <summary>
    /// The cell's levels, largest first; level i is the cell's size shifted right by i. The levels are lent
    /// from a shared pool (each may be longer than its level): give them back with <see cref="Release"/> once
    /// uploaded, so loading pictures leaves no garbage of their size behind.
    /// </summary>
    public static byte[][] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("fewer pixels than the picture's size", nameof(rgba));
        int cw = AtlasPacker.CellSide(width), ch = AtlasPacker.CellSide(height);
        var levels = new byte[AtlasPacker.MipLevels][];
        byte[] picture = Pool.Rent(width * height * 4);
        rgba[..(width * height * 4)].CopyTo(picture);
        int pw = width, ph = height;
        for (int level = 0; level < levels.Length; level++)
        {
            if (level > 0)
            {
                var half = HalfSize(picture, ref pw, ref ph);
                Pool.Return(picture);
                picture = half;
            }
            int lw = cw >> level, lh = ch >> level, offset = AtlasPacker.Padding >> level;
            var cell = levels[level] = Pool.Rent(lw * lh * 4);
            for (int y = 0; y < lh; y++)
            {
                int sy = Math.Clamp(y - offset, 0, ph - 1);
                for (int x = 0; x < lw; x++)
                {
                    int sx = Math.Clamp(x - offset, 0, pw - 1);
                    picture.AsSpan((sy * pw + sx) * 4, 4).CopyTo(cell.AsSpan((y * lw + x) * 4, 4));
                }
            }
        }
        Pool.Return(picture);
        return levels;
    }

    /// <summary>Gives the levels of <see cref="Build"/> back to the pool.</summary>
    public static void Release(byte[][] levels)
    {
        foreach (var level in levels) Pool.Return(level);
    }

    private static System.Buffers.ArrayPool<byte> Pool => System.Buffers.ArrayPool<byte>.Shared;

    /// <summary>The next mip level: each dimension halved (at least 1), each texel the rounded average of its 2 x 2 block.</summary>
    private static byte[] HalfSize(byte[] src, ref int width, ref int height)
    {
        int sw = width, sh = height, dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
        var dst = Pool.Rent(dw * dh * 4);
        for (int y = 0; y < dh; y++)
        {
            int r0 = Math.Min(2 * y, sh - 1) * sw, r1 = Math.Min(2 * y + 1, sh - 1) * sw;
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                for (int k = 0; k < 4; k++)
                    dst[(y * dw + x) * 4 + k] = (byte)((src[(r0 + x0) * 4 + k] + src[(r0 + x1) * 4 + k]
                        + src[(r1 + x0) * 4 + k] + src[(r1 + x1) * 4 + k] + 2) >> 2);
            }
        }
        width = dw;
        height = dh;
        return dst;
    }
}
