using System.Globalization;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using LevelEnd = Quenvale.Game.UI.LevelEndTheme;

namespace Quenvale.Game.Board;

/// <summary>
/// Free diamonds in a level, from level 16 on: a rewarded video pays 30 diamonds, three times per entry into
/// a level. The offer has its own button on the level screen, and opens by itself when the player comes back
/// from the shop still short of what a purchase needed; opened over the out-of-slots offer, it closes that
/// offer and brings it back when it closes.
/// </summary>
[Gallery(EEventType.Logic_Show_UIGameFreeGems, Sample = nameof(SampleEvent))]
public class UIGameFreeGems : UIKitPanel
{
    public const string Placement = "free_diamond_video";
    public const string DiamondTag = "GameADDiamond";

    public Button? m_ADBtn;
    public Button? m_closeBtn;
    public Button? m_openBtn;
    public Text? m_openBtnTxt;
    public Material? m_grayMat;
    public Image? m_bgImg;
    public Image? m_iconImg;
    public GameObject? m_uIAddStep;
    public Transform? m_daimondIcon;
    public float m_needDiamondCount;
    public float m_currentADCount;
    public bool m_isInGame;
    public bool m_isShowAddStep;

    protected override void Start()
    {
        var bus = EventManager.Instance;
        bus.AddListener(EEventType.Logic_Show_UIGameFreeGems, ShowPanel, gameObject);
        bus.AddListener(EEventType.Logic_GameFreeGemsRefreshData, RefreshData, gameObject);
        bus.AddListener(EEventType.Logic_Show_UIGameTile, SetInGame, gameObject);
        bus.AddListener(EEventType.Logic_UIGameRewardFinish, SetLeaveGame, gameObject);
        m_ADBtn?.onClick.AddListener(WatchAd);
        m_ADBtn?.onClick.AddListener(LevelEndKit.PlayButton);
        m_openBtn?.onClick.AddListener(() => Show(null));
        m_openBtn?.onClick.AddListener(LevelEndKit.PlayButton);
        m_grayMat ??= Material.Grey;
        if (m_uIAddStep == null && FindObjectOfType<UIAddStep>() is { } offer) m_uIAddStep = offer.m_uiRoot;
        m_openBtn?.gameObject.SetActive(false);
    }

    private static ObjPlayer Record => GameSaver.Instance.Record;

    private static void Raise(EEventType key) => EventManager.Instance.TriggerEvent(new GameEvent(key));

    private static bool LevelHasOffer() => Record.tile.m_currentChapter % 1000 >= GameConsts.GameFreeGemsUnlockLvl;

    /// <summary>Remembers what the last refused purchase needed.</summary>
    public bool RefreshData(IEvent evt)
    {
        m_needDiamondCount = evt.GetParam1<float>();
        return true;
    }

    /// <summary>The open button's count of videos left, and whether it shows.</summary>
    public void RefreshUI()
    {
        if (m_openBtnTxt != null)
            m_openBtnTxt.text = (GameConsts.GameFreeGemsADCount - m_currentADCount).ToString(CultureInfo.InvariantCulture) + "/" + GameConsts.GameFreeGemsADCount;
        m_openBtn?.gameObject.SetActive(LevelHasOffer() && m_currentADCount < GameConsts.GameFreeGemsADCount);
    }

    /// <summary>A level is entered: from level 16 the offer counts its videos afresh and looks ready or grey.</summary>
    public bool SetInGame(IEvent? evt)
    {
        if (!LevelHasOffer())
        {
            m_openBtn?.gameObject.SetActive(false);
            return true;
        }
        bool ready = false;
        AdvertisementManager.CheckIsHaveAD?.Invoke(() => ready = true);
        var look = ready ? null : m_grayMat;
        if (m_bgImg != null) m_bgImg.material = look;
        if (m_iconImg != null) m_iconImg.material = look;
        if (m_openBtnTxt != null) m_openBtnTxt.material = look;
        m_isInGame = true;
        m_openBtn?.gameObject.SetActive(true);
        m_currentADCount = 0;
        RefreshUI();
        return true;
    }

    /// <summary>A won level is left: no offer until the next entry.</summary>
    public bool SetLeaveGame(IEvent? evt)
    {
        m_isInGame = false;
        m_openBtn?.gameObject.SetActive(false);
        return true;
    }

    /// <summary>Opens by itself while the player is short of the remembered amount and videos are left; else closes.</summary>
    public bool ShowPanel(IEvent? evt)
    {
        var diamonds = Record.bag.GetItem(GameConsts.DiamondID);
        bool isShort = diamonds == null || !diamonds.IsEnough(m_needDiamondCount);
        if (m_isInGame && isShort && m_currentADCount < GameConsts.GameFreeGemsADCount)
        {
            Show(evt);
            if (m_uIAddStep != null && m_uIAddStep.activeSelf)
            {
                m_isShowAddStep = true;
                Raise(EEventType.Logic_Hide_UIAddStep);
            }
            AnalyticsSDKManager.Instance?.VideoShow(Placement);
        }
        else Hide(evt);
        return true;
    }

    protected override void OnHided(IEvent? evt)
    {
        if (!m_isShowAddStep) return;
        m_isShowAddStep = false;
        Raise(EEventType.Logic_Show_UIAddStep);
    }

    /// <summary>The video: watched to its end, 30 diamonds fly in and the offer closes.</summary>
    public void WatchAd()
    {
        RewardedVideo.Show(Placement, ADComplete);
    }

    private void ADComplete()
    {
        m_currentADCount += 1;
        Record.bag.GetItem(GameConsts.DiamondID)?.Add(GameConsts.GameFreeGemsCount, DiamondTag);
        UIFlyingManager.Instance?.FlyAllItem(GameConsts.DiamondID, m_daimondIcon);
        RefreshUI();
        Hide(null);
    }

    /// <summary>
    /// The offer: a heap of diamonds with "+30", a line of text and the video button; and its open button
    /// on the level screen beside the lives counter, with the videos left.
    /// </summary>
    public static UIGameFreeGems Compose(Transform parent)
    {
        var frame = Begin<UIGameFreeGems>(parent, "Free Diamonds", LevelEnd.FreeGemsSize, maskCloses: false);
        LevelEndKit.RibbonColor(frame.Window, LevelEnd.Ribbon.Offer);
        var panel = frame.Panel;
        var body = frame.Body;
        float h = body.sizeDelta.Y, w = body.sizeDelta.X;
        float iconY = h / 2 - LevelEnd.BigIcon / 2;
        UIKit.Image(body, "Glow", LevelEnd.Sprites.Glow, new Color(0.6f, 0.85f, 1f, 0.9f), new Vector2(0, iconY), new Vector2(LevelEnd.BigIcon * 1.7f, LevelEnd.BigIcon * 1.5f)).type = Image.Type.Simple;
        var icon = LevelEndKit.ItemIcon(body, "Diamonds", GameConsts.DiamondID, new Vector2(0, iconY), LevelEnd.BigIcon);
        panel.m_daimondIcon = icon.transform;
        UIKit.Label(body, "Amount", "+" + GameConsts.GameFreeGemsCount, Font.Title, Darker(Palette.Sky, 0.45f), new Vector2(LevelEnd.BigIcon * 0.55f, iconY - LevelEnd.BigIcon * 0.35f),
            new Vector2(240, Font.Title + 10), Palette.White, bold: true);
        UIKit.Paragraph(body, "Message", "Watch a short video and get 30 diamonds for free!", Font.Body, Palette.Ink,
            new Vector2(0, iconY - LevelEnd.BigIcon / 2 - Size.Gap - Font.Body), new Vector2(w, Font.Body * 2.6f));
        panel.m_ADBtn = UIKit.Button(body, "FreeGemsWatch", "FREE", KitButtonStyle.Video, new Vector2(0, -h / 2 + Size.ButtonLarge.Y / 2));
        panel.m_closeBtn = frame.Window.Close;

        // The open button sits on the panel's own object, outside its root, so it shows on the level screen.
        float d = HomeTheme.LevelFreeGemsButton;
        var open = UIKit.PlatedRoundButton(panel.transform, "OpenFreeGems", Sprites.Plus, Palette.Sky, LevelEndKit.At(HomeTheme.LevelFreeGems), d);
        var face = open.face!;
        panel.m_bgImg = face.GetComponent<Image>();
        face.Find("Mark")?.gameObject.SetActive(false);
        panel.m_iconImg = LevelEndKit.ItemIcon(face, "Icon", GameConsts.DiamondID, new Vector2(0, 4), d * 0.66f);
        var countBox = new Vector2(Font.Small * 2.2f, Font.Small * UIKit.LineHeight);
        panel.m_openBtnTxt = UIKit.Label(open.transform, "Count", "3/3", Font.Small, Palette.White, new Vector2(d / 2 + Size.Gap / 4 + countBox.X / 2, -Size.Gap / 4),
            countBox, Darker(Palette.Night, 0.35f), TextAnchor.MiddleLeft, bold: true);
        panel.m_openBtn = open;
        open.gameObject.SetActive(false);
        return frame.Finish();
    }

    /// <summary>The offer opened in level 20 by a player short of diamonds.</summary>
    public static IEvent SampleEvent()
    {
        var record = GameSaver.Instance.Record;
        record.tile.m_currentChapter = GameConsts.FirstChapter + 19;
        if (record.bag.GetItem(GameConsts.DiamondID) is { } diamonds) diamonds.count = 20;
        var bus = EventManager.Instance;
        bus.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIGameTile));
        bus.TriggerEvent(new GameEvent(EEventType.Logic_GameFreeGemsRefreshData, 90f));
        return new GameEvent(EEventType.Logic_Show_UIGameFreeGems);
    }
}
