namespace AssetPackages;

/// <summary>A handle whose completion event passes the handle itself, typed.</summary>
public abstract class TypedHandle<THandle> : HandleBase where THandle : TypedHandle<THandle>
{
    private Action<THandle>? _completed;

    private protected TypedHandle(AssetProvider provider) : base(provider)
    {
    }

    /// <summary>Raised once on the main loop when the load is done; a handler added afterwards runs at once.</summary>
    public event Action<THandle>? Completed
    {
        add
        {
            if (IsDone)
            {
                value?.Invoke((THandle)this);
                return;
            }

            _completed += value;
            HookCompletion(RaiseCompleted);
        }
        remove => _completed -= value;
    }

    private void RaiseCompleted()
    {
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke((THandle)this);
    }
}
