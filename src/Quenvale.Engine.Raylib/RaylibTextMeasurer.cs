using Quenvale.Engine.UI;

namespace Quenvale.Engine.Raylib;

/// <summary>
/// Measures UI text with the window's font, exactly as the backend lays glyphs out when drawing, and
/// without copying the measured part of the string (line breaking measures many parts).
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly RaylibRenderBackend _backend;

    public RaylibTextMeasurer(RaylibRenderBackend backend) => _backend = backend;

    public float MeasureWidth(string text, int start, int length, float fontSize) =>
        _backend.MeasureWidth(text, start, length, fontSize);

    public float LineHeight(float fontSize) => fontSize * RaylibFontSet.LineHeightFactor;
}
