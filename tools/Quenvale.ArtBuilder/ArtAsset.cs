namespace Quenvale.ArtBuilder;

/// <summary>One generated file: where it goes under the repository and how its bytes are made.</summary>
public sealed record ArtAsset(string RelativePath, Func<byte[]> Render);
