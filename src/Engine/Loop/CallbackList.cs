namespace Engine;

/// <summary>
/// The components that receive one per-frame callback. Removal leaves a hole that is closed after the walk, so a
/// component disabled mid-walk is skipped and one enabled mid-walk waits for the next frame.
/// </summary>
internal sealed class CallbackList(int slot)
{
    private readonly List<Component?> _items = [];
    private int _holes;

    public int Count => _items.Count - _holes;

    public void Add(Component component)
    {
        if (component.CallbackSlots[slot] >= 0)
            return;
        component.CallbackSlots[slot] = _items.Count;
        _items.Add(component);
    }

    public void Remove(Component component)
    {
        var index = component.CallbackSlots[slot];
        if (index < 0)
            return;
        _items[index] = null;
        component.CallbackSlots[slot] = -1;
        _holes++;
    }

    public void Walk(Action<Component> callback)
    {
        var count = _items.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _items[i];
            if (component is null)
                continue;
            try
            {
                callback(component);
            }
            catch (Exception exception)
            {
                LogConsole.Exception(exception, component);
            }
        }

        Compact();
    }

    private void Compact()
    {
        if (_holes == 0)
            return;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var component = _items[read];
            if (component is null)
                continue;
            component.CallbackSlots[slot] = write;
            _items[write++] = component;
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
