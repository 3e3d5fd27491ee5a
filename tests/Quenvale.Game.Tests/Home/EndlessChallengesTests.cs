/*
 * Plays the endless challenge through its panel on a clock moved by hand. The record holds the
 * round, the Monday it began on and the id of the last pack in view, and the panel's cells are
 * worked out from that id. A claim moves the id on at once and the animation follows, while a tick
 * each second compares the clock with the week's end and starts the next round. Most tests begin
 * with Started, which brings the game to round one with the panel open, and wait with PastSlide
 * after a claim before they read the cells.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Services;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>The endless challenge: weekly rounds on the wall clock, the chain of packs, claims, the slide, the end of the chain and restarts.</summary>
public class EndlessChallengesTests : OfferTestBase
{
    private static readonly List<int> s_chain = ObjEndlessChallenges.Chain();

    /// <summary>
    /// Looked up at each use, so a test does not hold on to the record from before a restart.
    /// </summary>
    private ObjEndlessChallenges Endless => PlayerRecord.endlessChallenges;

    private UIEndlessChallenges ComposePanel()
    {
        // The panel writes its countdown on the home button's caption and hides the button when
        // the mode closes, so it needs the button before any ticks run.
        var panel = Compose(UIEndlessChallenges.Compose);
        var button = OfferKit.HomeButton(PanelGallery.Panels!, "EndlessButton", OfferTheme.Sprites.Treasure, 1);
        panel.SetOpenButton(button.Button, button.Caption);
        return panel;
    }

    /// <summary>The game at level 8 just after the win that reached it: the mode starts; the panel opens.</summary>
    private UIEndlessChallenges Started(long rvType = UIEndlessChallengesItem.PaidByPurchase)
    {
        RemoteConfigValues.ENDLESS_RV_TYPE = rvType;
        // Composing the panel at level 7 leaves round one to the win event at level 8. A player
        // already past that level would get it from the panel's own start.
        AtLevel(7);
        var panel = ComposePanel();
        AtLevel(8);
        Raise(EEventType.Logic_UIGameRewardFinish);
        Raise(EEventType.Logic_Show_EndlessChallenges);
        // Runs past one tick, which writes the countdown texts.
        Host.RunSeconds(1.2f);
        return panel;
    }

    private static List<int> Ids(UIEndlessChallenges panel) => panel.m_itemList.Select(c => c.m_id).ToList();

    private static UIEndlessChallengesItem First(UIEndlessChallenges panel) => panel.m_itemList[0];

    private void TapClaim(UIEndlessChallenges panel)
    {
        // The tap goes in as a pointer press at the button's centre, so a hidden or disabled
        // button is not forced to act.
        var button = First(panel).m_freeBtn!;
        Host.Pointer.Tap(CentreOf(button.gameObject));
        Host.RunFrames(2);
    }

    /// <summary>Runs past the claimed pack's tick and fade, the slide and the new pack's growth.</summary>
    private void PastSlide() => Host.RunSeconds(OfferTheme.TickFade + OfferTheme.TickHold + OfferTheme.CellFade + 3 * OfferTheme.MoveSpan + OfferTheme.SlideTime + OfferTheme.UnlockDelay + 0.3f);

    private CentredPoint CentreOf(GameObject go)
    {
        // The bounds start at a corner, so half the size is added: x 100 with width 300 gives 250.
        var bounds = Quenvale.Engine.UI.UIGeometry.WorldBounds(go.rectTransform);
        return new CentredPoint(bounds.x + bounds.width / 2, bounds.y + bounds.height / 2);
    }

    private readonly record struct CentredPoint(float X, float Y)
    {
        public static implicit operator Vector2(CentredPoint p) => new(p.X, p.Y);
    }

    /// <summary>
    /// Sunday is the edge case, because .NET numbers it 0: it has to go back six days to its Monday
    /// and not forward one. The invariant culture keeps the dates readable on any machine.
    /// </summary>
    [Theory]
    [InlineData("2026-01-04 15:30", "2025-12-29")] // a Sunday: the Monday six days before
    [InlineData("2026-01-05 00:00", "2026-01-05")] // a Monday at midnight: that day
    [InlineData("2026-01-05 23:59", "2026-01-05")]
    [InlineData("2026-01-01 08:00", "2025-12-29")] // a Thursday
    [InlineData("2026-01-10 12:00", "2026-01-05")] // a Saturday
    public void ARoundStartsOnMondayAtMidnight(string now, string monday) =>
        Assert.Equal(DateTime.Parse(monday, System.Globalization.CultureInfo.InvariantCulture),
            UIEndlessChallenges.WeekStart(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Only the two largest units are shown and the rest is cut off, not rounded: 18570 s is 5 h 9
    /// min 30 s and reads 5h9m. A zero second unit stays, as in 1d0h, and a time already past reads
    /// 0m0s.
    /// </summary>
    [Theory]
    [InlineData(6 * 86400 + 23 * 3600 + 59 * 60, "6d23h")]
    [InlineData(86400, "1d0h")]
    [InlineData(5 * 3600 + 9 * 60 + 30, "5h9m")]
    [InlineData(3599, "59m59s")]
    [InlineData(0, "0m0s")]
    [InlineData(-3 * 86400, "0m0s")]
    public void TheCountdownReadsDaysHoursMinutesOrSecondsAndNeverANegativeTime(int seconds, string text) =>
        Assert.Equal(text, UIEndlessChallenges.CountdownText(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void ReachingLevelEightStartsRoundOneOnThisWeeksMondayWithTheFirstPacks()
    {
        var panel = Started();
        Assert.Equal(1, Endless.currentRound);
        // The manual clock starts on Thursday 2026-01-01.
        Assert.Equal(new DateTime(2025, 12, 29), Endless.lastResetTime);
        Assert.False(Endless.m_isShow, "the panel clears its flag when it shows");
        Assert.Equal(s_chain.Take(OfferTheme.EndlessPositions), Ids(panel));
        Assert.Equal(UIEndlessChallengesItemType.Unlock, First(panel).m_type);
        Assert.All(panel.m_itemList.Skip(1), c => Assert.Equal(UIEndlessChallengesItemType.Lock, c.m_type));
        Assert.True(panel.m_openBtn!.gameObject.activeSelf);
        // The round ends on Monday 5 January at midnight, four days after this Thursday began. The
        // seconds already run bring it just under four days, which is cut to 3d23h.
        Assert.Equal("3d23h", panel.m_openBtnTxt!.text);
        Assert.Equal("3d23h", panel.m_timeTxt!.text);
        Assert.Contains("endlessicon_show", Reports);
        Assert.Contains("endless_show", Reports);
        Assert.Empty(Errors);
    }

    [Fact]
    public void AWeeksEndStartsTheNextRoundAndTheResetThatWouldStartASixthClosesTheModeForGood()
    {
        var panel = Started();
        // One claim moves the chain off its first pack, so that the next round's return to the
        // start can be seen.
        TapClaim(panel);
        PastSlide();
        Assert.Equal(s_chain[1], Ids(panel)[0]);
        for (int round = 2; round <= 5; round++)
        {
            Host.Clock.AdvanceWall(TimeSpan.FromDays(7));
            Host.RunSeconds(1.1f);
            Assert.Equal(round, Endless.currentRound);
            // Each round starts exactly seven days after the one before: round 2 on 5 January,
            // round 5 on 26 January.
            Assert.Equal(new DateTime(2025, 12, 29).AddDays(7 * (round - 1)), Endless.lastResetTime);
            // Every round walks the chain from its first pack.
            Assert.Equal(s_chain.Take(OfferTheme.EndlessPositions), Ids(panel));
        }
        Host.Clock.AdvanceWall(TimeSpan.FromDays(7));
        Host.RunSeconds(1.1f);
        // The number 6 stays in the record as the sign that the mode is over, which is why a
        // restart below does not open it again.
        Assert.Equal(6, Endless.currentRound);
        Assert.False(panel.m_openBtn!.gameObject.activeSelf);
        Assert.False(panel.m_uiRoot!.activeSelf);
        // Nothing is left to stop under this id, so the mode has already ended its own timer.
        Assert.Equal(0, VU.Timer.Kill(UIEndlessChallenges.TimerId));

        // Closed: a later week, a win or a restart opens nothing.
        Host.Clock.AdvanceWall(TimeSpan.FromDays(7));
        Raise(EEventType.Logic_UIGameRewardFinish);
        Host.RunSeconds(1.1f);
        Assert.Equal(6, Endless.currentRound);
        RestartGame();
        var again = ComposePanel();
        Host.RunSeconds(1.1f);
        Assert.Equal(6, PlayerRecord.endlessChallenges.currentRound);
        Assert.False(again.m_openBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void APlayerAwayForWeeksSeesNoNegativeTimeAndPassesARoundASecond()
    {
        var panel = Started();
        // Seventeen days lead to 18 January. The first tick starts round 2 from 5 January, whose
        // week ended on the 12th, so the time reads zero. The second starts round 3 from the 12th,
        // which still has almost a day to run.
        Host.Clock.AdvanceWall(TimeSpan.FromDays(7 * 2 + 3));
        Host.RunSeconds(1.05f);
        Assert.Equal(2, Endless.currentRound);
        Assert.Equal("0m0s", panel.m_timeTxt!.text);
        // Long enough for one more tick only, as each tick passes a single round.
        Host.RunSeconds(1f);
        Assert.Equal(3, Endless.currentRound);
        Assert.Matches("^[0-9]+(d[0-9]+h|h[0-9]+m)$", panel.m_timeTxt.text);
        Assert.DoesNotContain('-', panel.m_openBtnTxt!.text);
    }

    [Fact]
    public void ARecordPastLevelEightBeginsRoundOneWhenThePanelStartsAndAClockSetBackRestartsTheWeek()
    {
        AtLevel(30);
        var panel = ComposePanel();
        Assert.Equal(1, Endless.currentRound);
        Assert.True(panel.m_openBtn!.gameObject.activeSelf);
        // A round start recorded in the future (the clock went back) restarts from this week's Monday.
        Endless.lastResetTime = Clock.Current.Now.AddDays(20);
        Host.RunSeconds(1.1f);
        // The restart counts as a new round, but its start is this week's Monday and not the
        // recorded start plus seven days.
        Assert.Equal(2, Endless.currentRound);
        Assert.Equal(new DateTime(2025, 12, 29), Endless.lastResetTime);
    }

    [Theory]
    // remote setting, step of the chain (0 free, 1 video row, 3 pack row), label, how it is paid
    [InlineData(0L, 0, "Free", "tap")]
    [InlineData(0L, 1, "GET", "purchase")]
    [InlineData(0L, 3, "GET", "purchase")]
    [InlineData(1L, 0, "Free", "tap")]
    [InlineData(1L, 1, "AD", "video")]
    [InlineData(1L, 3, "AD", "video")]
    public void FreePacksClaimAtATapAndPaidOnesByPurchaseOrVideoAsTheRemoteSettingSays(long rvType, int step, string label, string paid)
    {
        var panel = Started(rvType);
        // The record names the last pack in view, so the id lies EndlessPositions - 1 past the
        // pack wanted in front. With four in view, step 1 sets the chain's index 4 and shows 1 to
        // 4.
        Endless.currentId = s_chain[step + OfferTheme.EndlessPositions - 1];
        panel.SyncCells();
        // The front pack's button takes taps only after the unlock delay.
        Host.RunSeconds(OfferTheme.UnlockDelay + 0.1f);
        Watch(EEventType.Logic_Shop_Buy);
        var row = DICT_PHARAOHTREASURE.Para[s_chain[step]];
        Assert.Equal(label, First(panel).m_freeTxt!.text);
        Assert.Equal(row.IAP_ID == 0, First(panel).m_freeButtonBg!.activeSelf);
        var rewards = RewardsManager.Instance.SplitList(row.REWARD_ITEMS);
        var before = rewards.Keys.ToDictionary(id => id, Bag);
        double freeSeconds = (PlayerRecord.bag.FreeEnergyDeadline - Clock.Current.Now).TotalSeconds;

        if (paid == "video")
        {
            // A video that fails must leave the pack in front and unclaimed. It still asks for its
            // placement, which is why two are expected below.
            VideoOutcome = false;
            TapClaim(panel);
            Assert.Equal(s_chain[step], Ids(panel)[0]);
            VideoOutcome = true;
        }
        TapClaim(panel);

        Assert.Equal(paid == "purchase" ? [row.IAP_ID] : [], Raised.Where(r => r.Key == EEventType.Logic_Shop_Buy).Select(r => r.P1));
        Assert.Equal(paid == "video" ? [UIEndlessChallengesItem.Placement, UIEndlessChallengesItem.Placement] : [], VideoPlacements);
        // However it was paid, one claim moves the last pack in view on by one.
        Assert.Equal(s_chain[step + OfferTheme.EndlessPositions], Endless.currentId);
        foreach (var (id, count) in rewards)
        {
            var item = DICT_ITEMS.Para[id];
            // An item with a TIME lengthens the free-energy deadline instead of adding to the bag:
            // two of 1800 s must add 3600 s, less 5 s for the clock running meanwhile. The free
            // heart is left out of the bag comparison.
            if (item.TIME > 0) Assert.True((PlayerRecord.bag.FreeEnergyDeadline - Clock.Current.Now).TotalSeconds >= freeSeconds + count * item.TIME - 5);
            else if (id != GameConsts.FreeHeartID) Assert.Equal(before[id] + count, Bag(id));
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void AClaimAdvancesTheChainAtOnceTicksFadesSlidesAndGrowsTheNextPackInAndASecondTapGrantsNothing()
    {
        var panel = Started();
        var claimed = First(panel);
        double diamonds = Bag(GameConsts.DiamondID);
        TapClaim(panel);
        TapClaim(panel);
        // The first pack holds 20 diamonds, so the second tap would show here as 40.
        Assert.Equal(diamonds + 20, Bag(GameConsts.DiamondID));
        // The record has moved on before any animation runs, so what is offered next does not
        // depend on the cell's fade finishing.
        Assert.Equal(s_chain[OfferTheme.EndlessPositions], Endless.currentId);
        Assert.Equal(s_chain.Skip(1).Take(OfferTheme.EndlessPositions), Endless.ShownIds(OfferTheme.EndlessPositions));
        Assert.True(claimed.m_tick!.activeSelf);
        Assert.False(claimed.m_freeBtn!.gameObject.activeSelf);

        // The cell stays for the tick, then fades and goes; the others slide forward and a new pack grows in.
        Host.RunSeconds(OfferTheme.TickFade + OfferTheme.TickHold - 0.1f);
        Assert.True(claimed && claimed.IsShow());
        Host.RunSeconds(OfferTheme.CellFade + 0.2f);
        // An engine object converts to false once it is destroyed, so this checks that the cell is
        // gone and not merely hidden.
        Assert.False(claimed);
        Host.RunSeconds(3 * OfferTheme.MoveSpan + OfferTheme.SlideTime + 0.2f);
        Assert.Equal(s_chain.Skip(1).Take(OfferTheme.EndlessPositions), Ids(panel));
        for (int a = 0; a < OfferTheme.EndlessPositions; a++)
            Assert.True(Vector3.Distance(panel.m_posList[a].position, panel.m_itemList[a].transform.position) < 0.5f, $"pack {a} is not on its place");
        Assert.Equal(Vector3.One, panel.m_itemList[^1].transform.localScale);
        Assert.Equal(UIEndlessChallengesItemType.Unlock, First(panel).m_type);
        // The front pack changes its type first and becomes tappable only after this delay. The
        // pack behind it must stay disabled.
        Host.RunSeconds(OfferTheme.UnlockDelay + 0.1f);
        Assert.True(First(panel).m_freeBtn!.interactable);
        Assert.False(panel.m_itemList[1].m_freeBtn!.interactable);
        Assert.Empty(Errors);
    }

    [Fact]
    public void AWaitingPackIgnoresAPurchaseOfItsOwnPack()
    {
        var panel = Started();
        var waiting = panel.m_itemList[1];
        int pack = DICT_PHARAOHTREASURE.Para[waiting.m_id].IAP_ID;
        Assert.NotEqual(0, pack);
        // Raised directly, as if the pack had been bought elsewhere. Only the front cell may
        // answer a purchase, or a waiting pack would be claimed out of turn.
        Raise(EEventType.Logic_Shop_Buy, pack);
        Assert.Equal(s_chain[OfferTheme.EndlessPositions - 1], Endless.currentId);
        Assert.False(waiting.m_tick!.activeSelf);
    }

    [Fact]
    public void AtTheChainsEndTheRowShrinksUntilNothingIsOfferedAndARestartOffersNoClaimedPack()
    {
        var panel = Started();
        // Puts the chain's last pack in view, so no claim after this can bring a new one in.
        Endless.currentId = s_chain[^1];
        panel.SyncCells();
        Assert.Equal(s_chain.TakeLast(OfferTheme.EndlessPositions), Ids(panel));
        RemoteConfigValues.ENDLESS_RV_TYPE = UIEndlessChallengesItem.PaidByVideo;
        for (int left = OfferTheme.EndlessPositions; left > 0; left--)
        {
            // Rebuilds the cells so that they read the payment setting changed above.
            panel.SyncCells();
            Host.RunSeconds(OfferTheme.UnlockDelay + 0.1f);
            TapClaim(panel);
            PastSlide();
            Assert.Equal(s_chain.TakeLast(left - 1), Ids(panel));
            // The id cannot go past the chain's end, so claims made there are counted apart from
            // it and the row shrinks by one each time: three left, then two, one and none.
            Assert.Equal(s_chain[^1], Endless.currentId);
        }
        Assert.Empty(panel.m_itemList);
        Assert.Empty(Errors);

        RestartGame();
        var again = ComposePanel();
        Host.RunSeconds(1.1f);
        Assert.Empty(again.m_itemList);
        // The count of claims past the end must be saved as well, or a restart would offer the
        // last packs again.
        Assert.Empty(PlayerRecord.endlessChallenges.ShownIds(OfferTheme.EndlessPositions));
        Assert.Empty(Errors);
    }

    [Fact]
    public void ARestartInTheMiddleOfAClaimNeverOffersTheClaimedPackAgain()
    {
        var panel = Started();
        double diamonds = Bag(GameConsts.DiamondID);
        TapClaim(panel);
        // Restarts without waiting for the tick, fade and slide to end, so the new panel has only
        // the saved record to go by.
        Host.RunSeconds(0.5f);
        RestartGame();
        var again = ComposePanel();
        Host.RunFrames(2);
        Assert.Equal(diamonds + 20, Bag(GameConsts.DiamondID));
        Assert.Equal(s_chain.Skip(1).Take(OfferTheme.EndlessPositions), Ids(again));
        Assert.Equal(1, PlayerRecord.endlessChallenges.currentRound);
    }

    [Fact]
    public void ASaveWrittenBeforeTheChainsEndWasCountedReadsWithNothingClaimedPastIt()
    {
        // The JSON has no stepsPastEnd field, so reading it has to leave that count at zero.
        var old = Quenvale.Game.Record.Save.SaveJson.Deserialize<ObjEndlessChallenges>(
            "{\"currentId\":" + s_chain[5] + ",\"currentRound\":2,\"lastResetTime\":\"2025-12-29T00:00:00\",\"m_isShow\":false}")!;
        Assert.Equal(0, old.stepsPastEnd);
        // The saved id is the chain's index 5 and four packs are in view, so indexes 2 to 5 are
        // offered.
        Assert.Equal(s_chain.Skip(2).Take(OfferTheme.EndlessPositions), old.ShownIds(OfferTheme.EndlessPositions));
    }
}
