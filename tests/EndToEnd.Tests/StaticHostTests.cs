using EndToEnd.Tests.Support;
using Packer;
using Player.EmbeddedDefault;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// A packed folder published as it is on a plain static web server (nginx), the player's content network pointed at
/// it with --content while the dev server only answers the version check, as a CDN and a version service would.
/// </summary>
public sealed class StaticHostTests : IDisposable
{
    /// <summary>The first run stops once this much of the large bundle is on disk.</summary>
    private const long PartialBytes = 1024 * 1024;

    private readonly TempFolder _root = new("e2e-nginx");

    public void Dispose() => _root.Dispose();

    [Fact]
    public async Task NginxServesAPackedFolderToTheGameRootAndADownloadCutByASignalResumesWithARangeRequest()
    {
        var network = Path.Combine(_root.Path, "network");
        var large = SamplePacker.Pack(SampleContentSet.Large, SamplePacker.DefaultSampleFolder, network, PackPlatforms.Android);
        await using var nginx = await NginxServer.StartAsync(network, Path.Combine(_root.Path, "nginx"), "256k");
        using var versions = new DevServerFixture();
        versions.Serve(large.ResVersion, large.DllVersion);
        var versionCertificate = Path.Combine(_root.Path, "version-service.pem");
        File.WriteAllText(versionCertificate, versions.Host.Certificate.ExportCertificatePem());
        var data = Path.Combine(_root.Path, "data");
        // The resource package's partial downloads, made ahead so that the test can watch the folder itself.
        var downloads = Directory.CreateDirectory(Path.Combine(data, "Packages", "DefaultPackage", "Downloads")).FullName;
        string[] common =
        [
            "--headless", "--accept-download", "--data", data, "--server", versions.Authority,
            "--trust-cert", versionCertificate, "--trust-cert", nginx.CertificatePath,
        ];

        using (var slow = ToolProcess.Start("Player", [.. common, "--content", $"127.0.0.1:{nginx.SlowPort}"]))
        {
            await PartialDownload(downloads);
            slow.Signal(ToolProcess.SIGTERM);
            Assert.Equal(143, await slow.WaitForExitAsync(TimeSpan.FromSeconds(5)));
        }

        using var fast = ToolProcess.Start("Player", [.. common, "--fps", "0", "--until", "game-root", "--content", $"127.0.0.1:{nginx.Port}"]);

        Assert.True(await fast.WaitForExitAsync() == 0, fast.Output);
        Assert.Contains($"营地已就绪：本地版本 1.{large.ResVersion}.{large.DllVersion}", fast.Output);
        Assert.Contains(nginx.Requests, line => line.Contains(" 206 bytes=", StringComparison.Ordinal) && !line.EndsWith(" 206 bytes=0-", StringComparison.Ordinal));
    }

    /// <summary>Completes once a partial file in <paramref name="downloads"/> holds <see cref="PartialBytes"/>; the file system says when.</summary>
    private static async Task PartialDownload(string downloads)
    {
        var reached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var watcher = new FileSystemWatcher(downloads) { InternalBufferSize = 64 * 1024 };
        void Check()
        {
            try
            {
                if (new DirectoryInfo(downloads).EnumerateFiles().Any(file => file.Length >= PartialBytes))
                    reached.TrySetResult();
            }
            catch (IOException)
            {
                // A partial file finished and moved away while it was looked at; the next change looks again.
            }
        }

        watcher.Changed += (_, _) => Check();
        watcher.Created += (_, _) => Check();
        watcher.Error += (_, _) => Check();
        watcher.EnableRaisingEvents = true;
        Check();
        await reached.Task.WaitAsync(TimeSpan.FromMinutes(2));
    }
}
