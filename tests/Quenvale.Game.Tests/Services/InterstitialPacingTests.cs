/*
 * Tests when an interstitial ad may show and how failed loads are retried, by running frames and
 * reading the recorded ad events. SetUp puts the player and the timer into a known state; the next
 * frames then decide on their own whether to show, so no test asks for an interstitial directly. A
 * closed ad, interstitial or rewarded, starts a cool-down that has to run out first. The later
 * tests cover the countdown, the growing wait between failed loads and a display that fails.
 */
using Quenvale.Engine;
using Quenvale.Game.Services;

namespace Quenvale.Game.Tests.Services;

public class InterstitialPacingTests : ServiceTestBase
{
    public InterstitialPacingTests()
    {
        // Called without waitForAds: false, so start-up waits for the ads and a missing show can't
        // be put down to an ad that is still loading.
        StartServices();
    }

    /// <summary>
    /// Rewarded videos send the same event name, so the format is needed to tell them apart. The
    /// list is built anew on every read and therefore includes shows that started since the last
    /// one.
    /// </summary>
    private List<ServiceCall> ShowStarts => Services.Of("event").Where(c => c.Name == "ad_show_start" && c["format"] == AdFormat.Interstitial).ToList();

    /// <summary>
    /// Sets everything the pacing looks at. The timer is in seconds, and zero or less means the
    /// cool-down is over.
    /// </summary>
    private void SetUp(int level, double timer, bool mid, bool home, bool insert = false, bool removeAd = false)
    {
        Player.tile.m_currentChapter = 3020000 + level;
        Player.tile.IsInMidIndex = mid;
        Player.tile.isInHome = home;
        Player.tile.isInsertAD = insert;
        Player.isRemoveAd = removeAd;
        AdvertisementManager.SetInterstitialTimer(timer);
    }

    /// <summary>
    /// On the middle home page the ad needs level 15 or higher and a timer at or below zero, so
    /// level 14 or 5 s left gives none. The insert flag passes over level, timer and page: level 3
    /// with 50 s left still shows, as LevelBetweenIns away from home and HomeInts at home. Removed
    /// ads block both ways.
    /// </summary>
    [Theory]
    [InlineData(15, 0, true, true, false, false, InterstitialType.HomeInts)]
    [InlineData(40, -30, true, true, false, false, InterstitialType.HomeInts)]
    [InlineData(14, 0, true, true, false, false, null)]
    [InlineData(15, 5, true, true, false, false, null)]
    [InlineData(15, 0, false, true, false, false, null)]
    [InlineData(15, 0, true, false, false, false, null)]
    [InlineData(3, 50, false, false, true, false, InterstitialType.LevelBetweenIns)]
    [InlineData(3, 50, false, true, true, false, InterstitialType.HomeInts)]
    [InlineData(15, 0, true, true, false, true, null)]
    [InlineData(3, 50, false, false, true, true, null)]
    public void AnInterstitialShowsOnlyWhenThePacingAllowsIt(int level, double timer, bool mid, bool home, bool insert, bool removeAd, string? placement)
    {
        SetUp(level, timer, mid, home, insert, removeAd);
        Host.RunFrames(1);
        if (placement == null)
        {
            Assert.Empty(ShowStarts);
            Assert.Null(Mediation.Showing);
        }
        else
        {
            Assert.Equal(placement, Assert.Single(ShowStarts)["placement_name"]);
            // Two more frames let the ad close, which raises the count and reports the close under
            // the placement it was shown with.
            Host.RunFrames(2);
            Assert.Equal(1, Player.adintCount);
            Assert.Equal(placement, Services.Of("event").Last(c => c.Name == "ad_close")["placement_name"]);
        }
        // A show uses up the insert request; otherwise the next frame could ask for another. Rows
        // without a show pass here whatever the flag is.
        Assert.False(Player.tile.isInsertAD && placement != null);
    }

    [Fact]
    public void NoInterstitialStartsOverARewardedVideoAndTheVideoKeepsItsPlacement()
    {
        Mediation.RewardedSeconds = 5;
        int paid = 0;
        AdvertisementManager.ShowRewardedAd(AdPlacementName.Daily, null, null, null, () => paid++);
        // Set after the video has started, so the pacing alone would now allow an interstitial and
        // only the running video holds it back.
        SetUp(20, 0, true, true);
        Host.RunFrames(3);
        Assert.Empty(ShowStarts);
        Assert.Equal(AdKind.Rewarded, Mediation.Showing!.Kind);
        // An interstitial is loaded, so its absence is not for want of an ad.
        Assert.True(AdvertisementManager.IsInterstitialdAdReady());

        // Finishing comes before closing, as it would for a video watched to its end, and the
        // reward must be paid exactly once over both steps.
        Mediation.FinishShowing();
        Mediation.CloseShowing();
        Host.RunFrames(1);
        Assert.Equal(1, paid);
        Assert.Equal(AdPlacementName.Daily, Services.Of("event").Last(c => c.Name == AdFuncName.AdRewardSuc)["placement_name"]);
        Assert.Equal(AdPlacementName.Daily, Services.Of("event").Last(c => c.Name == AdFuncName.AdClose)["placement_name"]);
        // The close started the cool-down: the interstitial waits for it.
        Host.RunFrames(3);
        Assert.Empty(ShowStarts);
    }

    [Fact]
    public void AClosedInterstitialStartsTheCoolDownAndCountsTheGrowthReportOnce()
    {
        SetUp(20, 0, true, true);
        Host.RunFrames(3);
        Assert.Equal(1, Player.adintCount);
        Assert.Contains(Services.Of("social"), c => c.Name == "Gr_AdInt1");
        // The cool-down is 90 s, and the small range allows for the frames run since the close.
        Assert.InRange(AdvertisementManager.InterstitialTimer, 89.9, 90);
        // Still on the home page: nothing more until the cool-down has run out.
        RunUntil(AdvertisementManager.IsInterstitialdAdReady, "the next interstitial");
        // The timer kept falling while the next ad loaded. 80 s more still lies inside the 90 s,
        // and another 11 s passes it.
        Host.RunSeconds(80);
        Assert.Single(ShowStarts);
        Host.RunSeconds(11);
        Assert.Equal(2, ShowStarts.Count);
    }

    [Fact]
    public void TheTimerCountsGameTimeOnlyWhileNoInterstitialIsAllowedAndGoesBelowZero()
    {
        SetUp(20, 10, true, false);
        Host.RunSeconds(1);
        Assert.InRange(AdvertisementManager.InterstitialTimer, 8.9, 9.1);
        // The timer follows game time, so it stands at about 9 while the game is stopped. After 20
        // more seconds of play it reaches 9 - 20 = -11 and is not held at zero.
        Time.timeScale = 0;
        Host.RunSeconds(1);
        Assert.InRange(AdvertisementManager.InterstitialTimer, 8.9, 9.1);
        Time.timeScale = 1;
        Host.RunSeconds(20);
        Assert.InRange(AdvertisementManager.InterstitialTimer, -11.1, -10.9);
        Assert.Empty(ShowStarts);

        // Back on the middle home page after a long level: the interstitial shows at once.
        Player.tile.isInHome = true;
        Host.RunFrames(1);
        Assert.Single(ShowStarts);
    }

    [Fact]
    public void WhileAllowedButNotLoadedTheShowIsTriedEveryFrameAndTheTimerStands()
    {
        Mediation.NoFill = new AdErrorInfo(204, "no fill");
        SetUp(20, 0, true, true);
        Host.RunFrames(3);
        // The first setup used up the loaded ad, and its close restarted the cool-down. The timer
        // is set back to 0 so that showing is allowed again, now with nothing to show.
        SetUp(20, 0, true, true);
        Host.RunFrames(5);
        // Exactly 0 after five frames: the countdown does not run while a show is allowed.
        Assert.Equal(0, AdvertisementManager.InterstitialTimer);
        Assert.True(AdvertisementManager.IsCanShowInterstital);
    }

    /// <summary>
    /// The wait is 2 to the power of the failures, capped at 64: 3 failures give 8 s, and 7 would
    /// give 128 but stay at 64.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(30, 64f)]
    public void TheRetryWaitDoublesUpToSixtyFourSeconds(int failures, float seconds) =>
        Assert.Equal(seconds, MediationManager.RetryDelay(failures));

    [Fact]
    public void FailedLoadsAreRetriedWithTheBackOffAndASuccessfulLoadResetsIt()
    {
        // Show the loaded interstitial, then let every load fail.
        SetUp(20, 0, true, true);
        Mediation.NoFill = new AdErrorInfo(204, "no fill");
        var pulls = new List<float>();
        // Starts behind the calls already recorded, so the load requests made at start-up are not
        // timed.
        int seen = Services.Calls.Count;
        // Eight requests give the seven waits, which add up to 190 s. The frame limit only ends
        // the loop if requests stop coming.
        for (int i = 0; i < 11000 && pulls.Count < 8; i++)
        {
            Host.RunFrames(1);
            // The first frame shows the loaded ad while still at home. Leaving home afterwards
            // keeps later frames from trying to show another.
            Player.tile.isInHome = false;
            // Reads only the calls added in this frame, so Time.time is the moment of the request.
            for (; seen < Services.Calls.Count; seen++)
                if (Services.Calls[seen] is { Service: "event", Name: "ad_pull" } c && c["format"] == AdFormat.Interstitial) pulls.Add(Time.time);
        }
        // A retry happens on a frame, not exactly on the second, so the gaps are rounded before
        // they are compared.
        var waits = pulls.Zip(pulls.Skip(1), (a, b) => MathF.Round(b - a)).ToList();
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f], waits);
        // The eighth request has only just gone out, so seven failures have been counted.
        Assert.Equal(7, Ads.interstitialRetryAttempt);
        Assert.Contains(Services.Of("event"), c => c.Name == "ad_fill_fail" && c["format"] == AdFormat.Interstitial && c.Keys.SequenceEqual(["error", "countycode", "format"]));

        Mediation.NoFill = null;
        RunUntil(AdvertisementManager.IsInterstitialdAdReady, "a successful load");
        Assert.Equal(0, Ads.interstitialRetryAttempt);
    }

    [Fact]
    public void AnInterstitialThatFailsToDisplayReloadsAndKeepsTheTimer()
    {
        Mediation.DisplayFailures.Enqueue(new AdErrorInfo(-5001, "display broke"));
        SetUp(20, 0, true, true);
        Host.RunFrames(2);
        // Leaving home stops the reloaded ad from showing and hiding the result of the failure.
        Player.tile.isInHome = false;
        Host.RunFrames(1);
        Assert.Contains(Services.Of("event"), c => c.Name == "ad_show_fail" && c["format"] == AdFormat.Interstitial && c["placement_name"] == InterstitialType.HomeInts);
        Assert.Equal(0, Player.adintCount);
        // A failed display starts no cool-down. The timer may have run on below zero, so no exact
        // value is checked.
        Assert.True(AdvertisementManager.InterstitialTimer <= 0);
    }
}
