using System.Net;
using System.Net.Sockets;
using DevServer;
using DevServer.VersionService;
using Engine;
using Engine.Web;
using Packer;
using Player.Boot;
using WebRequest = Engine.Web.WebRequest;

namespace Player.EmbeddedDefault;

/// <summary>
/// The player's embedded default, used when no server is given: the sample game's content set packed into the data
/// folder (once per content), served by the dev server inside the player on a free loopback port over HTTPS with a
/// certificate made at start, which the player trusts and nothing else. The version service names the set's versions.
/// The port is taken before the server starts, so the server starts in the background while the window opens and the
/// boot scene is built; a request made meanwhile waits in the port's backlog.
/// </summary>
public sealed class SampleServer : IDisposable
{
    public const string NetworkFolderName = "SampleContent";

    private readonly Task<DevServerHost> _starting;

    private SampleServer(Task<DevServerHost> starting, string authority, SampleContentSet set)
    {
        _starting = starting;
        Authority = authority;
        ContentSet = set;
    }

    public SampleContentSet ContentSet { get; }

    /// <summary>"127.0.0.1:PORT": the version-service and content-network host of the build configuration.</summary>
    public string Authority { get; }

    /// <summary>
    /// Takes a free loopback port, starts the server on it in the background and packs the set the options name if
    /// needed; the player's options then point at it. It may run before the main loop exists, so that the server
    /// starts while the window opens.
    /// </summary>
    public static SampleServer Start(PlayerOptions options, string? sampleFolder = null)
    {
        var set = SampleContentSet.Named(options.ContentVersion ?? SampleContentSet.V1.Name)
            ?? throw new ArgumentException($"No sample content set is called '{options.ContentVersion}'.", nameof(options));
        var reply = VersionReply.GoOn() with { ResVersion = set.ResVersion, DllVersion = set.DllVersion, StatusCode = options.ReplyStatus };
        if (options.VersionReplyPath is { } replyFile)
            reply = VersionReplyFile.Read(replyFile, reply);
        var network = Path.Combine(options.DataPath, NetworkFolderName);
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen();
        }
        catch
        {
            socket.Dispose();
            throw;
        }

        var authority = ((IPEndPoint)socket.LocalEndPoint!).ToString();
        var starting = Task.Run(() =>
        {
            // Made here, off the main thread: the first use of the crypto library takes a good part of a tenth of a
            // second. Trusted before the server accepts, so before any handshake with it can end.
            var certificate = SelfSignedCertificate.Create(IPAddress.Loopback.ToString());
            WebRequest.TrustCertificate(certificate);
            return DevServerHost.StartAsync(new DevServerOptions
            {
                ContentFolder = network,
                Certificate = certificate,
                ListenSocket = socket,
                VersionReply = reply,
            });
        });
        var server = new SampleServer(starting, authority, set);
        try
        {
            // Nothing asks for a file before the boot scene runs, which is after this.
            Pack(options.Platform, set, sampleFolder ?? SamplePacker.DefaultSampleFolder, network);
        }
        catch
        {
            server.Dispose();
            throw;
        }

        LogConsole.Info($"内置开发服务器: https://{authority}/，示例内容 {set.Name}（资源 v{set.ResVersion}，代码 v{set.DllVersion}）");
        return server;
    }

    /// <summary>The options with this server as the version service and content network.</summary>
    public PlayerOptions PointAt(PlayerOptions options) => options with { Server = Authority };

    /// <summary>Waits for the server if it is still starting, and stops it.</summary>
    public void Dispose() => Task.Run(async () => await (await _starting).DisposeAsync()).GetAwaiter().GetResult();

    /// <summary>
    /// Into the content network's folder, in the platform's layout; the PC build reads its packages from its
    /// read-only data folder instead, so for it the set is packed there, as an installer would put it.
    /// </summary>
    private static void Pack(RuntimePlatform platform, SampleContentSet set, string sampleFolder, string network)
    {
        var (folder, platforms) = platform switch
        {
            RuntimePlatform.IOS => (network, PackPlatforms.IPhone),
            RuntimePlatform.WebGL => (network, PackPlatforms.WebGL),
            // Before the main loop exists, the folder the player's loop will have.
            RuntimePlatform.PC => (GameLoop.CurrentOrNull is null ? Application.DefaultStreamingAssetsPath : Application.StreamingAssetsPath, PackPlatforms.PC),
            _ => (network, PackPlatforms.Android),
        };
        var packed = SamplePacker.Pack(set, sampleFolder, folder, platforms);
        LogConsole.Info(packed ? $"示例内容 {set.Name} 已打包到 {folder}" : $"示例内容 {set.Name} 未改变，沿用已打包的文件");
    }
}
