using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Quenvale.Engine.Backend;

namespace Quenvale.Engine.UI;

/// <summary>
/// Loads index entries of type "sprite" as <see cref="Sprite"/>s. The PNG is uploaded through the
/// current host's render backend once per file when a sprite of it is first drawn, so every sprite of
/// an atlas sheet shares its texture;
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
        // The size comes from the file's header; the picture is decoded and uploaded when first drawn, so
        // pictures a screen holds but does not show yet cost neither start-up time nor texture memory.
        // The store turns the exception into its single error line for the address.
        if (!PngSize(entry.FullPath, out int width, out int height)) throw new InvalidDataException($"not a readable PNG image: {entry.Path}");
        var name = entry.Props.TryGetValue("name", out var n) && !string.IsNullOrEmpty(n) ? n : Path.GetFileNameWithoutExtension(entry.Path);
        var rect = entry.Props.TryGetValue("rect", out var r)
            ? ToRect(Floats(r, 4, "rect"))
            : new RectF(0, 0, width, height);
        var border = entry.Props.TryGetValue("border", out var b) ? ToVector4(Floats(b, 4, "border")) : default;
        Vector2? pivot = entry.Props.TryGetValue("pivot", out var p) ? ToVector2(Floats(p, 2, "pivot")) : null;
        string path = entry.FullPath, shown = entry.Path;
        return new Sprite(name, () => Upload(backend, path, shown), rect, pivot, border, () => DecodeAhead(backend, path));
    }

    /// <summary>
    /// Starts decoding the picture of the sprite at <paramref name="address"/> on a worker, so that its first draw
    /// only uploads it (a screen about to show a large picture asks for it as soon as it knows which); false when
    /// the address is no sprite of the store.
    /// </summary>
    public static bool Prefetch(string address) => Prefetch(address, backdrop: false);

    /// <summary>
    /// <see cref="Prefetch(string)"/> for a picture drawn over the whole canvas (a screen's backdrop): the window may
    /// keep it at the size it shows the canvas (see <see cref="IRenderBackend.PrefetchBackdrop"/>).
    /// </summary>
    public static bool PrefetchBackdrop(string address) => Prefetch(address, backdrop: true);

    /// <summary>
    /// Says that the sprite at <paramref name="address"/> is drawn over the whole canvas (a screen's backdrop), so its
    /// picture loads as one when first drawn, without decoding it now; false when the address is no sprite of the store.
    /// </summary>
    public static bool MarkBackdrop(string address)
    {
        if (!TryFile(address, out var backend, out var path)) return false;
        backend.MarkBackdrop(path);
        return true;
    }

    private static bool Prefetch(string address, bool backdrop)
    {
        if (!TryFile(address, out var backend, out var path)) return false;
        if (s_textures.ContainsKey(path)) return true;
        if (backdrop) backend.PrefetchBackdrop(path);
        else backend.PrefetchTexture(path);
        return true;
    }

    /// <summary>The file of the sprite at an address and the backend it loads into; false when the address is no sprite of the store.</summary>
    private static bool TryFile(string address, out IRenderBackend backend, out string path)
    {
        var entry = Assets.GetEntry(address);
        backend = GameHost.Current?.Render!;
        path = entry?.FullPath ?? "";
        if (entry == null || backend == null || !string.Equals(entry.Type, "sprite", StringComparison.OrdinalIgnoreCase)) return false;
        if (!ReferenceEquals(backend, s_backend))
        {
            s_textures.Clear();
            s_backend = backend;
        }
        return true;
    }

    /// <summary>Starts decoding a file on a worker for its first draw, unless it is uploaded already (or the sprite is of an earlier run).</summary>
    private static void DecodeAhead(IRenderBackend backend, string path)
    {
        if (ReferenceEquals(backend, s_backend) && !s_textures.ContainsKey(path)) backend.PrefetchTexture(path);
    }

    /// <summary>The texture of a file, uploaded once per backend; none (with an error line) when it cannot be read.</summary>
    private static TextureHandle Upload(IRenderBackend backend, string path, string shown)
    {
        if (!ReferenceEquals(backend, s_backend)) return default; // a sprite of an earlier run
        if (s_textures.TryGetValue(path, out var texture)) return texture;
        texture = File.Exists(path) ? backend.LoadTexture(path) : default;
        if (!texture.IsValid) Debug.LogError($"not a readable PNG image: {shown}");
        s_textures[path] = texture;
        return texture;
    }

    /// <summary>Width and height from a PNG file's header (signature and IHDR chunk); false when it is no PNG.</summary>
    internal static bool PngSize(string path, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var file = File.OpenRead(path);
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return false;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R') return false;
        width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        return width > 0 && height > 0;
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
