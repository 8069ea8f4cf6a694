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
/// certificate made at start, which the player trusts and nothing else. The version service names the versions the
/// set was packed at, which follow its content.
/// The port is taken before the server starts, so the server starts in the background while the window opens and the
/// boot scene is built; a request made meanwhile waits in the port's backlog.
/// </summary>
public sealed class SampleServer : IDisposable
{
    public const string NetworkFolderName = "SampleContent";

    private readonly Task<DevServerHost> _starting;

    private SampleServer(Task<DevServerHost> starting, string authority, PackedSample content)
    {
        _starting = starting;
        Authority = authority;
        Content = content;
    }

    /// <summary>The content set served, at the versions it was packed at.</summary>
    public PackedSample Content { get; }

    /// <summary>"127.0.0.1:PORT": the version-service and content-network host of the build configuration.</summary>
    public string Authority { get; }

    /// <summary>
    /// Packs the set the options name if needed, then takes a free loopback port and starts the server on it in the
    /// background; the player's options then point at it. It may run before the main loop exists, so that the server
    /// starts while the window opens.
    /// </summary>
    public static SampleServer Start(PlayerOptions options, string? sampleFolder = null)
    {
        var set = SampleContentSet.Named(options.ContentVersion ?? SampleContentSet.V1.Name)
            ?? throw new ArgumentException($"No sample content set is called '{options.ContentVersion}'.", nameof(options));
        var network = Path.Combine(options.DataPath, NetworkFolderName);
        // Nothing asks for a file before the boot scene runs, which is after this; the versions the server names
        // are those of the packed content.
        var packed = Pack(options.Platform, set, sampleFolder ?? SamplePacker.DefaultSampleFolder, network);
        var reply = VersionReply.GoOn() with { ResVersion = packed.ResVersion, DllVersion = packed.DllVersion, StatusCode = options.ReplyStatus };
        if (options.VersionReplyPath is { } replyFile)
            reply = VersionReplyFile.Read(replyFile, reply);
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
        LogConsole.Info($"内置开发服务器: https://{authority}/，示例内容 {set.Name}，内容标识 {packed.ContentIdentity:D6}（资源 v{packed.ResVersion}，代码 v{packed.DllVersion}）");
        return new SampleServer(starting, authority, packed);
    }

    /// <summary>The options with this server as the version service and content network.</summary>
    public PlayerOptions PointAt(PlayerOptions options) => options with { Server = Authority };

    /// <summary>Waits for the server if it is still starting, and stops it.</summary>
    public void Dispose() => Task.Run(async () => await (await _starting).DisposeAsync()).GetAwaiter().GetResult();

    /// <summary>
    /// Into the content network's folder, in the platform's layout; the PC build reads its packages from its
    /// read-only data folder instead, so for it the set is packed there, as an installer would put it.
    /// </summary>
    private static PackedSample Pack(RuntimePlatform platform, SampleContentSet set, string sampleFolder, string network)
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
        LogConsole.Info(packed.PackedNow ? $"示例内容 {set.Name} 已打包到 {folder}" : $"示例内容 {set.Name} 未改变，沿用已打包的文件");
        return packed;
    }
}
