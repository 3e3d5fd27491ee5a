namespace Quenvale.Engine.UI;

/// <summary>
/// A list of listeners a control calls (a button's click, a toggle's change). Listeners run in the
/// order they were added; one that throws is logged and the others still run; adding or removing
/// listeners from inside a listener takes effect at the next call.
/// </summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _changed;

    public void AddListener(Action call) { ArgumentNullException.ThrowIfNull(call); _listeners.Add(call); _changed = true; }
    public void RemoveListener(Action call) { if (_listeners.Remove(call)) _changed = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }
    public int listenerCount => _listeners.Count;

    public void Invoke()
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        var calls = _snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }
}

/// <summary>A list of listeners taking one value (a toggle's state, a slider's value).</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _changed;

    public void AddListener(Action<T> call) { ArgumentNullException.ThrowIfNull(call); _listeners.Add(call); _changed = true; }
    public void RemoveListener(Action<T> call) { if (_listeners.Remove(call)) _changed = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }
    public int listenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        var calls = _snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](value); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }
}
