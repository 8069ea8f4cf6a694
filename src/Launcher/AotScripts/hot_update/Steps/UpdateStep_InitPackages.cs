using AssetPackages;
using Engine.Tasks;

/// <summary>
/// Starts the asset-package system afresh with the launcher's loader proxy, then creates and initialises the code
/// package and the resource package, each pointed at its download root. Every later step and all asset loading
/// work on the packages this step leaves initialised. While another copy of the game keeps the package cache the
/// update screen says so; when it keeps it for good, the update-error box does, title and text in the launcher
/// language.
/// </summary>
public class UpdateStep_InitPackages : UpdateStep
{
    public PackagePlayMode PlayMode;

    public override async Task<bool> Perform()
    {
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.InitPackages, 0);
        FailureContent = null;
        FailureTitle = null;
        StorageFault = false;
        var tStarted = await InitPackages();
        if (!tStarted && PackageSystem.CacheLockState == CacheLockState.HeldElsewhere)
        {
            FailureTitle = BuiltInLauncherTexts.Get(BuiltInLauncherTexts.OTHER_COPY_TITLE);
            FailureContent = BuiltInLauncherTexts.Get(BuiltInLauncherTexts.OTHER_COPY_UPDATING);
        }

        return tStarted;
    }

    private async Task<bool> InitPackages()
    {
        var tConfig = GameSetting.Instance.Config;
        PackageConfigs.cdnURL = tConfig.BundleURLPath;
        // A rerun of the launch replaces every package, handle and the proxy of the run before.
        if (PackageSystem.IsInitialized)
            PackageSystem.Destroy();
        PackageSystem.Initialize(new ChannelPackageLogger());
        PackageSystem.SetOperationSystemMaxTimeSlice(PackageConfigs.OPERATION_SYSTEM_MAX_TIME_SLICE);
        AssetLoaderManager.SetLoaderProxy(new PackageAssetLoader());
        PlayMode = tConfig.GetPlayMode();
        PackageSystem.PlayMode = PlayMode;
        MarketSdkManager.SendMarketSdkReport(MarketSdkManager.ALL_MARKET_TARGETS, "initializing");
        foreach (var tPackage in HotUpdatePackage.CodeFirst)
        {
            if (!await InitPackage(PlayMode, tPackage))
                return false;
        }

        return true;
    }

    /// <summary>
    /// Creates one package and initialises it in <paramref name="pPlayMode"/>, the update screen saying so while
    /// another copy holds the cache; true when that succeeded, and a failure on the device's storage marks the step.
    /// </summary>
    internal async Task<bool> InitPackage(PackagePlayMode pPlayMode, HotUpdatePackage pPackage)
    {
        var tOperation = await StartPackage(pPlayMode, pPackage, Cancellation);
        if (tOperation.Status == OperationStatus.Succeeded)
            return true;
        StorageFault = tOperation.IsStorageFault;
        return false;
    }

    private static async Task<InitializationOperation> StartPackage(PackagePlayMode pPlayMode, HotUpdatePackage pPackage, CancellationToken pCancellation)
    {
        var tPackage = PackageSystem.CreatePackage(pPackage.Name);
        // The resource package is the default one from the start, so package-less loads find it while it initialises.
        if (pPackage.IsDefault)
            PackageSystem.SetDefaultPackage(tPackage);
        var tOperation = tPackage.InitializeAsync(CreateParameters(pPlayMode, pPackage));
        string? tWaitingText = null;
        while (!tOperation.IsDone)
        {
            if (PackageSystem.CacheLockState == CacheLockState.Waiting)
                ProgressProcess.SetUpdateDesc(tWaitingText ??= BuiltInLauncherTexts.Get(BuiltInLauncherTexts.WAITING_FOR_OTHER_COPY));
            await GameTask.NextFrame(pCancellation);
        }

        return tOperation;
    }

    /// <summary>The parameters of a play mode; the editor's simulation is initialised without any.</summary>
    private static InitializeParameters? CreateParameters(PackagePlayMode pPlayMode, HotUpdatePackage pPackage) => pPlayMode switch
    {
        PackagePlayMode.EditorSimulateMode => null,
        PackagePlayMode.HostPlayMode => new HostPlayModeParameters
        {
            BuiltinQueryServices = new BuiltinFileQuery(),
            RemoteServices = CreateRemoteServices(pPackage),
        },
        PackagePlayMode.WebPlayMode => new WebPlayModeParameters
        {
            BuiltinQueryServices = new BuiltinFileQuery(),
            RemoteServices = CreateRemoteServices(pPackage),
        },
        _ => new OfflinePlayModeParameters(),
    };

    private static RemoteServices CreateRemoteServices(HotUpdatePackage pPackage) => new(GetServerURL(pPackage), GetBKServerURL(pPackage));

    private static string GetServerURL(HotUpdatePackage pPackage) => pPackage.DownloadRootOf(GameSetting.Instance.Config);

    private static string GetBKServerURL(HotUpdatePackage pPackage) => pPackage.DownloadRootOf(GameSetting.Instance.Config);

    /// <summary>The file addresses of one package: its download root, a slash and the file name.</summary>
    private sealed class RemoteServices : IRemoteServices
    {
        private readonly string DefaultHostServerURL;
        private readonly string FallbackHostServerURL;

        public RemoteServices(string pDefaultHostServerURL, string pFallbackHostServerURL)
        {
            DefaultHostServerURL = pDefaultHostServerURL;
            FallbackHostServerURL = pFallbackHostServerURL;
        }

        public string GetRemoteMainURL(string pFileName) => DefaultHostServerURL + "/" + pFileName;

        public string GetRemoteFallbackURL(string pFileName) => FallbackHostServerURL + "/" + pFileName;
    }
}
