using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;

namespace Quenvale.Game.Home;

/// <summary>
/// The home panel on the main home page: the level button, which starts the current level while the player has
/// a life (or unlimited lives) and opens the lives panel otherwise; the latest room's progress with the
/// open-room button; the full-screen input mask that the reward and room animations raise; and the arrival
/// chain that opens at most one offer each time the player comes home.
/// </summary>
public class UIGameHome : UIBasePanel
{
    public const string ButtonSound = UITheme.Sounds.Button;
    /// <summary>Levels at which a give-up's novice flag opens the novice offer on the next arrival.</summary>
    public const int NoviceFirstLevel = 8, NoviceLastLevel = 24;

    public Button? m_startBtn;
    public Text? m_startBtnLevel;
    public Button? m_openRoomBtn;
    public GameObject? m_unlocking, m_unlockNewRoom, m_complete, m_redDot;
    public Text? m_redDotTxt, m_sliderTxt;
    public Slider? m_slider;
    public GameObject? m_inoperableMask;
    /// <summary>Whether the room page stands in the home screen; until then the open-room button does nothing.</summary>
    public bool m_roomPageReady;

    private static ObjPlayer Record => GameSaver.Instance.Record;

    private static void Raise(EEventType key) => EventManager.Instance.TriggerEvent(new GameEvent(key));

    protected override void Start()
    {
        var bus = EventManager.Instance;
        bus.AddListener(EEventType.Logic_Refresh_UIGameHome, Refresh, gameObject);
        bus.AddListener(EEventType.Logic_RoomUnlockFinished, Refresh, gameObject);
        bus.AddListener(EEventType.Logic_AddItem, Refresh, gameObject);
        bus.AddListener(EEventType.Logic_ReduceItem, Refresh, gameObject);
        bus.AddListener(EEventType.Logic_SetInoperableMask, SetInoperableMask, gameObject);
        // Heard without an owner; a panel gone with its scene skips it, so a later home screen runs the chain once.
        bus.AddListener(EEventType.Logic_Page_Home, ChackShowPanel);

        m_startBtn?.onClick.AddListener(() =>
        {
            AnalyticsSDKManager.Instance?.HomeClick("game");
            StartGame();
        });
        m_openRoomBtn?.onClick.AddListener(() =>
        {
            if (!m_roomPageReady) return;
            AnalyticsSDKManager.Instance?.HomeClick("decorbox");
            OpenRoom();
        });
        Show(null);
        Refresh(null);
    }

    public bool Refresh(IEvent? evt)
    {
        if (m_startBtnLevel != null)
        {
            int chapter = Record.tile.m_currentChapter;
            m_startBtnLevel.text = UIGameTile.LevelLabel(DICT_LEVELCHAPTER.Para.TryGetValue(chapter, out var row) ? row.NAME : null);
        }
        RoomBlock.Draw(m_unlocking, m_unlockNewRoom, m_complete, m_redDot, m_redDotTxt, m_sliderTxt, m_slider);
        return true;
    }

    /// <summary>Whether the player may start a level: a life in the bag or unlimited lives running.</summary>
    public static bool CanPlay(ObjPlayer record) =>
        record.bag.IsFreeEnergy() || (record.bag.GetItem(GameConsts.HeartID)?.count ?? 0) > 0;

    /// <summary>The level button: the level starts, or the lives panel opens when there is no life to play with.</summary>
    public void StartGame()
    {
        AudioManagerLocator.Instance?.PlayEffect(ButtonSound);
        Raise(CanPlay(Record) ? EEventType.Logic_Show_UIGameTile : EEventType.Logic_Show_UIGetMoreHeart);
    }

    /// <summary>The next room's unlock when one can be opened, else the room page; then the button sound.</summary>
    public void OpenRoom()
    {
        Raise(Record.house.isCanUnlockNewRoom() ? EEventType.Logic_Show_UIRoomUnlock : EEventType.Logic_Page_Region);
        AudioManagerLocator.Instance?.PlayEffect(ButtonSound);
    }

    private bool SetInoperableMask(IEvent evt)
    {
        m_inoperableMask?.SetActive(evt.TryGetParam1<bool>(out var on) && on);
        return true;
    }

    /// <summary>
    /// Arriving home: the home report, then at most one offer, in the order below. The first-decoration guide
    /// waits until the room page stands in the home screen, since it leads the player into the room.
    /// </summary>
    public bool ChackShowPanel(IEvent? evt)
    {
        if (!IsAlive(this)) return true;
        var record = Record;
        AnalyticsSDKManager.Instance?.HomeShow();
        record.tile.isInHome = true;
        var tutorial = record.tutorial;
        if (record.tile.m_isShow)
        {
            record.tile.m_isShow = false;
            int level = record.tile.m_currentChapter % 1000;
            if (level is >= NoviceFirstLevel and <= NoviceLastLevel) Raise(EEventType.Logic_Show_NoviceRewards);
        }
        else if (record.dailyWatchAD.m_isShow)
        {
            record.dailyWatchAD.lastShowTime = Clock.Current.Now;
            Raise(EEventType.Logic_Show_UIDailyWatchAD);
        }
        else if (record.endlessChallenges.m_isShow)
        {
            Raise(EEventType.Logic_Show_EndlessChallenges);
        }
        else if (m_roomPageReady && record.house.currentRoom?.IsDecorationCanUnlock(GameConsts.WindowDecoration) == true
                 && tutorial.isUnlockDecoration && !tutorial.IsOnTutorial)
        {
            Raise(EEventType.Logic_Tutorial_FirstUnlockDeco);
        }
        if (tutorial.IsOnTutorial) Raise(EEventType.Logic_Tutorial_ClickFloorUnlockFinish);
        return true;
    }
}
