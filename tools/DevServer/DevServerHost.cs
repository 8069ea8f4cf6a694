using DevServer.AccountServer;
using DevServer.ContentNetwork;
using DevServer.GameServer;
using DevServer.VersionService;
using Engine.Web;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace DevServer;

/// <summary>
/// The dev server in-process: one web app on one port that holds every service. Tests and the player start it with
/// <see cref="StartAsync"/> and stop it by disposing it.
/// </summary>
public sealed class DevServerHost : IAsyncDisposable
{
    private static readonly TimeSpan ShutdownTimeout = TimeSpan.FromMilliseconds(300);

    private readonly WebApplication _app;
    private readonly IReadOnlyList<IDevService> _services;

    private DevServerHost(WebApplication app, IReadOnlyList<IDevService> services, X509Certificate2 certificate, Uri baseAddress)
    {
        _app = app;
        _services = services;
        Certificate = certificate;
        BaseAddress = baseAddress;
    }

    /// <summary>The certificate served over HTTPS, for clients to trust.</summary>
    public X509Certificate2 Certificate { get; }

    /// <summary>"https://127.0.0.1:PORT/", where every service lives.</summary>
    public Uri BaseAddress { get; }

    public int Port => BaseAddress.Port;

    /// <summary>The host text the game code gives the network client: the WebSocket scheme and the address, without the port.</summary>
    public string GameServerHost => "wss://" + BaseAddress.Host;

    public static async Task<DevServerHost> StartAsync(DevServerOptions? options = null, CancellationToken cancellation = default)
    {
        options ??= new DevServerOptions();
        var certificate = options.Certificate ?? SelfSignedCertificate.Create(options.Address.ToString());
        var builder = WebApplication.CreateSlimBuilder();
        if (!options.Verbose)
            builder.Logging.ClearProviders();
        builder.Services.AddSingleton<IHostLifetime, NoSignalLifetime>();
        // Requests still open when the server stops (a download cut short by a signal) get this long to end.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = ShutdownTimeout);
        var listening = options.ListenSocket?.LocalEndPoint as IPEndPoint;
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            void Secure(ListenOptions listen) => listen.UseHttps(certificate);

            if (options.ListenSocket is { } socket)
                kestrel.ListenHandle(TakeHandle(socket), Secure);
            else
                kestrel.Listen(options.Address, options.Port, Secure);
        });
        var services = CreateServices(options);
        var app = builder.Build();
        app.UseWebSockets();
        foreach (var service in services)
            service.Map(app);
        await app.StartAsync(cancellation);
        var port = listening?.Port ?? new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First()).Port;
        var baseAddress = new UriBuilder("https", (listening?.Address ?? options.Address).ToString(), port, "/").Uri;
        return new DevServerHost(app, services, certificate, baseAddress);
    }

    /// <summary>The socket's descriptor for the web host, which closes it; the socket object gives up its own claim, so it never closes it too.</summary>
    private static ulong TakeHandle(Socket socket)
    {
        var handle = (ulong)socket.SafeHandle.DangerousGetHandle();
        socket.SafeHandle.SetHandleAsInvalid();
        return handle;
    }

    /// <summary>The running service of type <typeparamref name="T"/>, for tests to script and inspect.</summary>
    public T Service<T>() where T : IDevService => _services.OfType<T>().Single();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    /// <summary>Every service of the dev server; the game server's lobby admits whom the account server logged in.</summary>
    private static IDevService[] CreateServices(DevServerOptions options)
    {
        var accounts = new AccountSvc();
        var content = new ContentNetworkService(options.ContentFolder);
        return
        [
            new GameServerService(new LobbyDesk(accounts)),
            new VersionSvc(() => content.ContentRoot) { DefaultReply = options.VersionReply ?? VersionReply.GoOn() },
            accounts,
            content,
        ];
    }
}
