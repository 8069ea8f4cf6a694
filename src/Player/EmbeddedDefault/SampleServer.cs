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
        var network = Path.Combine(options.DataPath, NetworkFolderName);
        // The server starts off the main loop's context, which only runs work between frames, and while the content
        // is checked: nothing asks for a file before the boot scene loads.
        var starting = Task.Run(() => DevServerHost.StartAsync(new DevServerOptions { ContentFolder = network }));
        try
        {
            PackFor(options.Platform, set, sampleFolder ?? SamplePacker.DefaultSampleFolder, network);
        }
        catch
        {
            Task.Run(async () => await (await starting).DisposeAsync()).GetAwaiter().GetResult();
            throw;
        }

        var host = starting.GetAwaiter().GetResult();
        WebRequest.TrustCertificate(host.Certificate!);
        host.Service<VersionSvc>().DefaultReply = VersionReplyFile.Read(options.VersionReplyPath)
            ?? VersionReply.GoOn() with { ResVersion = set.ResVersion, DllVersion = set.DllVersion };
        LogConsole.Info($"内置开发服务器已启动: {host.BaseAddress}，示例内容 {set.Name}（资源 v{set.ResVersion}，代码 v{set.DllVersion}）");
        return new SampleServer(host, set);
    }

    /// <summary>The options with this server as the version service and content network.</summary>
    public PlayerOptions PointAt(PlayerOptions options) => options with { Server = Authority };

    public void Dispose() => Task.Run(async () => await _host.DisposeAsync()).GetAwaiter().GetResult();

    private static void PackFor(RuntimePlatform platform, SampleContentSet set, string sampleFolder, string network)
    {
        if (PlatformsOf(platform) is not { } platforms)
        {
            LogConsole.Warning("PC 版从只读数据目录读取资源包，内置开发服务器只提供版本服务");
            return;
        }

        var packed = SamplePacker.Pack(set, sampleFolder, network, platforms);
        LogConsole.Info(packed ? $"示例内容 {set.Name} 已打包到 {network}" : $"示例内容 {set.Name} 未改变，沿用已打包的文件");
    }

    /// <summary>The content-network layout of a platform; none for the PC build, whose packages sit in its read-only data folder.</summary>
    private static PackPlatforms? PlatformsOf(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android => PackPlatforms.Android,
        RuntimePlatform.IOS => PackPlatforms.IPhone,
        RuntimePlatform.WebGL => PackPlatforms.WebGL,
        _ => null,
    };
}
