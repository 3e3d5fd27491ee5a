using System.Collections.Concurrent;
using Quenvale.Engine;

namespace Quenvale.Game.Record.Save;

/// <summary>
/// Writes saves on a thread of its own, so no frame waits for the disk. Saves are written one at a
/// time, in the order they were handed in: one handed in while another is being written waits for
/// it, and takes the place of any save still waiting (it holds a newer record, which would only write
/// over the older one). The one being written is always finished, so the files on disk never go back
/// to an older record. What a write has to say (a failure above all) is logged on the main thread, in
/// the run's log file. One writer serves the process: the save files are one set, whichever run
/// wrote them, and each run's end waits for it so the next run reads what this one saved.
/// </summary>
public sealed class SaveWriter
{
    /// <summary>How long quitting waits for the last save before it gives up and says so.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(15);

    /// <summary>The process's writer.</summary>
    public static SaveWriter Shared { get; } = new("Save writer");

    static SaveWriter()
    {
        // A run neither starts while the last run's save is still on its way to disk nor ends before
        // its own saves are there (nor before their log lines are in its log).
        RunScope.Register(RunStage.Game, "save writer", _ => Shared.Settle(), () => Shared.Settle());
    }

    private readonly string _name;
    private readonly object _lock = new();
    private readonly ConcurrentQueue<Action> _reports = new();
    private Action? _waiting;
    private Action? _warmUp;
    private bool _writing;
    private Thread? _thread;
    private long _written, _replaced;

    public SaveWriter(string name) => _name = name;

    /// <summary>Writes finished since the process started.</summary>
    public long Written => Interlocked.Read(ref _written);

    /// <summary>Saves that a newer one took the place of before they were begun.</summary>
    public long Replaced => Interlocked.Read(ref _replaced);

    /// <summary>True when nothing is being written or waits to be.</summary>
    public bool IsIdle
    {
        get { lock (_lock) return !_writing && _waiting == null && _warmUp == null; }
    }

    /// <summary>
    /// Hands in a save; <paramref name="write"/> runs on the writer's thread and must touch no engine
    /// object. Returns at once: a write in progress goes on, one still waiting is dropped for this one.
    /// </summary>
    public void Submit(Action write)
    {
        ArgumentNullException.ThrowIfNull(write);
        lock (_lock)
        {
            if (_waiting != null) _replaced++;
            _waiting = write;
            EnsureThread();
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>
    /// Runs <paramref name="warmUp"/> on the writer's thread before any later save: it loads and
    /// prepares what writing needs, so the first save does not pay for that on the main thread.
    /// </summary>
    public void WarmUp(Action warmUp)
    {
        ArgumentNullException.ThrowIfNull(warmUp);
        lock (_lock)
        {
            _warmUp = warmUp;
            EnsureThread();
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>From the writer's thread: a line for the main thread's log (sent at its next frame, or when it waits for the writer).</summary>
    public void Report(Action line)
    {
        _reports.Enqueue(line);
        MainThread.Post(RunReports);
    }

    /// <summary>Logs what the writer reported so far; on the main thread.</summary>
    public void RunReports()
    {
        while (_reports.TryDequeue(out var line))
        {
            try { line(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>
    /// Waits until everything handed in is on disk (or <paramref name="timeout"/> has passed), then
    /// logs what the writer reported. True when the writer is idle.
    /// </summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        bool idle;
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_lock)
        {
            while (_writing || _waiting != null || _warmUp != null)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) break;
                Monitor.Wait(_lock, (int)Math.Min(left, int.MaxValue));
            }
            idle = !_writing && _waiting == null && _warmUp == null;
        }
        if (MainThread.IsMainThread) RunReports();
        return idle;
    }

    /// <summary>Waits for the writer as quitting does, and says so when the disk kept the last save waiting too long.</summary>
    public bool Settle()
    {
        if (WaitUntilIdle(QuitWait)) return true;
        VU.Debugger.LogError("[Vulpa Saver] 存档在 {0} 秒内没有写完, 不再等待; 磁盘上保留上一份完整的存档", QuitWait.TotalSeconds);
        return false;
    }

    private void EnsureThread()
    {
        if (_thread != null) return;
        // A background thread: a process that ends without quitting (a crash, a kill) does not hang
        // on it, and the write sequence leaves readable files at any instant anyway.
        _thread = new Thread(Loop) { IsBackground = true, Name = _name };
        _thread.Start();
    }

    private void Loop()
    {
        while (true)
        {
            Action job;
            bool save;
            lock (_lock)
            {
                while (_waiting == null && _warmUp == null) Monitor.Wait(_lock);
                if (_warmUp != null)
                {
                    job = _warmUp;
                    _warmUp = null;
                    save = false;
                }
                else
                {
                    job = _waiting!;
                    _waiting = null;
                    save = true;
                }
                _writing = true;
            }
            try { job(); }
            catch (Exception e)
            {
                Report(() => VU.Debugger.LogError("[Vulpa Saver] 后台存档出错: {0}", e));
            }
            finally
            {
                lock (_lock)
                {
                    _writing = false;
                    if (save) _written++;
                    Monitor.PulseAll(_lock);
                }
            }
        }
    }
}
