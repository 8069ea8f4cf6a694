using AssetPackages;
using Engine;

/// <summary>
/// The single gate from every asset loader to the asset-package manager. A request that yields an asset (or a
/// handle) holds one reference on the location until it is given back with <see cref="Release"/>; a request that
/// yields nothing, or fails, holds none, so loaders count exactly what the proxy holds for them.
/// </summary>
public interface ILoaderProxy
{
    Task<T?> GetAsset<T>(string path) where T : EngineObject;

    /// <summary>Gives <paramref name="refCount"/> references of the location back.</summary>
    void Release(string assetKey, int refCount);

    /// <summary>The handle of the sub-asset set at the location, or of whatever the location was first loaded as.</summary>
    Task<HandleBase?> GetSubAssetsHandle<T>(string pAssetName) where T : EngineObject;
}
