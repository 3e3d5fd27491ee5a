using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;

namespace Quenvale.Game.Home;

/// <summary>
/// The main home page: the home panel with the level button and the room, and the button columns at its sides.
/// It shows on a level start (behind the level) and on arriving home, and hides for the other sub-pages and at
/// a level's end. Its page buttons leave with the out motion first and play no sound.
/// </summary>
public class UIPageHome : UIBasePanel
{
    public const string SwitchTimer = "OpenGameIn";
    /// <summary>Seconds between two looks at whether the out motion has played through.</summary>
    public const float PollInterval = 0.1f;

    public GameObject? m_page, m_rightPanel, m_leftPanel;
    public Button? m_gameinPageBtn, m_collectBtn, m_specialPackBtn, m_adrewardBtn, m_productBtn, m_openRoomBtn;
    public GameObject? m_productRedDot, m_collectRedDot, m_redDot;
    public Text? m_redDotTxt, m_sliderTxt;
    public Slider? m_slider;
    public GameObject? m_unlocking, m_complete, m_unlockNewRoom;
    public Animator? m_bottomAnimator, m_topAnimator;
    /// <summary>Whether the room page stands in the home screen; until then the open-room button does nothing.</summary>
    public bool m_roomPageReady;

    protected override void Start()
    {
        var bus = EventManager.Instance;
        void On(EEventType key, EventHandle handle) => bus.AddListener(key, handle, gameObject);
        On(EEventType.Game_Playing, ShowPage);
        On(EEventType.Logic_Page_Home, ShowPage);
        On(EEventType.Game_Win, HidePage);
        On(EEventType.Game_Lose, HidePage);
        On(EEventType.Logic_Page_GameIn, HidePage);
        On(EEventType.Logic_Page_Region, HidePage);
        On(EEventType.Logic_RoomUnlockFinished, Refresh);
        On(EEventType.Logic_AddItem, Refresh);
        On(EEventType.Logic_ReduceItem, Refresh);
        On(EEventType.Logic_RedDot_Collect, evt => SetDot(m_collectRedDot, evt));
        On(EEventType.Logic_RedDot_OutPut, evt => SetDot(m_productRedDot, evt));
        On(EEventType.Logic_SpecialofferPack_RefreshButton, RefreshspecialPackButton);

        m_gameinPageBtn?.onClick.AddListener(() => LeaveFor(EEventType.Logic_Page_GameIn));
        m_openRoomBtn?.onClick.AddListener(OpenRoom);
        m_specialPackBtn?.onClick.AddListener(() => Raise(EEventType.Logic_Show_UISpecialofferPack));
        m_adrewardBtn?.onClick.AddListener(() => Raise(EEventType.Logic_Show_UIADRewards));
        m_collectBtn?.onClick.AddListener(() => Raise(EEventType.Logic_Show_UICollect));
    }

    private static void Raise(EEventType key) => EventManager.Instance.TriggerEvent(new GameEvent(key));

    /// <summary>The base panel's shown hook: the in motions, then the room block.</summary>
    protected override void OnShowed(IEvent? evt)
    {
        HomePageClips.PlayFromStart(m_bottomAnimator, HomePageClips.DownIn);
        HomePageClips.PlayFromStart(m_topAnimator, HomePageClips.TopIn);
        RefreshUI();
    }

    public bool ShowPage(IEvent? evt)
    {
        m_page?.SetActive(true);
        m_rightPanel?.SetActive(true);
        m_leftPanel?.SetActive(true);
        m_adrewardBtn?.gameObject.SetActive(true);
        RefreshUI();
        return true;
    }

    public bool HidePage(IEvent? evt)
    {
        VU.Timer.Kill(SwitchTimer);
        m_page?.SetActive(false);
        m_rightPanel?.SetActive(false);
        m_leftPanel?.SetActive(false);
        m_adrewardBtn?.gameObject.SetActive(false);
        m_productBtn?.gameObject.SetActive(false);
        return true;
    }

    /// <summary>Whether the page shows now.</summary>
    public bool IsPageShown => m_page != null && m_page.activeSelf;

    private bool Refresh(IEvent? evt)
    {
        RefreshUI();
        return true;
    }

    public void RefreshUI() => RoomBlock.Draw(m_unlocking, m_unlockNewRoom, m_complete, m_redDot, m_redDotTxt, m_sliderTxt, m_slider);

    /// <summary>Plays the out motions from their start; once the bottom one has played through, the target page's event is raised.</summary>
    private void LeaveFor(EEventType target)
    {
        HomePageClips.PlayFromStart(m_bottomAnimator, HomePageClips.DownOut);
        HomePageClips.PlayFromStart(m_topAnimator, HomePageClips.TopOut);
        PageSwitch.AfterOut(this, m_bottomAnimator, target);
    }

    /// <summary>The next room's unlock when one can be opened, else the room page; then the button sound.</summary>
    public void OpenRoom()
    {
        if (!m_roomPageReady) return;
        Raise(GameSaver.Instance.Record.house.isCanUnlockNewRoom() ? EEventType.Logic_Show_UIRoomUnlock : EEventType.Logic_Page_Region);
        AudioManagerLocator.Instance?.PlayEffect(UIBottom.ButtonSound);
    }

    private static bool SetDot(GameObject? dot, IEvent evt)
    {
        dot?.SetActive(evt.TryGetParam1<bool>(out var on) && on);
        return true;
    }

    /// <summary>The special-pack button shows unless every special offer has been bought.</summary>
    public bool RefreshspecialPackButton(IEvent? evt)
    {
        m_specialPackBtn?.gameObject.SetActive(!GameSaver.Instance.Record.shop.shopSpecialofferPack.IsAllFinish());
        return true;
    }
}
