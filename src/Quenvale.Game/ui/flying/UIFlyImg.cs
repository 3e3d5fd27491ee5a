using Quenvale.Engine.UI;
using Quenvale.Game.Config;

namespace Quenvale.Game.UI;

/// <summary>The rising icon of a purchase: the item's picture and its "+N".</summary>
public class UIFlyImg : UIBaseItem
{
    public Text? m_flyTxt;
    public Image? m_flyImg;

    /// <summary>Shows <paramref name="content"/>; an empty string keeps the template's text.</summary>
    public void SetContent(string content) => UIFlyText.SetLabel(m_flyTxt, content);

    /// <summary>Shows <paramref name="img"/>, or the item's icon from the item table when none is given, at the sprite's own size.</summary>
    public void SetImg(int itemid, Sprite? img)
    {
        if (m_flyImg == null) return;
        if (img == null)
        {
            if (!DICT_ITEMS.Para.TryGetValue(itemid, out var row))
            {
                VU.Debugger.LogError("[Vulpa] UIFlyImg: item {0} is not in the item table", itemid);
                return;
            }
            img = VU.AssetsHelper.GetSprite(row.ATLAS ?? "", row.ICON ?? "");
        }
        m_flyImg.sprite = img;
        m_flyImg.SetNativeSize();
    }
}
