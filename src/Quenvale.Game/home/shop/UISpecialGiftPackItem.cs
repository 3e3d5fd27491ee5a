using System.Numerics;
using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;

namespace Quenvale.Game.Home;

/// <summary>
/// An item of a gift pack: its icon and its count (shown only when above 0). It shows the item of
/// <c>Obj</c> when one is set, else the one given to <c>Init</c>; its flight is the item's burst to its counter.
/// </summary>
public class UISpecialGiftPackItem : UIRewardCell
{
    protected override void OnShowed(IEvent? evt)
    {
        if (PrepareItem() == null || m_countTxt == null) return;
        m_countTxt.text = VU.DoubleHelper.ToString(m_count);
        m_countTxt.gameObject.SetActive(m_count > 0);
    }

    public static UISpecialGiftPackItem Compose(Transform parent, string name, Vector2 position) =>
        ShopKit.ItemCell<UISpecialGiftPackItem>(parent, name, position);
}
