using Quenvale.Engine;
using Quenvale.Engine.Raylib;
using Quenvale.Game.Scenes;
using Quenvale.Game.Services;

namespace Quenvale.App.Tests;

/// <summary>A rewarded video of the stand-in mediation watched to its end in a real window.</summary>
[Collection(WindowCollection.Name)]
public class AdVideoWindowTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("quenvale-advideo-").FullName;

    public void Dispose()
    {
        SceneManager.UnregisterBeforeFirstSceneAwake(SDKInit.RuntimeInit);
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }

    [DisplayFact]
    public void ARewardedVideoRunsToItsEndInTheWindowAndPaysItsReward()
    {
        // QUENVALE_SHOTS keeps the picture for a person to look at.
        var shots = Environment.GetEnvironmentVariable("QUENVALE_SHOTS");
        var shot = Path.Combine(string.IsNullOrEmpty(shots) ? _temp : shots, "rewarded-video-end.png");
        Application.persistentDataPath = Path.Combine(_temp, "data");
        bool paid = false, finished = false;
        using (var host = DesktopHost.Open(new RaylibWindowSettings()))
        {
            // Long enough that a slow frame on a busy machine cannot carry the video past the close question.
            var mediation = new StandInAdMediation { FillSeconds = 0, RewardedSeconds = 4f };
            ServiceClients.Mediation = mediation;
            ServiceTemplate.Register();
            SceneManager.RegisterScene("AdVideoWindow", _ => { });
            SceneManager.LoadScene("AdVideoWindow");
            for (int i = 0; i < 600 && !AdvertisementManager.IsRewardedAdReady(); i++) host.RunFrame();
            Assert.True(AdvertisementManager.IsRewardedAdReady(), "no rewarded video filled");

            AdvertisementManager.ShowRewardedAd(AdPlacementName.Diamond, null, () => finished = true, null, () => paid = true);
            var overlay = mediation.Overlay;
            Assert.NotNull(overlay);
            // Part-way in (by the video's own clock, not a frame count), the close button asks before
            // giving up the reward; keep watching.
            for (int i = 0; i < 600 && overlay.Elapsed < 0.5f; i++) host.RunFrame();
            Assert.False(overlay.Ended);
            overlay.CloseButton!.onClick.Invoke();
            for (int i = 0; i < 20; i++) host.RunFrame();
            Assert.True(overlay.IsAskingToLeave);
            Assert.True(host.Render!.SaveScreenshot(Path.Combine(Path.GetDirectoryName(shot)!, "rewarded-leave-question.png")));
            overlay.RequestClose();
            Assert.False(finished);
            var keep = overlay.transform.Find("LeaveQuestion/Card/KeepWatching")!.GetComponent<Quenvale.Game.UI.KitButton>()!;
            keep.onClick.Invoke();
            Assert.False(overlay.IsAskingToLeave);
            for (int i = 0; i < 900 && !overlay.Ended; i++) host.RunFrame();
            for (int i = 0; i < 20; i++) host.RunFrame();
            Assert.True(overlay.Ended);
            Assert.True(paid, "the reward was not paid at the end of the video");
            Assert.False(finished);
            Assert.Equal(AdVideoOverlay.Texts.RewardEarned, overlay.CountdownText);
            Assert.True(host.Render!.SaveScreenshot(shot));

            overlay.EndButton!.onClick.Invoke();
            for (int i = 0; i < 3; i++) host.RunFrame();
            Assert.True(finished);
            Assert.Null(GameObject.Find(AdVideoOverlay.ObjectName));

            // An interstitial counting down to its skip, and the network tips panel, for a person to look at.
            mediation.InterstitialSeconds = 3;
            mediation.SetReady(AdKind.Interstitial, MediationSetting.AndroidInterstitialAdUnit);
            mediation.Show(AdKind.Interstitial, MediationSetting.AndroidInterstitialAdUnit, InterstitialType.HomeInts);
            for (int i = 0; i < 40; i++) host.RunFrame();
            Assert.False(mediation.Overlay!.EndButton!.interactable);
            Assert.True(host.Render!.SaveScreenshot(Path.Combine(Path.GetDirectoryName(shot)!, "interstitial-countdown.png")));
            mediation.CloseShowing();
            var tips = GameObject.Find("[SDKInit]")!.GetComponent<CheckInternet>()!.networkTips!;
            tips.SetActive(true);
            for (int i = 0; i < 30; i++) host.RunFrame();
            Assert.True(host.Render!.SaveScreenshot(Path.Combine(Path.GetDirectoryName(shot)!, "network-tips.png")));
            host.Quit();
        }

        var px = new ScreenshotPixels(shot);
        bool Near(Raylib_cs.Color c, (int r, int g, int b) t) => Math.Abs(c.R - t.r) < 24 && Math.Abs(c.G - t.g) < 24 && Math.Abs(c.B - t.b) < 24;
        // The night backdrop, the sky of the video, the gold of the full progress bar and the green Collect button.
        foreach (var colour in new[] { (0x24, 0x33, 0x50), (0x7E, 0xC8, 0xF0), (0xFF, 0xC8, 0x3D), (0x3F, 0xAE, 0x4F) })
            Assert.True(px.Contains(c => Near(c, colour)), $"colour {colour} missing from the screenshot");
    }
}
