using System.Globalization;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using Timer = VU.Timer;

namespace Quenvale.Game.Home;

/// <summary>
/// The daily gift of a shop page: from level 35 on, one free pack a calendar day, drawn at random from
/// the daily packs. While the gift can be claimed the claim button shows and the bottom bar's shop
/// button carries its red dot; after a claim a countdown to midnight shows instead. The gift is granted,
/// flies and the next one is drawn only when the shop record confirms the claim. A day's gift that the
/// record cannot name (an empty daily table) shows no card.
/// </summary>
public class UIShopDaily : UIBasePanel
{
    public const string Title = "Daily Gift";
    public const string TimerId = "ShopDailyTimer";
    public const string ClaimLabel = "FREE";
    public const string WaitLabel = "Next gift in";

    public Text? m_refreshTime;
    public Image? m_rewardImg;
    public Text? m_rewardCountTxt;
    public Button? m_btn;
    public GameObject? m_noFinish;

    [NonSerialized] private Timer? _timer;
    /// <summary>The table id of the claim being asked for now, 0 when none.</summary>
    [NonSerialized] private int _claiming;
    [NonSerialized] private ObjShopItem? _shownItem;

    private static ObjShopDaily Record => GameSaver.Instance.Record.shop.shopDaily;

    protected override void Start()
    {
        var bus = EventManager.Instance;
        bus.AddListener(EEventType.Logic_UIGameRewardFinish, CheckIsCanUnlock, gameObject);
        bus.AddListener(EEventType.Logic_Shop_BuyFinished, ClaimFinished, gameObject);
        m_btn?.onClick.AddListener(Claim);
        CheckIsCanUnlock(null);
    }

    /// <summary>The level the player stands at (the chapter id's last three digits).</summary>
    public static int CurrentLevel() => GameSaver.Instance.Record.tile.m_currentChapter % 1000;

    /// <summary>From level 35 on, the section shows with the day's gift (the first one claimable at once) and its countdown ticks every second.</summary>
    public bool CheckIsCanUnlock(IEvent? evt)
    {
        if (CurrentLevel() < GameConsts.UnlockShopDaily || IsShow()) return false;
        var daily = Record;
        if (daily.lastRefreshTime == DateTime.MinValue || daily.currentItem == null)
        {
            // The first draw, or a gift the table no longer has: drawn now, claimable as the old date says.
            var kept = daily.lastRefreshTime;
            if (daily.shopItems.Count > 0) daily.ResetRewards();
            daily.lastRefreshTime = kept;
        }
        if (daily.currentItem == null) return false;
        Show(null);
        _timer?.Kill();
        _timer = this.StartTimer(1f, RefreshTimeUI).SetId(TimerId).SetLoops(-1);
        RefreshRewardUI();
        RefreshTimeUI();
        return true;
    }

    /// <summary>Stops the countdown.</summary>
    public void CloseTimer()
    {
        _timer?.Kill();
        _timer = null;
    }

    /// <summary>
    /// Whether the day's gift can be claimed: never claimed yet, or claimed before today's midnight (at
    /// midnight itself, a full day after the claim). Otherwise the countdown shows the time to the next midnight.
    /// </summary>
    public bool CanRefresh()
    {
        var last = Record.lastRefreshTime;
        if (last == DateTime.MinValue) return true;
        var now = Engine.Clock.Current.Now;
        var midnight = now.Date;
        bool claimable = now == midnight ? last.AddDays(1) <= now : last < midnight;
        if (claimable) return true;
        var left = midnight.AddDays(1) - now;
        if (m_refreshTime != null)
            m_refreshTime.text = string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", (int)left.TotalHours, left.Minutes, left.Seconds);
        return false;
    }

    /// <summary>Every second: the claim button or the countdown, and the shop button's red dot to match.</summary>
    public void RefreshTimeUI()
    {
        if (!ReferenceEquals(_shownItem, Record.currentItem)) RefreshRewardUI();
        bool claimable = CanRefresh();
        m_btn?.gameObject.SetActive(claimable);
        m_noFinish?.SetActive(!claimable);
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_BottomButttonRedDot, BottomButtonType.Shop, claimable));
    }

    /// <summary>The first reward of the day's gift: its icon and "x" with its count.</summary>
    public void RefreshRewardUI()
    {
        _shownItem = Record.currentItem;
        var (id, count) = ShopKit.FirstReward(_shownItem);
        ShopKit.SetIcon(m_rewardImg, id);
        if (m_rewardCountTxt != null) m_rewardCountTxt.text = DICT_ITEMS.Para.Find(id) == null ? "" : UIRewardCell.CountText(count);
    }

    /// <summary>The claim button: asks the shop record for the day's gift, while it can be claimed.</summary>
    public void Claim()
    {
        AudioManagerLocator.Instance?.PlayEffect(MaskSound);
        var item = Record.currentItem;
        if (!IsShow() || item == null || !CanRefresh()) return;
        _claiming = item.tableId;
        try
        {
            EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, item.tableId));
        }
        finally
        {
            _claiming = 0;
        }
    }

    /// <summary>
    /// The record granted the gift this section asked for: it rises from the reward picture, the next gift
    /// is drawn (dated now, so it waits for tomorrow) and the countdown shows at once.
    /// </summary>
    public bool ClaimFinished(IEvent evt)
    {
        if (_claiming == 0 || evt.GetParam1<int>() != _claiming) return false;
        _claiming = 0;
        var (_, count) = ShopKit.FirstReward(Record.currentItem);
        var flights = UIFlyingManager.Instance;
        if (IsAlive(flights) && m_rewardImg != null) flights.FlyIcon(0, m_rewardImg.transform, count, m_rewardImg.sprite, null, -1);
        ShopKit.PlayRewardSound();
        Record.ResetRewards();
        RefreshRewardUI();
        RefreshTimeUI();
        return true;
    }

    /// <summary>
    /// The section for a page of <paramref name="width"/>: a heading over one card with the gift's emblem,
    /// the reward in a well, and the claim button or the countdown in the same place.
    /// </summary>
    public static UIShopDaily Compose(Transform parent, float width)
    {
        var (go, root) = ShopPage.BeginSection(parent, nameof(UIShopDaily), width);
        ShopKit.Heading(root, "Heading", Title);
        var size = new Vector2(width, ShopTheme.DailyCardHeight);
        var rt = UIKit.Node(root, "Card", Vector2.Zero, size);
        ShopKit.Fixed(rt, size.Y);
        var card = ShopKit.Card(rt, Palette.Cream, size);
        float inner = width - 2 * ShopKit.RimWidth;

        float emblemX = -inner / 2 + ShopTheme.DailyEmblem / 2 + 24;
        ShopKit.Shine(card, new Vector2(emblemX, 0), ShopTheme.DailyEmblem * 1.3f, Palette.Gold);
        ShopKit.Picture(card, "Emblem", ShopTheme.Sprites.DailyGift, new Vector2(emblemX, 0), ShopTheme.DailyEmblem);

        float wellX = emblemX + ShopTheme.DailyEmblem / 2 + 24 + ShopTheme.DailyReward / 2 + 20;
        var well = UIKit.Image(card, "Well", UITheme.Sprites.Card, Palette.CreamDeep, new Vector2(wellX, 0),
            new Vector2(ShopTheme.DailyReward + 40, ShopTheme.DailyReward + Font.Body + 40));
        var reward = ShopKit.Picture(well.rectTransform, "Reward", null, new Vector2(0, Font.Body / 2 + 6), ShopTheme.DailyReward - 20);
        var count = UIKit.Label(well.rectTransform, "Count", "", Font.Body, Palette.Ink, new Vector2(0, -ShopTheme.DailyReward / 2 + 6),
            new Vector2(ShopTheme.DailyReward + 40, Font.Body + 6), bold: true);

        float right = inner / 2 - ShopTheme.DailyButton.X / 2 - 24;
        var button = UIKit.Button(card, "Claim", ClaimLabel, KitButtonStyle.Go, new Vector2(right, 0), ShopTheme.DailyButton);
        var wait = UIKit.Node(card, "Waiting", new Vector2(right, 0), new Vector2(ShopTheme.DailyButton.X + 40, ShopTheme.DailyButton.Y + 40));
        UIKit.Label(wait, "Next", WaitLabel, Font.Small, Palette.Ink, new Vector2(0, Font.Small / 2 + 14), new Vector2(ShopTheme.DailyButton.X + 40, Font.Small + 6));
        var plate = UIKit.Rounded(wait, "Plate", UITheme.Sprites.Pill, Darker(Palette.Night, 0.1f), new Vector2(0, -Font.Counter / 2 - 4),
            new Vector2(ShopTheme.DailyButton.X, Font.Counter + 28));
        ShopKit.Picture(plate.rectTransform, "Clock", ShopTheme.Sprites.Clock, new Vector2(-ShopTheme.DailyButton.X / 2 + 34, 0), Font.Counter + 10);
        var time = UIKit.Label(plate.rectTransform, "Time", "", Font.Counter, Palette.White, new Vector2(22, 0), new Vector2(ShopTheme.DailyButton.X - 60, Font.Counter + 8), bold: true);
        wait.gameObject.SetActive(false);

        var section = go.AddComponent<UIShopDaily>();
        section.m_uiRoot = root.gameObject;
        section.m_rewardImg = reward;
        section.m_rewardCountTxt = count;
        section.m_btn = button;
        section.m_noFinish = wait.gameObject;
        section.m_refreshTime = time;
        go.SetActive(true);
        return section;
    }
}
