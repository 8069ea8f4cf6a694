using AssetPackages;
using EndToEnd.Tests.Support;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// A second copy of the game on the same data folder: the first holds the package cache (its lock file, held here
/// by the test as the other process would), the second waits with a line on the update screen, says that another
/// copy is updating when the wait ends, and completes its launch once the cache is free and the retry is pressed.
/// </summary>
[Collection(SampleNetworkCollection.Name)]
public sealed class SharedDataFolderTests : IDisposable
{
    private readonly SampleNetworkFixture m_network;
    private readonly string m_data = Path.Combine(Path.GetTempPath(), "kestle-e2e-shared-" + Guid.NewGuid().ToString("N"));
    private readonly ManualTimeProvider m_wallClock = new(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc);
    private PlayerSession? m_session;

    public SharedDataFolderTests(SampleNetworkFixture network)
    {
        m_network = network;
        network.Reset();
    }

    public void Dispose()
    {
        m_session?.Dispose();
        if (Directory.Exists(m_data))
            Directory.Delete(m_data, recursive: true);
    }

    [Fact]
    public void ASecondCopyWaitsForTheCacheSaysAnotherCopyIsUpdatingAndLaunchesOnceItIsFree()
    {
        var other = HoldTheCache();
        m_session = new PlayerSession(m_data, m_network.Authority, m_wallClock);
        var waitingShown = false;

        m_session.StepUntil(() =>
        {
            if (PackageSystem.CacheLockState == CacheLockState.Waiting)
            {
                waitingShown |= m_session.Screen.Contains("另一个游戏正在更新资源，请稍候…", StringComparison.Ordinal);
                m_wallClock.Advance(TimeSpan.FromMilliseconds(500));
            }

            return m_session.PopupShown;
        });

        Assert.True(waitingShown);
        Assert.Equal("另一个游戏正在更新资源，请关闭它后重试", m_session.Popup.txtContent.Text);
        Assert.Empty(m_network.RequestedBundles());

        other.Dispose();
        m_session.Popup.btnConfirm.Click();
        Assert.True(m_session.RunLaunch());
    }

    private FileStream HoldTheCache()
    {
        var folder = Path.Combine(m_data, "Packages");
        Directory.CreateDirectory(folder);
        return new FileStream(Path.Combine(folder, ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }
}
