using System.Collections;
using System.Globalization;
using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Services;

/// <summary>
/// The ad-mediation service's identifiers: the SDK key and the ad-unit ids, from the service
/// settings file (never literals in code, never in a log line). Only the Android values are used.
/// </summary>
public static class MediationSetting
{
    public static string SDKKey => ServiceSettings.Current.MediationSdkKey;
    public static string AndroidInterstitialAdUnit => ServiceSettings.Current.AndroidInterstitialAdUnit;
    public static string AndroidRewardedVideoAdUnit => ServiceSettings.Current.AndroidRewardedVideoAdUnit;
    public static string IOSInterstitialAdUnit => ServiceSettings.Current.IOSInterstitialAdUnit;
    public static string IOSRewardedVideoAdUnit => ServiceSettings.Current.IOSRewardedVideoAdUnit;
    public static string AndroidBannerAdUnit => ServiceSettings.Current.AndroidBannerAdUnit;
    public static string IOSBannerAdUnit => ServiceSettings.Current.IOSBannerAdUnit;
}

/// <summary>
/// The ad-mediation wrapper: starts the service (consent flags, a new random user id, the SDK key),
/// registers the show handlers, loads one interstitial and one rewarded video, retries failed loads
/// with a doubling back-off (2 s up to 64 s), reports every step of the ad funnel and records ad
/// revenue with the cloud-analytics and attribution services. A rewarded video that fails to display
/// runs its request's failure callback and drops its finish and success callbacks, so nothing is
/// paid for an ad that never showed.
/// </summary>
public class MediationManager : AdvertisementManager
{
    public const int MaxRetryExponent = 6;

    public string sdkKey = "";
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string bannerAdUnitId = "";
    public string curAdPlacementName = "";

    // The rewarded request on screen: its finish and failure callbacks, dropped or run if it fails to display.
    private Action? _rewardedFinish;
    private Action? _rewardedFailed;
    // A rewarded video is on screen: no interstitial starts over it (its show would fail and take the
    // placement the video's own reward and close are reported with).
    private bool _rewardedOnScreen;

    private IAdMediationClient? _client;
    private IAdMediationClient Client => _client ??= ServiceClients.Mediation;

    /// <summary>Seconds before the next load after <paramref name="attempt"/> failed loads in a row.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Clamp(attempt, 0, MaxRetryExponent));

    protected override void Start()
    {
        sdkKey = MediationSetting.SDKKey;
        interstitialAdUnitId = MediationSetting.AndroidInterstitialAdUnit;
        rewardedAdUnitId = MediationSetting.AndroidRewardedVideoAdUnit;
        bannerAdUnitId = MediationSetting.AndroidBannerAdUnit;

        var client = Client;
        client.Initialized += OnSdkInitialized;
        string userId = GenerateUserID(), key = sdkKey;
        ServiceQueue.Send(() =>
        {
            client.SetHasUserConsent(true);
            client.SetIsAgeRestrictedUser(false);
            client.SetDoNotSell(true);
            client.SetUserId(userId);
            client.SetSdkKey(key);
            client.Initialize();
        });

        OnShowRewardedVideoEventHandler = ShowRewardedAdImpl;
        OnShowInterstitialEventHandler = ShowInterstitialImpl;
        OnShowBannerEventHandler = ShowBannerImpl;
        OnHideBannerEventHandler = HideBannerImpl;
        CheckIsHaveAD = IsHaveADImpl;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_client != null) _client.Initialized -= OnSdkInitialized;
    }

    private void OnSdkInitialized()
    {
        VU.Debugger.Log("[OrvexSDK] ad mediation initialised");
        SetUp(AdKind.Interstitial);
        SetUp(AdKind.Rewarded);
    }

    private static AnalyticsSDKManager Analytics => AnalyticsSDKManager.Instance;

    private static string Format(AdKind kind) => kind == AdKind.Rewarded ? AdFormat.Rewardedvideo : AdFormat.Interstitial;

    private static string KindName(AdKind kind) => kind == AdKind.Rewarded ? "Rewarded ad" : "Interstitial";

    private string Unit(AdKind kind) => kind == AdKind.Rewarded ? rewardedAdUnitId : interstitialAdUnitId;

    private ref int RetryAttempt(AdKind kind)
    {
        if (kind == AdKind.Rewarded) return ref rewardedRetryAttempt;
        return ref interstitialRetryAttempt;
    }

    /// <summary>Reports the kind's first load, registers its callbacks and loads the first ad.</summary>
    private void SetUp(AdKind kind)
    {
        Analytics.AdAppLoad(Format(kind));
        var c = Client.Callbacks(kind);
        c.Loaded += (_, ad) => OnLoaded(kind, ad);
        c.LoadFailed += (_, error) => OnLoadFailed(kind, error);
        c.DisplayFailed += (_, error, _) => OnDisplayFailed(kind, error);
        c.Hidden += (_, ad) => OnHidden(kind, ad);
        c.RevenuePaid += (_, ad) => OnRevenuePaid(kind, ad);
        if (kind == AdKind.Rewarded)
        {
            c.Displayed += (_, ad) => Analytics.AdInfoFunc(AdFuncName.AdShowSuc, ad, curAdPlacementName, true, false, false);
            c.Clicked += (_, ad) => Analytics.AdInfoFunc(AdFuncName.AdClick, ad, curAdPlacementName, false, true, true);
            c.RewardReceived += (_, ad) => OnRewardedAdReceivedReward(ad);
        }
        Load(kind);
    }

    private void Load(AdKind kind)
    {
        VU.Debugger.Log(kind == AdKind.Rewarded ? "Loading rewarded ad" : "Loading interstitial");
        Analytics.AdPull(Format(kind));
        Client.Load(kind, Unit(kind));
    }

    private void OnLoaded(AdKind kind, AdInfo ad)
    {
        VU.Debugger.Log(KindName(kind) + " loaded");
        Analytics.AdInfoFunc(AdFuncName.AdFillSuc, ad, "", false, true, false);
        RetryAttempt(kind) = 0;
    }

    private void OnLoadFailed(AdKind kind, AdErrorInfo error)
    {
        float delay = RetryDelay(++RetryAttempt(kind));
        Analytics.AdErrorFunc(AdFuncName.AdFillFail, error, "", Format(kind));
        string code = error.Code.ToString(CultureInfo.InvariantCulture);
        VU.Debugger.Log("Load failed: " + code + "\nRetrying in " + delay.ToString(CultureInfo.InvariantCulture) + "s...");
        VU.Debugger.Log(KindName(kind) + " failed to load with error code: " + code);
        StartCoroutine(After(delay, () => Load(kind)));
    }

    private void OnDisplayFailed(AdKind kind, AdErrorInfo error)
    {
        VU.Debugger.Log(KindName(kind) + " failed to display with error code: " + error.Code.ToString(CultureInfo.InvariantCulture));
        Analytics.AdErrorFunc(AdFuncName.AdShowFail, error, curAdPlacementName, Format(kind));
        if (kind == AdKind.Rewarded)
        {
            _rewardedOnScreen = false;
            // The request that failed pays nothing and finishes nothing: its caller hears of the failure.
            if (_rewardedFinish != null) OnFinishAdEventHandler.Remove(_rewardedFinish);
            OnFinishRewardedVideoWithSuccessEventHandler = null;
            var failed = _rewardedFailed;
            _rewardedFinish = _rewardedFailed = null;
            Guard(failed);
        }
        Load(kind);
    }

    private void OnHidden(AdKind kind, AdInfo ad)
    {
        var record = GameSaver.Instance.Record;
        if (kind == AdKind.Interstitial)
        {
            VU.Debugger.Log("Interstitial dismissed");
            RunFinishCallbacks();
            Analytics.AdInfoFunc(AdFuncName.AdClose, ad, curAdPlacementName, false, true, true);
            record.adintCount++;
            if (record.adintCount is >= 1 and <= 5) Analytics.GrAdInt(record.adintCount);
            SetInterstitialTimer(RemoteConfigValues.COOLDOWN_BETWEEN_INTS);
            Load(kind);
            return;
        }
        Analytics.AdInfoFunc(AdFuncName.AdClose, ad, curAdPlacementName, false, true, true);
        _rewardedOnScreen = false;
        _rewardedFinish = _rewardedFailed = null;
        Load(kind);
        RunFinishCallbacks();
        SetInterstitialTimer(RemoteConfigValues.COOLDOWN_AFTER_RVS + RemoteConfigValues.COOLDOWN_BETWEEN_INTS);
    }

    private void OnRevenuePaid(AdKind kind, AdInfo ad)
    {
        VU.Debugger.Log(KindName(kind) + " revenue paid");
        TrackAdRevenue(ad);
    }

    private void ShowInterstitialImpl(string placementname, Action? onStart, Action? onFinish, Action? onFailed)
    {
        bool removeAds = GameSaver.Instance.Record.isRemoveAd;
        if (!removeAds && !_rewardedOnScreen && Client.IsReady(AdKind.Interstitial, interstitialAdUnitId) && IsCanShowInterstital)
        {
            Guard(onStart);
            if (onFinish != null) OnFinishAdEventHandler.Add(onFinish);
            Client.Show(AdKind.Interstitial, interstitialAdUnitId, placementname);
            VU.Debugger.Log("[OrvexSDK] Showing interstitial " + placementname);
            curAdPlacementName = placementname;
            Analytics.AdShowStart(AdFormat.Interstitial, placementname);
        }
        else Guard(onFailed);
        VU.Debugger.Log("is CanShow Interstital - " + (IsCanShowInterstital ? "True" : "False"));
    }

    private void ShowRewardedAdImpl(string placementname, Action? onStart, Action? onFinish, Action? onFailed, Action? onSuccess)
    {
        curAdPlacementName = placementname;
        Analytics.AdShowStart(AdFormat.Rewardedvideo, placementname);
        if (Client.IsReady(AdKind.Rewarded, rewardedAdUnitId))
        {
            Guard(onStart);
            if (onFinish != null) OnFinishAdEventHandler.Add(onFinish);
            OnFinishRewardedVideoWithSuccessEventHandler = onSuccess;
            _rewardedFinish = onFinish;
            _rewardedFailed = onFailed;
            VU.Debugger.Log("Showing rewarded ad");
            _rewardedOnScreen = true;
            Client.Show(AdKind.Rewarded, rewardedAdUnitId, placementname);
        }
        else
        {
            Guard(onFailed);
            VU.Debugger.Log("Rewarded Ad not ready");
        }
    }

    private void OnRewardedAdReceivedReward(AdInfo ad)
    {
        Analytics.AdInfoFunc(AdFuncName.AdRewardSuc, ad, curAdPlacementName, true, true, false);
        var success = OnFinishRewardedVideoWithSuccessEventHandler;
        OnFinishRewardedVideoWithSuccessEventHandler = null;
        Guard(success);
        var record = GameSaver.Instance.Record;
        record.adviewCount++;
        if (record.adviewCount is >= 1 and <= 5) Analytics.GrAdView(record.adviewCount);
    }

    // ---- shared ----

    private void TrackAdRevenue(AdInfo ad)
    {
        var client = Client;
        var impression = new AdImpression(client.MediationName, ad.AdUnitIdentifier, ad.AdFormat, ad.NetworkName, "USD", ad.Revenue);
        var revenue = new AttributionAdRevenue(client.AttributionSource, ad.Revenue, "USD", ad.NetworkName, ad.AdUnitIdentifier, ad.Placement);
        ServiceQueue.Send(() =>
        {
            ServiceClients.CloudAnalytics.LogAdImpression(impression);
            ServiceClients.Attribution.TrackAdRevenue(revenue);
        });
    }

    private void RunFinishCallbacks()
    {
        var callbacks = OnFinishAdEventHandler.ToArray();
        OnFinishAdEventHandler.Clear();
        foreach (var cb in callbacks) Guard(cb);
    }

    /// <summary>
    /// Sets banners up: callbacks that log, revenue records, and a bottom-centred banner on a black
    /// background when a banner unit is configured. Nothing runs it and no banner unit is configured,
    /// so no banner is shown in this game.
    /// </summary>
    public void InitializeBannerAds()
    {
        var c = Client.BannerCallbacks;
        c.Loaded += (_, _) => VU.Debugger.Log("Banner ad loaded");
        c.LoadFailed += (_, error) => VU.Debugger.Log("Banner ad failed to load with error code: " + error.Code.ToString(CultureInfo.InvariantCulture));
        c.Clicked += (_, _) => VU.Debugger.Log("Banner ad clicked");
        c.RevenuePaid += (_, ad) =>
        {
            VU.Debugger.Log("Banner ad revenue paid");
            TrackAdRevenue(ad);
        };
        if (!string.IsNullOrEmpty(bannerAdUnitId)) Client.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter, Color.Black);
    }

    private void ShowBannerImpl()
    {
        if (IsBannerActive) return;
        Client.ShowBanner(bannerAdUnitId);
        SetIsBannerActive(true);
    }

    private void HideBannerImpl()
    {
        if (!IsBannerActive) return;
        Client.HideBanner(bannerAdUnitId);
        SetIsBannerActive(false);
    }

    private void IsHaveADImpl(Action? onReady)
    {
        if (Client.IsReady(AdKind.Rewarded, rewardedAdUnitId)) Guard(onReady);
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>Runs a caller's callback; one that throws is logged and the ad bookkeeping goes on.</summary>
    private static void Guard(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { VU.Debugger.LogError("[OrvexSDK] an ad callback failed: {0}", e); }
    }
}

/// <summary>
/// A small ad-related screen component: a failure tip, a banner mask and a remove-ads button
/// (which raises <see cref="EEventType.Logic_Show_UIADRemove"/>). Nothing shows the button yet.
/// </summary>
public class AdTip : MonoBehaviour
{
    public GameObject? failTip;
    public RectTransform? bannerMask;
    public Engine.UI.Button? removeADBtn;
    public float androidBannerHeight = 150;
    public float iOSBannerHeight = 200;

    protected override void Start()
    {
        if (bannerMask != null) bannerMask.sizeDelta = new System.Numerics.Vector2(bannerMask.sizeDelta.X, 150);
        failTip?.SetActive(false);
        bannerMask?.gameObject.SetActive(false);
        removeADBtn?.gameObject.SetActive(false);
        removeADBtn?.onClick.AddListener(() => EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIADRemove)));
    }

    public void ShowFailTip()
    {
        if (failTip == null) return;
        failTip.SetActive(true);
        VU.Timer.Kill(this);
        this.StartTimer(1f, () => failTip.SetActive(false));
    }

    public void ShowBannerMask()
    {
        bannerMask?.gameObject.SetActive(true);
        removeADBtn?.gameObject.SetActive(true);
    }
}

/// <summary>An ad helper component with no behaviour of its own.</summary>
public class AdHelper : MonoBehaviour
{
}
