using TestSupport;

namespace EndToEnd.Tests.Support;

/// <summary>
/// A test of the player against the sample network: a data folder of its own, removed at the end, and the session
/// of the player run on it. The network is back at its defaults when the test starts.
/// </summary>
public abstract class SampleGameTest : IDisposable
{
    protected readonly SampleNetworkFixture Network;
    private readonly TempFolder _dataFolder = new("e2e-data");
    private protected PlayerSession? _session;

    protected SampleGameTest(SampleNetworkFixture network)
    {
        Network = network;
        network.Reset();
    }

    public void Dispose()
    {
        _session?.Dispose();
        _dataFolder.Dispose();
        GC.SuppressFinalize(this);
    }

    protected string DataFolder => _dataFolder.Path;

    private protected PlayerSession Launch((int Width, int Height)? screenSize = null)
    {
        _session = new PlayerSession(DataFolder, Network.Authority, screenSize: screenSize);
        return _session;
    }

    /// <summary>The player started again on the same data folder, as a new process.</summary>
    private protected PlayerSession Relaunch()
    {
        _session?.Dispose();
        return Launch();
    }
}
