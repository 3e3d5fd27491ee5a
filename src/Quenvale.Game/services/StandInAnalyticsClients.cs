using System.Globalization;
using Quenvale.Engine;

namespace Quenvale.Game.Services;

/// <summary>
/// Local stand-ins for the five analytics services. None of them sends anything over the network:
/// each writes what its service would receive to "analytics.jsonl" (<see cref="AnalyticsJournal"/>),
/// one line per call, so a person can read what a run reported.
/// </summary>
internal static class StandInIds
{
    /// <summary>A device id kept in the preferences under <paramref name="key"/>, made once per install.</summary>
    public static string Stable(string key, int bytes)
    {
        var id = PlayerPrefs.GetString(key);
        if (id.Length > 0) return id;
        id = Convert.ToHexString(Engine.Random.GetSecureBytes(bytes)).ToLowerInvariant();
        PlayerPrefs.SetString(key, id);
        return id;
    }

    public static KeyValuePair<string, string?> P(string key, string? value) => new(key, value);
}

public sealed class StandInEventAnalytics : IEventAnalyticsClient
{
    public const string Service = "event_analytics";
    private string? _deviceId;

    public string DeviceId => _deviceId ??= StandInIds.Stable("StandIn.EventAnalytics.DeviceId", 16);

    public void Start(string appId, string channel, string custom) =>
        AnalyticsJournal.Write(Service, "start", [StandInIds.P("channel", channel)]);

    /// <summary>The event with its parameters (the value is always 0 in this game and is left out).</summary>
    public void OnEvent(string eventId, double value, IReadOnlyList<KeyValuePair<string, string?>> parameters) =>
        AnalyticsJournal.Write(Service, eventId, parameters);
}

public sealed class StandInSocial : ISocialClient
{
    public const string Service = "social";
    public bool IsInitialized { get; private set; }

    /// <summary>Records the options (not the application id, a service identifier).</summary>
    public void Initialize(SocialInitOptions o, Action onInitialized)
    {
        AnalyticsJournal.Write(Service, "initialize",
        [
            StandInIds.P("locale", o.Locale), StandInIds.P("client_token", o.ClientToken), StandInIds.P("cookie", Flag(o.Cookie)),
            StandInIds.P("logging", Flag(o.Logging)), StandInIds.P("status", Flag(o.Status)),
            StandInIds.P("frictionless_requests", Flag(o.FrictionlessRequests)), StandInIds.P("xfbml", Flag(o.Xfbml)),
        ]);
        // A real service answers later, from its own work; the stand-in answers in the next frame.
        MainThread.Post(() =>
        {
            IsInitialized = true;
            onInitialized();
        });
    }

    public void ActivateApp() => AnalyticsJournal.Write(Service, "activate_app");
    public void SetAutoLogAppEventsEnabled(bool enabled) => AnalyticsJournal.Write(Service, "auto_log_app_events", [StandInIds.P("enabled", Flag(enabled))]);

    private static string Flag(bool on) => on ? "1" : "0";
    public void LogAppEvent(string name) => AnalyticsJournal.Write(Service, name);
}

public sealed class StandInCloudAnalytics : ICloudAnalyticsClient
{
    public const string Service = "cloud_analytics";

    public void LogEvent(string name) => AnalyticsJournal.Write(Service, name);

    public void LogAdImpression(AdImpression i) => AnalyticsJournal.Write(Service, "ad_impression",
    [
        StandInIds.P("ad_platform", i.AdPlatform), StandInIds.P("ad_unit_name", i.AdUnitName), StandInIds.P("ad_format", i.AdFormat),
        StandInIds.P("ad_source", i.AdSource), StandInIds.P("currency", i.Currency), StandInIds.P("value", i.Value.ToString(CultureInfo.InvariantCulture)),
    ]);
}

public sealed class StandInAttribution : IAttributionClient
{
    public const string Service = "attribution";
    private string? _deviceId;
    private bool _started;

    public string? DeviceId => _started ? _deviceId ??= StandInIds.Stable("StandIn.Attribution.DeviceId", 16) : null;

    public void Start(AttributionConfig c)
    {
        _started = true;
        AnalyticsJournal.Write(Service, "start",
        [
            StandInIds.P("environment", c.Environment), StandInIds.P("log_level", c.LogLevel),
            StandInIds.P("send_in_background", c.SendInBackground ? "1" : "0"), StandInIds.P("event_buffering", c.EventBuffering ? "1" : "0"),
            StandInIds.P("url_strategy", c.UrlStrategy),
        ]);
    }

    public void AddGlobalCallbackParameter(string key, string? value) =>
        AnalyticsJournal.Write(Service, "global_callback_parameter", [StandInIds.P(key, value)]);

    /// <summary>A desktop has no platform advertising id: the answer is empty.</summary>
    public void GetAdvertisingId(Action<string?> callback) => callback("");

    /// <summary>
    /// An event without a token is not counted by the service. The file names the event by its
    /// catalogue name, not by its token (a service identifier).
    /// </summary>
    public void TrackEvent(string token, IReadOnlyList<KeyValuePair<string, string?>> callbackParameters)
    {
        if (token.Length == 0) return;
        string name = token;
        foreach (var (eventName, eventToken) in ServiceSettings.Current.AttributionEventTokens)
            if (eventToken == token) { name = eventName; break; }
        AnalyticsJournal.Write(Service, name, callbackParameters);
    }

    public void TrackAdRevenue(AttributionAdRevenue r) => AnalyticsJournal.Write(Service, "ad_revenue",
    [
        StandInIds.P("source", r.Source), StandInIds.P("revenue", r.Revenue.ToString(CultureInfo.InvariantCulture)),
        StandInIds.P("currency", r.Currency), StandInIds.P("network", r.Network), StandInIds.P("ad_unit", r.AdUnit),
        StandInIds.P("placement", r.Placement),
    ]);
}

public sealed class StandInProgression : IProgressionClient
{
    public const string Service = "progression";
    private string? _userId;
    private string _customId = "";

    public string UserId => _userId ??= StandInIds.Stable("StandIn.Progression.UserId", 16);

    /// <summary>Whether the game key and secret were in the service settings when the service started.</summary>
    public bool HasKeys { get; private set; }

    /// <summary>
    /// Starts with the game key and secret the service reads from its own settings; the file records
    /// only whether they were there, never their values.
    /// </summary>
    public void Initialize()
    {
        var settings = ServiceSettings.Current;
        HasKeys = settings.ProgressionGameKey.Length > 0 && settings.ProgressionSecretKey.Length > 0;
        AnalyticsJournal.Write(Service, "initialize", [StandInIds.P("keys", HasKeys ? "set" : "missing")]);
    }

    public void SetCustomId(string id)
    {
        _customId = id ?? "";
        AnalyticsJournal.Write(Service, "custom_id", [StandInIds.P("id", _customId)]);
    }

    public void DesignEvent(string name, IReadOnlyList<KeyValuePair<string, string?>>? fields) => AnalyticsJournal.Write(Service, name, fields);

    public void ProgressionEvent(ProgressionStatus status, string progression1, string progression2, string progression3, int score) =>
        AnalyticsJournal.Write(Service, "progression",
        [
            StandInIds.P("status", status.ToString()), StandInIds.P("progression01", progression1), StandInIds.P("progression02", progression2),
            StandInIds.P("progression03", progression3), StandInIds.P("score", score.ToString(CultureInfo.InvariantCulture)),
        ]);
}
