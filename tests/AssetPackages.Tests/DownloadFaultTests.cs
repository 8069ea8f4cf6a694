using System.Text;
using AssetPackages.Tests.Support;
using DevServer.ContentNetwork;
using Engine;
using TestSupport;

namespace AssetPackages.Tests;

/// <summary>Hostile and broken answers from the content network: each ends in a clear error and a consistent cache.</summary>
[Collection(ContentNetworkCollection.Name)]
public sealed class DownloadFaultTests : PackageTest
{
    private const string Name = "DefaultPackage";
    private readonly ContentServerFixture _server;
    /// <summary>
    /// The largest bundle of version 1, the target of most faults.
    /// </summary>
    private readonly ManifestBundle _bundle;

    public DownloadFaultTests(ContentServerFixture server)
    {
        _server = server;
        server.Reset();
        // Request times must come from the loop's clock, because WaitOnSilentNetwork subtracts
        // them from its present time.
        server.Content.Clock = Loop.WallClock;
        // Answers that an earlier test left stalled would count as silent network here.
        Assert.True(SpinWait.SpinUntil(() => server.Content.SilentAnswers == 0, TimeSpan.FromSeconds(10)));
        _bundle = server.Version1.Resources.Manifest.Bundles.MaxBy(b => b.Size)!;
    }

    /// <summary>
    /// Holds finished bundles only; a file here is one the tests expect to match its manifest hash.
    /// </summary>
    private string BundlesFolder => Path.Combine(PackageSystem.CacheRoot, Name, "Bundles");

    /// <summary>
    /// Where an unfinished download collects its bytes. It outlives a cut or cancelled transfer and
    /// is gone once the bundle is complete or its hash turned out wrong.
    /// </summary>
    private string PartFile => Path.Combine(PackageSystem.CacheRoot, Name, "Downloads", _bundle.FileName + ".part");

    [Fact]
    public void AFileThatIsMissingEverywhereFailsAfterItsRetriesAndCachesNothing()
    {
        _server.Content.SetFault(_bundle.FileName, ContentFault.NotFound());
        // Two retries come on top of the first try, hence the three attempts in the error and the
        // three requests at the server.
        var downloader = Downloader(_server.ResourceRoot("1"), retries: 2);
        Assert.Equal(OperationStatus.Failed, Wait(downloader).Status);
        Assert.Contains($"downloading '{_bundle.FileName}' failed after 3 attempts", downloader.Error);
        Assert.Contains("HTTP 404", downloader.Error);
        Assert.Equal(3, BundleRequests().Count(r => r.Path.EndsWith(_bundle.FileName, StringComparison.Ordinal)));
        Assert.Contains(PackageErrors(), line => line.Contains(_bundle.FileName));
        Assert.False(File.Exists(Path.Combine(BundlesFolder, _bundle.FileName)));
    }

    [Fact]
    public void AMainAddressThatFailsIsFollowedByTheFallback()
    {
        // The main root answers 404. The single retry is what gives the fallback its turn, so the
        // server sees 404 and then 200.
        var downloader = Downloader(_server.ResourceRoot("1"), retries: 1, mainRoot: _server.ResourceRoot("404"));
        Assert.Equal(OperationStatus.Succeeded, Wait(downloader).Status);
        var requests = BundleRequests().Where(r => r.Path.EndsWith(_bundle.FileName, StringComparison.Ordinal)).ToArray();
        Assert.Equal([404, 200], requests.Select(r => r.StatusCode));
        Assert.Contains("/404/", requests[0].Path);
    }

    /// <summary>
    /// A host whose certificate the process does not trust (a second dev server, with a certificate of its own):
    /// the version request's error and the failed attempt's line name the certificate and how to trust it, and the
    /// trusted fallback carries the download.
    /// </summary>
    [Fact]
    public void AnUntrustedCertificateIsNamedWithTheWayToTrustIt()
    {
        var untrusted = _server.StartUntrustedTwin();
        try
        {
            var untrustedRoot = $"{untrusted.BaseAddress}Kestle/Release/Android/Bundle/1";
            var certificate = $"showed the certificate \"{untrusted.Certificate.Subject}\"";
            const string HowToTrust = "start the player with --trust-cert FILE";

            var downloader = Downloader(_server.ResourceRoot("1"), retries: 1, mainRoot: untrustedRoot);
            Assert.Equal(OperationStatus.Succeeded, Wait(downloader).Status);
            Assert.Contains(Logs.Entries, entry => entry.Message.Contains("attempt 1 of 2", StringComparison.Ordinal)
                && entry.Message.Contains(certificate, StringComparison.Ordinal) && entry.Message.Contains(HowToTrust, StringComparison.Ordinal));

            var version = Wait(HostPackage("DllPackage", untrustedRoot).RequestPackageVersionAsync());
            Assert.Equal(OperationStatus.Failed, version.Status);
            Assert.Contains("remote certificate was rejected", version.Error);
            Assert.Contains(certificate, version.Error);
            Assert.Contains(HowToTrust, version.Error);
        }
        finally
        {
            DevServerFixture.Stop(untrusted);
        }
    }

    [Theory]
    [InlineData(1, OperationStatus.Succeeded)]
    [InlineData(null, OperationStatus.Failed)]
    public void WrongBytesNeverReachTheCache(int? faultyAnswers, OperationStatus expected)
    {
        // With 1 only the first answer is wrong and the retry succeeds; with null the fault has no
        // limit, so both attempts fail.
        _server.Content.SetFault(_bundle.FileName, ContentFault.WrongBytes(faultyAnswers));
        var downloader = Downloader(_server.ResourceRoot("1"), retries: 1);
        Assert.Equal(expected, Wait(downloader).Status);
        var cached = Path.Combine(BundlesFolder, _bundle.FileName);
        if (expected == OperationStatus.Failed)
        {
            Assert.Contains("does not match the manifest's hash", downloader.Error);
            Assert.Contains(PackageErrors(), line => line.Contains("does not match the manifest's hash"));
            Assert.False(File.Exists(cached));
            // Unlike after a cut, the partial file must go: its bytes are wrong, and resuming from
            // them could not give a matching bundle.
            Assert.False(File.Exists(PartFile));
        }
        else
        {
            Assert.Equal(_bundle.Hash, FileHash.Of(File.ReadAllBytes(cached)));
        }
    }

    [Theory]
    [InlineData(true, 206)]
    [InlineData(false, 200)]
    public void ACutOffDownloadIsNeverLoadedAndIsResumedOrRedoneOnTheNextRun(bool ranges, int expectedStatus)
    {
        var half = _bundle.Size / 2;
        _server.Content.AllowRanges = ranges;
        // One cut answer is enough to fail the first run, which has no retries; the second run is
        // then served normally.
        _server.Content.SetFault(_bundle.FileName, ContentFault.CutOff(half, times: 1));
        var package = ManifestPackage(_server.ResourceRoot("1"));
        var first = package.CreateResourceDownloader(10, 0);
        first.BeginDownload();
        Assert.Equal(OperationStatus.Failed, Wait(first).Status);
        Assert.Contains(PackageErrors(), line => line.Contains($"the body ended after {half} of {_bundle.Size} bytes"));
        Assert.False(File.Exists(Path.Combine(BundlesFolder, _bundle.FileName)));
        // The bytes that did arrive stay on disk as the starting point of the next run.
        Assert.Equal(half, new FileInfo(PartFile).Length);

        _server.Content.ClearRequests();
        var second = package.CreateResourceDownloader(10, 0);
        // Other bundles may have been finished by the first run, so the expected size is summed
        // from what is still absent. With a cut bundle of 1000 bytes and 200 more missing, that is
        // 1200, less the 500 already held: 700.
        var missing = _server.Version1.Resources.Manifest.Bundles.Where(b => !File.Exists(Path.Combine(BundlesFolder, b.FileName))).Sum(b => b.Size);
        Assert.Equal(missing - half, second.TotalDownloadBytes);
        second.BeginDownload();
        Assert.Equal(OperationStatus.Succeeded, Wait(second).Status);
        var request = Assert.Single(BundleRequests(), r => r.Path.EndsWith(_bundle.FileName, StringComparison.Ordinal));
        // The client asks for the rest in both rows, as it can't know whether the host honours
        // ranges. The status tells: 206 continues the partial file, 200 sends the whole body and
        // the file is redone.
        Assert.Equal($"bytes={half}-", request.Range);
        Assert.Equal(expectedStatus, request.StatusCode);
        Assert.Equal(_bundle.Hash, FileHash.Of(File.ReadAllBytes(Path.Combine(BundlesFolder, _bundle.FileName))));
        Assert.False(File.Exists(PartFile));
        // Holds for the redone file too: the half that is sent twice must not push the count past
        // the total.
        Assert.Equal(second.TotalDownloadBytes, second.CurrentDownloadBytes);
    }

    /// <summary>
    /// A host that stalls (at once or after the first bytes), or trickles 256 bytes every 200 ms: each attempt is cut
    /// after a window without progress and the next one starts at once, and the file gives up once it has gone its
    /// time-out without progress, with retries left. Before, a stall waited 60 s per try and a trickle never timed out.
    /// </summary>
    [Theory]
    [InlineData("stall", 0, "no data for 10 s")]
    [InlineData("stall", 1000, "")]
    [InlineData("trickle", 0, "less than 4096 bytes a second for 10 s")]
    public void AHostThatStallsOrTricklesFailsTheFileWithinItsTimeOutWhateverItsRetries(string fault, int afterBytes, string reason)
    {
        // The trickle brings 1280 bytes a second, about 56 KiB in 45 s, so a bundle of 400 KiB
        // cannot finish before the time-out.
        var (package, bundle) = LargeBundlePackage("811", 400 * 1024);
        _server.Content.SetFault(bundle.FileName, fault == "stall" ? ContentFault.Stall(afterBytes) : ContentFault.Slow(256, TimeSpan.FromMilliseconds(200)));
        // With 100 retries allowed, only the time-out can end the file. Four windows of 10 s use
        // up 40 s and the fifth attempt gets the last 5 s, which gives the five attempts expected
        // below.
        var downloader = package.CreateResourceDownloader(10, 100, timeout: 45);
        downloader.BeginDownload();
        // IsRetrying is sampled on every check of the wait, since it describes a passing state
        // that can't be read once the operation is over.
        var retrying = false;
        var waited = WaitOnSilentNetwork(downloader, bundle.FileName, TimeSpan.FromSeconds(10), watch: () => retrying |= downloader.IsRetrying);

        Assert.Equal(OperationStatus.Failed, downloader.Status);
        // The range leaves room for the clock's steps of 100 ms and for the pauses between
        // attempts.
        Assert.InRange(waited, TimeSpan.FromSeconds(44), TimeSpan.FromSeconds(50));
        Assert.Contains("failed after 5 attempts, 45 s without progress", downloader.Error);
        Assert.Contains(reason, downloader.Error);
        Assert.True(retrying);
        var requests = BundleRequests();
        Assert.Equal(5, requests.Length);
        // Where bytes arrived, a later attempt continues them with a range. A stall before the
        // first byte leaves nothing to continue, so every request asks for the whole file.
        if (afterBytes > 0 || fault == "trickle")
            Assert.Contains(requests.Skip(1), request => request.Range is not null);
        else
            Assert.All(requests, request => Assert.Null(request.Range));
        Assert.False(File.Exists(Path.Combine(BundlesFolder, bundle.FileName)));
    }

    /// <summary>A download that keeps above the floor may take far longer than one window: its deadline grows with its size.</summary>
    [Fact]
    public void ALargeFileThatArrivesSlowlyButAboveTheFloorIsWaitedFor()
    {
        var (package, bundle) = LargeBundlePackage("810", 300 * 1024);
        // 10 KiB a second, above the floor: 30 s for the file, three windows.
        _server.Content.SetFault(bundle.FileName, ContentFault.Slow(1024, TimeSpan.FromMilliseconds(100)));
        // The time-out of 10 s is shorter than the 30 s the file needs, so it must count time
        // without progress and not the total. With no retries, a single cut would fail the test.
        var downloader = package.CreateResourceDownloader(10, 0, timeout: 10);
        downloader.BeginDownload();

        // The limit of 60 s lies beyond the expected end, so the clock keeps moving through the
        // whole transfer.
        var waited = WaitOnSilentNetwork(downloader, bundle.FileName, TimeSpan.FromSeconds(60));

        Assert.True(downloader.Status == OperationStatus.Succeeded, downloader.Error);
        Assert.InRange(waited, TimeSpan.FromSeconds(29), TimeSpan.FromSeconds(45));
        Assert.Equal(bundle.Hash, FileHash.Of(File.ReadAllBytes(Path.Combine(BundlesFolder, bundle.FileName))));
    }

    /// <summary>
    /// A download cancelled in the middle of a file fails as cancelled, keeps what arrived as the partial file and
    /// leaves no transfer behind: the next downloader counts only the rest and continues it with a range request. The
    /// owner asked for the stop, so the log says so without an error.
    /// </summary>
    [Fact]
    public void ACancelledDownloadFailsAsCancelledAndTheNextOneContinuesItsPartialFile()
    {
        var (package, bundle) = LargeBundlePackage("813", 200 * 1024);
        _server.Content.SetFault(bundle.FileName, ContentFault.Stall(afterBytes: 4096));
        var first = package.CreateResourceDownloader(10, 0);
        first.BeginDownload();
        StepUntil(() => first.CurrentDownloadBytes == 4096);

        first.CancelDownload();
        Assert.Equal(OperationStatus.Processing, first.Status);
        Assert.Equal(OperationStatus.Failed, Wait(first).Status);
        Assert.Equal($"{Name}: the download was cancelled.", first.Error);
        Assert.True(Logs.Has(first.Error));
        Assert.Empty(Logs.Errors);
        var part = Path.Combine(PackageSystem.CacheRoot, Name, "Downloads", bundle.FileName + ".part");
        Assert.Equal(4096, new FileInfo(part).Length);

        _server.Content.ClearFaults();
        _server.Content.ClearRequests();
        var second = package.CreateResourceDownloader(10, 0);
        Assert.Equal(bundle.Size - 4096, second.TotalDownloadBytes);
        second.BeginDownload();
        Assert.True(Wait(second).Status == OperationStatus.Succeeded, second.Error);
        Assert.Equal("bytes=4096-", Assert.Single(BundleRequests()).Range);
        Assert.Equal(bundle.Hash, FileHash.Of(File.ReadAllBytes(Path.Combine(BundlesFolder, bundle.FileName))));
    }

    public enum ManifestFault
    {
        WrongHash,
        MissingBundle,
        UnstorableBundle,
    }

    /// <summary>
    /// A host that serves a manifest (matching its own hash file) naming a bundle with a wrong hash, a bundle it does
    /// not have, or a bundle the cache cannot store (a folder stands where its partial file goes): once the bundle cannot be fetched or stored, the cached
    /// manifest is dropped, so the next manifest update, in the same run or after a restart, fetches it again and a
    /// host fixed under the same version heals the player. Before, only a contradicted hash or size dropped it; a
    /// missing bundle kept the manifest, and every relaunch asked for the bundle again and never for the manifest.
    /// </summary>
    [Theory]
    [InlineData(ManifestFault.WrongHash, false, "does not match the manifest's hash")]
    [InlineData(ManifestFault.WrongHash, true, "does not match the manifest's hash")]
    [InlineData(ManifestFault.MissingBundle, false, "HTTP 404")]
    [InlineData(ManifestFault.MissingBundle, true, "HTTP 404")]
    [InlineData(ManifestFault.UnstorableBundle, false, "unstorable.bundle")]
    [InlineData(ManifestFault.UnstorableBundle, true, "unstorable.bundle")]
    public void AManifestWhoseBundleCannotBeFetchedOrStoredIsFetchedAgainAndHealsOnceTheHostIsFixed(ManifestFault fault, bool restart, string error)
    {
        var bytes = new byte[5000];
        new Random(5).NextBytes(bytes);
        var brokenName = fault switch
        {
            ManifestFault.MissingBundle => "gone.bundle",
            ManifestFault.UnstorableBundle => "unstorable.bundle",
            _ => "heal.bundle",
        };
        var served = new Dictionary<string, byte[]> { ["heal.bundle"] = bytes, [brokenName] = bytes };
        if (fault == ManifestFault.MissingBundle)
            served.Remove(brokenName);
        byte[] ManifestOf(string fileName, string hash) => new PackageManifest
        {
            PackageName = Name,
            PackageVersion = "820",
            Bundles = [new ManifestBundle { FileName = fileName, Size = bytes.Length, Hash = hash }],
            Assets = [new ManifestAsset { Location = "Heal", Bundle = 0 }],
        }.ToJsonBytes();
        var root = _server.ServeResourceVersion("820", ManifestOf(brokenName, FileHash.Of(fault == ManifestFault.WrongHash ? [1, 2, 3] : bytes)), served);
        var package = HostPackage(Name, root);
        if (fault == ManifestFault.UnstorableBundle)
            Directory.CreateDirectory(Path.Combine(PackageSystem.CacheRoot, Name, "Downloads", brokenName + ".part"));
        Assert.Equal(OperationStatus.Succeeded, Wait(package.UpdatePackageManifestAsync("820")).Status);
        var broken = package.CreateResourceDownloader(10, 1);
        broken.BeginDownload();
        Assert.Equal(OperationStatus.Failed, Wait(broken).Status);
        Assert.Contains(error, broken.Error);
        Assert.False(File.Exists(Path.Combine(PackageSystem.CacheRoot, Name, "Manifests", PackageFiles.ManifestFileName(Name, "820"))));

        _server.ServeResourceVersion("820", ManifestOf("heal.bundle", FileHash.Of(bytes)), served);
        _server.Content.ClearRequests();
        if (restart)
        {
            PackageSystem.Destroy();
            PackageSystem.Initialize();
            package = HostPackage(Name, root);
        }

        Assert.Equal(OperationStatus.Succeeded, Wait(package.UpdatePackageManifestAsync("820")).Status);
        var healed = package.CreateResourceDownloader(10, 1);
        healed.BeginDownload();
        Assert.Equal(OperationStatus.Succeeded, Wait(healed).Status);
        Assert.Contains(_server.Content.Requests, request => request.Path.EndsWith(PackageFiles.ManifestFileName(Name, "820"), StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(BundlesFolder, "heal.bundle")));
    }

    [Fact]
    public void ASlowServerIsWaitedForWithTheProgressMovingUp()
    {
        var (package, bundle) = LargeBundlePackage("812", 64 * 1024);
        // 64 KiB in pieces of 1 KiB every 100 ms take about 6.4 s, in 64 steps that the progress
        // can follow.
        _server.Content.SetFault(bundle.FileName, ContentFault.Slow(1024, TimeSpan.FromMilliseconds(100)));
        var downloader = package.CreateResourceDownloader(10, 0, timeout: 10);
        downloader.BeginDownload();
        var progress = new List<float>();
        WaitOnSilentNetwork(downloader, bundle.FileName, TimeSpan.FromSeconds(60), watch: () => progress.Add(downloader.Progress));
        Assert.True(downloader.Status == OperationStatus.Succeeded, downloader.Error);
        // At least one value must lie strictly between the ends, or a jump from 0 to 1 would pass
        // as progress.
        Assert.Contains(progress, p => p is > 0 and < 1);
        // A list equal to its own sorted copy never falls, though equal neighbours are allowed.
        Assert.Equal(progress.Order(), progress);
    }

    [Fact]
    public void NoMoreFilesAreFetchedAtOnceThanAllowed()
    {
        var bundles = _server.Version1.Resources.Manifest.Bundles.OrderBy(b => b.FileName, StringComparer.Ordinal).ToArray();
        foreach (var bundle in bundles)
            _server.Content.SetFault(bundle.FileName, ContentFault.Stall(afterBytes: 10));
        var package = ManifestPackage(_server.ResourceRoot("1"));
        var downloader = package.CreateResourceDownloader(2, 0, timeout: 1);
        Assert.Equal(bundles.Length, downloader.TotalDownloadCount);
        downloader.BeginDownload();
        StepUntil(() => _server.Content.SilentAnswers == 2);
        Loop.Step(100);
        Assert.False(downloader.IsDone);
        Assert.Equal(2, _server.Content.MostConcurrentRequests);
        Assert.Equal(2, BundleRequests().Length);
    }

    /// <summary>A folder of the cache that cannot be written stands in for a full disk: the failure says it is the storage's.</summary>
    [Theory]
    [InlineData("Manifests", "")]
    [InlineData("Downloads", "1")]
    public void ACacheThatCannotBeWrittenFailsWithAStorageFaultAndKeepsNothing(string folder, string activeVersion)
    {
        var package = folder == "Manifests" ? HostPackage(Name, _server.ResourceRoot("1")) : ManifestPackage(_server.ResourceRoot("1"));
        Directory.CreateDirectory(Path.Combine(PackageSystem.CacheRoot, Name));
        File.WriteAllText(Path.Combine(PackageSystem.CacheRoot, Name, folder), "a file where the folder belongs");
        PackageOperation operation;
        if (folder == "Manifests")
        {
            operation = package.UpdatePackageManifestAsync("1");
        }
        else
        {
            var downloader = package.CreateResourceDownloader(10, 1);
            downloader.BeginDownload();
            operation = downloader;
        }

        Assert.Equal(OperationStatus.Failed, Wait(operation).Status);
        Assert.True(operation.IsStorageFault, operation.Error);
        Assert.Contains(Path.Combine(PackageSystem.CacheRoot, Name, folder), operation.Error);
        Assert.Contains(PackageErrors(), line => line.Contains(operation.Error, StringComparison.Ordinal));
        Assert.False(Directory.Exists(BundlesFolder) && Directory.EnumerateFiles(BundlesFolder).Any());
        Assert.Equal(activeVersion, package.GetPackageVersion());
    }

    [Theory]
    [InlineData("")]
    [InlineData("1.2")]
    [InlineData("abc")]
    [InlineData("../1")]
    [InlineData("1234567890123456789")]
    public void AVersionThatIsNotOneFailsTheManifestUpdateAtOnce(string version)
    {
        var package = HostPackage(Name, _server.ResourceRoot("1"));
        var update = package.UpdatePackageManifestAsync(version);
        // There is no Wait here: the operation must already have failed when it is returned,
        // before any frame is stepped. The 19-digit row still fits a 64-bit integer, so it is not
        // overflow of that type that rules it out.
        Assert.Equal(OperationStatus.Failed, update.Status);
        Assert.Contains("is not a package version", update.Error);
        Assert.Contains(PackageErrors(), line => line.Contains("is not a package version"));
        Assert.Equal("", package.GetPackageVersion());
    }

    /// <summary>
    /// Each row gives the file to damage, the kind of damage and a part of the error expected for
    /// it.
    /// </summary>
    public static TheoryData<string, string, string> ManifestFaults => new()
    {
        { "DefaultPackage_1.json", "wrong", "does not match its hash" },
        { "DefaultPackage_1.json", "cut", "does not match its hash (corrupt or cut off)" },
        { "DefaultPackage_1.hash", "missing", "HTTP 404" },
    };

    [Theory]
    [MemberData(nameof(ManifestFaults))]
    public void ACorruptTruncatedOrMissingManifestLeavesTheActiveManifestAsItWas(string file, string fault, string error)
    {
        // This first update must succeed, so the fault is set only afterwards.
        var package = ManifestPackage(_server.ResourceRoot("1"));
        _server.Content.SetFault(file, fault switch
        {
            "wrong" => ContentFault.WrongBytes(),
            "cut" => ContentFault.CutOff(100),
            _ => ContentFault.NotFound(),
        });
        PackageSystem.Destroy();
        PackageSystem.Initialize();
        // Without the cached copy the restarted package has to ask the host, where the fault now
        // waits. It also starts with no active manifest, hence the empty version below.
        Directory.Delete(Path.Combine(PackageSystem.CacheRoot, Name, "Manifests"), recursive: true);
        package = HostPackage(Name, _server.ResourceRoot("1"));
        var update = Wait(package.UpdatePackageManifestAsync("1"));
        Assert.Equal(OperationStatus.Failed, update.Status);
        Assert.Contains(error, update.Error);
        Assert.Contains(PackageErrors(), line => line.Contains(error));
        Assert.Equal("", package.GetPackageVersion());
        // The folder deleted above must not come back: nothing is written until the manifest has
        // passed its check.
        Assert.False(Directory.Exists(Path.Combine(PackageSystem.CacheRoot, Name, "Manifests")));
    }

    [Theory]
    [InlineData("../../../evil.bundle", "holds a path separator")]
    [InlineData("..", "holds \"..\"")]
    [InlineData("a\\\\b", "holds a path separator")]
    [InlineData("", "the name is empty")]
    public void AManifestNamingAFileOutsideTheCacheIsRefused(string fileName, string problem)
    {
        // Gives a version between 900 and 90999. The remainder is taken before Abs, as Abs throws
        // on the smallest integer.
        var version = "90" + Math.Abs(fileName.GetHashCode() % 1000);
        // Written as text so that the odd name reaches the parser as it stands. The row with
        // backslashes puts two of them into the JSON, which reads them as one. The other fields
        // are well formed, so the name alone is at issue.
        var manifest = $$"""
            {"packageName":"DefaultPackage","packageVersion":"{{version}}","bundles":[{"fileName":"{{fileName}}","size":1,"hash":"{{new string('a', 64)}}","dependencies":[]}],"assets":[{"location":"x","bundle":0}]}
            """;
        var package = HostPackage(Name, _server.ServeResourceVersion(version, Encoding.UTF8.GetBytes(manifest)));
        var update = Wait(package.UpdatePackageManifestAsync(version));
        Assert.Equal(OperationStatus.Failed, update.Status);
        Assert.Contains("refuses bundle file name", update.Error);
        Assert.Contains(problem, update.Error);
        Assert.Contains(PackageErrors(), line => line.Contains("refuses bundle file name"));
        // Neither the manifest nor any bundle may be left behind; the folder itself may exist or
        // not.
        Assert.False(Directory.Exists(Path.Combine(PackageSystem.CacheRoot, Name)) && Directory.EnumerateFileSystemEntries(Path.Combine(PackageSystem.CacheRoot, Name), "*", SearchOption.AllDirectories).Any());
        Assert.False(File.Exists(Path.Combine(PackageSystem.CacheRoot, "evil.bundle")));
    }

    [Theory]
    [InlineData("801", "no zip", "is not a zip archive")]
    [InlineData("802", "cut in half", "is not a zip archive")]
    [InlineData("803", "central directory", "is corrupt")]
    [InlineData("804", "entry data", "is corrupt")]
    public void ABundleThatMatchesItsManifestButIsBrokenFailsItsLoadsClearly(string version, string damage, string error)
    {
        // The manifest gets the hash of the damaged bytes, so the download check passes and the
        // damage first shows when the archive is opened or read.
        var bytes = BrokenBundle(damage);
        var manifest = new PackageManifest
        {
            PackageName = Name,
            PackageVersion = version,
            Bundles = [new ManifestBundle { FileName = "broken.bundle", Size = bytes.Length, Hash = FileHash.Of(bytes) }],
            Assets = [new ManifestAsset { Location = "Texts/Hello", Bundle = 0 }],
        };
        var package = HostPackage(Name, _server.ServeResourceVersion(version, manifest.ToJsonBytes(), new Dictionary<string, byte[]> { ["broken.bundle"] = bytes }));
        Assert.Equal(OperationStatus.Succeeded, Wait(package.UpdatePackageManifestAsync(version)).Status);
        // No downloader has run, so the load has to fetch the bundle itself before it can fail on
        // its content.
        var handle = Wait(package.LoadAssetAsync<TextAsset>("Texts/Hello"));
        Assert.Equal(OperationStatus.Failed, handle.Status);
        Assert.Contains("'broken.bundle'", handle.LastError);
        Assert.Contains(error, handle.LastError);
        Assert.Contains(PackageErrors(), line => line.Contains(error));
    }

    /// <summary>
    /// A small file stalled or trickled: a version request gives each address its time-out; a manifest update ends
    /// within its time-out, hash and manifest, main and fallback together, each address getting half.
    /// </summary>
    [Theory]
    [InlineData("DefaultPackage.version", "stall", "404", "/1/DefaultPackage.version: no answer within 1 s; fallback: ")]
    [InlineData("DefaultPackage_1.hash", "stall", "404", "/1/DefaultPackage_1.hash: no answer within 0.5 s; fallback: ")]
    [InlineData("DefaultPackage_1.json", "trickle", "404", "/1/DefaultPackage_1.json: no answer within 0.5 s; fallback: ")]
    [InlineData("DefaultPackage_1.hash", "stall", "1", "the manifest of version 1 did not come within 1 s")]
    public void AHostThatStallsOrTricklesASmallFileFailsTheRequestWithinItsTimeOut(string file, string fault, string fallbackRoot, string error)
    {
        var package = HostPackage(Name, _server.ResourceRoot("1"), _server.ResourceRoot(fallbackRoot));
        // One byte every 300 ms brings no more than a byte or two within half a second, so the
        // manifest cannot arrive in time.
        _server.Content.SetFault(file, fault == "stall" ? ContentFault.Stall(afterBytes: 0) : ContentFault.Slow(1, TimeSpan.FromMilliseconds(300)));
        PackageOperation request = file.EndsWith(".version", StringComparison.Ordinal)
            ? package.RequestPackageVersionAsync(appendTimeTicks: false, timeout: 1)
            : package.UpdatePackageManifestAsync("1", timeout: 1);
        // A version request gives each address the full second. A manifest update shares its one
        // second between main and fallback, so an attempt is cut after half of it.
        var perAddress = TimeSpan.FromSeconds(request is RequestPackageVersionOperation ? 1 : 0.5);
        // Version and manifest files are read into memory: there is no partial file to hold their bytes.
        var waited = WaitOnSilentNetwork(request, file, perAddress, waitForTheBytes: false);
        Assert.Equal(OperationStatus.Failed, request.Status);
        Assert.Contains(error, request.Error);
        Assert.Contains(PackageErrors(), line => line.Contains(error));
        // Two addresses at their full share plus one clock step of 0.1 s: at most 2.1 s for a
        // version request and 1.1 s for a manifest update.
        Assert.InRange(waited, TimeSpan.Zero, perAddress * 2 + TimeSpan.FromSeconds(0.1));
        Assert.Equal("", package.GetPackageVersion());
        Assert.False(Directory.Exists(Path.Combine(PackageSystem.CacheRoot, Name, "Manifests")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("../2")]
    public void AVersionAnswerThatIsNotAVersionFailsTheRequest(string answer)
    {
        // The hex form gives each answer a folder of its own and keeps "../2" from acting as a
        // path: it becomes answer2e2e2f32.
        var root = "answer" + Convert.ToHexStringLower(Encoding.UTF8.GetBytes(answer));
        var file = _server.ServedResourceFile(root, PackageFiles.VersionFileName(Name));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, answer);
        var package = HostPackage(Name, _server.ResourceRoot(root));
        var request = Wait(package.RequestPackageVersionAsync());
        Assert.Equal(OperationStatus.Failed, request.Status);
        Assert.Contains($"the host's version '{answer}' is not a version", request.Error);
        Assert.Contains(PackageErrors(), line => line.Contains("is not a version"));
        Assert.Equal("", request.PackageVersion);
    }

    [Fact]
    public void ACachedFileThatWasAlteredIsNeverLoadedAndIsFetchedAgain()
    {
        var downloader = Downloader(_server.ResourceRoot("1"), retries: 0);
        Assert.Equal(OperationStatus.Succeeded, Wait(downloader).Status);
        var textBundle = _server.Version1.Resources.Manifest.BundleOf("Texts/Hello");
        var cached = Path.Combine(BundlesFolder, textBundle.FileName);
        File.WriteAllBytes(cached, new byte[textBundle.Size]);

        PackageSystem.Destroy();
        PackageSystem.Initialize();
        _server.Content.ClearRequests();
        var package = HostPackage(Name, _server.ResourceRoot("1"));
        Assert.Equal(1, package.CreateResourceDownloader(10, 0).TotalDownloadCount);
        var hello = Wait(package.LoadAssetAsync<TextAsset>("Texts/Hello"));
        Assert.Equal(SampleContent.HelloV1, hello.GetAssetObject<TextAsset>()!.Text);
        Assert.Single(BundleRequests());
        Assert.Equal(textBundle.Hash, FileHash.Of(File.ReadAllBytes(cached)));
    }

    [Fact]
    public void TheManifestUpdateChecksTheCachedBundlesSoTheDownloaderFindsAnAlteredOneMissing()
    {
        Assert.Equal(OperationStatus.Succeeded, Wait(Downloader(_server.ResourceRoot("1"), retries: 0)).Status);
        var textBundle = _server.Version1.Resources.Manifest.BundleOf("Texts/Hello");
        var cached = Path.Combine(BundlesFolder, textBundle.FileName);
        File.WriteAllBytes(cached, new byte[textBundle.Size]);

        PackageSystem.Destroy();
        PackageSystem.Initialize();
        var package = HostPackage(Name, _server.ResourceRoot("1"));
        Assert.Equal(OperationStatus.Succeeded, Wait(package.UpdatePackageManifestAsync("1", true, 10)).Status);

        Assert.False(File.Exists(cached));
        Assert.Equal(1, package.CreateResourceDownloader(10, 0).TotalDownloadCount);
    }

    /// <summary>
    /// Steps the loop until the operation is done, moving the wall clock on by a tenth of a second a frame only while
    /// the network is silent: every answer of the server is holding back its bytes, the latest request for
    /// <paramref name="file"/> was given a fault and came less than <paramref name="cutAfter"/> ago (so no time passes
    /// while a cut attempt is on its way to the next request, nor while an answer a cut attempt left behind still
    /// holds back as the next request is answered at once), and, with <paramref name="waitForTheBytes"/>, the file's
    /// partial download holds every byte that latest answer sent (bytes in flight when an attempt is cut never
    /// arrive, so only the latest answer counts). The real transfers in between take no time on the clock. Returns
    /// the time that passed.
    /// </summary>
    private TimeSpan WaitOnSilentNetwork(PackageOperation operation, string file, TimeSpan cutAfter, bool waitForTheBytes = true, Action? watch = null)
    {
        var clock = Loop.WallClock;
        var start = clock.GetUtcNow();
        var part = new FileInfo(Path.Combine(PackageSystem.CacheRoot, Name, "Downloads", file + ".part"));
        // The condition does the work as a side effect on each check: it runs the watcher, moves
        // the clock if allowed and reports only whether the operation is done.
        StepUntil(() =>
        {
            watch?.Invoke();
            // The leading slash makes the whole file name match, not just its ending. The last
            // entry is taken as the latest attempt.
            var requests = _server.Content.Requests.Where(r => r.Path.EndsWith("/" + file, StringComparison.Ordinal)).ToArray();
            // FileInfo keeps the length it read first, so without a refresh the partial file would
            // seem not to grow.
            part.Refresh();
            // With a limit of 10 s, an attempt made at second 0 lets the clock run in steps of 0.1
            // s up to second 10 and no further; it moves again once the next request is logged. A
            // missing partial file counts as 0 bytes, which satisfies a stall before the first
            // byte.
            if (_server.Content.AllAnswersSilent && requests.Length > 0 && requests[^1].Fault is not null && clock.GetUtcNow() - requests[^1].At < cutAfter
                && (!waitForTheBytes || (part.Exists ? part.Length : 0) >= requests[^1].SentUpTo))
                clock.Advance(TimeSpan.FromMilliseconds(100));
            return operation.IsDone;
        });
        return clock.GetUtcNow() - start;
    }

    /// <summary>A hand-made version whose one bundle is <paramref name="size"/> bytes of noise, with its manifest active.</summary>
    private (AssetPackage Package, ManifestBundle Bundle) LargeBundlePackage(string version, int size)
    {
        var bytes = new byte[size];
        // Seeding with the size makes the content the same in every run.
        new Random(size).NextBytes(bytes);
        var bundle = new ManifestBundle { FileName = "large.bundle", Size = size, Hash = FileHash.Of(bytes) };
        var manifest = new PackageManifest { PackageName = Name, PackageVersion = version, Bundles = [bundle], Assets = [new ManifestAsset { Location = "Large", Bundle = 0 }] };
        var package = HostPackage(Name, _server.ServeResourceVersion(version, manifest.ToJsonBytes(), new Dictionary<string, byte[]> { [bundle.FileName] = bytes }));
        Assert.Equal(OperationStatus.Succeeded, Wait(package.UpdatePackageManifestAsync(version)).Status);
        // Leaves the manifest's own requests out of what the test goes on to inspect.
        _server.Content.ClearRequests();
        return (package, bundle);
    }

    /// <summary>A real bundle of the sample content, damaged in one way.</summary>
    private byte[] BrokenBundle(string damage)
    {
        var textBundle = _server.Version1.Resources.Manifest.BundleOf("Texts/Hello");
        var bytes = (byte[])_server.Version1.Resources.Bundles[textBundle.FileName].Clone();
        // The end-of-central-directory record is the last 22 bytes; its last field but one is the directory's offset.
        var directory = BitConverter.ToInt32(bytes, bytes.Length - 6);
        switch (damage)
        {
            case "no zip":
                return Encoding.UTF8.GetBytes("this is not a zip archive at all");
            case "cut in half":
                return bytes[..(bytes.Length / 2)];
            case "central directory":
                bytes[directory] ^= 0xFF;
                return bytes;
            default:
                // The first entry (the index) starts at 0: its data follows the 30-byte header and the name.
                var nameLength = BitConverter.ToUInt16(bytes, 26) + BitConverter.ToUInt16(bytes, 28);
                for (var i = 30 + nameLength; i < 30 + nameLength + 16; i++)
                    bytes[i] ^= 0x5A;
                return bytes;
        }
    }

    /// <summary>
    /// Returns a downloader that has already begun, with up to ten files at once. The caller steps
    /// it to its end with Wait.
    /// </summary>
    private ResourceDownloaderOperation Downloader(string root, int retries, int timeout = 60, string? mainRoot = null)
    {
        var package = ManifestPackage(root, mainRoot);
        var downloader = package.CreateResourceDownloader(10, retries, timeout);
        downloader.BeginDownload();
        return downloader;
    }

    private AssetPackage ManifestPackage(string root, string? mainRoot = null)
    {
        // The given root is the fallback, and the main address too unless another is named. With a
        // main root that answers 404, the manifest itself already comes through the fallback.
        var package = HostPackage(Name, mainRoot ?? root, root);
        Assert.Equal(OperationStatus.Succeeded, Wait(package.UpdatePackageManifestAsync("1")).Status);
        // The requests for the manifest are forgotten, so the tests count only what their
        // downloads cause.
        _server.Content.ClearRequests();
        return package;
    }

    /// <summary>
    /// Copies the matching requests into an array, so a result held by a test does not change as
    /// more requests arrive.
    /// </summary>
    private ContentRequest[] BundleRequests() =>
        _server.Content.Requests.Where(r => r.Path.EndsWith(".bundle", StringComparison.Ordinal)).ToArray();
}
