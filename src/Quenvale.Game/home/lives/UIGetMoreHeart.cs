using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using Lives = Quenvale.Game.UI.LivesTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The lives panel: the hearts the player has, the time to the next one, and either the refill of the
/// missing hearts for diamonds or, with full or unlimited lives, the way back into a level. Short of
/// diamonds, the refill leads to the shop page. While it is open it mirrors the counter's countdown.
/// </summary>
[Gallery(EEventType.Logic_Show_UIGetMoreHeart, Sample = nameof(SampleEvent))]
public class UIGetMoreHeart : UIKitPanel
{
    /// <summary>Id of the timer that mirrors the countdown while the panel is open.</summary>
    public const string TimerId = "UIGetMoreHeart";
    public const string ButtonSound = UITheme.Sounds.Button;
    public const string RefillSound = "sound_crystal2";
    /// <summary>The source tag of the diamonds a refill pays.</summary>
    public const string PaySource = "BuyHeart";
    /// <summary>The page of the bottom bar that holds the shop.</summary>
    public const int ShopPage = 0;

    public Button? m_closeBtn;
    public Button? m_playBtn;
    public Button? m_buyHeartBtn;
    public Text? m_heartPriceTxt;
    public Text? m_heartCountTxt;
    public Text? m_timeTxt;
    /// <summary>The counter's countdown, mirrored while lives are counted.</summary>
    public Text? m_heartTopTimeTxt;
    /// <summary>The counter's unlimited-lives time, mirrored while lives are unlimited.</summary>
    public Text? m_heartTopFreeTimeTxt;
    public GameObject? m_heartInfinite;
    public GameObject? m_full;
    public GameObject? m_notFull;
    public GameObject? m_free;
    public GameObject? m_timeBg;
    /// <summary>The text mirrored into <see cref="m_timeTxt"/> now.</summary>
    public Text? m_currentHeartTxt;
    /// <summary>The row of hearts, the missing ones greyed.</summary>
    public List<Image> m_heartRow = new();
    /// <summary>The diamonds the player owns, beside the refill price.</summary>
    public Text? m_diamondCountTxt;
    /// <summary>The rows above the buttons, top down, and the space they are stacked in.</summary>
    public List<RectTransform> m_stack = new();
    public float m_stackTop;
    public float m_stackBottom;

    /// <summary>Seconds after a refill during which the play button, which takes the refill button's place, ignores taps (the second tap of a double tap).</summary>
    public const float PlayGuard = 0.35f;

    // Set once the panel is on its way out by its own buttons, so taps during the close motion do nothing.
    [NonSerialized] private bool _leaving;
    [NonSerialized] private float _playAfter;

    private static ObjBag Bag => GameSaver.Instance.Record.bag;

    private static double HeartCount => Bag.GetItem(GameConsts.HeartID)?.count ?? 0;

    /// <summary>Hearts missing to the cap (none when at or over it).</summary>
    public static double MissingHearts(double count) => Math.Max(0, GameConsts.HeartMaxCount - count);

    /// <summary>Diamonds that refill the missing hearts.</summary>
    public static double RefillPrice(double count) => MissingHearts(count) * GameConsts.HeartDiamondPrice;

    protected override void Start()
    {
        ShowOn(EEventType.Logic_Show_UIGetMoreHeart);
        HideOn(EEventType.Logic_Hide_UIGetMoreHeart);
        HideOn(EEventType.Game_Playing);
        m_playBtn?.onClick.AddListener(PlayGame);
        m_buyHeartBtn?.onClick.AddListener(BuyHeart);
    }

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        _leaving = false;
        _playAfter = 0;
        AnalyticsSDKManager.Instance?.LifeShow();
        Refresh();
        VU.Timer.Kill(TimerId);
        this.StartTimer(UIHeart.Tick, MirrorTime).SetLoops(-1).SetId(TimerId);
    }

    protected override void OnHided(IEvent? evt) => VU.Timer.Kill(TimerId);

    /// <summary>Fills the panel from the bag: full, not full or unlimited, the count, the price and the time.</summary>
    public void Refresh()
    {
        var bag = Bag;
        double count = HeartCount;
        bool full = count >= GameConsts.HeartMaxCount;
        bool free = bag.IsFreeEnergy();
        if (m_heartCountTxt != null) m_heartCountTxt.text = ObjItem.NumberText(count);
        m_full?.SetActive(full && !free);
        m_free?.SetActive(free);
        m_notFull?.SetActive(!full && !free);
        m_timeBg?.SetActive(free || !full);
        m_playBtn?.gameObject.SetActive(full || free);
        m_buyHeartBtn?.gameObject.SetActive(!full && !free);
        if (m_heartPriceTxt != null) m_heartPriceTxt.text = ObjItem.NumberText(RefillPrice(count));
        m_currentHeartTxt = free ? m_heartTopFreeTimeTxt : m_heartTopTimeTxt;
        m_heartInfinite?.SetActive(free);
        m_heartCountTxt?.gameObject.SetActive(!free);
        for (int i = 0; i < m_heartRow.Count; i++) m_heartRow[i].gameObject.SetActive(i < count);
        if (m_diamondCountTxt != null)
            m_diamondCountTxt.text = VU.DoubleHelper.ToString(bag.GetItem(GameConsts.DiamondID)?.count ?? 0);
        Restack();
        MirrorTime();
    }

    /// <summary>
    /// Copies the counter's text into the panel. A counter that does not show (the home bar's while a level
    /// is played, one not started yet) may hold an old text; then, as without a counter, the panel reads the
    /// bag itself, the same way the counter does.
    /// </summary>
    private void MirrorTime()
    {
        if (m_timeTxt == null) return;
        if (m_currentHeartTxt && m_currentHeartTxt!.gameObject.activeInHierarchy) m_timeTxt.text = m_currentHeartTxt.text;
        else m_timeTxt.text = TimeText(Bag, Clock.Current.Now);
    }

    /// <summary>What the counter shows in the panel's state: the unlimited time, "MAX", or the countdown.</summary>
    public static string TimeText(ObjBag bag, DateTime now)
    {
        if (bag.IsFreeEnergy()) return UIHeart.FreeTimeText(bag.FreeEnergyDeadline.AddSeconds(1) - now);
        if ((bag.GetItem(GameConsts.HeartID)?.count ?? 0) >= GameConsts.HeartMaxCount) return UIHeart.MaxText;
        return UIHeart.CountdownText(bag.nextRecordedTime - now);
    }

    /// <summary>
    /// Refills the hearts missing now (regeneration may have added some since the panel opened; when it
    /// filled them, nothing is paid and the panel shows the full state). Short of diamonds, the shop page
    /// opens and the panel closes.
    /// </summary>
    public void BuyHeart()
    {
        if (_leaving) return;
        var bag = Bag;
        var hearts = bag.GetItem(GameConsts.HeartID);
        double missing = MissingHearts(hearts?.count ?? 0);
        if (hearts == null || missing <= 0)
        {
            Refresh();
        }
        else
        {
            double need = missing * GameConsts.HeartDiamondPrice;
            var diamonds = bag.GetItem(GameConsts.DiamondID);
            if (diamonds != null && diamonds.IsEnough(need))
            {
                diamonds.Reduce(need, PaySource);
                AudioManagerLocator.Instance?.PlayEffect(RefillSound);
                hearts.Add(missing, "");
                _playAfter = Time.time + PlayGuard;
                Refresh();
                AnalyticsSDKManager.Instance?.LifeClick("1");
            }
            else
            {
                _leaving = true;
                EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Click_UIBottom, ShopPage));
                Close();
                AnalyticsSDKManager.Instance?.LifeClick("0");
            }
        }
        AudioManagerLocator.Instance?.PlayEffect(ButtonSound);
    }

    /// <summary>Plays: enters the level from home; inside a level the panel only closes, so the board in play is kept.</summary>
    public void PlayGame()
    {
        if (_leaving || Time.time < _playAfter) return;
        _leaving = true;
        ReturnToPlaying();
        AudioManagerLocator.Instance?.PlayEffect(ButtonSound);
        Close();
    }

    /// <summary>
    /// Enters the current level when the player is at home. Inside a level nothing is raised: entering
    /// again would rebuild the board the player is on, a free restart.
    /// </summary>
    internal static void ReturnToPlaying()
    {
        if (GameSaver.Instance.Record.tile.isInHome)
            EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIGameTile));
    }

    /// <summary>
    /// The lives panel: the big heart with the count (the unlimited heart in its place), the time pill, the
    /// row of five hearts and one line per state, stacked so a hidden row leaves no hole, over the refill
    /// button (with its price and the diamonds owned) or the play button.
    /// </summary>
    public static UIGetMoreHeart Compose(Transform parent)
    {
        var frame = Begin<UIGetMoreHeart>(parent, "Lives", Lives.PanelSize);
        LevelEndKit.RibbonColor(frame.Window, Palette.Alert);
        var panel = frame.Panel;
        var body = frame.Body;
        float h = body.sizeDelta.Y, w = body.sizeDelta.X;

        var heartBox = UIKit.Node(body, "HeartBox", Vector2.Zero, new Vector2(Lives.BigHeart, Lives.BigHeart));
        var heart = UIHeart.Picture(heartBox, "Heart", Lives.Sprites.Heart, Vector2.Zero, Lives.BigHeart);
        panel.m_heartCountTxt = UIKit.Label(heart.rectTransform, "HeartCount", "5", Lives.BigHeartCount, Palette.White, new Vector2(0, 4),
            new Vector2(Lives.BigHeart, Lives.BigHeart), Darker(Palette.Alert, 0.35f), bold: true);
        panel.m_heartInfinite = UIHeart.Picture(heartBox, "HeartInfinite", Lives.Sprites.InfiniteHeart, Vector2.Zero, Lives.BigHeart).gameObject;

        var pill = UIKit.Rounded(body, "TimeBg", Sprites.PillSide, Lives.PillBack, Vector2.Zero, Lives.TimePill);
        panel.m_timeBg = pill.gameObject;
        float clock = Lives.TimePill.Y - Size.Gap / 2;
        UIHeart.Picture(pill.rectTransform, "Clock", Lives.Sprites.Clock, new Vector2(-Lives.TimePill.X / 2 + clock / 2 + Size.Gap / 4, 0), clock);
        panel.m_timeTxt = UIKit.Label(pill.rectTransform, "Time", UIHeart.MaxText, Font.Counter, Palette.White, new Vector2(clock / 2, 0),
            new Vector2(Lives.TimePill.X - clock, Lives.TimePill.Y), bold: true);

        var row = UIKit.Node(body, "HeartRow", Vector2.Zero, new Vector2(GameConsts.HeartMaxCount * Lives.RowStep, Lives.RowHeart));
        var empty = UIKit.Sprite(Lives.Sprites.EmptyHeart);
        for (int i = 0; i < GameConsts.HeartMaxCount; i++)
        {
            var at = new Vector2((i - (GameConsts.HeartMaxCount - 1) / 2f) * Lives.RowStep, 0);
            // An empty slot under each heart: a missing heart leaves it showing.
            UIHeart.Picture(row, "Slot" + i, Lives.Sprites.EmptyHeart, at, Lives.RowHeart).sprite = empty;
            panel.m_heartRow.Add(UIHeart.Picture(row, "Heart" + i, Lives.Sprites.Heart, at, Lives.RowHeart));
        }

        var message = UIKit.Node(body, "Message", Vector2.Zero, new Vector2(w, Font.Body * 2.4f));
        panel.m_full = State(message, "Full", "Your lives are full. Go and play!");
        panel.m_free = State(message, "Free", "Unlimited lives! Play as much as you like.");
        panel.m_notFull = State(message, "NotFull", "Refill all your lives now, or wait for the next one.");

        float buttonY = -h / 2 + Size.ButtonLarge.Y / 2 + Size.Gap + Font.Small;
        panel.m_playBtn = UIKit.Button(body, "Play", "Play", KitButtonStyle.Go, new Vector2(0, buttonY));
        var buy = UIKit.Button(body, "BuyHeart", "", KitButtonStyle.Primary, new Vector2(0, buttonY));
        panel.m_buyHeartBtn = buy;
        PriceLabel(buy, out panel.m_heartPriceTxt);

        // What the player owns, under the price: "You have", the diamond and the count, centred on the diamond.
        var line = new Vector2(w / 2, Font.Small + 8);
        var owned = UIKit.Node(buy.transform, "Owned", new Vector2(0, -Size.ButtonLarge.Y / 2 - Size.Gap / 2 - Font.Small / 2), new Vector2(w, line.Y));
        UIKit.Label(owned, "OwnedLabel", "You have", Font.Small, Palette.Ink, new Vector2(-Size.IconSmall / 2 - 8 - line.X / 2, 0), line,
            alignment: TextAnchor.MiddleRight);
        DiamondIcon(owned, Vector2.Zero);
        panel.m_diamondCountTxt = UIKit.Label(owned, "DiamondCount", "0", Font.Small, Palette.Ink, new Vector2(Size.IconSmall / 2 + 8 + line.X / 2, 0), line,
            alignment: TextAnchor.MiddleLeft, bold: true);

        panel.m_stack.AddRange(new[] { heartBox, pill.rectTransform, row, message });
        panel.m_stackTop = h / 2;
        panel.m_stackBottom = buttonY + Size.ButtonLarge.Y / 2;
        panel.m_closeBtn = frame.Window.Close;
        panel.m_heartInfinite.SetActive(false);
        return frame.Finish();
    }

    /// <summary>Stacks the rows that show from the top down, with a gap between them, centred in the space above the buttons.</summary>
    private void Restack()
    {
        float total = 0;
        int shown = 0;
        foreach (var rt in m_stack)
            if (rt.gameObject.activeSelf) { total += rt.sizeDelta.Y; shown++; }
        total += Math.Max(0, shown - 1) * Size.Gap;
        float y = (m_stackTop + m_stackBottom) / 2 + total / 2;
        foreach (var rt in m_stack)
        {
            if (!rt.gameObject.activeSelf) continue;
            rt.anchoredPosition = new Vector2(0, y - rt.sizeDelta.Y / 2);
            y -= rt.sizeDelta.Y + Size.Gap;
        }
    }

    private static GameObject State(RectTransform message, string name, string text) =>
        UIKit.Paragraph(message, name, text, Font.Body, Palette.Ink, Vector2.Zero, message.sizeDelta).gameObject;

    /// <summary>The refill button's label: "Refill", the diamond and the price.</summary>
    private static void PriceLabel(KitButton button, out Text? price)
    {
        var face = button.face!;
        var label = face.Find("Label")!.GetComponent<Text>()!;
        var outline = label.GetComponent<Outline>()?.effectColor ?? Darker(Palette.Action, 0.35f);
        var width = face.sizeDelta.X;
        label.text = "Refill";
        label.alignment = TextAnchor.MiddleRight;
        label.rectTransform.sizeDelta = new Vector2(width / 2 - Size.Gap / 2, label.rectTransform.sizeDelta.Y);
        label.rectTransform.anchoredPosition = new Vector2(-width / 4 - Size.Gap / 4, 2);
        var gem = DiamondIcon(face, new Vector2(Size.IconSmall / 2, 2));
        price = UIKit.Label(face, "Price", "", Font.Button, Palette.White, gem.rectTransform.anchoredPosition + new Vector2(Size.IconSmall / 2 + width / 8 + 4, 0),
            new Vector2(width / 4, face.sizeDelta.Y), outline, TextAnchor.MiddleLeft, bold: true);
    }

    private static Image DiamondIcon(Transform parent, Vector2 position)
    {
        var gem = UIKit.Image(parent, "Diamond", null, Palette.White, position, new Vector2(Size.IconSmall, Size.IconSmall));
        gem.type = Image.Type.Simple;
        gem.preserveAspect = true;
        if (DICT_ITEMS.Para.TryGetValue(GameConsts.DiamondID, out var row)) gem.sprite = VU.AssetsHelper.GetSprite(row.ATLAS ?? "", row.ICON ?? "");
        return gem;
    }

    /// <summary>The gallery's panel: two hearts left, with diamonds to refill them.</summary>
    public static IEvent SampleEvent()
    {
        var bag = GameSaver.Instance.Record.bag;
        var hearts = bag.GetItem(GameConsts.HeartID);
        hearts?.Reduce(hearts.count - 2, "");
        bag.GetItem(GameConsts.DiamondID)?.Add(400, "");
        bag.nextRecordedTime = Clock.Current.Now.AddSeconds(17 * 60 + 42);
        return new GameEvent(EEventType.Logic_Show_UIGetMoreHeart);
    }
}
