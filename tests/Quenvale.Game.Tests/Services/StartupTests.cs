/*
 * Loads registered scenes and checks what the service hook has done by the time the first scene's
 * objects wake, and later, once both ads are ready. The constructor registers a scene holding one
 * WakeProbe, whose Awake runs the static Look delegate and keeps its text in the static Seen list,
 * so something observed in the middle of a load can be asserted after it. Being static, that state
 * outlives a test, so the constructor empties Seen and Dispose drops Look.
 */
using Quenvale.Engine;
using Quenvale.Game.Scenes;
using Quenvale.Game.Services;

namespace Quenvale.Game.Tests.Services;

/// <summary>What a first-scene object sees when it wakes.</summary>
public sealed class WakeProbe : MonoBehaviour
{
    public static readonly List<string> Seen = new();
    public static Func<string>? Look;

    /// <summary>
    /// A probe without a Look still adds an entry, an empty string, so tests that set no Look can
    /// load the same scene.
    /// </summary>
    protected override void Awake() => Seen.Add(Look?.Invoke() ?? "");
}

public class StartupTests : ServiceTestBase
{
    private const string FirstScene = "ServiceStartupFirst";

    public StartupTests()
    {
        WakeProbe.Seen.Clear();
        ServiceTemplate.Register();
        SceneManager.RegisterScene(FirstScene, _ => new GameObject("_AppObject").AddComponent<WakeProbe>());
    }

    public override void Dispose()
    {
        // Takes the hook off again so that a later test's first scene load does not run it.
        SceneManager.UnregisterBeforeFirstSceneAwake(SDKInit.RuntimeInit);
        WakeProbe.Look = null;
        base.Dispose();
    }

    [Fact]
    public void TheHookMakesTheServicesAndReportsAppOpenBeforeTheFirstSceneWakes()
    {
        // Runs inside LoadScene, during the probe's Awake. Joining the three findings into one
        // string lets a failed comparison show which of them was not ready.
        WakeProbe.Look = () => string.Join(",",
            GameObject.Find("[SDKInit]") != null ? "services" : "no-services",
            AnalyticsSDKManager.Exists ? "analytics:" + Analytics.m_sdks.Count : "no-analytics",
            Services.Of("event").Any(c => c.Name == "app_open") ? "app_open" : "no-app_open");

        SceneManager.LoadScene(FirstScene);

        Assert.Equal(["services,analytics:5,app_open"], WakeProbe.Seen);
        var services = GameObject.Find("[SDKInit]")!;
        Assert.Equal("DontDestroyOnLoad", services.scene.name);
        foreach (var type in new[] { typeof(AnalyticsSDKManager), typeof(RemoteConfigManager), typeof(MediationManager), typeof(CheckInternet), typeof(Notifications), typeof(ATT.ATTInit) })
            Assert.NotNull(services.GetComponent(type));
        // The account is set before the report: the progression service got the empty custom id first.
        var progression = Services.Of("progression").Select(c => c.Name).ToList();
        Assert.True(progression.IndexOf("custom_id") < progression.IndexOf("app_open"));
        // Opening reads the level, which loaded the record.
        Assert.Equal("1", Services.Of("event").First(c => c.Name == "app_open")["lv"]);
    }

    [Fact]
    public void TheHookRunsOncePerRun()
    {
        SceneManager.LoadScene(FirstScene);
        SceneManager.LoadScene(FirstScene);
        // Single fails on none as well as on two, so this also shows that the first load did
        // report.
        Assert.Single(Services.Of("event"), c => c.Name == "app_open");
        Assert.Single(GameObject.FindObjectsOfType<AnalyticsSDKManager>());
    }

    [Fact]
    public void AnObjectNamedSDKInitInTheFirstSceneKeepsTheHookFromDoingAnything()
    {
        SceneManager.RegisterScene("WithSDKInit", _ => new GameObject("SDKInit"));
        SceneManager.LoadScene("WithSDKInit");
        // The hook's own object has brackets in its name and the scene's has none, so the scene's
        // object cannot be mistaken for it.
        Assert.Null(GameObject.Find("[SDKInit]"));
        Assert.False(AnalyticsSDKManager.Exists);
        Assert.Empty(Services.Calls);
    }

    [Fact]
    public void AfterTheFirstFrameTheWrapperHasRegisteredAndLoadsOneAdOfEachKind()
    {
        SceneManager.LoadScene(FirstScene);
        // No frame has run since the load, so the wrapper has not registered its handlers yet;
        // RunUntil supplies the frames.
        Assert.Null(AdvertisementManager.OnShowRewardedVideoEventHandler);
        RunUntil(() => AdvertisementManager.IsRewardedAdReady() && AdvertisementManager.IsInterstitialdAdReady(), "both ads to fill");
        Assert.NotNull(AdvertisementManager.OnShowInterstitialEventHandler);
        var funnel = Services.Of("event").Select(c => c.Name + ":" + c["format"]).Where(n => n.StartsWith("ad_", StringComparison.Ordinal)).ToList();
        Assert.Equal(["ad_app_load:Interstitial", "ad_pull:Interstitial", "ad_app_load:Rewardedvideo", "ad_pull:Rewardedvideo", "ad_fill_suc:INTER", "ad_fill_suc:REWARDED"], funnel);
        Assert.Equal(64, Mediation.UserId!.Length);
        Assert.True(Mediation.HasUserConsent && !Mediation.IsAgeRestrictedUser && Mediation.DoNotSell);
    }

}
