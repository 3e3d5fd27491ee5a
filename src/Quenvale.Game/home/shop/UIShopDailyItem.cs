using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;

namespace Quenvale.Game.Home;

/// <summary>
/// A daily pack as a card of its own: the icon and count of its first reward and its buy buttons (coin,
/// diamond or free, each with a grey twin). No list fills it: it acts where it is placed with its entry set.
/// </summary>
public class UIShopDailyItem : UIBaseItem
{
    /// <summary>Hour of the day from which a pack bought before it counts as yesterday's.</summary>
    public const int RefreshHour = 8;

    public Image? m_iconImg;
    public Text? m_rewardsCountTxt;
    public Button? m_coinBuyBtn, m_coinBuyGreyBtn, m_diamondbuyBtn, m_diamondbuyGreyBtn, m_freeBtn, m_freeGreyBtn;
    public Text? m_coinPriceTxt, m_coinPriceGreyTxt, m_diamondPriceTxt, m_diamondPriceGreyTxt;

    private ObjShopItem? Entry => Obj as ObjShopItem;

    protected override void Start()
    {
        EventManager.Instance.AddListener(EEventType.Logic_Shop_BuyFinished, BuyFinished, gameObject);
        foreach (var button in new[] { m_coinBuyBtn, m_diamondbuyBtn, m_freeBtn }) button?.onClick.AddListener(BuyDaily);
        RefreshUI();
        if (Entry is { buyType: ShopBuyType.Free }) this.StartTimer(1f, RedDot).SetLoops(-1);
    }

    protected override void OnShowed(IEvent? evt) => RefreshUI();

    /// <summary>Looks the entry up again each second; it changes nothing.</summary>
    private void RedDot() => _ = GameSaver.Instance.Record.shop.shopDaily.GetItem(Entry?.tableId ?? 0);

    /// <summary>The first reward's icon and count; a free pack shows its free button in place of the diamond one.</summary>
    public void RefreshUI()
    {
        if (Entry is not { } entry) return;
        var (id, count) = ShopKit.FirstReward(entry);
        ShopKit.SetIcon(m_iconImg, id);
        if (m_rewardsCountTxt != null) m_rewardsCountTxt.text = DICT_ITEMS.Para.Find(id) == null ? "" : UIRewardCell.CountText(count);
        bool free = entry.buyType == ShopBuyType.Free;
        m_freeBtn?.gameObject.SetActive(free);
        if (free) m_diamondbuyBtn?.gameObject.SetActive(false);
    }

    private void BuyDaily() => ShopKit.Buy(Obj);

    public bool BuyFinished(IEvent evt)
    {
        if (Entry is not { } entry || evt.GetParam1<int>() != entry.tableId) return false;
        var (id, count) = ShopKit.FirstReward(entry);
        var flights = UIFlyingManager.Instance;
        if (IsAlive(flights) && m_iconImg != null) flights.FlyIcon(id, m_iconImg.transform, count, null, null, -1);
        RefreshUI();
        return true;
    }

    /// <summary>Whether the daily gift was last drawn before the latest 08:00.</summary>
    public static bool CanRefresh()
    {
        var now = Engine.Clock.Current.Now;
        var boundary = now.Date.AddHours(RefreshHour);
        if (now < boundary) boundary = boundary.AddDays(-1);
        return GameSaver.Instance.Record.shop.shopDaily.lastRefreshTime < boundary;
    }

    /// <summary>
    /// The card: the icon and count in a well, and in one place the free button or the coin and diamond
    /// buttons with their grey twins (the price texts are not filled).
    /// </summary>
    public static UIShopDailyItem Compose(Transform parent, string name, Vector2 position)
    {
        var (rt, card, item) = ShopKit.SmallCard<UIShopDailyItem>(parent, name, position);
        item.m_iconImg = ShopKit.Picture(card, "Icon", null, new Vector2(0, ShopTheme.SmallPictureY), ShopTheme.SmallIcon);
        item.m_rewardsCountTxt = ShopKit.CountLabel(card);
        var at = ShopKit.CardButtonPosition;
        item.m_freeBtn = ShopKit.CardButton(card, "Free", UIShopDaily.ClaimLabel, KitButtonStyle.Go, at);
        item.m_freeGreyBtn = ShopKit.GreyTwin(card, "FreeGrey", UIShopDaily.ClaimLabel, KitButtonStyle.Go, at);
        item.m_coinBuyBtn = ShopKit.CardButton(card, "Coin", "", KitButtonStyle.Primary, at);
        item.m_coinBuyGreyBtn = ShopKit.GreyTwin(card, "CoinGrey", "", KitButtonStyle.Primary, at);
        item.m_diamondbuyBtn = ShopKit.CardButton(card, "Diamond", "", KitButtonStyle.Secondary, at);
        item.m_diamondbuyGreyBtn = ShopKit.GreyTwin(card, "DiamondGrey", "", KitButtonStyle.Secondary, at);
        item.m_coinPriceTxt = ShopKit.LabelOf((KitButton)item.m_coinBuyBtn);
        item.m_coinPriceGreyTxt = ShopKit.LabelOf((KitButton)item.m_coinBuyGreyBtn);
        item.m_diamondPriceTxt = ShopKit.LabelOf((KitButton)item.m_diamondbuyBtn);
        item.m_diamondPriceGreyTxt = ShopKit.LabelOf((KitButton)item.m_diamondbuyGreyBtn);
        item.m_coinBuyBtn.gameObject.SetActive(false);
        return item;
    }
}
