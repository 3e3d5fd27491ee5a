/*
 * Checks how ServiceSettings reads its JSON file: well-formed identifiers are kept, while
 * malformed, missing or unreadable ones come back empty with an error line. Tests point
 * PathOverride at files in a temporary folder and mostly call Load, which reads the file afresh;
 * Current and ReadAhead are used only where the shared, cached settings are the subject. Error
 * lines are caught through the application's log event, and Dispose undoes the static changes.
 */
using Quenvale.Engine;
using Quenvale.Game.Services;

namespace Quenvale.Game.Tests.Services;

public class ServiceSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenvale-settings-").FullName;
    private readonly List<string> _errors = new();
    /// <summary>
    /// Holds the thread of each error in _errors at the same index, until a test clears that list
    /// alone.
    /// </summary>
    private readonly List<int> _errorThreads = new();

    public ServiceSettingsTests() => Application.logMessageReceived += OnLog;

    private void OnLog(string m, string s, LogType t)
    {
        // Only plain errors are kept. The lock is needed because settings can be read on a worker,
        // and a line logged there would arrive on that thread.
        if (t is LogType.Error)
            lock (_errors)
            {
                _errors.Add(m);
                _errorThreads.Add(Environment.CurrentManagedThreadId);
            }
    }

    public void Dispose()
    {
        Application.logMessageReceived -= OnLog;
        // The override is cleared before the reload, so that later tests do not get settings from
        // the folder deleted below.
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
        // Both sides are sorted, so this compares sets: each event has a token and no token lacks
        // its event.
        Assert.Equal(AttributionSDK.TokenEvents.Order(), s.AttributionEventTokens.Keys.Order());
        Assert.Equal("", s.AndroidBannerAdUnit);
    }

    [Fact]
    public void AMalformedIdentifierReadsAsEmptyAndTheErrorNamesTheSettingNotItsValue()
    {
        var s = LoadFrom("{ \"eventAnalytics\": { \"appId\": \"not-a-real-id-7\" }, \"mediation\": { \"sdkKey\": \"short\" }, \"standIn\": { \"rewardedVideoSeconds\": -3 } }");
        Assert.Equal("", s.EventAnalyticsAppId);
        Assert.Equal("", s.MediationSdkKey);
        // A number out of range does not become zero or stay at -3; it falls back to 5.
        Assert.Equal(5, s.RewardedVideoSeconds);
        Assert.Contains(_errors, e => e.Contains("eventAnalytics.appId"));
        Assert.Contains(_errors, e => e.Contains("mediation.sdkKey"));
        Assert.Contains(_errors, e => e.Contains("standIn.rewardedVideoSeconds"));
        // The closing quote after "short" keeps the check to the quoted value, so the plain word
        // in a message would not trip it.
        Assert.DoesNotContain(_errors, e => e.Contains("not-a-real-id-7") || e.Contains("short\""));
    }

    /// <summary>
    /// Settings read ahead on a worker are, at their first use, the settings of the file then in use, with the
    /// error lines a read on the main thread writes, written on the main thread.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SettingsReadAheadAreTheFilesSettingsWithItsErrorLinesAtFirstUse(bool fileChangedBeforeFirstUse)
    {
        var first = Path.Combine(_dir, "first.json");
        var second = Path.Combine(_dir, "second.json");
        // Both files leave settings out and this one also has a fill time of 500, so reading
        // either must produce error lines to compare.
        File.WriteAllText(first, "{ \"eventAnalytics\": { \"appId\": \"0123456789ABCDEF0123456789ABCDEF\" }, \"standIn\": { \"adFillSeconds\": 500 } }");
        File.WriteAllText(second, "{ \"social\": { \"appId\": \"123456789012345\" } }");
        ServiceSettings.PathOverride = first;
        ServiceSettings.Reload();
        ServiceSettings.ReadAhead();
        // The path changes after the read-ahead has begun, so its result belongs to the wrong file
        // and must not be handed out.
        if (fileChangedBeforeFirstUse) ServiceSettings.PathOverride = second;

        var taken = ServiceSettings.Current;
        // A copy, because _errors is cleared before the reference read.
        var takenErrors = _errors.ToList();
        // Checked before that read, so the ids come only from the read-ahead and the first use. An
        // error logged on the worker would fail here.
        Assert.All(_errorThreads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
        _errors.Clear();
        // A plain read on this thread serves as the reference for both the values and the error
        // lines.
        var read = ServiceSettings.Load();
        // Without this, two empty lists would pass the comparison below.
        Assert.NotEmpty(takenErrors);
        Assert.Equal(_errors, takenErrors);
        Assert.Equal((read.EventAnalyticsAppId, read.SocialAppId, read.AdFillSeconds, read.AttributionEventTokens.Count),
            (taken.EventAnalyticsAppId, taken.SocialAppId, taken.AdFillSeconds, taken.AttributionEventTokens.Count));
        // Only the second file has a social id, so this value shows which file was used.
        Assert.Equal(fileChangedBeforeFirstUse ? "123456789012345" : "", taken.SocialAppId);
    }

    [Fact]
    public void AMissingOrBrokenFileLeavesEveryIdentifierEmptyWithOneErrorLine()
    {
        ServiceSettings.PathOverride = Path.Combine(_dir, "absent.json");
        var missing = ServiceSettings.Load();
        Assert.Single(_errors);
        // The JSON breaks off after the colon. The count then goes from 1 to 2, so a broken file
        // also gives one line, not one for each setting.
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
