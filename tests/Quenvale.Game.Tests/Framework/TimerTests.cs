/*
 * Drives the static Timer scheduler through an engine run that advances only when a test asks, so
 * firing is checked by exact frame and not by wall clock. The table test picks a scenario by name,
 * sets it up before frame 1, then lets Run step the frames and compares a log of label@frame
 * entries. Actions queued with At execute just before their frame, and callbacks made by Fire read
 * the shared frame counter when they run. The separate facts step the host directly to check
 * pooling, ids, elapsed time and list-wide calls.
 */
using Quenvale.Engine;
using Quenvale.Game.Framework;
using Timer = VU.Timer;

namespace Quenvale.Game.Tests.Framework;

[Collection(SerialCollection.Name)]
public sealed class TimerTests : IDisposable
{
    // Frames of 0.25 s: frame k ends at game time 0.25 k.
    private readonly EngineRun _run = new(0.25f);
    private readonly List<string> _log = new();
    /// <summary>
    /// Actions keyed by the frame they precede; several for one frame run in the order they were
    /// added.
    /// </summary>
    private readonly Dictionary<int, List<Action>> _before = new();
    private int _frame;

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The label is fixed when the callback is made but the frame number is read when it fires, so
    /// the log shows the firing frame, not the starting one.
    /// </summary>
    private Action Fire(string label) => () => _log.Add(label + "@" + _frame);
    /// <summary>
    /// At the normal rate an action for frame k sees game time 0.25 (k - 1), because that frame has
    /// not run yet: At(2, ...) acts at 0.25 s.
    /// </summary>
    private void At(int frame, Action action) => (_before.TryGetValue(frame, out var l) ? l : _before[frame] = new()).Add(action);

    /// <summary>
    /// The loop counter is the field itself, so that callbacks firing inside RunFrame log the right
    /// number. With no firings the result is an empty string, which the cases that must never fire
    /// expect.
    /// </summary>
    private string Run(int frames)
    {
        for (_frame = 1; _frame <= frames; _frame++)
        {
            if (_before.TryGetValue(_frame, out var actions)) foreach (var a in actions) a();
            _run.Host.RunFrame();
        }
        return string.Join(" ", _log);
    }

    /// <summary>Starts a zero-second timer in its first Update.</summary>
    private sealed class Starter : MonoBehaviour
    {
        public Action? OnFirstUpdate;
        /// <summary>
        /// Cleared after the first call, so later Updates start no further timers and the log holds
        /// a single firing.
        /// </summary>
        protected override void Update() { OnFirstUpdate?.Invoke(); OnFirstUpdate = null; }
    }

    private sealed class Owner : MonoBehaviour { }

    /// <summary>
    /// Each row is a name, the frames to run and the expected log. The name must equal a case label
    /// in Timers, or the switch throws.
    /// </summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        { "zero duration started between frames", 2, "z@1" },
        { "zero duration started by a component updated before the walk", 2, "z@1" },
        { "zero duration started by a component updated after the walk", 3, "z@2" },
        { "endless 1 s timer fires once a second", 12, "e@4 e@8 e@12" },
        { "three loops then done", 10, "l@2 l@4 l@6" },
        { "zero loops means one", 6, "l@2" },
        { "below minus one means endless", 6, "l@2 l@4 l@6" },
        { "a late frame is not caught up", 6, "n@2 n@4 n@6" },
        { "pause keeps the remaining time", 10, "p@8" },
        { "complete by hand with its loops", 6, "c@1 c@1 c@1" },
        { "complete on an endless timer does nothing", 8, "e@4 e@8" },
        { "duration extended and shortened", 8, "x@2 y@8" },
        { "owner destroyed never fires", 8, "" },
        { "owner already destroyed kills at once", 4, "" },
        { "kill by an equal string id", 8, "" },
        { "game time stops with time scale 0, real time does not", 8, "r@2 g@6" },
        { "a throwing callback counts its loop and the next timer still fires", 8, "a@1 b@1 e@4 e@8" },
        { "a timer started by the last timer's callback waits a frame", 3, "a@1 b@2" },
        { "a timer started by a callback with timers behind runs in the walk", 3, "a@1 b@1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Timers(string name, int frames, string expected)
    {
        switch (name)
        {
            case "zero duration started between frames":
                // Runs before the first frame's timer walk, so a zero duration is already due in
                // frame 1.
                At(1, () => Timer.Start(0, Fire("z")));
                break;
            case "zero duration started by a component updated before the walk":
                // Adding the component before the first timer is started puts its Update ahead of
                // the timer walk, so the walk meets the new timer in the same frame.
                new GameObject("early").AddComponent<Starter>().OnFirstUpdate = () => Timer.Start(0, Fire("z"));
                Timer.Start(100, null);
                break;
            case "zero duration started by a component updated after the walk":
                // The reverse order: the walk of frame 1 is over when the component's Update
                // starts the timer, so it fires in frame 2.
                Timer.Start(100, null);
                new GameObject("late").AddComponent<Starter>().OnFirstUpdate = () => Timer.Start(0, Fire("z"));
                break;
            case "endless 1 s timer fires once a second":
                Timer.Start(1, Fire("e")).SetLoops(-1);
                break;
            case "three loops then done":
                Timer.Start(0.5f, Fire("l")).SetLoops(3);
                break;
            case "zero loops means one":
                Timer.Start(0.5f, Fire("l")).SetLoops(0);
                break;
            case "below minus one means endless":
                // A count of -5 is stored as -1, the endless value, and Loops reads back that
                // stored number.
                Assert.Equal(-1, Timer.Start(0.5f, Fire("l")).SetLoops(-5).Loops);
                break;
            case "a late frame is not caught up":
                Timer.Start(0.5f, Fire("n"), isRealTime: true).SetLoops(-1);
                // The jump from 0.25 to 2.25 s passes four half-second marks but gives one firing.
                // The next period counts from 2.25 s and ends at 2.75 s, which is frame 4.
                At(2, () => _run.Host.FrameDelta = 2f);   // frame 2 ends at real 2.25
                At(3, () => _run.Host.FrameDelta = 0.25f);
                break;
            case "pause keeps the remaining time":
            {
                var t = Timer.Start(1, Fire("p"));
                // Paused at 0.25 s with 0.75 s left and resumed at 1.25 s, so it fires at 2 s, the
                // end of frame 8.
                At(2, () => t.Pause());
                At(6, () => { Assert.Equal(0.75f, t.RemainingTime(), 3); t.Resume(); });
                break;
            }
            case "complete by hand with its loops":
            {
                var t = Timer.Start(1, Fire("c")).SetLoops(3);
                // Passing true runs the three loops inside this call, so they share frame 1 in the
                // log and nothing is left to fire later.
                At(1, () => t.Complete(true));
                break;
            }
            case "complete on an endless timer does nothing":
            {
                var t = Timer.Start(1, Fire("e")).SetLoops(-1);
                // An endless timer has no last loop to run to, so both forms leave it alone and it
                // still fires at 1 s and 2 s.
                At(2, () => { t.Complete(true); t.Complete(); });
                break;
            }
            case "duration extended and shortened":
            {
                var x = Timer.Start(2, Fire("x"));
                var y = Timer.Start(1, Fire("y"));
                // A negative value is taken off the duration: 2 - 1.5 leaves 0.5 s, due in frame
                // 2.
                At(1, () => x.SetDuration(-1.5f));
                // With cover: false the value is added: 1 + 1 gives 2 s counted from the start,
                // due in frame 8.
                At(2, () => y.SetDuration(1, cover: false));
                break;
            }
            case "owner destroyed never fires":
            {
                var owner = new GameObject("owner").AddComponent<Owner>();
                owner.StartTimer(1, Fire("o"));
                // The owner goes at 0.25 s, before the timer's 1 s is up, so the log stays empty.
                At(2, () => EngineObject.Destroy(owner.gameObject));
                break;
            }
            case "owner already destroyed kills at once":
            {
                var owner = new GameObject("owner");
                // No frame has run since this call, yet SetOwner must already treat the object as
                // gone and end the timer on the spot.
                EngineObject.Destroy(owner);
                var t = Timer.Start(0.25f, Fire("o")).SetOwner(owner);
                Assert.True(t.IsDone);
                break;
            }
            case "kill by an equal string id":
                // The two ids are separate string objects with the same text, so matching has to
                // go by equality and not by reference.
                Timer.Start(1, Fire("k")).SetId("door" + 1);
                At(2, () => Assert.Equal(1, Timer.Kill(new string("door1".ToCharArray()))));
                break;
            case "game time stops with time scale 0, real time does not":
                Timer.Start(0.5f, Fire("g"));
                Timer.Start(0.5f, Fire("r"), isRealTime: true);
                // Game time stands still in frames 1 to 4, so g collects its 0.5 s from frames 5
                // and 6, while r is due in frame 2 regardless.
                At(1, () => Time.timeScale = 0);
                At(5, () => Time.timeScale = 1);
                break;
            case "a throwing callback counts its loop and the next timer still fires":
                // This one throws once and e throws in frames 4 and 8, which makes the three
                // logged errors counted at the end. b stands behind it in the list and must still
                // fire in frame 1.
                Timer.Start(0.25f, () => { Fire("a")(); throw new InvalidOperationException("timer broke"); });
                Timer.Start(0.25f, Fire("b"));
                Timer.Start(1, () => { Fire("e")(); throw new InvalidOperationException("timer broke"); }).SetLoops(-1);
                break;
            case "a timer started by the last timer's callback waits a frame":
                // Nothing stands behind the running timer, so the walk ends without reaching the
                // one appended here, and b fires in frame 2.
                Timer.Start(0.25f, () => { Fire("a")(); Timer.Start(0, Fire("b")); });
                break;
            case "a timer started by a callback with timers behind runs in the walk":
                Timer.Start(0.25f, () => { Fire("a")(); Timer.Start(0, Fire("b")); });
                // This timer keeps the walk going past the first one, so it also reaches the
                // zero-second timer appended during the callback.
                Timer.Start(10, null);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(name));
        }
        Assert.Equal(expected, Run(frames));
        if (name.StartsWith("a throwing"))
            Assert.Equal(3, _run.Errors.Count(e => e.Contains("timer broke")));
    }

    [Fact]
    public void FinishedTimersArePooledAndReused()
    {
        // A null callback is allowed; the timer still finishes and goes to the pool within the
        // next frame.
        var first = Timer.Start(0, null).SetId("pooled");
        _run.Host.RunFrame();
        Assert.Equal(0, Timer.ActiveCount);
        Assert.Equal(1, Timer.PooledCount);
        var second = Timer.Start(5, null);
        Assert.Same(first, second);
        Assert.Null(second.Id);                 // reset on reuse
        Assert.Equal(0, Timer.PooledCount);

        // Restart by id takes a timer out of the pool before it rejoins the active list.
        var third = Timer.Start(0, null).SetId("again");
        // The second timer has most of its 5 s left, so third is the only one to reach the pool
        // here.
        _run.Host.RunFrame();
        Assert.Equal(1, Timer.PooledCount);
        // A pooled timer keeps its id until it is reused, which is how Restart can find it.
        Assert.Equal(1, Timer.Restart("again"));
        Assert.Equal(0, Timer.PooledCount);
        // Had Restart left third in the pool, this Start would hand out an instance that is
        // already active.
        Assert.NotSame(third, Timer.Start(1, null));
    }

    [Fact]
    public void ByIdOperationsCountMatchingActiveTimers()
    {
        var a = Timer.Start(1, null).SetId(7);
        var b = Timer.Start(1, null).SetId(7);
        Timer.Start(1, null).SetId(new object());
        b.Complete();                           // done, not yet collected: still counted
        Assert.Equal(0, Timer.Kill(null));
        Assert.Equal(2, Timer.Pause(7));
        Assert.True(a.IsPaused);
        Assert.Equal(2, Timer.Resume(7));
        Assert.Equal(2, Timer.Kill(7));
        Assert.True(a.IsKilled);
        // The two timers killed by id are counted again, because they stay in the active list
        // until the next frame collects them.
        Assert.Equal(3, Timer.KillAll());
        _run.Host.RunFrame();
        Assert.Equal(0, Timer.ActiveCount);
    }

    [Fact]
    public void ElapsedAndRemainingTimes()
    {
        var t = Timer.Start(1, null).SetLoops(3);
        _run.Host.RunFrames(2);                 // 0.5 s into loop 1
        Assert.Equal(0.5f, t.ElapsedTime(), 3);
        // Three loops of 1 s less the 0.5 s already run.
        Assert.Equal(2.5f, t.RemainingTime(includeLoops: true), 3);
        Assert.Equal(3f, t.Duration(includeLoops: true));
        Assert.Equal(float.PositiveInfinity, Timer.Start(1, null).SetLoops(-1).Duration(true));
        t.Kill();
        _run.Host.RunFrame();
        Assert.Equal(0.5f, t.ElapsedTime(), 3); // frozen at the kill
    }

    [Fact]
    public void ShorteningAPausedTimerLowersItsPausePointToTheNewDuration()
    {
        var fired = new List<int>();
        var t = Timer.Start(2, () => fired.Add(Time.frameCount));
        _run.Host.RunFrames(4);                 // 1 s elapsed
        t.Pause();
        t.SetDuration(-1.5f);                   // 2 s -> 0.5 s, below the 1 s already run
        Assert.Equal(0.5f, t.Duration(), 3);
        Assert.Equal(0.5f, t.ElapsedTime(), 3);
        Assert.Equal(0f, t.RemainingTime(), 3);
        _run.Host.RunFrames(8);
        Assert.Empty(fired);                    // paused timers never fire
        // No time remains after the shortening, so the first frame after resuming fires it.
        t.Resume();
        _run.Host.RunFrames(1);
        Assert.Single(fired);
        // Shortening below zero stops at zero.
        var u = Timer.Start(1, null);
        u.SetDuration(-5);
        Assert.Equal(0f, u.Duration());
    }

    [Fact]
    public void TheMostRecentlyPooledTimerIsReusedFirst()
    {
        // The pool works last in, first out: a, b and c go in by list order and come back as c, b,
        // a.
        var a = Timer.Start(0, null);
        var b = Timer.Start(0, null);
        var c = Timer.Start(0, null);
        _run.Host.RunFrame();                   // collected a, b, c in list order
        Assert.Equal(3, Timer.PooledCount);
        Assert.Same(c, Timer.Start(1, null));
        Assert.Same(b, Timer.Start(1, null));
        Assert.Same(a, Timer.Start(1, null));
    }

    [Fact]
    public void WholeListOperationsAndClear()
    {
        var log = new List<string>();
        var a = Timer.Start(1, () => log.Add("a"));
        var b = Timer.Start(2, () => log.Add("b")).SetLoops(2);
        var pooled = Timer.Start(0, () => log.Add("p"));
        _run.Host.RunFrame();                   // p fires and is pooled
        Assert.Equal(new[] { "p" }, log);

        Assert.Equal(2, Timer.PauseAll());
        Assert.True(a.IsPaused && b.IsPaused);
        // Twenty frames are 5 s, longer than either timer needs for its first firing, so silence
        // proves the pause.
        _run.Host.RunFrames(20);
        Assert.Equal(new[] { "p" }, log);
        Assert.Equal(2, Timer.ResumeAll());
        Assert.False(a.IsPaused || b.IsPaused);

        // Restart walks the active list, then the pool: the pooled timer runs again.
        Assert.Equal(3, Timer.RestartAll());
        Assert.Equal(0, Timer.PooledCount);
        _run.Host.RunFrame();
        Assert.Equal(new[] { "p", "p" }, log);

        // Complete fires each once (with loops: every remaining loop) and ends them.
        Assert.Equal(2, Timer.CompleteAll(includeLoops: true));
        // a has one firing to give and b two, run in list order.
        Assert.Equal(new[] { "p", "p", "a", "b", "b" }, log);
        Assert.True(a.IsDone && b.IsDone);

        // Clear forgets every timer without killing or firing it.
        var c = Timer.Start(0.25f, () => log.Add("c"));
        // Neither list holds c afterwards, so the four frames cannot fire it and the later Start
        // cannot reuse it.
        Timer.Clear();
        Assert.Equal(0, Timer.ActiveCount);
        Assert.Equal(0, Timer.PooledCount);
        Assert.False(c.IsKilled);
        _run.Host.RunFrames(4);
        Assert.DoesNotContain("c", log);
        Assert.NotSame(c, Timer.Start(1, null));
    }
}
