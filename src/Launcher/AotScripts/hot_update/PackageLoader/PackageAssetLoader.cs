using AssetPackages;
using Engine;
using Engine.Tasks;

/// <summary>
/// The loader proxy over the default package: one handle per location in a process-wide cache, counted per
/// reference the loaders hold, and released when the count comes back to 0. A location whose handle a restart of
/// the package system invalidated is loaded afresh on its next request, its references carried over.
/// </summary>
public class PackageAssetLoader : ILoaderProxy
{
    public const int LOAD_ASSET_PRIORITY = 1;

    internal static readonly Dictionary<string, HandleInfo> mAssetHandles = new(500);

    public virtual async Task<T?> GetAsset<T>(string path) where T : EngineObject
    {
        if (string.IsNullOrEmpty(path))
        {
            PackageLog.Error($"GetAsset<{typeof(T).Name}>: AssetName is null");
            return null;
        }

        var (tInfo, tHandle) = await GetAssetHandle<T>(path);
        if (tInfo is null || tHandle is null)
        {
            PackageLog.Error($"GetAssetHandle<{typeof(T).Name}>: 资源不存在：{path}");
            return null;
        }

        if (!tHandle.IsValid)
        {
            GiveBack(path, tInfo);
            return null;
        }

        var tAsset = tHandle.GetAssetObject<T>();
        if (tAsset is null)
        {
            PackageLog.Error($"找不到类型：GetAssetObject<{typeof(T).Name}>  路径 ：{tHandle.AssetPath}  Error:   {tHandle.LastError}");
            GiveBack(path, tInfo);
        }

        return tAsset;
    }

    public virtual void Release(string assetKey, int refCount)
    {
        if (refCount <= 0 || !mAssetHandles.TryGetValue(assetKey, out var tInfo))
            return;
        if (refCount > tInfo.referenceCount)
            PackageLog.Error($"Release({assetKey}, {refCount}): only {tInfo.referenceCount} references are held; the rest is ignored");
        tInfo.Release(refCount);
        if (tInfo.referenceCount == 0)
            mAssetHandles.Remove(assetKey);
    }

    public virtual async Task<HandleBase?> GetSubAssetsHandle<T>(string pAssetName) where T : EngineObject
    {
        if (!mAssetHandles.TryGetValue(pAssetName, out var tInfo) || !IsLive(tInfo))
        {
            var tStarted = PackageSystem.LoadSubAssetsAsync<T>(pAssetName, LOAD_ASSET_PRIORITY);
            if (tStarted.Status == OperationStatus.Failed)
            {
                LogConsole.Error($"GetSubAssetsHandle<{typeof(T).Name}> with asset name {pAssetName} failed");
                tStarted.Release();
                return null;
            }

            tInfo = Keep(pAssetName, tInfo, tStarted);
        }

        var tHandle = tInfo.Handle!;
        tInfo.Reference();
        while (tHandle.IsValid && !tHandle.IsDone)
            await GameTask.NextFrame();
        return tHandle;
    }

    /// <summary>Gives one reference of the location back.</summary>
    public static void ReleaseAsset(string pAssetName)
    {
        if (string.IsNullOrEmpty(pAssetName) || !mAssetHandles.TryGetValue(pAssetName, out var tInfo))
            return;
        tInfo.Release();
        if (tInfo.referenceCount == 0)
            mAssetHandles.Remove(pAssetName);
    }

    private static async Task<(HandleInfo? Info, AssetHandle? Handle)> GetAssetHandle<T>(string path) where T : EngineObject
    {
        if (!mAssetHandles.TryGetValue(path, out var tInfo) || !IsLive(tInfo))
        {
            var tStarted = PackageSystem.LoadAssetAsync<T>(path, LOAD_ASSET_PRIORITY);
            if (tStarted.Status == OperationStatus.Failed)
            {
                PackageLog.Error($"{path} 找不到脚本：{typeof(T).Name}");
                tStarted.Release();
                return (null, null);
            }

            tInfo = Keep(path, tInfo, tStarted);
        }

        var tHandle = tInfo.Handle as AssetHandle
            ?? throw new InvalidCastException($"'{path}' is loaded as a sub-asset set, not as an asset of type {typeof(T).Name}.");
        tInfo.Reference();
        while (tHandle.IsValid && !tHandle.IsDone)
            await GameTask.NextFrame();
        return (tInfo, tHandle);
    }

    private static bool IsLive(HandleInfo pInfo) => pInfo.Handle is { IsValid: true };

    /// <summary>The entry of a new load: a fresh one, or the stale entry with the new handle in place of its dead one.</summary>
    private static HandleInfo Keep(string pLocation, HandleInfo? pStale, HandleBase pHandle)
    {
        if (pStale is not null)
        {
            pStale.Replace(pHandle);
            return pStale;
        }

        var tInfo = new HandleInfo(pHandle);
        mAssetHandles.Add(pLocation, tInfo);
        return tInfo;
    }

    /// <summary>Gives back the reference a failed request took, unless its entry is already gone.</summary>
    private static void GiveBack(string pLocation, HandleInfo pInfo)
    {
        if (mAssetHandles.TryGetValue(pLocation, out var tCurrent) && ReferenceEquals(tCurrent, pInfo))
            ReleaseAsset(pLocation);
    }
}
