using Quenvale.Engine;
using Quenvale.Game.Board;
using Quenvale.Game.Home;
using Quenvale.Game.Scenes;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Engine.UI;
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

    private static T Panel<T>() where T : Component => EngineObject.FindObjectOfType<T>()!;

    /// <summary>
    /// At home: the bottom bar's shop page shows the shop's sections stacked, started at the diamond packs, and
    /// a tap there buys a pack; the second home page's shop button opens the shop window, whose close button
    /// closes it again.
    /// </summary>
    [DisplayFact]
    public void TheShopPageAndTheShopWindowAreReachedFromHome()
    {
        var record = GameSaver.Instance.Record;
        record.tile.m_currentChapter = GameConsts.FirstChapter + 40;
        record.isFirstOpen = false;
        StartLevel();
        Tap(Panel<UIGameTile>().m_giveUpBtn!);
        Host.RunSeconds(0.4f);
        Tap(Panel<UIGiveUp>().m_returnHomeBtn!);
        Host.RunSeconds(1.5f);
        var home = Panel<HomeScreen>();

        Tap(home.Bottom!.m_button[0]);
        Host.RunSeconds(0.8f);
        Shot("Home_ShopPageSections");
        var sections = home.ShopList!.GetComponentsInChildren<UIBasePanel>().Where(p => p.transform.parent == home.ShopList).ToList();
        Assert.Equal(3, sections.Count);
        for (int i = 1; i < sections.Count; i++)
        {
            var above = UIGeometry.WorldBounds(sections[i - 1].rectTransform);
            var below = UIGeometry.WorldBounds(sections[i].rectTransform);
            Assert.True(above.height > 100 && below.y + below.height <= above.y + 1, $"{sections[i].name} lies under {sections[i - 1].name}");
        }

        var card = EngineObject.FindObjectsOfType<UIShopDiamondItem>().First(c => c.transform.IsChildOf(home.ShopList!) && c.Obj != null);
        double before = record.bag.GetItem(GameConsts.DiamondID)!.count;
        home.Bottom.m_shopScroll!.verticalNormalizedPosition = ShopPage.ScrollPositionOf(home.Bottom.m_shopScroll, card);
        Host.RunFrames(3);
        Tap(card.m_buyBtn!);
        Host.RunSeconds(0.2f);
        Shot("Home_ShopPagePackBought");
        Assert.Equal(before + UIShopDiamondItem.FirstRewardCount(((ObjShopItem)card.Obj!).tableId), record.bag.GetItem(GameConsts.DiamondID)!.count);

        Tap(home.Bottom.m_button[1]);
        Host.RunSeconds(0.6f);
        Tap(home.PageHome!.m_gameinPageBtn!);
        Host.RunSeconds(1.2f);
        Tap(home.PageGameIn!.m_shopBtn!);
        Host.RunSeconds(0.6f);
        var shop = Panel<UIShop>();
        Assert.True(shop.m_uiRoot!.activeSelf);
        Shot("Home_ShopWindow");
        Tap(shop.m_closeButton!);
        Host.RunSeconds(0.8f);
        Assert.False(shop.m_uiRoot!.activeSelf);
    }
}
