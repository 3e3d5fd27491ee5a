using System.Numerics;
using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.App.Tests;

/// <summary>
/// The shop cards that no list of the game fills, on one sheet with sample entries: a daily pack with its
/// free button, a pack with its buy button, a discount item and a gift-pack item; and under them the daily
/// gift section as it shows from level 35. The gallery pictures it.
/// </summary>
[Gallery(EEventType.Logic_Show_UIRewardTips, Sample = nameof(SampleEvent))]
public sealed class ShopCardSheet : UIKitPanel
{
    public UIShopDailyItem? m_daily;
    public UIShopCoinItem? m_coin;
    public UIShopDiscountItem? m_discount;
    public UISpecialGiftPackItem? m_gift;

    public static ShopCardSheet Compose(Transform parent)
    {
        var frame = Begin<ShopCardSheet>(parent, "Shop Cards", new Vector2(Size.PanelMaxWidth, 1500));
        var body = frame.Body;
        var panel = frame.Panel;
        float top = body.sizeDelta.Y / 2;
        panel.m_daily = UIShopDailyItem.Compose(body, "DailyItem", new Vector2(-180, top - 200));
        panel.m_coin = UIShopCoinItem.Compose(body, "CoinItem", new Vector2(180, top - 200));
        panel.m_discount = UIShopDiscountItem.Compose(body, "DiscountItem", new Vector2(-180, top - 560));
        panel.m_gift = UISpecialGiftPackItem.Compose(body, "GiftPackItem", new Vector2(180, top - 560));
        var section = UIKit.Node(body, "DailySection", new Vector2(0, -top + 230), new Vector2(body.sizeDelta.X, 460));
        section.pivot = new Vector2(0.5f, 1f);
        section.anchoredPosition = new Vector2(0, -top + 460);
        ShopKit.Column(section, 0);
        UIShopDaily.Compose(section, body.sizeDelta.X);
        return frame.Finish();
    }

    /// <summary>The player at level 40 after a won level (so the daily gift shows), then the sheet opens.</summary>
    public static IEvent SampleEvent()
    {
        GameSaver.Instance.Record.tile.m_currentChapter = 3020040;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_UIGameRewardFinish));
        return new GameEvent(EEventType.Logic_Show_UIRewardTips);
    }

    protected override void Start() => ShowOn(EEventType.Logic_Show_UIRewardTips);

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        var shop = GameSaver.Instance.Record.shop;
        m_daily!.Obj = shop.shopDaily.shopItems.FirstOrDefault(e => e.rewards.ContainsKey(GameConsts.DiamondID));
        m_coin!.Obj = shop.shopDiamond.shopItems.FirstOrDefault();
        m_discount!.Init(GameConsts.PromptBoosterID, 3);
        m_gift!.Init(GameConsts.DiamondID, 120);
        foreach (var card in new UIBaseItem[] { m_daily, m_coin, m_discount, m_gift }) card.Show(null);
    }
}
