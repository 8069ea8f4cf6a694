using System.Globalization;
using System.Reflection;
using AotScripts.Tests.Support;
using AssetPackages;
using Engine;
using PlatformSdks.Android;
using TestSupport;

namespace AotScripts.Tests.hot_update;

/// <summary>
/// A boot scene on a fresh data folder pointed at the update tests' server, with the launch driven frame by frame.
/// The process-wide state the launch leaves behind (packages, cached handles and code bytes, SDK records) is
/// cleared at both ends.
/// </summary>
internal sealed class LaunchHarness : IDisposable
{
    /// <summary>A version the server does not have.</summary>
    public const int MissingVersion = 99;

    private static readonly FieldInfo s_barTarget = typeof(UIGameUpdate).GetField("_mTargetProgress", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public LaunchHarness(HotUpdateServerFixture server, LaunchLimits? limits = null)
    {
        Server = server;
        server.Reset();
        ClearProcessState();
        Boot = new BootHarness(server.Authority, limits: limits);
        Log = new LogCapture();
    }

    public HotUpdateServerFixture Server { get; }

    public BootHarness Boot { get; }

    public LogCapture Log { get; }

    public Launcher? Launcher { get; private set; }

    public GameConfig Config => Boot.Config;

    public UIGameUpdate Screen => Boot.Screen;

    /// <summary>Where the bar is heading, from 0 to 1.</summary>
    public float BarTarget => (float)s_barTarget.GetValue(Screen)!;

    /// <summary>The "20002" reports sent, as "update_id:update_state".</summary>
    public string[] UpdateReports =>
        SimulatedAndroid.RecordSdk.Actions.Where(action => action["event_id"] == "20002").Select(action => action["update_id"] + ":" + action["update_state"]).ToArray();

    /// <summary>
    /// Boots as the boot component does, on the boot object's launcher with the boot's limits and progress; a later
    /// call is a relaunch in the same process, which destroys the game root first, as a restart of the boot does.
    /// </summary>
    public Task<bool> Launch()
    {
        Launcher ??= Boot.Boot.AddLauncher();
        if (GameSetting.Instance.GameRoot.IsAlive())
            EngineObject.Destroy(GameSetting.Instance.GameRoot);
        GameSetting.Instance.GameRoot = null;
        return Boot.Loop.Start(Launcher.OnBoot);
    }

    public bool LaunchToEnd() => Boot.Await(Launch());

    /// <summary>
    /// Presses the popup's confirm button as the input phase of a frame does, on the loop's context, so the work the
    /// button starts without waiting belongs to the loop and not to the test.
    /// </summary>
    public void Confirm() => Boot.Loop.Start(() =>
    {
        Boot.Box.btnConfirm.Click();
        return Task.CompletedTask;
    });

    /// <summary>Runs work on the loop's context to its end, frame by frame.</summary>
    public T Run<T>(Func<Task<T>> work) => Boot.Await(Boot.Loop.Start(work));

    /// <summary>
    /// Starts both packages and brings their manifests to the versions (none for a resource version of 99, which
    /// the server does not have), downloading nothing; the requests and SDK records start empty afterwards.
    /// </summary>
    public void StartPackages(int resVersion, int dllVersion = 1)
    {
        Config.ResVersion = resVersion.ToString(CultureInfo.InvariantCulture);
        Config.DllVersion = dllVersion.ToString(CultureInfo.InvariantCulture);
        GameSetting.Instance.languageContent = new LanguageContent { UpdateResourceProgress = "{0}/{1}" };
        Assert.True(Run(new UpdateStep_InitPackages().Perform));
        if (resVersion != MissingVersion)
            Assert.True(Run(new UpdateStep_UpdateManifest().Perform));
        SimulatedAndroid.Vm.Reset();
        Server.Content.ClearRequests();
    }

    /// <summary>The bundle files in the cache of a package.</summary>
    public static string[] CachedBundles(string packageName) => CachedFiles(packageName, "Bundles");

    public static void DeleteCachedBundles(string packageName)
    {
        foreach (var file in Directory.GetFiles(Path.Combine(PackageSystem.CacheRoot, packageName, "Bundles")))
            File.Delete(file);
    }

    /// <summary>The bundle files a package build lists, in name order.</summary>
    public static string[] BundleNames(Packer.PackageBuild build) => build.Bundles.Keys.Order(StringComparer.Ordinal).ToArray();

    public static string[] CachedFiles(string packageName, string folder)
    {
        var path = Path.Combine(PackageSystem.CacheRoot, packageName, folder);
        return Directory.Exists(path) ? Directory.GetFiles(path).Select(file => Path.GetFileName(file)).Order(StringComparer.Ordinal).ToArray() : [];
    }

    public void Dispose()
    {
        ClearProcessState();
        Boot.Dispose();
    }

    private static void ClearProcessState()
    {
        PackageSystem.Destroy();
        PackageAssetLoader.mAssetHandles.Clear();
        AssemblyUtils.Clear();
        SimulatedAndroid.Vm.Reset();
    }
}
