using System.Globalization;
using Quenvale.Engine;

namespace Quenvale.Game.Services;

/// <summary>Adapter of the event-analytics service: every catalogue event goes out with a parameter map.</summary>
public sealed class EventAnalyticsSDK : AnalyticsSDKBase
{
    public string m_channel = "";
    public string m_accountID = "";

    public override void Init()
    {
        m_sdkID = ServiceSettings.Current.EventAnalyticsAppId;
        m_channel = "Android";
        string appId = m_sdkID, channel = m_channel;
        ServiceQueue.Send(() => ServiceClients.EventAnalytics.Start(appId, channel, ""));
        VU.Debugger.Log("[OrvexSDK Analytics] event analytics initialised, channel " + m_channel);
    }

    public override void SetAccount(string accountID, string accountName, string serverName, string loginPlatform) =>
        ServiceQueue.Send(() => m_accountID = string.IsNullOrEmpty(accountID) ? ServiceClients.EventAnalytics.DeviceId : accountID);

    public override string? GetAdId() => ServiceClients.EventAnalytics.DeviceId;

    public override void CustomEvent(string eventID, List<CustomEventArgs>? args)
    {
        // A map: a key given twice keeps its first place and its last value.
        var map = new List<KeyValuePair<string, string?>>(args?.Count ?? 0);
        if (args != null)
            foreach (var a in args)
            {
                string key = a.m_evtKey ?? "";
                int at = map.FindIndex(p => p.Key == key);
                if (at >= 0) map[at] = new(key, a.m_evtValue);
                else map.Add(new(key, a.m_evtValue));
            }
        ServiceQueue.Send(() => ServiceClients.EventAnalytics.OnEvent(eventID, 0, map));
    }
}

/// <summary>
/// Adapter of the social-network service: it only activates the app and sends the growth reports
/// as app events; catalogue events are only logged. Its start-up callback starts tracking consent
/// 1.5 s later, on a real-time timer, so no frame waits for it.
/// </summary>
public sealed class SocialSDK : AnalyticsSDKBase
{
    public const float ConsentDelaySeconds = 1.5f;

    public override void Init()
    {
        m_sdkID = ServiceSettings.Current.SocialAppId;
        var options = new SocialInitOptions(m_sdkID, "en_US");
        ServiceQueue.Send(() =>
        {
            var client = ServiceClients.Social;
            if (client.IsInitialized) client.ActivateApp();
            else client.Initialize(options, InitCallback);
        });
        VU.Debugger.Log("[OrvexSDK Analytics] social adapter initialised");
    }

    /// <summary>Runs when the service's initialisation has ended.</summary>
    public static void InitCallback()
    {
        var client = ServiceClients.Social;
        if (client.IsInitialized) client.ActivateApp();
        else VU.Debugger.Log("[OrvexSDK Analytics] Failed to Initialize the social network service");
        client.SetAutoLogAppEventsEnabled(true);
        VU.Timer.Start(ConsentDelaySeconds, ATT.ATTHelper.Start, isRealTime: true);
    }

    public override void OnGrRelogin() => Log(AnalyticsConsts.Gr_Relogin);
    public override void OnGrTile(int count) => Log(Growth(AnalyticsConsts.Gr_Tile, count));
    public override void OnGrLevel(int count) => Log(Growth(AnalyticsConsts.Gr_Level, count));
    public override void OnGrBuild(int count) => Log(Growth(AnalyticsConsts.Gr_Build, count));
    public override void OnGrAdView(int count) => Log(Growth(AnalyticsConsts.Gr_AdView, count));
    public override void OnGrAdInt(int count) => Log(Growth(AnalyticsConsts.Gr_AdInt, count));

    private static void Log(string name) => ServiceQueue.Send(() => ServiceClients.Social.LogAppEvent(name));

    internal static string Growth(string name, int count) => name + count.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Adapter of the cloud-analytics service: growth reports as events; catalogue events are only logged.</summary>
public sealed class CloudAnalyticsSDK : AnalyticsSDKBase
{
    public override void Init() => VU.Debugger.Log("[OrvexSDK Analytics] [Nimbra] init finished!");

    public override void OnGrRelogin() => Log(AnalyticsConsts.Gr_Relogin);
    public override void OnGrTile(int count) => Log(SocialSDK.Growth(AnalyticsConsts.Gr_Tile, count));
    public override void OnGrLevel(int count) => Log(SocialSDK.Growth(AnalyticsConsts.Gr_Level, count));
    public override void OnGrBuild(int count) => Log(SocialSDK.Growth(AnalyticsConsts.Gr_Build, count));
    public override void OnGrAdView(int count) => Log(SocialSDK.Growth(AnalyticsConsts.Gr_AdView, count));
    public override void OnGrAdInt(int count) => Log(SocialSDK.Growth(AnalyticsConsts.Gr_AdInt, count));

    private static void Log(string name) => ServiceQueue.Send(() => ServiceClients.CloudAnalytics.LogEvent(name));
}

/// <summary>
/// A scene component of the attribution service that can start the service by itself; when a scene
/// holds one that is not set to start manually, the adapter leaves the start to it.
/// </summary>
public class AttributionStarter : MonoBehaviour
{
    public bool startManually = true;

    protected override void Start()
    {
        if (startManually) return;
        var config = AttributionSDK.Config(ServiceSettings.Current.AttributionAppToken);
        ServiceQueue.Send(() => ServiceClients.Attribution.Start(config));
    }
}

/// <summary>Adapter of the attribution service: each catalogue event is tracked under its event token.</summary>
public sealed class AttributionSDK : AnalyticsSDKBase
{
    /// <summary>The catalogue events that have an attribution token; every other name has none.</summary>
    public static readonly IReadOnlyList<string> TokenEvents =
    [
        "app_open", "app_exit", "game_start", "game_success", "game_fail", "item_sum", "home_show", "home_click",
        "endlessicon_show", "noviceicon_show", "endless_show", "dailychallenge_show", "life_show", "shop_show",
        "game_clickprop", "life_click", "sence_unlock", "decorbox_unlock", "gamelv_unlock", "collect_click",
        "video_show", "video_click", "video_close", "video_result", "RatePanel", "Newbie_Start", "Newbie_Fin",
        "ad_app_load", "ad_pull", "ad_fill_suc", "ad_fill_fail", "ad_show_start", "ad_show_suc", "ad_show_fail",
        "ad_click", "ad_close", "ad_reward_suc",
    ];

    private static readonly HashSet<string> s_tokenEvents = new(TokenEvents, StringComparer.Ordinal);

    internal static AttributionConfig Config(string appToken) =>
        new(appToken, "production", "verbose", SendInBackground: true, EventBuffering: true, UrlStrategy: "india");

    public override void Init()
    {
        m_sdkID = ServiceSettings.Current.AttributionAppToken;
        var starter = EngineObject.FindObjectOfType<AttributionStarter>();
        if (starter == null || starter.startManually)
        {
            var config = Config(m_sdkID);
            ServiceQueue.Send(() => ServiceClients.Attribution.Start(config));
        }
        // The service's own id is asked for once it has started.
        ServiceQueue.Send(() => ServiceClients.Attribution.AddGlobalCallbackParameter("did", GetAdId()));
        VU.Debugger.Log("[OrvexSDK Analytics] attribution adapter initialised");
    }

    public override string? GetAdId()
    {
        string? answer = null;
        ServiceClients.Attribution.GetAdvertisingId(id => answer = id);
        return !string.IsNullOrEmpty(answer) ? answer : ServiceClients.Attribution.DeviceId;
    }

    public override void CustomEvent(string eventID, List<CustomEventArgs>? args)
    {
        string token = SwitchEventName(eventID);
        var parameters = new List<KeyValuePair<string, string?>>(args?.Count ?? 0);
        if (args != null)
            foreach (var a in args) parameters.Add(new(a.m_evtKey ?? "", a.m_evtValue));
        ServiceQueue.Send(() => ServiceClients.Attribution.TrackEvent(token, parameters));
    }

    /// <summary>The event token of a catalogue event, or "" (logged) for a name without one.</summary>
    public static string SwitchEventName(string eventname)
    {
        if (s_tokenEvents.Contains(eventname)
            && ServiceSettings.Current.AttributionEventTokens.TryGetValue(eventname, out var token))
        {
            VU.Debugger.Log("[OrvexSDK Analytics] attribution event mapped: " + eventname);
            return token;
        }
        VU.Debugger.Log("[OrvexSDK Analytics] attribution event has no token: " + eventname);
        return "";
    }
}

/// <summary>
/// Adapter of the design-and-progression service: catalogue events as design events, level reports
/// as progression events, and its own field-less forms of the video, shop and newbie reports.
/// </summary>
public sealed class ProgressionAnalyticsSDK : AnalyticsSDKBase
{
    public override void Init()
    {
        ServiceQueue.Send(() => ServiceClients.Progression.Initialize());
        VU.Debugger.Log("[OrvexSDK Analytics] progression analytics initialised");
    }

    public override void SetAccount(string accountID, string accountName, string serverName, string loginPlatform) =>
        ServiceQueue.Send(() => ServiceClients.Progression.SetCustomId(accountID));

    public override string? GetAdId() => ServiceClients.Progression.UserId;

    public override void CustomEvent(string eventID, List<CustomEventArgs>? args)
    {
        if (args == null)
        {
            ServiceQueue.Send(() => ServiceClients.Progression.DesignEvent(eventID, null));
            return;
        }
        var fields = new List<KeyValuePair<string, string?>>(args.Count);
        foreach (var a in args) fields.Add(new(a.m_evtKey ?? "", a.m_evtValue));
        ServiceQueue.Send(() => ServiceClients.Progression.DesignEvent(eventID, fields));
    }

    public override void LevelEvent(LevelStatus status, int idx, int score)
    {
        ProgressionStatus? mapped = status switch
        {
            LevelStatus.Undefined => ProgressionStatus.Undefined,
            LevelStatus.Start => ProgressionStatus.Start,
            LevelStatus.Complete => ProgressionStatus.Complete,
            LevelStatus.Fail => ProgressionStatus.Fail,
            _ => null,
        };
        if (mapped == null)
        {
            VU.Debugger.LogWarning("[OrvexSDK Analytics] progression status {0} is unknown; the report is dropped", (int)status);
            return;
        }
        var progression = "LEVEL_" + idx.ToString(CultureInfo.InvariantCulture);
        var kind = mapped.Value;
        ServiceQueue.Send(() => ServiceClients.Progression.ProgressionEvent(kind, progression, "", "", score));
    }

    public override void OnVideoShow(string adname) => CustomEvent("video_show_" + adname, null);
    public override void OnVideoClick(string adname) => CustomEvent("video_click_" + adname, null);
    public override void OnVideoClose(string adname, string adfinishtype) => CustomEvent("video_close_" + adname, null);
    public override void OnVideoResult(string adname, string resulttype) => CustomEvent("video_result_" + adname, null);
    public override void OnShopShow(string shoptype) => CustomEvent("shop_show_" + shoptype, null);
    public override void OnNewbieStart(string idx) => CustomEvent(AnalyticsConsts.Newbie_ + idx + "Start", null);
    public override void OnNewbieFinished(string idx, string subIdx) => CustomEvent(AnalyticsConsts.Newbie_ + idx + "Fin_" + subIdx, null);
}
