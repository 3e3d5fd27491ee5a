using Quenvale.Engine;

namespace VU;

/// <summary>
/// The delay-and-repeat primitive: a duration, a loop count (-1 endless), a clock (game time,
/// which stops with the game, or real time), an optional id for the by-id operations and an
/// optional owner whose destruction kills it. One updater component advances every timer once
/// per frame; finished timers are pooled and reused.
/// </summary>
public sealed class Timer
{
    private float _duration;
    private bool _isRealTime;
    private float _startTime;
    private int _loops = 1;
    private int _currentLoops;
    private float? _timeElapsedBeforeKill;
    private float? _timeElapsedBeforePause;
    private object? _id;
    private GameObject? _owner;
    private bool _hasOwner;
    internal Timer? next;
    internal bool _pooled;

    private static TimerUpdater? _updater;

    static Timer()
    {
        // The updater holds the run's active and pooled timers; it is destroyed with the run's
        // kept objects, and the next run makes its own on first use.
        RunScope.Register(RunStage.Framework, "timers", _ => _updater = null, () => _updater = null);
    }

    public bool IsComplete { get; private set; }

    /// <summary>Runs at the end of every loop.</summary>
    public event Action? onComplete;

    /// <summary>Runs every frame with the elapsed time of the current loop.</summary>
    public event Action<float>? onUpdate;

    public bool IsPaused => _timeElapsedBeforePause.HasValue;
    public bool IsKilled => _timeElapsedBeforeKill.HasValue;
    public bool IsRealTime => _isRealTime;
    public int Loops => _loops;
    public int CurrentLoops => _currentLoops;
    public object? Id => _id;

    /// <summary>Complete, killed, or owner-bound with the owner destroyed (which then counts as a kill).</summary>
    public bool IsDone
    {
        get
        {
            if (IsComplete || IsKilled) return true;
            if (_hasOwner && !EngineObject.IsAlive(_owner))
            {
                _timeElapsedBeforeKill = ElapsedTime(false);
                _timeElapsedBeforePause = null;
                return true;
            }
            return false;
        }
    }

    private Timer() { }

    // ---- starting ----

    /// <summary>Starts a timer (reused from the pool when one is free) at the rear of the active list.</summary>
    public static Timer Start(float duration, Action? onComplete, Action<float>? onUpdate = null, bool isRealTime = false)
    {
        var updater = Updater;
        var timer = updater.TakeFromPool() ?? new Timer();
        timer.Reset();
        timer._duration = duration;
        timer.onComplete = onComplete;
        timer.onUpdate = onUpdate;
        timer._isRealTime = isRealTime;
        timer._startTime = timer.WorldTime();
        updater.Append(timer);
        return timer;
    }

    private void Reset()
    {
        _duration = 0;
        _isRealTime = false;
        _loops = 1;
        _currentLoops = 0;
        _id = null;
        _timeElapsedBeforeKill = null;
        _timeElapsedBeforePause = null;
        _owner = null;
        _hasOwner = false;
        onComplete = null;
        onUpdate = null;
        next = null;
        IsComplete = false;
    }

    internal static TimerUpdater Updater
    {
        get
        {
            if (!EngineObject.IsAlive(_updater))
            {
                var go = new GameObject("TimerUpdater");
                _updater = go.AddComponent<TimerUpdater>();
                EngineObject.DontDestroyOnLoad(go);
            }
            return _updater!;
        }
    }

    // ---- fluent setters ----

    public Timer SetId(object? id)
    {
        if (!IsDone && id != null) _id = id;
        return this;
    }

    /// <summary>Binds the timer to an owner; an owner that is already destroyed kills the timer at once.</summary>
    public Timer SetOwner(GameObject? owner)
    {
        if (IsDone || owner is null) return this;
        if (!EngineObject.IsAlive(owner))
        {
            Kill();
            return this;
        }
        _owner = owner;
        _hasOwner = true;
        return this;
    }

    /// <summary>Loops to run: below -1 means endless (-1), 0 means one.</summary>
    public Timer SetLoops(int loops)
    {
        if (IsDone) return this;
        _loops = loops < -1 ? -1 : loops == 0 ? 1 : loops;
        _currentLoops = 0;
        return this;
    }

    /// <summary>
    /// A non-negative duration replaces (cover) or extends the current one; a negative one
    /// shortens it, not below 0, and lowers a pause point beyond the new end to it.
    /// </summary>
    public Timer SetDuration(float duration, bool cover = true)
    {
        if (IsDone) return this;
        if (duration >= 0)
        {
            _duration = cover ? duration : _duration + duration;
        }
        else
        {
            _duration = Math.Max(0, _duration + duration);
            if (_timeElapsedBeforePause > _duration) _timeElapsedBeforePause = _duration;
        }
        return this;
    }

    // ---- per-timer operations ----

    public void Kill()
    {
        if (IsDone) return;
        _timeElapsedBeforeKill = ElapsedTime(false);
        _timeElapsedBeforePause = null;
    }

    public Timer Pause()
    {
        if (!IsPaused && !IsDone) _timeElapsedBeforePause = ElapsedTime(false);
        return this;
    }

    public Timer Resume()
    {
        if (IsPaused && !IsDone) _timeElapsedBeforePause = null;
        return this;
    }

    /// <summary>Starts the current loop again from now; a collected timer rejoins the active list.</summary>
    public void Restart()
    {
        _startTime = WorldTime();
        IsComplete = false;
        _currentLoops = 0;
        _timeElapsedBeforeKill = null;
        _timeElapsedBeforePause = null;
        Updater.Rejoin(this);
    }

    /// <summary>Completes by hand: runs onComplete once, or once per remaining loop with includeLoops. Endless timers ignore it.</summary>
    public void Complete(bool includeLoops = false)
    {
        if (_loops == -1 || IsDone) return;
        try
        {
            if (includeLoops)
            {
                while (_currentLoops < _loops)
                {
                    _currentLoops++;
                    onComplete?.Invoke();
                }
            }
            else
            {
                onComplete?.Invoke();
            }
        }
        finally
        {
            IsComplete = true;
            _timeElapsedBeforePause = null;
        }
    }

    public float ElapsedTime(bool includeLoops = false)
    {
        if (IsComplete) return includeLoops ? Duration(true) : _duration;
        float elapsed;
        float now = WorldTime();
        if (now >= _startTime + _duration) elapsed = _duration;
        else elapsed = _timeElapsedBeforeKill ?? _timeElapsedBeforePause ?? now - _startTime;
        return includeLoops ? elapsed + _duration * _currentLoops : elapsed;
    }

    public float Duration(bool includeLoops = false) =>
        !includeLoops ? _duration : _loops == -1 ? float.PositiveInfinity : _duration * _loops;

    public float RemainingTime(bool includeLoops = false) => Duration(includeLoops) - ElapsedTime(includeLoops);

    public float FireTime() => _startTime + _duration;

    /// <summary>The current reading of the timer's clock.</summary>
    public float WorldTime() => _isRealTime ? Time.realtimeSinceStartup : Time.time;

    /// <summary>The last frame's delta on the timer's clock.</summary>
    public float TimeDelta() => _isRealTime ? Time.unscaledDeltaTime : Time.deltaTime;

    // ---- the per-frame advance ----

    /// <summary>Advances the timer by one frame; true when it is done and can be collected.</summary>
    internal bool Advance()
    {
        if (IsDone) return true;
        if (IsPaused)
        {
            _startTime += TimeDelta();
            return false;
        }
        if (onUpdate != null)
        {
            try { onUpdate(ElapsedTime(false)); }
            catch (Exception e) { Debugger.LogError("Exception in Timer update: {0}", e); }
        }
        float now = WorldTime();
        if (now < _startTime + _duration) return false;
        try { onComplete?.Invoke(); }
        catch (Exception e) { Debugger.LogError("Exception in Timer complete: {0}", e); }
        // The loop counts even when its callback threw, so a failing callback cannot fire every frame.
        _currentLoops++;
        if (_currentLoops == _loops)
        {
            IsComplete = true;
            return true;
        }
        _startTime = now;
        return false;
    }

    // ---- static operations ----

    private bool Matches(object? id) =>
        _id != null && id != null && (_id is string || _id.GetType().IsValueType ? _id.Equals(id) : ReferenceEquals(_id, id));

    public static int Kill(object? id) => ForActiveNoCallbacks(id, t => t.Kill());
    public static int Pause(object? id) => ForActiveNoCallbacks(id, t => t.Pause());
    public static int Resume(object? id) => ForActiveNoCallbacks(id, t => t.Resume());
    public static int Complete(object? id, bool includeLoops = false) => ForActive(id, t => t.Complete(includeLoops));

    public static int Restart(object? id)
    {
        if (id == null) return 0;
        var updater = Updater;
        int count = ForActive(id, t => t.Restart());
        foreach (var t in updater.PooledSnapshot())
            if (t.Matches(id)) { t.Restart(); count++; }
        return count;
    }

    public static int KillAll() => ForActiveNoCallbacks(null, t => t.Kill(), all: true);
    public static int PauseAll() => ForActiveNoCallbacks(null, t => t.Pause(), all: true);
    public static int ResumeAll() => ForActiveNoCallbacks(null, t => t.Resume(), all: true);
    public static int CompleteAll(bool includeLoops = false) => ForActive(null, t => t.Complete(includeLoops), all: true);

    public static int RestartAll()
    {
        var updater = Updater;
        int count = ForActive(null, t => t.Restart(), all: true);
        foreach (var t in updater.PooledSnapshot()) { t.Restart(); count++; }
        return count;
    }

    /// <summary>Empties the pool and forgets the active list without killing anything.</summary>
    public static void Clear() => Updater.Clear();

    /// <summary>Timers in the active list (done ones not yet collected included).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            for (var t = Updater.Front; t != null; t = t.next) n++;
            return n;
        }
    }

    /// <summary>Timers waiting in the pool.</summary>
    public static int PooledCount => Updater.PooledCount;

    /// <summary>Walks the active list in place, for operations that run no callbacks and link nothing.</summary>
    private static int ForActiveNoCallbacks(object? id, Action<Timer> action, bool all = false)
    {
        if (!all && id == null) return 0;
        int count = 0;
        for (var t = Updater.Front; t != null; t = t.next)
        {
            if (!all && !t.Matches(id)) continue;
            action(t);
            count++;
        }
        return count;
    }

    /// <summary>Walks a copy of the active list: callbacks may start timers, which this walk must not meet.</summary>
    private static int ForActive(object? id, Action<Timer> action, bool all = false)
    {
        if (!all && id == null) return 0;
        int count = 0;
        foreach (var t in Updater.ActiveSnapshot())
        {
            if (!all && !t.Matches(id)) continue;
            action(t);
            count++;
        }
        return count;
    }

    /// <summary>The component that advances every timer once per frame, kept on "TimerUpdater".</summary>
    public sealed class TimerUpdater : MonoBehaviour
    {
        // A stack kept in a list so that Restart can take a given timer out of it.
        private readonly List<Timer> _sleepTimers = new();
        private Timer? front;
        private Timer? rear;
        private int _clearVersion;

        internal Timer? Front => front;

        internal Timer? TakeFromPool()
        {
            if (_sleepTimers.Count == 0) return null;
            var t = _sleepTimers[^1];
            _sleepTimers.RemoveAt(_sleepTimers.Count - 1);
            t._pooled = false;
            return t;
        }

        private bool IsLinked(Timer t) => t.next != null || ReferenceEquals(front, t) || ReferenceEquals(rear, t);

        internal void Append(Timer t)
        {
            if (IsLinked(t)) return;
            if (rear == null) front = rear = t;
            else { rear.next = t; rear = t; }
        }

        internal void Rejoin(Timer t)
        {
            if (t._pooled)
            {
                _sleepTimers.Remove(t);
                t._pooled = false;
            }
            Append(t);
        }

        internal List<Timer> ActiveSnapshot()
        {
            var list = new List<Timer>();
            for (var t = front; t != null; t = t.next) list.Add(t);
            return list;
        }

        internal List<Timer> PooledSnapshot() => new(_sleepTimers);

        internal int PooledCount => _sleepTimers.Count;

        internal void Clear()
        {
            for (var t = front; t != null;)
            {
                var n = t.next;
                t.next = null;
                t = n;
            }
            foreach (var t in _sleepTimers) t._pooled = false;
            _sleepTimers.Clear();
            front = rear = null;
            _clearVersion++;
        }

        protected override void Update()
        {
            int version = _clearVersion;
            Timer? prev = null;
            var t = front;
            while (t != null)
            {
                // Read before advancing: a timer started from the last timer's callback waits for the next frame.
                var following = t.next;
                bool done = t.Advance();
                if (version != _clearVersion) return; // a callback cleared the service
                if (done)
                {
                    var after = t.next;
                    if (prev == null) front = after; else prev.next = after;
                    if (ReferenceEquals(rear, t)) rear = prev;
                    t.next = null;
                    if (!t._pooled)
                    {
                        t._pooled = true;
                        _sleepTimers.Add(t);
                    }
                }
                else
                {
                    prev = t;
                }
                t = following;
            }
        }
    }
}
