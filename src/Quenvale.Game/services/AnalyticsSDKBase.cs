/*
 * Turns what happens in the game into event names with ordered text parameters and leaves delivery
 * to the derived adapters. Most builders take a new common header, append their own pairs and end
 * in CustomEvent; the reports on ads themselves (info, error, load, pull, show start) skip the
 * header, and the three level reports end in LevelEvent instead. Each adapter keeps its own two
 * start times, so OnAppOpen has to come before OnAppExit, and OnGameStart before OnGameSuccess or
 * OnGameFailed. Level, mode and country are read while a report is built, so the save record and
 * the mediation client must be ready by then.
 */
using System.Globalization;
using Quenvale.Engine;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Services;

/// <summary>One analytics parameter: a key and a text value.</summary>
public class CustomEventArgs
{
    public string? m_evtKey;
    public string? m_evtValue;

    /// <summary>
    /// Leaves key and value null, so a sink has to cope with a null key as well as a null value.
    /// </summary>
    public CustomEventArgs()
    {
    }

    public CustomEventArgs(string key, string? value)
    {
        m_evtKey = key;
        m_evtValue = value;
    }

    /// <summary>
    /// The parts are joined with no separator before "value": key "lv" with value "12" gives "key =
    /// lvvalue12".
    /// </summary>
    public override string ToString() => "key = " + m_evtKey + "value" + m_evtValue;
}

/// <summary>
/// Base of the analytics service adapters: builds each report into an event name and an ordered
/// parameter list (most starting with the common header) and hands it to the adapter's sink. Making
/// an adapter starts its service (<see cref="Init"/>).
/// </summary>
public abstract class AnalyticsSDKBase
{
    public string m_sdkID;
    /// <summary>
    /// Start of the span that OnAppExit reports. It is 0 until OnAppOpen runs, and each later
    /// OnAppOpen starts the span again.
    /// </summary>
    public long m_openAppTime;
    public long m_gameStartTime;

    protected AnalyticsSDKBase()
    {
        // Set before Init, so an id that an adapter assigns inside Init is kept.
        m_sdkID = "";
#pragma warning disable CA2214 // each adapter starts its service while it is made, by design
        // Runs before the body of the derived constructor, though after the derived field
        // initialisers. An Init override can use fields initialised at their declaration, but not
        // ones its constructor body sets. An exception here leaves the constructor, and no adapter
        // comes into being.
        Init();
#pragma warning restore CA2214
    }

    /// <summary>Starts the adapter's service.</summary>
    public abstract void Init();

    public virtual void SetAccount(string accountID, string accountName, string serverName, string loginPlatform)
    {
    }

    /// <summary>
    /// The sink of every catalogue event; the base writes each parameter's text form to the log (a
    /// value that is a service identifier, such as an ad-unit id, shows as "[hidden]").
    /// </summary>
    public virtual void CustomEvent(string eventID, List<CustomEventArgs>? args)
    {
        // A null list means an event without parameters, as OnSceneBuildProgress sends; nothing is
        // logged for it here.
        if (args == null) return;
        // A hidden value is shown through a new object, so the entry in the list keeps its real
        // value for an override that also sends the list on.
        foreach (var arg in args)
            Debug.Log("[OrvexSDK] [Analytics] " + (ServiceSettings.Current.IsSecret(arg.m_evtValue) ? new CustomEventArgs(arg.m_evtKey ?? "", ServiceSettings.HiddenText) : arg));
    }

    /// <summary>The value of the "did" parameter.</summary>
    public virtual string? GetAdId() => "base - no ad id";

    /// <summary>The sink of the progression reports.</summary>
    public virtual void LevelEvent(LevelStatus status, int idx, int score)
    {
    }

    // ---- virtual builders ----

    public virtual void OnNewbieStart(string idx) => Send(AnalyticsConsts.NewbieStart, "step", idx + "Start");

    public virtual void OnNewbieFinished(string idx, string subIdx) => Send(AnalyticsConsts.NewbieFin, "step", idx + "Fin");

    /// <summary>
    /// The flags are negative: true leaves the parameter out. With noCost true and the other two
    /// false, the list holds the six fixed entries, then precision and revenue, then the placement
    /// name if there is one.
    /// </summary>
    public virtual void OnAdInfoFunc(string adfuncname, AdInfo adInfo, string adplacementname, bool noCost, bool noPrecision, bool noRevenue)
    {
        var args = new List<CustomEventArgs>(10)
        {
            new("format", adInfo.AdFormat),
            new("placement_id", adInfo.Placement),
            new("unitid", adInfo.AdUnitIdentifier),
            new("network", adInfo.NetworkName),
            new("network_id", adInfo.NetworkPlacement),
            new("countycode", CountryCode()),
        };
        // The "cost" parameter carries the ad's latency in milliseconds, not an amount of money.
        if (!noCost) args.Add(new("cost", adInfo.LatencyMillis.ToString(CultureInfo.InvariantCulture)));
        if (!noPrecision) args.Add(new("precision", adInfo.RevenuePrecision));
        // Invariant culture keeps the decimal point a dot on every device, so 0.5 is sent as "0.5"
        // and not as "0,5".
        if (!noRevenue) args.Add(new("revenue", adInfo.Revenue.ToString(CultureInfo.InvariantCulture)));
        // Without a placement name the key is left out altogether, not sent with an empty value.
        if (!string.IsNullOrEmpty(adplacementname)) args.Add(new("placement_name", adplacementname));
        CustomEvent(adfuncname, args);
    }

    public virtual void OnVideoShow(string adname) => Send(AnalyticsConsts.VideoShow, "placement_name", adname);

    public virtual void OnVideoClick(string adname) => Send(AnalyticsConsts.VideoClick, "placement_name", adname);

    public virtual void OnVideoClose(string adname, string adfinishtype) =>
        Send(AnalyticsConsts.VideoClose, "placement_name", adname, "adfinish_type", adfinishtype);

    public virtual void OnVideoResult(string adname, string resulttype) =>
        Send(AnalyticsConsts.VideoResult, "placement_name", adname, "result_type", resulttype);

    public virtual void OnShopShow(string shoptype) => Send(AnalyticsConsts.ShopShow, "shop_type", shoptype);

    // ---- growth reports: only the adapters that override them send anything ----

    public virtual void OnGrRelogin() { }
    /// <summary>
    /// The empty body is a valid default: an adapter without an override takes the call and sends
    /// nothing.
    /// </summary>
    public virtual void OnGrTile(int count) { }
    public virtual void OnGrLevel(int count) { }
    public virtual void OnGrBuild(int count) { }
    public virtual void OnGrAdView(int count) { }
    public virtual void OnGrAdInt(int count) { }

    // ---- builders ----

    public void OnErrorInfoFunc(string adfuncname, AdErrorInfo errorInfo, string adplacementname, string adFormat)
    {
        // Three fixed entries and one optional one, hence the capacity of 4. As in OnAdInfoFunc,
        // there is no common header, but the country code is added.
        var args = new List<CustomEventArgs>(4)
        {
            new("error", errorInfo.ToString()),
            new("countycode", CountryCode()),
            new("format", adFormat),
        };
        if (!string.IsNullOrEmpty(adplacementname)) args.Add(new("placement_name", adplacementname));
        CustomEvent(adfuncname, args);
    }

    public void OnAdAppLoaded(string adformat) => CustomEvent(AdFuncName.AdAppLoad, [new("format", adformat)]);

    public void OnAdPull(string adformat) => CustomEvent(AdFuncName.AdPull, [new("format", adformat)]);

    public void OnAdShowStart(string adformat, string adplanccement) =>
        CustomEvent(AdFuncName.AdShowStart, [new("format", adformat), new("placement_name", adplanccement)]);

    public void OnAppOpen()
    {
        // Stored before the event goes out, so the start time stands even if the sink throws.
        m_openAppTime = VU.TimeHelper.GetTimeStamp();
        CustomEvent(AnalyticsConsts.AppOpen, Header());
    }

    /// <summary>
    /// The time is the difference of two GetTimeStamp values, in that helper's unit. Without an
    /// earlier OnAppOpen the start is 0 and the whole current time stamp is sent.
    /// </summary>
    public void OnAppExit() => Send(AnalyticsConsts.AppExit, "time", CheckTime(m_openAppTime, VU.TimeHelper.GetTimeStamp()));

    public void OnGameStart()
    {
        // Start of the span that both OnGameSuccess and OnGameFailed report. Neither clears it, so
        // a second result without a new start is measured from the same moment.
        m_gameStartTime = VU.TimeHelper.GetTimeStamp();
        Send(AnalyticsConsts.GameStart, "mode", Mode());
    }

    public void OnGameSuccess(string collectnum) =>
        Send(AnalyticsConsts.GameSuccess, "time", CheckTime(m_gameStartTime, VU.TimeHelper.GetTimeStamp()), "mode", Mode());

    public void OnGameFailed(string removeClick, string clickType)
    {
        // Header makes a new list on each call, so appending to it cannot change another report.
        // The order of the Add calls is the order the sink sees.
        var args = Header();
        args.Add(new("time", CheckTime(m_gameStartTime, VU.TimeHelper.GetTimeStamp())));
        args.Add(new("mode", Mode()));
        args.Add(new("removeclick", removeClick));
        args.Add(new("clicktype", clickType));
        CustomEvent(AnalyticsConsts.GameFail, args);
    }

    public void OnItemSum(string itemtype, string itemnumber, string itemchangenumber, string itemscene)
    {
        var args = Header();
        args.Add(new("item_type", itemtype));
        args.Add(new("item_number", itemnumber));
        args.Add(new("item_changenumber", itemchangenumber));
        args.Add(new("item_scene", itemscene));
        CustomEvent(AnalyticsConsts.ItemSum, args);
    }

    public void OnHomeShow() => CustomEvent(AnalyticsConsts.HomeShow, Header());

    public void OnHomeClick(string hometype) => Send(AnalyticsConsts.HomeClick, "hometype", hometype);

    public void OnGameClickProp(string clickType, string itemType) =>
        Send(AnalyticsConsts.GameClickProp, "clicktype", clickType, "proptype", itemType);

    public void OnLifeClick(string clickType) => Send(AnalyticsConsts.LifeClick, "clicktype", clickType);

    /// <summary>
    /// Parameter keys go out letter for letter. A changed spelling here would reach the service as
    /// a different parameter.
    /// </summary>
    public void OnSceneUnlock(string sceneNumber) => Send(AnalyticsConsts.SceneUnlock, "sence_number", sceneNumber);

    public void OnDecorboxUnlock(string mapNumber) => Send(AnalyticsConsts.DecorboxUnlock, "map_number", mapNumber);

    public void OnEndlessIconShow() => CustomEvent(AnalyticsConsts.EndlessIconShow, Header());

    public void OnNoviceIconShow() => CustomEvent(AnalyticsConsts.NoviceIconShow, Header());

    public void OnLifeShow() => CustomEvent(AnalyticsConsts.LifeShow, Header());

    public void OnEndlessShow() => CustomEvent(AnalyticsConsts.EndlessShow, Header());

    public void OnDailyChallengeShow(string month, string finishnum, string unlocked, string recevied)
    {
        var args = Header();
        args.Add(new("month", month));
        args.Add(new("finishnum", finishnum));
        args.Add(new("unlocked", unlocked));
        args.Add(new("recevied", recevied));
        CustomEvent(AnalyticsConsts.DailyChallengeShow, args);
    }

    public void OnGameLvUnlock() => CustomEvent(AnalyticsConsts.GameLvUnlock, Header());

    /// <summary>The room-progress event "Build_" + room + "_" + progress, with no parameter list at all.</summary>
    public void OnSceneBuildProgress(int sceneidx, int progress) =>
        CustomEvent(AnalyticsConsts.Build_ + sceneidx.ToString(CultureInfo.InvariantCulture) + "_" + progress.ToString(CultureInfo.InvariantCulture), null);

    public void OnLevelStart() => LevelEvent(LevelStatus.Start, LevelIdx(), 0);

    /// <summary>
    /// The level number is read from the save record at this moment. Complete and fail reports
    /// therefore have to be made before the record moves on to another chapter, or they carry the
    /// new number.
    /// </summary>
    public void OnLevelCompleted() => LevelEvent(LevelStatus.Complete, LevelIdx(), 0);

    public void OnLevelFailed() => LevelEvent(LevelStatus.Fail, LevelIdx(), 0);

    public void OnCollectClick(string rank) => Send(AnalyticsConsts.CollectClick, "rank", rank);

    public void OnRatePanel(string rate_tatus, string rate_result, string rate_level)
    {
        var args = Header();
        args.Add(new("rate_tatus", rate_tatus));
        args.Add(new("rate_result", rate_result));
        args.Add(new("rate_level", rate_level));
        CustomEvent(AnalyticsConsts.RatePanel, args);
    }

    // ---- shared parts ----

    /// <summary>The common header: product, this adapter's device id, network kind and level.</summary>
    protected List<CustomEventArgs> Header() => new(9)
    {
        new("subanm", AnalyticsConsts.GameName),
        new("did", GetAdId()),
        new("net_type", CheckNetwork()),
        new("lv", LevelIdx().ToString(CultureInfo.InvariantCulture)),
    };

    /// <summary>
    /// The spread copies the header into a new list and puts the pair after it, so the header
    /// entries keep the first four places.
    /// </summary>
    private void Send(string eventID, string key, string? value) => CustomEvent(eventID, [.. Header(), new(key, value)]);

    private void Send(string eventID, string key1, string? value1, string key2, string? value2) =>
        CustomEvent(eventID, [.. Header(), new(key1, value1), new(key2, value2)]);

    /// <summary>
    /// Mobile data and local network both give "1"; the kind of connection is not told apart. "-1"
    /// covers a value outside the three named ones.
    /// </summary>
    private static string CheckNetwork() => Application.internetReachability switch
    {
        NetworkReachability.NotReachable => "0",
        NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork => "1",
        _ => "-1",
    };

    /// <summary>
    /// Plain subtraction with no lower limit: 1000 to 1090 gives "90", and a clock set back in
    /// between gives a negative number.
    /// </summary>
    private static string CheckTime(long begin, long end) => (end - begin).ToString(CultureInfo.InvariantCulture);

    /// <summary>The level number of the "lv" parameter: chapter id modulo 1000, plus 100000 in a challenge.</summary>
    protected static int LevelIdx()
    {
        var tile = GameSaver.Instance.Record.tile;
        // A currentLevel of -1 means that no challenge is running. Chapter 2015 gives 15, or
        // 100015 in a challenge; chapter 3000 gives 0, since only the remainder is kept.
        return tile.m_currentChapter % 1000 + (tile.currentLevel != -1 ? 100000 : 0);
    }

    /// <summary>"daily" while a challenge level runs, else "normal".</summary>
    internal static string Mode() => GameSaver.Instance.Record.tile.IsInChallengeLevel() ? "daily" : "normal";

    /// <summary>
    /// Read from the mediation client for each ad report and not stored, so a code that becomes
    /// known later shows in the reports after it.
    /// </summary>
    private static string CountryCode() => ServiceClients.Mediation.CountryCode;
}
