using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Backend;
using Quenvale.Engine.Raylib;
using Quenvale.Engine.UI;
using SkiaSharp;

namespace Quenvale.ArtBuilder.Loading;

/// <summary>
/// A render backend that paints the engine's draw list into a picture instead of a window, so a screen the
/// game composes can be drawn by the builder exactly as laid out: the same meshes (nine-slices, tints,
/// clips) and the same text placement as the desktop window. Text follows the window's rules: the glyphs are
/// sized and advanced as the drawing library sizes them (its pixel height is the font's ascent to descent,
/// advances are whole pixels of the largest atlas), each line box is 1.2 times the size with the em box
/// centred, and glyphs that are drawn at their atlas size land on whole pixels. Textures are sampled
/// smoothly with mipmaps, as the window samples them. Blurs and blits are not drawn (no screen that is
/// pictured uses them) and fail loudly if one appears.
/// </summary>
public sealed class DrawListPainter : IRenderBackend, ITextMeasurer, IDisposable
{
    private const float LineHeightFactor = 1.2f;
    private const float CanvasWidth = 1080f, CanvasHeight = 1920f;

    private readonly SKSurface _surface;
    private readonly Dictionary<int, SKImage> _images = new();
    private readonly SKTypeface _typeface;
    private readonly float _unitsPerEm, _pixelHeightUnits, _ascentUnits;
    private readonly Dictionary<int, float> _advanceEm = new();
    private int _nextTexture = 1;

    public int Width { get; }
    public int Height { get; }

    /// <summary>A painter of <paramref name="width"/> x <paramref name="height"/> pixels setting text in the font file at <paramref name="fontPath"/>.</summary>
    public DrawListPainter(int width, int height, string fontPath)
    {
        Width = width;
        Height = height;
        _surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        _typeface = SKTypeface.FromFile(fontPath) ?? throw new InvalidDataException($"not a readable font: {fontPath}");
        _unitsPerEm = _typeface.UnitsPerEm;
        using var units = UnitFont();
        var m = units.Metrics;
        _ascentUnits = -m.Ascent;
        _pixelHeightUnits = m.Descent - m.Ascent;
    }

    private SKFont UnitFont() => new(_typeface, _unitsPerEm) { Hinting = SKFontHinting.None, LinearMetrics = true, Subpixel = true };

    public Vector2 ScreenSize => new(Width, Height);

    private float Scale => MathF.Min(Width / CanvasWidth, Height / CanvasHeight);
    private Vector2 Offset => new((Width - CanvasWidth * Scale) / 2, (Height - CanvasHeight * Scale) / 2);

    /// <summary>A canvas point as a picture pixel (origin top-left, y down).</summary>
    private SKPoint ToPixel(Vector2 canvas) => new(Offset.X + canvas.X * Scale, Height - (Offset.Y + canvas.Y * Scale));

    public TextureHandle LoadTexture(string path) => File.Exists(path) ? LoadTexture(File.ReadAllBytes(path)) : default;

    public TextureHandle LoadTexture(byte[] pngBytes)
    {
        var image = SKImage.FromEncodedData(pngBytes);
        if (image == null) return default;
        int id = _nextTexture++;
        _images[id] = image;
        return new TextureHandle(id, image.Width, image.Height);
    }

    public void UnloadTexture(TextureHandle texture)
    {
        if (_images.Remove(texture.Id, out var image)) image.Dispose();
    }

    /// <summary>The advance of a character as a fraction of the size, as the window lays it out.</summary>
    private float AdvanceEm(int codepoint)
    {
        if (_advanceEm.TryGetValue(codepoint, out var em)) return em;
        using var font = UnitFont();
        var glyphs = font.GetGlyphs(char.ConvertFromUtf32(codepoint));
        float units = glyphs.Length == 1 ? font.GetGlyphWidths(glyphs)[0] : 0;
        float atlas = FontSizeBuckets.Largest;
        em = MathF.Floor(units * atlas / _pixelHeightUnits) / atlas;
        _advanceEm[codepoint] = em;
        return em;
    }

    public float MeasureWidth(string text, int start, int length, float fontSize)
    {
        float widest = 0, line = 0;
        for (int i = start; i < start + length && i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { widest = MathF.Max(widest, line); line = 0; continue; }
            if (cp < 0x20) continue;
            line += AdvanceEm(cp) * fontSize;
        }
        return MathF.Max(widest, line);
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    public Vector2 MeasureText(string text, float fontSize) =>
        new(MeasureWidth(text, 0, text.Length, fontSize), (text.Count(c => c == '\n') + 1) * LineHeight(fontSize));

    private static int NextCodepoint(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) return char.ConvertToUtf32(c, text[++i]);
        return c == '\t' ? ' ' : c;
    }

    public void Render(DrawList list)
    {
        var canvas = _surface.Canvas;
        canvas.Clear(ToSk(list.clearColor with { a = 1f }));
        var vertices = list.Vertices;
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.kind)
            {
                case DrawCommandKind.Mesh: DrawMesh(canvas, in c, vertices); break;
                case DrawCommandKind.Text: DrawText(canvas, in c); break;
                case DrawCommandKind.PushClip:
                    canvas.Save();
                    var a = ToPixel(new Vector2(c.clip.x, c.clip.yMax));
                    var b = ToPixel(new Vector2(c.clip.xMax, c.clip.y));
                    canvas.ClipRect(new SKRect(a.X, a.Y, b.X, b.Y));
                    break;
                case DrawCommandKind.PopClip: canvas.Restore(); break;
                default: throw new NotSupportedException($"the painter draws no {c.kind}; a pictured screen cannot use it");
            }
        }
        canvas.Flush();
    }

    private void DrawMesh(SKCanvas canvas, in DrawCommand c, ReadOnlySpan<DrawVertex> all)
    {
        int count = c.vertexCount - c.vertexCount % 3;
        if (count <= 0) return;
        var span = all.Slice(c.vertexStart, count);
        _images.TryGetValue(c.texture.Id, out var image);
        var positions = new SKPoint[count];
        var colors = new SKColor[count];
        var uvs = image == null ? null : new SKPoint[count];
        for (int i = 0; i < count; i++)
        {
            positions[i] = ToPixel(span[i].position);
            colors[i] = ToSk(span[i].color);
            // Texture v runs upward like canvas y; image rows run downward.
            if (uvs != null) uvs[i] = new SKPoint(span[i].uv.X * image!.Width, (1f - span[i].uv.Y) * image.Height);
        }
        using var mesh = SKVertices.CreateCopy(SKVertexMode.Triangles, positions, uvs, colors);
        using var paint = new SKPaint { IsAntialias = true };
        if (image != null)
        {
            paint.Shader = image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            canvas.DrawVertices(mesh, SKBlendMode.Modulate, paint);
        }
        else canvas.DrawVertices(mesh, SKBlendMode.Dst, paint);
    }

    private void DrawText(SKCanvas canvas, in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.text) || !(c.fontSize > 0)) return;
        float px = c.fontSize * Scale;
        int atlas = FontSizeBuckets.For(px);
        float atlasScale = px / atlas;
        bool exact = MathF.Abs(atlasScale - 1f) < 0.02f;
        var origin = ToPixel(c.position); // bottom-left of the line box
        float lineHeight = px * LineHeightFactor;
        float top = origin.Y - (lineHeight + px) * 0.5f;
        // The library places the baseline a whole number of atlas pixels below the em box's top.
        float baselineDrop = MathF.Floor(_ascentUnits * atlas / _pixelHeightUnits) * atlasScale;
        using var font = new SKFont(_typeface, px * _unitsPerEm / _pixelHeightUnits) { Hinting = SKFontHinting.None, Subpixel = true, Edging = SKFontEdging.Antialias };
        using var paint = new SKPaint { Color = ToSk(c.color), IsAntialias = true };
        canvas.Save();
        if (c.rotation != 0)
        {
            canvas.Translate(origin.X, origin.Y);
            canvas.RotateDegrees(-c.rotation);
            canvas.Translate(-origin.X, -origin.Y);
        }
        float pen = 0;
        for (int i = 0; i < c.text.Length; i++)
        {
            int cp = NextCodepoint(c.text, ref i);
            if (cp == '\n') { pen = 0; top += lineHeight; continue; }
            if (cp < 0x20) continue;
            if (cp != ' ')
            {
                float x = origin.X + pen, y = top + baselineDrop;
                if (exact && c.rotation == 0) { x = MathF.Round(x); y = MathF.Round(top) + baselineDrop; }
                canvas.DrawText(char.ConvertFromUtf32(cp), x, y, SKTextAlign.Left, font, paint);
            }
            pen += AdvanceEm(cp) * px;
        }
        canvas.Restore();
    }

    private static SKColor ToSk(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>The picture as a PNG file.</summary>
    public byte[] Png()
    {
        using var image = _surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public bool SaveScreenshot(string path)
    {
        File.WriteAllBytes(path, Png());
        return true;
    }

    public void PollEvents(out PointerSample pointer, out WindowEvents window)
    {
        pointer = default;
        window = new WindowEvents { focused = true };
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => new((screen.X - Offset.X) / Scale, (Height - screen.Y - Offset.Y) / Scale);

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var image in _images.Values) image.Dispose();
        _images.Clear();
        _typeface.Dispose();
        _surface.Dispose();
    }
}
