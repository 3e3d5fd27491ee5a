namespace Quenvale.Game.Framework;

/// <summary>Everything that travels on the event bus: a key and up to two untyped parameters.</summary>
public interface IEvent
{
    int GetKey();
    object? GetParam1();
    object? GetParam2();
}

/// <summary>The event record every raiser builds and passes to <see cref="EventManager.TriggerEvent"/>.</summary>
public class GameEvent : IEvent
{
    public int m_key;
    public object? m_param1;
    public object? m_param2;

    public GameEvent(int key) { m_key = key; }
    public GameEvent(int key, object? param1) : this(key) { m_param1 = param1; }
    public GameEvent(int key, object? param1, object? param2) : this(key, param1) { m_param2 = param2; }
    public GameEvent(EEventType key) : this((int)key) { }
    public GameEvent(EEventType key, object? param1) : this((int)key, param1) { }
    public GameEvent(EEventType key, object? param1, object? param2) : this((int)key, param1, param2) { }

    public int GetKey() => m_key;
    public object? GetParam1() => m_param1;
    public object? GetParam2() => m_param2;

    public override string ToString() => $"{EventParams.KeyName(m_key)}({m_param1 ?? "none"}, {m_param2 ?? "none"})";
}

/// <summary>
/// A bus listener. The bus ignores the result. Two handles are equal when they call the same
/// method on the same target (the delegate's own equality), which is what detaching relies on.
/// </summary>
public delegate bool EventHandle(IEvent evt);
