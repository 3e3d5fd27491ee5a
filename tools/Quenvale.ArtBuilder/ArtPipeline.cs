using SkiaSharp;

namespace Quenvale.ArtBuilder;

/// <summary>
/// Builds every generated asset into the repository, or checks that the committed files equal a fresh
/// build. Equality is decided on decoded pixels when the encoded bytes differ, with a tolerance of a
/// couple of levels per channel: the rasteriser's anti-aliasing may round differently on another CPU,
/// while any real change to the art moves pixels much further than that.
/// </summary>
public static class ArtPipeline
{
    public const int PixelTolerance = 2;

    /// <summary>
    /// All assets the builder makes, in a fixed order: the sprites with their index, the room templates with theirs, then
    /// the sound clips with theirs. The rooms are drawn for the house tables under <paramref name="root"/>/data.
    /// </summary>
    public static IReadOnlyList<ArtAsset> All(string? root = null)
    {
        root ??= Program.FindRepositoryRoot(AppContext.BaseDirectory) ?? Program.FindRepositoryRoot(Directory.GetCurrentDirectory())
            ?? throw new DirectoryNotFoundException("no repository (a folder holding Quenvale.sln) above the art builder");
        var house = Rooms.HouseTables.Load(Path.Combine(root, "data"));
        var sprites = TestCardSprites.Assets()
            .Concat(KitSprites.Assets())
            .Concat(ItemIconSprites.Assets())
            .Concat(FlyingEffectSprites.Assets())
            .Concat(BoardSprites.Assets())
            .Concat(TileFaceSprites.Assets())
            .Concat(HudSprites.Assets())
            .Concat(LevelEndSprites.Assets())
            .Concat(HomeSprites.Assets())
            .Concat(TutorialSprites.Assets())
            .Concat(LivesSprites.Assets())
            .Concat(ShopSprites.Assets())
            .Concat(Rooms.RoomSprites.Assets(house))
            .Concat(OfferSprites.Assets())
            // Drawn from the sprites above, so after them.
            .Concat(Loading.LoadingPictureArt.Assets(root))
            .ToList();
        return sprites.Append(SpriteIndex.For(sprites)).Concat(Rooms.RoomSprites.Templates(house)).Concat(Sound.GameSounds.Assets()).ToList();
    }

    public static void Build(string root, IReadOnlyList<ArtAsset> assets, TextWriter log)
    {
        foreach (var asset in assets)
        {
            var path = Path.Combine(root, asset.RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var bytes = asset.Render();
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
            File.WriteAllBytes(path, bytes);
            log.WriteLine($"wrote {asset.RelativePath} ({bytes.Length} bytes)");
        }
    }

    /// <summary>Lines describing every committed file that is missing or differs from a fresh build; empty when all match.</summary>
    public static List<string> Check(string root, IReadOnlyList<ArtAsset> assets)
    {
        var problems = new List<string>();
        foreach (var asset in assets)
        {
            var path = Path.Combine(root, asset.RelativePath);
            if (!File.Exists(path))
            {
                problems.Add($"{asset.RelativePath}: missing (run the art builder and commit its output)");
                continue;
            }
            var committed = File.ReadAllBytes(path);
            var fresh = asset.Render();
            if (committed.AsSpan().SequenceEqual(fresh)) continue;
            var difference = asset.RelativePath.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                ? ComparePixels(committed, fresh)
                : "differs from a fresh build";
            if (difference != null) problems.Add($"{asset.RelativePath}: {difference}");
        }
        return problems;
    }

    /// <summary>Null when two PNG files show the same picture (within the tolerance), else what differs.</summary>
    public static string? ComparePixels(byte[] a, byte[] b)
    {
        using var first = TryDecode(a);
        using var second = TryDecode(b);
        if (first == null || second == null) return "not a readable PNG";
        if (first.Width != second.Width || first.Height != second.Height)
            return $"size {first.Width}x{first.Height} differs from the fresh {second.Width}x{second.Height}";
        int worst = 0, worstX = 0, worstY = 0;
        for (int y = 0; y < first.Height; y++)
            for (int x = 0; x < first.Width; x++)
            {
                SKColor p = first.GetPixel(x, y), q = second.GetPixel(x, y);
                int d = Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)),
                    Math.Max(Math.Abs(p.Blue - q.Blue), Math.Abs(p.Alpha - q.Alpha)));
                if (d > worst) { worst = d; worstX = x; worstY = y; }
            }
        return worst <= PixelTolerance ? null : $"pixels differ from a fresh build (by {worst} at {worstX},{worstY})";
    }

    private static SKBitmap? TryDecode(byte[] bytes)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(bytes));
        return codec == null ? null : SKBitmap.Decode(codec);
    }

    /// <summary>Renders a square-pixel picture into PNG bytes (premultiplied drawing, straight-alpha file).</summary>
    public static byte[] RenderPng(int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
