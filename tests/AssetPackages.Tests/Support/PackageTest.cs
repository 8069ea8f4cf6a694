using Engine;
using TestSupport;

namespace AssetPackages.Tests.Support;

/// <summary>
/// A test with its own main loop and data folder and a running package system, destroyed at the end. Waits for
/// real I/O step the loop frame by frame until the condition holds, up to a generous real-time limit.
/// </summary>
public abstract class PackageTest : IDisposable
{
    private static readonly TimeSpan s_ioLimit = TimeSpan.FromSeconds(30);

    protected PackageTest()
    {
        Loop = new TestLoop();
        Logs = new LogCapture();
        PackageSystem.Initialize();
    }

    protected TestLoop Loop { get; }

    /// <summary>The log lines of this test.</summary>
    protected LogCapture Logs { get; }

    public virtual void Dispose()
    {
        PackageSystem.Destroy();
        Loop.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after the limit.</summary>
    protected void StepUntil(Func<bool> condition) => Loop.StepUntil(condition, s_ioLimit);

    protected TOperation Wait<TOperation>(TOperation operation) where TOperation : PackageOperation
    {
        StepUntil(() => operation.IsDone);
        return operation;
    }

    protected AssetHandle Wait(AssetHandle handle)
    {
        StepUntil(() => handle.IsDone);
        return handle;
    }

    protected SubAssetsHandle Wait(SubAssetsHandle handle)
    {
        StepUntil(() => handle.IsDone);
        return handle;
    }

    /// <summary>A package in the remote-host mode, initialised against the given roots.</summary>
    protected AssetPackage HostPackage(string name, string mainRoot, string? fallbackRoot = null)
    {
        var package = PackageSystem.CreatePackage(name);
        var init = Wait(package.InitializeAsync(new HostPlayModeParameters
        {
            BuiltinQueryServices = new BuiltinFileQuery(),
            RemoteServices = new RootRemoteServices(mainRoot, fallbackRoot),
        }));
        Assert.Equal(OperationStatus.Succeeded, init.Status);
        return package;
    }

    /// <summary>The package log's error lines written so far.</summary>
    protected string[] PackageErrors() =>
        Logs.Entries.Where(entry => entry.Type == LogType.Error && entry.Message.Contains("[Packages]")).Select(entry => entry.Message).ToArray();
}
