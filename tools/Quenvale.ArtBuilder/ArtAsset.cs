namespace Quenvale.ArtBuilder;

/// <summary>
/// One generated file: where it goes under the repository and how its bytes are made. Sprites may
/// carry index properties (a nine-slice "border", a "pivot") and the address the game asks for;
/// without one a sprite is addressed by its path under assets/.
/// </summary>
public sealed record ArtAsset(string RelativePath, Func<byte[]> Render, IReadOnlyDictionary<string, string>? Props = null)
{
    /// <summary>The asset store address of a sprite, when it is not its path under assets/.</summary>
    public string? Address { get; init; }

    /// <summary>
    /// A sprite of a table atlas: drawn into "assets/Sprites/&lt;atlas&gt;/&lt;name&gt;.png" and addressed the way
    /// the tables name pictures, "Assets/_Res/" + atlas + ".spriteatlas[" + name + "]".
    /// </summary>
    public static ArtAsset AtlasSprite(string atlas, string name, int size, Action<SkiaSharp.SKCanvas> draw) =>
        AtlasSprite(atlas, name, size, size, draw);

    /// <summary>A table atlas sprite that is not square (a room's map picture).</summary>
    public static ArtAsset AtlasSprite(string atlas, string name, int width, int height, Action<SkiaSharp.SKCanvas> draw) =>
        new(SpriteIndex.Folder + atlas + "/" + name + ".png", () => ArtPipeline.RenderPng(width, height, draw))
        {
            Address = SpriteIndex.AtlasAddress(atlas, name),
        };
}
