using System.Globalization;
using Quenvale.Engine;

namespace Quenvale.Game.Services;

/// <summary>One ad on screen: its kind, unit, record, and whether its reward was granted.</summary>
public sealed class AdShow
{
    internal AdShow(AdKind kind, string unit, AdInfo ad) { Kind = kind; Unit = unit; Ad = ad; }
    public AdKind Kind { get; }
    public string Unit { get; }
    public AdInfo Ad { get; }
    public bool Rewarded { get; internal set; }
    public bool Closed { get; internal set; }
}

/// <summary>
/// Local stand-in of the ad-mediation service. Loads fill after a short real-time wait; a shown ad is
/// a real in-window "video" (<see cref="AdVideoOverlay"/>): rewarded videos grant their reward when
/// the countdown runs out, interstitials can be skipped after theirs. With a video length of 0 an ad
/// runs to its end in the next frame without a picture. Fill failures, display failures and
/// readiness can be set, for tests and to see the game's handling of them.
/// </summary>
public sealed class StandInAdMediation : IAdMediationClient
{
    private readonly AdCallbacks _interstitial = new();
    private readonly AdCallbacks _rewarded = new();
    private readonly AdInfo?[] _ready = new AdInfo?[2];
    private readonly string?[] _readyUnit = new string?[2];
    private int _loads;

    public string MediationName => "Quenvale Local Mediation";
    public string AttributionSource => "quenvale_local_mediation";
    public string CountryCode { get; set; } = LocalCountryCode();
    public bool IsInitialized { get; private set; }
    public event Action? Initialized;

    /// <summary>Seconds a load takes to fill (0: the next frame).</summary>
    public float FillSeconds { get; set; } = ServiceSettings.Current.AdFillSeconds;
    /// <summary>Length of a rewarded video, seconds (0: it ends at once, without a picture).</summary>
    public float RewardedSeconds { get; set; } = ServiceSettings.Current.RewardedVideoSeconds;
    /// <summary>Countdown of an interstitial before it can be skipped, seconds (0: it ends at once).</summary>
    public float InterstitialSeconds { get; set; } = ServiceSettings.Current.InterstitialSeconds;

    /// <summary>Errors for the next loads, one each; an empty queue fills.</summary>
    public Queue<AdErrorInfo> FillFailures { get; } = new();
    /// <summary>While set, every load fails with this error (no fill).</summary>
    public AdErrorInfo? NoFill { get; set; }
    /// <summary>Errors for the next shows, one each.</summary>
    public Queue<AdErrorInfo> DisplayFailures { get; } = new();

    /// <summary>The ad on screen, if any.</summary>
    public AdShow? Showing { get; private set; }
    /// <summary>The picture of the ad on screen, if it has one.</summary>
    public AdVideoOverlay? Overlay { get; private set; }

    public string? UserId { get; private set; }
    public bool HasUserConsent { get; private set; }
    public bool IsAgeRestrictedUser { get; private set; }
    public bool DoNotSell { get; private set; }

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;
    public void SetIsAgeRestrictedUser(bool restricted) => IsAgeRestrictedUser = restricted;
    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;
    public void SetUserId(string userId) => UserId = userId;
    public void SetSdkKey(string sdkKey) { }

    public void Initialize() => MainThread.Post(() =>
    {
        IsInitialized = true;
        Initialized?.Invoke();
    });

    public AdCallbacks Callbacks(AdKind kind) => kind == AdKind.Rewarded ? _rewarded : _interstitial;

    public AdCallbacks BannerCallbacks { get; } = new();

    /// <summary>The banner asked for: its unit, place and background (none until one is created).</summary>
    public (string Unit, BannerPosition Position, Color Background)? Banner { get; private set; }

    /// <summary>Whether the banner is to be on screen. The game configures no banner unit, so none is ever drawn.</summary>
    public bool BannerShown { get; private set; }

    public void CreateBanner(string adUnitId, BannerPosition position, Color background) => Banner = (adUnitId, position, background);

    public void ShowBanner(string adUnitId) => BannerShown = Banner is { } b && b.Unit == adUnitId && adUnitId.Length > 0;

    public void HideBanner(string adUnitId)
    {
        if (Banner is { } b && b.Unit == adUnitId) BannerShown = false;
    }

    /// <summary>Makes an ad of that kind ready at once (tests).</summary>
    public void SetReady(AdKind kind, string unit) { _ready[(int)kind] = MakeAd(kind, unit, ""); _readyUnit[(int)kind] = unit; }

    public void Load(AdKind kind, string adUnitId)
    {
        int load = ++_loads;
        void Fill()
        {
            if (NoFill != null) { Callbacks(kind).RaiseLoadFailed(adUnitId, NoFill); return; }
            if (FillFailures.TryDequeue(out var error)) { Callbacks(kind).RaiseLoadFailed(adUnitId, error); return; }
            var ad = MakeAd(kind, adUnitId, "");
            _ready[(int)kind] = ad;
            _readyUnit[(int)kind] = adUnitId;
            Callbacks(kind).RaiseLoaded(adUnitId, ad);
        }
        if (FillSeconds <= 0) MainThread.Post(Fill);
        else VU.Timer.Start(FillSeconds, Fill, isRealTime: true).SetId("StandInAdFill" + load.ToString(CultureInfo.InvariantCulture));
    }

    public bool IsReady(AdKind kind, string adUnitId) => _ready[(int)kind] != null && _readyUnit[(int)kind] == adUnitId;

    public void Show(AdKind kind, string adUnitId, string placement)
    {
        var ready = _ready[(int)kind];
        _ready[(int)kind] = null;
        var ad = (ready ?? MakeAd(kind, adUnitId, "")) with { Placement = placement };
        AdErrorInfo? error = ready == null ? new AdErrorInfo(-24, "no ad is ready")
            : Showing != null ? new AdErrorInfo(-23, "another ad is showing")
            : DisplayFailures.TryDequeue(out var failure) ? failure : null;
        if (error != null)
        {
            MainThread.Post(() => Callbacks(kind).RaiseDisplayFailed(adUnitId, error, ad));
            return;
        }
        var show = new AdShow(kind, adUnitId, ad);
        Showing = show;
        Callbacks(kind).RaiseDisplayed(adUnitId, ad);
        Callbacks(kind).RaiseRevenuePaid(adUnitId, ad);
        float seconds = kind == AdKind.Rewarded ? RewardedSeconds : InterstitialSeconds;
        if (seconds <= 0)
        {
            MainThread.Post(() =>
            {
                FinishShowing();
                CloseShowing();
            });
            return;
        }
        Overlay = AdVideoOverlay.Open(this, show, seconds);
    }

    /// <summary>The video ran to its end: a rewarded video grants its reward (once).</summary>
    public void FinishShowing()
    {
        var show = Showing;
        if (show == null || show.Rewarded || show.Kind != AdKind.Rewarded) return;
        show.Rewarded = true;
        _rewarded.RaiseRewardReceived(show.Unit, show.Ad);
    }

    /// <summary>The player tapped the ad.</summary>
    public void ClickShowing()
    {
        var show = Showing;
        if (show != null) Callbacks(show.Kind).RaiseClicked(show.Unit, show.Ad);
    }

    /// <summary>The ad closes (after its reward, or without one when closed early).</summary>
    public void CloseShowing()
    {
        var show = Showing;
        if (show == null) return;
        Showing = null;
        show.Closed = true;
        var overlay = Overlay;
        Overlay = null;
        if (overlay != null) EngineObject.Destroy(overlay.gameObject);
        Callbacks(show.Kind).RaiseHidden(show.Unit, show.Ad);
    }

    private AdInfo MakeAd(AdKind kind, string unit, string placement) => new(
        kind == AdKind.Rewarded ? "REWARDED" : "INTER",
        placement,
        unit,
        "Quenvale House Ads",
        kind == AdKind.Rewarded ? "house-rewarded" : "house-interstitial",
        kind == AdKind.Rewarded ? 0.012 : 0.004,
        "exact",
        (long)Math.Round(FillSeconds * 1000));

    private static string LocalCountryCode()
    {
        // Without culture data (or with the invariant culture) the region reads "IV", which is no country.
        try
        {
            var code = RegionInfo.CurrentRegion.TwoLetterISORegionName;
            return code.Length == 2 && code != "IV" ? code : "US";
        }
        catch (ArgumentException) { return "US"; }
    }
}
