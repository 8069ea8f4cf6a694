using Engine;

/// <summary>Holds the single loader proxy and hands out pooled loaders.</summary>
public static class AssetLoaderManager
{
    /// <summary>Read by every loader at the moment it asks, so a new proxy takes effect for all loaders at once.</summary>
    public static ILoaderProxy? loaderProxy { get; private set; }

    public static void SetLoaderProxy(ILoaderProxy newLoaderProxy) => loaderProxy = newLoaderProxy;

    public static IAssetLoader Create() => AssetLoader.Create();

    /// <summary>Returns the loader to its pool and empties the variable. References are not given back: call <see cref="IAssetLoader.ReleaseAll"/> first, or dispose the loader instead.</summary>
    public static void Recycle(ref IAssetLoader? loader)
    {
        if (loader is AssetLoader tLoader)
            AssetLoader.Recycle(tLoader);
        loader = null;
    }

    /// <summary>The loader that lives as long as <paramref name="resLoad"/>; null for a missing or destroyed object.</summary>
    public static IAssetLoader? GetOrNewLoader(GameObject? resLoad) => AssetLoaderComponent._GetLoad(resLoad);

    /// <summary>The owner's loader loads <paramref name="path"/>; without a live owner the task fails with a null error.</summary>
    public static Task<T?> LoadAsset<T>(GameObject? owner, string path) where T : EngineObject =>
        AssetLoaderComponent._GetLoad(owner) is { } tLoader
            ? tLoader.LoadAsset<T>(path)
            : Task.FromException<T?>(new ArgumentNullException(nameof(owner), "LoadAsset needs a live owner object for '" + path + "'."));

    public static Task<T?> LoadAsset<T>(IAssetLoader loader, string path) where T : EngineObject => loader.LoadAsset<T>(path);
}
