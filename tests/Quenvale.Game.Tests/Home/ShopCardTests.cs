using System.Numerics;
using Newtonsoft.Json.Linq;
using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Tests.Record;
using Quenvale.Game.Tests.UI;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>
/// The shop window and its cards on the panel stage: the window's open and close animations, the diamond
/// packs bought by real taps, and the special offers, each bought once, with a shop page standing beside
/// the window as the bottom bar's shop page would.
/// </summary>
public class ShopCardTests : PanelTestBase
{
    private readonly List<(EEventType key, object? p1)> _raised = new();

    public ShopCardTests()
    {
        foreach (var key in new[] { EEventType.Logic_Shop_BuyFinished, EEventType.Logic_SetInoperableMask, EEventType.Logic_Hide_UIShop,
                     EEventType.Logic_Show_UIShopDiamond, EEventType.Logic_RefreshItemsPos })
            EventManager.Instance.AddListener(key, e => { _raised.Add(((EEventType)e.GetKey(), e.GetParam1())); return true; });
    }

    private int Count(EEventType key) => _raised.Count(r => r.key == key);

    private double Diamonds => PlayerRecord.bag.GetItem(GameConsts.DiamondID)!.count;

    /// <summary>Taps the centre of a control with the scripted pointer, as a player's finger would.</summary>
    private void TapOn(Component control)
    {
        var b = Engine.UI.UIGeometry.WorldBounds(control.rectTransform);
        Host.Pointer.Tap(new Vector2(b.x + b.width / 2, b.y + b.height / 2));
        Host.RunFrames(2);
    }

    /// <summary>The rising icons under the fly layer now.</summary>
    private static int RisingIcons() => EngineObject.FindObjectsOfType<UIFlyImg>().Count(f => f.gameObject.activeInHierarchy);

    private UIShop OpenShop() => Open(UIShop.Compose, EEventType.Logic_Show_UIShop);

    /// <summary>Scrolls the window so the diamond packs show.</summary>
    private static void ScrollToDiamonds(UIShop shop)
    {
        var page = shop.m_page!;
        page.Scroll.verticalNormalizedPosition = page.ScrollPositionOf(page.Diamonds);
    }

    [Fact]
    public void OpeningAnimatesAtTheTopAndClosingWaitsForTheCloseAnimation()
    {
        var shop = OpenShop();
        Assert.Equal(ShopTheme.ShownOrder, shop.m_top!.sortingOrder);
        Assert.Equal(1, Count(EEventType.Logic_Show_UIShopDiamond));
        Assert.True(shop.m_animator!.GetCurrentAnimatorStateInfo(0).IsName(ShopClips.Open));
        Assert.Equal(1f, shop.m_canvasGroup!.alpha, 3);

        shop.m_closeButton!.onClick.Invoke();
        shop.m_closeButton!.onClick.Invoke(); // a second tap during the animation changes nothing
        Host.RunSeconds(ShopTheme.CloseTime * 0.5f);
        Assert.True(shop.m_uiRoot!.activeSelf, "the window waits for its close animation");
        Host.RunSeconds(ShopTheme.CloseTime + 0.2f);
        Assert.False(shop.m_uiRoot!.activeSelf);
        Assert.Equal(1, Count(EEventType.Logic_Hide_UIShop));
        Assert.Equal(0, shop.m_top.sortingOrder);
        Assert.Equal(1f, shop.currentScrollPosition);
    }

    [Fact]
    public void OpenedAgainWhileClosingTheWindowStays()
    {
        var shop = OpenShop();
        shop.m_closeButton!.onClick.Invoke();
        Host.RunSeconds(ShopTheme.CloseTime * 0.5f);
        Raise(EEventType.Logic_Show_UIShop);
        Host.RunSeconds(1f);
        Assert.True(shop.m_uiRoot!.activeSelf);
        Assert.Equal(0, Count(EEventType.Logic_Hide_UIShop));
        Assert.Equal(1f, shop.m_canvasGroup!.alpha, 3);
    }

    [Fact]
    public void ASectionRequestOpensTheWindowThereWithoutAnimationAndClosesAtOnce()
    {
        var shop = Compose(UIShop.Compose);
        Raise(EEventType.Logic_Show_UIPromotionShop);
        Assert.True(shop.m_uiRoot!.activeSelf);
        Assert.False(shop.m_animator!.enabled);
        Assert.Equal(shop.m_PromotionScrollPosition, shop.currentScrollPosition);
        Assert.Equal(ShopTheme.MaskAlpha, shop.m_shopMask!.color.a, 3);
        shop.m_closeButton!.onClick.Invoke();
        Assert.False(shop.m_uiRoot!.activeSelf);
        Assert.Equal(1f, shop.currentScrollPosition);
    }

    public static TheoryData<int> TapCounts => new() { 1, 2, 5 };

    /// <summary>Every tap on a diamond pack grants it once, nothing is charged, and only that pack's card lets its diamonds rise.</summary>
    [Theory]
    [MemberData(nameof(TapCounts))]
    public void EachTapOnADiamondPackGrantsItOnceAndItsCardShowsTheRise(int taps)
    {
        var shop = OpenShop();
        ScrollToDiamonds(shop);
        Host.RunFrames(2);
        var card = shop.m_page!.Diamonds.m_items[1];
        var entry = (ObjShopItem)card.Obj!;
        double before = Diamonds, pack = UIShopDiamondItem.FirstRewardCount(entry.tableId);
        for (int i = 0; i < taps; i++) TapOn(card.m_buyBtn!);

        Assert.Equal(before + taps * pack, Diamonds);
        Assert.Equal(taps, entry.buyCount);
        Assert.Equal(taps, Count(EEventType.Logic_Shop_BuyFinished));
        Assert.Equal(taps, RisingIcons());
        Assert.Equal(VU.DoubleHelper.ToString(pack), card.m_rewardsCountTxt!.text);
        var effects = AudioManagerLocator.Instance!.EffectPlayers.Select(p => p.clip?.name).ToList();
        Assert.Contains("sound_button1", effects);
        Assert.Contains(UIFlyingManager.SoundDiamond, effects);
        // The window's counter has counted up to what the player owns.
        Settle();
        var counter = shop.GetComponentInChildren<ShopDiamondCounter>(true)!;
        Assert.Equal(VU.DoubleHelper.ToString(Diamonds), counter.m_value!.text);
    }

    /// <summary>
    /// The sections in a list of another screen's scroll view (a column with its own gaps that sizes its
    /// rows' heights, or keeps the rows' own): each takes the list's width and the height of what it shows.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSectionsFillAListOfAnotherScreen(bool listSizesRows)
    {
        var frame = UIKit.Node(PanelGallery.Panels!, "ShopBoardScrollView", Vector2.Zero, new Vector2(984, 400));
        var list = UIKit.Node(frame, "ShopList", Vector2.Zero, Vector2.Zero);
        list.anchorMin = new Vector2(0, 1);
        list.anchorMax = new Vector2(1, 1);
        list.pivot = new Vector2(0.5f, 1);
        list.sizeDelta = Vector2.Zero;
        var layout = list.gameObject.AddComponent<Engine.UI.VerticalLayoutGroup>();
        layout.spacing = 32;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        layout.childControlWidth = listSizesRows;
        layout.childControlHeight = listSizesRows;
        list.gameObject.AddComponent<Engine.UI.ContentSizeFitter>().verticalFit = Engine.UI.ContentSizeFitter.FitMode.PreferredSize;
        AtLevel35();
        var sections = ShopSections.Compose(list, 984);
        Host.RunFrames(3);

        foreach (var section in new Component[] { sections.SpecialOffers, sections.Daily, sections.Diamonds })
        {
            Assert.Equal(984, section.rectTransform.rect.width, 1);
            Assert.True(section.rectTransform.rect.height > ShopTheme.HeadingHeight, section.name);
        }
        var firstOffer = sections.SpecialOffers.m_orderItemList[0];
        Assert.Equal(984, firstOffer.rectTransform.rect.width, 1);
        Assert.Equal(ShopTheme.OfferCardHeight, firstOffer.rectTransform.rect.height, 1);
        Assert.True(sections.Diamonds.m_items[0].rectTransform.rect.width > 200);
        Assert.True(list.rect.height > 3 * ShopTheme.OfferCardHeight + ShopTheme.DailyCardHeight);

        // The list's note of where the diamond packs show follows the list as offers are bought.
        var scroll = frame.gameObject.AddComponent<Engine.UI.ScrollRect>();
        scroll.content = list;
        scroll.horizontal = false;
        float noted = -1;
        ShopScrollMark.Keep(scroll, sections.Diamonds, p => noted = p);
        Host.RunFrames(2);
        Assert.Equal(ShopPage.ScrollPositionOf(scroll, sections.Diamonds), noted, 3);
        float before = noted;
        foreach (var card in sections.SpecialOffers.m_orderItemList) card.BuyPack();
        Host.RunSeconds(ShopTheme.OfferFlyTime + 0.2f);
        Assert.NotEqual(before, noted);
        Assert.Equal(ShopPage.ScrollPositionOf(scroll, sections.Diamonds), noted, 3);
    }

    private void AtLevel35() => PlayerRecord.tile.m_currentChapter = 3020035;

    /// <summary>Whether the whole of a control lies inside the shop page's view.</summary>
    private static bool InView(UIShop shop, Component control)
    {
        var view = Engine.UI.UIGeometry.WorldBounds(shop.m_scroll!.viewport);
        var box = Engine.UI.UIGeometry.WorldBounds(control.rectTransform);
        return box.y >= view.y && box.y + box.height <= view.y + view.height;
    }

    /// <summary>The player drags the page up until the first diamond pack shows, taps it, and the save file on disk holds the diamonds.</summary>
    [Fact]
    public void ABoughtDiamondPackIsInTheSaveOnDisk()
    {
        var shop = OpenShop();
        var card = shop.m_page!.Diamonds.m_items[0];
        Assert.False(InView(shop, card.m_buyBtn!));
        for (int i = 0; i < 6 && !InView(shop, card.m_buyBtn!); i++)
        {
            Host.Pointer.Drag(new Vector2(540, 500), new Vector2(540, 1300), 12);
            Host.RunSeconds(0.5f);
        }
        Assert.True(InView(shop, card.m_buyBtn!), "dragging the page brings the diamond packs into view");
        double before = Diamonds, pack = UIShopDiamondItem.FirstRewardCount(((ObjShopItem)card.Obj!).tableId);
        TapOn(card.m_buyBtn!);

        var file = SaveFiles.Decode(Path.Combine(DataDir, GameSaverConstant.g_identifier));
        var diamonds = file["bag"]!["items"]!.First(i => (int)i["itemID"]! == GameConsts.DiamondID);
        Assert.Equal(before + pack, (double)diamonds["count"]!);
        var saved = (JArray)file["shop"]!["shopDiamond"]!["shopItems"]!;
        Assert.Equal(1, (int)saved.First(i => (int)i["tableId"]! == ((ObjShopItem)card.Obj!).tableId)["buyCount"]!);
    }

    /// <summary>A diamond pack bought somewhere else (no card of it shows) lets nothing rise from the shop.</summary>
    [Fact]
    public void AStandAlonePackBoughtElsewhereRisesFromNoCard()
    {
        var alone = Compose(UIShopDiamondAlone.Compose);
        Host.RunFrames(1);
        var entry = (ObjShopItem)alone.m_items[0].Obj!;
        Raise(EEventType.Logic_Shop_Buy, entry.tableId);
        Assert.Equal(0, RisingIcons());
        Raise(EEventType.Logic_Show_UIAloneDiamondShop);
        Settle();
        Assert.Equal(VU.DoubleHelper.ToString(UIShopDiamondItem.FirstRewardCount(entry.tableId)), alone.m_items[0].m_rewardsCountTxt!.text);
        Raise(EEventType.Logic_Shop_Buy, entry.tableId);
        Assert.Equal(1, RisingIcons());
    }

    public static TheoryData<int, bool> OfferTaps => new()
    {
        { 1, false },
        { 2, false }, // a double tap before the card hides
        { 3, true },  // and taps on the same place once the next offer has moved up buy that one
    };

    /// <summary>
    /// A special offer is bought once: the rewards of each shown reward rise with their counts while input
    /// is held for half a second, then the card hides and the next offer moves to the top slot.
    /// </summary>
    [Theory]
    [MemberData(nameof(OfferTaps))]
    public void ASpecialOfferIsBoughtOnceThenHidesAndTheNextMovesUp(int taps, bool waitForTheNext)
    {
        var shop = OpenShop();
        var offers = shop.m_page!.SpecialOffers;
        var first = offers.m_orderItemList[0];
        var second = offers.m_orderItemList[1];
        var entry = (ObjShopItem)first.Obj!;
        double before = Diamonds;
        var button = first.m_getBtn!;
        var place = Engine.UI.UIGeometry.WorldBounds(button.rectTransform);
        int shown = first.m_rewards.Count(r => r.gameObject.activeSelf);

        for (int i = 0; i < Math.Min(taps, 2); i++) TapOn(button);
        Assert.Equal(1, entry.buyCount);
        Assert.Equal(shown, RisingIcons());
        Assert.Equal(before + entry.rewards[GameConsts.DiamondID], Diamonds);
        Assert.Equal(new object?[] { true }, _raised.Where(r => r.key == EEventType.Logic_SetInoperableMask).Select(r => r.p1));
        Assert.True(first.IsShow(), "the card stays while its rewards rise");

        Host.RunSeconds(ShopTheme.OfferFlyTime + 0.1f);
        Assert.Equal(new object?[] { true, false }, _raised.Where(r => r.key == EEventType.Logic_SetInoperableMask).Select(r => r.p1));
        Assert.False(first.IsShow());
        Assert.Same(offers.m_orderItemParent, second.transform.parent);
        Assert.Equal(1, Count(EEventType.Logic_Shop_BuyFinished));

        if (!waitForTheNext) return;
        Host.RunFrames(2);
        Host.Pointer.Tap(new Vector2(place.x + place.width / 2, place.y + place.height / 2));
        Host.RunFrames(2);
        Assert.Equal(1, entry.buyCount);
        Assert.Equal(1, ((ObjShopItem)second.Obj!).buyCount);
    }

    /// <summary>With the first of three offers bought, the second sits in the top slot when the list starts.</summary>
    [Fact]
    public void AListWhoseFirstOfferIsBoughtStartsWithTheSecondOnTop()
    {
        PlayerRecord.shop.shopSpecialofferPack.items[0].buyCount = 1;
        var shop = OpenShop();
        var offers = shop.m_page!.SpecialOffers;
        Assert.False(offers.m_orderItemList[0].IsShow());
        // The page's position for the last offer puts its top at the top of the view.
        var page = shop.m_page;
        page.Scroll.verticalNormalizedPosition = page.ScrollPositionOf(offers.m_orderItemList[2]);
        var view = Engine.UI.UIGeometry.WorldBounds(page.Scroll.viewport);
        var last = Engine.UI.UIGeometry.WorldBounds(offers.m_orderItemList[2].rectTransform);
        Assert.Equal(view.y + view.height, last.y + last.height, 1);
        Assert.Same(offers.m_orderItemParent, offers.m_orderItemList[1].transform.parent);
        Assert.Same(offers.m_orderItemUnderParent, offers.m_orderItemList[2].transform.parent);
    }

    /// <summary>
    /// The window's copy of an offer and the shop page's copy both hide after a purchase on the page, and
    /// only the copy that shows lets the rewards rise; once every offer is bought the section hides.
    /// </summary>
    [Fact]
    public void OfTwoCopiesOnlyTheShownOneRisesAndBothHide()
    {
        var shop = OpenShop();
        shop.m_closeButton!.onClick.Invoke();
        Host.RunSeconds(0.5f);
        Assert.False(shop.m_uiRoot!.activeSelf);

        var area = UIKit.Node(PanelGallery.Panels!, "ShopBoard", Vector2.Zero, new Vector2(984, 1400));
        var page = ShopPage.Compose(area);
        Host.RunFrames(2);
        var packs = PlayerRecord.shop.shopSpecialofferPack.items;
        for (int i = 0; i < packs.Count; i++)
        {
            var card = page.SpecialOffers.m_orderItemList[i];
            int shown = card.m_rewards.Count(r => r.gameObject.activeSelf);
            int risingBefore = RisingIcons();
            card.BuyPack();
            Assert.Equal(risingBefore + shown, RisingIcons());
            Host.RunSeconds(ShopTheme.OfferFlyTime + 0.1f);
            Assert.False(card.IsShow());
            Assert.False(shop.m_page!.SpecialOffers.m_orderItemList[i].IsShow());
        }
        Assert.True(UISpecialofferPack.IsAllFinish());
        Assert.False(page.SpecialOffers.m_uiRoot!.activeSelf);
        Assert.False(shop.m_page!.SpecialOffers.m_uiRoot!.activeSelf);
        Assert.Empty(Errors);
    }

    public static TheoryData<double, string> LivesTexts => new()
    {
        { 7200, "2h" }, { 5400, "1h30m" }, { 1800, "30m" }, { 59, "" }, { 3660, "1h1m" },
    };

    [Theory]
    [MemberData(nameof(LivesTexts))]
    public void SecondsOfUnlimitedLivesReadAsHoursAndMinutes(double seconds, string text) =>
        Assert.Equal(text, UISpecialofferPackItem.RewardText(GameConsts.FreeHeartID, seconds));

    [Fact]
    public void OtherRewardsReadAsTheirShortCount() =>
        Assert.Equal("x1.5K", UISpecialofferPackItem.RewardText(GameConsts.DiamondID, 1500));
}
