using AssetPackages.Tests.Support;
using TestSupport;

namespace AssetPackages.Tests;

/// <summary>
/// One process at a time keeps the package cache of a data folder. The other copy of the game stands for itself
/// here by holding the lock file open, as a second process would.
/// </summary>
public sealed class CacheLockTests : PackageTest
{
    private static readonly TimeSpan s_retry = TimeSpan.FromMilliseconds(500);

    private string LockPath => Path.Combine(PackageSystem.CacheRoot, ".lock");

    [Fact]
    public void ACacheAnotherProcessHoldsIsWaitedForAndTakenOnceItIsLetGo()
    {
        var other = HoldLock();
        var init = StartHostPackage("DefaultPackage");
        StepUntil(() => PackageSystem.CacheLockState == CacheLockState.Waiting);
        // Ten seconds in steps of 500 ms make 20 retries, all of which must find the lock taken.
        AdvanceWhileWaiting(TimeSpan.FromSeconds(10));
        Assert.False(init.IsDone);

        other.Dispose();
        // AdvanceOneRetry returns false, so the condition rests on IsDone alone and the clock
        // moves only while that is false.
        StepUntil(() => init.IsDone || AdvanceOneRetry());
        Assert.Equal(OperationStatus.Succeeded, init.Status);
        Assert.Equal(CacheLockState.Held, PackageSystem.CacheLockState);
        Assert.Throws<IOException>(HoldLock);
    }

    [Fact]
    public void ACacheAnotherCopyKeepsFailsTheStartSayingSoAfterTheWait()
    {
        using var other = HoldLock();
        var code = StartHostPackage("DllPackage");
        var resources = StartHostPackage("DefaultPackage");
        StepUntil(() => code.IsDone || AdvanceOneRetry());

        Assert.Equal(OperationStatus.Failed, code.Status);
        Assert.Contains("another copy of the game keeps the package cache", code.Error);
        // The clock is not advanced here: once the wait has failed for one package, the other must
        // end without a wait of its own.
        StepUntil(() => resources.IsDone);
        Assert.Equal(OperationStatus.Failed, resources.Status);
        Assert.Equal(CacheLockState.HeldElsewhere, PackageSystem.CacheLockState);
        Assert.Contains(PackageErrors(), line => line.Contains("another copy of the game"));
    }

    [Fact]
    public void TheCacheIsLetGoWhenThePackageSystemIsDestroyedAndTakenAgainByTheNext()
    {
        Assert.Equal(CacheLockState.None, PackageSystem.CacheLockState);
        var init = StartHostPackage("DefaultPackage");
        StepUntil(() => init.IsDone);
        Assert.Equal(CacheLockState.Held, PackageSystem.CacheLockState);
        Assert.Throws<IOException>(HoldLock);

        PackageSystem.Destroy();
        // Opening succeeds only if Destroy closed the file. The stream is disposed at once so that
        // the next system can take the lock.
        HoldLock().Dispose();
        PackageSystem.Initialize();
        var again = StartHostPackage("DefaultPackage");
        StepUntil(() => again.IsDone);
        Assert.Equal(OperationStatus.Succeeded, again.Status);
    }

    /// <summary>
    /// Only the system's "in use" answer means another copy holds the cache; a disk that is full or read-only when the
    /// lock file is opened is the storage's fault, which no waiting mends. The codes are Linux's errno values.
    /// </summary>
    [Theory]
    [InlineData(11, true)]
    [InlineData(28, false)]
    [InlineData(30, false)]
    [InlineData(5, false)]
    public void OnlyTheSystemsInUseAnswerMeansAnotherCopyHoldsTheCache(int linuxErrno, bool held)
    {
        Assert.Equal(held, CacheLock.IsHeldByAnother(new IOException("open failed", linuxErrno)));
    }

    [Fact]
    public void TheInUseAnswerOfALockFileHeldOpenIsRecognised()
    {
        using var other = HoldLock();
        var refused = Assert.Throws<IOException>(HoldLock);
        Assert.True(CacheLock.IsHeldByAnother(refused), $"HResult {refused.HResult}: {refused.Message}");
    }

    /// <summary>
    /// FileShare.None makes a second open fail with an IOException, whichever side came first. The
    /// folder is created because FileStream does not do so. The caller owns the stream and releases
    /// the lock by disposing it.
    /// </summary>
    private FileStream HoldLock()
    {
        Directory.CreateDirectory(PackageSystem.CacheRoot);
        return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    private static InitializationOperation StartHostPackage(string name) =>
        PackageSystem.CreatePackage(name).InitializeAsync(new HostPlayModeParameters
        {
            BuiltinQueryServices = new BuiltinFileQuery(),
            RemoteServices = new RootRemoteServices("https://127.0.0.1:9/none"),
        });

    /// <summary>Moves the clock on by one retry while the system waits for the lock; false so stepping goes on.</summary>
    private bool AdvanceOneRetry()
    {
        if (PackageSystem.CacheLockState == CacheLockState.Waiting)
            Loop.WallClock.Advance(s_retry);
        return false;
    }

    private void AdvanceWhileWaiting(TimeSpan span)
    {
        // Steps 20 frames after each advance, so that every due retry has a chance to run before
        // the next.
        for (var waited = TimeSpan.Zero; waited < span; waited += s_retry)
        {
            Loop.WallClock.Advance(s_retry);
            Loop.Step(20);
        }
    }
}
