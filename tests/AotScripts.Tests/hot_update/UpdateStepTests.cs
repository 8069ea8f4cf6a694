/*
 * Runs the hot-update steps one at a time through a LaunchHarness and checks each step's result
 * and what it leaves behind: requested files, cached bundles, log lines, the progress bar and
 * recorded SDK calls. Most tests bring the packages up first, either with StartPackages or by
 * setting the configured versions and running UpdateStep_InitPackages; the Run helpers then hand
 * the work to the harness and return its outcome. The harness is new for each test, but the server
 * is shared through the collection. Package system, settings and look-ups are static and outlive a
 * test, so set-up order matters.
 */
using AotScripts.Tests.Support;
using System.Reflection;
using AssetPackages;
using CodeRuntime;
using Engine;
using PlatformSdks.Android;
using PlatformSdks.Java;
using PlatformSdks.Recording;

namespace AotScripts.Tests.hot_update;

/// <summary>The update steps one at a time, on the asset layer, against the update tests' server.</summary>
[Collection(HotUpdateServerCollection.Name)]
public sealed class UpdateStepTests(HotUpdateServerFixture server) : IDisposable
{
    /// <summary>
    /// The look-up list is private, so it is reached by its name as a string. Renaming s_assemblies
    /// still compiles, but GetField then returns null and the rerun test fails when it reads the
    /// value.
    /// </summary>
    private static readonly FieldInfo s_typeLookUp = typeof(TypeResolver).GetField("s_assemblies", BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>
    /// xUnit creates a new instance of this class for each test, so each gets its own harness and
    /// Dispose ends it before the next one starts.
    /// </summary>
    private readonly LaunchHarness _launch = new(server);

    public void Dispose() => _launch.Dispose();

    [Fact]
    public void EveryRunStartsThePackageSystemAfreshWithANewProxyAndBothPackages()
    {
        // One step object is run twice on purpose: the new proxy and packages must come from
        // running the step, not from constructing it.
        var step = new UpdateStep_InitPackages();
        Assert.True(Run(step));
        var proxy = AssetLoaderManager.loaderProxy;
        var resources = PackageSystem.GetPackage(PackageConfigs.RES_PACKAGE_NAME);

        Assert.True(Run(step));

        Assert.IsType<PackageAssetLoader>(AssetLoaderManager.loaderProxy);
        Assert.NotSame(proxy, AssetLoaderManager.loaderProxy);
        Assert.NotSame(resources, PackageSystem.GetPackage(PackageConfigs.RES_PACKAGE_NAME));
        Assert.Same(PackageSystem.GetPackage(PackageConfigs.RES_PACKAGE_NAME), PackageSystem.DefaultPackage);
        Assert.True(PackageSystem.ContainsPackage(PackageConfigs.DLL_PACKAGE_NAME));
        Assert.Equal(PackagePlayMode.HostPlayMode, step.PlayMode);
        Assert.Equal(PackagePlayMode.HostPlayMode, PackageSystem.PlayMode);
        Assert.Equal(_launch.Config.BundleURLPath, PackageConfigs.cdnURL);
        // Each run sends two market events, so two runs give four in this order. The filter on the
        // class name drops other Java calls recorded by the same virtual machine.
        Assert.Equal(["af_initializing", "initializing", "af_initializing", "initializing"],
            JavaVm.Current.Calls.Where(c => c.ClassName == SimulatedMarketSupport.ClassName).Select(c => (string)c.Arguments[0]!));
    }

    /// <summary>The play mode, whether the application ships the code package's files; whether its start succeeds.</summary>
    [Theory]
    [InlineData(PackagePlayMode.HostPlayMode, false, true)]
    [InlineData(PackagePlayMode.WebPlayMode, false, true)]
    [InlineData(PackagePlayMode.OfflinePlayMode, false, false)]
    [InlineData(PackagePlayMode.OfflinePlayMode, true, true)]
    [InlineData(PackagePlayMode.EditorSimulateMode, false, false)]
    [InlineData(PackagePlayMode.EditorSimulateMode, true, true)]
    [InlineData((PackagePlayMode)99, false, false)]
    [InlineData((PackagePlayMode)99, true, true)]
    public void EachPlayModeStartsItsPackageWithItsOwnParameters(PackagePlayMode mode, bool builtIn, bool starts)
    {
        // The files must lie in the application folder before InitPackage runs, because the rows
        // expecting true in the offline, simulated and 99 modes differ from their false twins only
        // by these files.
        if (builtIn)
            ShipCodePackageInTheApplication();
        // InitPackage is called directly here, without the rest of the step, so the test has to
        // initialize the package system itself.
        PackageSystem.Initialize();

        Assert.Equal(starts, Run(() => new UpdateStep_InitPackages().InitPackage(mode, HotUpdatePackage.Code)));
    }

    [Fact]
    public void TheResourcePackageIsTheDefaultBeforeItsStartCompletes()
    {
        PackageSystem.Initialize();

        // The work is started but not awaited, so the next assertions see the state at its first
        // suspension. The default package must already be set by then; Await afterwards lets the
        // start finish.
        var start = _launch.Boot.Loop.Start(() => new UpdateStep_InitPackages().InitPackage(PackagePlayMode.HostPlayMode, HotUpdatePackage.Resources));

        Assert.False(start.IsCompleted);
        Assert.Equal(PackageConfigs.RES_PACKAGE_NAME, PackageSystem.DefaultPackage!.PackageName);
        Assert.True(_launch.Boot.Await(start));
    }

    /// <summary>The steps and the "20002" report each sends, every key after "event_id" and "event_name".</summary>
    [Fact]
    public void EachReportReplacesTheKeysOfTheOneBefore()
    {
        // The missing resource version makes both manifest runs return false, which is what gives
        // update_state=2 in the expected reports.
        _launch.StartPackages(LaunchHarness.MissingVersion);
        var start = new UpdateStep_Start();
        var manifest = new UpdateStep_UpdateManifest();

        Assert.True(Run(start));
        Assert.True(Run(start));
        Assert.False(Run(manifest));
        Assert.False(Run(manifest));
        Assert.True(Run(new UpdateStep_Finish()));

        // Only the start report carries duration_time. Its absence from the 202 and 299 lines
        // shows that no key is carried over from an earlier report, and the doubled lines show
        // that a repeated run adds nothing.
        Assert.Equal(
        [
            "20002 update_game update_id=201 update_state=1 duration_time=0",
            "20002 update_game update_id=201 update_state=1 duration_time=0",
            "20002 update_game update_id=202 update_state=2",
            "20002 update_game update_id=202 update_state=2",
            "20002 update_game update_id=299 update_state=1",
        ], SimulatedAndroid.RecordSdk.Actions.Select(Describe));
    }

    [Fact]
    public void AManifestStepThatFailsOnTheResourcesNeverAsksForTheCodeManifest()
    {
        _launch.StartPackages(LaunchHarness.MissingVersion);

        Assert.False(Run(new UpdateStep_UpdateManifest()));

        Assert.Equal(0.02f, _launch.BarTarget);
        // Code package files are served below a Dll folder, so a path holding that segment would
        // mean the code manifest step had begun.
        Assert.DoesNotContain(server.RequestedFiles(), path => path.Contains("/Dll/", StringComparison.Ordinal));
        Assert.Equal(1, _launch.Log.Count("UpdateManifest DefaultPackage failed"));
    }

    /// <summary>
    /// The manifest step's sub-steps of start-up point 8: 1 after the resources whatever came of them, then 2 when
    /// they failed (the code manifest is not asked for), else 3 or 4 for the code manifest.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "0 1 3")]
    [InlineData(LaunchHarness.MissingVersion, 1, "0 1 2")]
    [InlineData(1, LaunchHarness.MissingVersion, "0 1 4")]
    public void TheManifestStepReportsTheSubStepsOfItsStartUpPointByOutcome(int resVersion, int dllVersion, string subSteps)
    {
        // The versions are set by hand before the packages start, so that each row can make just
        // one of the two packages fail.
        _launch.Config.ResVersion = resVersion.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _launch.Config.DllVersion = dllVersion.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Run(new UpdateStep_InitPackages()));
        ThinkingAnalyticsUtility.InitTDAnalytic();
        // Clearing after the analytics start leaves only the points tracked by the manifest step,
        // so the list below can be compared whole.
        SdkCallLog.Clear();

        Assert.Equal(resVersion == 1 && dllVersion == 1, Run(new UpdateStep_UpdateManifest()));

        var points = SdkCallLog.Of(VendorSdk.Analytics).Where(c => c.Call == "Track").Select(c => c.Properties).ToArray();
        Assert.All(points, p => Assert.Equal("8", p["point_id"]?.ToString()));
        // With resources at 1 and a missing code version, the points read 0, then 1 once the
        // resources are done, then 4 for the failed code manifest.
        Assert.Equal(subSteps, string.Join(" ", points.Select(p => p["step"])));
    }

    /// <summary>Whether the game asked for a restart; the finish step's result.</summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheFinishRecordsTheLocalVersionAndReportsEvenWhenARestartIsPending(bool restart, bool result)
    {
        // The resource version becomes the middle part and the code version the last part of the
        // recorded text, so 12 and 7 give 1.12.7.
        _launch.Config.ResVersion = "12";
        _launch.Config.DllVersion = "7";
        Assert.True(Run(new UpdateStep_InitPackages()));
        GameSetting.Instance.NeedRestartGame = restart;

        // The restart flag changes only the returned value. The version, the stored preference and
        // both reports are asserted identically for the two rows, so they may not be skipped when
        // a restart is pending.
        Assert.Equal(result, Run(new UpdateStep_Finish()));

        Assert.Equal("1.12.7", _launch.Config.LocalAppVersion);
        Assert.Equal("1.12.7", Preferences.GetString(GameConfig.AppVersionPref, ""));
        Assert.Equal(["20002 update_game update_id=299 update_state=1"], SimulatedAndroid.RecordSdk.Actions.Select(Describe));
        Assert.Contains(JavaVm.Current.Calls, c => c.ClassName == SimulatedMarketSupport.ClassName && (string?)c.Arguments[0] == "af_hotupdate");
    }

    [Fact]
    public void ASecondRunOfTheDownloadStepStartsFromNothing()
    {
        _launch.StartPackages(1);
        var download = new UpdateStep_DownloadBasicAssets();
        Assert.True(Run(download));
        // Emptying the cache makes every bundle missing again. The same step object must work that
        // out anew; a list or counter kept from the first run would leave bundles out.
        LaunchHarness.DeleteCachedBundles(PackageConfigs.RES_PACKAGE_NAME);

        Assert.True(Run(download));

        Assert.Equal(LaunchHarness.BundleNames(server.V1.Resources), LaunchHarness.CachedBundles(PackageConfigs.RES_PACKAGE_NAME));
    }

    [Fact]
    public void TheByteLoaderFetchesAFileBelowTheResourceDownloadRoot()
    {
        _launch.Config.ResVersion = "1";
        // Cleared so that the exact list below holds only the request made by this load.
        server.Content.ClearRequests();

        // The caller passes just a file name. The requested path shows that the loader puts the
        // bundle root and the configured resource version 1 in front of it.
        var bytes = _launch.Boot.Await(GameSetting.Instance.LoadFileBytesAsset!("DefaultPackage.version"));

        Assert.Equal("1", System.Text.Encoding.UTF8.GetString(bytes));
        Assert.Equal(["/Kestle/Release/Android/Bundle/1/DefaultPackage.version"], server.RequestedFiles());
    }

    [Fact]
    public void ADownloadThatThrowsStillEndsTheStepWithFalse()
    {
        _launch.StartPackages(1);
        // The progress line then fails in the first frame of the download.
        _launch.Screen.txtDesc = null!;

        // The exception must not reach the caller: the step answers false, and the log entry is
        // the only trace of the cause.
        Assert.False(Run(new UpdateStep_DownloadBasicAssets()));

        Assert.Contains(_launch.Log.Entries, e => e.Type == LogType.Exception && e.Message.Contains(nameof(NullReferenceException)));
    }

    [Fact]
    public void NothingMissingReportsNoDownloadAndCompletesAtOnce()
    {
        _launch.StartPackages(1);
        Assert.True(Run(new UpdateStep_DownloadBasicAssets()));
        // The first run fills the cache and makes requests of its own, which have to be forgotten
        // before the second run can be shown to make none.
        server.Content.ClearRequests();

        Assert.True(Run(new UpdateStep_DownloadBasicAssets()));

        Assert.Empty(server.RequestedFiles());
        Assert.Equal(0.03f, _launch.BarTarget);
        Assert.False(_launch.Boot.PopupShown);
    }

    [Fact]
    public void TheClearStepDeletesWhatTheCurrentManifestsDoNotList()
    {
        _launch.StartPackages(1);
        Assert.True(Run(new UpdateStep_DownloadBasicAssets()));
        // The stray file is put among the code package's cached bundles under a name that the
        // served manifest does not list.
        var stray = Path.Combine(PackageSystem.CacheRoot, PackageConfigs.DLL_PACKAGE_NAME, "Bundles", "dllpackage_gone_0000000000000000.bundle");
        File.WriteAllText(stray, "left by an older version");

        Assert.True(Run(new UpdateStep_ClearUnusedCachedFiles()));

        Assert.False(File.Exists(stray));
        // Guards against deleting too much: the bundles that the manifest does list must still be
        // there.
        Assert.Equal(LaunchHarness.BundleNames(server.V1.Code), LaunchHarness.CachedBundles(PackageConfigs.DLL_PACKAGE_NAME));
    }

    /// <summary>The resource version served; whether the version request succeeds and the version it keeps.</summary>
    [Theory]
    [InlineData(1, true, "1")]
    [InlineData(LaunchHarness.MissingVersion, false, "kept")]
    public void TheVersionRequestKeepsTheServedVersionOrLogsTheFailure(int resVersion, bool succeeds, string kept)
    {
        // A marker value that no served version equals. In the failing row it has to survive both
        // the package start and the failed request.
        PackageConfigs.PackageVersion = "kept";
        _launch.Config.ResVersion = resVersion.ToString();
        _launch.Config.DllVersion = "1";
        Assert.True(Run(new UpdateStep_InitPackages()));

        try
        {
            Assert.Equal(succeeds, Run(new UpdateStep_UpdateVersion()));
            Assert.Equal(kept, PackageConfigs.PackageVersion);
        }
        finally
        {
            // The field is static and outlives the test, so it is reset even when an assertion
            // above throws.
            PackageConfigs.PackageVersion = "";
        }

        // The request goes out in both rows, so the failure comes from the server's answer and not
        // from a skipped request.
        Assert.Contains(server.RequestedFiles(), path => path == $"/Kestle/Release/Android/Bundle/{resVersion}/DefaultPackage.version");
        Assert.Equal(succeeds ? 0 : 1, _launch.Log.Count("UpdatePackageVersion failed"));
    }

    [Fact]
    public void ACodeManifestWithEmptyListsLoadsNothingAndSucceeds()
    {
        _launch.StartPackages(HotUpdateServerFixture.BareVersion, HotUpdateServerFixture.BareVersion);

        Assert.True(Run(() => AssemblyLoadingStep.Perform()));

        // One bundle is still fetched, but the empty lists lead to no further download and no
        // assembly is reported as loaded.
        Assert.Single(server.RequestedBundles());
        Assert.False(_launch.Log.Has("Load Assembly success"));
    }

    /// <summary>
    /// The package system that the launch starts writes its lines on the launcher's Packages channel, whatever the
    /// process touched before it.
    /// </summary>
    [Fact]
    public void ThePackageSystemTheLaunchStartsWritesOnThePackagesChannel()
    {
        Assert.True(Run(new UpdateStep_InitPackages()));

        // A location that does not exist makes the package system log an error. The one error
        // naming it must begin with a bracketed number followed by the channel name, as in
        // [12]Packages.
        var handle = PackageSystem.LoadAssetAsync<TextAsset>("Not/There");
        handle.Release();

        var line = Assert.Single(_launch.Log.Errors, e => e.Contains("'Not/There'", StringComparison.Ordinal));
        Assert.Matches(@"^\[\d+\]Packages", line);
    }

    /// <summary>
    /// A rerun of the code step withdraws the code of the launch it replaces from the type look-up, whose hold would
    /// keep that launch's context from unloading.
    /// </summary>
    [Fact]
    public void ARerunOfTheCodeStepLeavesOnlyItsOwnCodeInTheTypeLookUp()
    {
        _launch.StartPackages(1);
        Assert.True(Run(() => AssemblyLoadingStep.Perform()));
        // Taken before the rerun, because afterwards the property names the newly loaded
        // assemblies.
        var replaced = CodePackageRuntime.LoadedAssemblies;

        Assert.True(Run(() => AssemblyLoadingStep.Perform()));

        var lookUp = (List<Assembly>)s_typeLookUp.GetValue(null)!;
        // Without this check an empty first load would let the intersection test pass without
        // proving anything.
        Assert.NotEmpty(replaced);
        Assert.Empty(lookUp.Intersect(replaced));
        // The first argument is the enclosing set: each assembly now loaded must be in the
        // look-up, which may also hold others.
        Assert.Subset(lookUp.ToHashSet(), CodePackageRuntime.LoadedAssemblies.ToHashSet());
    }

    private bool Run(UpdateStep step) => _launch.Run(step.Perform);

    /// <summary>
    /// Takes work that is not an UpdateStep instance's Perform, such as the static code step or a
    /// single InitPackage call.
    /// </summary>
    private bool Run(Func<Task<bool>> work) => _launch.Run(work);

    /// <summary>The code package's files where the application's own files lie, as a build that ships them would.</summary>
    private void ShipCodePackageInTheApplication()
    {
        // Copies version 1 as the server publishes it, top-level files only. File.Copy does not
        // overwrite, so a file already present in the target folder makes it throw.
        var from = Path.Combine(server.Network, "Kestle/Release/Android/Dll/1");
        var to = BuiltinFileQuery.PackageFolder(PackageConfigs.DLL_PACKAGE_NAME);
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>
    /// Turns a report into one comparable line. The id and name are read by key, but the rest are
    /// found by skipping two entries, so those two must come first; the remaining keys keep their
    /// recorded order.
    /// </summary>
    private static string Describe(PlatformSdks.DataCollection.RecordedAction action) =>
        action["event_id"] + " " + action["event_name"] + " " + string.Join(" ", action.Entries!.Skip(2).Select(e => e.Key + "=" + e.Value));
}
