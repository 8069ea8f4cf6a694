using Engine;

namespace AssetPackages;

/// <summary>The handle of one asset load.</summary>
public sealed class AssetHandle : TypedHandle<AssetHandle>
{
    internal AssetHandle(AssetProvider provider) : base(provider)
    {
    }

    /// <summary>The loaded asset; null while loading, after a failure and once the handle is no longer valid.</summary>
    public EngineObject? AssetObject => IsValid ? Provider.Asset : null;

    /// <summary>The asset as <typeparamref name="TObject"/>, or null when there is none or it is of another type.</summary>
    public TObject? GetAssetObject<TObject>() where TObject : EngineObject => AssetObject as TObject;
}
