using System.Globalization;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using Offer = Quenvale.Game.UI.OfferTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The endless challenge: from level 8, rounds of one week starting on Monday at midnight, each walking
/// the chain of packs from its first step. A row of places shows the next packs, the first claimable;
/// a claimed pack leaves, the others slide one place on and the next step of the chain grows in at the
/// end. The reset that would start a sixth round closes the mode for good. Its button on the home page
/// shows the round's countdown.
/// </summary>
[Gallery(EEventType.Logic_Show_EndlessChallenges, Sample = nameof(SampleEvent))]
public class UIEndlessChallenges : UIKitPanel
{
    public const string TimerId = "UIEndlessChallenges";
    public const string LightTimerId = "LightEffect";

    public UIEndlessChallengesItem? m_prefab;
    public Transform? m_parent;
    public List<Transform> m_posList = new();
    public List<UIEndlessChallengesItem> m_itemList = new();
    public Button? m_openBtn;
    public Text? m_openBtnTxt;
    public Text? m_timeTxt;
    public Button? m_closeBtn;
    public GameObject? m_lightEffect;
    public float m_moveSpan = Offer.MoveSpan;

    /// <summary>The show event, with the player at level 12 so a round runs and the countdown shows.</summary>
    public static IEvent SampleEvent()
    {
        GameSaver.Instance.Record.tile.m_currentChapter = GameConsts.FirstChapter + 11;
        return new GameEvent(EEventType.Logic_Show_EndlessChallenges);
    }

    private static ObjEndlessChallenges Endless => GameSaver.Instance.Record.endlessChallenges;

    /// <summary>Whether the mode has been closed for good (the reset that would start a sixth round).</summary>
    public static bool IsClosed => Endless.currentRound > GameConsts.EndlessUnlockRoundCount;

    protected override void Start()
    {
        ShowOn(EEventType.Logic_Show_EndlessChallenges);
        var bus = EventManager.Instance;
        bus.AddListener(EEventType.Logic_EndlessChallenges_Refresh, RefreshItemsPosition, gameObject);
        bus.AddListener(EEventType.Logic_UIGameRewardFinish, RefreshOpenButtton, gameObject);
        Endless.TakeFirstSteps(m_posList.Count);
        SyncCells();
        RefreshOpenButtonShown();
        OpenTimer();
    }

    /// <summary>Wires the mode's button on the home page (the home screen composes it where it belongs).</summary>
    public void SetOpenButton(Button button, Text caption)
    {
        m_openBtn = button;
        m_openBtnTxt = caption;
        button.onClick.AddListener(() =>
        {
            AnalyticsSDKManager.Instance?.HomeClick(HomeClickName.HomeClickName_Manorpass);
            Show(null);
        });
        RefreshOpenButtonShown();
        if (OfferKit.Level >= GameConsts.EndlessUnlockLvl && !IsClosed) RefreshTimeUI();
    }

    private void RefreshOpenButtonShown() =>
        m_openBtn?.gameObject.SetActive(OfferKit.Level > GameConsts.EndlessUnlockLvl - 1 && !IsClosed);

    /// <summary>From level 8, while the mode is open: the countdown now and every second.</summary>
    public void OpenTimer()
    {
        if (OfferKit.Level < GameConsts.EndlessUnlockLvl || IsClosed) return;
        RefreshTimeUI();
        if (IsClosed) return;
        VU.Timer.Kill(TimerId);
        VU.Timer.Start(1f, RefreshTimeUI).SetLoops(-1).SetId(TimerId).SetOwner(gameObject);
    }

    /// <summary>The countdown to the round's end; a round that is over (or starts in the future) resets first.</summary>
    public void RefreshTimeUI()
    {
        var endless = Endless;
        var span = Remaining(endless.lastResetTime, Clock.Current.Now);
        var week = TimeSpan.FromDays(GameConsts.EndlessUnlockRoundSpan);
        if (span < TimeSpan.Zero || span > week)
        {
            if (span > week) endless.lastResetTime = DateTime.MinValue;
            if (!ResetData()) return;
            span = Remaining(endless.lastResetTime, Clock.Current.Now);
        }
        var text = CountdownText(span);
        if (m_openBtnTxt != null) m_openBtnTxt.text = text;
        if (m_timeTxt != null) m_timeTxt.text = text;
    }

    /// <summary>Time left of a round that started at <paramref name="start"/>.</summary>
    public static TimeSpan Remaining(DateTime start, DateTime now) =>
        start - now + TimeSpan.FromDays(GameConsts.EndlessUnlockRoundSpan);

    /// <summary>
    /// The countdown's text: days and hours from a day on, hours and minutes from an hour on, else
    /// minutes and seconds (6d23h, 5h9m, 59m59s). A round already over reads 0m0s, never a negative time.
    /// </summary>
    public static string CountdownText(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        if (span.TotalDays >= 1) return N((int)span.TotalDays) + "d" + N(span.Hours) + "h";
        if (span.TotalHours >= 1) return N(span.Hours) + "h" + N(span.Minutes) + "m";
        return N(span.Minutes) + "m" + N(span.Seconds) + "s";
    }

    /// <summary>Monday 00:00 of the week of <paramref name="now"/> (Sunday is the week's last day).</summary>
    public static DateTime WeekStart(DateTime now)
    {
        int back = now.DayOfWeek == DayOfWeek.Sunday ? 6 : (int)now.DayOfWeek - 1;
        return DateTime.SpecifyKind(now.Date.AddDays(-back), now.Kind);
    }

    /// <summary>
    /// A new round: the counter goes up, the round starts on this week's Monday (the first time) or a
    /// week after the last start, the chain starts over and the row shows its first packs. The reset
    /// that makes the round 6 closes the mode: no countdown, no button, no panel; false then.
    /// </summary>
    public bool ResetData()
    {
        var endless = Endless;
        endless.currentRound += 1;
        endless.lastResetTime = endless.lastResetTime == DateTime.MinValue
            ? WeekStart(Clock.Current.Now)
            : endless.lastResetTime.AddDays(GameConsts.EndlessUnlockRoundSpan);
        endless.RestartChain(m_posList.Count);
        SyncCells();
        if (IsClosed)
        {
            VU.Timer.Kill(TimerId);
            m_openBtn?.gameObject.SetActive(false);
            Hide(null);
            return false;
        }
        return true;
    }

    /// <summary>After each won level: the button follows the level and the round; reaching level 8 starts the mode.</summary>
    public bool RefreshOpenButtton(IEvent? evt)
    {
        int level = OfferKit.Level;
        if (level < GameConsts.EndlessUnlockLvl || IsClosed)
        {
            m_openBtn?.gameObject.SetActive(false);
            return true;
        }
        m_openBtn?.gameObject.SetActive(true);
        // Only a mode not yet started starts here; a running round keeps its week.
        if (level == GameConsts.EndlessUnlockLvl && Endless.currentRound == 0)
        {
            ResetData();
            OpenTimer();
            Endless.m_isShow = true;
            AnalyticsSDKManager.Instance?.EndlessIconShow();
        }
        return true;
    }

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        AnalyticsSDKManager.Instance?.EndlessShow();
        Endless.m_isShow = false;
        VU.Timer.Kill(LightTimerId);
        VU.Timer.Start(Offer.LightEvery, LightEffect).SetLoops(-1).SetId(LightTimerId).SetOwner(gameObject);
        if (RemoteConfigValues.ENDLESS_RV_TYPE == UIEndlessChallengesItem.PaidByVideo)
            AnalyticsSDKManager.Instance?.VideoShow(UIEndlessChallengesItem.Placement);
        if (OfferKit.Level >= GameConsts.EndlessUnlockLvl && !IsClosed) RefreshTimeUI();
    }

    protected override void OnHided(IEvent? evt) => VU.Timer.Kill(LightTimerId);

    /// <summary>The offer plays no click.</summary>
    protected override void OnCloseButton() => Close();

    /// <summary>The panel's shine: every effect under it plays again while it shows.</summary>
    public void LightEffect()
    {
        if (m_lightEffect == null || !m_lightEffect.activeInHierarchy) return;
        foreach (var effect in m_lightEffect.GetComponentsInChildren<ParticleSystem>()) effect.Play();
    }

    /// <summary>
    /// Makes the row show the record's packs at once, in fresh cells: the old ones go with whatever
    /// claim or slide they were showing.
    /// </summary>
    public void SyncCells()
    {
        foreach (var old in m_itemList)
            if (old) Destroy(old.gameObject);
        m_itemList.Clear();
        var ids = Endless.ShownIds(m_posList.Count);
        for (int i = 0; i < ids.Count; i++)
        {
            var cell = NewCell(ids[i], i);
            if (cell == null) return;
            cell.RefreshUI(i == 0);
            cell.RefreshLock();
            cell.Show(null);
        }
    }

    private UIEndlessChallengesItem? NewCell(int id, int place)
    {
        if (m_prefab == null || m_parent == null) return null;
        var go = Instantiate(m_prefab.gameObject, m_parent);
        go.name = "Pack" + id;
        go.SetActive(true);
        var cell = go.GetComponent<UIEndlessChallengesItem>()!;
        cell.Panel = this;
        cell.m_id = id;
        cell.transform.position = m_posList[place].position;
        m_itemList.Add(cell);
        return cell;
    }

    /// <summary>
    /// After a claimed pack has gone: the others slide one place on, 0.3 s apart, each claimable once in
    /// the first place; the next pack of the chain grows in at the first free place.
    /// </summary>
    public bool RefreshItemsPosition(IEvent? evt)
    {
        for (int i = m_itemList.Count - 1; i >= 0; i--)
            if (!m_itemList[i] || !m_itemList[i].IsShow()) m_itemList.RemoveAt(i);
        for (int a = 0; a < m_posList.Count; a++)
        {
            int place = a;
            float delay = m_moveSpan * a;
            if (a < m_itemList.Count)
            {
                var cell = m_itemList[a];
                cell.transform.DOKill();
                cell.transform.DOMove(m_posList[a].position, Offer.SlideTime).SetDelay(delay).SetEase(Ease.OutQuad).SetTarget(cell.transform)
                    .OnComplete(() =>
                    {
                        if (place < m_itemList.Count && m_itemList[place]) m_itemList[place].RefreshLock();
                    });
                cell.RefreshUI(a == 0);
            }
            else this.StartTimer(delay, GrowIn);
        }
        LightEffect();
        return true;
    }

    // The next pack grows in at the first free place; at the chain's end no pack is left to come.
    private void GrowIn()
    {
        var ids = Endless.ShownIds(m_posList.Count);
        int at = m_itemList.Count;
        if (at >= ids.Count || at >= m_posList.Count || m_itemList.Exists(c => c && c.m_id == ids[at])) return;
        var cell = NewCell(ids[at], at);
        if (cell == null) return;
        cell.transform.localScale = Vector3.Zero;
        cell.transform.DOScale(1f, Offer.SlideTime).SetEase(Motion.PopEase).SetTarget(cell.transform);
        cell.RefreshUI(at == 0);
        cell.RefreshLock();
        cell.Show(null);
    }

    /// <summary>
    /// The endless challenge: the treasure picture and the round's countdown on top, then the row of
    /// places running down the window with arrows between them, the claimable pack first.
    /// </summary>
    public static UIEndlessChallenges Compose(Transform parent)
    {
        var frame = Begin<UIEndlessChallenges>(parent, "Endless Treasure", Offer.EndlessSize, maskCloses: false);
        var panel = frame.Panel;
        var body = frame.Body;
        float w = body.sizeDelta.X, h = body.sizeDelta.Y;

        float headY = h / 2 - 70;
        OfferKit.Icon(body, "Treasure", Offer.Sprites.Treasure, new Vector2(-w / 2 + 90, headY), 170);
        UIKit.Label(body, "Message", "Claim each treasure in turn!", Font.Body, Palette.Ink, new Vector2(60, headY + 30), new Vector2(w - 200, Font.Body * 1.3f));
        var clock = UIKit.Rounded(body, "TimeBack", UITheme.Sprites.PillSide, Darker(Palette.Night, 0.2f), new Vector2(60, headY - 40), new Vector2(360, 64));
        panel.m_timeTxt = UIKit.Label(clock.rectTransform, "Time", "", Font.Small, Palette.White, Vector2.Zero, new Vector2(340, 64), bold: true);

        var places = UIKit.Node(body, "Places", new Vector2(0, -80), new Vector2(w, h - 180));
        panel.m_parent = places;
        float step = Offer.PackCell.Y + Offer.PackGap;
        float first = (Offer.EndlessPositions - 1) / 2f * step;
        for (int i = 0; i < Offer.EndlessPositions; i++)
        {
            float y = first - i * step;
            if (i > 0) OfferKit.Icon(places, "Arrow" + i, Offer.Sprites.Arrow, new Vector2(0, y + step / 2), Offer.PackGap + 26);
            panel.m_posList.Add(UIKit.Node(places, "Place" + i, new Vector2(0, y), Offer.PackCell));
        }

        var light = UIKit.Node(places, "Light", new Vector2(0, first), Offer.PackCell);
        OfferKit.Burst(light, "Shine", Offer.Sprites.Star, Palette.Gold, Vector2.Zero, 14, 320f);
        panel.m_lightEffect = light.gameObject;

        var template = UIEndlessChallengesItem.ComposeTemplate(body);
        template.gameObject.SetActive(false);
        panel.m_prefab = template;
        panel.m_closeBtn = frame.Window.Close;
        return frame.Finish();
    }
}
