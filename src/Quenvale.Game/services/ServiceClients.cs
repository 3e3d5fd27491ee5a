using Quenvale.Engine;

namespace Quenvale.Game.Services;

/// <summary>The event-analytics service: events with a value and a parameter map.</summary>
public interface IEventAnalyticsClient
{
    void Start(string appId, string channel, string custom);
    /// <summary>The service's id of this device.</summary>
    string DeviceId { get; }
    void OnEvent(string eventId, double value, IReadOnlyList<KeyValuePair<string, string?>> parameters);
}

/// <summary>
/// How the social-network service is initialised: the application id and locale, no client token,
/// cookies, logging, status and frictionless requests on, the web markup parser off.
/// </summary>
public sealed record SocialInitOptions(string AppId, string Locale)
{
    public string? ClientToken { get; init; }
    public bool Cookie { get; init; } = true;
    public bool Logging { get; init; } = true;
    public bool Status { get; init; } = true;
    public bool FrictionlessRequests { get; init; } = true;
    public bool Xfbml { get; init; }
}

/// <summary>The social-network service: initialisation with a completion callback, app activation and app events.</summary>
public interface ISocialClient
{
    bool IsInitialized { get; }
    /// <summary>Starts initialising; <paramref name="onInitialized"/> runs when it has ended (successfully or not).</summary>
    void Initialize(SocialInitOptions options, Action onInitialized);
    void ActivateApp();
    void SetAutoLogAppEventsEnabled(bool enabled);
    void LogAppEvent(string name);
}

/// <summary>An ad impression in the cloud-analytics service's standard form.</summary>
public sealed record AdImpression(string AdPlatform, string AdUnitName, string AdFormat, string AdSource, string Currency, double Value);

/// <summary>The cloud-analytics service: events and ad impressions.</summary>
public interface ICloudAnalyticsClient
{
    void LogEvent(string name);
    void LogAdImpression(AdImpression impression);
}

/// <summary>How the attribution service is started.</summary>
public sealed record AttributionConfig(string AppToken, string Environment, string LogLevel, bool SendInBackground, bool EventBuffering, string UrlStrategy);

/// <summary>An ad-revenue record for the attribution service.</summary>
public sealed record AttributionAdRevenue(string Source, double Revenue, string Currency, string Network, string AdUnit, string Placement);

/// <summary>The attribution service: tracked events under event tokens, ad revenue, device ids.</summary>
public interface IAttributionClient
{
    void Start(AttributionConfig config);
    /// <summary>A parameter the service attaches to its own start-of-use reports.</summary>
    void AddGlobalCallbackParameter(string key, string? value);
    /// <summary>Asks for the platform advertising id; the callback may run within the call or later.</summary>
    void GetAdvertisingId(Action<string?> callback);
    /// <summary>The service's own device id (none until it has one).</summary>
    string? DeviceId { get; }
    void TrackEvent(string token, IReadOnlyList<KeyValuePair<string, string?>> callbackParameters);
    void TrackAdRevenue(AttributionAdRevenue revenue);
}

/// <summary>Progression statuses of the design-and-progression service.</summary>
public enum ProgressionStatus { Undefined, Start, Complete, Fail }

/// <summary>The design-and-progression analytics service.</summary>
public interface IProgressionClient
{
    void Initialize();
    void SetCustomId(string id);
    string UserId { get; }
    /// <summary>A design event, with custom fields or none.</summary>
    void DesignEvent(string name, IReadOnlyList<KeyValuePair<string, string?>>? fields);
    void ProgressionEvent(ProgressionStatus status, string progression1, string progression2, string progression3, int score);
}

/// <summary>
/// The clients of the outside services this run talks to. A new run starts with fresh local
/// stand-ins (they write what each service would receive to "analytics.jsonl"); tests put recording
/// clients in their place after creating the host and before the services start.
/// </summary>
public static class ServiceClients
{
    static ServiceClients()
    {
        RunScope.Register(RunStage.Game, "service clients", _ => UseStandIns());
    }

    public static IEventAnalyticsClient EventAnalytics { get; set; } = new StandInEventAnalytics();
    public static ISocialClient Social { get; set; } = new StandInSocial();
    public static ICloudAnalyticsClient CloudAnalytics { get; set; } = new StandInCloudAnalytics();
    public static IAttributionClient Attribution { get; set; } = new StandInAttribution();
    public static IProgressionClient Progression { get; set; } = new StandInProgression();
    public static IAdMediationClient Mediation { get; set; } = new StandInAdMediation();
    public static IRemoteConfigClient RemoteConfig { get; set; } = new LocalRemoteConfig();

    /// <summary>Fresh stand-ins for every service.</summary>
    public static void UseStandIns()
    {
        EventAnalytics = new StandInEventAnalytics();
        Social = new StandInSocial();
        CloudAnalytics = new StandInCloudAnalytics();
        Attribution = new StandInAttribution();
        Progression = new StandInProgression();
        Mediation = new StandInAdMediation();
        RemoteConfig = new LocalRemoteConfig();
    }
}
