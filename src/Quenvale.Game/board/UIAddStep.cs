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
using LevelEnd = Quenvale.Game.UI.LevelEndTheme;

namespace Quenvale.Game.Board;

/// <summary>
/// The out-of-slots offer, opened by the board when the bar is full without a triple: remove three tiles
/// from the bar for diamonds at a price that rises within the level (60, 90, 120), or two tiles for a
/// rewarded video once per level while the diamonds fall short, or give up. The backdrop toggles a peek at
/// the board behind the offer.
/// </summary>
[Gallery(EEventType.Logic_Show_UIAddStep)]
public class UIAddStep : UIKitPanel
{
    public const string Placement = "free_remove_video";
    public const string FailSound = "sound_gamefaild";
    public const string PaySound = "sound_crystal2";
    public const string PayTag = "RevertThree";

    public Button? m_giveUpBtn;
    public Button? m_removeTileBtn;
    public Button? m_adBtn;
    public Text? m_removeTileText;
    public Button? m_maskBtn;
    public CanvasGroup? m_canvasGroup;
    public CanvasGroup? m_popup;
    public GameObject? m_tipReturn;
    /// <summary>The picture of the full bar, drawn with as many wells as the bar holds.</summary>
    public Image? m_fullBar;
    /// <summary>The offer's rows, stacked so an offer without its video leaves no hole.</summary>
    public RowStack? m_rows;
    public int costIndex;
    public int adCount = 1;
    public bool isShowTile;

    protected override void Start()
    {
        ShowOn(EEventType.Logic_Show_UIAddStep);
        HideOn(EEventType.Logic_Hide_UIAddStep);
        HideOn(EEventType.Game_Playing);
        EventManager.Instance.AddListener(EEventType.Logic_Refresh_UIAddStep, Refresh, gameObject);
        m_giveUpBtn?.onClick.AddListener(GiveUpGame);
        m_removeTileBtn?.onClick.AddListener(RemoveTile);
        m_adBtn?.onClick.AddListener(WatchAd);
        m_maskBtn?.onClick.AddListener(ShowTile);
    }

    private static ObjItem? Diamonds => GameSaver.Instance.Record.bag.GetItem(GameConsts.DiamondID);

    private static void Raise(EEventType key, object? param1 = null) => EventManager.Instance.TriggerEvent(new GameEvent(key, param1));

    /// <summary>The diamond price of the next removal.</summary>
    public int Price => GameConsts.RemoveTileDiamondCost[Math.Clamp(costIndex, 0, GameConsts.RemoveTileDiamondCost.Count - 1)];

    private bool CanPay => Diamonds?.IsEnough(Price) == true;

    /// <summary>A new level: the first price again and one video removal.</summary>
    public bool Refresh(IEvent? evt)
    {
        costIndex = 0;
        adCount = 1;
        return true;
    }

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        int price = Price;
        bool video = !CanPay && costIndex == 0 && adCount > 0;
        m_adBtn?.gameObject.SetActive(video);
        m_rows?.Stack();
        if (video) AnalyticsSDKManager.Instance?.VideoShow(Placement);
        if (m_removeTileText != null) m_removeTileText.text = price.ToString(CultureInfo.InvariantCulture);
        if (m_fullBar != null) m_fullBar.sprite = UIKit.Sprite(FullBarPicture(GameSaver.Instance.Record.tile.currentTileCapacity));
        LevelEndKit.PlayJingle(this, FailSound);
    }

    /// <summary>An offer closed during the peek leaves the board where it belongs and the offer opaque for its next showing.</summary>
    protected override void OnHided(IEvent? evt)
    {
        if (!isShowTile) return;
        isShowTile = false;
        if (m_canvasGroup != null)
        {
            m_canvasGroup.DOKill();
            m_canvasGroup.alpha = 1f;
        }
        if (m_popup != null) m_popup.blocksRaycasts = true;
        m_tipReturn?.SetActive(false);
        Raise(EEventType.Logic_Tile_RenderTop, false);
    }

    /// <summary>The full-bar picture for a bar of <paramref name="wells"/> wells: eight with the extra slot, else seven.</summary>
    public static string FullBarPicture(int wells) => wells >= SlotBarRules.ExtendedCapacity ? LevelEnd.Sprites.FullBar8 : LevelEnd.Sprites.FullBar;

    private void AdvancePrice() => costIndex = Math.Min(costIndex + 1, GameConsts.RemoveTileDiamondCost.Count - 1);

    /// <summary>Removes three tiles for diamonds, or sends the player to the shop with the price remembered.</summary>
    public void RemoveTile()
    {
        int price = Price;
        string clickType;
        if (CanPay)
        {
            Diamonds!.Reduce(price, PayTag);
            AudioManagerLocator.Instance?.PlayEffect(PaySound);
            Raise(EEventType.Logic_Tile_Remove, GameConsts.RemoveTileNumDiamond);
            AdvancePrice();
            clickType = "1";
        }
        else
        {
            Raise(EEventType.Logic_GameFreeGemsRefreshData, (float)price);
            Raise(EEventType.Logic_Show_UIShopBoard);
            clickType = " 0";
        }
        Hide(null);
        AnalyticsSDKManager.Instance?.GameFail("1", clickType);
        LevelEndKit.PlayButton();
    }

    /// <summary>Removes two tiles for a rewarded video watched to its end.</summary>
    public void WatchAd()
    {
        var analytics = AnalyticsSDKManager.Instance;
        analytics?.VideoClick(Placement);
        AdvertisementManager.ShowRewardedAd(Placement, null,
            () => AnalyticsSDKManager.Instance?.VideoClose(Placement, "1"),
            () =>
            {
                AnalyticsSDKManager.Instance?.GameFail("1", "0");
                AnalyticsSDKManager.Instance?.VideoResult(Placement, "0");
            },
            () =>
            {
                AnalyticsSDKManager.Instance?.VideoResult(Placement, "1");
                Raise(EEventType.Logic_Tile_Remove, GameConsts.RemoveTileNumAd);
                AdvancePrice();
                Hide(null);
                adCount -= 1;
                AnalyticsSDKManager.Instance?.GameFail("1", "1");
            });
        LevelEndKit.PlayButton();
    }

    /// <summary>Asks whether to give up; the offer stays open under the question.</summary>
    public void GiveUpGame()
    {
        Raise(EEventType.Logic_Show_UIGiveUp, GiveUpThePreviousType.GameFail);
        LevelEndKit.PlayButton();
        AnalyticsSDKManager.Instance?.GameFail("0", " 0");
    }

    /// <summary>The backdrop: fades the offer out and lifts the board above it, or brings the offer back.</summary>
    public void ShowTile()
    {
        isShowTile = !isShowTile;
        if (m_canvasGroup != null)
        {
            m_canvasGroup.DOKill();
            m_canvasGroup.DOFade(isShowTile ? 0f : 1f, LevelEnd.PeekFade).SetTarget(m_canvasGroup);
        }
        Raise(EEventType.Logic_Tile_RenderTop, isShowTile);
        if (m_popup != null) m_popup.blocksRaycasts = !isShowTile;
        m_tipReturn?.SetActive(isShowTile);
        LevelEndKit.PlayButton();
    }

    /// <summary>
    /// The offer as the level scene places it: a picture of the full bar, the diamond removal, the video
    /// removal, the give-up button, and the hint that a tap returns while the board is shown.
    /// </summary>
    public static UIAddStep Compose(Transform parent)
    {
        var frame = Begin<UIAddStep>(parent, "Out of Space!", LevelEnd.AddStepSize, maskCloses: false);
        LevelEndKit.RibbonColor(frame.Window, LevelEnd.Ribbon.Lost);
        var panel = frame.Panel;
        var body = frame.Body;
        frame.Window.Close.gameObject.SetActive(false);
        float w = body.sizeDelta.X;

        // Top down, the column centred in the body: the full bar, the message, the diamond removal with its
        // hint, the video removal (shown only while the diamonds fall short), give up; a hidden row closes up.
        var picture = UIKit.Image(body, "FullBar", LevelEnd.Sprites.FullBar, Palette.White, Vector2.Zero, LevelEnd.FullBarPicture);
        picture.type = Image.Type.Simple;
        picture.preserveAspect = true;
        panel.m_fullBar = picture;
        var message = UIKit.Paragraph(body, "Message", "The slot bar is full. Clear three tiles and keep playing!", Font.Body, Palette.Ink,
            Vector2.Zero, new Vector2(w, Font.Body * 2.6f));
        var remove = LevelEndKit.ItemButton(body, "RemoveTile", "60", GameConsts.DiamondID, KitButtonStyle.Primary, Vector2.Zero);
        panel.m_removeTileBtn = remove;
        panel.m_removeTileText = LevelEndKit.LabelOf(remove);
        var hint = UIKit.Label(body, "RemoveHint", "Remove 3 tiles", Font.Small, Palette.Ink, Vector2.Zero, new Vector2(w, Font.Small + 8));
        panel.m_adBtn = UIKit.Button(body, "RemoveWatchAd", "Remove 2", KitButtonStyle.Video, Vector2.Zero);
        panel.m_giveUpBtn = UIKit.Button(body, "AddStepGiveUp", "Give up", KitButtonStyle.Secondary, Vector2.Zero, Size.ButtonMedium);
        panel.m_rows = RowStack.On(body)
            .Add(picture, 0)
            .Add(message, Size.Gap, Font.Body * 2.4f)
            .Add(remove, Size.Gap)
            .Add(hint, 6)
            .Add(panel.m_adBtn, Size.Gap)
            .Add(panel.m_giveUpBtn, Size.Gap * 1.5f);

        var root = panel.m_uiRoot!.transform;
        panel.m_canvasGroup = root.gameObject.GetComponent<CanvasGroup>() ?? root.gameObject.AddComponent<CanvasGroup>();
        panel.m_popup = frame.Window.Window.GetComponent<CanvasGroup>();
        panel.m_maskBtn = root.Find("Backdrop")?.GetComponent<Button>();

        // The hint sits on the panel's own object, outside the faded root, on a canvas drawn above the lifted
        // board, so it stays readable during the peek.
        var tipCanvas = UIKit.Canvas("TipReturn", LevelEnd.PeekTipOrder, panel.transform);
        var tip = UIKit.Label(tipCanvas.transform, "Tip", "Tap anywhere to return", Font.Heading, Palette.White,
            LevelEndKit.At(new Vector2(Size.CanvasWidth / 2, Size.CanvasHeight - Size.TopBarHeight - 150)), new Vector2(Size.CanvasWidth, 90),
            Darker(Palette.Night, 0.35f), bold: true);
        panel.m_tipReturn = tipCanvas.gameObject;
        tipCanvas.gameObject.SetActive(false);
        return frame.Finish();
    }
}
