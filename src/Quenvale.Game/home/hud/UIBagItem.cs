using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.UI;

namespace Quenvale.Game.Home;

/// <summary>One cell of the bag: the item's icon and its count in the short form.</summary>
public class UIBagItem : UIBaseItem
{
    public Image? m_iconImg;
    public Text? m_countTxt;

    protected override void OnShowed(IEvent? evt) => Refresh();

    /// <summary>Shows another item.</summary>
    public void Change(ObjItem item)
    {
        Obj = item;
        Refresh();
    }

    public void Refresh()
    {
        if (Obj is not ObjItem item) return;
        if (m_iconImg != null && DICT_ITEMS.Para.TryGetValue(item.itemID, out var row))
            m_iconImg.sprite = VU.AssetsHelper.GetSprite(row.ATLAS ?? "", row.ICON ?? "");
        if (m_countTxt != null) m_countTxt.text = VU.DoubleHelper.ToString(Math.Round(item.count, MidpointRounding.ToEven));
    }
}
