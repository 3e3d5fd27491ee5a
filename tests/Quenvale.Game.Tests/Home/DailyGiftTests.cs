/*
 * Composes a shop page over a test record and checks its daily gift section through what a player
 * would see and what the record stores. Tests set the level first, then call Section, which builds
 * the page, and then claim or move the clock. Listen collects red dot and purchase events into
 * shared fields that the assertions read. The section redraws on a one-second tick, so tests run
 * the host slightly over a second after changing the clock before they look again.
 */
using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Tests.UI;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>
/// The daily gift on a shop page, on the manual clock: shown from level 35 with its red dot, claimed once a
/// calendar day, granted, flown and redrawn only on the record's confirmation, and kept across a restart.
/// </summary>
public class DailyGiftTests : PanelTestBase
{
    /// <summary>A Tuesday morning, local time equal to UTC.</summary>
    private static readonly DateTime Morning = new(2026, 3, 10, 9, 30, 0);

    /// <summary>
    /// Red dot states in the order they arrived; the last entry is the current one.
    /// </summary>
    private readonly List<bool> _redDots = new();
    private int _granted;

    public DailyGiftTests()
    {
        Host.Clock.UtcNow = Morning;
        Listen();
    }

    private void Listen()
    {
        // Checks in passing that red dot events name the shop button, then keeps the state they
        // carry.
        EventManager.Instance.AddListener(EEventType.Logic_BottomButttonRedDot, e =>
        {
            Assert.Equal(BottomButtonType.Shop, e.GetParam1<BottomButtonType>());
            _redDots.Add(e.GetParam2<bool>());
            return true;
        });
        EventManager.Instance.AddListener(EEventType.Logic_Shop_BuyFinished, _ => { _granted++; return true; });
    }

    /// <summary>
    /// Read from PlayerRecord on every use, so after Restart it gives the reloaded record and not
    /// the old one.
    /// </summary>
    private ObjShopDaily Daily => PlayerRecord.shop.shopDaily;

    /// <summary>
    /// Chapter numbers are the level plus 3020000, so level 35 is stored as 3020035.
    /// </summary>
    private void AtLevel(int level) => PlayerRecord.tile.m_currentChapter = 3020000 + level;

    private UIShopDaily Section()
    {
        var area = UIKit.Node(PanelGallery.Panels!, "ShopBoard", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(984, 1400));
        var page = ShopPage.Compose(area);
        // Two frames let the new page start up and draw before a test reads it.
        Host.RunFrames(2);
        return page.Daily;
    }

    /// <summary>
    /// An item the bag does not hold counts as zero, so amounts before and after can be compared
    /// directly.
    /// </summary>
    private double CountOf(int id) => PlayerRecord.bag.GetItem(id)?.count ?? 0;

    /// <summary>
    /// Returns the first reward pair of the current gift, so a gift must have been chosen already;
    /// one without rewards fails the test with a clear message.
    /// </summary>
    private (int id, double count) Gift()
    {
        foreach (var pair in Daily.currentItem!.rewards) return (pair.Key, pair.Value);
        throw new Xunit.Sdk.XunitException("the gift has no reward");
    }

    /// <summary>
    /// Both conditions are needed: the claim button is shown and the marker of a finished claim is
    /// hidden.
    /// </summary>
    private static bool Claimable(UIShopDaily daily) => daily.m_btn!.gameObject.activeSelf && !daily.m_noFinish!.activeSelf;

    public static TheoryData<int, bool> Levels => new() { { 34, false }, { 35, true }, { 120, true } };

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheGiftShowsFromLevel35ClaimableAtOnceWithTheRedDot(int level, bool shows)
    {
        AtLevel(level);
        var daily = Section();
        Assert.Equal(shows, daily.m_uiRoot!.activeSelf);
        if (!shows)
        {
            Assert.Empty(_redDots);
            return;
        }
        Assert.True(Claimable(daily));
        Host.RunSeconds(1.1f);
        // One state on drawing and at least one more from the tick within 1.1 s, each of them on.
        Assert.True(_redDots.Count >= 2 && _redDots.All(d => d));
        // Showing the gift must not store a time, since a stored time counts as a claim for that
        // day.
        Assert.Equal(DateTime.MinValue, Daily.lastRefreshTime);
        Assert.Equal(UIRewardCell.CountText(Gift().count), daily.m_rewardCountTxt!.text);
    }

    [Fact]
    public void AWonLevelAt35ShowsTheGift()
    {
        AtLevel(34);
        var daily = Section();
        AtLevel(35);
        // Changing the level alone does not redraw the section; the reward event does.
        Raise(EEventType.Logic_UIGameRewardFinish);
        Assert.True(daily.m_uiRoot!.activeSelf);
        Assert.True(Claimable(daily));
    }

    public static TheoryData<int> ClaimTaps => new() { 1, 2, 4 };

    /// <summary>Claiming grants the gift once however often the button is tapped, and the countdown to midnight takes its place.</summary>
    [Theory]
    [MemberData(nameof(ClaimTaps))]
    public void AClaimGrantsOnceAndCountsDownToMidnight(int taps)
    {
        AtLevel(40);
        // Yesterday's diamond gift, not claimed today.
        Daily.currentItem = Daily.shopItems.First(e => e.rewards.ContainsKey(GameConsts.DiamondID));
        Daily.lastRefreshTime = Morning.AddDays(-1);
        var daily = Section();
        var (id, count) = Gift();
        double before = CountOf(id);
        // Building the page ran frames that moved the clock, so it is set back for an exact
        // countdown and claim time.
        Host.Clock.UtcNow = Morning;
        // Only the first call may grant; the further ones meet a gift already claimed today.
        for (int i = 0; i < taps; i++) daily.Claim();

        Assert.Equal(1, _granted);
        Assert.Equal(before + count, CountOf(id));
        Assert.False(Claimable(daily));
        Assert.False(_redDots[^1]);
        // From 9:30 to midnight is 14 hours 30 minutes, and the seconds are written without a
        // leading zero.
        Assert.Equal("14:30:0", daily.m_refreshTime!.text);
        Assert.Equal(Morning, Daily.lastRefreshTime);
        Assert.NotNull(Daily.currentItem);
        Assert.Equal(1, EngineObject.FindObjectsOfType<UIFlyImg>().Count(f => f.gameObject.activeInHierarchy));
    }

    /// <summary>
    /// Offsets count from the 9:30 claim, with 14 h 30 min to midnight. The first row takes off
    /// 1.05 s because the test then runs the host that long, ending at 23:59:58.
    /// </summary>
    public static TheoryData<string, double, bool> DayTurns => new()
    {
        { "two seconds before midnight", 14 * 3600 + 29 * 60 + 58 - 1.05, false },
        { "the first tick after midnight", 14 * 3600 + 30 * 60 + 1, true },
        { "two days later", 2 * 86400, true },
    };

    [Theory]
    [MemberData(nameof(DayTurns))]
    public void TheNextGiftIsClaimableFromTheNextMidnight(string when, double seconds, bool claimable)
    {
        AtLevel(40);
        var daily = Section();
        Host.Clock.UtcNow = Morning;
        daily.Claim();
        Host.Clock.AdvanceWall(TimeSpan.FromSeconds(seconds));
        Host.RunSeconds(1.05f);
        Assert.True(claimable == Claimable(daily), when);
        Assert.Equal(claimable, _redDots[^1]);
    }

    [Fact]
    public void SettingTheClockBackADayDoesNotMakeTheGiftClaimable()
    {
        AtLevel(40);
        var daily = Section();
        daily.Claim();
        Host.Clock.UtcNow = Morning.AddDays(-1);
        Host.RunSeconds(1.05f);
        // The date differs from the claim's but lies before it, so a plain test for another day
        // would wrongly offer the gift again.
        Assert.False(Claimable(daily));
        // The countdown must not turn negative when the claim lies in the future.
        Assert.DoesNotContain("-", daily.m_refreshTime!.text);
    }

    [Fact]
    public void AClaimTheRecordDoesNotConfirmGrantsFliesAndRedrawsNothing()
    {
        AtLevel(40);
        var daily = Section();
        var gift = Daily.currentItem!;
        // Changed on the record's own item after the page is drawn, so the section still offers
        // the claim and the refusal comes from the record.
        gift.buyType = ShopBuyType.Coin; // a coin price the daily packs never carry: the record refuses it
        var (id, _) = Gift();
        double before = CountOf(id);
        daily.Claim();

        Assert.Equal(0, _granted);
        Assert.Equal(before, CountOf(id));
        Assert.Same(gift, Daily.currentItem);
        Assert.Equal(DateTime.MinValue, Daily.lastRefreshTime);
        Assert.True(Claimable(daily));
        Assert.Equal(0, EngineObject.FindObjectsOfType<UIFlyImg>().Count(f => f.gameObject.activeInHierarchy));
    }

    /// <summary>A gift the record cannot name (no daily pack left in the table) shows no card and breaks nothing.</summary>
    [Fact]
    public void WithoutADailyPackTheSectionShowsNoCard()
    {
        AtLevel(40);
        // Emptied before the page is composed; with shopItems left filled, a new gift could be
        // drawn from it.
        Daily.shopItems.Clear();
        Daily.currentItem = null;
        var daily = Section();
        Assert.False(daily.m_uiRoot!.activeSelf);
        // A claim, a reward event and a tick each go through the section without a gift, and none
        // may throw.
        daily.Claim();
        Raise(EEventType.Logic_UIGameRewardFinish);
        Host.RunSeconds(1.1f);
        Assert.Equal(0, _granted);
        Assert.Empty(_redDots);
    }

    [Fact]
    public void AClaimedGiftStaysClaimedAcrossARestartUntilTheNextDay()
    {
        AtLevel(40);
        var daily = Section();
        daily.Claim();
        // The table id is kept instead of the item, because the restart loads new objects.
        int drawn = Daily.currentItem!.tableId;

        Restart();
        _granted = 0;
        _redDots.Clear();
        // The old listeners do not survive the restart, so they are added again; the final count
        // of one shows they are not doubled.
        Listen();
        Assert.Equal(drawn, Daily.currentItem!.tableId);
        // The loaded gift has to be an entry of the loaded list, not a loose copy beside it.
        Assert.Contains(Daily.currentItem, Daily.shopItems);
        daily = Section();
        Assert.True(daily.m_uiRoot!.activeSelf);
        Assert.False(Claimable(daily));
        // The claim time was stored as well, so a second claim on the same day grants nothing.
        daily.Claim();
        Assert.Equal(0, _granted);

        Host.Clock.AdvanceWall(TimeSpan.FromDays(1));
        Host.RunSeconds(1.05f);
        Assert.True(Claimable(daily));
        Assert.True(_redDots[^1]);
        daily.Claim();
        Assert.Equal(1, _granted);
    }
}
