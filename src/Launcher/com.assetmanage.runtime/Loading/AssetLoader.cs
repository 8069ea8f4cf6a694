using AssetPackages;
using Engine;
using Engine.Tasks;

/// <summary>
/// The asset loader: counts per location the references it holds through the loader proxy. Handed out by
/// <see cref="Create"/> and returned by <see cref="Recycle"/>; loaders, count maps and waiting lists are pooled.
/// A recycled loader keeps nothing of its owner: its map goes back to the pool empty and its pending batches are
/// dropped, so a loader handed on never gives back or delivers anything for the owner before.
/// </summary>
internal class AssetLoader : IAssetLoader
{
    /// <summary>The longest text decoded where it is asked for, in well under a millisecond.</summary>
    private const int INLINE_DECODE_BYTES = 64 * 1024;

    /// <summary>The loaders handed out and not yet recycled, in the order of creation.</summary>
    internal static readonly List<AssetLoader> allResourceRef = new();

    internal bool isRelease;

    internal Dictionary<string, int>? refCountDic;

    internal int loadUid;

    private readonly Dictionary<string, List<LoadAssetInfo>> _loadTempDic = new();

    // Which hand-out the loader is in: a load that ends after its owner recycled the loader must not touch the next owner's counts.
    private int _handOut;

    public static AssetLoader Create()
    {
        var tLoader = CacheFactory<AssetLoader>.New();
        tLoader.isRelease = false;
        tLoader.refCountDic = CacheFactory<Dictionary<string, int>>.New();
        tLoader._handOut++;
        allResourceRef.Add(tLoader);
        return tLoader;
    }

    /// <summary>Returns a loader to the pool. References it still counts are not given back: the caller releases them first.</summary>
    public static void Recycle(AssetLoader? loader)
    {
        if (loader is null || loader.isRelease)
            return;
        loader.isRelease = true;
        allResourceRef.Remove(loader);
        loader.refCountDic!.Clear();
        CacheFactory<Dictionary<string, int>>.Recycle(loader.refCountDic);
        loader.refCountDic = null;
        // A pending batch keeps its list and returns it to the pool when its load ends.
        loader._loadTempDic.Clear();
        CacheFactory<AssetLoader>.Recycle(loader);
    }

    public virtual bool isValid => refCountDic is not null;

    public virtual void LoadSceneObject(string path, Transform? parent, Action<GameObject>? callback) =>
        LoadAsset<ObjectTemplate>(path, tTemplate =>
        {
            if (callback is null)
                return;
            if (tTemplate is null)
            {
                LogConsole.Error("LoadSceneObject: there is no template at '" + path + "' to instantiate");
                return;
            }

            callback(tTemplate.Instantiate(parent));
        });

    public virtual void LoadAsset<T>(string path, Action<T?> callback) where T : EngineObject =>
        LoadThenCall(path, callback).Forget();

    public virtual async Task<GameObject?> LoadSceneObject(string path)
    {
        var tTemplate = await LoadAsset<ObjectTemplate>(path);
        if (tTemplate is null)
            return null;
        var tInstance = tTemplate.Instantiate();
        tInstance.Name = tTemplate.Name;
        return tInstance;
    }

    public virtual async Task<T?> LoadSceneObject<T>(string path) where T : Component
    {
        var tInstance = await LoadSceneObject(path);
        if (tInstance is null)
            return null;
        if (tInstance.GetComponent<T>() is { } tComponent)
            return tComponent;
        EngineObject.DestroyImmediate(tInstance);
        return null;
    }

    public virtual async Task<T?> LoadAsset<T>(string path) where T : EngineObject
    {
        var tHandOut = _handOut;
        AddCount(path);
        T? tAsset;
        try
        {
            tAsset = await Proxy.GetAsset<T>(path);
        }
        catch
        {
            DropCount(path, tHandOut);
            throw;
        }

        // The proxy holds no reference for a load that yields nothing; neither does this loader.
        if (tAsset is null)
            DropCount(path, tHandOut);
        return tAsset;
    }

    public virtual void ReleaseAll()
    {
        if (refCountDic is null)
            return;
        foreach (var (tPath, tCount) in refCountDic)
            Proxy.Release(tPath, tCount);
        refCountDic.Clear();
    }

    /// <summary>Gives one reference of <paramref name="path"/> back; nothing when this loader holds none.</summary>
    public virtual void Release(string path)
    {
        if (refCountDic is null || !refCountDic.TryGetValue(path, out var tCount) || tCount <= 0)
            return;
        refCountDic[path] = tCount - 1;
        Proxy.Release(path, 1);
    }

    public virtual async Task<string> LoadString(string assetsRawTextTestBytes)
    {
        var tText = await Proxy.GetAsset<TextAsset>(assetsRawTextTestBytes);
        if (tText is null)
            return "";
        // A long text (a news page of megabytes) is decoded on the thread pool: on the main loop it held a frame.
        var tBytes = tText.Bytes;
        return tBytes.Length <= INLINE_DECODE_BYTES ? TextAsset.Decode(tBytes) : await Task.Run(() => TextAsset.Decode(tBytes));
    }

    public virtual async Task<T?> GetSubAsset<T>(string pSpriteName, string pSubSpriteName) where T : EngineObject
    {
        if (string.IsNullOrEmpty(pSpriteName) || string.IsNullOrEmpty(pSubSpriteName))
        {
            LogConsole.Error($"GetSubAsset<{typeof(T).Name}>: AssetName is null");
            return null;
        }

        var tHandOut = _handOut;
        AddCount(pSpriteName);
        HandleBase? tHandle;
        try
        {
            tHandle = await Proxy.GetSubAssetsHandle<T>(pSpriteName);
        }
        catch
        {
            DropCount(pSpriteName, tHandOut);
            throw;
        }

        if (tHandle is null)
        {
            DropCount(pSpriteName, tHandOut);
            return null;
        }

        if (tHandle is not SubAssetsHandle tSubAssets)
            return null;
        var tSubAsset = tSubAssets.GetSubAssetObject<T>(pSubSpriteName);
        if (tSubAsset is null)
            LogConsole.Error($"GetSubAssetObject<{typeof(T).Name}> with asset name:{pSpriteName} subasset name:{pSubSpriteName} failed");
        return tSubAsset;
    }

    public virtual LoadAssetInfo LoadAssetWaitCallback<T>(string path, Action<T?> callback) where T : EngineObject
    {
        loadUid++;
        var tInfo = new LoadAssetInfo(loadUid, path, callback);
        if (_loadTempDic.TryGetValue(path, out var tWaiting))
        {
            tWaiting.Add(tInfo);
            return tInfo;
        }

        tWaiting = CacheFactory<List<LoadAssetInfo>>.New();
        _loadTempDic[path] = tWaiting;
        tWaiting.Add(tInfo);
        RunBatch<T>(path, tWaiting).Forget();
        return tInfo;
    }

    /// <summary>
    /// Withdraws a waiting callback. The batch's reference goes back with the last record withdrawn from it; a
    /// record whose callback already ran gives one reference back.
    /// </summary>
    public virtual void CancelLoad(LoadAssetInfo info)
    {
        if (_loadTempDic.TryGetValue(info.Path, out var tWaiting) && tWaiting.Remove(info))
        {
            if (tWaiting.Count > 0)
                return;
            // Detached, so a later request starts a batch of its own with its own reference.
            _loadTempDic.Remove(info.Path);
        }

        Release(info.Path);
    }

    public virtual void Dispose()
    {
        if (isRelease)
            return;
        ReleaseAll();
        Recycle(this);
    }

    private static ILoaderProxy Proxy =>
        AssetLoaderManager.loaderProxy ?? throw new InvalidOperationException("No loader proxy is installed; the asset packages have not been started.");

    private Dictionary<string, int> Counts =>
        refCountDic ?? throw new ObjectDisposedException(nameof(AssetLoader), "The loader was recycled; take a new one from AssetLoaderManager.Create.");

    private void AddCount(string path)
    {
        var tCounts = Counts;
        tCounts[path] = tCounts.GetValueOrDefault(path) + 1;
    }

    private void DropCount(string path, int handOut)
    {
        if (handOut != _handOut || refCountDic is null || !refCountDic.TryGetValue(path, out var tCount) || tCount <= 0)
            return;
        refCountDic[path] = tCount - 1;
    }

    private async Task LoadThenCall<T>(string path, Action<T?> callback) where T : EngineObject
    {
        var tAsset = await LoadAsset<T>(path);
        (callback ?? throw new ArgumentNullException(nameof(callback), "LoadAsset was given no callback for '" + path + "'"))(tAsset);
    }

    private async Task RunBatch<T>(string path, List<LoadAssetInfo> waiting) where T : EngineObject
    {
        T? tAsset;
        try
        {
            tAsset = await LoadAsset<T>(path);
        }
        catch
        {
            EndBatch<T>(path, waiting, null, deliver: false);
            throw;
        }

        EndBatch(path, waiting, tAsset, deliver: true);
    }

    /// <summary>
    /// Calls the batch's callbacks, newest first, unless the batch was detached meanwhile (all its records
    /// withdrawn, or the loader recycled); the location is free for a new batch before the first callback runs.
    /// </summary>
    private void EndBatch<T>(string path, List<LoadAssetInfo> waiting, T? asset, bool deliver) where T : EngineObject
    {
        var tLive = _loadTempDic.TryGetValue(path, out var tCurrent) && ReferenceEquals(tCurrent, waiting);
        if (tLive)
            _loadTempDic.Remove(path);
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            if (tLive && deliver && waiting[i].DelegateInfo is Action<T?> tCallback)
                CallSafely(tCallback, asset);
            waiting.RemoveAt(i);
        }

        CacheFactory<List<LoadAssetInfo>>.Recycle(waiting);
    }

    /// <summary>One caller's failing callback must not keep the rest of its batch from theirs.</summary>
    private static void CallSafely<T>(Action<T?> callback, T? asset)
    {
        try
        {
            callback(asset);
        }
        catch (Exception exception)
        {
            LogConsole.Exception(exception);
        }
    }
}
