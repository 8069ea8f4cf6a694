namespace Engine.UI;

/// <summary>A list of listeners that a UI element calls in the order they were added.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = [];

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception exception)
            {
                LogConsole.Exception(exception);
            }
        }
    }
}

/// <summary>A list of listeners that take one value.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception exception)
            {
                LogConsole.Exception(exception);
            }
        }
    }
}
