using DevServer;
using DevServer.AccountServer;
using DevServer.ContentNetwork;
using DevServer.GameServer;
using DevServer.VersionService;
using Engine.Web;

namespace TestSupport;

/// <summary>
/// The dev server on loopback for a test class or collection, its certificate trusted, its content network serving
/// <see cref="Network"/>: a temporary folder, deleted with the fixture, that a project's own fixture packs its content
/// into. Every service is there: version service, content network, account server and game server.
/// </summary>
public class DevServerFixture : IDisposable
{
    private readonly TempFolder _root = new("devserver");

    public DevServerFixture()
    {
        Network = Directory.CreateDirectory(Path.Combine(Root, "network")).FullName;
        Host = Start(Network);
        WebRequest.TrustCertificate(Host.Certificate);
    }

    /// <summary>The fixture's temporary folder; <see cref="Network"/> and what a fixture packs from lie below it.</summary>
    public string Root => _root.Path;

    /// <summary>The folder the content network serves, in tools/Packer's layout.</summary>
    public string Network { get; }

    public DevServerHost Host { get; }

    public ContentNetworkService Content => Host.Service<ContentNetworkService>();

    public VersionSvc Version => Host.Service<VersionSvc>();

    public AccountSvc Accounts => Host.Service<AccountSvc>();

    public GameServerService GameServer => Host.Service<GameServerService>();

    /// <summary>"127.0.0.1:PORT": the version-service and content host of the build configuration.</summary>
    public string Authority => Host.BaseAddress.Authority;

    /// <summary>The address a game-server session connects to.</summary>
    public string GameServerAddress => $"{Host.GameServerHost}:{Host.Port}";

    /// <summary>The download root of the resource package at a version, as the launcher computes it for Android.</summary>
    public string ResourceRoot(string version) => $"{Host.BaseAddress}Kestle/Release/Android/Bundle/{version}";

    /// <summary>The download root of the code package at a version, as the launcher computes it for Android.</summary>
    public string CodeRoot(string version) => $"{Host.BaseAddress}Kestle/Release/Android/Dll/{version}";

    /// <summary>Has the version service name these versions from now on.</summary>
    public void Serve(int resVersion, int dllVersion) =>
        Version.DefaultReply = VersionReply.GoOn() with { ResVersion = resVersion, DllVersion = dllVersion };

    /// <summary>Every service as it started: no scripts, faults or records, the default replies, accounts and game server.</summary>
    public virtual void Reset()
    {
        Version.Reset();
        Accounts.Reset();
        GameServer.Reset();
        Content.ClearFaults();
        Content.ClearRequests();
        Content.AllowRanges = true;
        Content.Clock = TimeProvider.System;
    }

    /// <summary>The paths requested from the content network since the last reset, oldest first.</summary>
    public string[] RequestedFiles() => Content.Requests.Select(request => request.Path).ToArray();

    /// <summary>The bundle file names requested since the last reset, once each, oldest first.</summary>
    public string[] RequestedBundles() =>
        RequestedFiles().Where(path => path.EndsWith(".bundle", StringComparison.Ordinal)).Select(path => Path.GetFileName(path)).Distinct().ToArray();

    /// <summary>A second dev server on the same content, with a certificate of its own that nothing trusts; <see cref="Stop"/> ends it.</summary>
    public DevServerHost StartUntrustedTwin() => Start(Network);

    /// <summary>Stops a dev server, from the thread pool like its start.</summary>
    public static void Stop(DevServerHost host) => Task.Run(() => host.DisposeAsync().AsTask()).GetAwaiter().GetResult();

    public void Dispose()
    {
        Stop(Host);
        _root.Dispose();
    }

    /// <summary>Started off the test's thread: a game loop's context must never be asked to run the server's continuations.</summary>
    private static DevServerHost Start(string contentFolder) =>
        Task.Run(() => DevServerHost.StartAsync(new DevServerOptions { ContentFolder = contentFolder })).GetAwaiter().GetResult();
}
