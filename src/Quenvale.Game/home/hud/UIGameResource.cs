using System.Globalization;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;

namespace Quenvale.Game.Home;

/// <summary>
/// A resource counter of the top bar (diamonds, lives or stars), at home or in a level. It shows the bag's count
/// on every item change and when a level closes; a tap routes by kind: stars open the lock panel, diamonds the
/// shop (the shop page at home, the shop board over a level), lives only click.
/// </summary>
public class UIGameResource : MonoBehaviour
{
    public const string ButtonSound = UITheme.Sounds.Button;

    public GameResourceType m_resourceType;
    public Text? m_numTxt;
    public Button? m_button;
    public bool m_isHome;

    protected override void Start()
    {
        var bus = EventManager.Instance;
        bus.AddListener(EEventType.Logic_Refresh_UIGameResource, Refresh, gameObject);
        bus.AddListener(EEventType.Logic_AddItem, Refresh, gameObject);
        bus.AddListener(EEventType.Logic_ReduceItem, Refresh, gameObject);
        m_button?.onClick.AddListener(ClickGameResource);
        Refresh(null);
    }

    /// <summary>The item a kind of counter counts.</summary>
    public static int ItemOf(GameResourceType type) => type switch
    {
        GameResourceType.Diamond => GameConsts.DiamondID,
        GameResourceType.Heart => GameConsts.HeartID,
        _ => GameConsts.HammerID,
    };

    /// <summary>How a count shows: diamonds in the short form (1.5K), lives and stars as plain numbers.</summary>
    public static string Display(GameResourceType type, double count) =>
        type == GameResourceType.Diamond ? VU.DoubleHelper.ToString(count) : count.ToString(CultureInfo.InvariantCulture);

    public bool Refresh(IEvent? evt)
    {
        if (m_numTxt != null) m_numTxt.text = Display(m_resourceType, GameSaver.Instance.Record.bag.GetItem(ItemOf(m_resourceType))?.count ?? 0);
        return true;
    }

    public void ClickGameResource()
    {
        var bus = EventManager.Instance;
        switch (m_resourceType)
        {
            case GameResourceType.Hammer:
                bus.TriggerEvent(new GameEvent(EEventType.Logic_Show_UILock));
                AnalyticsSDKManager.Instance?.HomeClick("hammer");
                break;
            case GameResourceType.Diamond when m_isHome:
                bus.TriggerEvent(new GameEvent(EEventType.Logic_Click_UIBottom, 0));
                bus.TriggerEvent(new GameEvent(EEventType.Logic_Shop_SetScrollPos));
                AnalyticsSDKManager.Instance?.HomeClick("diamond");
                break;
            case GameResourceType.Diamond:
                bus.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIShopBoard));
                break;
        }
        AudioManagerLocator.Instance?.PlayEffect(ButtonSound);
    }
}
