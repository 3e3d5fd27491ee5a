namespace Quenvale.ArtBuilder;

/// <summary>
/// One generated file: where it goes under the repository and how its bytes are made. Sprites may
/// carry index properties (a nine-slice "border", a "pivot").
/// </summary>
public sealed record ArtAsset(string RelativePath, Func<byte[]> Render, IReadOnlyDictionary<string, string>? Props = null);
