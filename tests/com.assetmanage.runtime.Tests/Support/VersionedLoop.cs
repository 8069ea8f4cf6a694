using Engine;

namespace com.assetmanage.runtime.Tests.Support;

/// <summary>A headless loop on a manual clock with a given installed version and data folder.</summary>
public sealed class VersionedLoop : IDisposable
{
    public VersionedLoop(string version, string dataFolder, RuntimePlatform platform = RuntimePlatform.Android) =>
        Loop = new GameLoop(new GameLoopOptions
        {
            Clock = new ManualClock(),
            Backend = new HeadlessBackend(),
            Platform = platform,
            Version = version,
            PersistentDataPath = dataFolder,
            StreamingAssetsPath = Path.Combine(dataFolder, "streaming"),
            ResourcesPath = Path.Combine(dataFolder, "resources"),
        });

    public GameLoop Loop { get; }

    public void Dispose() => Loop.Dispose();
}
