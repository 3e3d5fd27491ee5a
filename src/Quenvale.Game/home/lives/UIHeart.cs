using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using Timer = VU.Timer;

namespace Quenvale.Game.Home;

/// <summary>
/// The lives counter of the resource bar, and the component that regenerates hearts: one heart per
/// <see cref="GameConsts.HeartRefreshTime"/> seconds up to <see cref="GameConsts.HeartMaxCount"/>, counted
/// from the moment recorded in the bag (<see cref="ObjBag.nextRecordedTime"/>). It shows the heart count,
/// the countdown to the next heart (or "MAX"), and while lives are unlimited the time they have left. A
/// counter that starts below the cap keeps the recorded moment, so the time spent away is credited at once;
/// the first drop from a full count starts a fresh period.
/// </summary>
public class UIHeart : UIBaseItem
{
    /// <summary>Id of the regeneration timer.</summary>
    public const string TimerId = "UIGameResource";
    /// <summary>Id of the unlimited-lives countdown.</summary>
    public const string FreeTimerId = "FreeEnergy";
    /// <summary>Seconds between two ticks of either timer (game clock).</summary>
    public const float Tick = 0.1f;
    public const string MaxText = "MAX";
    public const string ButtonSound = UITheme.Sounds.Button;

    public Image? m_icon;
    /// <summary>The heart count.</summary>
    public Text? m_freeEnergyIcon;
    /// <summary>Shown while lives are unlimited.</summary>
    public GameObject? m_norIcon;
    /// <summary>The countdown to the next heart, or "MAX".</summary>
    public Text? m_midTxt;
    /// <summary>The time unlimited lives have left.</summary>
    public Text? m_freeTxt;
    /// <summary>The + mark, shown while hearts can be bought.</summary>
    public GameObject? m_add;
    /// <summary>The counted item.</summary>
    public int m_itemID = GameConsts.HeartID;
    public Button? m_Btn;

    [NonSerialized] public bool isTimer;
    [NonSerialized] public bool isFreeEnergyTimer;

    // This counter's own timers: stopping one never stops another counter's, which may still be drawing.
    [NonSerialized] private Timer? _regeneration;
    [NonSerialized] private Timer? _freeCountdown;

    private static readonly TimeSpan Period = TimeSpan.FromSeconds(GameConsts.HeartRefreshTime);

    private static ObjBag Bag => GameSaver.Instance.Record.bag;

    private double Count => Bag.GetItem(m_itemID)?.count ?? 0;

    private bool IsHeart => m_itemID == GameConsts.HeartID;

    public static int GetEnergyMaxCount() => GameConsts.HeartMaxCount;

    protected override void Start()
    {
        var bus = EventManager.Instance;
        bus.AddListener(EEventType.Logic_Refresh_UIGameResource, RefreshTimer, gameObject);
        bus.AddListener(EEventType.Logic_AddItem, RefreshTimer, gameObject);
        bus.AddListener(EEventType.Logic_ReduceItem, RefreshTimer, gameObject);
        bus.AddListener(EEventType.Logic_EnergyShop_RefreshTimer, RefreshTimer, gameObject);
        bus.AddListener(EEventType.Logic_FreeHeart_OpenTimer, StartFreeHeartTimer, gameObject);
        m_Btn?.onClick.AddListener(OnClick);
        isTimer = false;
        isFreeEnergyTimer = false;
        Refresh(restart: false);
        StartFreeHeartTimer(null);
    }

    /// <summary>On every item change and refresh request: follows the heart count, starting a fresh period on a drop from full.</summary>
    public bool RefreshTimer(IEvent? evt)
    {
        Refresh(restart: true);
        return true;
    }

    private void Refresh(bool restart)
    {
        if (IsHeart && Count < GameConsts.HeartMaxCount) OpenTimer(restart);
        else StopRegeneration();
        RefreshUI();
        if (m_freeEnergyIcon != null)
            m_freeEnergyIcon.text = VU.DoubleHelper.ToString(Math.Round(Count, MidpointRounding.ToEven));
    }

    private void StopRegeneration()
    {
        _regeneration?.Kill();
        _regeneration = null;
        isTimer = false;
        if (m_midTxt != null) m_midTxt.text = MaxText;
    }

    /// <summary>
    /// Starts regenerating unless it already runs: with <paramref name="restart"/> the next heart comes one
    /// full period from now, otherwise at the recorded moment. Catches up at once; false when nothing started.
    /// </summary>
    public bool OpenTimer(bool restart)
    {
        if (!IsHeart || isTimer) return false;
        isTimer = true;
        if (restart) Bag.nextRecordedTime = Clock.Current.Now + Period;
        UpdateTime();
        // The catch-up may have filled the hearts already; then there is nothing left to count down.
        if (isTimer)
        {
            _regeneration?.Kill();
            _regeneration = Timer.Start(Tick, UpdateTime).SetLoops(-1).SetOwner(gameObject).SetId(TimerId);
        }
        return true;
    }

    /// <summary>
    /// One tick: credits every whole period that has passed (up to the cap, keeping the phase of the
    /// recorded moment), then draws the time left. A recorded moment more than one period ahead (the clock
    /// was set back) is brought back to one period from now.
    /// </summary>
    public void UpdateTime()
    {
        var bag = Bag;
        var now = Clock.Current.Now;
        if (bag.nextRecordedTime - now > Period) bag.nextRecordedTime = now + Period;
        while (now >= bag.nextRecordedTime)
        {
            var hearts = bag.GetItem(m_itemID);
            if (hearts != null && hearts.count < GameConsts.HeartMaxCount) hearts.Add(1, "");
            if (hearts == null || hearts.count >= GameConsts.HeartMaxCount)
            {
                StopRegeneration();
                RefreshUI();
                return;
            }
            bag.nextRecordedTime = bag.nextRecordedTime.Add(Period);
        }
        if (m_midTxt != null) m_midTxt.text = CountdownText(bag.nextRecordedTime - now);
    }

    /// <summary>Shows the unlimited look while lives are unlimited, else the count, the countdown and the + below the cap.</summary>
    public void RefreshUI()
    {
        bool free = Bag.IsFreeEnergy();
        m_norIcon?.SetActive(free);
        m_freeTxt?.gameObject.SetActive(free);
        m_freeEnergyIcon?.gameObject.SetActive(!free);
        m_midTxt?.gameObject.SetActive(!free);
        m_add?.SetActive(!free && Count < GameConsts.HeartMaxCount);
    }

    /// <summary>Starts the unlimited-lives countdown while lives are unlimited (replacing this counter's running one); false otherwise.</summary>
    public bool StartFreeHeartTimer(IEvent? evt)
    {
        if (!Bag.IsFreeEnergy()) return false;
        RefreshUI();
        isFreeEnergyTimer = true;
        _freeCountdown?.Kill();
        _freeCountdown = Timer.Start(Tick, FreeTick).SetLoops(-1).SetOwner(gameObject).SetId(FreeTimerId);
        FreeTick();
        return true;
    }

    private void FreeTick()
    {
        var bag = Bag;
        if (bag.IsFreeEnergy())
        {
            if (m_freeTxt != null) m_freeTxt.text = FreeTimeText(bag.FreeEnergyDeadline.AddSeconds(1) - Clock.Current.Now);
            return;
        }
        _freeCountdown?.Kill();
        _freeCountdown = null;
        isFreeEnergyTimer = false;
        RefreshUI();
    }

    private void OnClick()
    {
        if (IsHeart)
        {
            EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIGetMoreHeart));
            AnalyticsSDKManager.Instance?.HomeClick("life");
        }
        AudioManagerLocator.Instance?.PlayEffect(ButtonSound);
    }

    /// <summary>The countdown to the next heart: hours:minutes:seconds, or minutes:seconds under an hour, without leading zeros ("29:5", "0:59").</summary>
    public static string CountdownText(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        return span.Hours != 0 ? $"{span.Hours}:{span.Minutes}:{span.Seconds}" : $"{span.Minutes}:{span.Seconds}";
    }

    /// <summary>The unlimited-lives time left: whole hours (days folded in) and minutes from one hour on ("26h5m"), else minutes and seconds ("29m59s").</summary>
    public static string FreeTimeText(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        int hours = (int)span.TotalHours;
        return hours >= 1 ? $"{hours}h{span.Minutes}m" : $"{span.Minutes}m{span.Seconds}s";
    }

    /// <summary>
    /// The heart counter pill: the heart with the count on it over the pill's left end, the countdown in
    /// the pill, the unlimited heart and its time in their place while lives are unlimited, and the + at the
    /// right end. The whole pill is the button.
    /// </summary>
    public static UIHeart Compose(Transform parent, string name, Vector2 position, Vector2? anchor = null)
    {
        var size = LivesTheme.Counter;
        var rt = UIKit.Node(parent, name, position, size, anchor);
        rt.gameObject.SetActive(false);
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = Palette.Clear;
        var root = UIKit.Fill(rt, "Root");
        UIKit.SoftShadow(root, Sprites.PillShadow, new Vector2(0, -Size.ShadowDrop), size);
        UIKit.Rounded(root, "Back", Sprites.PillSide, LivesTheme.PillBack, Vector2.Zero, size);

        float heart = LivesTheme.CounterHeart;
        var heartAt = new Vector2(-size.X / 2 + Size.Gap / 4, 0);
        var icon = Picture(root, "Icon", LivesTheme.Sprites.Heart, heartAt, heart);
        var count = UIKit.Label(icon.rectTransform, "Count", "5", Font.Counter, Palette.White, new Vector2(0, 2), new Vector2(heart, heart),
            Darker(Palette.Alert, 0.35f), bold: true);
        var unlimited = Picture(root, "Unlimited", LivesTheme.Sprites.InfiniteHeart, heartAt, heart);

        // The countdown stands between the heart and the +.
        var textAt = new Vector2(heart / 4 - Size.Gap / 4, 0);
        var textBox = new Vector2(size.X - heart / 2 - size.Y, size.Y);
        var time = UIKit.Label(root, "Time", MaxText, LivesTheme.CounterTime, Palette.White, textAt, textBox, bold: true);
        var freeTime = UIKit.Label(root, "FreeTime", "", LivesTheme.CounterTime, Palette.White, textAt, textBox, bold: true);

        var plus = UIKit.Rounded(root, "Add", Sprites.Round, Palette.Go, new Vector2(size.X / 2 - Size.Gap / 4, 0), new Vector2(size.Y * 0.78f, size.Y * 0.78f));
        UIKit.Image(plus.rectTransform, "Mark", Sprites.Plus, Palette.White, Vector2.Zero, new Vector2(size.Y * 0.36f, size.Y * 0.36f));

        var button = rt.gameObject.AddComponent<KitButton>();
        button.targetGraphic = hit;
        button.face = root;

        var counter = rt.gameObject.AddComponent<UIHeart>();
        counter.m_uiItemRoot = root.gameObject;
        counter.m_icon = icon;
        counter.m_freeEnergyIcon = count;
        counter.m_norIcon = unlimited.gameObject;
        counter.m_midTxt = time;
        counter.m_freeTxt = freeTime;
        counter.m_add = plus.gameObject;
        counter.m_Btn = button;
        unlimited.gameObject.SetActive(false);
        freeTime.gameObject.SetActive(false);
        plus.gameObject.SetActive(false);
        rt.gameObject.SetActive(true);
        return counter;
    }

    /// <summary>A square picture of a lives sprite, keeping its shape.</summary>
    internal static Image Picture(Transform parent, string name, string sprite, Vector2 position, float size)
    {
        var image = UIKit.Image(parent, name, sprite, Palette.White, position, new Vector2(size, size));
        image.type = Image.Type.Simple;
        image.preserveAspect = true;
        return image;
    }
}
