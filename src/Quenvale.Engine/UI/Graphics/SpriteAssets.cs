using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Quenvale.Engine.Backend;

namespace Quenvale.Engine.UI;

/// <summary>
/// Loads index entries of type "sprite" as <see cref="Sprite"/>s. The PNG is uploaded through the
/// current host's render backend once per file, so every sprite of an atlas sheet shares its texture;
/// the uploads belong to that backend and are forgotten when another host starts.
/// Optional props: "rect" ("x,y,w,h" in pixels from the image's top-left, default the whole image),
/// "border" (nine-slice "left,bottom,right,top"), "pivot" ("x,y" in 0..1), "name".
/// </summary>
public static class SpriteAssets
{
    private static readonly Dictionary<string, TextureHandle> s_textures = new(StringComparer.Ordinal);
    private static IRenderBackend? s_backend;

#pragma warning disable CA2255 // the engine's own loaders register when the engine assembly loads
    [ModuleInitializer]
    internal static void Register() => Assets.RegisterLoader("sprite", Load);
#pragma warning restore CA2255

    internal static Sprite Load(AssetEntry entry)
    {
        var backend = GameHost.Current?.Render
            ?? throw new InvalidOperationException("no render backend to load textures into");
        if (!ReferenceEquals(backend, s_backend))
        {
            s_textures.Clear();
            s_backend = backend;
        }
        if (!s_textures.TryGetValue(entry.FullPath, out var texture))
        {
            texture = File.Exists(entry.FullPath) ? backend.LoadTexture(entry.FullPath) : default;
            // The store turns the exception into its single error line for the address.
            if (!texture.IsValid) throw new InvalidDataException($"not a readable PNG image: {entry.Path}");
            s_textures[entry.FullPath] = texture;
        }
        var name = entry.Props.TryGetValue("name", out var n) && !string.IsNullOrEmpty(n) ? n : Path.GetFileNameWithoutExtension(entry.Path);
        var rect = entry.Props.TryGetValue("rect", out var r)
            ? ToRect(Floats(r, 4, "rect"))
            : new RectF(0, 0, texture.Width, texture.Height);
        var border = entry.Props.TryGetValue("border", out var b) ? ToVector4(Floats(b, 4, "border")) : default;
        Vector2? pivot = entry.Props.TryGetValue("pivot", out var p) ? ToVector2(Floats(p, 2, "pivot")) : null;
        return new Sprite(name, texture, rect, pivot, border);
    }

    private static float[] Floats(string text, int count, string what)
    {
        var parts = text.Split(',');
        var values = new float[count];
        if (parts.Length != count) throw new InvalidDataException($"sprite {what} \"{text}\" needs {count} numbers");
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
                throw new InvalidDataException($"sprite {what} \"{text}\" is not a list of numbers");
        return values;
    }

    private static RectF ToRect(float[] v) => new(v[0], v[1], v[2], v[3]);
    private static Vector4 ToVector4(float[] v) => new(v[0], v[1], v[2], v[3]);
    private static Vector2 ToVector2(float[] v) => new(v[0], v[1]);
}
