/*
 * Drives one home sub-page entirely through the event bus: Start subscribes the show, hide and
 * red-dot handlers and wires the buttons. Storage, shop and daily tasks raise their event at once
 * and leave this page as it is. Home and map go through LeaveFor, which plays the out motions and
 * hands the target event to PageSwitch; that same event, once raised, reaches HidePage here.
 */
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;

namespace Quenvale.Game.Home;

/// <summary>
/// The second home page: the way back to the main home page, the room map, the storage, the shop and the daily
/// tasks. It shows on <c>Logic_Page_GameIn</c> with its in motions and hides for every other page and in levels.
/// </summary>
public class UIPageGameIn : UIBasePanel
{
    public GameObject? m_page;
    public Button? m_homePageBtn, m_storageBtn, m_mapBtn, m_shopBtn, m_DailyTasksBtn;
    public GameObject? m_mapEffect, m_shopEffect, m_shopRedDot, m_DailyTasksTick, m_clearanceGiftBtn;
    public Animator? m_bottomAnimator, m_topAnimator, m_middleAnimator;
    /// <summary>Whether the room page stands in the home screen; until then the map button does nothing.</summary>
    public bool m_roomPageReady;

    protected override void Start()
    {
        var bus = EventManager.Instance;
        void On(EEventType key, EventHandle handle) => bus.AddListener(key, handle, gameObject);
        On(EEventType.Logic_Page_GameIn, ShowPage);
        On(EEventType.Game_Playing, HidePage);
        On(EEventType.Game_Win, HidePage);
        On(EEventType.Game_Lose, HidePage);
        On(EEventType.Logic_Page_Home, HidePage);
        On(EEventType.Logic_Page_Region, HidePage);
        On(EEventType.Logic_RedDot_Shop, ShopRedDot);
        // These three events are subscribed but change nothing on this page; the handler only
        // returns true.
        On(EEventType.Logic_AddItem, Nothing);
        On(EEventType.Logic_ReduceItem, Nothing);
        On(EEventType.Logic_Tick_DailyTasks, Nothing);

        m_homePageBtn?.onClick.AddListener(() => LeaveFor(EEventType.Logic_Page_Home));
        m_mapBtn?.onClick.AddListener(() =>
        {
            // The flag is read on each click, not at wiring time, so it may be set after Start has
            // run.
            if (m_roomPageReady) LeaveFor(EEventType.Logic_Page_Region);
        });
        m_storageBtn?.onClick.AddListener(() => Raise(EEventType.Logic_Show_UIStorage));
        m_shopBtn?.onClick.AddListener(() => Raise(EEventType.Logic_Show_UIShop));
        m_DailyTasksBtn?.onClick.AddListener(() => Raise(EEventType.Logic_Show_DailyTasks));
        m_shopEffect?.SetActive(false);
    }

    private static bool Nothing(IEvent? evt) => true;

    private static void Raise(EEventType key) => EventManager.Instance.TriggerEvent(new GameEvent(key));

    /// <summary>
    /// The event argument is unused, so null is accepted. The page is activated before its three in
    /// motions start.
    /// </summary>
    public bool ShowPage(IEvent? evt)
    {
        m_clearanceGiftBtn?.SetActive(true);
        m_page?.SetActive(true);
        HomePageClips.PlayFromStart(m_bottomAnimator, HomePageClips.DownIn);
        HomePageClips.PlayFromStart(m_topAnimator, HomePageClips.TopIn);
        HomePageClips.PlayFromStart(m_middleAnimator, HomePageClips.MiddleIn);
        return true;
    }

    public bool HidePage(IEvent? evt)
    {
        // The timer name is shared with UIPageHome, whose HidePage kills it too, so hiding either
        // page cancels a timer pending under it.
        VU.Timer.Kill(UIPageHome.SwitchTimer);
        m_page?.SetActive(false);
        m_clearanceGiftBtn?.SetActive(false);
        return true;
    }

    /// <summary>Whether the page shows now.</summary>
    public bool IsPageShown => m_page != null && m_page.activeSelf;

    /// <summary>
    /// Does not hide the page itself, so the out motions stay visible. A new target needs its own
    /// HidePage subscription in Start, or this page would remain active after the switch.
    /// </summary>
    private void LeaveFor(EEventType target)
    {
        HomePageClips.PlayFromStart(m_bottomAnimator, HomePageClips.DownOut);
        HomePageClips.PlayFromStart(m_topAnimator, HomePageClips.TopOut);
        HomePageClips.PlayFromStart(m_middleAnimator, HomePageClips.MiddleOut);
        PageSwitch.AfterOut(this, m_bottomAnimator, target);
    }

    private bool ShopRedDot(IEvent evt)
    {
        // A missing or non-bool first parameter counts as false and turns the dot off.
        bool show = evt.TryGetParam1<bool>(out var on) && on;
        if (m_shopRedDot != null && m_shopRedDot.activeSelf != show) m_shopRedDot.SetActive(show);
        return true;
    }
}
