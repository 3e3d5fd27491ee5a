using Quenvale.Engine;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;

namespace Quenvale.App.Tests;

/// <summary>
/// The shop window over a running level in a real window: opened at its top with the special offers,
/// scrolled down to the daily gift and the diamond packs, and a pack bought by a tap, its diamonds rising.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShopWindowTests : WindowTestBase
{
    public ShopWindowTests() : base("quenvale-shop-")
    {
    }

    [DisplayFact]
    public void TheShopOpensOverALevelAndABoughtPackRises()
    {
        // A player who reaches the shop has been through the first game's guide.
        GameSaver.Instance.Record.tutorial.isFirstPlayGame = false;
        StartLevel();
        GameSaver.Instance.Record.tile.m_currentChapter = 3020036;
        Raise(Game.Framework.EEventType.Logic_UIGameRewardFinish);
        Raise(Game.Framework.EEventType.Logic_Show_UIShop);
        Host.RunSeconds(0.6f);
        var shop = EngineObject.FindObjectOfType<UIShop>()!;
        Assert.True(shop.m_uiRoot!.activeSelf);
        var top = Shot("ShopWindow");
        Assert.True(top.DistinctColours() >= 12);

        var page = shop.m_page!;
        page.Scroll.verticalNormalizedPosition = page.ScrollPositionOf(page.SpecialOffers.m_orderItemList[1]);
        Host.RunFrames(3);
        Shot("ShopWindowOffers");

        page.Scroll.verticalNormalizedPosition = page.ScrollPositionOf(page.Daily);
        Host.RunFrames(3);
        Shot("ShopWindowDailyAndDiamonds");

        var card = page.Diamonds.m_items[2];
        double before = GameSaver.Instance.Record.bag.GetItem(GameConsts.DiamondID)!.count;
        Tap(card.m_buyBtn!);
        Host.RunSeconds(0.2f);
        Shot("ShopWindowPackBought");
        Assert.Equal(before + UIShopDiamondItem.FirstRewardCount(((ObjShopItem)card.Obj!).tableId),
            GameSaver.Instance.Record.bag.GetItem(GameConsts.DiamondID)!.count);
        Assert.Contains(EngineObject.FindObjectsOfType<UIFlyImg>(), f => f.gameObject.activeInHierarchy);
    }
}
