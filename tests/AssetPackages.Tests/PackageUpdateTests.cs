/*
 * Takes a package through version request, manifest update, download, load and cache clean-up, and
 * checks both the package's answers and the requests the server logged. Tests get their package
 * from HostPackage, or from ReadyPackage when version 1's manifest should already be active, and
 * drive operations to their end with Wait. The server fixture is shared between tests, so the
 * constructor resets it. A restart is played by destroying and initialising PackageSystem while
 * the cache folder stays on disk. Where requests are asserted, the log has to be cleared after the
 * set-up and before the part under test.
 */
using AssetPackages.Tests.Support;
using DevServer.ContentNetwork;
using Engine;
using TestSupport;

namespace AssetPackages.Tests;

/// <summary>The whole path against the dev server on loopback: versions, manifests, downloads, loads and clean-up.</summary>
[Collection(ContentNetworkCollection.Name)]
public sealed class PackageUpdateTests : PackageTest
{
    /// <summary>
    /// Must equal the package name inside the served manifests, because the manifest reader refuses
    /// one that names another package. It is also the folder name below the cache root in the path
    /// checks.
    /// </summary>
    private const string Name = "DefaultPackage";
    private readonly ContentServerFixture _server;

    public PackageUpdateTests(ContentServerFixture server)
    {
        _server = server;
        // xUnit creates a new instance for each test case, so this runs before all of them and
        // keeps a stalled file or logged requests from reaching the next test.
        server.Reset();
    }

    [Fact]
    public void UpdatesFromNothingToV1ThenToV2DownloadingOnlyWhatChangedAndClearingWhatV2Drops()
    {
        var package = HostPackage(Name, _server.ResourceRoot("1"));
        // Before a manifest is active the version is an empty string, not null.
        Assert.Equal("", package.GetPackageVersion());
        var version = Wait(package.RequestPackageVersionAsync());
        Assert.Equal("1", version.PackageVersion);

        Assert.Equal(OperationStatus.Succeeded, Wait(package.UpdatePackageManifestAsync("1")).Status);
        var v1 = _server.Version1.Resources.Manifest;
        // The totals are fixed when the downloader is created, from the bundles the cache lacks.
        // Nothing starts until BeginDownload, so the status is still None after the counts have
        // been read.
        var downloader = package.CreateResourceDownloader(10, 2);
        Assert.Equal(v1.Bundles.Count, downloader.TotalDownloadCount);
        Assert.Equal(v1.Bundles.Sum(b => b.Size), downloader.TotalDownloadBytes);
        Assert.Equal(OperationStatus.None, downloader.Status);
        downloader.BeginDownload();
        Wait(downloader);
        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
        Assert.Equal(downloader.TotalDownloadBytes, downloader.CurrentDownloadBytes);
        Assert.Equal(1f, downloader.Progress);
        // A fresh downloader looks at the cache again, so a count of zero shows that the finished
        // files were stored and recognised.
        Assert.Equal(0, package.CreateResourceDownloader(10, 2).TotalDownloadCount);

        var hello = Wait(package.LoadAssetAsync<TextAsset>("Texts/Hello"));
        Assert.Equal(SampleContent.HelloV1, hello.GetAssetObject<TextAsset>()!.Text);
        hello.Release();

        // Version 2: a new root, as the launcher's download root follows the version.
        PackageSystem.Destroy();
        // Only the state in memory goes; the next assertions rely on version 1's manifest and
        // bundles still being on disk.
        PackageSystem.Initialize();
        // Leaves only the update's requests in the log, which is compared with the changed bundles
        // further down.
        _server.Content.ClearRequests();
        package = HostPackage(Name, _server.ResourceRoot("2"));
        // This version was saved by the earlier run. The new root serves version 2, and no version
        // has been requested since the restart.
        Assert.Equal("1", package.GetPackageVersion());
        Assert.Equal(OperationStatus.Succeeded, Wait(package.UpdatePackageManifestAsync("2")).Status);
        var v2 = _server.Version2.Resources.Manifest;
        // A bundle counts as changed when version 1 has no file of that name. Sorting here and
        // below makes the comparisons independent of download order.
        var changed = v2.Bundles.Where(b => v1.Bundles.All(old => old.FileName != b.FileName)).Select(b => b.FileName).Order().ToArray();
        // Pins the number so that an empty difference cannot let the comparisons below pass
        // without testing anything.
        Assert.Equal(2, changed.Length);
        var update = package.CreateResourceDownloader(10, 2);
        Assert.Equal(changed.Length, update.TotalDownloadCount);
        update.BeginDownload();
        Assert.Equal(OperationStatus.Succeeded, Wait(update).Status);
        // Manifest requests are filtered out by the extension. A bundle fetched twice would appear
        // twice and break the equality.
        var fetched = _server.Content.Requests.Where(r => r.Path.EndsWith(".bundle", StringComparison.Ordinal)).Select(r => Path.GetFileName(r.Path)).Order().ToArray();
        Assert.Equal(changed, fetched);

        var cleared = Wait(package.ClearUnusedCacheFilesAsync());
        Assert.Equal(OperationStatus.Succeeded, cleared.Status);
        var cached = Directory.GetFiles(Path.Combine(PackageSystem.CacheRoot, Name, "Bundles")).Select(Path.GetFileName).Order().ToArray();
        // Equality works both ways: bundles that only version 1 used must be gone, and none that
        // version 2 lists may have been removed with them.
        Assert.Equal(v2.Bundles.Select(b => b.FileName).Order().ToArray(), cached);
        Assert.DoesNotContain(Directory.GetFiles(Path.Combine(PackageSystem.CacheRoot, Name, "Manifests")), f => f.EndsWith("_1.json", StringComparison.Ordinal));
        Assert.Equal(SampleContent.HelloV2, Wait(package.LoadAssetAsync<TextAsset>("Texts/Hello")).GetAssetObject<TextAsset>()!.Text);
        Assert.Equal("新的", Wait(package.LoadAssetAsync<TextAsset>("Extra/Added")).GetAssetObject<TextAsset>()!.Text);
        // Validity follows the active manifest, so a location that version 2 dropped is no longer
        // valid although it loaded under version 1.
        Assert.False(package.CheckLocationValid("Images/atlas"));
    }

    [Fact]
    public void ARestartWithAWarmCacheStartsOnTheSavedManifestAndNeedsNoDownload()
    {
        var package = HostPackage(Name, _server.ResourceRoot("1"));
        Wait(package.UpdatePackageManifestAsync("1"));
        var downloader = package.CreateResourceDownloader(4, 0);
        downloader.BeginDownload();
        Assert.Equal(OperationStatus.Succeeded, Wait(downloader).Status);

        PackageSystem.Destroy();
        PackageSystem.Initialize();
        _server.Content.ClearRequests();
        package = HostPackage(Name, _server.ResourceRoot("1"));
        Assert.Equal("1", package.GetPackageVersion());
        Assert.Equal(OperationStatus.Succeeded, Wait(package.UpdatePackageManifestAsync("1")).Status);
        Assert.Equal(0, package.CreateResourceDownloader(4, 0).TotalDownloadCount);
        Assert.Equal(SampleContent.DataBytes, Wait(package.LoadAssetAsync<TextAsset>("Texts/Data")).GetAssetObject<TextAsset>()!.Bytes);
        // Covers initialisation, the manifest update and the load since the log was cleared: a
        // version that is already saved must be activated without asking the server.
        Assert.Empty(_server.Content.Requests);
    }

    [Fact]
    public void LoadsTemplatesTextsImagesAndSubAssetsAndCountsHandlesPerAsset()
    {
        var package = ReadyPackage();

        var root = Wait(package.LoadAssetAsync<ObjectTemplate>("GameRoot"));
        Assert.Equal(OperationStatus.Succeeded, root.Status);
        var template = root.GetAssetObject<ObjectTemplate>()!;
        var instance = template.Instantiate();
        Assert.Equal("GameRoot", instance.Name);
        var view = instance.GetComponent<GreetingView>()!;
        // The third value is the greeting as recorded at awake, so stored field values have to be
        // in place before that moment.
        Assert.Equal(("hello", 3, "hello"), (view.greeting, view.count, view.greetingAtAwake));
        Assert.Equal(0.5f, view.tint.G);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), instance.Transform.LocalPosition);
        var child = instance.Transform.Find("Child")!.GameObject;
        Assert.False(child.ActiveSelf);
        Assert.Equal("inner", child.GetComponent<Marker>()!.label);

        var texture = Wait(package.LoadAssetAsync<Texture2D>("Images/atlas")).GetAssetObject<Texture2D>()!;
        Assert.Equal((32, 16, "atlas"), (texture.Width, texture.Height, texture.Name));
        var sprites = Wait(package.LoadSubAssetsAsync<Sprite>("Images/atlas"));
        Assert.Equal(["left", "right"], sprites.AllAssetObjects.Select(s => s.Name));
        // The atlas is 32 by 16, so a region starting at x 16 with width 16 is exactly its right
        // half.
        Assert.Equal(new Rect(16, 0, 16, 16), sprites.GetSubAssetObject<Sprite>("right")!.Region);
        Assert.Null(sprites.GetSubAssetObject<Sprite>("missing"));

        var first = Wait(package.LoadAssetAsync<TextAsset>("Texts/Hello"));
        var second = Wait(package.LoadAssetAsync<TextAsset>("Texts/Hello"));
        // Two loads give two handles on one shared object, which sets up the counting below.
        Assert.Same(first.AssetObject, second.AssetObject);
        var text = first.GetAssetObject<TextAsset>()!;
        first.Release();
        // One of two handles is released, so the unload must leave the object alive for the other.
        Wait(package.UnloadUnusedAssetsAsync());
        Assert.True(text.IsAlive());
        Assert.True(second.IsValid);
        second.Release();
        // The repeated call is deliberate: releasing a handle that is already released must do no
        // harm.
        second.Release();
        Assert.False(second.IsValid);
        Assert.Null(second.AssetObject);
        Wait(package.UnloadUnusedAssetsAsync());
        Assert.False(text.IsAlive());
        var again = Wait(package.LoadAssetAsync<TextAsset>("Texts/Hello"));
        // After the unload destroyed the object, a new load has to build another one instead of
        // handing out the dead instance.
        Assert.NotSame(text, again.AssetObject);
        Assert.Equal(SampleContent.HelloV1, again.GetAssetObject<TextAsset>()!.Text);
    }

    /// <summary>
    /// Covers an unknown location, an empty one and two existing assets asked for as the wrong
    /// type. The load does not throw in these cases; it returns a handle that ends as Failed, and
    /// the same text must reach the error log.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", typeof(TextAsset), "has no asset at 'Nowhere'")]
    [InlineData("", typeof(TextAsset), "without a location")]
    [InlineData("Texts/Hello", typeof(Texture2D), "is a text asset and cannot be loaded as Texture2D")]
    [InlineData("GameRoot", typeof(Sprite), "is an object template and cannot be loaded as Sprite")]
    public void ALoadThatCannotSucceedFailsWithAClearError(string location, Type type, string error)
    {
        var package = ReadyPackage();
        var handle = Wait(package.LoadAssetAsync(location, type));
        Assert.Equal(OperationStatus.Failed, handle.Status);
        Assert.Contains(error, handle.LastError);
        Assert.Null(handle.AssetObject);
        Assert.Contains(PackageErrors(), line => line.Contains(error));
    }

    [Fact]
    public void AnUnknownLocationFailsBeforeTheFirstFrame()
    {
        var package = ReadyPackage();
        var handle = package.LoadSubAssetsAsync<Sprite>("Nowhere");
        // There is no Wait or loop step before this check, so the failure must be set within the
        // call itself.
        Assert.True(handle.IsDone);
        Assert.Equal(OperationStatus.Failed, handle.Status);
    }

    [Fact]
    public void CompletionCallbacksAndAwaitersRunOnTheMainLoop()
    {
        var package = ReadyPackage();
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var handle = package.LoadAssetAsync<TextAsset>("Texts/Data");
        handle.Completed += _ => threads.Add(Environment.CurrentManagedThreadId);
        var awaiting = AwaitAsync(handle, () => threads.Add(Environment.CurrentManagedThreadId));
        // The loop is stepped rather than the task blocked on, because the callback and the
        // continuation are expected on this very thread; blocking it would leave nobody to run
        // them.
        StepUntil(() => awaiting.IsCompleted);
        Assert.Equal([mainThread, mainThread], threads);
        var late = 0;
        // The handle is already done, so a handler added now has to run inside the subscription,
        // without another loop step.
        handle.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void DestroyingTheSystemAbortsRunningWorkAndInvalidatesHandles()
    {
        var package = ReadyPackage(download: false);
        // Stalling one bundle keeps the downloader unfinished, so that Destroy meets work still in
        // progress.
        _server.Content.SetFault(_server.Version1.Resources.Manifest.Bundles[0].FileName, ContentFault.Stall());
        var downloader = package.CreateResourceDownloader(10, 0);
        downloader.BeginDownload();
        var loaded = Wait(package.LoadAssetAsync<TextAsset>("Texts/Data"));
        Loop.Step(3);
        PackageSystem.Destroy();
        Assert.Equal(OperationStatus.Failed, downloader.Status);
        Assert.False(loaded.IsValid);
        Assert.Null(loaded.AssetObject);
        // The old package reference is still usable after Destroy in the sense that a load ends as
        // Failed instead of throwing or waiting forever.
        Assert.Equal(OperationStatus.Failed, Wait(package.LoadAssetAsync<TextAsset>("Texts/Data")).Status);
        Assert.False(PackageSystem.IsInitialized);
    }

    [Fact]
    public void ABundleDownloaderFetchesOnlyWhatTheListedLocationsNeed()
    {
        var package = ReadyPackage(download: false);
        // Two real locations yield one download because they share a bundle, which is counted
        // once. The empty and the unknown location are skipped without an error.
        var downloader = package.CreateBundleDownloader(["Texts/Hello", "Texts/Data", "", "NotThere"], 10, 1);
        Assert.Equal(1, downloader.TotalDownloadCount);
        downloader.BeginDownload();
        Assert.Equal(OperationStatus.Succeeded, Wait(downloader).Status);
        Assert.Equal(0, package.CreateBundleDownloader(["Texts/Hello"], 10, 1).TotalDownloadCount);
        // With that one bundle cached, a downloader for the whole package must be exactly one
        // short of the manifest's list.
        Assert.Equal(package.CreateResourceDownloader(10, 1).TotalDownloadCount, _server.Version1.Resources.Manifest.Bundles.Count - 1);
    }

    [Fact]
    public void ALoadOfABundleThatIsNotCachedFetchesItAndChecksIt()
    {
        var package = ReadyPackage(download: false);
        var handle = Wait(package.LoadAssetAsync<TextAsset>("Texts/Hello"));
        Assert.Equal(SampleContent.HelloV1, handle.GetAssetObject<TextAsset>()!.Text);
        // ReadyPackage cleared the log and downloaded nothing, so the one bundle request comes
        // from the load.
        Assert.Single(_server.Content.Requests, r => r.Path.EndsWith(".bundle", StringComparison.Ordinal));
    }

    [Fact]
    public void WebModeFetchesAsAssetsAreNeededAndSavesNoVersion()
    {
        var package = PackageSystem.CreatePackage(Name);
        var parameters = new WebPlayModeParameters { BuiltinQueryServices = new BuiltinFileQuery(), RemoteServices = new RootRemoteServices(_server.ResourceRoot("1")) };
        Assert.Equal(OperationStatus.Succeeded, Wait(package.InitializeAsync(parameters)).Status);
        Assert.Equal(PackagePlayMode.WebPlayMode, package.PlayMode);
        Assert.Equal(OperationStatus.Succeeded, Wait(package.UpdatePackageManifestAsync("1")).Status);
        Assert.Equal(SampleContent.DataBytes, Wait(package.LoadAssetAsync<TextAsset>("Texts/Data")).GetAssetObject<TextAsset>()!.Bytes);
        // Web mode keeps the manifest out of the cache folder, so a later start has no saved
        // version to begin from.
        Assert.False(Directory.Exists(Path.Combine(PackageSystem.CacheRoot, Name, "Manifests")));
    }

    [Fact]
    public void AVersionRequestThatTheHostCannotAnswerFailsWithBothAddresses()
    {
        // Main and fallback root both point at folders the server does not have, so both attempts
        // fail and the error has to report the two.
        var package = HostPackage(Name, _server.ResourceRoot("404"), _server.ResourceRoot("405"));
        // Without time ticks the address ends at the file name, which the expected text needs: it
        // has the colon directly after ".version".
        var request = Wait(package.RequestPackageVersionAsync(appendTimeTicks: false));
        Assert.Equal(OperationStatus.Failed, request.Status);
        Assert.Contains("/404/DefaultPackage.version: HTTP 404", request.Error);
        Assert.Contains("fallback: https://", request.Error);
        Assert.Equal("", request.PackageVersion);
    }

    /// <summary>
    /// Goes through the handle's own awaiter, so the action runs on whichever thread that awaiter
    /// resumes on.
    /// </summary>
    private static async Task AwaitAsync(HandleBase handle, Action after)
    {
        await handle;
        after();
    }

    /// <summary>
    /// Returns a package with version 1's manifest active. With download false the cache holds no
    /// bundles, so loads and downloaders still have something to fetch.
    /// </summary>
    private AssetPackage ReadyPackage(bool download = true)
    {
        var package = HostPackage(Name, _server.ResourceRoot("1"));
        Assert.Equal(OperationStatus.Succeeded, Wait(package.UpdatePackageManifestAsync("1")).Status);
        if (download)
        {
            var downloader = package.CreateResourceDownloader(10, 1);
            downloader.BeginDownload();
            Assert.Equal(OperationStatus.Succeeded, Wait(downloader).Status);
        }

        // Drops the set-up's own requests, so a test can count just what it causes.
        _server.Content.ClearRequests();
        return package;
    }
}
