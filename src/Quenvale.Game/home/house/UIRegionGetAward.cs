using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Home;

/// <summary>A small award row: an item's icon, how many the bag holds against how many are needed, and a tick once there are enough.</summary>
public class UIRegionGetAward : MonoBehaviour
{
    public int m_itemId;
    public double count;
    public Image? m_img;
    public Image? m_tick;
    public Text? m_rateTxt;

    /// <summary>Redraws the row from the bag.</summary>
    public void RefreshUI(IEvent? evt)
    {
        if (m_img != null && DICT_ITEMS.Para.TryGetValue(m_itemId, out var row))
        {
            m_img.sprite = VU.AssetsHelper.GetSprite(row.ATLAS ?? "", row.ICON ?? "");
            m_img.enabled = m_img.sprite != null;
        }
        double owned = GameSaver.Instance.Record.bag.GetItem(m_itemId)?.count ?? 0;
        if (m_rateTxt != null) m_rateTxt.text = RateText(owned, count);
        m_tick?.gameObject.SetActive(count <= owned);
    }

    /// <summary>Owned and needed, each rounded to the nearest whole number (halves to even) in the count form, joined by "/".</summary>
    public static string RateText(double owned, double needed) =>
        VU.DoubleHelper.ToString(Math.Round(owned, MidpointRounding.ToEven)) + "/" + VU.DoubleHelper.ToString(Math.Round(needed, MidpointRounding.ToEven));
}
