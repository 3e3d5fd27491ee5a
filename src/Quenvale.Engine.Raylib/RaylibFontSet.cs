using System.Numerics;
using Raylib_cs;

namespace Quenvale.Engine.Raylib;

/// <summary>
/// The text font in all the pixel sizes the frame needs. Glyphs are loaded for a base set (printable
/// ASCII) plus every further character that drawn or measured
/// text contains, so a font with CJK glyphs shows them without loading the whole of CJK up front.
/// All atlases share one glyph order, so a glyph index is valid in every size. Layout always uses
/// the advances of the largest atlas so measured and drawn widths agree at any window size.
/// Atlases are premultiplied to match the backend's premultiplied blending.
/// </summary>
internal sealed unsafe class RaylibFontSet : IDisposable
{
    private const int MaxAtlases = 24;
    private const int MaxCodepoints = 6000;

    // Printable ASCII up front (what the screens write); every other character joins the set the first
    // time a text needs it. Rasterising the larger sizes is the costly part of the first frames, so the
    // set starts small.
    private static readonly (int first, int last)[] s_baseRanges =
    {
        (0x20, 0x7E),
    };

    private readonly byte[]? _fileData;
    private readonly string _fileType = ".ttf";
    private readonly Action<string> _log;
    private readonly List<int> _codepoints = new();
    private readonly Dictionary<int, int> _indexOf = new();
    private readonly ulong[] _knownBmp = new ulong[65536 / 64];
    private readonly Dictionary<int, (Font font, long lastUse)> _atlases = new();
    private float[] _advanceEm = Array.Empty<float>();
    private Font _builtin;
    private bool _dirty = true;
    private long _useClock;
    private bool _capWarned;

    public string? FontPath { get; }
    public bool IsBuiltin => _fileData == null;

    public RaylibFontSet(string? fontPath, Action<string> log)
    {
        _log = log;
        if (fontPath != null)
        {
            try
            {
                _fileData = File.ReadAllBytes(fontPath);
                _fileType = Path.GetExtension(fontPath).ToLowerInvariant();
                FontPath = fontPath;
            }
            catch (Exception e)
            {
                _log($"Cannot read font {fontPath}: {e.Message}; using the built-in font");
            }
        }
        if (_fileData != null)
        {
            foreach (var (first, last) in s_baseRanges)
                for (int cp = first; cp <= last; cp++) AddCodepoint(cp);
            var data = _fileData;
            var cps = _codepoints.ToArray();
            _advancesAhead = Task.Run(() => AdvancesFromFile(data, cps));
        }
        else
        {
            // The library's own font, with a premultiplied copy of its texture (the original stays the library's).
            _builtin = Raylib_cs.Raylib.GetFontDefault();
            var image = Raylib_cs.Raylib.LoadImageFromTexture(_builtin.Texture);
            Raylib_cs.Raylib.ImageAlphaPremultiply(ref image);
            _builtin.Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            Raylib_cs.Raylib.UnloadImage(image);
            for (int i = 0; i < _builtin.GlyphCount; i++) AddCodepoint(_builtin.Glyphs[i].Value);
            _dirty = false;
            BuildAdvances(_builtin);
        }
    }

    /// <summary>Height of a line box as a multiple of the font size; the glyphs' em box sits centred in it.</summary>
    public const float LineHeightFactor = 1.2f;

    /// <summary>Extra space between glyphs: the built-in bitmap font has none of its own.</summary>
    public float Spacing(float fontSize) => IsBuiltin ? fontSize / 10f : 0f;

    /// <summary>Makes sure every character of <paramref name="text"/> is (or was tried) in the glyph set.</summary>
    public void Require(string text) => Require(text, 0, text.Length);

    private void Require(string text, int start, int end)
    {
        if (IsBuiltin) return;
        for (int i = start; i < end; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            else if (cp < 65536 && (_knownBmp[cp >> 6] & (1UL << (cp & 63))) != 0) continue;
            if (cp < 0x20 || _indexOf.ContainsKey(cp)) continue;
            if (_codepoints.Count >= MaxCodepoints)
            {
                if (!_capWarned) _log($"Font glyph set is full ({MaxCodepoints} characters); further characters show as '?'");
                _capWarned = true;
                return;
            }
            AddCodepoint(cp);
            _dirty = true;
        }
    }

    private void AddCodepoint(int cp)
    {
        if (_indexOf.ContainsKey(cp)) return;
        _indexOf[cp] = _codepoints.Count;
        _codepoints.Add(cp);
        if (cp < 65536) _knownBmp[cp >> 6] |= 1UL << (cp & 63);
    }

    /// <summary>Glyph index of a character, or of '?' when the set lacks it.</summary>
    public int GlyphIndex(int cp) =>
        _indexOf.TryGetValue(cp, out var i) ? i : _indexOf.TryGetValue('?', out var q) ? q : 0;

    /// <summary>Advance of a glyph as a fraction of the font size.</summary>
    public float AdvanceEm(int glyphIndex)
    {
        EnsureCurrent();
        return (uint)glyphIndex < (uint)_advanceEm.Length ? _advanceEm[glyphIndex] : 0f;
    }

    /// <summary>Width and height (lines times the line height) of a text in the units of <paramref name="fontSize"/>.</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        float width = Measure(text, 0, text.Length, fontSize, out int lines);
        return new Vector2(width, lines * fontSize * LineHeightFactor);
    }

    /// <summary>Width of the widest line of <paramref name="length"/> characters from <paramref name="start"/>, without copying them.</summary>
    public float Measure(string text, int start, int length, float fontSize, out int lines)
    {
        int end = Math.Min(text.Length, start + Math.Max(0, length));
        start = Math.Max(0, start);
        Require(text, start, end);
        EnsureCurrent();
        float spacing = Spacing(fontSize), width = 0, line = 0;
        lines = 1;
        bool lineStart = true;
        for (int i = start; i < end; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                width = Math.Max(width, line);
                line = 0;
                lines++;
                lineStart = true;
                continue;
            }
            if (cp < 0x20) continue;
            if (!lineStart) line += spacing;
            line += AdvanceEm(GlyphIndex(cp)) * fontSize;
            lineStart = false;
        }
        return Math.Max(width, line);
    }

    public static int NextCodepoint(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c == '\t' ? ' ' : c;
    }

    /// <summary>The atlas to draw text of the given pixel size with (loaded on first use).</summary>
    public Font Atlas(float pixelSize)
    {
        EnsureCurrent();
        if (IsBuiltin) return _builtin;
        return AtlasForBucket(FontSizeBuckets.For(pixelSize));
    }

    private Font AtlasForBucket(int bucket)
    {
        _useClock++;
        if (_atlases.TryGetValue(bucket, out var entry))
        {
            _atlases[bucket] = (entry.font, _useClock);
            return entry.font;
        }
        if (_atlases.Count >= MaxAtlases) EvictLeastRecentlyUsed();
        var font = LoadAtlas(bucket);
        _atlases[bucket] = (font, _useClock);
        return font;
    }

    private void EvictLeastRecentlyUsed()
    {
        int victim = -1;
        long oldest = long.MaxValue;
        foreach (var (size, e) in _atlases)
            if (size != FontSizeBuckets.Largest && e.lastUse < oldest) { oldest = e.lastUse; victim = size; }
        if (victim >= 0 && _atlases.Remove(victim, out var gone)) Unload(gone.font);
    }

    private const int AtlasPadding = 4;

    /// <summary>An atlas rasterised off the main thread, waiting for its upload: glyphs, rectangles and pixels, for a glyph count.</summary>
    private readonly record struct Rasterised(int Size, int GlyphCount, IntPtr Glyphs, IntPtr Recs, Image Atlas)
    {
        public bool IsValid => Glyphs != IntPtr.Zero;

        public void Free()
        {
            if (!IsValid) return;
            Raylib_cs.Raylib.UnloadFontData((GlyphInfo*)Glyphs, GlyphCount);
            Raylib_cs.Raylib.MemFree((void*)Recs);
            Raylib_cs.Raylib.UnloadImage(Atlas);
        }
    }

    /// <summary>Atlases being rasterised on workers (<see cref="Prepare"/>), by pixel size; taken by <see cref="LoadAtlas"/>.</summary>
    private readonly Dictionary<int, Task<Rasterised>> _preparing = new();

    /// <summary>
    /// Starts rasterising the atlases of <paramref name="sizes"/> (pixel sizes of <see cref="FontSizeBuckets"/>) for the
    /// current glyph set on worker threads, so that the first text drawn at each size only uploads its atlas. The
    /// font file's bytes and the glyph set are copied for the workers; an atlas whose glyph set has grown since is
    /// rasterised again when used.
    /// </summary>
    public void Prepare(IEnumerable<int> sizes)
    {
        if (IsBuiltin) return;
        var data = _fileData!;
        var cps = _codepoints.ToArray();
        foreach (int size in sizes)
        {
            if (_atlases.ContainsKey(size) || _preparing.ContainsKey(size)) continue;
            _preparing[size] = Task.Run(() => Rasterise(data, cps, size));
        }
    }

    /// <summary>Glyphs and atlas pixels of one size: the library's font data and atlas functions only, no GL object. Any thread.</summary>
    private static Rasterised Rasterise(byte[] fileData, int[] cps, int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* cp = cps)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, fileData.Length, size, cp, cps.Length, FontType.Default);
        if (glyphs == null) return default;
        Rectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size, AtlasPadding, 0);
        // Drawing reads the atlas and the glyphs' metrics only: the glyphs' own bitmaps are let go.
        for (int i = 0; i < cps.Length; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        PremultiplyGrayAlpha(atlas);
        ImageMipmaps.Build(ref atlas, 2);
        return new Rasterised(size, cps.Length, (IntPtr)glyphs, (IntPtr)recs, atlas);
    }

    private Font LoadAtlas(int size)
    {
        var ready = default(Rasterised);
        if (_preparing.Remove(size, out var preparing))
        {
            ready = preparing.GetAwaiter().GetResult();
            if (ready.IsValid && ready.GlyphCount != _codepoints.Count)
            {
                ready.Free(); // rasterised for a smaller glyph set
                ready = default;
            }
        }
        if (!ready.IsValid)
        {
            // Some glyphs (tall capitals with accents) overflow the nominal size; the library warns about
            // each of them, which is noise here.
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            ready = Rasterise(_fileData!, _codepoints.ToArray(), size);
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!ready.IsValid)
        {
            _log($"Font {FontPath} could not be read at {size} px; text uses the built-in font");
            return Raylib_cs.Raylib.GetFontDefault();
        }
        var atlas = ready.Atlas;
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas);
        Raylib_cs.Raylib.UnloadImage(atlas);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = size,
            GlyphCount = ready.GlyphCount,
            GlyphPadding = AtlasPadding,
            Texture = texture,
            Recs = (Rectangle*)ready.Recs,
            Glyphs = (GlyphInfo*)ready.Glyphs,
        };
    }

    /// <summary>The atlas is white with coverage in alpha; premultiplied, the grey channel equals the alpha.</summary>
    private static void PremultiplyGrayAlpha(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null) return;
        var px = (byte*)atlas.Data;
        long n = (long)atlas.Width * atlas.Height;
        for (long i = 0; i < n; i++) px[2 * i] = px[2 * i + 1];
    }

    private void EnsureCurrent()
    {
        if (!_dirty) return;
        _dirty = false;
        foreach (var (_, e) in _atlases) Unload(e.font);
        _atlases.Clear();
        BuildAdvancesFromFile();
    }

    /// <summary>
    /// The advances at the largest size, from the font's metrics alone: no atlas is made for a size that
    /// may never be drawn.
    /// </summary>
    private void BuildAdvancesFromFile()
    {
        // The first glyph set's advances were measured on a worker when the font was opened.
        var ahead = _advancesAhead;
        _advancesAhead = null;
        if (ahead != null && ahead.GetAwaiter().GetResult() is { } measured && measured.Length == _codepoints.Count)
        {
            _advanceEm = measured;
            return;
        }
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var adv = AdvancesFromFile(_fileData!, _codepoints.ToArray());
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (adv == null) BuildAdvances(AtlasForBucket(FontSizeBuckets.Largest));
        else _advanceEm = adv;
    }

    /// <summary>Advances of the first glyph set, being measured on a worker (see <see cref="AdvancesFromFile"/>).</summary>
    private Task<float[]?>? _advancesAhead;

    /// <summary>The advances at the largest size as fractions of the size; null when the file cannot be read. Any thread.</summary>
    private static float[]? AdvancesFromFile(byte[] fileData, int[] cps)
    {
        int size = FontSizeBuckets.Largest;
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* cp = cps)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, fileData.Length, size, cp, cps.Length, FontType.Default);
        if (glyphs == null) return null;
        var adv = new float[cps.Length];
        for (int i = 0; i < cps.Length; i++)
        {
            var g = glyphs[i];
            adv[i] = (g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width) / (float)size;
        }
        Raylib_cs.Raylib.UnloadFontData(glyphs, cps.Length);
        return adv;
    }

    private void BuildAdvances(Font font)
    {
        var adv = new float[_codepoints.Count];
        int n = Math.Min(adv.Length, font.GlyphCount);
        for (int i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            float a = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            adv[i] = a / Math.Max(1, font.BaseSize);
        }
        _advanceEm = adv;
    }

    private static void Unload(Font font)
    {
        if (font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id) Raylib_cs.Raylib.UnloadFont(font);
    }

    public void Dispose()
    {
        foreach (var preparing in _preparing.Values) preparing.GetAwaiter().GetResult().Free();
        _preparing.Clear();
        if (IsBuiltin && _builtin.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(_builtin.Texture);
        _builtin = default;
        foreach (var (_, e) in _atlases) Unload(e.font);
        _atlases.Clear();
    }
}
