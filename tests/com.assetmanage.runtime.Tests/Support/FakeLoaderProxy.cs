using AssetPackages;
using Engine;

namespace com.assetmanage.runtime.Tests.Support;

/// <summary>
/// A loader proxy over a table of assets. It keeps to the proxy's contract: a request that yields an asset holds
/// one reference, one that yields nothing holds none. Locations put on hold answer only when released by the test.
/// </summary>
public sealed class FakeLoaderProxy : ILoaderProxy
{
    private readonly Dictionary<string, EngineObject> _assets = new();
    private readonly Dictionary<string, TaskCompletionSource> _holds = new();

    public List<string> Requests { get; } = [];

    public List<(string Path, int Count)> Releases { get; } = [];

    /// <summary>References the proxy holds per location.</summary>
    public Dictionary<string, int> Held { get; } = new();

    public FakeLoaderProxy With(string path, EngineObject asset)
    {
        _assets[path] = asset;
        return this;
    }

    public void Hold(string path) => _holds[path] = new TaskCompletionSource();

    public void Answer(string path)
    {
        _holds.Remove(path, out var hold);
        hold!.SetResult();
    }

    public async Task<T?> GetAsset<T>(string path) where T : EngineObject
    {
        Requests.Add(path);
        if (_holds.TryGetValue(path, out var hold))
            await hold.Task;
        var asset = _assets.GetValueOrDefault(path) as T;
        if (asset is not null)
            Held[path] = Held.GetValueOrDefault(path) + 1;
        return asset;
    }

    public void Release(string assetKey, int refCount)
    {
        Releases.Add((assetKey, refCount));
        if (Held.ContainsKey(assetKey))
            Held[assetKey] = Math.Max(0, Held[assetKey] - refCount);
    }

    public Task<HandleBase?> GetSubAssetsHandle<T>(string assetName) where T : EngineObject
    {
        Requests.Add(assetName);
        return Task.FromResult<HandleBase?>(null);
    }
}
