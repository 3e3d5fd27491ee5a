using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.UI;

/// <summary>
/// Builds the developer tools' controls from <see cref="ToolTheme"/>: flat boards, buttons, toggles,
/// entry fields and labels. Positions are the centre of the control from the top-left corner of its
/// parent, x to the right and y downward, so a board reads like a page.
/// </summary>
public static class ToolKit
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    private static Vector2 Down(Vector2 p) => new(p.X, -p.Y);

    /// <summary>A flat board that takes the taps that land on it, so nothing under it reacts.</summary>
    public static Image Board(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var image = UIKit.Image(parent, name, null, ToolTheme.Board, Down(centre), size, TopLeft);
        image.raycastTarget = true;
        return image;
    }

    /// <summary>A one-line label.</summary>
    public static Text Label(Transform parent, string name, string text, Vector2 centre, Vector2 size, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleLeft) =>
        UIKit.Label(parent, name, text, ToolTheme.FontSize, color ?? ToolTheme.Text, Down(centre), size, alignment: alignment, anchor: TopLeft);

    /// <summary>A flat button with a label; the press darkens it.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 centre, Vector2 size, Color? face = null)
    {
        var image = UIKit.Image(parent, name, null, face ?? ToolTheme.Button, Down(centre), size, TopLeft);
        image.raycastTarget = true;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        UIKit.Label(image.rectTransform, "Label", label, ToolTheme.FontSize, ToolTheme.Text, Vector2.Zero, size - new Vector2(ToolTheme.Gap, 0));
        return button;
    }

    /// <summary>A toggle: a box that shows a mark while on, and its label to the right.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 centre, float width)
    {
        var hit = UIKit.Image(parent, name, null, Palette.Clear, Down(centre), new Vector2(width, ToolTheme.RowHeight), TopLeft);
        hit.raycastTarget = true;
        var rt = hit.rectTransform;
        float boxX = -width / 2 + ToolTheme.Box / 2;
        var box = UIKit.Image(rt, "Box", null, ToolTheme.Field, new Vector2(boxX, 0), new Vector2(ToolTheme.Box, ToolTheme.Box));
        var mark = UIKit.Image(box.rectTransform, "Mark", null, ToolTheme.Mark, Vector2.Zero, new Vector2(ToolTheme.Box - 16, ToolTheme.Box - 16));
        float textWidth = width - ToolTheme.Box - ToolTheme.Gap;
        UIKit.Label(rt, "Label", label, ToolTheme.FontSize, ToolTheme.Text, new Vector2(width / 2 - textWidth / 2, 0),
            new Vector2(textWidth, ToolTheme.RowHeight), alignment: TextAnchor.MiddleLeft);
        var toggle = hit.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = mark;
        toggle.SetIsOnWithoutNotify(false);
        mark.enabled = false;
        return toggle;
    }

    /// <summary>An entry field for a whole number, with a hint while it is empty.</summary>
    public static InputField NumberField(Transform parent, string name, string hint, Vector2 centre, Vector2 size)
    {
        var image = UIKit.Image(parent, name, null, ToolTheme.Field, Down(centre), size, TopLeft);
        image.raycastTarget = true;
        var rt = image.rectTransform;
        var inner = size - new Vector2(2 * ToolTheme.Gap, 0);
        var text = UIKit.Label(rt, "Text", "", ToolTheme.FontSize, ToolTheme.FieldText, Vector2.Zero, inner, alignment: TextAnchor.MiddleLeft);
        var placeholder = UIKit.Label(rt, "Placeholder", hint, ToolTheme.FontSize, ToolTheme.Muted, Vector2.Zero, inner, alignment: TextAnchor.MiddleLeft);
        var field = image.gameObject.AddComponent<InputField>();
        field.targetGraphic = image;
        field.textComponent = text;
        field.placeholder = placeholder;
        field.contentType = InputField.ContentType.IntegerNumber;
        field.characterLimit = 12;
        return field;
    }
}
