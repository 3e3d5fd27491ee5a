/*
 * Drives the analytics manager with a recording service layer behind it and compares the calls
 * that reach the event, attribution, progression, social and cloud services. The constructor first
 * lets the adapters start, keeps a copy of those start-up calls for the start-order test, then
 * empties the shared call list and console. Tests that send reports clear the call list again
 * right before the report they measure, because the list only grows. Cases supplies the rows of
 * the main theory, and Expected turns a row into the exact ordered parameter list for one service.
 * The remaining tests pin level, network and time parameters, ad events, tokens and a failing
 * adapter.
 */
using Quenvale.Engine;
using Quenvale.Game.Services;

namespace Quenvale.Game.Tests.Services;

/// <summary>
/// xUnit creates a new instance for every test case, so the constructor's start-up and clearing run
/// again before each theory row.
/// </summary>
public class AnalyticsCatalogueTests : ServiceTestBase
{
    /// <summary>
    /// A snapshot made with ToList. It has to be a copy, because the constructor clears the
    /// recorded list right afterwards.
    /// </summary>
    private readonly List<ServiceCall> _startCalls;

    public AnalyticsCatalogueTests()
    {
        // The dispatcher and its adapters first, then the record (whose first items are reported).
        _ = Analytics;
        _startCalls = Services.Calls.ToList();
        // Reading Player creates the record, and that reports its first items. It comes after the
        // snapshot so that those reports stay out of _startCalls, and before Clear so that they
        // don't count in a test either.
        _ = Player;
        Services.Calls.Clear();
        Console.Clear();
    }

    /// <summary>
    /// One report: what the event-analytics service receives (name, whether the common header leads,
    /// the report's own parameters) and, when the progression service gets a field-less event of its
    /// own instead of the catalogue event, that event's name.
    /// </summary>
    public sealed record Case(string Label, Action<AnalyticsSDKManager> Report, string Event, bool Header, string[] Own, string? ProgressionEvent = null)
    {
        /// <summary>
        /// The test runner shows this text for a theory row. Without it the record's generated
        /// text, with all its members, would be shown.
        /// </summary>
        public override string ToString() => Label;
    }

    /// <summary>
    /// Own holds "name=value" strings in the order in which the parameters must arrive. The last
    /// argument is given where the progression service folds the value into the name:
    /// VideoShow("free_diamond_video") sends video_show with placement_name to the event service,
    /// but video_show_free_diamond_video without parameters to progression. The ad rows have Header
    /// false, so they carry only their own parameters.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("HomeShow", m => m.HomeShow(), "home_show", true, []),
        new("VideoShow", m => m.VideoShow("free_diamond_video"), "video_show", true, ["placement_name=free_diamond_video"], "video_show_free_diamond_video"),
        new("VideoClick", m => m.VideoClick("free_daily_video"), "video_click", true, ["placement_name=free_daily_video"], "video_click_free_daily_video"),
        new("VideoClose", m => m.VideoClose("free_novice_video", "1"), "video_close", true, ["placement_name=free_novice_video", "adfinish_type=1"], "video_close_free_novice_video"),
        new("VideoResult", m => m.VideoResult("free_remove_video", "0"), "video_result", true, ["placement_name=free_remove_video", "result_type=0"], "video_result_free_remove_video"),
        new("ShopShow", m => m.ShopShow(""), "shop_show", true, ["shop_type="], "shop_show_"),
        new("NewbieStart", m => m.NewbieStart("2"), "Newbie_Start", true, ["step=2Start"], "Newbie_2Start"),
        new("NewbieFinished", m => m.NewbieFinished("1", "4"), "Newbie_Fin", true, ["step=1Fin"], "Newbie_1Fin_4"),
        new("ItemSum", m => m.ItemSum("diamond", "105", "+5", "GameWin"), "item_sum", true, ["item_type=diamond", "item_number=105", "item_changenumber=+5", "item_scene=GameWin"]),
        new("HomeClick", m => m.HomeClick("set"), "home_click", true, ["hometype=set"]),
        new("GameClickProp", m => m.GameClickProp("1", " undo"), "game_clickprop", true, ["clicktype=1", "proptype= undo"]),
        new("LifeClick", m => m.LifeClick("0"), "life_click", true, ["clicktype=0"]),
        new("SceneUnlock", m => m.SceneUnlock("3"), "sence_unlock", true, ["sence_number=3"]),
        new("DecorboxUnlock", m => m.DecorboxUnlock("2"), "decorbox_unlock", true, ["map_number=2"]),
        new("GameLvUnlock", m => m.GameLvUnlock(), "gamelv_unlock", true, []),
        new("EndlessIconShow", m => m.EndlessIconShow(), "endlessicon_show", true, []),
        new("NoviceIconShow", m => m.NoviceIconShow(), "noviceicon_show", true, []),
        new("LifeShow", m => m.LifeShow(), "life_show", true, []),
        new("EndlessShow", m => m.EndlessShow(), "endless_show", true, []),
        new("DailyChallengeShow", m => m.DailyChallengeShow("12", "3", "1", "0"), "dailychallenge_show", true, ["month=12", "finishnum=3", "unlocked=1", "recevied=0"]),
        new("CollectClick", m => m.CollectClick("7"), "collect_click", true, ["rank=7"]),
        new("RatePanel", m => m.RatePanel("1", "5", "20"), "RatePanel", true, ["rate_tatus=1", "rate_result=5", "rate_level=20"]),
        new("GameStart", m => m.GameStart(), "game_start", true, ["mode=normal"]),
        new("AdAppLoad", m => m.AdAppLoad(AdFormat.Interstitial), "ad_app_load", false, ["format=Interstitial"]),
        new("AdPull", m => m.AdPull(AdFormat.Rewardedvideo), "ad_pull", false, ["format=Rewardedvideo"]),
        new("AdShowStart with no placement", m => m.AdShowStart(AdFormat.Rewardedvideo, ""), "ad_show_start", false, ["format=Rewardedvideo", "placement_name="]),
    };

    /// <summary>
    /// Builds the list in sending order, four header pairs first and then the report's own. The
    /// device value is passed in because each service is given a different id under the same "did"
    /// key. HomeShow gives 4 pairs, VideoClose 4 + 2 = 6, AdPull just 1.
    /// </summary>
    private static List<KeyValuePair<string, string?>> Expected(Case c, string did)
    {
        var list = new List<KeyValuePair<string, string?>>();
        if (c.Header)
        {
            list.Add(new("subanm", "Quenvale"));
            list.Add(new("did", did));
            list.Add(new("net_type", "1"));
            // Level 17 comes from the chapter 3020017 that the theory sets before it reports, so
            // the two must be changed together.
            list.Add(new("lv", "17"));
        }
        foreach (var p in c.Own)
        {
            // Splits at the first equals sign only. "shop_type=" gives an empty value and
            // "proptype= undo" keeps its leading space, so both are compared exactly as sent. An
            // entry without the sign would give -1 and make the slice throw.
            int eq = p.IndexOf('=');
            list.Add(new(p[..eq], p[(eq + 1)..]));
        }
        return list;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachReportReachesEveryServiceInItsOwnShape(Case c)
    {
        // The chapter is set and the manager fetched before the clearing, so anything those steps
        // record or log is not counted as part of the report.
        Player.tile.m_currentChapter = 3020017;
        var manager = Analytics;
        Services.Calls.Clear();
        Console.Clear();

        c.Report(manager);

        // One summary line is expected per report. The "key = " lines share the same prefix and
        // are counted separately at the end.
        Assert.Single(Console, l => l.Message.StartsWith("[OrvexSDK] [Analytics] ", StringComparison.Ordinal) && !l.Message.Contains("key = "));
        var ev = Assert.Single(Services.Of("event"));
        Assert.Equal(c.Event, ev.Name);
        Assert.Equal(Expected(c, RecordingAnalyticsServices.EventDevice), ev.Params);

        var attribution = Assert.Single(Services.Of("attribution"));
        // Attribution is called with the token configured for the event, not with the event's
        // name. An event without an entry in the settings would fail at this lookup.
        Assert.Equal(ServiceSettings.Current.AttributionEventTokens[c.Event], attribution.Name);
        Assert.Equal(Expected(c, RecordingAnalyticsServices.AttributionDevice), attribution.Params);

        // Progression gets one call in either shape: a name with the value folded in and null
        // parameters, or the catalogue event with the full list under the progression user's id.
        var progression = Assert.Single(Services.Of("progression"));
        if (c.ProgressionEvent != null)
        {
            Assert.Equal(c.ProgressionEvent, progression.Name);
            Assert.Null(progression.Params);
        }
        else
        {
            Assert.Equal(c.Event, progression.Name);
            Assert.Equal(Expected(c, RecordingAnalyticsServices.ProgressionUser), progression.Params);
        }
        // These two services receive nothing from a catalogue report; their adapters only write to
        // the log, which the final count checks.
        Assert.Empty(Services.Of("social"));
        Assert.Empty(Services.Of("cloud"));
        // The social and cloud adapters log each parameter once each.
        int logged = c.Header ? 4 + c.Own.Length : c.Own.Length;
        // Two adapters write the lines, hence the factor 2. HomeShow has 4 + 0 parameters and
        // gives 8 lines, VideoClose 4 + 2 and gives 12, AdPull has no header and gives 2.
        Assert.Equal(2 * logged, Console.Count(l => l.Message.StartsWith("[OrvexSDK] [Analytics] key = ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The projection writes service, name and parameter count, with "-" for a null list. That
    /// separates the empty list sent to the event and attribution services from the null sent to
    /// progression. The comparison also fixes the order in which the services are called.
    /// </summary>
    [Fact]
    public void RoomProgressGoesWithoutParametersAndWithoutAToken()
    {
        Services.Calls.Clear();
        Analytics.BuildProgress(2, 3);
        Assert.Equal(
            ["event:Build_2_3:0", "attribution::0", "progression:Build_2_3:-"],
            Services.Calls.Select(c => c.Service + ":" + c.Name + ":" + (c.Params == null ? "-" : c.Params.Count.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        // A second room event shows that the missing token is not peculiar to Build_2_3: the
        // lookup returns an empty string instead of throwing.
        Assert.Equal("", AttributionSDK.SwitchEventName("Build_1_5"));
    }

    /// <summary>
    /// The number is appended to the event name, so GrAdInt(2) becomes Gr_AdInt2, and social is
    /// called before cloud. Comparing the whole call list also proves that the other three services
    /// stay silent.
    /// </summary>
    [Fact]
    public void GrowthReportsGoOnlyToTheSocialAndCloudServices()
    {
        Services.Calls.Clear();
        Analytics.GrAdInt(2);
        Analytics.GrRelogin();
        Analytics.GrAdView(3);
        Assert.Equal(["social:Gr_AdInt2", "cloud:Gr_AdInt2", "social:Gr_Relogin", "cloud:Gr_Relogin", "social:Gr_AdView3", "cloud:Gr_AdView3"],
            Services.Calls.Select(c => c.Service + ":" + c.Name));
    }

    [Fact]
    public void LevelReportsAreProgressionEventsOnlyAndAnUnknownStatusIsDropped()
    {
        Player.tile.m_currentChapter = 3020012;
        Services.Calls.Clear();
        Analytics.LevelStart();
        Analytics.LevelComplete();
        Analytics.LevelFailed();
        // The cast makes a status outside the three reported above, and the call goes straight to
        // the progression adapter to get it there. It must add no fourth entry to the lists
        // compared below.
        Analytics.m_sdks.OfType<ProgressionAnalyticsSDK>().Single().LevelEvent((LevelStatus)7, 12, 0);
        // The status is the second colon-separated part of the recorded name, so only that part is
        // compared.
        Assert.Equal(["progression:Start", "progression:Complete", "progression:Fail"], Services.Calls.Select(c => c.Service + ":" + c.Name.Split(':')[1]));
        // Chapter 3020012 becomes LEVEL_12 in all three reports.
        Assert.All(Services.Calls, c => Assert.Equal(["LEVEL_12", "", "", "0"], c.Params!.Select(p => p.Value)));
    }

    /// <summary>
    /// With a saved main level of -1 the number is the chapter less 3020000, so 3020017 gives 17.
    /// With a saved main level the player is in a challenge, and 3020003 gives 3 + 100000 = 100003;
    /// the saved 3020040 decides the mode but not the number.
    /// </summary>
    [Theory]
    [InlineData(3020017, -1, "17")]
    [InlineData(3020003, 3020040, "100003")]
    public void TheLevelParameterAddsOneHundredThousandInAChallenge(int chapter, int savedMain, string lv)
    {
        Player.tile.m_currentChapter = chapter;
        Player.tile.currentLevel = savedMain;
        Services.Calls.Clear();
        Analytics.HomeShow();
        Assert.Equal(lv, Services.Of("event").Single()["lv"]);
        Analytics.GameStart();
        // HomeShow's event is still in the list, so the last entry is the one from GameStart.
        Assert.Equal(savedMain == -1 ? "normal" : "daily", Services.Of("event").Last()["mode"]);
    }

    /// <summary>
    /// Both kinds of connection count as online. The cast value 9 matches none of the handled
    /// states and must come out as -1.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "1")]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, "1")]
    [InlineData(NetworkReachability.NotReachable, "0")]
    [InlineData((NetworkReachability)9, "-1")]
    public void TheNetworkParameterFollowsReachability(NetworkReachability reachability, string netType)
    {
        Platform.Network.Reachability = reachability;
        Services.Calls.Clear();
        Analytics.HomeShow();
        Assert.Equal(netType, Services.Of("event").Single()["net_type"]);
    }

    [Fact]
    public void TimesCountFromEachAdaptersOwnOpenAndStart()
    {
        var manager = Analytics;
        Services.Calls.Clear();
        // No AppOpen has been reported yet, so the time sent is the whole current timestamp, as if
        // the start mark were zero. The test clock stands still between the report and the
        // comparison.
        manager.AppExit();
        Assert.Equal(VU.TimeHelper.GetTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture), Services.Of("event").Single()["time"]);

        // Opening sets the mark, and exiting at the same clock time gives a difference of 0.
        manager.AppOpen();
        manager.AppExit();
        Assert.Equal("0", Services.Of("event").Last()["time"]);

        manager.GameStart();
        // Only the wall clock moves, by 42 s between start and success, and the success report
        // must carry exactly that.
        Host.Clock.AdvanceWall(TimeSpan.FromSeconds(42));
        manager.GameSuccess("");
        manager.GameFail("1", " 0");
        var success = Services.Of("event").Single(c => c.Name == "game_success");
        Assert.Equal(["subanm", "did", "net_type", "lv", "time", "mode"], success.Keys);
        Assert.Equal("42", success["time"]);
        var fail = Services.Of("event").Single(c => c.Name == "game_fail");
        // A failed game has the same six keys as a won one, followed by its two arguments in
        // order. The leading space of " 0" is sent unchanged.
        Assert.Equal(["subanm", "did", "net_type", "lv", "time", "mode", "removeclick", "clicktype"], fail.Keys);
        Assert.Equal(" 0", fail["clicktype"]);
    }

    /// <summary>
    /// Each flag leaves out one key and an empty placement leaves out placement_name, while the
    /// order of the rest stays fixed. The second row drops cost, precision and placement but keeps
    /// revenue; the third drops precision and revenue.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "placement", new[] { "format", "placement_id", "unitid", "network", "network_id", "countycode", "cost", "precision", "revenue", "placement_name" })]
    [InlineData(true, true, false, "", new[] { "format", "placement_id", "unitid", "network", "network_id", "countycode", "revenue" })]
    [InlineData(false, true, true, "home_ints", new[] { "format", "placement_id", "unitid", "network", "network_id", "countycode", "cost", "placement_name" })]
    public void AdFunnelEventsCarryTheAdRecordWithoutHeaderAndOnlyTheAskedParts(bool noCost, bool noPrecision, bool noRevenue, string placement, string[] keys)
    {
        var ad = new AdInfo("REWARDED", "p-id", "0000000000000002", "net", "net-place", 0.25, "exact", 1200);
        Mediation.CountryCode = "DE";
        Services.Calls.Clear();
        Console.Clear();
        Analytics.AdInfoFunc(AdFuncName.AdShowSuc, ad, placement, noCost, noPrecision, noRevenue);
        var ev = Services.Of("event").Single();
        Assert.Equal("ad_show_suc", ev.Name);
        Assert.Equal(keys, ev.Keys);
        Assert.Equal("DE", ev["countycode"]);
        // Rows that leave the cost out have no such key to read, so the value is checked only
        // where it was asked for.
        if (!noCost) Assert.Equal("1200", ev["cost"]);
        // The ad-unit id reaches the services but no log line.
        Assert.Equal("0000000000000002", ev["unitid"]);
        Assert.DoesNotContain(Console, l => l.Message.Contains("0000000000000002"));

        Services.Calls.Clear();
        // The error form follows the same placement rule, so the second row, with its empty
        // placement, expects three keys instead of four.
        Analytics.AdErrorFunc(AdFuncName.AdFillFail, new AdErrorInfo(204, "no fill"), placement, AdFormat.Interstitial);
        var error = Services.Of("event").Single();
        Assert.Equal(placement.Length > 0 ? ["error", "countycode", "format", "placement_name"] : ["error", "countycode", "format"], error.Keys);
        Assert.Equal("[ErrorInfo code: 204, message: no fill]", error["error"]);
    }

    [Fact]
    public void EveryTokenEventHasItsOwnTokenFromTheSettings()
    {
        Assert.Equal(37, AttributionSDK.TokenEvents.Count);
        var tokens = AttributionSDK.TokenEvents.Select(AttributionSDK.SwitchEventName).ToList();
        // The pattern needs six characters, so an event whose token is missing from the settings
        // comes back empty and fails here. The distinct count below then catches two events that
        // share a token.
        Assert.All(tokens, t => Assert.Matches("^[a-z0-9]{6}$", t));
        Assert.Equal(37, tokens.Distinct().Count());
        Assert.Equal("", AttributionSDK.SwitchEventName("unknown_event"));
    }

    [Fact]
    public void AnAdapterThatThrowsIsLoggedAndTheOthersStillGetTheReport()
    {
        var manager = Analytics;
        // Index 1 puts the failing adapter between working ones, so the test shows that those
        // behind it are still reached.
        manager.m_sdks.Insert(1, new ThrowingAdapter());
        Services.Calls.Clear();
        manager.HomeShow();
        Assert.Equal(["event", "attribution", "progression"], Services.Calls.Select(c => c.Service));
        Assert.Contains(Errors, e => e.Contains("ThrowingAdapter failed on HomeShow") && e.Contains("adapter broke"));
    }

    [Fact]
    public void StartingTheAdaptersStartsTheServicesInOrderWithoutTheirIdentifiersInTheLog()
    {
        // This is the complete recorded start-up, so an extra or reordered service call fails here
        // too.
        Assert.Equal(["event:start", "social:initialize", "attribution:start", "attribution:global", "progression:initialize"],
            _startCalls.Select(c => c.Service + ":" + c.Name));
        Assert.Equal(RecordingAnalyticsServices.AttributionDevice, _startCalls.Single(c => c.Name == "global")["did"]);
        Assert.Equal(ServiceSettings.Current.EventAnalyticsAppId, _startCalls.First()["appId"]);
        // The social service starts with its id and locale, no client token, everything on but the web markup parser.
        var social = _startCalls.Single(c => c.Service == "social");
        Assert.Equal(
            [ServiceSettings.Current.SocialAppId, "en_US", null, "True", "True", "True", "True", "False"],
            social.Params!.Select(p => p.Value));

        // The social service's start-up callback activates the app and starts tracking consent 1.5 s later, without blocking.
        Services.IsInitialized = true;
        // The recorder keeps the social service's callback instead of running it, so the test
        // plays the service's part: it marks it initialized, then invokes the callback.
        Services.PendingSocialInit!();
        Assert.Equal(["activate", "autolog"], Services.Of("social").Select(c => c.Name));
        // Emptied first so that a later value can only come from consent tracking starting. 1.4 s
        // is still too early and 1.6 s is past the 1.5 s delay, which brackets it from both sides.
        ATT.ATTHelper.settings = null;
        Host.RunSeconds(1.4f);
        Assert.Null(ATT.ATTHelper.settings);
        Host.RunSeconds(0.2f);
        Assert.NotNull(ATT.ATTHelper.settings);
    }

    /// <summary>
    /// Init does nothing, so only reporting fails, and it fails for every event.
    /// </summary>
    private sealed class ThrowingAdapter : AnalyticsSDKBase
    {
        public override void Init() { }
        public override void CustomEvent(string eventID, List<CustomEventArgs>? args) => throw new InvalidOperationException("adapter broke");
    }
}
