namespace Quenvale.Engine;

/// <summary>
/// The stages of a run's start and end. A run starts stage by stage from the lowest and ends
/// stage by stage from the highest, so what a stage uses is ready before it starts and still there
/// while it ends.
/// </summary>
public enum RunStage
{
    /// <summary>The engine core: main-thread queue, scene graph, routines, clocks, input, scenes, assets.</summary>
    Engine = 0,
    /// <summary>Engine modules that add systems to the host: UI (canvases, layout, event system, text measuring), motion (tweens, animation, particles, audio).</summary>
    EngineModules = 1,
    /// <summary>The game's log front end: it starts before and ends after the rest of the game, which logs through it.</summary>
    Logging = 2,
    /// <summary>The game's framework: singletons, timers, the event bus, the asset manager.</summary>
    Framework = 3,
    /// <summary>The game's own state: record and save, services, screens, board, home.</summary>
    Game = 4,
}

/// <summary>
/// One registration for every piece of state that lasts one run. A run is the life of one
/// <see cref="GameHost"/>: it starts when the host is created and ends in the host's quit sequence,
/// after every scene (kept objects included) has been destroyed with its callbacks.
/// <para>
/// Order: at the start, stages from <see cref="RunStage.Engine"/> up, and within a stage in
/// registration order; at the end, stages from <see cref="RunStage.Game"/> down, and within a stage
/// in reverse registration order. A hook that throws is logged and the others still run, so a
/// failed run still hands a clean state to the next one.
/// </para>
/// <para>
/// A registration made while a run is going (typically from a static constructor, on first use)
/// does not start that run: the state it guards is fresh at that moment. It takes part in the end
/// of that run and in every later run.
/// </para>
/// </summary>
public static class RunScope
{
    private sealed record Entry(RunStage Stage, string Name, Action<GameHost>? Start, Action? End) : IDisposable
    {
        public void Dispose() => Unregister(this);
    }

    private static readonly List<Entry> s_entries = new();
    private static readonly object s_lock = new();
    private static Entry[] s_ordered = Array.Empty<Entry>();

    /// <summary>
    /// Registers per-run state: <paramref name="start"/> runs as each run starts (it resets the
    /// state and may add systems to the host), <paramref name="end"/> as each run ends (it lets go
    /// of what the run held: files, instances, queues). Either may be null.
    /// </summary>
    /// <param name="stage">When, relative to the other registrations, the hooks run.</param>
    /// <param name="name">What the state is, for the log line of a failing hook.</param>
    /// <returns>The registration; disposing it takes it back (state that lives for the whole process never does).</returns>
    public static IDisposable Register(RunStage stage, string name, Action<GameHost>? start, Action? end = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var entry = new Entry(stage, name, start, end);
        lock (s_lock)
        {
            s_entries.Add(entry);
            Reorder();
        }
        return entry;
    }

    private static void Unregister(Entry entry)
    {
        lock (s_lock)
        {
            if (s_entries.Remove(entry)) Reorder();
        }
    }

    // A stable sort keeps registration order within a stage. Runs read the array they find, so a
    // registration made by a hook takes effect from the next start or end.
    private static void Reorder() => s_ordered = s_entries.OrderBy(e => e.Stage).ToArray();

    /// <summary>The names of the registrations in start order (for diagnostics and tests).</summary>
    public static IReadOnlyList<string> StartOrder => Array.ConvertAll(s_ordered, e => e.Name);

    internal static void StartRun(GameHost host)
    {
        var entries = s_ordered;
        for (int i = 0; i < entries.Length; i++)
        {
            var start = entries[i].Start;
            if (start == null) continue;
            try { start(host); }
            catch (Exception e) { Debug.LogError($"Starting the run's {entries[i].Name} failed: {e}"); }
        }
    }

    internal static void EndRun()
    {
        var entries = s_ordered;
        for (int i = entries.Length - 1; i >= 0; i--)
        {
            var end = entries[i].End;
            if (end == null) continue;
            try { end(); }
            catch (Exception e) { Debug.LogError($"Ending the run's {entries[i].Name} failed: {e}"); }
        }
    }
}
