using Quenvale.Engine;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;

namespace Quenvale.Game.Tests.Services;

/// <summary>One call that reached an outside service: the service, the call and its parameters in order.</summary>
public sealed record ServiceCall(string Service, string Name, IReadOnlyList<KeyValuePair<string, string?>>? Params)
{
    public string? this[string key] => Params?.FirstOrDefault(p => p.Key == key).Value;
    public IEnumerable<string> Keys => Params?.Select(p => p.Key) ?? [];
}

/// <summary>Recording clients of the five analytics services, writing into one shared list in call order.</summary>
public sealed class RecordingAnalyticsServices : IEventAnalyticsClient, ISocialClient, ICloudAnalyticsClient, IAttributionClient, IProgressionClient
{
    public const string EventDevice = "event-device", AttributionDevice = "attribution-device", ProgressionUser = "progression-user";
    public readonly List<ServiceCall> Calls = new();

    private void Add(string service, string name, IReadOnlyList<KeyValuePair<string, string?>>? p = null) => Calls.Add(new(service, name, p?.ToList()));

    public IEnumerable<ServiceCall> Of(string service) => Calls.Where(c => c.Service == service);

    // event analytics
    void IEventAnalyticsClient.Start(string appId, string channel, string custom) => Add("event", "start", [new("appId", appId), new("channel", channel)]);
    string IEventAnalyticsClient.DeviceId => EventDevice;
    public void OnEvent(string eventId, double value, IReadOnlyList<KeyValuePair<string, string?>> parameters) => Add("event", eventId, parameters);

    // social
    public bool IsInitialized { get; set; }
    public Action? PendingSocialInit;
    public void Initialize(SocialInitOptions o, Action onInitialized)
    {
        Add("social", "initialize",
        [
            new("appId", o.AppId), new("locale", o.Locale), new("clientToken", o.ClientToken), new("cookie", o.Cookie.ToString()),
            new("logging", o.Logging.ToString()), new("status", o.Status.ToString()), new("frictionless", o.FrictionlessRequests.ToString()),
            new("xfbml", o.Xfbml.ToString()),
        ]);
        PendingSocialInit = onInitialized;
    }
    public void ActivateApp() => Add("social", "activate");
    public void SetAutoLogAppEventsEnabled(bool enabled) => Add("social", "autolog");
    public void LogAppEvent(string name) => Add("social", name);

    // cloud analytics
    public void LogEvent(string name) => Add("cloud", name);
    public void LogAdImpression(AdImpression i) => Add("cloud", "ad_impression", [new("unit", i.AdUnitName), new("value", i.Value.ToString(System.Globalization.CultureInfo.InvariantCulture))]);

    // attribution
    public void Start(AttributionConfig config) => Add("attribution", "start", [new("environment", config.Environment)]);
    public void AddGlobalCallbackParameter(string key, string? value) => Add("attribution", "global", [new(key, value)]);
    public string? AdvertisingId { get; set; }
    public void GetAdvertisingId(Action<string?> callback) => callback(AdvertisingId);
    public string? DeviceId => AttributionDevice;
    public void TrackEvent(string token, IReadOnlyList<KeyValuePair<string, string?>> callbackParameters) => Add("attribution", token, callbackParameters);
    public void TrackAdRevenue(AttributionAdRevenue r) => Add("attribution", "ad_revenue", [new("unit", r.AdUnit), new("placement", r.Placement)]);

    // progression
    void IProgressionClient.Initialize() => Add("progression", "initialize");
    public void SetCustomId(string id) => Add("progression", "custom_id", [new("id", id)]);
    public string UserId => ProgressionUser;
    public void DesignEvent(string name, IReadOnlyList<KeyValuePair<string, string?>>? fields) => Add("progression", name, fields);
    public void ProgressionEvent(ProgressionStatus status, string p1, string p2, string p3, int score) =>
        Add("progression", "progression:" + status, [new("p1", p1), new("p2", p2), new("p3", p3), new("score", score.ToString(System.Globalization.CultureInfo.InvariantCulture))]);

    public void Install()
    {
        ServiceClients.EventAnalytics = this;
        ServiceClients.Social = this;
        ServiceClients.CloudAnalytics = this;
        ServiceClients.Attribution = this;
        ServiceClients.Progression = this;
    }
}

/// <summary>
/// A fresh run for each service test: a headless host on a manual clock with 0.02 s frames, an empty
/// temporary data folder, test platform services, recording analytics clients and a stand-in
/// mediation whose ads fill in the next frame and end at once.
/// </summary>
public abstract class ServiceTestBase : IDisposable
{
    protected HeadlessHost Host { get; }
    protected readonly string DataDir = Directory.CreateTempSubdirectory("quenvale-services-").FullName;
    protected readonly RecordingAnalyticsServices Services = new();
    protected readonly StandInAdMediation Mediation = new() { FillSeconds = 0, RewardedSeconds = 0, InterstitialSeconds = 0 };
    /// <summary>Its fetch stays pending unless a test says otherwise, so no fetched value lands at an unknown frame.</summary>
    protected readonly LocalRemoteConfig RemoteConfig = new() { Outcome = RemoteFetchOutcome.Pending };
    protected readonly TestPlatformServices Platform;
    protected readonly ConsoleLines Console = new();

    protected ServiceTestBase()
    {
        Application.persistentDataPath = DataDir;
        Host = new HeadlessHost(frameDelta: 0.02f);
        Host.Clock.LocalOffset = TimeSpan.Zero;
        Platform = Engine.Platform.UseTestServices();
        Services.Install();
        ServiceClients.Mediation = Mediation;
        ServiceClients.RemoteConfig = RemoteConfig;
        Application.logMessageReceived += Record;
    }

    private void Record(string message, string stack, LogType type) => Console.Add((message, type));

    protected IEnumerable<string> Errors => Console.Where(c => c.Type is LogType.Error or LogType.Exception).Select(c => c.Message);

    protected ObjPlayer Player => GameSaver.Instance.Record;

    protected AnalyticsSDKManager Analytics => AnalyticsSDKManager.Instance;

    /// <summary>Runs frames until the condition holds (worker-thread answers included), failing after a few real seconds.</summary>
    protected void RunUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException("timed out waiting for " + what);
            Host.RunFrames(1);
            Thread.Sleep(1);
        }
    }

    private bool _hookRegistered;

    /// <summary>Starts the service layer the way the game does: the start-up hook on a first scene, then frames until both ads are ready.</summary>
    protected void StartServices(bool waitForAds = true)
    {
        Scenes.ServiceTemplate.Register();
        _hookRegistered = true;
        SceneManager.RegisterScene("ServiceTestScene", _ => { });
        SceneManager.LoadScene("ServiceTestScene");
        if (waitForAds) RunUntil(() => AdvertisementManager.IsRewardedAdReady() && AdvertisementManager.IsInterstitialdAdReady(), "both ads to fill");
    }

    /// <summary>The service object's ad wrapper.</summary>
    protected MediationManager Ads => GameObject.Find("[SDKInit]")!.GetComponent<MediationManager>()!;

    /// <summary>Names of the event-analytics events so far (the service that receives every catalogue event).</summary>
    protected List<string> EventNames => Services.Of("event").Select(c => c.Name).ToList();

    public virtual void Dispose()
    {
        if (_hookRegistered) SceneManager.UnregisterBeforeFirstSceneAwake(SDKInit.RuntimeInit);
        Application.logMessageReceived -= Record;
        Host.Dispose();
        Engine.Platform.UseDesktopServices();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
