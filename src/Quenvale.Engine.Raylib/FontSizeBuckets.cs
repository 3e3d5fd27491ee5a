namespace Quenvale.Engine.Raylib;

/// <summary>
/// Text is rasterised per pixel size so glyphs land 1:1 on screen pixels and stay crisp. Sizes are
/// grouped so that a window being resized does not build a new glyph atlas every frame: exact below
/// 24 px, 2 px steps up to 48 px, 8 px steps up to 128 px, and the 128 px atlas scaled up beyond that.
/// </summary>
public static class FontSizeBuckets
{
    public const int Smallest = 8;
    public const int Largest = 128;

    public static int For(float pixelSize)
    {
        if (!(pixelSize > Smallest)) return Smallest; // also catches NaN
        if (pixelSize <= 24) return (int)MathF.Round(pixelSize);
        // Above that, round up: a glyph drawn slightly smaller than its atlas stays sharper than one enlarged.
        if (pixelSize <= 48) return 2 * (int)MathF.Ceiling(pixelSize / 2);
        if (pixelSize < Largest) return Math.Min(Largest, 8 * (int)MathF.Ceiling(pixelSize / 8));
        return Largest;
    }
}
