using Engine;

namespace AssetPackages;

/// <summary>The handle of one asset load.</summary>
public sealed class AssetHandle : HandleBase
{
    private Action<AssetHandle>? _completed;

    internal AssetHandle(AssetProvider provider) : base(provider)
    {
    }

    /// <summary>The loaded asset; null while loading, after a failure and once the handle is no longer valid.</summary>
    public EngineObject? AssetObject => IsValid ? Provider.Asset : null;

    /// <summary>Raised once on the main loop when the load is done; a handler added afterwards runs at once.</summary>
    public event Action<AssetHandle>? Completed
    {
        add
        {
            if (IsDone)
            {
                value?.Invoke(this);
                return;
            }

            _completed += value;
            HookCompletion(RaiseCompleted);
        }
        remove => _completed -= value;
    }

    /// <summary>The asset as <typeparamref name="TObject"/>, or null when there is none or it is of another type.</summary>
    public TObject? GetAssetObject<TObject>() where TObject : EngineObject => AssetObject as TObject;

    private void RaiseCompleted()
    {
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
