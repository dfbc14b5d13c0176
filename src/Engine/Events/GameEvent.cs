namespace Snowline.Engine;

/// <summary>
/// A list of listeners raised synchronously in the order they were added. A listener removed
/// during a raise is not called later in that raise; one added during a raise waits for the next.
/// </summary>
public class GameEvent
{
    private readonly ListenerList<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        var n = _listeners.BeginRaise();
        try
        {
            for (var i = 0; i < n; i++) _listeners[i]?.Invoke();
        }
        finally { _listeners.EndRaise(); }
    }
}

/// <summary>An event with one argument.</summary>
public class GameEvent<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T arg)
    {
        var n = _listeners.BeginRaise();
        try
        {
            for (var i = 0; i < n; i++) _listeners[i]?.Invoke(arg);
        }
        finally { _listeners.EndRaise(); }
    }
}

/// <summary>An event with two arguments.</summary>
public class GameEvent<T1, T2>
{
    private readonly ListenerList<Action<T1, T2>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T1, T2> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T1, T2> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T1 first, T2 second)
    {
        var n = _listeners.BeginRaise();
        try
        {
            for (var i = 0; i < n; i++) _listeners[i]?.Invoke(first, second);
        }
        finally { _listeners.EndRaise(); }
    }
}
