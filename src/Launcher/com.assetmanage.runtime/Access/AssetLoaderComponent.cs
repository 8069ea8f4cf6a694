using Engine;

/// <summary>Ties one loader to a scene object: everything loaded for the object goes back when it is destroyed.</summary>
internal class AssetLoaderComponent : Component
{
    internal static readonly Dictionary<int, AssetLoaderComponent> resDic = new();
    internal static readonly Dictionary<AssetLoaderComponent, int> resDicRev = new();

    private AssetLoader? _assetLoader;

    public AssetLoaderComponent() => DestroyHook.Register(this, ReleaseLoader);

    /// <summary>Made when the component wakes, or at the first request on an object that is not active yet.</summary>
    public AssetLoader? assetLoader => _assetLoader ??= IsDestroyed ? null : AssetLoader.Create();

    internal static IAssetLoader? _GetLoad(GameObject? gObj)
    {
        if (!gObj.IsAlive())
            return null;
        var tId = gObj!.InstanceId;
        if (resDic.TryGetValue(tId, out var tRegistered) && tRegistered.IsAlive())
            return tRegistered.assetLoader;
        var tComponent = gObj.GetComponent<AssetLoaderComponent>() ?? gObj.AddComponent<AssetLoaderComponent>();
        if (tRegistered is not null)
            resDicRev.Remove(tRegistered);
        resDic[tId] = tComponent;
        resDicRev[tComponent] = tId;
        return tComponent.assetLoader;
    }

    protected override void Awake() => _ = assetLoader;

    private void ReleaseLoader()
    {
        if (resDicRev.Remove(this, out var tId) && resDic.TryGetValue(tId, out var tRegistered) && ReferenceEquals(tRegistered, this))
            resDic.Remove(tId);
        var tLoader = _assetLoader;
        _assetLoader = null;
        if (tLoader is null)
            return;
        tLoader.ReleaseAll();
        AssetLoader.Recycle(tLoader);
    }
}
