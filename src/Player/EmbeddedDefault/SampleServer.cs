using DevServer;
using DevServer.VersionService;
using Engine;
using Engine.Web;
using Packer;
using Player.Boot;

namespace Player.EmbeddedDefault;

/// <summary>
/// The player's embedded default, used when no server is given: the sample game's content set packed into the data
/// folder (once per content), served by the dev server inside the player on a free loopback port over HTTPS with a
/// certificate made at start, which the player trusts and nothing else. The version service names the set's versions.
/// </summary>
public sealed class SampleServer : IDisposable
{
    public const string NetworkFolderName = "SampleContent";

    private readonly DevServerHost _host;

    private SampleServer(DevServerHost host, SampleContentSet set)
    {
        _host = host;
        ContentSet = set;
    }

    public SampleContentSet ContentSet { get; }

    public DevServerHost Host => _host;

    /// <summary>"127.0.0.1:PORT": the version-service and content-network host of the build configuration.</summary>
    public string Authority => _host.BaseAddress.Authority;

    /// <summary>Packs the set the options name if needed and starts the server; the player's options then point at it.</summary>
    public static SampleServer Start(PlayerOptions options, string? sampleFolder = null)
    {
        var set = SampleContentSet.Named(options.ContentVersion ?? SampleContentSet.V1.Name)
            ?? throw new ArgumentException($"No sample content set is called '{options.ContentVersion}'.", nameof(options));
        var reply = VersionReply.GoOn() with { ResVersion = set.ResVersion, DllVersion = set.DllVersion, StatusCode = options.ReplyStatus };
        if (options.VersionReplyPath is { } replyFile)
            reply = VersionReplyFile.Read(replyFile, reply);
        var network = Path.Combine(options.DataPath, NetworkFolderName);
        // The server starts off the main loop's context, which only runs work between frames, and while the content
        // is checked: nothing asks for a file before the boot scene loads.
        var starting = Task.Run(() => DevServerHost.StartAsync(new DevServerOptions { ContentFolder = network }));
        try
        {
            Pack(options.Platform, set, sampleFolder ?? SamplePacker.DefaultSampleFolder, network);
        }
        catch
        {
            Task.Run(async () => await (await starting).DisposeAsync()).GetAwaiter().GetResult();
            throw;
        }

        var host = starting.GetAwaiter().GetResult();
        WebRequest.TrustCertificate(host.Certificate!);
        host.Service<VersionSvc>().DefaultReply = reply;
        LogConsole.Info($"内置开发服务器已启动: {host.BaseAddress}，示例内容 {set.Name}（资源 v{set.ResVersion}，代码 v{set.DllVersion}）");
        return new SampleServer(host, set);
    }

    /// <summary>The options with this server as the version service and content network.</summary>
    public PlayerOptions PointAt(PlayerOptions options) => options with { Server = Authority };

    public void Dispose() => Task.Run(async () => await _host.DisposeAsync()).GetAwaiter().GetResult();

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
            RuntimePlatform.PC => (Application.StreamingAssetsPath, PackPlatforms.PC),
            _ => (network, PackPlatforms.Android),
        };
        var packed = SamplePacker.Pack(set, sampleFolder, folder, platforms);
        LogConsole.Info(packed ? $"示例内容 {set.Name} 已打包到 {folder}" : $"示例内容 {set.Name} 未改变，沿用已打包的文件");
    }
}
