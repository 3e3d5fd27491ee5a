using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Services;
using Quenvale.Game.UI;

namespace Quenvale.Game.Home;

/// <summary>
/// A coin pack as a card of its own: "+" and its count, its picture, and a buy button or, for a pack paid
/// with a rewarded video, a video button. No list fills it: it acts where it is placed with its entry set.
/// </summary>
public class UIShopCoinItem : UIBaseItem
{
    public Text? m_rewardsCountTxt;
    public Image? m_icon;
    public Text? m_buttonPriceTxt;
    public Button? m_buyBtn;
    public Button? m_adBtn;

    private ObjShopItem? Entry => Obj as ObjShopItem;

    protected override void Start()
    {
        EventManager.Instance.AddListener(EEventType.Logic_Shop_BuyFinished, BuyFinished, gameObject);
        m_buyBtn?.onClick.AddListener(Buy);
        m_adBtn?.onClick.AddListener(WatchVideo);
        RefreshUI();
    }

    protected override void OnShowed(IEvent? evt) => RefreshUI();

    public void RefreshUI()
    {
        if (m_buttonPriceTxt != null) m_buttonPriceTxt.text = UIShopDiamondItem.PriceLabel;
        if (Entry is not { } entry) return;
        if (m_rewardsCountTxt != null) m_rewardsCountTxt.text = "+" + VU.DoubleHelper.ToString(UIShopDiamondItem.FirstRewardCount(entry.tableId));
        bool video = entry.buyType == ShopBuyType.AD;
        m_adBtn?.gameObject.SetActive(video);
        m_buyBtn?.gameObject.SetActive(!video);
    }

    private void Buy() => ShopKit.Buy(Obj);

    /// <summary>A rewarded video; only one that pays out asks for the pack.</summary>
    private void WatchVideo()
    {
        AudioManagerLocator.Instance?.PlayEffect(UIBasePanel.MaskSound);
        if (Entry is not { } entry) return;
        int id = entry.tableId;
        AdvertisementManager.ShowRewardedAd(() => EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, id)));
    }

    public bool BuyFinished(IEvent evt) => ShopKit.RiseIfShown(this, m_icon, evt);

    public override void PlayFlying() => ShopKit.Rise(Obj, m_icon);

    /// <summary>The card: the coin picture, the count, and the buy and video buttons in one place.</summary>
    public static UIShopCoinItem Compose(Transform parent, string name, Vector2 position)
    {
        var (_, card, item) = ShopKit.SmallCard<UIShopCoinItem>(parent, name, position);
        item.m_icon = ShopKit.Picture(card, "Icon", ShopTheme.Sprites.Coins, new Vector2(0, ShopTheme.SmallPictureY), ShopTheme.SmallIcon);
        item.m_rewardsCountTxt = ShopKit.CountLabel(card);
        var at = ShopKit.CardButtonPosition;
        var buy = ShopKit.CardButton(card, "Buy", UIShopDiamondItem.PriceLabel, KitButtonStyle.Primary, at);
        item.m_buyBtn = buy;
        item.m_buttonPriceTxt = ShopKit.LabelOf(buy);
        item.m_adBtn = ShopKit.CardButton(card, "Video", "", KitButtonStyle.Video, at);
        item.m_adBtn.gameObject.SetActive(false);
        return item;
    }
}
