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
        var sprites = SpriteFiles(root);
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
            string file = Path.Combine(outDir, Path.GetFileNameWithoutExtension((string)entry["path"]!) + ".png");
            File.WriteAllBytes(file, bytes);
            written.Add(file);
        }
        return written;
    }

    /// <summary>Every sprite address of the sprite index with its file.</summary>
    public static Dictionary<string, string> SpriteFiles(string root)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        var index = JObject.Parse(File.ReadAllText(Path.Combine(root, SpriteIndex.IndexPath)));
        foreach (var e in (JArray)index["assets"]!)
            files[(string)e["address"]!] = Path.Combine(root, SpriteIndex.Folder, (string)e["path"]!);
        return files;
    }

    /// <summary>
    /// Draws a room at room scale onto a canvas whose top-left is the room's top-left: the layers, then every spot
    /// by its order, showing the variant <paramref name="variantOf"/> picks (below 0: the default art).
    /// </summary>
    public static void Compose(SKCanvas c, RoomTemplateData t, IReadOnlyDictionary<string, string> sprites, Func<RoomSpotData, int> variantOf)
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

    private static void Draw(SKCanvas c, RoomPart part, float cx, float cy, IReadOnlyDictionary<string, string> sprites)
    {
        if (!sprites.TryGetValue(part.Sprite, out var file) || !File.Exists(file))
            throw new FileNotFoundException($"the room template names the sprite {part.Sprite}, which the sprite index lacks");
        using var bitmap = SKBitmap.Decode(file);
        var rect = SKRect.Create(cx + part.X - part.W / 2, cy - part.Y - part.H / 2, part.W, part.H);
        using var paint = new SKPaint { IsAntialias = true };
        if (part.Tint is { Length: >= 6 } tint)
            paint.ColorFilter = SKColorFilter.CreateBlendMode(RoomPaint.Hex(tint), SKBlendMode.Modulate);
        c.DrawBitmap(bitmap, rect, paint);
    }
}
