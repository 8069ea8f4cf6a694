using DevServer;
using DevServer.GameServer;

namespace GameCore.Tests.Support;

/// <summary>One dev server over plain ws:// for a test class; each test resets the game server first.</summary>
public sealed class DevServerFixture : IAsyncLifetime
{
    public DevServerHost Host { get; private set; } = null!;

    public GameServerService GameServer => Host.Service<GameServerService>();

    /// <summary>The address a session connects to.</summary>
    public string Address => $"{Host.GameServerHost}:{Host.Port}";

    public async Task InitializeAsync() => Host = await DevServerHost.StartAsync(new DevServerOptions { UseHttps = false });

    public async Task DisposeAsync() => await Host.DisposeAsync();
}
