using DevServer;
using DevServer.GameServer;
using Engine.Web;

namespace GameCore.Tests.Support;

/// <summary>One dev server over wss:// for a test class, its certificate trusted; each test resets the game server first.</summary>
public sealed class DevServerFixture : IAsyncLifetime
{
    public DevServerHost Host { get; private set; } = null!;

    public GameServerService GameServer => Host.Service<GameServerService>();

    /// <summary>The address a session connects to.</summary>
    public string Address => $"{Host.GameServerHost}:{Host.Port}";

    public async Task InitializeAsync()
    {
        Host = await DevServerHost.StartAsync();
        WebRequest.TrustCertificate(Host.Certificate);
    }

    public async Task DisposeAsync() => await Host.DisposeAsync();
}
