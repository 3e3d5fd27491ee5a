using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;

namespace Quenvale.Game.Tests.Record;

/// <summary>An analytics adapter that keeps every event it is given.</summary>
public sealed class RecordingAnalytics : AnalyticsSDKBase
{
    public readonly List<(string name, Dictionary<string, string?> args)> Events = new();

    public override void Init()
    {
    }

    /// <summary>Called with each event name as it arrives (to interleave with other observations).</summary>
    public Action<string>? OnEvent;

    public override void CustomEvent(string eventID, List<CustomEventArgs>? args)
    {
        Events.Add((eventID, args?.ToDictionary(a => a.m_evtKey!, a => a.m_evtValue) ?? new()));
        OnEvent?.Invoke(eventID);
    }

    public override void OnGrRelogin()
    {
        Events.Add(("Gr_Relogin", new()));
        OnEvent?.Invoke("Gr_Relogin");
    }

    public IEnumerable<string> Names => Events.Select(e => e.name);
}

/// <summary>
/// A fresh run of the game for each test: a headless host on a manual clock with 0.02 s frames, an
/// empty temporary data folder, a record not yet loaded and a recording analytics adapter.
/// </summary>
public abstract class RecordTestBase : IDisposable
{
    protected HeadlessHost Host { get; private set; }
    protected readonly string DataDir;
    protected readonly RecordingAnalytics Analytics = new();
    protected readonly List<(EEventType key, object? p1, object? p2)> Raised = new();

    protected RecordTestBase()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "quenvale-record-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(frameDelta: 0.02f);
        Host.Clock.LocalOffset = TimeSpan.Zero;
        Application.persistentDataPath = DataDir;
        AnalyticsSDKManager.Instance!.m_sdks.Add(Analytics);
    }

    protected ObjPlayer Record => GameSaver.Instance.Record;

    // Saves reach the disk on the save writer's thread: a test that looks at a file sees it once
    // every save handed in so far is written (and the writer's log lines are out).
    protected string MainFile => SaveFiles.OnDisk(Path.Combine(DataDir, GameSaverConstant.g_identifier));
    protected string BackupFile => SaveFiles.OnDisk(Path.Combine(DataDir, GameSaverConstant.g_identifierBackUp));

    /// <summary>Records every raise of the given keys from now on.</summary>
    protected void Watch(params EEventType[] keys)
    {
        foreach (var key in keys)
            EventManager.Instance.AddListener(key, evt =>
            {
                Raised.Add(((EEventType)evt.GetKey(), evt.GetParam1(), evt.GetParam2()));
                return true;
            });
    }

    /// <summary>
    /// Ends this run and starts the next one on the same data folder, as a restart of the app. With
    /// <paramref name="closeFirst"/> false the run is left as a failed one leaves it (nobody closes
    /// or disposes its host) and the next host has to end it.
    /// </summary>
    protected void Restart(bool closeFirst = true)
    {
        if (closeFirst)
        {
            Host.RequestClose();
            Host.RunFrames(1);
            Host.Dispose();
        }
        Host = new HeadlessHost(frameDelta: 0.02f, clock: Host.Clock);
        Application.persistentDataPath = DataDir;
        Analytics.Events.Clear();
        AnalyticsSDKManager.Instance!.m_sdks.Add(Analytics);
        Raised.Clear();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
