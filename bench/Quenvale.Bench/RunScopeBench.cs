using BenchmarkDotNet.Attributes;
using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;

namespace Quenvale.Bench;

/// <summary>
/// One whole run of the game's per-run state on the headless host: the host starts every registered
/// piece (engine, UI, motion, log, singletons, timers, bus, services), the run touches the bus, a
/// timer and the save store, and the quit sequence ends them again. Tests start hundreds of runs in
/// one process, so this is what each of them pays before its first frame.
/// </summary>
[MemoryDiagnoser]
public class RunScopeBench
{
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        Debug.Console = null;
        _folder = Path.Combine(Path.GetTempPath(), "quenvale-bench-runs");
        Directory.CreateDirectory(_folder);
        Application.persistentDataPath = _folder;
        // Let every per-run registration happen once, as a game that has run before.
        OneRun();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Description = "start a run, one frame, end it")]
    public int OneRun()
    {
        using var host = new HeadlessHost();
        EventManager.Instance.AddListener(EEventType.Debug_Info, _ => true);
        VU.Timer.Start(1f, null);
        _ = GameSaverStorage.Instance;
        host.RunFrames(1);
        return RunScope.StartOrder.Count;
    }
}
