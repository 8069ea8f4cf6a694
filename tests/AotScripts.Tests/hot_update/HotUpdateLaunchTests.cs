/*
 * Runs the launcher frame by frame through the test harness and checks what it leaves behind: the
 * game root, cached files, recorded version, popup, log lines and the requests the server saw. A
 * typical test changes the served versions, sets a server fault or blocks a path, then launches
 * and asserts; recovery tests lift the fault and launch again or press the popup's button. A run's
 * bool result says whether the launch finished. The server, the package cache and the game
 * settings are shared state, so versions and faults must be set before the launch that should meet
 * them, and recorded requests cleared before the launch being measured.
 */
using AotScripts.Tests.Support;
using AssetPackages;
using DevServer.ContentNetwork;
using DevServer.VersionService;
using Engine;
using PlatformSdks.Android;
using PlatformSdks.Java;
using TestSupport;

namespace AotScripts.Tests.hot_update;

/// <summary>Whole launches against the dev server on loopback: version check, update, code step and game root.</summary>
[Collection(HotUpdateServerCollection.Name)]
public sealed class HotUpdateLaunchTests(HotUpdateServerFixture server) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this initializer runs before
    /// each one: the harness resets the server to version 1, drops loaded packages and code, and
    /// opens a boot scene.
    /// </summary>
    private readonly LaunchHarness _launch = new(server);

    public void Dispose() => _launch.Dispose();

    [Fact]
    public void AFreshDataFolderUpdatesToV1AndTheGameRootRunsTheDownloadedCode()
    {
        Assert.True(_launch.LaunchToEnd());

        var root = GameSetting.Instance.GameRoot!;
        // Single fails on a missing spinner and on a duplicate one. Comparing the type by name
        // avoids needing a compile-time reference to the downloaded assembly.
        var spinner = root.Components.Single(c => c.GetType().FullName == GameContent.SpinnerType);
        Assert.Equal("GameRoot", root.Name);
        Assert.Equal(GameContent.AssemblyName, spinner.GetType().Assembly.GetName().Name);
        Assert.NotSame(typeof(Component).Assembly, spinner.GetType().Assembly);
        // The recorded version follows what was served: 1.1.1 here, 1.2.2 after version 2 of both
        // packages, and still 1.0.0 when the download fails.
        Assert.Equal("1.1.1", _launch.Config.LocalAppVersion);
        Assert.Equal(["201:1", "202:1", "299:1"], _launch.UpdateReports);
        Assert.False(_launch.Boot.PopupShown);
        Assert.Empty(_launch.Log.Errors);
        Assert.Equal(_launch.Config.BundleURLPath, PackageConfigs.cdnURL);
        // Both sides are sorted by ordinal name, so this compares the exact file set: a leftover
        // file fails it just as a missing one does.
        Assert.Equal(LaunchHarness.BundleNames(server.V1.Resources), LaunchHarness.CachedBundles(PackageConfigs.RES_PACKAGE_NAME));
        Assert.Equal(LaunchHarness.BundleNames(server.V1.Code), LaunchHarness.CachedBundles(PackageConfigs.DLL_PACKAGE_NAME));
    }

    [Fact]
    public void EachPackageIsFetchedBelowItsOwnDownloadRoot()
    {
        Assert.True(_launch.LaunchToEnd());

        var files = server.RequestedFiles();
        // Assert.All passes on an empty sequence, so these two checks prove nothing if no file
        // matched; the two Contains checks below make sure each package had at least its manifest
        // fetched.
        Assert.All(files.Where(path => Path.GetFileName(path).StartsWith("defaultpackage", StringComparison.OrdinalIgnoreCase)),
            path => Assert.StartsWith("/Kestle/Release/Android/Bundle/1/", path));
        Assert.All(files.Where(path => Path.GetFileName(path).StartsWith("dllpackage", StringComparison.OrdinalIgnoreCase)),
            path => Assert.StartsWith("/Kestle/Release/Android/Dll/1/", path));
        Assert.Contains("/Kestle/Release/Android/Bundle/1/DefaultPackage_1.json", files);
        Assert.Contains("/Kestle/Release/Android/Dll/1/DllPackage_1.json", files);
    }

    [Fact]
    public void TheDownloadMovesTheBarIntoTheCodePhaseAndCountsTheMegabytes()
    {
        Assert.True(_launch.LaunchToEnd());

        Assert.InRange(_launch.BarTarget, 0.70f, 1f);
        // The version 1 packages are too small to show as a megabyte, so both figures read 0. The
        // size notice test covers a visible count with 31.
        Assert.Equal("正在下载资源 0MB / 0MB", _launch.Screen.txtDesc.Text);
    }

    [Fact]
    public void MarketingEventsMarkThePackageStartAndTheFinish()
    {
        Assert.True(_launch.LaunchToEnd());

        var events = JavaVm.Current.Calls.Where(c => c.ClassName == SimulatedMarketSupport.ClassName).Select(c => (string)c.Arguments[0]!).ToArray();
        Assert.Equal(["af_checkversion", "checkversion", "af_initializing", "initializing", "af_hotupdate", "hotupdate"], events);
    }

    [Fact]
    public void MetadataIsRegisteredBeforeTheCodePackagesWhichLoadInListOrder()
    {
        Assert.True(_launch.LaunchToEnd());

        var lines = _launch.Log.Entries.Select(e => e.Message).ToList();
        var metadata = lines.FindIndex(line => line == $"LoadMetadataForAOTAssembly:{GameContent.MetadataImage}. Result:Ok");
        var game = lines.IndexOf("Load Assembly success: " + GameContent.CodeImage);
        var second = lines.IndexOf("Load Assembly success: " + HotUpdateContent.SecondImage);
        // FindIndex and IndexOf give -1 for a missing line. Only the first index needs the
        // explicit check: with metadata at 5 and game at -1, 5 < -1 already fails, and a missing
        // second image fails in the same way.
        Assert.True(metadata >= 0 && metadata < game && game < second, $"metadata {metadata}, game {game}, second {second}");
    }

    [Fact]
    public void ASecondLaunchWithAWarmCacheDownloadsNothing()
    {
        Assert.True(_launch.LaunchToEnd());
        // Without this the first launch's downloads would still be in the list that must be empty.
        // It clears the content server's record only, not the version service's.
        server.Content.ClearRequests();

        Assert.True(_launch.LaunchToEnd());

        Assert.Empty(server.RequestedFiles());
        Assert.Contains(GameSetting.Instance.GameRoot!.Components, c => c.GetType().FullName == GameContent.SpinnerType);
        // The count spans both launches: a warm cache saves the downloads, but the version is
        // still asked for once per launch.
        Assert.Equal(2, server.Version.Requests.Count);
    }

    [Fact]
    public void AMoveToV2DownloadsOnlyWhatChangedAndDeletesWhatV2NoLongerLists()
    {
        Assert.True(_launch.LaunchToEnd());
        server.Content.ClearRequests();
        server.Serve(2, 2);

        Assert.True(_launch.LaunchToEnd());

        var v1 = LaunchHarness.BundleNames(server.V1.Resources).Concat(LaunchHarness.BundleNames(server.V1.Code)).ToArray();
        var v2 = LaunchHarness.BundleNames(server.V2.Resources).Concat(LaunchHarness.BundleNames(server.V2.Code)).ToArray();
        // Guards the test itself: if version 2 dropped no file, the cache comparisons below would
        // hold even when nothing was deleted.
        Assert.NotEmpty(v1.Except(v2));
        // A bundle with the same name in both versions must not be fetched again. If version 1
        // listed a and b and version 2 listed b and c, only c may be requested.
        Assert.Equal(v2.Except(v1).Order(), server.RequestedBundles().Order());
        Assert.Equal(LaunchHarness.BundleNames(server.V2.Resources), LaunchHarness.CachedBundles(PackageConfigs.RES_PACKAGE_NAME));
        Assert.Equal(LaunchHarness.BundleNames(server.V2.Code), LaunchHarness.CachedBundles(PackageConfigs.DLL_PACKAGE_NAME));
        Assert.DoesNotContain(LaunchHarness.CachedFiles(PackageConfigs.RES_PACKAGE_NAME, "Manifests"), name => name.Contains("_1."));
        Assert.Equal("1.2.2", _launch.Config.LocalAppVersion);
        Assert.Equal(HotUpdateContent.HelloV2, LoadText("Texts/Hello"));
    }

    [Fact]
    public void TheSizeNoticeHoldsTheDownloadUntilItsOnlyButtonIsPressed()
    {
        // Reading Large packs that version on first use, so it must happen before the version is
        // served and launched.
        var large = server.Large;
        // The lengths are widened to long before summing, because an int Sum throws on overflow.
        // The content is written with 31 * 1024 * 1024 bytes of resources, which gives the 31
        // expected here and in the notice's text.
        var size = UpdateStep_DownloadBasicAssets.DownloadSizeMiB(large.Resources.Bundles.Values.Sum(b => (long)b.Length), large.Code.Bundles.Values.Sum(b => (long)b.Length));
        Assert.Equal(31f, size);
        server.Serve(HotUpdateServerFixture.LargeVersion, HotUpdateServerFixture.LargeVersion);

        // The run is started but not awaited, since it cannot complete until the button is pressed
        // further down.
        var run = _launch.Launch();
        _launch.Boot.StepUntil(() => _launch.Boot.PopupShown);
        // The extra frames give a launch that ignored the notice time to go on; the checks below
        // then show it neither ended nor requested a bundle.
        _launch.Boot.Loop.Step(100);

        var texts = LauncherTextSet.Chinese;
        Assert.Equal(string.Join(" | ", texts["UpdateTitle"], texts["UpdateContent"].Replace("{0}", "31"), texts["UpdateButtonName1"]), _launch.Boot.PopupTexts);
        Assert.False(_launch.Boot.Box.btnCancel.GameObject.ActiveSelf);
        // The notice writes its own line at the error level, so this test cannot expect an empty
        // error log.
        Assert.True(_launch.Log.HasError(texts["UpdateContent"] + "     31"));
        Assert.False(run.IsCompleted);
        Assert.Empty(server.RequestedBundles());

        _launch.Confirm();
        Assert.True(_launch.Boot.Await(run));

        // The code phase, the last, counts the resource bytes before its own: it ends on the whole size.
        Assert.Equal("正在下载资源 31MB / 31MB", _launch.Screen.txtDesc.Text);
        Assert.Equal(LaunchHarness.BundleNames(large.Resources), LaunchHarness.CachedBundles(PackageConfigs.RES_PACKAGE_NAME));
        Assert.NotNull(GameSetting.Instance.GameRoot);
    }

    [Fact]
    public void AFileThatFailsAFewTimesIsRetriedByTheDownloader()
    {
        var image = server.CodeBundle(GameContent.CodeImage);
        server.Content.SetFault(image, ContentFault.NotFound(times: 3));

        Assert.True(_launch.LaunchToEnd());

        // The fault answers the first three requests with 404 and the fourth gets the file. Since
        // the launch above returned true, the retries all happened inside one run, without the
        // popup's help.
        Assert.Equal([404, 404, 404, 200], server.Content.Requests.Where(r => r.Path.EndsWith(image, StringComparison.Ordinal)).Select(r => r.StatusCode));
    }

    [Fact]
    public void AServerThatFailsAFileOffersTheUpdateErrorBoxWhoseRetryCompletesTheLaunchOnceItRecoversAndARestartBootsAgain()
    {
        var image = server.CodeBundle(GameContent.CodeImage);
        // Given no count, this fault outlasts the downloader's own retries, so the step fails and
        // the popup has to appear. It stays until ClearFaults.
        server.Content.SetFault(image, ContentFault.NotFound());

        Assert.False(_launch.LaunchToEnd());

        var texts = LauncherTextSet.Chinese;
        Assert.True(_launch.Boot.PopupShown);
        Assert.Equal(string.Join(" | ", texts["ReconnectsTitle"], texts["ReconnectsContent"], texts["ReconnectsButtonName"]), _launch.Boot.PopupTexts);
        Assert.True(_launch.Log.HasError("Launcher_HotUpdate: UpdateStep_DownloadBasicAssets failed"));
        // 299:1 is missing and the version below is still the old one: both come only after the
        // download has succeeded.
        Assert.Equal(["201:1", "202:1"], _launch.UpdateReports);
        Assert.Equal("1.0.0", _launch.Config.LocalAppVersion);
        Assert.Null(GameSetting.Instance.GameRoot);

        // The fault must go before the button is pressed, or the retry would meet it again.
        server.Content.ClearFaults();
        _launch.Confirm();
        // The button starts the new run itself and hands the test no task to await, so the test
        // steps frames until the game root appears.
        _launch.Boot.StepUntil(() => GameSetting.Instance.GameRoot is not null);

        Assert.Equal(2, server.Version.Requests.Count);
        // Reports add up over the test: two from the failed run, then three from the retry, which
        // starts again at the version check.
        Assert.Equal(["201:1", "202:1", "201:1", "202:1", "299:1"], _launch.UpdateReports);
        Assert.False(_launch.Boot.PopupShown);

        // The launch the retry completed ends as a first launch does, so the game's restart fetches the code again.
        _launch.Boot.StepUntil(() => _launch.Launcher!.CurrentRun!.IsCompleted);
        var healedRoot = GameSetting.Instance.GameRoot!;
        // RestartBoot is called on the loop's context, and CurrentRun is read only after it, so
        // that the task awaited is the new run and not the completed one.
        Assert.True(_launch.Run(() =>
        {
            _launch.Launcher!.RestartBoot();
            return _launch.Launcher.CurrentRun!;
        }));
        // The old root was kept in a local because the setting now holds the new one; the restart
        // must have destroyed the old object.
        Assert.False(healedRoot.IsAlive());
        Assert.Contains(GameSetting.Instance.GameRoot!.Components, c => c.GetType().FullName == GameContent.SpinnerType);
    }

    /// <summary>
    /// Each member names the path where Block puts a folder, so that a different write of the
    /// launch fails: the lock, the resource package's version file, a finished code bundle or its
    /// partial download.
    /// </summary>
    public enum StorageFault
    {
        LockFileIsAFolder,
        VersionFileIsAFolder,
        BundleIsAFolder,
        PartialFileIsAFolder,
    }

    /// <summary>
    /// The device's storage refuses the cache (a folder where a file belongs): the launch ends on the
    /// storage box in the launcher language, not on the network popup, the log says what the storage refused, and
    /// the box's retry launches once the storage is fixed.
    /// </summary>
    [Theory]
    [InlineData(StorageFault.LockFileIsAFolder, LauncherLanguage.CHINESE)]
    [InlineData(StorageFault.VersionFileIsAFolder, LauncherLanguage.ENGLISH)]
    [InlineData(StorageFault.BundleIsAFolder, LauncherLanguage.CHINESE)]
    [InlineData(StorageFault.PartialFileIsAFolder, LauncherLanguage.ENGLISH)]
    public void AStorageFaultShowsTheStorageBoxWhoseRetryLaunchesOnceTheStorageIsFixed(StorageFault fault, int language)
    {
        // The language must be stored before the launch, as the box takes its text from it.
        Preferences.SetInt(LauncherLanguage.LANGUAGE_PREF_KEY, language);
        var blocker = Block(fault);

        Assert.False(_launch.LaunchToEnd());

        Assert.True(_launch.Boot.PopupShown);
        var box = string.Join(" | ", BuiltInLauncherTexts.Get(BuiltInLauncherTexts.STORAGE_FAULT_TITLE),
            BuiltInLauncherTexts.Get(BuiltInLauncherTexts.STORAGE_FAULT_CONTENT), BuiltInLauncherTexts.Get(BuiltInLauncherTexts.STORAGE_FAULT_BUTTON));
        Assert.Equal(box, _launch.Boot.PopupTexts);
        // The expected text above comes from the same lookup the launcher's texts use, so both
        // could agree in the wrong language. This literal fragment pins the language
        // independently.
        Assert.Contains(language == LauncherLanguage.CHINESE ? "存储空间" : "storage is full", _launch.Boot.PopupTexts);
        Assert.True(_launch.Log.HasError("the storage box offers a retry"), string.Join("\n", _launch.Log.Errors));
        Assert.True(_launch.Log.HasError(Path.GetFileName(blocker)), string.Join("\n", _launch.Log.Errors));

        // Directory.Delete without the recursive flag throws on a folder that is not empty, so
        // this also shows that nothing was written inside the blocker. It has to go before the
        // retry is pressed.
        Directory.Delete(blocker);
        _launch.Confirm();
        _launch.Boot.StepUntil(() => GameSetting.Instance.GameRoot is not null);
        Assert.False(_launch.Boot.PopupShown);
    }

    /// <summary>Puts a folder where the launch must write a file; returns it.</summary>
    private string Block(StorageFault fault)
    {
        var root = PackageSystem.CacheRoot;
        var image = server.CodeBundle(GameContent.CodeImage);
        // The last arm is the default and stands for PartialFileIsAFolder; a new enum member
        // without its own arm would block the partial file too.
        var path = fault switch
        {
            StorageFault.LockFileIsAFolder => Path.Combine(root, ".lock"),
            StorageFault.VersionFileIsAFolder => Path.Combine(root, PackageConfigs.RES_PACKAGE_NAME, "Manifests", PackageFiles.VersionFileName(PackageConfigs.RES_PACKAGE_NAME)),
            StorageFault.BundleIsAFolder => Path.Combine(root, PackageConfigs.DLL_PACKAGE_NAME, "Bundles", image),
            _ => Path.Combine(root, PackageConfigs.DLL_PACKAGE_NAME, "Downloads", image + ".part"),
        };
        // Creates missing parent folders as well, so the blocker can be placed in a fresh cache
        // before the package system has made any folder.
        Directory.CreateDirectory(path);
        return path;
    }

    [Fact]
    public void AFailedManifestUpdateStopsBeforeTheDownloadAndOffersTheUpdateErrorBox()
    {
        server.Serve(LaunchHarness.MissingVersion, 1);

        Assert.False(_launch.LaunchToEnd());

        // The bar stops at the manifest step's point, 0.02; the download step would have moved it
        // to 0.03.
        Assert.Equal(0.02f, _launch.BarTarget);
        Assert.Equal(["201:1", "202:2"], _launch.UpdateReports);
        Assert.True(_launch.Log.HasError("UpdateManifest DefaultPackage failed"));
        // The resource manifest is updated first, so its failure ends the step before the code
        // package's root is touched.
        Assert.DoesNotContain(server.RequestedFiles(), path => path.Contains("/Dll/", StringComparison.Ordinal));
        Assert.True(_launch.Log.HasError("Launcher_HotUpdate: UpdateStep_UpdateManifest failed"));
        Assert.True(_launch.Boot.PopupShown);
    }

    [Fact]
    public void ACodeManifestThatFailsIsReportedAsAFailedUpdate()
    {
        server.Serve(1, LaunchHarness.MissingVersion);

        Assert.False(_launch.LaunchToEnd());

        Assert.Equal(["201:1", "202:2"], _launch.UpdateReports);
        Assert.True(_launch.Log.HasError("UpdateManifest DllPackage failed"));
        // The resource manifest succeeded here, yet none of its bundles were fetched: both
        // manifests must be in before the download starts.
        Assert.Empty(server.RequestedBundles());
    }

    [Fact]
    public void ACutConnectionMidDownloadLeavesOnlyAPartialFileAndARelaunchCompletesItWithoutLoadingItHalfWritten()
    {
        var metadata = server.CodeBundle(GameContent.MetadataImage);
        var size = server.V1.Code.Bundles[metadata].Length;
        // Keeps the bundle far larger than the 1,000 byte cut, so that even a few retries that
        // each added a piece would leave it incomplete.
        Assert.True(size > 20_000, $"the metadata bundle has {size} bytes");
        server.Content.SetFault(metadata, ContentFault.CutOff(1_000));

        Assert.False(_launch.LaunchToEnd());

        Assert.DoesNotContain(metadata, LaunchHarness.CachedBundles(PackageConfigs.DLL_PACKAGE_NAME));
        var part = new FileInfo(Path.Combine(PackageSystem.CacheRoot, PackageConfigs.DLL_PACKAGE_NAME, "Downloads", metadata + ".part"));
        // Length throws if the partial file is missing, and the range rejects an empty or a
        // complete one.
        Assert.InRange(part.Length, 1, size - 1);
        Assert.False(_launch.Log.Has("LoadMetadataForAOTAssembly"));

        server.Content.ClearFaults();
        // Needed for the Single below, which must see the relaunch's request only and not the
        // attempts that were cut off.
        server.Content.ClearRequests();
        Assert.True(_launch.LaunchToEnd());

        var cached = File.ReadAllBytes(Path.Combine(PackageSystem.CacheRoot, PackageConfigs.DLL_PACKAGE_NAME, "Bundles", metadata));
        Assert.Equal(server.V1.Code.Bundles[metadata], cached);
        // Asks the disk anew by path, because the FileInfo keeps the state it read for Length
        // above.
        Assert.False(File.Exists(part.FullName));
        // A Range header shows that the relaunch continued the partial file instead of starting at
        // byte 0; the byte comparison above shows the joined result is right.
        Assert.NotNull(server.Content.Requests.Single(r => r.Path.EndsWith(metadata, StringComparison.Ordinal)).Range);
        Assert.True(_launch.Log.Has($"LoadMetadataForAOTAssembly:{GameContent.MetadataImage}. Result:Ok"));
        Assert.Contains(GameSetting.Instance.GameRoot!.Components, c => c.GetType().FullName == GameContent.SpinnerType);
    }

    [Fact]
    public void WithOnlyCodeFilesMissingTheResourcePhaseIsSkippedAndTheBarStartsAt70()
    {
        Assert.True(_launch.LaunchToEnd());
        // The first launch filled both caches; emptying only this one leaves the relaunch with
        // code files alone to fetch.
        LaunchHarness.DeleteCachedBundles(PackageConfigs.DLL_PACKAGE_NAME);

        var targets = LaunchRecordingBar();

        Assert.Equal(LaunchHarness.BundleNames(server.V1.Code).Order(), server.RequestedBundles().Order());
        Assert.NotEmpty(targets);
        Assert.All(targets, t => Assert.InRange(t, 0.70f, 1f));
    }

    /// <summary>The code phase moves the bar across its own span, 70 to 100: it reaches the end only when its files are in.</summary>
    [Fact]
    public void WhileTheCodeFilesDownloadTheBarStaysInsideTheCodePhasesSpan()
    {
        Assert.True(_launch.LaunchToEnd());
        LaunchHarness.DeleteCachedBundles(PackageConfigs.DLL_PACKAGE_NAME);
        var metadata = server.CodeBundle(GameContent.MetadataImage);
        // Slowing this bundle keeps its partial file on disk over several frames, so that the bar
        // can be sampled while it grows.
        server.Content.SetFault(metadata, ContentFault.Slow(1024, TimeSpan.FromMilliseconds(2)));

        var part = new FileInfo(Path.Combine(PackageSystem.CacheRoot, PackageConfigs.DLL_PACKAGE_NAME, "Downloads", metadata + ".part"));
        var size = server.V1.Code.Bundles[metadata].Length;
        var whileArriving = new List<float>();
        var run = _launch.Launch();
        // The condition doubles as the sampler: it records the bar whenever it is checked and ends
        // the stepping once the run completes.
        _launch.Boot.StepUntil(() =>
        {
            // FileInfo caches its data, so without Refresh the length would never change between
            // frames.
            part.Refresh();
            if (part.Exists && part.Length < size)
                whileArriving.Add(_launch.BarTarget);
            return run.IsCompleted;
        });

        Assert.True(run.Finished());
        // Shows that samples were taken and that the bar moved beyond the phase's start; the range
        // check alone would pass on an empty list.
        Assert.Contains(whileArriving, t => t > 0.70f);
        Assert.All(whileArriving, t => Assert.InRange(t, 0.70f, 0.99f));
    }

    [Fact]
    public void WithOnlyResourceFilesMissingTheStepEndsAfterTheResourcePhase()
    {
        Assert.True(_launch.LaunchToEnd());
        LaunchHarness.DeleteCachedBundles(PackageConfigs.RES_PACKAGE_NAME);

        var targets = LaunchRecordingBar();

        Assert.Equal(LaunchHarness.BundleNames(server.V1.Resources).Order(), server.RequestedBundles().Order());
        Assert.NotEmpty(targets);
        // Without code files the bar must not go past 0.70, where the code phase would begin.
        Assert.All(targets, t => Assert.InRange(t, 0.03f, 0.70f));
        Assert.NotNull(GameSetting.Instance.GameRoot);
    }

    [Fact]
    public void ARestartRequestedByTheGameStillRecordsTheVersionAndAsksForTheRestartInsteadOfARetry()
    {
        // Set before the launch, this makes the run return false although the update itself
        // succeeds, which is why the version and the 299:1 report are still expected.
        GameSetting.Instance.NeedRestartGame = true;

        Assert.False(_launch.LaunchToEnd());

        Assert.Equal("1.1.1", _launch.Config.LocalAppVersion);
        Assert.Equal(["201:1", "202:1", "299:1"], _launch.UpdateReports);
        Assert.Equal("更新完成 请重新启动游戏", _launch.Boot.Box.txtContent.Text);
        Assert.False(_launch.Log.Has("update-error box"));
    }

    /// <summary>
    /// Relaunches; the bar's targets in the frames after the manifest and download steps set their points 2 and 3
    /// (before them the bar still heads where the last launch left it).
    /// </summary>
    private List<float> LaunchRecordingBar()
    {
        server.Content.ClearRequests();
        var targets = new List<float>();
        var run = _launch.Launch();
        _launch.Boot.StepUntil(() =>
        {
            targets.Add(_launch.BarTarget);
            return run.IsCompleted;
        });
        Assert.True(run.Finished());
        // The first skip drops the last launch's leftover target, the second the step points. For
        // example 1, 1, 0.02, 0.03, 0.4, 0.7 becomes 0.4, 0.7. If the bar never leaves the points
        // the list is empty, so callers check for that first.
        return targets.SkipWhile(t => t > 0.03f).SkipWhile(t => t <= 0.03f).ToList();
    }

    private string LoadText(string location)
    {
        // The load needs frames to finish, so it is awaited through the boot loop, and the loader
        // is disposed only after the text has arrived.
        var loader = AssetLoaderManager.Create();
        var text = _launch.Boot.Await(loader.LoadString(location));
        loader.Dispose();
        return text;
    }
}
