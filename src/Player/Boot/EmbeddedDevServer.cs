using DevServer;
using DevServer.VersionService;
using Engine;
using Engine.Web;

namespace Player.Boot;

/// <summary>
/// The dev server run inside the player when no server is given: HTTPS on loopback with a certificate made at
/// start, which the player trusts and nothing else. It stops when the player shuts down.
/// </summary>
internal sealed class EmbeddedDevServer : Component
{
    private DevServerHost? _host;

    /// <summary>Starts the server, answering version checks with <paramref name="versionReply"/> when given; yields its "host:port".</summary>
    public static string Start(VersionReply? versionReply)
    {
        // Started off the main loop's context, which only runs work between frames.
        var host = Task.Run(() => DevServerHost.StartAsync()).GetAwaiter().GetResult();
        WebRequest.TrustCertificate(host.Certificate!);
        if (versionReply is not null)
            host.Service<VersionSvc>().DefaultReply = versionReply;
        var keeper = new GameObject(nameof(EmbeddedDevServer));
        GameObject.DontDestroyOnLoad(keeper);
        keeper.AddComponent<EmbeddedDevServer>()._host = host;
        LogConsole.Info("内置开发服务器已启动: " + host.BaseAddress);
        return host.BaseAddress.Authority;
    }

    protected override void OnDestroy()
    {
        var host = _host;
        _host = null;
        if (host is not null)
            Task.Run(async () => await host.DisposeAsync()).GetAwaiter().GetResult();
    }
}
