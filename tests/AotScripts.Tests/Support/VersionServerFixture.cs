using System.Net;
using System.Net.Sockets;
using DevServer;
using DevServer.VersionService;
using WebRequest = Engine.Web.WebRequest;

namespace AotScripts.Tests.Support;

/// <summary>The dev server on loopback over HTTPS, started once for the tests that talk to its version service.</summary>
public sealed class VersionServerFixture : IDisposable
{
    public VersionServerFixture()
    {
        // Started off the test's thread: a game loop's context must never be asked to run the server's continuations.
        Host = Task.Run(() => DevServerHost.StartAsync()).GetAwaiter().GetResult();
        WebRequest.TrustCertificate(Host.Certificate);
    }

    public DevServerHost Host { get; }

    public VersionSvc Version => Host.Service<VersionSvc>();

    /// <summary>"127.0.0.1:PORT", the version-service host of the build configuration.</summary>
    public string Authority => Host.BaseAddress.Authority;

    /// <summary>A loopback address where nothing listens, so a connection is refused.</summary>
    public static string RefusingAuthority()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "127.0.0.1:" + port;
    }

    public void Dispose() => Task.Run(async () => await Host.DisposeAsync()).GetAwaiter().GetResult();
}

[CollectionDefinition(Name)]
public sealed class VersionServerCollection : ICollectionFixture<VersionServerFixture>
{
    public const string Name = "version server";
}
