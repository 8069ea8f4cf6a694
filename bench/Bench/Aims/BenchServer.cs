extern alias PlayerExe;

using System.Security.Cryptography.X509Certificates;
using DevServer;
using PlayerExe::Player.EmbeddedDefault;
using Packer;

namespace Bench.Aims;

/// <summary>
/// A dev server in the bench's process, serving a packed sample content set over HTTPS: for players started with
/// --server, which trust its certificate through SSL_CERT_FILE, and for the launcher's own steps run in this process.
/// </summary>
internal sealed class BenchServer : IDisposable
{
    private readonly DevServerHost _host;

    private BenchServer(DevServerHost host, string network, string certificateFile, PackedSample content)
    {
        _host = host;
        NetworkFolder = network;
        CertificateFile = certificateFile;
        Content = content;
    }

    /// <summary>The set served, at the versions it is packed at.</summary>
    public PackedSample Content { get; }

    public string Authority => _host.BaseAddress.Authority;

    public Uri BaseAddress => _host.BaseAddress;

    public string NetworkFolder { get; }

    public X509Certificate2 Certificate => _host.Certificate;

    public string CertificateFile { get; }

    public IReadOnlyDictionary<string, string> TrustEnvironment => new Dictionary<string, string> { ["SSL_CERT_FILE"] = CertificateFile };

    /// <summary>Serves <paramref name="set"/> of the sample beside the player, or of <paramref name="sampleFolder"/>.</summary>
    public static BenchServer Start(string root, SampleContentSet set, string? sampleFolder = null)
    {
        var network = Path.Combine(root, "network-" + set.Name);
        var content = SamplePacker.Pack(set, sampleFolder ?? SamplePacker.DefaultSampleFolder, network, PackPlatforms.Android);
        var host = Task.Run(() => DevServerHost.StartAsync(new DevServerOptions { ContentFolder = network })).GetAwaiter().GetResult();
        host.Service<DevServer.VersionService.VersionSvc>().DefaultReply = DevServer.VersionService.VersionReply.GoOn() with { ResVersion = content.ResVersion, DllVersion = content.DllVersion };
        var certificate = Path.Combine(root, "server-" + set.Name + ".pem");
        File.WriteAllText(certificate, host.Certificate.ExportCertificatePem());
        return new BenchServer(host, network, certificate, content);
    }

    public void Dispose() => Task.Run(async () => await _host.DisposeAsync()).GetAwaiter().GetResult();
}
