using Quenvale.Engine;
using VU;

namespace Quenvale.Game.Framework;

/// <summary>One listener entry of the bus: a handle, optionally bound to an owner scene object.</summary>
public sealed class EventManagerData
{
    public readonly bool m_objRelate;
    public readonly EventHandle? m_handle;
    public readonly GameObject? m_gameObj;

    public EventManagerData(EventHandle? handle) { m_handle = handle; }

    public EventManagerData(EventHandle? handle, GameObject? owner)
    {
        m_objRelate = true;
        m_handle = handle;
        m_gameObj = owner;
    }

    /// <summary>The entry's place in the order of registrations on its bus (see <see cref="EventManager.Registrations"/>).</summary>
    internal long Serial;

    /// <summary>True for an owner-bound entry whose owner is none or destroyed.</summary>
    internal bool OwnerGone => m_objRelate && !EngineObject.IsAlive(m_gameObj);
}

/// <summary>A key and a handle; kept for callers that store registrations as values.</summary>
public sealed class EventData
{
    public int m_key;
    public EventHandle? m_handle;
    public EventData(int key) { m_key = key; }
    public EventData(EEventType key) : this((int)key) { }
}

/// <summary>A second event record carrying an enum key.</summary>
public sealed class SysEvent : IEvent
{
    public EEventType m_eventType;
    public object? m_param1;
    public object? m_param2;
    public SysEvent(EEventType eventType) { m_eventType = eventType; }
    public SysEvent(EEventType eventType, object? param1, object? param2) : this(eventType) { m_param1 = param1; m_param2 = param2; }
    public int GetKey() => (int)m_eventType;
    public object? GetParam1() => m_param1;
    public object? GetParam2() => m_param2;
}

public enum EEventWaiterState { Waiting = 0, Received = 1, OutOfTime = 2 }

/// <summary>Waits for one key, with a time-out in game seconds (10 by default, none when 0 or less).</summary>
public sealed class EventWaiter
{
    public const float m_defaultWaitTime = 10.0f;
    public readonly int m_eventKey;
    public readonly float m_waitTime;
    public IEvent? m_event;
    public EEventWaiterState m_state = EEventWaiterState.Waiting;

    public EventWaiter(int eventKey) : this(eventKey, m_defaultWaitTime) { }
    public EventWaiter(int eventKey, float waitTime) { m_eventKey = eventKey; m_waitTime = waitTime; }
    public EventWaiter(EEventType eventKey) : this((int)eventKey) { }
    public EventWaiter(EEventType eventKey, float waitTime) : this((int)eventKey, waitTime) { }
}

/// <summary>
/// The one synchronous event bus. A raise calls every listener of its key, in registration
/// order, before it returns. Listeners bound to an owner scene object are skipped once the owner
/// is destroyed and dropped after that dispatch, or when a scene unloads, whichever comes first,
/// so scenes loaded again and again leave no dead entries behind.
/// </summary>
public sealed class EventManager : MonoSingleton<EventManager>
{
    public bool m_limitQueueProcesing;
    public float m_queueProcessTime;

    private readonly Dictionary<int, List<EventManagerData>> m_listenerTable = new();
    private readonly Queue<IEvent> m_eventQueue = new();
    private readonly Dictionary<int, List<EventWaiter>> m_evtWaiterMap = new();
    // Snapshot lists reused across dispatches; nested raises take their own.
    private readonly Stack<List<EventManagerData>> _snapshots = new();
    // Registrations noted while a set-up that may have to be undone runs.
    private List<(int key, EventManagerData entry)>? _journal;
    private long _registrations;

    /// <summary>
    /// Runs before each raise is dispatched, with the raise (one hook at a time; null for none). Screens composed
    /// after others use it to stand up before an event they must hear, or to note one they missed.
    /// </summary>
    internal Action<IEvent>? BeforeRaise;

    /// <summary>How many registrations the bus has taken so far: a <see cref="Replay"/> reaches those made after such a count.</summary>
    internal long Registrations => _registrations;

    public bool AddListener(EEventType key, EventHandle? handle) => AddListener((int)key, handle);

    public bool AddListener(int key, EventHandle? handle)
    {
        if (handle == null)
        {
            Debugger.LogWarning("[Vulpa] AddListener failed due to no listener or event key specified.");
            return false;
        }
        Register(key, new EventManagerData(handle));
        return true;
    }

    public bool AddListener(EEventType key, EventHandle? handle, GameObject? owner) => AddListener((int)key, handle, owner);

    public bool AddListener(int key, EventHandle? handle, GameObject? owner)
    {
        if (handle == null)
        {
            Debugger.LogWarning("AddListener failed due to no listener or event key specified.");
            return false;
        }
        Register(key, new EventManagerData(handle, owner));
        return true;
    }

    /// <summary>
    /// Notes every registration from now on until <see cref="EndJournal"/>, so that a set-up which
    /// fails half-way can take back the listeners it had already added.
    /// </summary>
    internal void BeginJournal() => _journal = new List<(int, EventManagerData)>();

    /// <summary>Stops noting registrations; with <paramref name="rollBack"/> the noted ones are removed again.</summary>
    internal void EndJournal(bool rollBack)
    {
        var journal = _journal;
        _journal = null;
        if (!rollBack || journal == null) return;
        foreach (var (key, entry) in journal)
            if (m_listenerTable.TryGetValue(key, out var list)) list.Remove(entry);
    }

    private void Register(int key, EventManagerData entry)
    {
        entry.Serial = ++_registrations;
        ListFor(key).Add(entry);
        _journal?.Add((key, entry));
    }

    public bool DetachListener(EEventType key, EventHandle? handle) => DetachListener((int)key, handle);

    /// <summary>Removes the first entry of the key with an equal handle; true when an entry was removed.</summary>
    public bool DetachListener(int key, EventHandle? handle)
    {
        if (handle == null || !m_listenerTable.TryGetValue(key, out var list)) return false;
        for (int i = 0; i < list.Count; i++)
        {
            if (Equals(list[i].m_handle, handle))
            {
                list.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>Number of entries registered for a key (dead owner-bound ones included until their next dispatch or scene unload).</summary>
    public int ListenerCount(int key) => m_listenerTable.TryGetValue(key, out var list) ? list.Count : 0;

    /// <summary>Dispatches at once. True when the key has a listener list (even an empty one).</summary>
    public bool TriggerEvent(IEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        BeforeRaise?.Invoke(evt);
        int key = evt.GetKey();
        bool result = false;
        if (m_listenerTable.TryGetValue(key, out var list))
        {
            var snapshot = _snapshots.Count > 0 ? _snapshots.Pop() : new List<EventManagerData>();
            snapshot.AddRange(list);
            try
            {
                foreach (var entry in snapshot)
                {
                    if (entry.m_handle == null || entry.OwnerGone) continue;
                    try
                    {
                        entry.m_handle(evt);
                    }
                    catch (Exception e)
                    {
                        Debugger.LogError("Exception in EventTrigger: {0}", e);
                    }
                }
                foreach (var entry in snapshot)
                    if (entry.OwnerGone) list.Remove(entry);
            }
            finally
            {
                snapshot.Clear();
                _snapshots.Push(snapshot);
            }
            result = true;
        }
        if (m_evtWaiterMap.Remove(key, out var waiters))
            foreach (var waiter in waiters) waiter.m_event = evt;
        return result;
    }

    /// <summary>
    /// Dispatches <paramref name="evt"/> again, only to the owner-bound listeners registered after <paramref name="since"/>
    /// (a value of <see cref="Registrations"/>) whose owner <paramref name="owned"/> accepts, in registration order: a
    /// screen that was not yet listening when the event was raised hears it as the others did. No hook, no waiter.
    /// </summary>
    internal void Replay(IEvent evt, long since, Func<GameObject, bool> owned)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (!m_listenerTable.TryGetValue(evt.GetKey(), out var list)) return;
        foreach (var entry in list.ToArray())
        {
            if (entry.Serial <= since || !entry.m_objRelate || entry.m_handle == null || entry.OwnerGone || !owned(entry.m_gameObj!)) continue;
            try { entry.m_handle(evt); }
            catch (Exception e) { Debugger.LogError("Exception in EventTrigger: {0}", e); }
        }
    }

    /// <summary>Defers an event to the next queue drain (once per frame).</summary>
    public bool QueueEvent(IEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        m_eventQueue.Enqueue(evt);
        return true;
    }

    public int QueuedCount => m_eventQueue.Count;

    /// <summary>A routine that ends when the waiter's key is raised or its time-out passes.</summary>
    public System.Collections.IEnumerator WaitEvent(EventWaiter waiter)
    {
        ArgumentNullException.ThrowIfNull(waiter);
        if (!m_evtWaiterMap.TryGetValue(waiter.m_eventKey, out var list))
            m_evtWaiterMap[waiter.m_eventKey] = list = new List<EventWaiter>();
        list.Add(waiter);
        float start = Time.time;
        while (true)
        {
            if (waiter.m_event != null)
            {
                waiter.m_state = EEventWaiterState.Received;
                yield break;
            }
            if (waiter.m_waitTime > 0 && Time.time - start > waiter.m_waitTime)
            {
                waiter.m_state = EEventWaiterState.OutOfTime;
                list.Remove(waiter);
                yield break;
            }
            yield return null;
        }
    }

    protected override void Update()
    {
        // Only the events queued before this drain run now: an event queued by a listener waits
        // for the next frame, so a listener that queues again cannot hold the frame forever.
        int pending = m_eventQueue.Count;
        float spent = 0;
        while (pending-- > 0 && m_eventQueue.Count > 0)
        {
            TriggerEvent(m_eventQueue.Dequeue());
            if (m_limitQueueProcesing)
            {
                spent += Time.deltaTime;
                if (spent > m_queueProcessTime) break;
            }
        }
    }

    protected override void Awake()
    {
        SceneManager.sceneUnloaded += DropListenersOfDestroyedOwners;
    }

    protected override void OnDestroy()
    {
        // The bus's own destruction step: forget listeners and queued events, and leave the
        // shut-down mark alone so a later access can make a new bus.
        SceneManager.sceneUnloaded -= DropListenersOfDestroyedOwners;
        m_listenerTable.Clear();
        m_eventQueue.Clear();
    }

    private static readonly Predicate<EventManagerData> s_ownerGone = entry => entry.OwnerGone;

    /// <summary>A scene's objects are destroyed when it unloads: their owner-bound listeners go with them.</summary>
    private void DropListenersOfDestroyedOwners(Scene unloaded)
    {
        foreach (var list in m_listenerTable.Values) list.RemoveAll(s_ownerGone);
    }

    private List<EventManagerData> ListFor(int key)
    {
        if (!m_listenerTable.TryGetValue(key, out var list))
            m_listenerTable[key] = list = new List<EventManagerData>();
        return list;
    }
}
