/*
 * Covers the ad tip component and the banner calls of the ad manager. The first test builds the
 * tip's objects by hand, wires them in before the first frame and then moves time with Host; the
 * second starts the services and reads what reached Mediation and the recorded calls.
 */
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Services;

namespace Quenvale.Game.Tests.Services;

public class AdTipTests : ServiceTestBase
{
    [Fact]
    public void TheTipStartsHiddenShowsItsFailureForOneSecondAndItsButtonAsksForTheRemoveAdsOffer()
    {
        var root = new GameObject("AdTip");
        GameObject Child(string name) { var go = new GameObject(name); go.transform.SetParent(root.transform, false); return go; }
        var fail = Child("FailTip");
        var mask = Child("BannerMask").rectTransform;
        var button = Child("RemoveAD").AddComponent<Button>();
        // The fields are assigned before any frame runs, because the tip hides these objects and
        // sizes the mask during its first frame.
        var tip = root.AddComponent<AdTip>();
        tip.failTip = fail;
        tip.bannerMask = mask;
        tip.removeADBtn = button;
        int asked = 0;
        EventManager.Instance.AddListener(EEventType.Logic_Show_UIADRemove, _ => { asked++; return true; });
        Host.RunFrames(1);

        Assert.False(fail.activeSelf || mask.gameObject.activeSelf || button.gameObject.activeSelf);
        Assert.Equal(150, mask.sizeDelta.Y);
        tip.ShowFailTip();
        // The two steps bracket the one second: still visible at 0.9, hidden at 1.1.
        Host.RunSeconds(0.9f);
        Assert.True(fail.activeSelf);
        Host.RunSeconds(0.2f);
        Assert.False(fail.activeSelf);

        tip.ShowBannerMask();
        Assert.True(mask.gameObject.activeSelf && button.gameObject.activeSelf);
        button.onClick.Invoke();
        Assert.Equal(1, asked);
    }

    [Fact]
    public void BannersShowOnlyForAConfiguredUnitAndTheHandlersKeepTheActiveFlag()
    {
        StartServices();
        // No banner unit is configured: the flag follows the requests, the service is asked for nothing it could show.
        AdvertisementManager.ShowBanner();
        // The flag records what was requested, not what is on screen, so it is on although no
        // banner is shown.
        Assert.True(AdvertisementManager.IsBannerActive);
        Assert.False(Mediation.BannerShown);
        AdvertisementManager.HideBanner();
        Assert.False(AdvertisementManager.IsBannerActive);

        // With a unit the set-up creates a bottom-centred banner on black, and its revenue is recorded like any ad's.
        const string unit = "0123456789abcdef";
        // The unit has to be set before the set-up, which hands it on to the mediation service.
        Ads.bannerAdUnitId = unit;
        Ads.InitializeBannerAds();
        Assert.Equal((unit, BannerPosition.BottomCenter, Color.Black), Mediation.Banner);
        AdvertisementManager.ShowBanner();
        Assert.True(Mediation.BannerShown);
        AdvertisementManager.HideBanner();
        // Hiding a banner that is already hidden must leave both states off.
        AdvertisementManager.HideBanner();
        Assert.False(Mediation.BannerShown || AdvertisementManager.IsBannerActive);

        // Drops the calls made while starting up, so the comparison below sees exactly the two
        // that the revenue causes, in order.
        Services.Calls.Clear();
        var ad = new AdInfo("BANNER", "", unit, "Quenvale House Ads", "house-banner", 0.001, "exact", 0);
        Mediation.BannerCallbacks.RaiseRevenuePaid(unit, ad);
        Assert.Equal(["cloud:ad_impression", "attribution:ad_revenue"], Services.Calls.Select(c => c.Service + ":" + c.Name));
    }
}
