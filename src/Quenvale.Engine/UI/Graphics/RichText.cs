using System.Globalization;
using System.Text;

namespace Quenvale.Engine.UI;

/// <summary>A stretch of characters drawn in one colour; <paramref name="tagged"/> when a colour tag chose it.</summary>
public readonly record struct ColorRun(string text, Color color, bool tagged = false);

/// <summary>
/// Parser of the rich-text markup texts may carry: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c>
/// and named colours (<c>&lt;color=red&gt;</c>) closed by <c>&lt;/color&gt;</c>, nestable; <c>&lt;b&gt;</c> and
/// <c>&lt;i&gt;</c> pairs are accepted and dropped. Anything that is not a well-formed tag is plain text, so a
/// stray "&lt;" shows as it stands. A missing closing tag runs to the end of the text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0), ["white"] = new(1, 1, 1), ["red"] = new(1, 0, 0), ["green"] = new(0, 0.5f, 0),
        ["lime"] = new(0, 1, 0), ["blue"] = new(0, 0, 1), ["yellow"] = new(1, 1, 0), ["cyan"] = new(0, 1, 1),
        ["aqua"] = new(0, 1, 1), ["magenta"] = new(1, 0, 1), ["fuchsia"] = new(1, 0, 1), ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["gray"] = new(0.5f, 0.5f, 0.5f), ["orange"] = new(1, 0.647f, 0), ["purple"] = new(0.5f, 0, 0.5f),
        ["brown"] = new(0.647f, 0.165f, 0.165f), ["maroon"] = new(0.5f, 0, 0), ["navy"] = new(0, 0, 0.5f),
        ["olive"] = new(0.5f, 0.5f, 0), ["teal"] = new(0, 0.5f, 0.5f), ["silver"] = new(0.75f, 0.75f, 0.75f),
        ["darkblue"] = new(0, 0, 0.627f), ["lightblue"] = new(0.678f, 0.847f, 0.902f),
    };

    /// <summary>Parses a colour value as used in a colour tag: "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length is not (3 or 6 or 8)) return false;
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
            if (hex.Length == 3)
            {
                color = new(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
                return true;
            }
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        return s_named.TryGetValue(value.ToString(), out color);
    }

    /// <summary>
    /// Splits a text into colour runs. Without <paramref name="richText"/> the whole text is one run of
    /// <paramref name="baseColor"/>. Runs never hold tags; adjacent runs of one colour are merged; empty runs are dropped.
    /// </summary>
    public static void Parse(string text, Color baseColor, bool richText, List<ColorRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!richText || text.IndexOf('<') < 0) { runs.Add(new ColorRun(text, baseColor)); return; }

        // null stands for the text's own colour
        var stack = new List<Color?> { null };
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    var current = stack[^1];
                    if (TryApplyTag(tag, stack, out bool colourChanged))
                    {
                        if (colourChanged) Flush(sb, current, baseColor, runs);
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(c);
            i++;
        }
        Flush(sb, stack[^1], baseColor, runs);
    }

    // Characters gathered before a colour tag are flushed in the colour they were written in.
    private static void Flush(StringBuilder sb, Color? tag, Color baseColor, List<ColorRun> runs)
    {
        if (sb.Length == 0) return;
        string s = sb.ToString();
        sb.Clear();
        var color = tag ?? baseColor;
        bool tagged = tag.HasValue;
        if (runs.Count > 0 && runs[^1].color == color && runs[^1].tagged == tagged)
            runs[^1] = new ColorRun(runs[^1].text + s, color, tagged);
        else runs.Add(new ColorRun(s, color, tagged));
    }

    private static bool TryApplyTag(ReadOnlySpan<char> tag, List<Color?> stack, out bool colourChanged)
    {
        colourChanged = false;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
            return true;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (stack.Count <= 1) return false; // unmatched closing tag: shown as text
            stack.RemoveAt(stack.Count - 1);
            colourChanged = true;
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag["color=".Length..].Trim().Trim('"');
            if (!TryParseColor(value, out var col)) return false;
            stack.Add(col);
            colourChanged = true;
            return true;
        }
        return false;
    }

    /// <summary>Removes all recognised tags and returns the plain characters.</summary>
    public static string Strip(string text)
    {
        var runs = new List<ColorRun>();
        Parse(text, Color.White, true, runs);
        if (runs.Count == 1) return runs[0].text;
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(r.text);
        return sb.ToString();
    }
}
