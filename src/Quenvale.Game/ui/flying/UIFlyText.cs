using Quenvale.Engine.UI;

namespace Quenvale.Game.UI;

/// <summary>The rising text of the simple flights ("No Heart!").</summary>
public class UIFlyText : UIBaseItem
{
    public Text? m_flyTxt;

    /// <summary>Shows <paramref name="content"/>; an empty string keeps the template's text.</summary>
    public void SetContent(string content) => SetLabel(m_flyTxt, content);

    /// <summary>Sets a label (and its outline copies) unless the text is empty.</summary>
    internal static void SetLabel(Text? label, string content)
    {
        if (label == null || content == "") return;
        label.text = content;
    }
}
