/*
 * Pins how the event bus dispatches, replays, queues and drops listeners, by driving it inside an
 * engine run and comparing an ordered log of what was heard. Dispatch takes a case name, gets that
 * case's setup and expected lines from Case, and raises one key once per line; the other tests
 * work the bus directly. Recorder's listeners write their name to _calls, the log that the
 * assertions read. The run is opened before a test first touches Bus and is disposed after it, and
 * time passes only when a test steps frames through the run's host.
 */
using Quenvale.Engine;
using Quenvale.Game.Framework;

namespace Quenvale.Game.Tests.Framework;

[Collection(SerialCollection.Name)]
public sealed class EventManagerTests : IDisposable
{
    private readonly EngineRun _run = new();
    private readonly List<string> _calls = new();
    /// <summary>
    /// Looked up on each use, so it follows EventManager.Instance when a destroyed bus has been
    /// replaced.
    /// </summary>
    private EventManager Bus => EventManager.Instance;

    public void Dispose() => _run.Dispose();

    private const EEventType Key = EEventType.Logic_Shop_Buy;
    private const EEventType Other = EEventType.Logic_RoomUnlock;

    /// <summary>
    /// Each call returns a delegate with its own target, so two recorders of the same name are not
    /// equal. A test that wants to detach one must keep the handle it registered.
    /// </summary>
    private EventHandle Recorder(string name) => evt => { _calls.Add(name); return true; };

    /// <summary>Each case registers listeners, then the key is raised once per expected line.</summary>
    public static TheoryData<string> Cases => new()
    {
        "added during dispatch runs from the next one",
        "detached during dispatch still runs in it",
        "same handle twice runs twice, one detach removes one",
        "destroyed owner is skipped and dropped",
        "inactive owner still runs",
        "throwing listener does not stop the others",
        "nested raise runs inside the outer listener",
    };

    /// <summary>
    /// Pairs the expected log, one space-joined line per raise, with the setup that registers the
    /// listeners. Only the name travels through the theory data, so a name added to Cases also
    /// needs an arm here, or the last arm throws.
    /// </summary>
    private (string[] Expected, Action<EventManagerTests> Setup) Case(string name) => name switch
    {
        "added during dispatch runs from the next one" => (new[] { "A", "A B", "A B B" }, t =>
        {
            // Made once outside the listener, so each raise of A adds the same handle again: the
            // first raise logs A, the second A B, the third A B B.
            var b = t.Recorder("B");
            t.Bus.AddListener(Key, evt => { t._calls.Add("A"); t.Bus.AddListener(Key, b); return true; });
        }),
        "detached during dispatch still runs in it" => (new[] { "A B", "A" }, t =>
        {
            var b = t.Recorder("B");
            // A removes B while the raise is under way, yet the first line still holds B: a
            // dispatch has to work from the listeners it started with. The second raise finds only
            // A, and its own detach then has nothing to remove.
            t.Bus.AddListener(Key, evt => { t._calls.Add("A"); t.Bus.DetachListener(Key, b); return true; });
            t.Bus.AddListener(Key, b);
        }),
        "same handle twice runs twice, one detach removes one" => (new[] { "H H", "H" }, t =>
        {
            var h = t.Recorder("H");
            t.Bus.AddListener(Key, h);
            t.Bus.AddListener(Key, h);
            // Takes away one of the two equal entries, so H H becomes H and not an empty line.
            t._afterFirstRaise = () => Assert.True(t.Bus.DetachListener(Key, h));
        }),
        "destroyed owner is skipped and dropped" => (new[] { "U", "U" }, t =>
        {
            var owner = new GameObject("panel");
            t.Bus.AddListener(Key, t.Recorder("O"), owner);
            t.Bus.AddListener(Key, t.Recorder("U"));
            // No frame runs between this and the first raise, so the owner must already count as
            // dead when the bus looks at it.
            EngineObject.Destroy(owner);
            // The first raise must remove the dead entry and not just pass over it: two were
            // registered, and only U is left.
            t._afterFirstRaise = () => Assert.Equal(1, t.Bus.ListenerCount((int)Key));
        }),
        "inactive owner still runs" => (new[] { "O", "O" }, t =>
        {
            var owner = new GameObject("panel");
            // Only destruction silences a bound listener. A hidden panel goes on hearing its
            // events, so both lines hold O.
            owner.SetActive(false);
            t.Bus.AddListener(Key, t.Recorder("O"), owner);
        }),
        "throwing listener does not stop the others" => (new[] { "A B", "A B" }, t =>
        {
            // Logs before it throws, so A shows that it ran and B shows that the dispatch went on.
            t.Bus.AddListener(Key, evt => { t._calls.Add("A"); throw new InvalidOperationException("listener broke"); });
            t.Bus.AddListener(Key, t.Recorder("B"));
        }),
        "nested raise runs inside the outer listener" => (new[] { "A< C >A B" }, t =>
        {
            t.Bus.AddListener(Other, t.Recorder("C"));
            t.Bus.AddListener(Key, evt =>
            {
                t._calls.Add("A<");
                // Runs to its end before returning, which puts C between the two marks of the
                // outer listener. B is second on the outer key and comes last.
                t.Bus.TriggerEvent(new GameEvent(Other, 3));
                t._calls.Add(">A");
                return true;
            });
            t.Bus.AddListener(Key, t.Recorder("B"));
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// A step that some setups need between the first and the second raise; it stays null for the
    /// other cases.
    /// </summary>
    private Action? _afterFirstRaise;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Dispatch(string name)
    {
        var (expected, setup) = Case(name);
        setup(this);
        for (int i = 0; i < expected.Length; i++)
        {
            // Each expected line describes one raise, so the log must not carry over from the one
            // before.
            _calls.Clear();
            Assert.True(Bus.TriggerEvent(new GameEvent(Key, 7)));
            Assert.Equal(expected[i], string.Join(" ", _calls));
            // Runs after the first line has been checked, so what it changes shows from the second
            // line on.
            if (i == 0) _afterFirstRaise?.Invoke();
        }
        if (name.StartsWith("throwing"))
        {
            // Two raises with one throw each give two logged errors: the exception is reported
            // each time and does not reach the raiser.
            Assert.Equal(2, _run.Errors.Count(e => e.Contains("Exception in EventTrigger: System.InvalidOperationException: listener broke")));
        }
    }

    [Fact]
    public void ResultsOfRegistrationAndDispatch()
    {
        // The steps build on one another: the key has no list at first, gets one by the accepted
        // add, and keeps it, now empty, after the detach. Reordering them changes the expected
        // results.
        var h = Recorder("H");
        Assert.False(Bus.TriggerEvent(new GameEvent(Key)));      // no list yet
        Assert.False(Bus.DetachListener(Key, h));                 // no list yet
        Assert.False(Bus.AddListener(Key, null));
        Assert.False(Bus.AddListener(Key, null, new GameObject("x")));
        Assert.True(Bus.AddListener(Key, h));
        Assert.False(Bus.DetachListener(Key, Recorder("H")));    // another delegate target: not registered
        Assert.True(Bus.DetachListener(Key, h));
        Assert.False(Bus.DetachListener(Key, h));                 // nothing left to remove
        Assert.True(Bus.TriggerEvent(new GameEvent(Key)));       // the empty list stays
        // h was registered only between the two raises of its key, so it never ran.
        Assert.Empty(_calls);
        Assert.Throws<ArgumentNullException>(() => Bus.TriggerEvent(null!));
    }

    [Fact]
    public void AReplayReachesOnlyTheAcceptedOwnersListenersRegisteredSinceItsMoment()
    {
        var mine = new GameObject("late screen");
        var other = new GameObject("level screen");
        Bus.AddListener(Key, Recorder("heard it live"), mine);
        // The mark is read after the first listener was added, which leaves that one out of the
        // replay although its owner is accepted.
        long since = Bus.Registrations;
        Bus.AddListener(Key, Recorder("late"), mine);
        Bus.AddListener(Key, Recorder("someone else's"), other);
        Bus.AddListener(Key, Recorder("unbound"));
        Bus.AddListener(Other, Recorder("another key"), mine);
        var gone = new GameObject("gone");
        Bus.AddListener(Key, Recorder("destroyed"), gone);
        EngineObject.Destroy(gone);
        Bus.AddListener(Key, Recorder("later still"), mine);
        // The filter also accepts the destroyed owner, so its listener is left out for being dead
        // and not for being refused. The other listeners drop out for an earlier registration, a
        // refused owner, no owner or another key, and the two that remain are heard in order of
        // registration.
        Bus.Replay(new GameEvent(Key), since, go => go == mine || go == gone);
        Assert.Equal(new[] { "late", "later still" }, _calls);
    }

    [Fact]
    public void DeadOwnerEntriesStayUntilTheirKeyIsRaised()
    {
        var owner = new GameObject("panel");
        Bus.AddListener(Key, Recorder("O"), owner);
        EngineObject.Destroy(owner);
        _run.Host.RunFrames(1);
        // Neither the frame before this nor a raise of another key clears the dead entry, so the
        // count below is still 1. The raise of its own key then brings it to 0 without calling it.
        Bus.TriggerEvent(new GameEvent(Other));
        Assert.Equal(1, Bus.ListenerCount((int)Key));
        Bus.TriggerEvent(new GameEvent(Key));
        Assert.Equal(0, Bus.ListenerCount((int)Key));
        Assert.Empty(_calls);
    }

    [Fact]
    public void DeadOwnerEntriesAreDroppedWhenTheirSceneUnloads()
    {
        // A level scene loaded again and again: its panel's bound listener never piles up.
        SceneManager.RegisterScene("RepeatedLevel", _ => Bus.AddListener(Key, Recorder("L"), new GameObject("level panel")));
        // Has no owner, so it outlives each unload and is the 1 that remains in the count.
        Bus.AddListener(Key, Recorder("U"));
        var outside = new GameObject("destroyed elsewhere");
        Bus.AddListener(Other, Recorder("O"), outside);
        EngineObject.Destroy(outside);
        // Each round adds one bound listener and must lose it again. If an unload left it behind,
        // the count would grow by one per round and the second round would fail with 3 instead of
        // 2.
        for (int i = 0; i < 20; i++)
        {
            // Loaded additively so that the scene can be unloaded again while another stays. The
            // frame after each request lets it take effect before the count is read.
            SceneManager.LoadScene("RepeatedLevel", LoadSceneMode.Additive);
            _run.Host.RunFrames(1);
            Assert.Equal(2, Bus.ListenerCount((int)Key));
            SceneManager.UnloadSceneAsync("RepeatedLevel");
            _run.Host.RunFrames(1);
            Assert.Equal(1, Bus.ListenerCount((int)Key));
        }
        // Any unload sweeps every key, also entries whose owner died outside that scene.
        Assert.Equal(0, Bus.ListenerCount((int)Other));
        // No event was raised here, so the entries went away through the unloads alone.
        Assert.Empty(_calls);
    }

    [Fact]
    public void TheBusLivesOnOneKeptObjectAndForgetsListenersWhenDestroyed()
    {
        // Held in a local because the old bus has to be examined after Instance has begun to
        // return another one.
        var bus = EventManager.Instance;
        Assert.Equal("EventManager", bus.gameObject.name);
        bus.AddListener(Key, Recorder("H"));
        EngineObject.Destroy(bus.gameObject);
        _run.Host.RunFrames(1);
        // The bus's own destruction step leaves no shut-down mark: a new, empty bus is made.
        var again = EventManager.Instance;
        Assert.NotSame(bus, again);
        // Asks the destroyed bus itself: its C# object can still be called, and its listeners must
        // be gone. The new bus answers false below because the key has no list there.
        Assert.Equal(0, bus.ListenerCount((int)Key));
        Assert.False(again.TriggerEvent(new GameEvent(Key)));
    }

    [Fact]
    public void QueuedEventsRunInTheNextFrameAndWaitersHearThem()
    {
        Bus.AddListener(Key, evt =>
        {
            _calls.Add("Q" + evt.GetParam1<int>());
            // If the drain also took events queued while it runs, this listener would feed it for
            // ever. One frame must give Q1 alone.
            Bus.QueueEvent(new GameEvent(Key, 99)); // re-queued: waits for the next drain
            return true;
        });
        var waiter = new EventWaiter(Key, 5f);
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.StartCoroutine(Bus.WaitEvent(waiter));
        Assert.True(Bus.QueueEvent(new GameEvent(Key, 1)));
        // Queueing only stores the event; the listener waits for the frame.
        Assert.Empty(_calls);
        _run.Host.RunFrames(1);
        Assert.Equal(new[] { "Q1" }, _calls);
        _run.Host.RunFrames(2);
        Assert.Equal(EEventWaiterState.Received, waiter.m_state);
        // The waiter keeps the first event it heard, with parameter 1, although events with 99
        // follow in later frames.
        Assert.Equal(1, waiter.m_event!.GetParam1<int>());

        // Nothing raises this key, so two seconds of frames outlast the one-second limit and the
        // waiter gives up.
        var lonely = new EventWaiter(EEventType.Logic_Page_Home, 1f);
        probe.StartCoroutine(Bus.WaitEvent(lonely));
        _run.Host.RunSeconds(2);
        Assert.Equal(EEventWaiterState.OutOfTime, lonely.m_state);
    }

    [Fact]
    public void ACappedDrainStopsOnceTheFrameTimesAddUpPastTheCap()
    {
        // Frames of 0.25 s and a cap of 0.6 s: the sum passes the cap after the third event.
        Bus.m_limitQueueProcesing = true;
        // Each event adds the frame time to the sum: 0.25, 0.50, then 0.75, which is past 0.6, so
        // three events run per frame.
        Bus.m_queueProcessTime = 0.6f;
        Bus.AddListener(Key, evt => { _calls.Add("E" + evt.GetParam1<int>()); return true; });
        // Seven events at three per frame leave one after two frames, which shows that a capped
        // drain keeps the rest in order for later.
        for (int i = 1; i <= 7; i++) Bus.QueueEvent(new GameEvent(Key, i));
        _run.Host.RunFrames(1);
        Assert.Equal(new[] { "E1", "E2", "E3" }, _calls);
        _run.Host.RunFrames(1);
        Assert.Equal(6, _calls.Count);
        Assert.Equal(1, Bus.QueuedCount);
        Bus.m_limitQueueProcesing = false;
        _run.Host.RunFrames(1);
        Assert.Equal("E7", _calls[^1]);
    }

    [Fact]
    public void AMissingHandleIsRefusedWithTheWarningOfItsForm()
    {
        // The switch is static and would stay on for later tests, so the finally below turns it
        // off even when an assertion fails.
        VU.Debugger.logSwitch = true;
        try
        {
            Assert.False(Bus.AddListener(Key, null));
            Assert.False(Bus.AddListener(Key, null, new GameObject("owner")));
        }
        finally
        {
            VU.Debugger.logSwitch = false;
        }
        var warnings = _run.Console.Where(c => c.Type == LogType.Warning).Select(c => c.Message).ToList();
        Assert.Equal(2, warnings.Count);
        // The two overloads word their warning differently: only the form without an owner carries
        // the tag. EndsWith leaves the text before the bracket unchecked.
        Assert.EndsWith("]: [Vulpa] AddListener failed due to no listener or event key specified.", warnings[0]);
        Assert.EndsWith("]: AddListener failed due to no listener or event key specified.", warnings[1]);
        Assert.Equal(0, Bus.ListenerCount((int)Key));
    }

    [Fact]
    public void AWaiterWithoutATimeOutWaitsUntilItsKeyIsRaised()
    {
        // A time-out of 0 means no limit, not one that has already run out.
        var waiter = new EventWaiter(Key, 0f);
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.StartCoroutine(Bus.WaitEvent(waiter));
        // Three times the default wait, so a zero that fell back to the default would have expired
        // by now.
        _run.Host.RunSeconds(EventWaiter.m_defaultWaitTime * 3);
        Assert.Equal(EEventWaiterState.Waiting, waiter.m_state);
        Bus.TriggerEvent(new GameEvent(Key, 5));
        _run.Host.RunFrames(1);
        Assert.Equal(EEventWaiterState.Received, waiter.m_state);
        Assert.Equal(5, waiter.m_event!.GetParam1<int>());
    }

    /// <summary>
    /// Empty on purpose: the tests need some component to start coroutines on.
    /// </summary>
    private sealed class Probe : MonoBehaviour { }
}
