using System.Globalization;

namespace Quenvale.Game.Services;

/// <summary>
/// An ad as the mediation service describes it. Its text form leaves the ad-unit id out, since the
/// unit id is a service identifier that no log line shows.
/// </summary>
public sealed record AdInfo(
    string AdFormat,
    string Placement,
    string AdUnitIdentifier,
    string NetworkName,
    string NetworkPlacement,
    double Revenue,
    string RevenuePrecision,
    long LatencyMillis)
{
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[AdInfo format: {0}, placement: {1}, network: {2}, networkPlacement: {3}, revenue: {4}, precision: {5}, latency: {6} ms]",
        AdFormat, Placement, NetworkName, NetworkPlacement, Revenue, RevenuePrecision, LatencyMillis);
}

/// <summary>An error of the mediation service: a code and a message.</summary>
public sealed record AdErrorInfo(int Code, string Message)
{
    public override string ToString() => "[ErrorInfo code: " + Code.ToString(CultureInfo.InvariantCulture) + ", message: " + Message + "]";
}

/// <summary>The two kinds of full-screen ad.</summary>
public enum AdKind { Interstitial, Rewarded }

/// <summary>Where a banner stands on the screen.</summary>
public enum BannerPosition { TopCenter, BottomCenter }

/// <summary>The callbacks of one kind of ad, each carrying the ad-unit id.</summary>
public sealed class AdCallbacks
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdErrorInfo>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdErrorInfo, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? RewardReceived;
    public event Action<string, AdInfo>? RevenuePaid;

    public void RaiseLoaded(string unit, AdInfo ad) => Loaded?.Invoke(unit, ad);
    public void RaiseLoadFailed(string unit, AdErrorInfo error) => LoadFailed?.Invoke(unit, error);
    public void RaiseDisplayed(string unit, AdInfo ad) => Displayed?.Invoke(unit, ad);
    public void RaiseDisplayFailed(string unit, AdErrorInfo error, AdInfo ad) => DisplayFailed?.Invoke(unit, error, ad);
    public void RaiseClicked(string unit, AdInfo ad) => Clicked?.Invoke(unit, ad);
    public void RaiseHidden(string unit, AdInfo ad) => Hidden?.Invoke(unit, ad);
    public void RaiseRewardReceived(string unit, AdInfo ad) => RewardReceived?.Invoke(unit, ad);
    public void RaiseRevenuePaid(string unit, AdInfo ad) => RevenuePaid?.Invoke(unit, ad);
}

/// <summary>
/// The ad-mediation service: consent flags, a user id, start-up, and interstitial and rewarded ads
/// by ad-unit id with their callbacks, all delivered on the main thread.
/// </summary>
public interface IAdMediationClient
{
    /// <summary>The service's name as the ad-impression event names it.</summary>
    string MediationName { get; }
    /// <summary>The attribution service's identifier for this mediation service.</summary>
    string AttributionSource { get; }
    /// <summary>The device's country code as the service reports it.</summary>
    string CountryCode { get; }
    bool IsInitialized { get; }
    event Action? Initialized;
    void SetHasUserConsent(bool consent);
    void SetIsAgeRestrictedUser(bool restricted);
    void SetDoNotSell(bool doNotSell);
    void SetUserId(string userId);
    void SetSdkKey(string sdkKey);
    void Initialize();
    AdCallbacks Callbacks(AdKind kind);
    void Load(AdKind kind, string adUnitId);
    bool IsReady(AdKind kind, string adUnitId);
    void Show(AdKind kind, string adUnitId, string placement);

    /// <summary>The callbacks of banners (loaded, load failed, clicked, revenue paid).</summary>
    AdCallbacks BannerCallbacks { get; }
    void CreateBanner(string adUnitId, BannerPosition position, Quenvale.Engine.Color background);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
}
