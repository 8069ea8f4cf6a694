using Engine;

namespace AssetPackages;

/// <summary>The handle of a load of the sub-assets of one asset (the named regions of an image).</summary>
public sealed class SubAssetsHandle : TypedHandle<SubAssetsHandle>
{
    internal SubAssetsHandle(AssetProvider provider) : base(provider)
    {
    }

    /// <summary>Every sub-asset, in the order the asset lists them; empty while loading, after a failure and once the handle is no longer valid.</summary>
    public IReadOnlyList<EngineObject> AllAssetObjects => IsValid ? Provider.SubAssets : [];

    /// <summary>The sub-asset named <paramref name="subAssetName"/> as <typeparamref name="TObject"/>, or null.</summary>
    public TObject? GetSubAssetObject<TObject>(string subAssetName) where TObject : EngineObject =>
        AllAssetObjects.FirstOrDefault(asset => asset is TObject && asset.Name == subAssetName) as TObject;
}
