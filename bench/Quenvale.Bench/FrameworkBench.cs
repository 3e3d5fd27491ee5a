using BenchmarkDotNet.Attributes;
using Quenvale.Engine;
using Quenvale.Game.Framework;
using Timer = VU.Timer;

namespace Quenvale.Bench;

/// <summary>
/// The framework's hot paths on the headless host: a bus raise reaching 20 listeners (one list
/// copy per raise, taken from a reused snapshot), and a frame that ticks 500 timers, of which 100
/// finish and are restarted from the pool. Both must allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class FrameworkBench
{
    private HeadlessHost _host = null!;
    private GameEvent _event = null!;
    private int _heard;
    private readonly Action _refire;

    public FrameworkBench() => _refire = () => Timer.Start(0.1f, _refire);

    [GlobalSetup]
    public void Setup()
    {
        Debug.Console = null;
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "quenvale-bench");
        _host = new HeadlessHost(0.05f);
        for (int i = 0; i < 20; i++) EventManager.Instance.AddListener(EEventType.Logic_AddItem, Heard);
        _event = new GameEvent(EEventType.Logic_AddItem, new double[] { 10, 1 }, 1010101);
        for (int i = 0; i < 400; i++) Timer.Start(1000f, null, _ => _heard++).SetLoops(-1);
        for (int i = 0; i < 100; i++) Timer.Start(0.1f, _refire);
        _host.RunFrames(10);
    }

    private bool Heard(IEvent evt)
    {
        _heard += evt.GetParam2<int>();
        return true;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Returns the running sum the listeners keep, so the work they do stays observable.</summary>
    [Benchmark]
    public int Raise()
    {
        EventManager.Instance.TriggerEvent(_event);
        return _heard;
    }

    [Benchmark]
    public void TimerFrame() => _host.RunFrame();
}
