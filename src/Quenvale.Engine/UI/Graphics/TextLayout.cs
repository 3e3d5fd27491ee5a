using Quenvale.Engine.Backend;

namespace Quenvale.Engine.UI;

/// <summary>Where a text (or a layout group's children) sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Whether text breaks into lines at the width of its box or runs past it.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }
/// <summary>Whether lines below the box are dropped or drawn past it.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>Measures text for layout. The desktop backend supplies one over its font; headless runs use <see cref="DefaultTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in canvas units of <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>.</summary>
    float MeasureWidth(string text, int start, int length, float fontSize);
    /// <summary>Height of one line box at the given size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// Deterministic measurer for headless runs and tests: half the font size per character, the full size
/// for wide (CJK) characters, line height 1.2 times the size.
/// </summary>
public sealed class DefaultTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, int start, int length, float fontSize)
    {
        float w = 0;
        for (int i = start; i < start + length; i++) w += TextLayout.IsWide(text[i]) ? fontSize : fontSize * 0.5f;
        return w;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

/// <summary>Measurer over a render backend's font (the desktop window's).</summary>
public sealed class BackendTextMeasurer : ITextMeasurer
{
    private readonly IRenderBackend _backend;
    public BackendTextMeasurer(IRenderBackend backend) => _backend = backend;

    public float MeasureWidth(string text, int start, int length, float fontSize)
    {
        if (length <= 0) return 0;
        var s = start == 0 && length == text.Length ? text : text.Substring(start, length);
        return _backend.MeasureText(s, fontSize).X;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

/// <summary>The measurer the texts use; replace it once at start-up when a real font is present.</summary>
public static class TextMeasurement
{
    public static ITextMeasurer Current { get; set; } = new DefaultTextMeasurer();
}

/// <summary>One colour run of one laid-out line, in the text rectangle's local units from its bottom-left corner.</summary>
public struct TextPiece
{
    public string text;
    public float x;       // left edge
    public float y;       // bottom of the line box
    public Color color;   // run colour (before the text's own colour and group alpha are applied)
    public bool tinted;   // true when the run takes the text's colour (no colour tag), false for a tagged colour
}

/// <summary>Settings of one layout pass.</summary>
public struct TextSettings
{
    public float fontSize;
    public TextAnchor alignment;
    public HorizontalWrapMode horizontalOverflow;
    public VerticalWrapMode verticalOverflow;
    public float lineSpacing;
    public float width, height;
}

/// <summary>
/// Breaks colour runs into lines inside a width (at spaces, around wide characters, inside a word only
/// when the word alone is too wide), aligns them, and emits one piece per colour run per line.
/// </summary>
public static class TextLayout
{
    /// <summary>CJK and other full-width characters, which may break anywhere.</summary>
    public static bool IsWide(char c) =>
        (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xAC00 && c <= 0xD7AF) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFF00 && c <= 0xFFEF);

    /// <summary>Line spans [start, end) of the plain text at the given width (no wrapping when width is infinite).</summary>
    public static void BreakLines(string plain, ITextMeasurer m, float fontSize, float maxWidth, List<(int start, int end)> lines)
    {
        lines.Clear();
        int lineStart = 0, breakEnd = -1, breakNext = -1;
        for (int i = 0; i < plain.Length; i++)
        {
            char c = plain[i];
            if (c == '\n')
            {
                lines.Add((lineStart, i));
                lineStart = i + 1; breakEnd = breakNext = -1;
                continue;
            }
            if (c == ' ') { breakEnd = i; breakNext = i + 1; continue; }
            if (IsWide(c) && i > lineStart) { breakEnd = i; breakNext = i; }
            if (float.IsFinite(maxWidth) && i > lineStart && m.MeasureWidth(plain, lineStart, i + 1 - lineStart, fontSize) > maxWidth + 0.01f)
            {
                if (breakEnd > lineStart)
                {
                    lines.Add((lineStart, breakEnd));
                    lineStart = breakNext;
                }
                else
                {
                    lines.Add((lineStart, i));
                    lineStart = i;
                }
                while (lineStart < plain.Length && plain[lineStart] == ' ') lineStart++;
                breakEnd = breakNext = -1;
                i = lineStart - 1;
            }
            else if (IsWide(c)) { breakEnd = i + 1; breakNext = i + 1; }
        }
        lines.Add((lineStart, plain.Length));
    }

    /// <summary>Width of the line without its trailing spaces.</summary>
    public static float LineWidth(string plain, ITextMeasurer m, float fontSize, int start, int end)
    {
        while (end > start && plain[end - 1] == ' ') end--;
        return m.MeasureWidth(plain, start, end - start, fontSize);
    }

    /// <summary>
    /// Lays out the runs inside the box of <paramref name="s"/> and fills <paramref name="pieces"/>.
    /// Returns the size the laid-out text covers.
    /// </summary>
    public static (float width, float height) Layout(IReadOnlyList<ColorRun> runs, TextSettings s,
        ITextMeasurer m, List<TextPiece> pieces)
    {
        pieces.Clear();
        string plain = Concat(runs);
        var lines = new List<(int start, int end)>();
        float maxWidth = s.horizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(0, s.width) : float.PositiveInfinity;
        BreakLines(plain, m, s.fontSize, maxWidth, lines);

        float lineHeight = m.LineHeight(s.fontSize) * (s.lineSpacing <= 0 ? 1 : s.lineSpacing);
        int lineCount = lines.Count;
        if (s.verticalOverflow == VerticalWrapMode.Truncate && lineHeight > 0)
            lineCount = Math.Max(Math.Min(lineCount, (int)MathF.Floor((s.height + 0.01f) / lineHeight)), Math.Min(1, lineCount));
        float total = lineCount * lineHeight;

        int col = (int)s.alignment % 3, row = (int)s.alignment / 3;
        float top = row switch
        {
            0 => s.height,
            1 => (s.height + total) / 2,
            _ => total,
        };

        // run boundaries over the plain text
        var runStart = new int[runs.Count + 1];
        for (int r = 0; r < runs.Count; r++) runStart[r + 1] = runStart[r] + runs[r].text.Length;

        float widest = 0;
        for (int li = 0; li < lineCount; li++)
        {
            var (ls, le) = lines[li];
            int trimmed = le;
            while (trimmed > ls && plain[trimmed - 1] == ' ') trimmed--;
            float w = m.MeasureWidth(plain, ls, trimmed - ls, s.fontSize);
            widest = Math.Max(widest, w);
            float x0 = col switch { 0 => 0, 1 => (s.width - w) / 2, _ => s.width - w };
            float y = top - (li + 1) * lineHeight;
            for (int r = 0; r < runs.Count; r++)
            {
                int a = Math.Max(ls, runStart[r]), b = Math.Min(trimmed, runStart[r + 1]);
                if (b <= a) continue;
                float x = x0 + m.MeasureWidth(plain, ls, a - ls, s.fontSize);
                pieces.Add(new TextPiece
                {
                    text = plain.Substring(a, b - a), x = x, y = y, color = runs[r].color, tinted = !runs[r].tagged,
                });
            }
        }
        return (widest, total);
    }

    /// <summary>Width of the widest line when nothing wraps, and the height of all lines at <paramref name="width"/>.</summary>
    public static (float width, float height) Measure(string plain, float fontSize, float lineSpacing, float width, ITextMeasurer m)
    {
        var lines = new List<(int start, int end)>();
        BreakLines(plain, m, fontSize, float.PositiveInfinity, lines);
        float widest = 0;
        foreach (var (a, b) in lines) widest = Math.Max(widest, LineWidth(plain, m, fontSize, a, b));
        if (float.IsFinite(width)) BreakLines(plain, m, fontSize, Math.Max(0, width), lines);
        return (widest, lines.Count * m.LineHeight(fontSize) * (lineSpacing <= 0 ? 1 : lineSpacing));
    }

    internal static string Concat(IReadOnlyList<ColorRun> runs)
    {
        if (runs.Count == 0) return "";
        if (runs.Count == 1) return runs[0].text;
        var parts = new string[runs.Count];
        for (int i = 0; i < runs.Count; i++) parts[i] = runs[i].text;
        return string.Concat(parts);
    }
}
