using System.Numerics;
using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;

namespace Quenvale.Game.Home;

/// <summary>
/// An item of a discount pack: its icon and "+" with its count. It shows the item of <c>Obj</c> when one
/// is set, else the one given to <c>Init</c>; shown with neither, it logs an error and stays as it is.
/// </summary>
public class UIShopDiscountItem : UIRewardCell
{
    protected override void OnShowed(IEvent? evt)
    {
        if (PrepareItem() == null) return;
        if (m_countTxt != null) m_countTxt.text = "+" + VU.DoubleHelper.ToString(m_count);
    }

    /// <summary>The item's icon rising from the cell with its count.</summary>
    public override void PlayFlying()
    {
        var flights = UIFlyingManager.Instance;
        if (IsAlive(flights)) flights.FlyIcon(m_id, transform, m_count, null, null, -1);
    }

    public static UIShopDiscountItem Compose(Transform parent, string name, Vector2 position) =>
        ShopKit.ItemCell<UIShopDiscountItem>(parent, name, position);
}
