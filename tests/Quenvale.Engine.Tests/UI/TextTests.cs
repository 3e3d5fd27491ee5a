using System.Numerics;
using Quenvale.Engine.UI;

namespace Quenvale.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Its channels differ from each other and from the tag colours used below, so a mixed-up
    /// colour cannot pass unnoticed.
    /// </summary>
    private static readonly Color s_base = new(0.1f, 0.2f, 0.3f, 1);

    public static TheoryData<string, bool, string[]> Cases => new()
    {
        // each expected run: text|colour (hex, or "base" for the text's own colour)
        { "plain", true, new[] { "plain|base" } },
        { "a<color=#FF0000>b</color>c", true, new[] { "a|base", "b|FF0000FF", "c|base" } },
        { "<color=#00FF0080>x</color>", true, new[] { "x|00FF0080" } },
        { "<color=red>r<color=blue>b</color>r</color>", true, new[] { "r|FF0000FF", "b|0000FFFF", "r|FF0000FF" } },
        { "<COLOR=#fff>w</COLOR>", true, new[] { "w|FFFFFFFF" } },
        { "<color=#FF0000>open to the end", true, new[] { "open to the end|FF0000FF" } },
        { "<b>bold</b> and <i>it</i>", true, new[] { "bold and it|base" } },
        { "<color=nope>x</color>", true, new[] { "<color=nope>x</color>|base" } },
        { "1 < 2 > 0", true, new[] { "1 < 2 > 0|base" } },
        { "<color=#FF0000>a</color>", false, new[] { "<color=#FF0000>a</color>|base" } },
        { "", true, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SplitsTextIntoColourRuns(string text, bool rich, string[] expected)
    {
        var runs = new List<ColorRun>();
        RichText.Parse(text, s_base, rich, runs);
        Assert.Equal(expected, runs.Select(r => r.text + "|" + (r.tagged ? Hex(r.color) : "base")).ToArray());
        Assert.All(runs.Where(r => !r.tagged), r => Assert.Equal(s_base, r.color));
    }

    /// <summary>
    /// Rounds before the cast: a channel parsed from 80 hex is 128 / 255, and truncating could turn
    /// it into 127 after the float division.
    /// </summary>
    private static string Hex(Color c) =>
        $"{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}{(int)MathF.Round(c.a * 255):X2}";
}

public class TextLayoutTests
{
    private static readonly ITextMeasurer s_measurer = new DefaultTextMeasurer(); // 10 units a character at size 20

    [Theory]
    [InlineData("hello world again", 100, new[] { "hello", "world", "again" })]
    [InlineData("hello world", 110, new[] { "hello world" })]
    [InlineData("abcdefghijkl", 100, new[] { "abcdefghij", "kl" })]
    [InlineData("one\ntwo  three", 1000, new[] { "one", "two  three" })]
    [InlineData("你好世界你好", 100, new[] { "你好世界你", "好" })]
    [InlineData("ab 你好世界", 100, new[] { "ab 你好世", "界" })]
    public void BreaksLinesAtTheWidth(string text, float width, string[] lines)
    {
        var spans = new List<(int start, int end)>();
        TextLayout.BreakLines(text, s_measurer, 20, width, spans);
        // Spans are half open, start included and end not. Trailing spaces are trimmed because a
        // span may include the space it was broken at.
        Assert.Equal(lines, spans.Select(s => text[s.start..s.end].TrimEnd(' ')).ToArray());
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 76)]
    [InlineData(TextAnchor.MiddleCenter, 25, 38)]
    [InlineData(TextAnchor.LowerRight, 50, 0)]
    public void AlignsLinesInTheBox(TextAnchor anchor, float x, float y)
    {
        var runs = new List<ColorRun> { new("hello", Color.White) };
        var pieces = new List<TextPiece>();
        TextLayout.Layout(runs, new TextSettings { fontSize = 20, alignment = anchor, width = 100, height = 100, lineSpacing = 1 }, s_measurer, pieces);
        var p = Assert.Single(pieces);
        Assert.Equal(x, p.x, 2);
        Assert.Equal(y, p.y, 2);
    }

    [Fact]
    public void ColourRunsOnOneLineFollowEachOther()
    {
        var runs = new List<ColorRun>();
        RichText.Parse("ab<color=red>cd ef</color>gh", Color.White, true, runs);
        var pieces = new List<TextPiece>();
        // At 60 wide, "abcd ef" (70) does not fit, so the break falls at the space. The word efgh
        // stays whole although its colour changes inside. Lines sit at 200 - 24 = 176 and 200 - 48
        // = 152.
        TextLayout.Layout(runs, new TextSettings { fontSize = 20, width = 60, height = 200, lineSpacing = 1 }, s_measurer, pieces);
        // lines "abcd" and "efgh": four pieces, the red run split over both lines
        Assert.Equal(new[] { ("ab", 0f, 176f, true), ("cd", 20f, 176f, false), ("ef", 0f, 152f, false), ("gh", 20f, 152f, true) },
            pieces.Select(p => (p.text, p.x, p.y, p.tinted)).ToArray());
    }

    [Fact]
    public void TruncateDropsLinesThatDoNotFitButKeepsTheFirst()
    {
        var runs = new List<ColorRun> { new("a b c d", Color.White) };
        var pieces = new List<TextPiece>();
        // Each letter needs a line of its own at width 10. Two lines of 24 fit into 50, a third
        // would need 72.
        var s = new TextSettings { fontSize = 20, width = 10, height = 50, lineSpacing = 1, verticalOverflow = VerticalWrapMode.Truncate };
        TextLayout.Layout(runs, s, s_measurer, pieces);
        Assert.Equal(new[] { "a", "b" }, pieces.Select(p => p.text));
        s.height = 5;
        // The same list is passed again, and the result holds only the new piece, so Layout must
        // empty it first.
        TextLayout.Layout(runs, s, s_measurer, pieces);
        Assert.Equal(new[] { "a" }, pieces.Select(p => p.text));
    }
}

public class TextComponentTests : UiTest
{
    [Fact]
    public void BestFitTakesTheLargestSizeThatFitsAndTracksSizeChanges()
    {
        var c = NewCanvas("c");
        var rt = Box("t", c.transform, 0, 0, 100, 60);
        var t = rt.gameObject.AddComponent<Text>();
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 40;
        t.text = "abcd efgh";
        // at 25 the text wraps into two lines of 30, just filling the 60; at 26 they need 62.4
        Assert.Equal(25, t.fontSizeUsed);
        // one line only: at 22 it is 99 wide and 26.4 high; at 23 it would wrap into two lines of 27.6
        rt.sizeDelta = new Vector2(100, 30);
        // Read without a frame in between: the size must be worked out again as soon as the rect
        // has changed.
        Assert.Equal(22, t.fontSizeUsed);
        Frame();
        // The draw has to use the fitted size as well, not the component's fontSize.
        Assert.All(Host.DrawList.Commands.ToArray(), cmd => Assert.Equal(22, cmd.fontSize));
    }

    [Fact]
    public void BestFitWithoutAMaximumOnlyShrinksAndFollowsTheFontSize()
    {
        var c = NewCanvas("c");
        var rt = Box("t", c.transform, 0, 0, 100, 60);
        var t = rt.gameObject.AddComponent<Text>();
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        // With a maximum of 0, fontSize itself becomes the upper limit of the search.
        t.resizeTextMaxSize = 0;
        // Overflow rules out wrapping, so the whole text has to fit the 100 units on one line.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.fontSize = 12;
        t.text = "abcd";
        // Room for far more, but the text keeps its own size.
        Assert.Equal(12, t.fontSizeUsed);
        t.fontSize = 18;
        Assert.Equal(18, t.fontSizeUsed);
        // Too wide at 40 (one line of 9 characters is 180 wide): it shrinks to the size whose line fits.
        t.fontSize = 40;
        t.text = "abcd efgh";
        // Nine characters take 9 * 11 = 99 at size 22, but 103.5 at 23.
        Assert.Equal(22, t.fontSizeUsed);
        // Never under the minimum, even when nothing fits.
        t.resizeTextMinSize = 30;
        // At 30 the line is 135 wide and overflows, yet the minimum wins over fitting.
        Assert.Equal(30, t.fontSizeUsed);
    }
}

