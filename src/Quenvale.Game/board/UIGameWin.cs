using System.Globalization;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;
using LevelEnd = Quenvale.Game.UI.LevelEndTheme;

namespace Quenvale.Game.Board;

/// <summary>
/// The win screen. It pays the won level's rewards, plays the level-pass celebration, then shows the
/// rewards, the chapter chest's progress and a video bonus; continuing opens the chest when it is full and
/// then starts the next level at once (up to level 5) or flies the rewards to the counters and goes home.
/// </summary>
[Gallery(EEventType.Logic_Show_UIGameWin, Sample = nameof(SampleEvent), Seconds = LevelEndTheme.LevelPassLength + 1.4f)]
public partial class UIGameWin : UIKitPanel
{
    public const string Placement = "free_sucdiamond_video";
    public const string PassSound = "sound_levelpass";
    public const string WinSound = "sound_gamewin";
    public const string RewardTag = "GameWin";
    public const string BonusTag = "GameWinAD";
    /// <summary>The first maximum of the chest is replaced by this one at its first wrap.</summary>
    public const int ChestCycle = 10;
    /// <summary>Seconds the input stays blocked while the rewards fly home.</summary>
    public const float FlightBlock = 1f;
    /// <summary>Icons of each kind that fly to the counters when the game goes home.</summary>
    public const int FlightIcons = 10;

    public GameObject? m_levelPass;
    public Animation? m_levelPassAnim;
    public Button? m_continueBtn;
    public Button? m_adBtn;
    public Image? m_chestProgress;
    public Text? m_chestTxt;
    public GameObject? m_gameTileUI;
    public Transform? m_resourcePos;
    public Text? m_rewardDiamondsTxt;
    public int m_rewardDiamondsCount = 5;
    public GameObject? m_rewards_diamond;
    public GameObject? m_rewards_hammer;
    /// <summary>The star reward's count text.</summary>
    public Text? m_rewardHammerTxt;
    /// <summary>The video bonus button's amount ("+20"), read from the bonus list the video pays.</summary>
    public Text? m_adBtnTxt;
    /// <summary>The panel's rows, stacked so the paid video bonus leaves no hole.</summary>
    public RowStack? m_rows;

    /// <summary>The chest was offered at this continue; its closing continues the win and wraps the progress.</summary>
    private bool _waitingForChest;

    protected override void Start()
    {
        var bus = EventManager.Instance;
        bus.AddListener(EEventType.Logic_Show_UIGameWin, ShowGameWin, gameObject);
        bus.AddListener(EEventType.Game_Playing, HideGameWin, gameObject);
        bus.AddListener(EEventType.Logic_Hide_UIGameWin, HideGameWin, gameObject);
        bus.AddListener(EEventType.Logic_Hide_UIChapterChest, ChestClosed, gameObject);
        m_continueBtn?.onClick.AddListener(OnContinue);
        m_adBtn?.onClick.AddListener(WatchAd);
        if (m_gameTileUI == null && FindObjectOfType<UIGameTile>() is { } screen) m_gameTileUI = screen.m_uiGameTop;
        m_levelPass?.SetActive(false);
    }

    private static ObjPlayer Record => GameSaver.Instance.Record;

    private static void Raise(EEventType key, object? param1 = null) => EventManager.Instance.TriggerEvent(new GameEvent(key, param1));

    /// <summary>The first pairs of a reward list (an odd trailing entry is left out).</summary>
    private static IEnumerable<(int Id, int Count)> Pairs(IReadOnlyList<int> list)
    {
        for (int i = 0; i + 1 < list.Count; i += 2) yield return (list[i], list[i + 1]);
    }

    /// <summary>
    /// A level is won: its rewards are paid, the celebration plays and the panel follows. The event names
    /// the chapter won; without it the chapter before the current one is taken.
    /// </summary>
    public bool ShowGameWin(IEvent? evt)
    {
        var record = Record;
        int current = record.tile.m_currentChapter;
        int won = evt != null && evt.TryGetParam1<int>(out var id) ? id : current - 1;
        m_rewards_diamond?.SetActive(false);
        m_rewards_hammer?.SetActive(false);
        Raise(EEventType.Logic_MoveMidPanel);
        var analytics = AnalyticsSDKManager.Instance;
        analytics?.GameSuccess("");
        analytics?.VideoShow(Placement);

        int diamonds = 0, stars = 0;
        if (DICT_LEVELCHAPTER.Para.TryGetValue(won, out var row))
        {
            foreach (var (item, count) in Pairs(row.REWARD_ITEMS))
            {
                if (record.bag.GetItem(item) is { } held) held.Add(count, RewardTag);
                else VU.Debugger.LogError("[Vulpa] the win reward {0} is no item of the bag", item);
                if (item == GameConsts.DiamondID)
                {
                    diamonds += count;
                    m_rewards_diamond?.SetActive(true);
                }
                else if (item == GameConsts.HammerID)
                {
                    stars += count;
                    m_rewards_hammer?.SetActive(true);
                }
            }
        }
        else VU.Debugger.LogError("[Vulpa] the won level {0} has no row; it pays nothing", won);

        // The text shows what was paid.
        m_rewardDiamondsCount = diamonds;
        SetDiamondText(diamonds);
        if (m_rewardHammerTxt != null) m_rewardHammerTxt.text = "x" + stars.ToString(CultureInfo.InvariantCulture);

        if (m_levelPass != null) m_levelPass.SetActive(true);
        m_levelPassAnim?.Play();
        var audio = AudioManagerLocator.Instance;
        audio?.PauseBackground();
        audio?.PlayEffect(PassSound);
        float length = m_levelPassAnim?.clip?.length ?? 0f;
        this.StartTimer(length, AfterLevelPass);
        return true;
    }

    private void SetDiamondText(int count)
    {
        if (m_rewardDiamondsTxt != null) m_rewardDiamondsTxt.text = "x" + count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The celebration is over: the panel shows, the chest moves on and the record is saved.</summary>
    private void AfterLevelPass()
    {
        m_levelPass?.SetActive(false);
        m_gameTileUI?.SetActive(false);
        m_adBtn?.gameObject.SetActive(true);
        m_rows?.Stack();
        _waitingForChest = false;
        Show(null);
        AudioManagerLocator.Instance?.PlayEffect(WinSound);
        LevelEndKit.ResumeMusicAfter(this, WinSound);

        var tile = Record.tile;
        int value = DICT_LEVELCHAPTER.Para.TryGetValue(tile.m_currentChapter, out var row) ? row.CHEST_VALUE : 0;
        // The bar fills from where this win found the chest. A chest that fills (or was left full and
        // unopened) is not wrapped here: it is offered at continue and wraps with its first reward, so a win
        // that jumps past the maximum loses no chest and one filling pays one chest.
        if (m_adBtnTxt != null && row != null && row.ADS_REWARD_ITEMS.Count >= 2)
            m_adBtnTxt.text = "+" + row.ADS_REWARD_ITEMS[1].ToString(CultureInfo.InvariantCulture);
        float from = ChestFill(tile.m_chestProgress, tile.m_chestProgressMax);
        tile.m_chestProgress += value;
        ShowChest(tile, from);
        GameSaver.Instance.Save();
    }

    /// <summary>The fill of a chest bar, 0 to 1.</summary>
    public static float ChestFill(int progress, int max) => max <= 0 ? 1f : Math.Clamp(progress / (float)max, 0f, 1f);

    /// <summary>The chest text ("3/10", a full chest "10/10") and the bar filling from <paramref name="from"/>.</summary>
    private void ShowChest(ObjTile tile, float from)
    {
        int max = tile.m_chestProgressMax;
        int shown = Math.Min(tile.m_chestProgress, Math.Max(max, 0));
        if (m_chestTxt != null) m_chestTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shown, max);
        if (m_chestProgress == null) return;
        m_chestProgress.DOKill();
        m_chestProgress.fillAmount = from;
        m_chestProgress.DOFillAmount(ChestFill(tile.m_chestProgress, max), LevelEnd.ChestBarFill).SetTarget(m_chestProgress);
    }

    /// <summary>
    /// The chest's next cycle: the progress keeps what passed the maximum, and the maximum becomes 10
    /// (the first chest may fill at another value).
    /// </summary>
    public static void WrapChest(ObjTile tile)
    {
        int max = tile.m_chestProgressMax;
        tile.m_chestProgress = max > 0 ? tile.m_chestProgress % max : 0;
        tile.m_chestProgressMax = ChestCycle;
    }

    /// <summary>Continue: a full chest opens first; its closing continues.</summary>
    public void OnContinue()
    {
        if (Record.tile.IsProgressMax())
        {
            _waitingForChest = true;
            Raise(EEventType.Logic_Show_UIChapterChest);
            Hide(null);
        }
        else Continue();
        LevelEndKit.PlayButton();
    }

    /// <summary>
    /// The chest offered at continue closed and the win continues. Its first reward has wrapped the progress
    /// already; a chest that could grant nothing (its row missing) wraps here.
    /// </summary>
    private bool ChestClosed(IEvent? evt)
    {
        if (!_waitingForChest) return true;
        _waitingForChest = false;
        if (Record.tile.IsProgressMax()) WrapChest(Record.tile);
        Continue();
        return true;
    }

    /// <summary>Leaves the won level: the next level starts at once in the first levels, else the rewards fly home.</summary>
    public void Continue()
    {
        var record = Record;
        record.tutorial.freeId = 0;
        int current = record.tile.m_currentChapter;
        GameSaver.Instance.Save();
        HideGameWin(null);
        Raise(EEventType.Logic_Hide_UIGameTile);
        Raise(EEventType.Logic_UIGameRewardFinish);
        if (current % 1000 <= GameConsts.EnterNextLevel && !IsDecorationTutorialDue(record))
        {
            Raise(EEventType.Logic_Show_UIGameTile);
            return;
        }
        var flights = UIFlyingManager.Instance;
        flights?.PlayFlying(FlyingType.Diamond, m_resourcePos, GameConsts.DiamondID, FlightIcons, 0, 1);
        flights?.PlayFlying(FlyingType.Hammer, m_resourcePos, GameConsts.HammerID, FlightIcons, 0, 1);
        Raise(EEventType.Logic_SetInoperableMask, true);
        this.StartTimer(FlightBlock, () =>
        {
            Raise(EEventType.Logic_SetInoperableMask, false);
            Raise(EEventType.Logic_Page_Home);
        });
    }

    /// <summary>The first-decoration tutorial is due: the window decoration can be unlocked, its flag is set and no tutorial runs.</summary>
    public static bool IsDecorationTutorialDue(ObjPlayer record) =>
        record.house.currentRoom?.IsDecorationCanUnlock(GameConsts.WindowDecoration) == true
        && record.tutorial.isUnlockDecoration && !record.tutorial.IsOnTutorial;

    /// <summary>The video bonus: the first pair of the current level's bonus list, once per showing.</summary>
    public void WatchAd()
    {
        RewardedVideo.Show(Placement, PayBonus);
        LevelEndKit.PlayButton();
    }

    private void PayBonus()
    {
        var record = Record;
        int paid = 0, first = 0;
        if (DICT_LEVELCHAPTER.Para.TryGetValue(record.tile.m_currentChapter, out var row) && row.ADS_REWARD_ITEMS.Count > 0)
        {
            first = row.ADS_REWARD_ITEMS[0];
            if (row.ADS_REWARD_ITEMS.Count >= 2 && record.bag.GetItem(first) is { } item)
            {
                paid = row.ADS_REWARD_ITEMS[1];
                item.Add(paid, BonusTag);
            }
        }
        if (first == GameConsts.DiamondID)
        {
            m_rewardDiamondsCount += paid;
            SetDiamondText(m_rewardDiamondsCount);
        }
        m_adBtn?.gameObject.SetActive(false);
        m_rows?.Stack();
        if (m_rewards_diamond != null && m_adBtn != null)
            UIFlyingManager.Instance?.PlayFlyingToEndPos(FlyingType.ItemToEndPos, m_adBtn.transform, GameConsts.DiamondID,
                m_rewards_diamond.transform.position, 1, 0, 1);
    }

    /// <summary>Closes the win screen and gives the level screen back.</summary>
    public bool HideGameWin(IEvent? evt)
    {
        m_levelPass?.SetActive(false);
        m_gameTileUI?.SetActive(true);
        Hide(null);
        Raise(EEventType.Logic_Show_AllUI);
        return true;
    }
}
