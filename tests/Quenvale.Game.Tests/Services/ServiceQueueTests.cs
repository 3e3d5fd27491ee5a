/*
 * Checks that ServiceQueue keeps calls to outside services back while held, then sends them once
 * and in order on release or quit. The first test uses the queue alone; the others start the real
 * service layer and read what reached the recording clients. Hold has to come before
 * StartServices, because the services' own start goes through the queue too. The last test holds
 * nothing itself and measures when the game lets its first call out.
 */
using Quenvale.Engine;
using Quenvale.Game.Scenes;
using Quenvale.Game.Services;

namespace Quenvale.Game.Tests.Services;

public class ServiceQueueTests : ServiceTestBase
{
    [Fact]
    public void HeldCallsGoOutInTheOrderTheyWereMadeEachOnce()
    {
        var sent = new List<string>();
        ServiceQueue.Hold();
        ServiceQueue.Send(() => sent.Add("a"));
        // A call that throws is logged as an error and must not keep the later ones from going
        // out.
        ServiceQueue.Send(() => throw new InvalidOperationException("service broke"));
        ServiceQueue.Send(() =>
        {
            sent.Add("b");
            // A call made while the queue empties goes after the ones already waiting.
            ServiceQueue.Send(() => sent.Add("d"));
        });
        ServiceQueue.Send(() => sent.Add("c"));
        Assert.Empty(sent);

        ServiceQueue.Release();
        Assert.Equal(["a", "b", "c", "d"], sent);
        Assert.Contains(Errors, e => e.Contains("service broke"));

        // A second release finds nothing waiting and repeats nothing. With the hold gone, "e" is
        // sent within Send itself, without another release.
        ServiceQueue.Release();
        ServiceQueue.Send(() => sent.Add("e"));
        Assert.Equal(["a", "b", "c", "d", "e"], sent);
        Assert.Equal(0, ServiceQueue.PendingCount);
    }

    [Fact]
    public void WhileHeldNoServiceHearsAnythingAndOnReleaseEachReportArrivesOnceAsItWasMade()
    {
        ServiceQueue.Hold();
        StartServices(waitForAds: false);
        Analytics.GameStart();
        // What a report says is fixed when it is made, not when it goes out.
        Player.tile.m_currentChapter++;
        // The level goes up between the two reports, so they must arrive as "1" and "2"; a report
        // that read the level on release would give "2" twice.
        Analytics.GameStart();
        Host.RunFrames(5);

        Assert.Empty(Services.Calls);
        Assert.Null(Mediation.UserId);
        Assert.False(AdvertisementManager.IsInterstitialdAdReady());
        // The check is held back as well: the status has not become Available yet, and the
        // start-up task exists but has not completed.
        Assert.Equal(DependencyStatus.UnavailableOther, ConfigManager.dependencyStatus);
        Assert.False(ConfigManager.Startup!.IsCompleted);

        ServiceQueue.Release();
        // Taken straight after Release with no frame in between, so the waiting calls must have
        // gone out within it.
        var calls = Services.Calls.Select(c => c.Service + ":" + c.Name).ToList();
        // The services start first, in the order their adapters were made, then hear the account and the reports.
        Assert.Equal(["event:start", "social:initialize", "attribution:start", "attribution:global", "progression:initialize"], calls.Take(5));
        // The account id has to be set before the first report, or that report would go out
        // without it.
        Assert.True(calls.IndexOf("progression:custom_id") < calls.IndexOf("progression:app_open"));
        Assert.Equal(["1", "2"], Services.Of("event").Where(c => c.Name == "game_start").Select(c => c["lv"]));
        Assert.Single(Services.Of("event"), c => c.Name == "app_open");
        Assert.NotNull(Mediation.UserId);
        RunUntil(() => AdvertisementManager.IsRewardedAdReady() && AdvertisementManager.IsInterstitialdAdReady(), "both ads to fill");
        RunUntil(() => ConfigManager.Startup.IsCompleted, "the remote-configuration check and fetch");
        Assert.Equal(DependencyStatus.Available, ConfigManager.dependencyStatus);

        // Counted after both waits, so a second release that sent anything again would show as a
        // higher number.
        int before = Services.Calls.Count;
        ServiceQueue.Release();
        Host.RunFrames(2);
        Assert.Equal(before, Services.Calls.Count);
    }

    [Fact]
    public void AQuitWhileHeldSendsWhatWaits()
    {
        ServiceQueue.Hold();
        StartServices(waitForAds: false);
        Analytics.GameStart();
        // Nothing calls Release here; quitting alone has to empty the queue, with game_start as
        // the last event.
        Host.Quit();
        Assert.Equal("game_start", Services.Of("event").Last().Name);
        Assert.Single(Services.Of("event"), c => c.Name == "app_open");
    }

    [Fact]
    public void TheGameTellsTheServicesNothingUntilTheFrameAfterItsLevelTakesTaps()
    {
        int coverGoes = -1, firstCall = -1;
        ServiceTemplate.Register();
        GameScenes.Register();
        // Notes the frame in which loading finishes, the point from which the delay is measured.
        SceneChangeController.Instance.m_loadSceneFinish = () => coverGoes = Time.frameCount;
        SceneManager.LoadScene(GameScenes.FirstScene);
        RunUntil(() =>
        {
            // The condition is evaluated once between frames, so this catches the frame of the
            // first call. If loading finishes in frame 40, the call must show up in frame 41.
            if (firstCall < 0 && Services.Calls.Count > 0) firstCall = Time.frameCount;
            return firstCall >= 0;
        }, "the first call to a service");

        Assert.True(coverGoes > 0);
        Assert.Equal(coverGoes + 1, firstCall);
        Assert.Equal("event:start", Services.Calls[0].Service + ":" + Services.Calls[0].Name);
        Assert.Equal("1", Services.Of("event").First(c => c.Name == "app_open")["lv"]);
    }

    private RemoteConfigManager ConfigManager => GameObject.Find("[SDKInit]")!.GetComponent<RemoteConfigManager>()!;
}
