using GameCore.Tests.Support;
using TestSupport;

namespace GameCore.Tests.EndToEnd;

/// <summary>A client session against the dev server, pumped by the loop, with what it reported written down.</summary>
internal sealed class LiveSession : IDisposable
{
    // Past a thousand messages a wait is a throughput run, which a loaded machine stretches well past the usual limit.
    private const int LargeCount = 1000;
    private static readonly TimeSpan s_largeLimit = TimeSpan.FromSeconds(30);

    public LiveSession(TestLoop loop, string address, bool cipher)
    {
        if (cipher)
            ShippedKeyFactors.Configure();
        Loop = loop;
        Session = new ClientSession(new ClientSessionSettings(56000, address, cipher));
        Session.Connected += (_, _) => Events.Add("connected");
        Session.ConnectFail += (_, _) => Events.Add("connect failed");
        Session.Disconnected += (_, _) => Events.Add("disconnected");
        Session.DataReceived += (_, e) => Received.Add(e.Message);
        loop.Pump(Session);
    }

    public TestLoop Loop { get; }

    public ClientSession Session { get; }

    public List<string> Events { get; } = [];

    public List<MessageData> Received { get; } = [];

    /// <summary>
    /// Null until Connect is called. Tests read its result to see that a failed connect yields
    /// false.
    /// </summary>
    public Task<bool>? Connecting { get; private set; }

    public LiveSession Connect()
    {
        Connecting = Session.Connect();
        return this;
    }

    public LiveSession ConnectAndWait()
    {
        Connect();
        // Waits for an event of whatever kind, so a failed connect ends the wait at once and the
        // check below names it.
        Loop.WaitFor(() => Events.Count > 0);
        Assert.Equal(["connected"], Events);
        return this;
    }

    /// <summary>
    /// The header length is taken from the data, so the two cannot disagree.
    /// </summary>
    public void Send(int type, byte[] data) => Session.Send(new MessageData { Header = new MessageHeader { Length = data.Length, Type = type }, Data = data });

    /// <summary>Waits for <paramref name="count"/> messages; a large count, which takes a loaded machine seconds, gets a limit to match.</summary>
    public void WaitForMessages(int count) => Loop.WaitFor(() => Received.Count >= count || Events.Contains("disconnected"),
        () => Events.Contains("connect failed") ? "the session failed to connect" : null, count > LargeCount ? s_largeLimit : null);

    public void Dispose() => Session.Dispose();
}
