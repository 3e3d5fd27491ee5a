using Quenvale.Engine;
using Quenvale.Game.Services;

namespace Quenvale.Game.Tests.Services;

public class ServiceSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenvale-settings-").FullName;
    private readonly List<string> _errors = new();

    public ServiceSettingsTests() => Application.logMessageReceived += OnLog;

    private void OnLog(string m, string s, LogType t)
    {
        if (t is LogType.Error) lock (_errors) _errors.Add(m);
    }

    public void Dispose()
    {
        Application.logMessageReceived -= OnLog;
        ServiceSettings.PathOverride = null;
        ServiceSettings.Reload();
        Directory.Delete(_dir, true);
    }

    private ServiceSettings LoadFrom(string json)
    {
        var path = Path.Combine(_dir, "services.json");
        File.WriteAllText(path, json);
        ServiceSettings.PathOverride = path;
        return ServiceSettings.Load();
    }

    [Fact]
    public void TheCommittedSettingsHoldPlaceholdersOfTheRightFormForEveryIdentifier()
    {
        var s = ServiceSettings.Load();
        Assert.Empty(_errors);
        Assert.Matches("^[0-9A-F]{32}$", s.EventAnalyticsAppId);
        Assert.Matches("^[0-9]{15}$", s.SocialAppId);
        Assert.Matches("^[a-z0-9]{12}$", s.AttributionAppToken);
        Assert.Matches("^[A-Za-z0-9_]{86}$", s.MediationSdkKey);
        Assert.Matches("^[0-9a-f]{16}$", s.AndroidRewardedVideoAdUnit);
        Assert.Equal(AttributionSDK.TokenEvents.Order(), s.AttributionEventTokens.Keys.Order());
        Assert.Equal("", s.AndroidBannerAdUnit);
    }

    [Fact]
    public void AMalformedIdentifierReadsAsEmptyAndTheErrorNamesTheSettingNotItsValue()
    {
        var s = LoadFrom("{ \"eventAnalytics\": { \"appId\": \"not-a-real-id-7\" }, \"mediation\": { \"sdkKey\": \"short\" }, \"standIn\": { \"rewardedVideoSeconds\": -3 } }");
        Assert.Equal("", s.EventAnalyticsAppId);
        Assert.Equal("", s.MediationSdkKey);
        Assert.Equal(5, s.RewardedVideoSeconds);
        Assert.Contains(_errors, e => e.Contains("eventAnalytics.appId"));
        Assert.Contains(_errors, e => e.Contains("mediation.sdkKey"));
        Assert.Contains(_errors, e => e.Contains("standIn.rewardedVideoSeconds"));
        Assert.DoesNotContain(_errors, e => e.Contains("not-a-real-id-7") || e.Contains("short\""));
    }

    [Fact]
    public void AMissingOrBrokenFileLeavesEveryIdentifierEmptyWithOneErrorLine()
    {
        ServiceSettings.PathOverride = Path.Combine(_dir, "absent.json");
        var missing = ServiceSettings.Load();
        Assert.Single(_errors);
        var broken = LoadFrom("{ \"eventAnalytics\": ");
        Assert.Equal(2, _errors.Count);
        foreach (var s in new[] { missing, broken })
        {
            Assert.Equal(["", "", "", ""], new[] { s.EventAnalyticsAppId, s.SocialAppId, s.MediationSdkKey, s.AndroidRewardedVideoAdUnit });
            Assert.Empty(s.AttributionEventTokens);
            // Only the save password, which comes from its own settings, is still kept out of the logs.
            Assert.Equal([Quenvale.Game.Record.Save.SaveSettings.Load().Password], s.Secrets());
        }
    }
}
