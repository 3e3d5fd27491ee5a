/*
 * Drives a one-line entry field with simulated taps and key presses, then checks its text, focus
 * and end-of-edit callback. MakeField builds the field with a Text to show its content and a list
 * that collects what onEndEdit reports. Input is followed by a frame before anything is checked,
 * because the field handles it during the frame.
 */
using System.Numerics;
using Quenvale.Engine.UI;

namespace Quenvale.Engine.Tests.UI;

/// <summary>The one-line entry field: a click starts editing, typed text lands while editing, and editing ends on Return, Escape or a press elsewhere.</summary>
public sealed class InputFieldTests : UiTest
{
    /// <summary>
    /// The field covers (0, 0) to (400, 100), so the tests click (100, 50) to focus it and (900,
    /// 1500) to miss it. A limit of 0 does not cap the text.
    /// </summary>
    private (InputField Field, Text Shown, List<string> Ended) MakeField(InputField.ContentType type = InputField.ContentType.Standard, int limit = 0)
    {
        var c = NewCanvas("c");
        var box = Tagged("field", c.transform, 1, 0, 0, 400, 100);
        var text = Box("text", box.transform, 0, 0, 400, 100).gameObject.AddComponent<Text>();
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        field.contentType = type;
        field.characterLimit = limit;
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        Host.RunFrame();
        return (field, text, ended);
    }

    [Fact]
    public void TextIsTakenOnlyWhileEditingAndReturnEndsIt()
    {
        var (field, shown, ended) = MakeField();
        Host.Keyboard.Type("ignored");
        Host.RunFrame();
        Assert.Equal("", field.text);

        Host.Pointer.Click(new Vector2(100, 50));
        Host.RunFrame();
        Assert.True(field.isFocused);
        // The backspace removes the x before the c arrives, leaving "abc".
        Host.Keyboard.Type("abx\bc");
        Host.RunFrame();
        Assert.Equal("abc", field.text);
        Assert.Equal("abc|", shown.text); // the caret while editing
        // The line break ends the edit in mid-string, so the "e" after it is dropped.
        Host.Keyboard.Type("d\ne");
        Host.RunFrame();
        Assert.Equal("abcd", field.text);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "abcd" }, ended);
        Assert.Equal("abcd", shown.text);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("press elsewhere")]
    [InlineData("disabled")]
    public void EditingEnds(string how)
    {
        var (field, _, ended) = MakeField();
        Host.Pointer.Click(new Vector2(100, 50));
        Host.RunFrame();
        Assert.True(field.isFocused);
        switch (how)
        {
            case "escape": Host.Keyboard.Tap(KeyCode.Escape); break;
            case "press elsewhere": Host.Pointer.Click(new Vector2(900, 1500)); break;
            case "disabled": field.gameObject.SetActive(false); break;
        }
        Host.RunFrames(2);
        Assert.False(field.isFocused);
        // Exactly one report, however the edit ended.
        Assert.Single(ended);
    }

    /// <summary>
    /// In "12a-3" the letter goes, and so does the minus, because it is not at the start. "1234567"
    /// is cut to five characters.
    /// </summary>
    [Theory]
    [InlineData("12a-3", "123")]
    [InlineData("-45", "-45")]
    [InlineData("1234567", "12345")]
    public void ANumberFieldTakesDigitsAndALeadingMinusUpToItsLimit(string typed, string kept)
    {
        var (field, _, _) = MakeField(InputField.ContentType.IntegerNumber, limit: 5);
        Host.Pointer.Click(new Vector2(100, 50));
        Host.RunFrame();
        Host.Keyboard.Type(typed);
        Host.RunFrame();
        Assert.Equal(kept, field.text);
        field.text = typed; // set from code, filtered the same way
        Assert.Equal(kept, field.text);
    }
}
