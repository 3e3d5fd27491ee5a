using BenchmarkDotNet.Attributes;
using Quenvale.Engine;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;

namespace Quenvale.Bench;

/// <summary>
/// The service layer's hot paths on the headless host with the real stand-ins: one catalogue report
/// ("home_show" with its header) through the dispatcher and all five adapters, each writing its line
/// to analytics.jsonl (goal: under 50 µs, so a screen that reports never costs a frame), and the
/// advertisement manager's per-frame pacing verdict (goal: under 1 µs, allocation-free).
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBench
{
    private HeadlessHost _host = null!;
    private AnalyticsSDKManager _analytics = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        Debug.Console = null;
        _dir = Directory.CreateTempSubdirectory("quenvale-bench-analytics-").FullName;
        Application.persistentDataPath = _dir;
        _host = new HeadlessHost(0.02f);
        _ = GameSaver.Instance.Record;
        _analytics = AnalyticsSDKManager.Instance;
        _host.RunFrames(5);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Description = "home_show through five adapters into analytics.jsonl")]
    public void Report() => _analytics.HomeShow();

    [Benchmark(Description = "interstitial pacing verdict")]
    public bool Pacing()
    {
        AdvertisementManager.CalculateInterstitialTimer();
        return AdvertisementManager.IsCanShowInterstital;
    }
}
