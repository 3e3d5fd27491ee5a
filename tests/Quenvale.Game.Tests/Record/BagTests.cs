/*
 * Checks how the bag changes item counts, how reward lists are split and granted, and when
 * unlimited lives and the energy reward apply. Tests take the bag from the inherited Record, put
 * an item, a stamp or the clock into a known state, then call the code or raise an event. Results
 * are read back from the bag, from Raised for events and from Analytics for reports. Watch has to
 * run before the action, and reports left over from set-up have to be cleared first, because
 * several checks expect exactly one entry.
 */
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;

namespace Quenvale.Game.Tests.Record;

public class BagTests : RecordTestBase
{
    public enum Op { Add, Reduce }

    /// <summary>
    /// The rows sit on the edges of each rule. Reducing 10 from 10 succeeds and leaves 0, while 11
    /// from 10 fails and leaves 10 untouched. Adding 0 still raises the event but reports nothing,
    /// whereas reducing 0 from a held item reports "-0" and reducing 0 from an item with none held
    /// fails.
    /// </summary>
    public static TheoryData<int, double, Op, double, bool, double, string?> Changes => new()
    {
        // item, start count, operation, amount, result, count after, analytics change text (null: none)
        { GameConsts.DiamondID, 10, Op.Add, 200, true, 210, "+200" },
        { GameConsts.DiamondID, 10, Op.Add, 0, true, 10, null },
        { GameConsts.DiamondID, 10, Op.Reduce, 0, true, 10, "-0" },
        { GameConsts.DiamondID, 10, Op.Reduce, 10, true, 0, "-10" },
        { GameConsts.DiamondID, 10, Op.Reduce, 11, false, 10, null },
        { GameConsts.HeartID, 0, Op.Reduce, 0, false, 0, null },
        { GameConsts.HeartID, 5, Op.Add, 1.5, true, 6.5, "+1.5" },
        { GameConsts.HammerID, 3, Op.Add, 4, true, 7, null },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AddAndReduceChangeCountsRaiseEventsAndReportTrackedItems(
        int id, double start, Op op, double amount, bool expected, double after, string? change)
    {
        var item = Record.bag.GetItem(id)!;
        item.count = start;
        // Reading Record above may already have reported analytics, so the list is emptied here to
        // leave only what the change itself reports.
        Analytics.Events.Clear();
        var key = op == Op.Add ? EEventType.Logic_AddItem : EEventType.Logic_ReduceItem;
        Watch(key);

        // Only Reduce supplies a result. Add runs through Ok, which returns true, so both
        // operations can share the assertions below.
        bool result = op == Op.Add ? Ok(() => item.Add(amount, "Debug")) : item.Reduce(amount, "Debug");

        Assert.Equal(expected, result);
        Assert.Equal(after, item.count);
        if (expected)
        {
            var (k, p1, p2) = Assert.Single(Raised);
            Assert.Equal(key, k);
            // The first event argument is the pair of new count and amount, and the amount carries
            // no sign: reducing 10 by 10 must give { 0, 10 }. The second argument is the boxed
            // item id.
            Assert.Equal(new[] { after, amount }, (double[])p1!);
            Assert.Equal(id, (int)p2!);
        }
        else Assert.Empty(Raised);

        if (change == null) Assert.DoesNotContain("item_sum", Analytics.Names);
        else
        {
            var args = Assert.Single(Analytics.Events, e => e.name == "item_sum").args;
            Assert.Equal(change, args["item_changenumber"]);
            Assert.Equal(ObjItem.NumberText(after), args["item_number"]);
            Assert.Equal("Debug", args["item_scene"]);
            Assert.Equal(ObjItem.AnalyticsKind(id), args["item_type"]);
            // Take(4) compares the leading keys in order, so moving one of these four fails even
            // when its value is right.
            Assert.Equal(new[] { "subanm", "did", "net_type", "lv" }, args.Keys.Take(4));
        }
    }

    private static bool Ok(Action action) { action(); return true; }

    /// <summary>
    /// Holding nothing fails even for a need of 0, so the rule is more than count &gt;= need. With
    /// 3 held the limit is inclusive: 3 passes and 4 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(3, 0, true)]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    public void IsEnoughNeedsSomethingHeldAndEnoughOfIt(double count, double need, bool expected)
    {
        var item = Record.bag.GetItem(GameConsts.DiamondID)!;
        item.count = count;
        Assert.Equal(expected, item.IsEnough(need));
    }

    /// <summary>
    /// The flat list is read as id, count, id, count. For { 5, 1, 5, 2 } item 5 first gets 1 and
    /// then 2, so the map ends as 5 to 2 and the counts are not summed. A list of one element gives
    /// an empty map instead of an error.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 7 }, new int[0])]
    [InlineData(new[] { 5, 1, 5, 2 }, new[] { 5, 2 })]
    [InlineData(new[] { 1, 2, 3, 4 }, new[] { 1, 2, 3, 4 })]
    public void SplitListPairsIdsWithCountsAndTheLastRepeatWins(int[] list, int[] expectedPairs)
    {
        var map = RewardsManager.Instance.SplitList(list);
        var expected = new Dictionary<int, double>();
        for (int i = 0; i < expectedPairs.Length; i += 2) expected[expectedPairs[i]] = expectedPairs[i + 1];
        Assert.Equal(expected, map);
        // AllocationItems has to agree with SplitList on the same input, but with int counts,
        // hence the cast.
        Assert.Equal(expected.ToDictionary(p => p.Key, p => (int)p.Value), RewardsManager.Instance.AllocationItems(list));
    }

    /// <summary>
    /// Three elements leave the last id without a count, which must throw, unlike the
    /// single-element list that yields an empty map.
    /// </summary>
    [Fact]
    public void SplitListOfOddLengthFailsBeforeReadingPastTheEnd()
    {
        Assert.Throws<ArgumentException>(() => RewardsManager.Instance.SplitList(new[] { 5, 1, 6 }));
    }

    [Fact]
    public void ANewBagHoldsOneItemPerTableRowWithItsInitialCount()
    {
        var rows = DICT_ITEMS.Para.Values.ToList();
        // The sequences are compared in order, so items must follow the table's row order as well
        // as cover its ids.
        Assert.Equal(rows.Select(r => r.ID), Record.bag.items.Select(i => i.itemID));
        foreach (var row in rows)
        {
            var item = Record.bag.GetItem(row.ID)!;
            Assert.Equal(row.INIT_COUNT, item.count);
            Assert.Equal(row.INIT_COUNT > 0 ? ItemState.UnLock : ItemState.Lock, item.itemState);
        }
    }

    /// <summary>
    /// The second hour is granted after ten minutes, while the first still runs, so it is added to
    /// the old deadline: start plus 2 hours, not start plus 1 hour 10 minutes. Three hours later
    /// the deadline has passed, and the 60 seconds count from the current time instead.
    /// </summary>
    [Fact]
    public void UnlimitedLivesExtendARunningDeadlineAndRestartALapsedOne()
    {
        var bag = Record.bag;
        var start = Host.Clock.Now;
        bag.AddFreeEnergyTime(3600);
        Host.Clock.AdvanceWall(TimeSpan.FromMinutes(10));
        bag.AddFreeEnergyTime(3600);
        Assert.Equal(start.AddHours(2), bag.FreeEnergyDeadline);
        Assert.True(bag.IsFreeEnergy());

        Host.Clock.AdvanceWall(TimeSpan.FromHours(3));
        Assert.False(bag.IsFreeEnergy());
        bag.AddFreeEnergyTime(60);
        Assert.Equal(Host.Clock.Now.AddSeconds(60), bag.FreeEnergyDeadline);
    }

    /// <summary>
    /// A row passes when an 08:00 lies after the stamp and no later than now. From 07:30 to 07:00
    /// the next day passes, since 08:00 came in between, while 08:30 to 07:00 does not. A stamp at
    /// exactly 08:00 belongs to the new day, so it passes again at 08:00 the next day.
    /// </summary>
    public static TheoryData<string?, string, bool> DailyEnergyCases => new()
    {
        // last stamp (null: never), now, passes; the day turns at 08:00 local time
        { null, "2026-03-10T09:00", false },
        { "2026-03-09T10:00", "2026-03-10T09:00", true },
        { "2026-03-10T07:59", "2026-03-10T09:00", true },
        { "2026-03-10T08:30", "2026-03-10T09:00", false },
        { "2026-03-09T07:30", "2026-03-10T07:00", true },
        { "2026-03-09T08:00", "2026-03-10T08:00", true },
        { "2026-03-09T08:30", "2026-03-10T07:00", false },
        { "2026-03-10T06:00", "2026-03-10T07:00", false },
    };

    [Theory]
    [MemberData(nameof(DailyEnergyCases))]
    public void EnteringALevelOffersTheEnergyRewardOnceEightOclockHasPassedSinceTheFirstStamp(string? last, string now, bool passes)
    {
        var bag = Record.bag;
        Host.Clock.UtcNow = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        // DateTime.MinValue stands for no stamp yet. That case must raise nothing and set the
        // stamp to the current time.
        bag.lastPlayTime = last == null ? DateTime.MinValue : DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture);
        Watch(EEventType.Logic_Show_UIEnergyReward);

        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Page_GameIn));

        Assert.Equal(passes ? 1 : 0, Raised.Count);
        // Only the very first test stamps the time.
        Assert.Equal(last == null ? Host.Clock.Now : DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture), bag.lastPlayTime);
    }

    public static TheoryData<string, bool, double, double> Grants => new()
    {
        // policy, is a time item (else item 2010104), count granted, seconds of unlimited lives expected
        { nameof(GrantPolicy.Shop), true, 2, 2 },
        { nameof(GrantPolicy.EndlessChallenge), true, 3, 3 },
        { nameof(GrantPolicy.ChapterChest), true, 2, 1 },
        { nameof(GrantPolicy.DailyWatchAD), true, 2, 1 },
        { nameof(GrantPolicy.NoviceRewards), true, 2, 1 },
        { nameof(GrantPolicy.RoomReward), true, 2, 1 },
        { nameof(GrantPolicy.Shop), false, 90, 90 },
        { nameof(GrantPolicy.ChapterChest), false, 90, 90 },
        { nameof(GrantPolicy.RoomReward), false, 90, 0 },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void TheGrantRuleFollowsEachSourcePolicy(string policyName, bool timeItem, double count, double timesOfTime)
    {
        // The row carries only the field's name, so the policy is fetched by reflection; the null
        // target works because the field is static.
        var policy = (GrantPolicy)typeof(GrantPolicy).GetField(policyName)!.GetValue(null)!;
        var bag = Record.bag;
        var timeRow = DICT_ITEMS.Para.Values.First(r => r.TIME > 0);
        int id = timeItem ? timeRow.ID : GameConsts.FreeHeartID;
        double heldBefore = bag.GetItem(id)!.count;

        RewardGrant.Grant(bag, id, count, policy);

        // The last column has two meanings. For a time item it multiplies the row's TIME, so Shop
        // with count 2 expects twice TIME and ChapterChest only once. For the other item it is the
        // seconds themselves, and 0 selects the branch where the count must grow instead.
        double expectedSeconds = timeItem ? timesOfTime * timeRow.TIME : timesOfTime;
        if (expectedSeconds > 0)
        {
            Assert.Equal(Host.Clock.Now.AddSeconds(expectedSeconds), bag.FreeEnergyDeadline);
            // A grant turned into time must not also raise the held count.
            Assert.Equal(heldBefore, bag.GetItem(id)!.count);
        }
        else
        {
            // The room reward puts item 2010104 into the bag like any other item.
            Assert.Equal(DateTime.MinValue, bag.FreeEnergyDeadline);
            Assert.Equal(heldBefore + count, bag.GetItem(id)!.count);
        }
    }

    [Fact]
    public void OtherItemsGoIntoTheBagWithTheSourceSceneTag()
    {
        // Reading Record first makes its set-up happen before the clear; otherwise set-up reports
        // could break the single-event check below.
        _ = Record;
        Analytics.Events.Clear();
        RewardGrant.Grant(Record.bag, GameConsts.DiamondID, 30, GrantPolicy.ChapterChest);
        Assert.Equal("ChapterChest", Assert.Single(Analytics.Events).args["item_scene"]);
    }
}
