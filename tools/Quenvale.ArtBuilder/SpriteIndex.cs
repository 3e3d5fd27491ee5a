using System.Text.Json;

namespace Quenvale.ArtBuilder;

/// <summary>
/// Writes assets/Sprites/index.json, the asset store's index of the generated sprites: each PNG is
/// addressed by its path under assets/ (e.g. "Sprites/TestCard/emblem.png"), or by the table address of its atlas
/// ("Assets/_Res/Items.spriteatlas[diamond]"), typed "sprite" and labelled with its sub-folder.
/// </summary>
public static class SpriteIndex
{
    public const string Folder = "assets/Sprites/";
    public const string IndexPath = Folder + "index.json";

    /// <summary>Sprites carry their sub-folder's name, lower-cased, as a label ("testcard").</summary>
    public static string LabelOf(string relativePath)
    {
        var rest = relativePath[Folder.Length..];
        int slash = rest.IndexOf('/');
        return (slash > 0 ? rest[..slash] : "sprites").ToLowerInvariant();
    }

    public static string AddressOf(string relativePath) => relativePath["assets/".Length..];

    /// <summary>The address the tables give a picture: "Assets/_Res/" + atlas + ".spriteatlas[" + name + "]".</summary>
    public static string AtlasAddress(string atlas, string name) => "Assets/_Res/" + atlas + ".spriteatlas[" + name + "]";

    public static ArtAsset For(IEnumerable<ArtAsset> sprites)
    {
        var entries = sprites
            .Where(a => a.RelativePath.StartsWith(Folder, StringComparison.Ordinal) && a.RelativePath.EndsWith(".png", StringComparison.Ordinal))
            .Select(a => (a.RelativePath, a.Address ?? AddressOf(a.RelativePath), a.Props))
            .ToList();
        return new ArtAsset(IndexPath, () => Render(entries));
    }

    private static byte[] Render(IReadOnlyList<(string path, string address, IReadOnlyDictionary<string, string>? props)> sprites)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("assets");
            foreach (var (path, address, props) in sprites)
            {
                json.WriteStartObject();
                json.WriteString("address", address);
                json.WriteString("path", path[Folder.Length..]);
                json.WriteString("type", "sprite");
                json.WriteStartArray("labels");
                json.WriteStringValue(LabelOf(path));
                json.WriteEndArray();
                if (props is { Count: > 0 })
                {
                    json.WriteStartObject("props");
                    foreach (var (key, value) in props.OrderBy(p => p.Key, StringComparer.Ordinal)) json.WriteString(key, value);
                    json.WriteEndObject();
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }
}
