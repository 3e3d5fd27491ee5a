using System.Globalization;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;

namespace Quenvale.Game.UI;

/// <summary>
/// What the two reward cells share: the item they show (from <see cref="Init"/>, or from an
/// <see cref="ObjItem"/> set as <c>Obj</c>, which wins at every show), its row of the item table,
/// its icon, and the flight of the item to its counter.
/// </summary>
public abstract class UIRewardCell : UIBaseItem
{
    /// <summary>Item id that marks a cell nothing has initialised.</summary>
    public const int NotInitialised = -1;

    public Image? m_iconImg;
    public Text? m_countTxt;
    public Text? m_freeHeartTimeTxt;
    public int m_id = NotInitialised;
    public double m_count;

    /// <summary>Sets the item; the texts change at the next <c>Show</c>.</summary>
    public void Init(int id, double count)
    {
        m_id = id;
        m_count = count;
    }

    /// <summary>
    /// Takes the item from <c>Obj</c> when set, checks that the cell was initialised and sets the icon;
    /// the item's table row, or none (with an error line) when there is nothing to show or the table lacks the item.
    /// </summary>
    protected ITEMS_DATA? PrepareItem()
    {
        if (Obj is ObjItem item)
        {
            m_id = item.itemID;
            m_count = item.count;
        }
        if (m_id == NotInitialised)
        {
            VU.Debugger.LogError("[Vulpa] UICommonItemCurrency 需要先调用初始化函数 Init");
            return null;
        }
        var row = DICT_ITEMS.Para.Find(m_id);
        if (row == null)
        {
            // A content error of the reward's source: this cell stays as it was, its neighbours still fill.
            VU.Debugger.LogError("[Vulpa] {0}: item {1} is not in the item table", GetType().Name, m_id);
            return null;
        }
        if (m_iconImg != null)
        {
            m_iconImg.sprite = VU.AssetsHelper.GetSprite(row.ATLAS ?? "", row.ICON ?? "");
            // A missing picture (already logged by the asset store) leaves the well empty, not a white square.
            m_iconImg.enabled = m_iconImg.sprite != null;
        }
        return row;
    }

    /// <summary>Whole minutes of a time item and "Min": 1800 s reads "30Min", 59 s "0Min".</summary>
    public static string MinutesText(int seconds) => (seconds / 60).ToString(CultureInfo.InvariantCulture) + "Min";

    /// <summary>"x" and the short count form (1.2K).</summary>
    public static string CountText(double count) => "x" + VU.DoubleHelper.ToString(count);

    /// <summary>Flies the shown item from this cell to its counter.</summary>
    public override void PlayFlying()
    {
        var flights = UIFlyingManager.Instance;
        if (IsAlive(flights)) flights.FlyAllItem(m_id, transform);
    }

    protected static void SetActive(Component? c, bool active)
    {
        if (c != null) c.gameObject.SetActive(active);
    }
}

/// <summary>
/// The reward cell of rows, chests and offers: the item's icon with "x" and its count, the hours and
/// minutes of unlimited-lives seconds, or the minutes of an item that grants time.
/// </summary>
public class UICommonItemCurrency : UIRewardCell
{
    protected override void OnShowed(IEvent? evt)
    {
        var row = PrepareItem();
        if (row == null) return;
        if (row.TIME > 0)
        {
            SetActive(m_freeHeartTimeTxt, true);
            if (m_countTxt != null)
            {
                m_countTxt.text = "x" + m_count.ToString(CultureInfo.InvariantCulture);
                SetActive(m_countTxt, true);
            }
            if (m_freeHeartTimeTxt != null) m_freeHeartTimeTxt.text = MinutesText(row.TIME);
            return;
        }
        SetActive(m_freeHeartTimeTxt, false);
        if (m_countTxt == null) return;
        SetActive(m_countTxt, m_count > 0);
        m_countTxt.text = m_id == GameConsts.FreeHeartID ? HoursMinutesText(m_count) : CountText(m_count);
    }

    /// <summary>"x" then hours with "h" and minutes with "m", each left out when 0: 5400 s reads "x1h30m", 30 s only "x".</summary>
    public static string HoursMinutesText(double seconds)
    {
        long s = (long)seconds;
        long h = s / 3600, m = s % 3600 / 60;
        var text = "x";
        if (h != 0) text += h.ToString(CultureInfo.InvariantCulture) + "h";
        if (m != 0) text += m.ToString(CultureInfo.InvariantCulture) + "m";
        return text;
    }
}

/// <summary>
/// The reward cell of chests and flight bursts: the item's icon with "x" and its count, or, for an
/// item that grants time, the time picture with the minutes.
/// </summary>
public class UICommonBoxRootItem : UIRewardCell
{
    /// <summary>The picture shown instead of the icon for items that grant time.</summary>
    public Image? m_freeHeartImg;

    protected override void OnShowed(IEvent? evt)
    {
        var row = PrepareItem();
        if (row == null) return;
        bool timed = row.TIME > 0;
        SetActive(m_freeHeartImg, timed);
        SetActive(m_iconImg, !timed);
        if (timed)
        {
            if (m_freeHeartTimeTxt != null) m_freeHeartTimeTxt.text = MinutesText(row.TIME);
        }
        else if (m_countTxt != null) m_countTxt.text = CountText(m_count);
    }
}
