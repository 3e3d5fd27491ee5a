/*
 * Gives the engine tests a fresh host, a journal of lifecycle callbacks and a log recorder.
 * HostTest clears Probe.Journal and builds a HeadlessHost in its constructor, WithProbe adds
 * objects whose Probe writes to that journal, and LogCapture keeps log lines until it is disposed.
 * The journal and the Next fields of Probe are static, so tests running side by side would mix
 * their entries; that is why parallel runs are switched off here.
 */
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Quenvale.Engine.Tests;

/// <summary>Records every lifecycle callback as "id:Callback@frame" into a shared journal.</summary>
public class Probe : MonoBehaviour
{
    public static readonly List<string> Journal = new();
    /// <summary>Id and frame stamping given to the next probe created (its Awake may run inside AddComponent).</summary>
    public static string NextId = "?";
    public static bool NextWithFrames;
    /// <summary>
    /// Copied from the statics while the instance is constructed, so both values are in place
    /// before Awake can write its entry.
    /// </summary>
    public string id = NextId;
    public bool withFrames = NextWithFrames;

    private void Note(string what) => Journal.Add(withFrames ? $"{id}:{what}@{Time.frameCount}" : $"{id}:{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationQuit() => Note("Quit");
    protected override void OnApplicationPause(bool pause) => Note($"Pause({pause})");
    protected override void OnApplicationFocus(bool focus) => Note($"Focus({focus})");
}

/// <summary>Collects log lines raised through the log hook while alive.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<(string text, string stack, LogType type)> Lines = new();
    private readonly Action<string, string, LogType> _handler;
    private readonly TextWriter? _console;

    public LogCapture()
    {
        // The lock keeps lines logged from two threads at once from corrupting the list.
        _handler = (t, s, k) => { lock (Lines) Lines.Add((t, s, k)); };
        Application.logMessageReceived += _handler;
        // Remembered so that Dispose can put the same writer back.
        _console = Debug.Console;
        Debug.Console = null;
    }

    public IEnumerable<(string text, string stack, LogType type)> Errors
        => Lines.Where(l => l.type is LogType.Error or LogType.Exception or LogType.Assert);

    public void Dispose()
    {
        Application.logMessageReceived -= _handler;
        Debug.Console = _console;
    }
}

/// <summary>Base for engine tests: a fresh headless host per test (0.1 s frames) and a clean journal.</summary>
public abstract class HostTest : IDisposable
{
    protected readonly HeadlessHost Host;
    /// <summary>
    /// As a field initializer this runs before the constructor body, so messages logged while the
    /// host is built are captured too.
    /// </summary>
    protected readonly LogCapture Log = new();

    protected HostTest(float frameDelta = 0.1f)
    {
        Probe.Journal.Clear();
        Host = new HeadlessHost(frameDelta);
    }

    protected static GameObject WithProbe(string id, bool frames = false, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(id);
        if (!active) go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent, false);
        // Must be set before AddComponent, where Awake may already note the id.
        Probe.NextId = id;
        Probe.NextWithFrames = frames;
        go.AddComponent<Probe>();
        return go;
    }

    public virtual void Dispose()
    {
        // The host goes first, so anything it logs while shutting down still reaches the capture.
        Host.Dispose();
        Log.Dispose();
    }
}
