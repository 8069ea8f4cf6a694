using System.Reflection;
using AssetPackages;
using CodeRuntime;
using Engine;

/// <summary>
/// Fetches the stored code and metadata images from the code package, restores them, keeps them in a byte cache
/// and registers or loads them on request. Loaded code packages are offered to the templates' type look-up; those
/// of a launch that a rerun replaced are withdrawn from it.
/// </summary>
public static class AssemblyUtils
{
    private static readonly Dictionary<string, byte[]> _bytesCache = new();

    /// <summary>Fetches and restores the image at <paramref name="pAssemblyName"/> into the cache; a location already cached fails the task.</summary>
    public static async Task LoadAssemblyBytesToCache(string pAssemblyName)
    {
        var tBytes = await FetchImage(pAssemblyName);
        _bytesCache.Add(pAssemblyName, tBytes);
    }

    /// <summary>Registers the cached image as a metadata image in superset mode and logs the runtime's answer; nothing when not cached.</summary>
    public static void LoadMetadataFromCache(string pAOTAssemblyName)
    {
        if (_bytesCache.TryGetValue(pAOTAssemblyName, out var tBytes))
            RegisterMetadata(pAOTAssemblyName, tBytes);
    }

    /// <summary>The code package loaded from the cached image; null when the location is not cached.</summary>
    public static Assembly? LoadAssemblyFromCache(string pAssemblyName)
    {
        if (!_bytesCache.TryGetValue(pAssemblyName, out var tBytes))
            return null;
        var tAssembly = CodePackageRuntime.LoadCodePackage(tBytes);
        TypeResolver.Register(tAssembly);
        LogConsole.Info("Load Assembly success: " + pAssemblyName);
        return tAssembly;
    }

    /// <summary>Fetches, restores and registers a metadata image without caching it.</summary>
    public static async Task LoadMetadata(string pAOTAssemblyName) => RegisterMetadata(pAOTAssemblyName, await FetchImage(pAOTAssemblyName));

    public static void Clear() => _bytesCache.Clear();

    /// <summary>
    /// From now on the code packages of a launch that a rerun replaces are withdrawn from the type look-up, so their
    /// context can unload; a second call changes nothing.
    /// </summary>
    public static void WithdrawTypesOfEndedLaunches()
    {
        CodePackageRuntime.LaunchEnded -= WithdrawTypes;
        CodePackageRuntime.LaunchEnded += WithdrawTypes;
    }

    /// <summary>
    /// The restored image at a location of the code package. The text asset keeps its own bytes: the image is
    /// restored in one copy of them, so a second fetch of a still-loaded asset starts again from the stored form.
    /// The copy, the restore and the image's check run on the thread pool, so a large image costs the main loop no
    /// frame; its later registration or load on the main loop takes the check from there.
    /// </summary>
    private static async Task<byte[]> FetchImage(string pLocation)
    {
        var tHandle = PackageSystem.GetPackage(PackageConfigs.DLL_PACKAGE_NAME).LoadAssetAsync<TextAsset>(pLocation, 0);
        await tHandle;
        var tAsset = tHandle.GetAssetObject<TextAsset>()
            ?? throw new InvalidOperationException($"The code package has no image at '{pLocation}': {tHandle.LastError}");
        var tStored = tAsset.Bytes;
        return await Task.Run(() =>
        {
            var tBytes = tStored.ToArray();
            if (tBytes.Length > 0)
                GameTools.DeCode(tBytes);
            CodePackageRuntime.InspectAhead(tBytes);
            return tBytes;
        });
    }

    private static void RegisterMetadata(string pLocation, byte[] pBytes)
    {
        var tResult = CodePackageRuntime.RegisterMetadataImage(pBytes, MetadataImageMode.SuperSet);
        LogConsole.Info($"LoadMetadataForAOTAssembly:{pLocation}. Result:{tResult}");
    }

    private static void WithdrawTypes(IReadOnlyList<Assembly> pAssemblies)
    {
        foreach (var tAssembly in pAssemblies)
            TypeResolver.Unregister(tAssembly);
    }
}
