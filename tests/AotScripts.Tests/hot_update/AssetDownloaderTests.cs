/*
 * Drives the launcher's asset downloader against a content server and checks which bundles it
 * requests and caches, in what order, and how it behaves on failure. A test first starts the
 * packages at a served version, then either runs an awaited download to its result or starts the
 * background one and steps frames until the log shows its end. Expected bundles come from the
 * packed build's own names, filtered by content folder. The server is shared through the
 * collection, so faults and request records sit on a common object, while the launch harness and
 * progress list belong to one test.
 */
using DevServer.ContentNetwork;
using Engine;

namespace AotScripts.Tests.hot_update;

/// <summary>The background downloader on packages whose manifests are current and whose cache is empty.</summary>
[Collection(HotUpdateServerCollection.Name)]
public sealed class AssetDownloaderTests(HotUpdateServerFixture server) : IDisposable
{
    /// <summary>
    /// Logged once nothing is left to fetch; for the background download, which hands back no
    /// result, this line is the tests' only signal of its end.
    /// </summary>
    private const string AllDownloaded = "所有资源下载完成";

    private readonly LaunchHarness _launch = new(server);
    /// <summary>
    /// Cleared between two runs in one test, so that an empty list proves the second run reported
    /// nothing.
    /// </summary>
    private readonly List<float> _progress = [];

    public void Dispose() => _launch.Dispose();

    [Fact]
    public void TheBasicSetFetchesTheBundlesOfItsLocationsAndReportsProgressOnlyWhileItRuns()
    {
        _launch.StartPackages(1);

        Assert.True(_launch.Run(() => AssetDownloader.DownloadBasicAssets(_progress.Add)));

        Assert.Equal(["Texts/Hello", "Images/atlas"], AssetDownloader.BasicAssets);
        // The root bundle is expected too, because the file that lists the basic locations lies in
        // the top resource folder.
        Assert.Equal(Bundles("root", "texts", "images"), LaunchHarness.CachedBundles(PackageConfigs.RES_PACKAGE_NAME));
        Assert.NotEmpty(_progress);
        Assert.All(_progress, p => Assert.InRange(p, 0f, 1f));
        _progress.Clear();

        Assert.True(_launch.Run(() => AssetDownloader.DownloadBasicAssets(_progress.Add)));

        Assert.True(_launch.Log.Has("No basic assets to download"));
        Assert.Empty(_progress);
    }

    [Fact]
    public void WithoutLocationFilesTheBasicSetIsSkippedAndTheBackgroundGoesStraightToTheRest()
    {
        _launch.StartPackages(HotUpdateServerFixture.BareVersion, HotUpdateServerFixture.BareVersion);

        Assert.True(_launch.Run(() => AssetDownloader.DownloadBasicAssets(_progress.Add)));
        Assert.True(_launch.Log.HasError("No basic assets file"));
        // Skipping still counts as success, and without a list of locations not one bundle is
        // requested.
        Assert.Empty(server.RequestedBundles());

        StartInBackground();
        _launch.Boot.StepUntil(() => _launch.Log.Has(AllDownloaded));

        Assert.Contains(_launch.Log.Entries, e => e.Type == LogType.Warning && e.Message == "No download order assets file");
        Assert.Equal(LaunchHarness.BundleNames(server.Bare.Resources), LaunchHarness.CachedBundles(PackageConfigs.RES_PACKAGE_NAME));
    }

    [Fact]
    public void TheBackgroundFetchesTheOrderedSetToItsEndBeforeAnythingElse()
    {
        _launch.StartPackages(1);

        StartInBackground();
        _launch.Boot.StepUntil(() => _launch.Log.Has(AllDownloaded));

        Assert.Equal([HotUpdateContent.OrderLocation], AssetDownloader.DownloadOrderAssets);
        var requested = server.RequestedBundles();
        // The root bundle has to come first: it holds the list that names the ordered set.
        Assert.Equal([.. Bundles("root"), .. Bundles("order")], requested[..2]);
        // Comparing the whole sorted list also proves that each bundle was requested just once, as
        // a repeat would make it longer.
        Assert.Equal(LaunchHarness.BundleNames(server.V1.Resources), requested.Order(StringComparer.Ordinal));
        // The logged total equals the order bundle alone, since the root bundle is already cached
        // by then.
        Assert.True(_launch.Log.Has("tDownloader.TotalDownloadBytes: " + server.V1.Resources.Bundles[Bundles("order")[0]].Length));
    }

    [Fact]
    public void AFailedBackgroundAttemptWaitsAGrowingPauseBeforeTheNext()
    {
        var later = Bundles("later")[0];
        server.Content.SetFault(later, ContentFault.NotFound());
        _launch.StartPackages(1);

        StartInBackground();
        WaitForFailedAttempts(later, 1);
        _launch.Boot.Loop.Step(20);
        // The pause is probed from both sides: 0.9 s brings no new request, and 0.2 s more lets
        // the second attempt start. The next pause outlasts 1.9 s and ends within another 0.2 s.
        _launch.Boot.Loop.Step(1, 0.9);
        Assert.Equal(7, Requests(later));

        _launch.Boot.Loop.Step(1, 0.2);
        WaitForFailedAttempts(later, 2);
        _launch.Boot.Loop.Step(1, 1.9);
        Assert.Equal(14, Requests(later));

        // Lifted before the second pause runs out, so the third attempt succeeds.
        server.Content.ClearFaults();
        _launch.Boot.Loop.Step(1, 0.2);
        _launch.Boot.StepUntil(() => _launch.Log.Has(AllDownloaded));
        Assert.Equal(LaunchHarness.BundleNames(server.V1.Resources), LaunchHarness.CachedBundles(PackageConfigs.RES_PACKAGE_NAME));
    }

    [Fact]
    public void EverythingInOneAttemptReportsProgressThenFindsNothingMissing()
    {
        _launch.StartPackages(1);

        Assert.True(_launch.Run(() => AssetDownloader.StartDownloadAllAssets(_progress.Add)));
        Assert.NotEmpty(_progress);
        Assert.Equal(LaunchHarness.BundleNames(server.V1.Resources), LaunchHarness.CachedBundles(PackageConfigs.RES_PACKAGE_NAME));
        _progress.Clear();

        Assert.True(_launch.Run(() => AssetDownloader.StartDownloadAllAssets(_progress.Add)));
        Assert.Empty(_progress);
        Assert.True(_launch.Log.Has(AllDownloaded));
    }

    [Fact]
    public void AFailedOneAttemptDownloadIsReportedAndNotRetried()
    {
        var later = Bundles("later")[0];
        server.Content.SetFault(later, ContentFault.NotFound());
        _launch.StartPackages(1);

        Assert.False(_launch.Run(() => AssetDownloader.StartDownloadAllAssets(null)));
        // Ten frames of 10 s go far beyond the background download's pauses, so a scheduled retry
        // would push the count above 7.
        _launch.Boot.Loop.Step(10, 10);

        Assert.True(_launch.Log.HasError("Download basic assets failed"));
        Assert.Equal(7, Requests(later));
    }

    /// <summary>Starts the fire-and-forget download from the loop's context, as game code running in a frame does.</summary>
    private void StartInBackground() => _launch.Boot.Loop.Start(() =>
    {
        // Not awaited: the surrounding task completes at once while the download carries on in
        // later frames.
        AssetDownloader.StartDownloadAllAssets();
        return Task.CompletedTask;
    });

    /// <summary>
    /// One failed attempt means seven requests for the bundle, so two attempts make 14.
    /// </summary>
    private void WaitForFailedAttempts(string bundle, int attempts) =>
        _launch.Boot.StepUntil(() => _launch.Log.Count($"downloading '{bundle}' failed after 7 attempts") == attempts);

    private int Requests(string bundle) => server.Content.Requests.Count(r => r.Path.EndsWith("/" + bundle, StringComparison.Ordinal));

    /// <summary>The version 1 resource bundles of these content folders ("root" for the top folder), in name order.</summary>
    private string[] Bundles(params string[] folders) =>
        LaunchHarness.BundleNames(server.V1.Resources).Where(name => folders.Any(folder => name.StartsWith($"defaultpackage_{folder}_", StringComparison.Ordinal))).ToArray();
}
