/*
 * Checks the services around the frame loop: stored preferences, network reachability, random
 * numbers, game and wall time, platform requests and logging. Most of this is static state, so the
 * tests point it at something private and put it back: the constructor moves the data path to a
 * fresh directory, and tests that replace Clock.Frame or the platform services restore them in a
 * finally block. Host and Log come from the base class, and a frame of that host lasts 0.1 s, so
 * ten frames make one second.
 */
namespace Quenvale.Engine.Tests;

public class ServiceTests : HostTest
{
    /// <summary>
    /// A new name for each test instance, so that no test reads preferences saved by another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "quenvale-data-" + Guid.NewGuid().ToString("N"));

    public ServiceTests()
    {
        Application.persistentDataPath = _data;
        // Drops values held in memory, so that the first read in the test looks at the file under
        // the new path.
        PlayerPrefs.Unload();
    }

    public override void Dispose()
    {
        base.Dispose();
        PlayerPrefs.Unload();
        // Not every test creates the directory. A missing one raises DirectoryNotFoundException,
        // which is an IOException and so is ignored here.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Fact]
    public void PreferencesRoundTripThroughTheFileWithTheirTypes()
    {
        PlayerPrefs.SetInt("Vibrate", 1);
        PlayerPrefs.SetFloat("volume", 0.25f);
        PlayerPrefs.SetString("name", "Ada \"the\" player");
        PlayerPrefs.SetInt("gone", 3);
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.Save();
        // Without this the reads below could be answered from memory and would prove nothing about
        // the file.
        PlayerPrefs.Unload();

        Assert.Equal(1, PlayerPrefs.GetInt("Vibrate"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal("Ada \"the\" player", PlayerPrefs.GetString("name"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        Assert.Equal(7, PlayerPrefs.GetInt("name", 7)); // another type reads as the default
        Assert.Equal(1, PlayerPrefs.GetInt("missing", 1));
    }

    [Fact]
    public void ADamagedPreferencesFileIsKeptAsideWithAnErrorLine()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(PlayerPrefs.FilePath, "{ broken");
        // The first read is what meets the damaged file: it returns the caller's default, logs one
        // error and leaves the old text in the .corrupt copy.
        Assert.Equal(5, PlayerPrefs.GetInt("Vibrate", 5));
        Assert.Single(Log.Errors);
        Assert.Equal("{ broken", File.ReadAllText(PlayerPrefs.FilePath + ".corrupt"));
        PlayerPrefs.SetInt("Vibrate", 0);
        PlayerPrefs.Save();
        PlayerPrefs.Unload();
        // The stored 0 differs from the default 5, so this shows that a good file was written
        // after the damaged one.
        Assert.Equal(0, PlayerPrefs.GetInt("Vibrate", 5));
    }

    /// <summary>
    /// Read ahead on a worker, the first use takes the file as it stands then: the worker's values when the file
    /// is unchanged, the file again when it changed or appeared since, and a damaged file still gets its error line.
    /// </summary>
    [Theory]
    [InlineData("unchanged", 1, 0)]
    [InlineData("rewritten", 2, 0)]
    [InlineData("appeared", 2, 0)]
    [InlineData("damaged", 5, 1)]
    public void PreferencesReadAheadAreTheFileAsItStandsAtFirstUse(string change, int expected, int errors)
    {
        Directory.CreateDirectory(_data);
        // The second text is longer as well as different in value, so the two files differ in size
        // even if both are written at nearly the same moment.
        string one = "{\"Vibrate\":{\"int\":1}}", two = "{\"Vibrate\":{\"int\":2},\"more\":{\"string\":\"x\"}}";
        if (change != "appeared") File.WriteAllText(PlayerPrefs.FilePath, change == "damaged" ? "{ broken" : one);
        PlayerPrefs.ReadAhead(_data);
        // The worker has to be finished before the file changes. Otherwise it might read the new
        // text itself, and the rewritten and appeared cases would not test a stale read.
        PlayerPrefs.WaitForReadAhead();
        if (change is "rewritten" or "appeared") File.WriteAllText(PlayerPrefs.FilePath, two);
        Assert.Equal(expected, PlayerPrefs.GetInt("Vibrate", 5));
        Assert.Equal(errors, Log.Errors.Count());
    }

    [Fact]
    public void ADamagedPreferencesFileThatCannotBeKeptAsideSaysSo()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(PlayerPrefs.FilePath, "{ broken");
        Directory.CreateDirectory(PlayerPrefs.FilePath + ".corrupt"); // the copy cannot be written
        Assert.Equal(5, PlayerPrefs.GetInt("Vibrate", 5));
        var error = Assert.Single(Log.Errors);
        Assert.Contains("could not be kept", error.text);
        Assert.DoesNotContain("; kept as", error.text);
    }

    [Fact]
    public void DesktopReachabilityAsksAtMostOnceASecondAlsoAfterANewRunRestartsTheClock()
    {
        var saved = Clock.Frame;
        try
        {
            int probes = 0;
            var network = new DesktopNetworkReachability(() => { probes++; return NetworkReachability.ReachableViaLocalAreaNetwork; });
            var first = new ManualClock();
            // Starting at 100 matters for the second half. The new clock reads 0, so the time
            // since the last probe comes out near -100, which a plain check for less than one
            // second would take as recent; a new probe is required all the same.
            first.Advance(100);
            Clock.Frame = first;
            Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, network.Reachability);
            // Half a second later is still within the same second, so the next read must reuse the
            // earlier answer.
            first.Advance(0.5);
            _ = network.Reachability;
            Assert.Equal(1, probes);

            Clock.Frame = new ManualClock(); // the next run's frame clock starts again at 0
            _ = network.Reachability;
            Assert.Equal(2, probes);
        }
        finally { Clock.Frame = saved; }
    }

    [Fact]
    public void DesktopReachabilityAskedAheadAnswersTheFirstReadFromTheWorkersProbe()
    {
        var saved = Clock.Frame;
        try
        {
            var threads = new System.Collections.Concurrent.ConcurrentBag<int>();
            // The two answers differ, so each read shows which probe it came from. The bag of
            // thread ids also serves as the count of probes.
            var answers = new Queue<NetworkReachability>([NetworkReachability.ReachableViaCarrierDataNetwork, NetworkReachability.NotReachable]);
            var network = new DesktopNetworkReachability(() =>
            {
                threads.Add(Environment.CurrentManagedThreadId);
                // The probe can run on a worker or on the test's thread, and Queue is not safe for
                // use by both at once.
                lock (answers) return answers.Dequeue();
            });
            var clock = new ManualClock();
            Clock.Frame = clock;
            network.ProbeAhead();
            network.ProbeAhead(); // asked once however often start-up asks
            // A read that finds the probe still queued may run it itself (a busy pool inlines it): wait until the worker has it.
            Assert.True(SpinWait.SpinUntil(() => !threads.IsEmpty, 5000), "the probe never started on a worker");
            Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, network.Reachability);
            Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
            // The early answer is taken once; a second later the main thread asks again.
            clock.Advance(1.5);
            Assert.Equal(NetworkReachability.NotReachable, network.Reachability);
            // One early probe and one later one; the repeated ProbeAhead added none.
            Assert.Equal(2, threads.Count);
        }
        finally { Clock.Frame = saved; }
    }

    [Fact]
    public void PreferencesAreSavedByTheQuitSequence()
    {
        PlayerPrefs.SetInt("k", 9);
        Host.Quit();
        // The test never calls Save, so the key can only have reached the file through Quit.
        Assert.Contains("\"k\"", File.ReadAllText(PlayerPrefs.FilePath));
    }

    [Fact]
    public void TheSharedGeneratorRepeatsForASeedAndKeepsItsRanges()
    {
        Random.InitState(1234);
        // ToArray draws the numbers now. Left lazy, they would be drawn after the second InitState
        // and the comparison would mean nothing.
        var first = Enumerable.Range(0, 50).Select(_ => Random.Range(0, 1000)).ToArray();
        Random.InitState(1234);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => Random.Range(0, 1000)));

        // For integers the upper bound is excluded, so 3 to 6 gives 3, 4 and 5. With 2000 draws,
        // missing one of three values by chance is practically impossible.
        var ints = Enumerable.Range(0, 2000).Select(_ => Random.Range(3, 6)).ToHashSet();
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, ints);
        // Equal bounds are allowed and return that bound.
        Assert.Equal(7, Random.Range(7, 7));
        Assert.Equal(-1, Random.Range(-1, 0));
        for (int i = 0; i < 2000; i++)
        {
            float f = Random.Range(-2f, 2f);
            Assert.InRange(f, -2f, 2f);
            Assert.InRange(Random.value, 0f, 1f);
        }
        // Saving and restoring the state replays the next draw, without going back to a seed.
        var saved = Random.state;
        int next = Random.Range(0, int.MaxValue);
        Random.state = saved;
        Assert.Equal(next, Random.Range(0, int.MaxValue));
    }

    [Fact]
    public void TimeScaleScalesGameTimeOnlyAndFixedStepsFollowGameTime()
    {
        var counter = new GameObject("fixed").AddComponent<FixedCounter>();
        Host.RunFrames(10); // 1 s: 50 fixed steps of 0.02 s
        // One step either way is allowed, as rounding can move a step across the end of a frame.
        Assert.InRange(counter.steps, 49, 51);
        Time.timeScale = 0f;
        Host.RunFrames(10);
        Assert.Equal(1f, Time.time, 3);
        Assert.Equal(2f, Time.unscaledTime, 3);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 4);
        // Ten more frames at scale 0 add no fixed steps, although unscaled time and the frame
        // count go on.
        Assert.InRange(counter.steps, 49, 51);
        Assert.Equal(20, Time.frameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1f);
    }

    [Fact]
    public void LongHeadlessFramesAdvanceGameTimeInFull()
    {
        // Creating this host ends the one from the base class, so Time now follows frames of one
        // second. If long frames were cut short, 40 of them would give less than 40 s.
        using var slow = new HeadlessHost(frameDelta: 1f);
        slow.RunFrames(40);
        Assert.Equal(40f, Time.time, 3);
    }

    private sealed class FixedCounter : MonoBehaviour
    {
        public int steps;
        /// <summary>
        /// During a fixed step deltaTime reads as the fixed step, not as the length of the frame.
        /// </summary>
        protected override void FixedUpdate() { steps++; Assert.Equal(Time.fixedDeltaTime, Time.deltaTime); }
    }

    [Fact]
    public void TheManualClockDrivesFramesAndDates()
    {
        var start = Clock.Current.UtcNow;
        Host.RunFrames(10);
        Assert.Equal(start.AddSeconds(1), Clock.Current.UtcNow);
        Host.Clock.AdvanceWall(TimeSpan.FromDays(1));
        Assert.Equal(start.AddSeconds(1).AddDays(1), Clock.Current.UtcNow);
        Host.Clock.LocalOffset = TimeSpan.FromHours(8);
        Assert.Equal(Clock.Current.UtcNow.AddHours(8), Clock.Current.Now);
        Host.RunFrame();
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 4); // a wall-clock jump does not stretch a frame
    }

    [Fact]
    public void TestServicesRecordRequestsAndLinksAreLimitedToWebAndMail()
    {
        var t = Platform.UseTestServices();
        try
        {
            t.Network.Reachability = NetworkReachability.NotReachable;
            Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
            Application.OpenURL("https://example.org/game");
            Application.OpenURL("file:///etc/passwd");
            Assert.Equal(new[] { "https://example.org/game" }, t.Urls.Opened);
            // The one error line belongs to the file link, which is missing from the opened list.
            Assert.Single(Log.Errors);

            Platform.Vibration.Vibrate(40);
            Assert.Equal(new long[] { 40 }, t.Vibration.Calls);

            var n = Platform.Notifications;
            // The channel is not registered yet, so scheduling is refused with -1; the same
            // channel works once it has been registered.
            Assert.Equal(-1, n.Schedule(new LocalNotification("Channel1", "t", "x", Clock.Current.UtcNow)));
            n.RegisterChannel(new NotificationChannel("Channel1", "Main", "Reminders"));
            var delivered = new List<int>();
            n.Delivered += s => delivered.Add(s.Id);
            int later = n.Schedule(new LocalNotification("Channel1", "later", "x", Clock.Current.UtcNow.AddSeconds(1)));
            int cancelled = n.Schedule(new LocalNotification("Channel1", "never", "x", Clock.Current.UtcNow.AddSeconds(0.5)));
            n.Cancel(cancelled);
            // Five frames make 0.5 s, when the cancelled notification would have been due; the
            // other is due at 1 s, after five more.
            Host.RunFrames(5);
            Assert.Empty(delivered);
            Host.RunFrames(5);
            Assert.Equal(new[] { later }, delivered);
            Assert.Empty(n.Pending);

            Span<byte> a = stackalloc byte[16], b = stackalloc byte[16];
            // Each call installs new test services, so the same seed 7 starts the byte source
            // again and both spans match. From here on t is no longer the set in use.
            Platform.UseTestServices(7); Random.GetSecureBytes(a);
            Platform.UseTestServices(7); Random.GetSecureBytes(b);
            Assert.True(a.SequenceEqual(b));
        }
        finally { Platform.UseDesktopServices(); }
    }

    [Fact]
    public void LogLinesReachTheHookWithTheirKindAndAStackForNonInformationLines()
    {
        Debug.Log("info");
        Debug.LogWarning("warn");
        Debug.LogError("bad");
        Assert.Equal(new[] { LogType.Log, LogType.Warning, LogType.Error }, Log.Lines.Select(l => l.type));
        Assert.Equal("", Log.Lines[0].stack);
        // The stack must name this test method, so it has to reach back to the caller of LogError.
        Assert.Contains(nameof(LogLinesReachTheHookWithTheirKindAndAStackForNonInformationLines), Log.Lines[2].stack);
    }
}
