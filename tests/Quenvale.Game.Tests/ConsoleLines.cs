using System.Collections;
using Quenvale.Engine;

namespace Quenvale.Game.Tests;

/// <summary>
/// The console lines a test has seen. Lines can arrive from worker threads (the remote-configuration
/// stand-in answers and logs there), so adding and reading take a lock and reading walks a snapshot.
/// </summary>
public sealed class ConsoleLines : IEnumerable<(string Message, LogType Type)>
{
    private readonly List<(string Message, LogType Type)> _lines = new();
    private readonly object _lock = new();

    public void Add((string Message, LogType Type) line)
    {
        lock (_lock) _lines.Add(line);
    }

    public void Clear()
    {
        lock (_lock) _lines.Clear();
    }

    public int Count
    {
        get { lock (_lock) return _lines.Count; }
    }

    public IEnumerator<(string Message, LogType Type)> GetEnumerator()
    {
        (string Message, LogType Type)[] snapshot;
        lock (_lock) snapshot = _lines.ToArray();
        return ((IEnumerable<(string Message, LogType Type)>)snapshot).GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
