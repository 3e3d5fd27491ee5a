using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quenvale.Engine.Raylib;

/// <summary>
/// Small pictures share large textures (pages), so that the board's tiles, the kit's buttons and the icons
/// drawn one after another stay in one draw call instead of breaking the batch at every picture. A page is
/// filled cell by cell as pictures are loaded: each cell is uploaded with its own mip levels, so nothing
/// already on the page is touched. Uploading parts of mip levels needs GL entry points the drawing library
/// does not wrap; it exports the pointers it loaded, and without them there is no atlas (every picture
/// keeps a texture of its own, drawn the same way).
/// </summary>
internal sealed unsafe class TextureAtlas : IDisposable
{
    private const uint GlTexture2D = 0x0DE1, GlRgba = 0x1908, GlRgba8 = 0x8058, GlUnsignedByte = 0x1401;
    private const uint GlMinFilter = 0x2801, GlMagFilter = 0x2800, GlLinear = 0x2601, GlLinearMipmapLinear = 0x2703;
    private const uint GlWrapS = 0x2802, GlWrapT = 0x2803, GlClampToEdge = 0x812F;
    private const uint GlBaseLevel = 0x813C, GlMaxLevel = 0x813D, GlUnpackAlignment = 0x0CF5;

    private readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
    private readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texSubImage2D;
    private readonly delegate* unmanaged<uint, uint, int, void> _texParameteri;
    private readonly delegate* unmanaged<uint, uint, void> _bindTexture;
    private readonly delegate* unmanaged<int, uint*, void> _genTextures;
    private readonly delegate* unmanaged<uint, int, void> _pixelStorei;
    /// <summary>Immutable storage for every level at once, where the GL offers it (else zero).</summary>
    private readonly delegate* unmanaged<uint, int, uint, int, int, void> _texStorage2D;
    private readonly delegate* unmanaged<uint> _getError;

    private readonly AtlasPacker _packer;
    private readonly List<uint> _pageTextures = new();

    private TextureAtlas(int pageSize, IntPtr library)
    {
        _packer = new AtlasPacker(pageSize);
        _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Pointer(library, "glTexImage2D");
        _texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Pointer(library, "glTexSubImage2D");
        _texParameteri = (delegate* unmanaged<uint, uint, int, void>)Pointer(library, "glTexParameteri");
        _bindTexture = (delegate* unmanaged<uint, uint, void>)Pointer(library, "glBindTexture");
        _genTextures = (delegate* unmanaged<int, uint*, void>)Pointer(library, "glGenTextures");
        _pixelStorei = (delegate* unmanaged<uint, int, void>)Pointer(library, "glPixelStorei");
        _texStorage2D = (delegate* unmanaged<uint, int, uint, int, int, void>)Pointer(library, "glTexStorage2D");
        _getError = (delegate* unmanaged<uint>)Pointer(library, "glGetError");
    }

    /// <summary>The side of a page in pixels.</summary>
    public int PageSize => _packer.PageSize;

    /// <summary>An atlas over the window's GL context; null when the drawing library does not export the entry points.</summary>
    public static TextureAtlas? TryCreate(int pageSize)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return null;
        foreach (var name in new[] { "glTexImage2D", "glTexSubImage2D", "glTexParameteri", "glBindTexture", "glGenTextures", "glPixelStorei" })
            if (Pointer(library, name) == IntPtr.Zero) return null;
        return new TextureAtlas(pageSize, library);
    }

    /// <summary>The function a GL loader variable ("glad_" + name) of the library holds, or zero.</summary>
    private static IntPtr Pointer(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, "glad_" + name, out var variable) ? *(IntPtr*)variable : IntPtr.Zero;

    /// <summary>Whether a picture of this size goes on a page.</summary>
    public bool Takes(int width, int height) => Takes(PageSize, width, height);

    /// <summary>Whether a picture of this size goes on a page of <paramref name="pageSize"/> pixels (any thread: it touches no GL object).</summary>
    public static bool Takes(int pageSize, int width, int height) =>
        AtlasPacker.Fits(pageSize, width, height) && Math.Max(width, height) <= pageSize / 4;

    /// <summary>Copies a premultiplied 8-bit RGBA picture onto a page; the page's GL texture and the place, or false when it cannot.</summary>
    public bool TryAdd(ReadOnlySpan<byte> rgba, int width, int height, out uint pageTexture, out AtlasPlace place)
    {
        if (!Takes(width, height)) { pageTexture = 0; place = default; return false; }
        var levels = AtlasCell.Build(rgba, width, height);
        try { return TryAdd(levels, width, height, out pageTexture, out place); }
        finally { AtlasCell.Release(levels); }
    }

    /// <summary>
    /// Copies a picture's cell, its levels made beforehand by <see cref="AtlasCell.Build"/> (on a worker), onto a page;
    /// the levels stay the caller's to give back.
    /// </summary>
    public bool TryAdd(byte[][] levels, int width, int height, out uint pageTexture, out AtlasPlace place)
    {
        pageTexture = 0;
        if (!Takes(width, height) || !_packer.TryPlace(width, height, out place, out bool newPage)) { place = default; return false; }
        if (newPage)
        {
            _pageTextures.Add(NewPage());
            StartupTimings.Step("  atlas page");
        }
        pageTexture = _pageTextures[place.Page];
        if (pageTexture == 0) return false;
        int cellX = place.X - AtlasPacker.Padding, cellY = place.Y - AtlasPacker.Padding;
        int cw = AtlasPacker.CellSide(width), ch = AtlasPacker.CellSide(height);
        _bindTexture(GlTexture2D, pageTexture);
        _pixelStorei(GlUnpackAlignment, 4);
        for (int level = 0; level < levels.Length; level++)
            fixed (byte* data = levels[level])
                _texSubImage2D(GlTexture2D, level, cellX >> level, cellY >> level, cw >> level, ch >> level, GlRgba, GlUnsignedByte, data);
        _bindTexture(GlTexture2D, 0);
        return true;
    }

    /// <summary>Gives a picture's place back; a page left empty is deleted.</summary>
    public void Remove(AtlasPlace place)
    {
        if (!_packer.Free(place)) return;
        uint texture = _pageTextures[place.Page];
        _pageTextures[place.Page] = 0;
        if (texture != 0) Rlgl.UnloadTexture(texture);
    }

    private uint NewPage()
    {
        uint id;
        _genTextures(1, &id);
        if (id == 0) return 0;
        _bindTexture(GlTexture2D, id);
        // Storage only: every cell is written before it is drawn, and no texel of the levels kept spans two cells.
        // Storage made for every level in one call is allocated (and, by a software renderer, cleared) once; levels
        // specified one by one cost such a renderer more than half as much again. Where the call is missing or
        // refused, the levels are specified one by one.
        bool stored = false;
        if (_texStorage2D != null)
        {
            for (int i = 0; i < 8 && _getError != null && _getError() != 0; i++) { } // errors of earlier calls are not this one's
            _texStorage2D(GlTexture2D, AtlasPacker.MipLevels, GlRgba8, PageSize, PageSize);
            stored = _getError == null || _getError() == 0;
        }
        if (!stored)
            for (int level = 0; level < AtlasPacker.MipLevels; level++)
                _texImage2D(GlTexture2D, level, (int)GlRgba8, PageSize >> level, PageSize >> level, 0, GlRgba, GlUnsignedByte, null);
        _texParameteri(GlTexture2D, GlBaseLevel, 0);
        _texParameteri(GlTexture2D, GlMaxLevel, AtlasPacker.MipLevels - 1);
        _texParameteri(GlTexture2D, GlMinFilter, (int)GlLinearMipmapLinear);
        _texParameteri(GlTexture2D, GlMagFilter, (int)GlLinear);
        _texParameteri(GlTexture2D, GlWrapS, (int)GlClampToEdge);
        _texParameteri(GlTexture2D, GlWrapT, (int)GlClampToEdge);
        _bindTexture(GlTexture2D, 0);
        return id;
    }

    public void Dispose()
    {
        foreach (var texture in _pageTextures)
            if (texture != 0) Rlgl.UnloadTexture(texture);
        _pageTextures.Clear();
    }
}
