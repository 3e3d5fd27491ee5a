using Quenvale.Engine;
using Quenvale.Game.Services;

namespace Quenvale.Game.Tests.Services;

public class RewardedVideoTests : ServiceTestBase
{
    private readonly List<string> _callbacks = new();

    /// <summary>
    /// The tag tells requests within one test apart, as in "failed1" and "finish2". Mind the
    /// argument order: finish is passed before success, although success is called first.
    /// </summary>
    private void Request(string tag = "", string placement = AdPlacementName.Diamond) =>
        AdvertisementManager.ShowRewardedAd(placement,
            () => _callbacks.Add("start" + tag), () => _callbacks.Add("finish" + tag),
            () => _callbacks.Add("failed" + tag), () => _callbacks.Add("success" + tag));

    /// <summary>
    /// Takes the event count from before the request, so the "ad_" events of the first loads are
    /// left out.
    /// </summary>
    private List<string> FunnelSince(int from) => EventNames.Skip(from).Where(n => n.StartsWith("ad_", StringComparison.Ordinal)).ToList();

    [Fact]
    public void AVideoWatchedToItsEndPaysOnceThenFinishesCountsAndSetsTheCoolDown()
    {
        StartServices();
        int from = EventNames.Count;
        Request();
        RunUntil(() => _callbacks.Contains("finish"), "the video to close");
        Host.RunFrames(2);

        Assert.Equal(["start", "success", "finish"], _callbacks);
        // Only the first five are compared; whatever follows the pull of the next video is left
        // open.
        Assert.Equal(["ad_show_start", "ad_show_suc", "ad_reward_suc", "ad_close", "ad_pull"], FunnelSince(from).Take(5));
        Assert.Equal(1, Player.adviewCount);
        Assert.Contains(Services.Of("social"), c => c.Name == "Gr_AdView1");
        // Two frames of 0.02 s after the close take about 0.04 off 180, which the lower bound
        // allows for.
        Assert.InRange(AdvertisementManager.InterstitialTimer, 179.9, 180);
        var close = Services.Of("event").Last(c => c.Name == "ad_close");
        Assert.Equal(AdPlacementName.Diamond, close["placement_name"]);
        Assert.Equal(["format", "placement_id", "unitid", "network", "network_id", "countycode", "cost", "placement_name"], close.Keys);
        RunUntil(AdvertisementManager.IsRewardedAdReady, "the next video to load");
    }

    [Fact]
    public void AVideoClosedBeforeItsEndFinishesWithoutPaying()
    {
        Mediation.RewardedSeconds = 5;
        StartServices();
        Request();
        // About 2 of the 5 seconds have played, so the countdown reads 3 or 4 depending on where
        // the frame falls.
        Host.RunSeconds(2);
        var overlay = Mediation.Overlay!;
        Assert.False(overlay.Ended);
        Assert.Matches("^Reward in [34]$", overlay.CountdownText);
        // The close button asks first; while it asks, the video waits.
        overlay.CloseButton!.onClick.Invoke();
        Assert.True(overlay.IsAskingToLeave);
        float at = overlay.Elapsed;
        Host.RunSeconds(5);
        // Exact equality is meant: the elapsed time must not move at all while the question is
        // open.
        Assert.Equal(at, overlay.Elapsed);
        Assert.Equal(["start"], _callbacks);
        overlay.Close();
        Host.RunFrames(2);

        Assert.Equal(["start", "finish"], _callbacks);
        Assert.Equal(0, Player.adviewCount);
        Assert.DoesNotContain("ad_reward_suc", EventNames);
        // The cool-down is set even though no reward was paid.
        Assert.InRange(AdvertisementManager.InterstitialTimer, 179.9, 180);
        Assert.Null(GameObject.Find(AdVideoOverlay.ObjectName));
    }

    [Fact]
    public void AVideoThatFailsToDisplayTellsItsCallerAndDropsItsFinishAndSuccess()
    {
        StartServices();
        // One queued failure is used up by the first request, so the second video displays
        // normally.
        Mediation.DisplayFailures.Enqueue(new AdErrorInfo(-5001, "display broke"));
        Request("1");
        RunUntil(() => _callbacks.Contains("failed1"), "the failure");
        Assert.Contains("ad_show_fail", EventNames);
        RunUntil(AdvertisementManager.IsRewardedAdReady, "the reload");

        Request("2");
        RunUntil(() => _callbacks.Contains("finish2"), "the second video to close");
        // The tags prove that finish1 and success1 do not turn up late, not even while the second
        // video runs.
        Assert.Equal(["start1", "failed1", "start2", "success2", "finish2"], _callbacks);
        Assert.Equal(1, Player.adviewCount);
    }

    [Fact]
    public void ARequestWithNoVideoLoadedFailsAtOnceAndOnlyReportsTheIntent()
    {
        Mediation.NoFill = new AdErrorInfo(204, "no fill");
        // Waiting for ads would time out, since none ever fills.
        StartServices(waitForAds: false);
        Host.RunFrames(3);
        int from = EventNames.Count;
        Request();
        // No frame runs between the request and this check, so the failure must be reported within
        // the call itself.
        Assert.Equal(["failed"], _callbacks);
        Assert.Equal(["ad_show_start"], EventNames.Skip(from));
        Assert.Equal(AdPlacementName.Diamond, Services.Of("event").Last()["placement_name"]);
    }

    [Fact]
    public void BeforeTheWrapperStartsARequestIsDroppedAndTheDeveloperFlagPaysAtOnce()
    {
        StartServices(waitForAds: false);
        int from = Services.Calls.Count;
        // No frame has run since the scene was loaded, so the wrapper has not started: no callback
        // is called and no service hears of it.
        Request("-early");
        Assert.Empty(_callbacks);
        Assert.Equal(from, Services.Calls.Count);

        Player.tile.isFreeADAndBuy = true;
        Request("-free");
        // The flag skips the video, so only success is called, and neither the events nor
        // adviewCount move.
        Assert.Equal(["success-free"], _callbacks);
        Assert.Equal(from, Services.Calls.Count);
        Assert.Equal(0, Player.adviewCount);
    }

    [Fact]
    public void TheSixthRewardOfAnInstallSendsNoGrowthReport()
    {
        StartServices();
        // Starting from 5 makes this reward the sixth without playing six videos.
        Player.adviewCount = 5;
        Request();
        RunUntil(() => _callbacks.Contains("finish"), "the video to close");
        Assert.Equal(6, Player.adviewCount);
        Assert.DoesNotContain(Services.Calls, c => c.Name.StartsWith("Gr_AdView", StringComparison.Ordinal));
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheBookkeepingGoesOn()
    {
        StartServices();
        // The start and failure callbacks are null, which a request must accept.
        AdvertisementManager.ShowRewardedAd(AdPlacementName.Daily, null, () => _callbacks.Add("finish"), null,
            () => throw new InvalidOperationException("reward broke"));
        RunUntil(() => _callbacks.Contains("finish"), "the video to close");
        Assert.Equal(1, Player.adviewCount);
        Assert.Contains(Errors, e => e.Contains("reward broke"));
    }
}
