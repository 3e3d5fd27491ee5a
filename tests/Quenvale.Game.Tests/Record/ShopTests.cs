/*
 * Exercises shop entries from the price check to the rewards, against the live record and the IAP
 * and item tables. A buy takes one of two routes: a Logic_Shop_Buy event carrying the id, which
 * reaches the record's own entries through EventManager, or a direct call to BuyFinished, whose
 * bool tells whether the buy went through. Entries that a test builds itself are not in the
 * record, so they hear the event only once the test adds their BuyFinished as a listener. Expected
 * grants and flags of table packs are read from the tables, so they follow the data.
 */
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Tests.Record;

public class ShopTests : RecordTestBase
{
    /// <summary>
    /// The third column sets the price: 50 diamonds when true, 500 when false, against a bag of
    /// 100. Diamond for IAP is buyable although the bag cannot pay, while Coin for Diamond is
    /// refused although it can. The cast 12 is outside ShopType's members and must be refused as
    /// well.
    /// </summary>
    public static TheoryData<ShopType, ShopBuyType, bool, bool> CanBuyCases => new()
    {
        // kind, price kind, price payable, buyable
        { ShopType.Diamond, ShopBuyType.IAP, false, true },
        { ShopType.Diamond, ShopBuyType.AD, false, false },
        { ShopType.Coin, ShopBuyType.AD, false, true },
        { ShopType.Coin, ShopBuyType.IAP, false, true },
        { ShopType.Coin, ShopBuyType.Diamond, true, false },
        { ShopType.ClearanceGift, ShopBuyType.IAP, false, true },
        { ShopType.ClearanceGift, ShopBuyType.AD, false, false },
        { ShopType.SpecialGift, ShopBuyType.IAP, false, true },
        { ShopType.WeekGift, ShopBuyType.IAP, false, true },
        { ShopType.MonthGift, ShopBuyType.Free, false, false },
        { (ShopType)12, ShopBuyType.Free, false, false },
        { ShopType.Discount, ShopBuyType.IAP, false, true },
        { ShopType.Discount, ShopBuyType.Free, false, false },
        { ShopType.SpecialofferPack, ShopBuyType.IAP, false, true },
        { ShopType.SpecialofferPack, ShopBuyType.Free, false, false },
        { ShopType.Daily, ShopBuyType.Free, false, true },
        { ShopType.Daily, ShopBuyType.Coin, false, false },
        { ShopType.Daily, ShopBuyType.Diamond, true, true },
        { ShopType.Daily, ShopBuyType.IAP, true, false },
        { ShopType.Energy, ShopBuyType.AD, false, true },
        { ShopType.Energy, ShopBuyType.Diamond, false, false },
        { ShopType.Energy, ShopBuyType.Diamond, true, true },
        { ShopType.PharaohTreasure, ShopBuyType.AD, false, true },
        { ShopType.PharaohTreasure, ShopBuyType.Diamond, true, false },
        { ShopType.ManorPass, ShopBuyType.IAP, false, true },
        { ShopType.ManorPass, ShopBuyType.None, false, false },
    };

    [Theory]
    [MemberData(nameof(CanBuyCases))]
    public void CanBuyDependsOnTheKindThePriceKindAndWhetherTheBagCanPay(
        ShopType kind, ShopBuyType priceKind, bool payable, bool expected)
    {
        var bag = Record.bag;
        bag.GetItem(GameConsts.DiamondID)!.count = 100;
        var entry = new ObjShopItem(1, kind) { buyType = priceKind };
        // Money, ad and free rows get a diamond price too, so a check that wrongly asked the bag
        // would refuse the buyable rows priced at 500.
        entry.price = payable ? new() { [GameConsts.DiamondID] = 50 } : new() { [GameConsts.DiamondID] = 500 };
        Assert.Equal(expected, entry.CanBuy());
    }

    [Fact]
    public void AMoneyPackGrantsOnceCountsAnnouncesAndSaves()
    {
        var entry = Record.shop.shopDiamond.shopItems[0];
        var row = DICT_IAP.Para[entry.tableId];
        int diamonds = (int)RewardsManager.Instance.SplitList(row.REWARD_ITEMS)[GameConsts.DiamondID];
        double before = Record.bag.GetItem(GameConsts.DiamondID)!.count;
        // Watching has to start before the buy, or the finished event would be missed.
        Watch(EEventType.Logic_Shop_BuyFinished);

        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, entry.tableId));

        Assert.Equal(before + diamonds, Record.bag.GetItem(GameConsts.DiamondID)!.count);
        Assert.Equal(1, entry.buyCount);
        Assert.Equal(entry.tableId, (int)Assert.Single(Raised).p1!);
        // The test itself never saves, so the file can only come from the buy.
        Assert.True(File.Exists(MainFile));
        // The other packs must ignore an id that is not theirs.
        Assert.All(Record.shop.shopDiamond.shopItems.Skip(1), e => Assert.Equal(0, e.buyCount));
    }

    /// <summary>
    /// Unlike a money pack, a free gift counts in memory at once but writes no file of its own.
    /// </summary>
    [Fact]
    public void AFreeDailyGiftIsGrantedButWaitsForTheNextSave()
    {
        var entry = Record.shop.shopDaily.shopItems[0];
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, entry.tableId));
        Assert.Equal(1, entry.buyCount);
        Assert.False(File.Exists(MainFile));
    }

    [Fact]
    public void APackMarkedRemoveAdsSetsTheFlagAndSpecialOffersFinishAfterOneBuyEach()
    {
        var offers = Record.shop.shopSpecialofferPack;
        Assert.NotEmpty(offers.items);
        // Checked before buying, or the same check after the loop could pass without any purchase
        // having had an effect.
        Assert.False(offers.IsAllFinish());
        foreach (var entry in offers.items)
            EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, entry.tableId));
        Assert.True(offers.IsAllFinish());
        // One pack with REMOVE_ADS is enough to set the flag; if no row has it, the flag must
        // still be off after all the buys.
        bool anyRemovesAds = offers.items.Any(e => DICT_IAP.Para[e.tableId].REMOVE_ADS == 1);
        Assert.Equal(anyRemovesAds, Record.isRemoveAd);
    }

    /// <summary>
    /// A timed item is worth its TIME in seconds for each one granted: two items with TIME 1800
    /// would move the deadline to 3600 seconds after the buy.
    /// </summary>
    [Fact]
    public void TimeRewardsOfAPackExtendUnlimitedLivesByTimeTimesCount()
    {
        var timeRow = DICT_ITEMS.Para.Values.First(r => r.TIME > 0);
        var entry = new ObjShopItem(424242, ShopType.Diamond) { buyType = ShopBuyType.IAP };
        entry.rewards = new() { [timeRow.ID] = 2 };
        // The id in the event must equal the entry's own id, or the entry would not take the buy
        // as its own.
        EventManager.Instance.AddListener(EEventType.Logic_Shop_Buy, entry.BuyFinished);
        var start = Host.Clock.Now;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, 424242));
        Assert.Equal(start.AddSeconds(2 * timeRow.TIME), Record.bag.FreeEnergyDeadline);
    }

    [Fact]
    public void ARefusedBuyPaysAndGrantsNothing()
    {
        // No price is assigned here, and a coin-priced Daily entry in that state is refused even
        // though the event names its id.
        var entry = new ObjShopItem(434343, ShopType.Daily) { buyType = ShopBuyType.Coin };
        entry.rewards = new() { [GameConsts.DiamondID] = 10 };
        EventManager.Instance.AddListener(EEventType.Logic_Shop_Buy, entry.BuyFinished);
        double before = Record.bag.GetItem(GameConsts.DiamondID)!.count;
        Watch(EEventType.Logic_Shop_BuyFinished);
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, 434343));
        Assert.Equal(0, entry.buyCount);
        Assert.Equal(before, Record.bag.GetItem(GameConsts.DiamondID)!.count);
        Assert.Empty(Raised);
    }

    /// <summary>
    /// Two generators with the same seed yield the same sequence, so the test can predict the draw.
    /// ResetRewards has to take its index as the first Next(0, count) of the generator it is given;
    /// an extra draw before it or another range would pick a different gift.
    /// </summary>
    [Fact]
    public void TheDailyGiftDrawFollowsTheGeneratorAndSurvivesARestartAsASharedEntry()
    {
        var daily = Record.shop.shopDaily;
        int count = daily.shopItems.Count;
        Assert.True(count >= 3);
        daily.ResetRewards(new System.Random(12345));
        int expected = new System.Random(12345).Next(0, count);
        Assert.Same(daily.shopItems[expected], daily.currentItem);
        Assert.Equal(Host.Clock.Now, daily.lastRefreshTime);
        GameSaver.Instance.Save();

        Restart();
        // The restart builds a new record, so the old variable would still show the entries from
        // before it.
        daily = Record.shop.shopDaily;
        // Reference equality matters: an equal copy of the entry would load without error, but a
        // buy would then count on one object and not on the other.
        Assert.Same(daily.shopItems[expected], daily.currentItem);
        // The shared entry is the one that answers buys: buying it counts on the current item too.
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, daily.currentItem!.tableId));
        Assert.Equal(1, daily.currentItem.buyCount);
    }

    /// <summary>
    /// xUnit evaluates this before it creates a test instance, so it can read the static tables but
    /// not Record. Both shop types apply to SHOP_TYPE, and the BUY_TYPE condition holds for either.
    /// </summary>
    public static TheoryData<int> MoneyPacks()
    {
        var data = new TheoryData<int>();
        foreach (var row in DICT_IAP.Para.Values)
            if (row.BUY_TYPE == (int)ShopBuyType.IAP && row.SHOP_TYPE is (int)ShopType.Diamond or (int)ShopType.SpecialofferPack)
                data.Add(row.ID);
        return data;
    }

    [Theory]
    [MemberData(nameof(MoneyPacks))]
    public void EachMoneyPackSetsRemoveAdsOnlyWhenItsOwnRowSaysSo(int packId)
    {
        // A miss in the diamond shop gives null and moves the search on to the special offers, the
        // other kind that MoneyPacks lists.
        var entry = Record.shop.shopDiamond.GetItem(packId) ?? Record.shop.shopSpecialofferPack.GetItem(packId)!;
        Assert.True(entry.BuyFinished(new GameEvent(EEventType.Logic_Shop_Buy, packId)));
        // Each case runs on its own test instance, so a flag set by another pack cannot show up
        // here.
        Assert.Equal(DICT_IAP.Para[packId].REMOVE_ADS == 1, Record.isRemoveAd);
    }

    /// <summary>
    /// The entry is built with the id of its DICT_PHARAOHTREASURE row, yet a paid buy arrives with
    /// that row's IAP_ID, which is the key into DICT_IAP where REMOVE_ADS is found.
    /// </summary>
    [Fact]
    public void APaidEndlessPackAnswersTheRemoveAdsOfTheRowItsIapIdNames()
    {
        var row = DICT_PHARAOHTREASURE.Para.Values.First(r => r.BUY_TYPE == (int)ShopBuyType.IAP && r.IAP_ID != 0);
        int removing = DICT_IAP.Para.Values.First(r => r.REMOVE_ADS == 1).ID;
        int ownIapId = row.IAP_ID;
        var entry = new ObjShopItem(row.ID, ShopType.PharaohTreasure);
        entry.InitItem();

        Assert.True(entry.BuyFinished(new GameEvent(EEventType.Logic_Shop_Buy, ownIapId)));
        Assert.Equal(DICT_IAP.Para[ownIapId].REMOVE_ADS == 1, Record.isRemoveAd);
        try
        {
            // InitItem is not run again after this change, so the second buy succeeds only if the
            // id is read from the row at the time of the buy. The table is static and shared with
            // other tests, hence the restore in the finally block.
            row.IAP_ID = removing;
            Assert.True(entry.BuyFinished(new GameEvent(EEventType.Logic_Shop_Buy, removing)));
            Assert.True(Record.isRemoveAd);
        }
        finally
        {
            row.IAP_ID = ownIapId;
        }
    }

    /// <summary>
    /// Every item in the price is charged, whichever of the two price kinds is set: 100 - 30 leaves
    /// 70 diamonds and 3 - 2 leaves 1 hammer. The second buy could pay 30 diamonds but not 2
    /// hammers, so it must take neither.
    /// </summary>
    [Theory]
    [InlineData(ShopBuyType.Coin)]
    [InlineData(ShopBuyType.Diamond)]
    public void AnInGamePriceIsTakenFromTheBagOncePerBuy(ShopBuyType priceKind)
    {
        var entry = new ObjShopItem(454545, ShopType.Daily) { buyType = priceKind };
        entry.price = new() { [GameConsts.DiamondID] = 30, [GameConsts.HammerID] = 2 };
        entry.rewards = new() { [GameConsts.ShuffleBoosterID] = 1 };
        var bag = Record.bag;
        bag.GetItem(GameConsts.DiamondID)!.count = 100;
        bag.GetItem(GameConsts.HammerID)!.count = 3;

        Assert.True(entry.BuyFinished(new GameEvent(EEventType.Logic_Shop_Buy, 454545)));
        Assert.Equal((70.0, 1.0), (bag.GetItem(GameConsts.DiamondID)!.count, bag.GetItem(GameConsts.HammerID)!.count));
        // The second buy cannot pay the stars and takes nothing.
        Assert.False(entry.BuyFinished(new GameEvent(EEventType.Logic_Shop_Buy, 454545)));
        Assert.Equal((70.0, 1.0), (bag.GetItem(GameConsts.DiamondID)!.count, bag.GetItem(GameConsts.HammerID)!.count));
        Assert.Equal(1, entry.buyCount);
    }
}
