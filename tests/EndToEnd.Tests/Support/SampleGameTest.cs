namespace EndToEnd.Tests.Support;

/// <summary>
/// A test of the player against the sample network: a data folder of its own, removed at the end, and the session
/// of the player run on it. The network is back at its defaults when the test starts.
/// </summary>
public abstract class SampleGameTest : IDisposable
{
    protected readonly SampleNetworkFixture m_network;
    protected readonly string m_data = Path.Combine(Path.GetTempPath(), "kestle-e2e-data-" + Guid.NewGuid().ToString("N"));
    private protected PlayerSession? m_session;

    protected SampleGameTest(SampleNetworkFixture network)
    {
        m_network = network;
        network.Reset();
    }

    public void Dispose()
    {
        m_session?.Dispose();
        if (Directory.Exists(m_data))
            Directory.Delete(m_data, recursive: true);
        GC.SuppressFinalize(this);
    }

    private protected PlayerSession Launch((int Width, int Height)? screenSize = null)
    {
        m_session = new PlayerSession(m_data, m_network.Authority, screenSize: screenSize);
        return m_session;
    }

    /// <summary>The player started again on the same data folder, as a new process.</summary>
    private protected PlayerSession Relaunch()
    {
        m_session?.Dispose();
        return Launch();
    }
}
