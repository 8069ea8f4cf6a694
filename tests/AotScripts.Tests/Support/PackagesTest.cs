using AssetPackages;
using Engine;
using TestSupport;

namespace AotScripts.Tests.Support;

/// <summary>
/// A test with its own loop and data folder, and both packages started against the fixture's server, their
/// manifests at the served version and every file downloaded; the launcher's loader proxy and channel logger are
/// installed, as the launch installs them.
/// Real I/O is waited for frame by frame, up to a generous real-time limit.
/// </summary>
public abstract class PackagesTest : IDisposable
{
    private static readonly TimeSpan s_ioLimit = TimeSpan.FromSeconds(60);

    protected PackagesTest(GameServerFixture server)
    {
        Server = server;
        Loop = new TestLoop();
        Logs = new LogCapture();
        StartPackages();
        AssetLoaderManager.SetLoaderProxy(new PackageAssetLoader());
    }

    protected GameServerFixture Server { get; }

    protected TestLoop Loop { get; }

    /// <summary>The log lines of this test.</summary>
    protected LogCapture Logs { get; }

    public virtual void Dispose()
    {
        PackageSystem.Destroy();
        PackageAssetLoader.mAssetHandles.Clear();
        Loop.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Destroys and starts the package system again, as a relaunch does; the files are cached by now.</summary>
    protected void StartPackages()
    {
        if (PackageSystem.IsInitialized)
            PackageSystem.Destroy();
        PackageSystem.Initialize(new ChannelPackageLogger());
        Start(PackageConfigs.DLL_PACKAGE_NAME, Server.CodeRoot(GameServerFixture.PackedVersion));
        Start(PackageConfigs.RES_PACKAGE_NAME, Server.ResourceRoot(GameServerFixture.PackedVersion));
    }

    protected void StepUntil(Func<bool> condition) => Loop.StepUntil(condition, s_ioLimit);

    protected T Await<T>(Task<T> task)
    {
        StepUntil(() => task.IsCompleted);
        return task.Finished();
    }

    protected void Await(Task task)
    {
        StepUntil(() => task.IsCompleted);
        task.Finished();
    }

    protected string[] ErrorLines() => Logs.Entries.Where(entry => entry.Type == LogType.Error).Select(entry => entry.PlainText).ToArray();

    private void Start(string packageName, string root)
    {
        var package = PackageSystem.CreatePackage(packageName);
        if (packageName == PackageConfigs.RES_PACKAGE_NAME)
            PackageSystem.SetDefaultPackage(package);
        Expect(package.InitializeAsync(new HostPlayModeParameters
        {
            BuiltinQueryServices = new BuiltinFileQuery(),
            RemoteServices = new RootRemoteServices(root),
        }));
        Expect(package.UpdatePackageManifestAsync(GameServerFixture.PackedVersion));
        var downloader = package.CreateResourceDownloader(PackageConfigs.DOWNLOADING_MAX_COUNT, PackageConfigs.DOWNLOAD_FAILED_RETRY_TIMES);
        downloader.BeginDownload();
        Expect(downloader);
    }

    private void Expect(PackageOperation operation)
    {
        StepUntil(() => operation.IsDone);
        Assert.Equal(OperationStatus.Succeeded, operation.Status);
    }
}
