using System.Diagnostics;

namespace Quenvale.Fuzz;

/// <summary>
/// Watches the case under way from a thread of its own. A case that runs past the limit is a hang:
/// it cannot be stopped from outside, so the watchdog reports it and ends the process.
/// </summary>
public sealed class Watchdog : IDisposable
{
    private readonly TimeSpan _limit;
    private readonly Action<string> _report;
    private readonly Thread _thread;
    private readonly object _lock = new();
    private string? _current;
    private long _startedAt;
    private volatile bool _stopped;

    public Watchdog(TimeSpan limit, Action<string> report)
    {
        _limit = limit;
        _report = report;
        _thread = new Thread(Watch) { IsBackground = true, Name = "fuzz watchdog" };
        _thread.Start();
    }

    /// <summary>Marks the start of a case, described for the hang report.</summary>
    public void Begin(string description)
    {
        lock (_lock)
        {
            _current = description;
            _startedAt = Stopwatch.GetTimestamp();
        }
    }

    public void End()
    {
        lock (_lock) _current = null;
    }

    private void Watch()
    {
        while (!_stopped)
        {
            Thread.Sleep(200);
            string? hung = null;
            lock (_lock)
            {
                if (_current != null && Stopwatch.GetElapsedTime(_startedAt) > _limit) hung = _current;
            }
            if (hung == null) continue;
            _report($"HANG after {_limit.TotalSeconds:0} s: {hung}");
            Environment.Exit(3);
        }
    }

    public void Dispose() => _stopped = true;
}
