/*
 * Checks which fetched values reach the static RemoteConfigValues, and what stays as it was when
 * the dependency check or the fetch does not succeed. A test first sets the fetch outcome, the
 * server values or a values file, then calls StartAndSettle, which starts the services and runs
 * frames until the manager's start-up task has completed. The assertions then read the values, the
 * console lines and the interstitial timer. The order matters, because the check and the fetch run
 * during that start. The last two tests need no service start: they work on the manager's static
 * listener list directly.
 */
using Quenvale.Engine;
using Quenvale.Game.Services;

namespace Quenvale.Game.Tests.Services;

public class RemoteConfigTests : ServiceTestBase
{
    public RemoteConfigTests()
    {
        VU.Debugger.logSwitch = true;
        // The base fixture leaves the outcome at Pending; Success here lets a test that only fills
        // ServerValues, or writes a values file, get a fetch that can finish.
        RemoteConfig.Outcome = RemoteFetchOutcome.Success;
    }

    public override void Dispose()
    {
        VU.Debugger.logSwitch = false;
        base.Dispose();
    }

    /// <summary>
    /// Looked up anew at each use. It works only after StartServices, since the start-up hook makes
    /// the object; the null-forgiving marks hide a failed lookup until it is dereferenced.
    /// </summary>
    private RemoteConfigManager Manager => GameObject.Find("[SDKInit]")!.GetComponent<RemoteConfigManager>()!;

    /// <summary>
    /// Pass succeeds only when the "loaded and ready" line is expected: on any other path that wait
    /// would run into RunUntil's ten-second limit.
    /// </summary>
    private void StartAndSettle(bool succeeds = false)
    {
        StartServices(waitForAds: false);
        // The pattern is also false while Startup is null, so the wait covers the frames before
        // the task exists.
        RunUntil(() => Manager.Startup is { IsCompleted: true }, "the check and the fetch");
        // The success path goes on through the main-thread queue: defaults, activation, the event.
        if (succeeds) RunUntil(() => Console.Any(c => c.Message.Contains("Remote data loaded and ready")), "the values to be active");
        // A failed fetch has no last line to wait for, so these frames give queued work time to
        // run before a test asserts that something did not happen.
        Host.RunFrames(3);
    }

    /// <summary>
    /// Matches the end of the message, so a prefix does no harm. Lines that go on with a changing
    /// part, such as "Fetch throttled until " and its time, need Contains instead.
    /// </summary>
    private bool Logged(string line) => Console.Any(c => c.Message.EndsWith(line, StringComparison.Ordinal));

    /// <summary>
    /// With nothing fetched this reads (120, 15, 90, 90, 0, 3, 0, 1), so any difference in an
    /// expected tuple is a value that the fetch changed.
    /// </summary>
    private static (double, long, double, double, long, long, long, long) Values() =>
        (RemoteConfigValues.INT_GRACE_TIME, RemoteConfigValues.INT_GRACE_LEVEL, RemoteConfigValues.COOLDOWN_BETWEEN_INTS, RemoteConfigValues.COOLDOWN_AFTER_RVS,
         RemoteConfigValues.NETWORK_TYPE, RemoteConfigValues.RV_DAILY_PROP_COUNT, RemoteConfigValues.ENDLESS_RV_TYPE, RemoteConfigValues.LEVEL_BETWEEN_INTS);

    [Fact]
    public void AFetchedValueTakesEffectAndTheInterstitialTimerTakesTheOldGraceTimeFirst()
    {
        // Three of the eight values are served: 120 becomes 30, 15 becomes 20 and 3 becomes 5,
        // while the other five must keep their defaults.
        RemoteConfig.ServerValues = new() { ["int_grace_level"] = 20, ["int_grace_time"] = 30, ["daily_prop_count"] = 5 };
        StartAndSettle(succeeds: true);

        Assert.Equal((30d, 20L, 90d, 90d, 0L, 5L, 0L, 1L), Values());
        // The timer listener was added first (inside the start-up hook), so it saw the old 120.
        Assert.InRange(AdvertisementManager.InterstitialTimer, 119, 120);
        Assert.True(Logged("[OrvexSDK] [Nimbra] initialized ready!"));
        Assert.True(Logged("[OrvexSDK] [Nimbra] Fetching data..."));
        Assert.True(Logged("[OrvexSDK] [Nimbra] Fetch completed successfully!"));
        Assert.Contains(Console, c => c.Message.Contains("[OrvexSDK] [Nimbra] Remote data loaded and ready (last fetch time "));
        Assert.True(Logged("[OrvexSDK] [Nimbra] int_grace_level 20"));
        Assert.Equal(DependencyStatus.Available, Manager.dependencyStatus);
        Assert.Equal(2, RemoteConfigManager.FetchCompletedListeners);

        // Level-end interstitials now count from level 20.
        Player.tile.m_currentChapter = 3020019;
        Player.tile.CheckInsertAD();
        Player.tile.CheckInsertAD();
        Assert.False(Player.tile.isInsertAD);
    }

    [Fact]
    public void AServerThatDefinesNoKeyLeavesEveryValueAsItWas()
    {
        // The fetch itself succeeds here, and the wait for the "ready" line proves that activation
        // ran; only the keys are missing.
        StartAndSettle(succeeds: true);
        Assert.Equal((120d, 15L, 90d, 90d, 0L, 3L, 0L, 1L), Values());
        Assert.True(Logged("[OrvexSDK] [Nimbra] int_grace_time 120"));
    }

    [Fact]
    public void AValuesFileInTheDataFolderPlaysTheServer()
    {
        // The file has to exist before the start, in the folder the fixture set as
        // persistentDataPath. The two keys cover a whole number and a fraction.
        File.WriteAllText(Path.Combine(DataDir, LocalRemoteConfig.FileName), "{ \"network_type\": 1, \"cooldown_after_rvs\": 45.5 }");
        StartAndSettle(succeeds: true);
        Assert.Equal(1, RemoteConfigValues.NETWORK_TYPE);
        Assert.Equal(45.5, RemoteConfigValues.COOLDOWN_AFTER_RVS);
    }

    [Fact]
    public void ABrokenValuesFileIsAFailedFetchWithAClearErrorLine()
    {
        // A string where a number belongs. Outcome is still Success, so the failure comes from
        // reading the file alone.
        File.WriteAllText(Path.Combine(DataDir, LocalRemoteConfig.FileName), "{ \"network_type\": \"one\" }");
        StartAndSettle();
        Assert.Equal((120d, 15L, 90d, 90d, 0L, 3L, 0L, 1L), Values());
        Assert.Contains(Errors, e => e.Contains("remote_config.json could not be read") && e.Contains("network_type"));
        Assert.True(Logged("[OrvexSDK] [Nimbra] Fetch encountered an error."));
        Assert.True(Logged("[OrvexSDK] [Nimbra] Fetch failed for unknown reason"));
    }

    /// <summary>
    /// Each row holds the outcome, the line for the fetch task and the line for the fetch status,
    /// where null means there is no status line to look for. The two can differ: a Pending fetch
    /// logs a task that completed, yet a status that is still pending.
    /// </summary>
    public static TheoryData<RemoteFetchOutcome, string, string?> Outcomes => new()
    {
        { RemoteFetchOutcome.Throttled, "[OrvexSDK] [Nimbra] Fetch encountered an error.", "[OrvexSDK] [Nimbra] Fetch throttled until " },
        { RemoteFetchOutcome.Error, "[OrvexSDK] [Nimbra] Fetch encountered an error.", "[OrvexSDK] [Nimbra] Fetch failed for unknown reason" },
        { RemoteFetchOutcome.NoReason, "[OrvexSDK] [Nimbra] Fetch encountered an error.", null },
        { RemoteFetchOutcome.Pending, "[OrvexSDK] [Nimbra] Fetch completed successfully!", "[OrvexSDK] [Nimbra] Latest Fetch call still pending." },
        { RemoteFetchOutcome.Canceled, "[OrvexSDK] [Nimbra] Fetch canceled.", null },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void AFetchThatDoesNotSucceedIsOnlyLoggedAndRaisesNothing(RemoteFetchOutcome outcome, string taskLine, string? statusLine)
    {
        RemoteConfig.Outcome = outcome;
        // Level 40 is on offer in each case, so reading 15 afterwards shows that it was not
        // applied.
        RemoteConfig.ServerValues = new() { ["int_grace_level"] = 40 };
        StartAndSettle();
        Assert.Equal(15, RemoteConfigValues.INT_GRACE_LEVEL);
        // Had the completion event been raised, its timer listener would have put the timer near
        // 120, as in the success test.
        Assert.InRange(AdvertisementManager.InterstitialTimer, -10, 0);
        Assert.True(Logged(taskLine), taskLine + " | " + string.Join(" | ", Console.Select(c => c.Message).Where(m => m.Contains("Nimbra"))));
        if (statusLine != null) Assert.Contains(Console, c => c.Message.Contains(statusLine));
        Assert.DoesNotContain(Console, c => c.Message.Contains("Remote data loaded and ready"));
        // The predicate is false for each line when the outcome is Error, so this only tests the
        // other four rows.
        Assert.DoesNotContain(Console, c => c.Message.Contains("Fetch failed for unknown reason") && outcome != RemoteFetchOutcome.Error);
    }

    [Fact]
    public void AnOfflineStartKeepsTheDefaultsAndNeverResetsTheTimer()
    {
        // Outcome stays at Success, so being unreachable is what makes this fetch fail; the
        // dependency check still passes and logs its "ready" line.
        Platform.Network.Reachability = NetworkReachability.NotReachable;
        RemoteConfig.ServerValues = new() { ["int_grace_level"] = 40 };
        StartAndSettle();
        Assert.Equal(15, RemoteConfigValues.INT_GRACE_LEVEL);
        Assert.True(Logged("[OrvexSDK] [Nimbra] initialized ready!"));
        Assert.True(Logged("[OrvexSDK] [Nimbra] Fetch failed for unknown reason"));
        Assert.InRange(AdvertisementManager.InterstitialTimer, -10, 0);
    }

    [Fact]
    public void AFailedDependencyCheckFetchesNothing()
    {
        RemoteConfig.Dependencies = DependencyStatus.UnavailableMissing;
        // The start-up task completes even when the check fails, which is why settling does not
        // time out.
        StartAndSettle();
        Assert.Contains(Errors, e => e.EndsWith("[OrvexSDK] [Nimbra] Could not resolve all Nimbra dependencies: UnavailableMissing", StringComparison.Ordinal));
        Assert.False(Logged("[OrvexSDK] [Nimbra] Fetching data..."));
        Assert.Equal(DependencyStatus.UnavailableMissing, Manager.dependencyStatus);
    }

    [Fact]
    public void ListenersRunInTheOrderAddedAndOneThatThrowsDoesNotStopTheOthers()
    {
        var order = new List<string>();
        RemoteConfigManager.FetchCompleted += () => order.Add("first");
        RemoteConfigManager.FetchCompleted += () => throw new InvalidOperationException("listener broke");
        RemoteConfigManager.FetchCompleted += () => order.Add("third");
        // Raised by hand with no services started, so only the three listeners above are in play.
        // The exception must end up in the error log and not come out of this call.
        RemoteConfigManager.RaiseFetchCompleted();
        Assert.Equal(["first", "third"], order);
        Assert.Contains(Errors, e => e.Contains("listener broke"));
    }

    [Fact]
    public void ANewRunStartsFromTheBuiltInDefaults()
    {
        RemoteConfigValues.INT_GRACE_LEVEL = 99;
        RemoteConfigManager.FetchCompleted += () => { };
        // Building a second host is what resets the static state, so the assertions stand inside
        // the using block, before that host is disposed.
        using (new HeadlessHost())
        {
            Assert.Equal(15, RemoteConfigValues.INT_GRACE_LEVEL);
            Assert.Equal(0, RemoteConfigManager.FetchCompletedListeners);
        }
    }
}
