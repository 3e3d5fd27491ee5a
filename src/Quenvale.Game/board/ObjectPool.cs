using Quenvale.Engine;

namespace Quenvale.Game.Board;

/// <summary>
/// Lends pooled scene objects by pool name (tiles and merge effects) and takes them back. Idle objects wait
/// inactive, first in first out; the pools grow as needed and never destroy anything. Its two holders are
/// its own children, so they live exactly as long as the pool and its queues.
/// </summary>
public class ObjectPool : VU.MonoSingleton<ObjectPool>
{
    public const string TilePool = "Tile";
    public const string TileMergeEffectPool = "TileMergeEffect";

    public GameObject? m_tile;
    public GameObject? m_tileMergeEffect;
    public Transform? m_tilePool;
    public Transform? m_tileEffectPool;
    public Dictionary<string, GameObject?> m_prefabs = new();
    public Dictionary<string, Queue<GameObject>> m_objectPool = new();

    // What each queue holds, so an object returned twice is queued once.
    private readonly Dictionary<string, HashSet<GameObject>> _queued = new();

    /// <summary>Registers the two pools; a name already registered keeps its template and queue.</summary>
    public void InitObjectPool()
    {
        m_prefabs.TryAdd(TilePool, m_tile);
        m_prefabs.TryAdd(TileMergeEffectPool, m_tileMergeEffect);
        foreach (var name in m_prefabs.Keys) CreateObjectPool(name, m_prefabs[name]);
    }

    /// <summary>Adds an empty queue under <paramref name="name"/> unless it has one.</summary>
    public void CreateObjectPool(string name, GameObject? template)
    {
        if (m_objectPool.ContainsKey(name)) return;
        m_objectPool[name] = new Queue<GameObject>();
        _queued[name] = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
    }

    /// <summary>
    /// The oldest idle object of the pool (still inactive), or a new copy of its template when none waits;
    /// none for a name that is not registered.
    /// </summary>
    public GameObject? Borrow(string poolName)
    {
        if (!m_objectPool.TryGetValue(poolName, out var queue)) return null;
        var queued = _queued[poolName];
        while (queue.Count > 0)
        {
            var idle = queue.Dequeue();
            queued.Remove(idle);
            // Something outside the pool destroyed it: skip it rather than lend a dead object.
            if (IsAlive(idle)) return idle;
        }
        var template = m_prefabs.GetValueOrDefault(poolName);
        return template == null ? null : Instantiate(template);
    }

    /// <summary>Deactivates the object and queues it; a name that is not registered changes nothing.</summary>
    public void Return(string poolName, GameObject obj)
    {
        if (!m_objectPool.TryGetValue(poolName, out var queue)) return;
        obj.SetActive(false);
        if (_queued[poolName].Add(obj)) queue.Enqueue(obj);
    }

    /// <summary>Idle objects waiting in a pool (0 for a name that is not registered).</summary>
    public int IdleCount(string poolName) => m_objectPool.TryGetValue(poolName, out var queue) ? queue.Count : 0;
}
