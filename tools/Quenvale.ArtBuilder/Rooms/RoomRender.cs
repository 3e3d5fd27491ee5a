using Newtonsoft.Json.Linq;
using Quenvale.Game.Home;
using SkiaSharp;

namespace Quenvale.ArtBuilder.Rooms;

/// <summary>
/// Composes rooms from the committed template files and sprites, as the room page lays them out, so the rooms
/// can be looked at without the game: per room one picture with the room empty (every spot's default art) on the
/// left and finished (every spot in its first unlocked choice, variant 1) on the right, and a sheet of every
/// variant of every spot.
/// </summary>
public static class RoomRender
{
    /// <summary>Writes "&lt;Room&gt;.png" for every template under assets/Rooms into <paramref name="outDir"/>; returns the files.</summary>
    public static IReadOnlyList<string> RenderAll(string root, string outDir, float scale = 0.5f)
    {
        Directory.CreateDirectory(outDir);
        using var sprites = new SpriteCache(root);
        var written = new List<string>();
        var index = JObject.Parse(File.ReadAllText(Path.Combine(root, RoomSprites.TemplateFolder, "index.json")));
        foreach (var entry in (JArray)index["assets"]!)
        {
            var template = RoomTemplateData.Parse(File.ReadAllText(Path.Combine(root, RoomSprites.TemplateFolder, (string)entry["path"]!)));
            int w = (int)(template.Width * scale), h = (int)(template.Height * scale);
            var bytes = ArtPipeline.RenderPng(w * 2 + 24, h, c =>
            {
                c.Clear(new SKColor(0x24, 0x33, 0x50));
                c.Save();
                c.Scale(scale);
                Compose(c, template, sprites, _ => -1);
                c.Restore();
                c.Save();
                c.Translate(w + 24, 0);
                c.Scale(scale);
                Compose(c, template, sprites, s => Math.Min(1, s.Variants.Count - 1));
                c.Restore();
            });
            string name = Path.GetFileNameWithoutExtension((string)entry["path"]!);
            string file = Path.Combine(outDir, name + ".png");
            File.WriteAllBytes(file, bytes);
            written.Add(file);
            file = Path.Combine(outDir, name + "_styles.png");
            File.WriteAllBytes(file, StyleSheet(template, sprites));
            written.Add(file);
        }
        return written;
    }

    /// <summary>One row per spot: its default art, then each variant's parts, each fitted into a cell.</summary>
    public static byte[] StyleSheet(RoomTemplateData t, SpriteCache sprites)
    {
        const int cell = 200, gap = 8;
        int columns = 1 + t.Spots.Max(s => s.Variants.Count);
        return ArtPipeline.RenderPng(columns * (cell + gap) + gap, t.Spots.Count * (cell + gap) + gap, c =>
        {
            c.Clear(new SKColor(0x24, 0x33, 0x50));
            for (int row = 0; row < t.Spots.Count; row++)
            {
                var spot = t.Spots[row];
                var sets = new[] { spot.Default }.Concat(spot.Variants.Select(v => v.Parts)).ToList();
                for (int col = 0; col < sets.Count; col++)
                {
                    var box = SKRect.Create(gap + col * (cell + gap), gap + row * (cell + gap), cell, cell);
                    using (var well = new SKPaint { Color = new SKColor(0xEE, 0xD9, 0xB4), IsAntialias = true }) c.DrawRoundRect(box, 16, 16, well);
                    var parts = sets[col];
                    float left = parts.Min(p => p.X - p.W / 2), right = parts.Max(p => p.X + p.W / 2);
                    float bottom = parts.Min(p => p.Y - p.H / 2), top = parts.Max(p => p.Y + p.H / 2);
                    float scale = (cell - 16) / Math.Max(right - left, top - bottom);
                    c.Save();
                    c.ClipRect(box);
                    c.Translate(box.MidX, box.MidY);
                    c.Scale(scale);
                    c.Translate(-(left + right) / 2, (top + bottom) / 2);
                    foreach (var part in parts.OrderBy(p => p.Order)) Draw(c, part, 0, 0, sprites);
                    c.Restore();
                }
            }
        });
    }

    /// <summary>The committed sprites by address, decoded once each.</summary>
    public sealed class SpriteCache : IDisposable
    {
        private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
        private readonly Dictionary<string, SKBitmap> _bitmaps = new(StringComparer.Ordinal);

        public SpriteCache(string root)
        {
            var index = JObject.Parse(File.ReadAllText(Path.Combine(root, SpriteIndex.IndexPath)));
            foreach (var e in (JArray)index["assets"]!)
                _files[(string)e["address"]!] = Path.Combine(root, SpriteIndex.Folder, (string)e["path"]!);
        }

        public SKBitmap Get(string address)
        {
            if (_bitmaps.TryGetValue(address, out var bitmap)) return bitmap;
            if (!_files.TryGetValue(address, out var file) || !File.Exists(file))
                throw new FileNotFoundException($"the room template names the sprite {address}, which the sprite index lacks");
            return _bitmaps[address] = SKBitmap.Decode(file) ?? throw new InvalidDataException($"the sprite {address} ({file}) is not a readable PNG");
        }

        public void Dispose()
        {
            foreach (var b in _bitmaps.Values) b.Dispose();
            _bitmaps.Clear();
        }
    }

    /// <summary>
    /// Draws a room at room scale onto a canvas whose top-left is the room's top-left: the layers, then every spot
    /// by its order, showing the variant <paramref name="variantOf"/> picks (below 0: the default art).
    /// </summary>
    public static void Compose(SKCanvas c, RoomTemplateData t, SpriteCache sprites, Func<RoomSpotData, int> variantOf)
    {
        float ox = t.Width / 2, oy = t.Height / 2;
        foreach (var part in t.Layers.OrderBy(p => p.Order)) Draw(c, part, ox, oy, sprites);
        foreach (var spot in t.Spots.OrderBy(s => s.Order))
        {
            int v = variantOf(spot);
            var parts = v < 0 ? spot.Default : spot.Variants[v].Parts;
            foreach (var part in parts.OrderBy(p => p.Order)) Draw(c, part, ox + spot.X, oy - spot.Y, sprites);
        }
    }

    private static void Draw(SKCanvas c, RoomPart part, float cx, float cy, SpriteCache sprites)
    {
        var bitmap = sprites.Get(part.Sprite);
        var rect = SKRect.Create(cx + part.X - part.W / 2, cy - part.Y - part.H / 2, part.W, part.H);
        using var paint = new SKPaint { IsAntialias = true };
        if (part.Tint is { Length: >= 6 } tint)
            paint.ColorFilter = SKColorFilter.CreateBlendMode(RoomPaint.Hex(tint), SKBlendMode.Modulate);
        using var image = SKImage.FromBitmap(bitmap);
        c.DrawImage(image, rect, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }
}
