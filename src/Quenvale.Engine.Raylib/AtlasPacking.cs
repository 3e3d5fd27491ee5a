using System.Runtime.InteropServices;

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
    public bool Fits(int width, int height) => Fits(PageSize, width, height);

    /// <summary>Whether a picture of this size goes on a page of <paramref name="pageSize"/> pixels at all.</summary>
    public static bool Fits(int pageSize, int width, int height) =>
        width > 0 && height > 0 && CellSide(width) <= pageSize && CellSide(height) <= pageSize;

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
        ReadOnlySpan<byte> picture = rgba[..(width * height * 4)];
        byte[]? half = null; // the level below the picture's own, lent from the pool
        int pw = width, ph = height;
        for (int level = 0; level < levels.Length; level++)
        {
            if (level > 0)
            {
                var next = HalfSize(picture, ref pw, ref ph);
                if (half != null) Pool.Return(half);
                half = next;
                picture = next.AsSpan(0, pw * ph * 4);
            }
            int lw = cw >> level, lh = ch >> level, offset = AtlasPacker.Padding >> level;
            var cell = levels[level] = Pool.Rent(lw * lh * 4);
            var texels = MemoryMarshal.Cast<byte, uint>(picture);
            var cellTexels = MemoryMarshal.Cast<byte, uint>(cell.AsSpan(0, lw * lh * 4));
            int inside = Math.Min(pw, lw - offset);
            for (int y = 0; y < lh; y++)
            {
                // A row of the cell: the picture's row (the nearest one above or below in the border), its first
                // and last texels repeated to the cell's sides, as clamping samples past the edge.
                var row = texels.Slice(Math.Clamp(y - offset, 0, ph - 1) * pw, pw);
                var into = cellTexels.Slice(y * lw, lw);
                into[..offset].Fill(row[0]);
                row[..inside].CopyTo(into[offset..]);
                into[(offset + inside)..].Fill(row[pw - 1]);
            }
        }
        if (half != null) Pool.Return(half);
        return levels;
    }

    /// <summary>Copies the picture itself (the first level inside its border) out of a cell's levels.</summary>
    public static void CopyPicture(byte[][] levels, int width, int height, Span<byte> rgba)
    {
        int lw = AtlasPacker.CellSide(width), row = width * 4, pad = AtlasPacker.Padding;
        for (int y = 0; y < height; y++)
            levels[0].AsSpan(((y + pad) * lw + pad) * 4, row).CopyTo(rgba.Slice(y * row, row));
    }

    /// <summary>Gives the levels of <see cref="Build"/> back to the pool.</summary>
    public static void Release(byte[][] levels)
    {
        foreach (var level in levels) Pool.Return(level);
    }

    private static System.Buffers.ArrayPool<byte> Pool => System.Buffers.ArrayPool<byte>.Shared;

    /// <summary>The next mip level: each dimension halved (at least 1), each texel the rounded average of its 2 x 2 block.</summary>
    private static byte[] HalfSize(ReadOnlySpan<byte> src, ref int width, ref int height)
    {
        int sw = width, sh = height, dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
        var dst = Pool.Rent(dw * dh * 4);
        for (int y = 0; y < dh; y++)
        {
            int r0 = Math.Min(2 * y, sh - 1) * sw * 4, r1 = Math.Min(2 * y + 1, sh - 1) * sw * 4, o = y * dw * 4;
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1) * 4, x1 = Math.Min(2 * x + 1, sw - 1) * 4;
                for (int k = 0; k < 4; k++)
                    dst[o + x * 4 + k] = (byte)((src[r0 + x0 + k] + src[r0 + x1 + k] + src[r1 + x0 + k] + src[r1 + x1 + k] + 2) >> 2);
            }
        }
        width = dw;
        height = dh;
        return dst;
    }
}
