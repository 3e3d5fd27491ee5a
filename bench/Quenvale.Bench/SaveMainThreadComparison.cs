using System.Globalization;
using System.Runtime.InteropServices;
using Stopwatch = System.Diagnostics.Stopwatch;
using Quenvale.Engine;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

namespace Quenvale.Bench;

/// <summary>
/// The part of a save the main thread pays, for the late-game record, as the game meets it: a fresh
/// process started like the game (the save preload running from the start), the record loaded, a
/// second of paced frames (the earliest a player can cause a save: the level takes taps about a
/// second after start), then saves a few paced frames apart (far more often than a player saves; with
/// --unpaced the frames between run as fast as they can, a stress of the writer), each after a change
/// to the record. Every <c>GameSaver.Save()</c> call is
/// timed on its own; the first one of the process is reported apart (it is where libraries would be
/// loaded and code compiled). Goal: every call, the first included, under 4 ms. Beside the time on
/// the clock it reports the main thread's own processor time in each call, which a machine busy with
/// other work does not inflate.
///   dotnet run -c Release --project bench/Quenvale.Bench -- --save-main-thread [--saves N] [--frames N] [--first-after MS] [--unpaced]
/// </summary>
public static class SaveMainThreadComparison
{
    public const string Option = "--save-main-thread";
    public const double GoalMs = 4.0;

    public static int Run(string[] args)
    {
        int saves = BlurFrameComparison.IntOption(args, "--saves", 400);
        int framesBetween = BlurFrameComparison.IntOption(args, "--frames", 3);
        int firstAfterMs = BlurFrameComparison.IntOption(args, "--first-after", 1000);
        bool unpaced = args.Contains("--unpaced");

        Debug.Console = null;
        var folder = Directory.CreateTempSubdirectory("quenvale-save-main-").FullName;
        Application.persistentDataPath = folder;
        SavePreload.Start(folder, SaveSettings.FilePath);
        double firstMs, lastWaitMs;
        var times = new double[saves];
        var cpu = new double[saves];
        var collections = new string[saves];
        var loadedOnMain = new List<string>();
        int collectionsInSaves = 0;
        var collected = new bool[saves];
        var pausedInSaves = TimeSpan.Zero;
        double firstCpuMs;
        using (var host = new HeadlessHost(0.02f))
        {
            var record = GameSaver.Instance.Record;
            LateGameRecord.Make(record);
            // The first save a player can cause comes once the level takes taps, about a second
            // after the record is read: that second is run as paced frames.
            RunPaced(host, firstAfterMs / 16);
            // By its first save the game has collected garbage many times (start-up, a level's frames);
            // here almost only saves allocate, so the process's first collection, which moves all that
            // start-up made, is made now rather than in whichever save would have met it.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var diamonds = record.bag.GetItem(GameConsts.DiamondID)!;

            // Which libraries the first save makes the runtime load on the main thread (none, once the
            // writer has loaded them on its own thread).
            var mainThread = Environment.CurrentManagedThreadId;
            AssemblyLoadEventHandler onLoad = (_, e) =>
            {
                if (Environment.CurrentManagedThreadId == mainThread) lock (loadedOnMain) loadedOnMain.Add(e.LoadedAssembly.GetName().Name ?? "?");
            };
            AppDomain.CurrentDomain.AssemblyLoad += onLoad;
            (firstMs, firstCpuMs) = TimedSave();
            AppDomain.CurrentDomain.AssemblyLoad -= onLoad;
            for (int i = 0; i < saves; i++)
            {
                diamonds.count += 1;
                if (unpaced) host.RunFrames(framesBetween);
                else RunPaced(host, framesBetween);
                int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
                var paused = GC.GetTotalPauseDuration();
                (times[i], cpu[i]) = TimedSave();
                collectionsInSaves += GC.CollectionCount(0) - g0;
                collected[i] = GC.CollectionCount(0) != g0;
                pausedInSaves += GC.GetTotalPauseDuration() - paused;
                collections[i] = string.Create(CultureInfo.InvariantCulture,
                    $"{GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}, paused {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F1} ms");
            }
            long quitStart = Stopwatch.GetTimestamp();
            host.RequestClose();
            host.RunFrames(1);
            lastWaitMs = Stopwatch.GetElapsedTime(quitStart).TotalMilliseconds;
        }
        long bytes = new FileInfo(Path.Combine(folder, GameSaverConstant.g_identifier)).Length;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }

        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double median = BlurFrameComparison.Median(times), p95 = sorted[(int)Math.Ceiling(0.95 * (sorted.Length - 1))], worst = sorted[^1];
        bool met = firstMs < GoalMs && worst < GoalMs;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"late-game record ({LateGameRecord.LevelsPlayed} levels, main file {bytes} bytes), first save {firstAfterMs} ms after the load, then {saves} saves {framesBetween} {(unpaced ? "unpaced" : "paced")} frames apart; load {File.ReadAllText("/proc/loadavg").Trim()}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"main thread per save: first {firstMs:F3} ms, median {median:F3} ms, 95th percentile {p95:F3} ms, worst {worst:F3} ms (goal under {GoalMs} ms) {(met ? "met" : "NOT met")}"));
        var cpuSorted = (double[])cpu.Clone();
        Array.Sort(cpuSorted);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"main thread's processor time per save: first {firstCpuMs:F3} ms, median {BlurFrameComparison.Median(cpu):F3} ms, 95th percentile {cpuSorted[(int)Math.Ceiling(0.95 * (cpuSorted.Length - 1))]:F3} ms, worst {cpuSorted[^1]:F3} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"garbage collections that fell in a save: {collectionsInSaves}, pausing it {pausedInSaves.TotalMilliseconds:F1} ms in all; worst save without one {times.Where((_, i) => !collected[i]).DefaultIfEmpty(0).Max():F3} ms"));
        Console.WriteLine("libraries loaded on the main thread by the first save: " + (loadedOnMain.Count == 0 ? "none" : string.Join(", ", loadedOnMain)));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"quit frame (last save written to disk): {lastWaitMs:F3} ms"));
        var slowest = times.Select((t, i) => (t, i)).OrderByDescending(x => x.t).Take(5);
        Console.WriteLine("slowest saves: " + string.Join(", ", slowest.Select(x => string.Create(CultureInfo.InvariantCulture, $"#{x.i + 1} {x.t:F3} ms (collections of generations 0/1/2: {collections[x.i]})"))));
        return met ? 0 : 1;
    }

    /// <summary>Runs <paramref name="frames"/> frames at about 60 a second, as a windowed game does.</summary>
    private static void RunPaced(HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.RunFrames(1);
            Thread.Sleep(16);
        }
    }

    /// <summary>One save: the time on the clock and the main thread's processor time, in milliseconds.</summary>
    private static (double wall, double cpu) TimedSave()
    {
        double cpuStart = ThreadCpuMs();
        long start = Stopwatch.GetTimestamp();
        GameSaver.Instance.Save();
        double wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return (wall, ThreadCpuMs() - cpuStart);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's processor time in milliseconds (NaN where the system cannot say).</summary>
    private static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return double.NaN;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }
}
