using AssetPackages;
using Engine;
using Engine.Tasks;

/// <summary>
/// Downloads further parts of the resource package while the game runs, for the downloaded game code: a basic set
/// (the locations of a text asset and the game's configuration tables), an ordered set, and then everything the
/// package still lacks, in the background until it has it all.
/// </summary>
public static class AssetDownloader
{
    public const string ASSETS_LOCATIONS_BASIC_FILE_NAME = "AssetsLocations_Basic";
    public const string ASSETS_LOCATIONS_DOWNLOAD_ORDER_FILE_NAME = "AssetsLocations_DownloadOrder";
    public const char ASSET_LOCATION_SEPARATOR = '@';

    private const string ALL_ASSETS_DOWNLOADED = "所有资源下载完成";
    private const string DOWNLOAD_FAILED = "Download basic assets failed";

    // A failed background attempt waits before the next, twice as long each time up to the cap, so a server that is
    // down is not hammered; each attempt already retries every file on its own.
    private static readonly TimeSpan s_firstRetryPause = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan s_longestRetryPause = TimeSpan.FromSeconds(60);

    /// <summary>The locations of the last basic file read; unchanged when that file was empty.</summary>
    public static string[] BasicAssets = [];

    /// <summary>The locations of the last download-order file read.</summary>
    public static string[] DownloadOrderAssets = [];

    /// <summary>The game's configuration tables, always part of the basic set.</summary>
    public static readonly string[] Paths =
    [
        "AbilityUpgradeConfig", "ActivityConfig", "AdBlessingConfig", "AdBuffConfig", "AdditionalRewardConfig",
        "AdvertisementConfig", "AppearanceCollectConfig", "AppearanceConfig", "AppearanceLevelConfig",
        "AppearanceStarConfig", "AttributeStatisticConfig", "AttributeTypeConfig", "AwakeningLevelUpConfig",
        "AwakeningOptionConfig", "AwakeningPhaseConfig", "BattlenInfoConfig", "BuffConfig", "ChallengeConfig",
        "ChallengeDestructionStage01Config", "ChallengeDestructionStage02Config", "ChallengeDestructionStage03Config",
        "CollectConfig", "ConditionTypeConfig", "DeathDropConfig", "DrawCardConfig", "DrawCardRewardConfig",
        "DrawCardSpecialConfig", "DrawCardTableConfig", "DungeonAwakeningChallengeConfig", "DungeonAwakeningStageConfig",
        "DungeonConfig", "DungeonEquipmentStageConfig", "DungeonGrowStageConfig", "DungeonSkillAngelStageConfig",
        "DungeonSkillDevilStageConfig", "EmojiConfig", "EquipCollectConfig", "EquipConfig", "EquipLevelConfig",
        "EquipmentConfig", "EquipQualityConfig", "EquipRecastConfig", "EquipSkillConfig", "GuideStepConfig",
        "HangboxConfig", "ValoEmojiConfig", "ItemConfig", "LevelConfig", "MailConfig", "MainLineChapterConfig",
        "MainLineDifficultyConfig", "MainLineLevelConfig", "MasterBaseConfig", "MonsterConfig", "MonsterEmojiConfig",
        "PassCardConfig", "PayMarketConfig", "PayPackageConfig", "PayPageConfig", "PayPlatformConfig",
        "PayPrivilegeConfig", "PlayerHeadFrameConfig", "RankRewardConfig", "RankSystemConfig", "ResetConfig",
        "RewardConfig", "RoleModelConfig", "ShopConfig", "SkillBlessingConfig", "SkillBlessingEffectConfig",
        "SkillConfig", "SkillEffectConfig", "SkillFetterConfig", "SkillLevelConfig", "SkillNewConfig",
        "SystemJumpConfig", "TaskConfig", "TranslateTemplateConfig", "UnlockSystemConfig", "ConstantTemplateDefine",
    ];

    /// <summary>Downloads the basic set, reporting the progress once a frame while it runs; true when nothing failed.</summary>
    public static async Task<bool> DownloadBasicAssets(Action<float>? pDownloadProgressCallback)
    {
        var tFile = await Launcher.GetAsset<TextAsset>(ASSETS_LOCATIONS_BASIC_FILE_NAME, true);
        if (tFile is null)
        {
            LogConsole.Error("No basic assets file");
            return true;
        }

        var tDownloader = ResourcePackage.CreateBundleDownloader(BasicLocations(tFile.Text), PackageConfigs.DOWNLOADING_MAX_COUNT, PackageConfigs.DOWNLOAD_FAILED_RETRY_TIMES);
        if (tDownloader.TotalDownloadCount == 0)
        {
            LogConsole.Info("No basic assets to download");
            return true;
        }

        return await RunWithProgress(tDownloader, pDownloadProgressCallback);
    }

    /// <summary>In the background: the download-order set, then everything else, attempt after attempt until it is all there.</summary>
    public static void StartDownloadAllAssets() => DownloadAllInBackground().Forget();

    /// <summary>Everything the resource package lacks, in one attempt, reporting the progress once a frame.</summary>
    public static async Task<bool> StartDownloadAllAssets(Action<float>? pDownloadProgressCallback)
    {
        var tDownloader = CreateAllDownloader();
        if (tDownloader.TotalDownloadCount == 0)
        {
            LogConsole.Info(ALL_ASSETS_DOWNLOADED);
            return true;
        }

        return await RunWithProgress(tDownloader, pDownloadProgressCallback);
    }

    /// <summary>The basic file's locations (empty entries kept), then the configuration tables.</summary>
    internal static List<string> BasicLocations(string pFileText)
    {
        var tLocations = new List<string>();
        if (!string.IsNullOrEmpty(pFileText))
        {
            BasicAssets = pFileText.Split(ASSET_LOCATION_SEPARATOR);
            tLocations.AddRange(BasicAssets);
        }

        tLocations.AddRange(Paths);
        return tLocations;
    }

    /// <summary>The pause before background attempt <paramref name="pFailedAttempts"/> + 1: 1 s, 2 s, 4 s... up to a minute.</summary>
    internal static TimeSpan RetryPause(int pFailedAttempts)
    {
        var tSeconds = s_firstRetryPause.TotalSeconds * Math.Pow(2, Math.Max(0, pFailedAttempts - 1));
        return TimeSpan.FromSeconds(Math.Min(tSeconds, s_longestRetryPause.TotalSeconds));
    }

    private static AssetPackage ResourcePackage => HotUpdatePackage.Resources.Package;

    private static ResourceDownloaderOperation CreateAllDownloader() =>
        ResourcePackage.CreateResourceDownloader(PackageConfigs.DOWNLOADING_MAX_COUNT, PackageConfigs.DOWNLOAD_FAILED_RETRY_TIMES);

    private static async Task<bool> RunWithProgress(ResourceDownloaderOperation pDownloader, Action<float>? pDownloadProgressCallback)
    {
        pDownloader.BeginDownload();
        while (!pDownloader.IsDone)
        {
            pDownloadProgressCallback?.Invoke(pDownloader.Progress);
            await GameTask.NextFrame();
        }

        if (pDownloader.Status == OperationStatus.Succeeded)
            return true;
        LogConsole.Error(DOWNLOAD_FAILED);
        return false;
    }

    private static async Task DownloadAllInBackground()
    {
        await DownloadAssetsInDownloadOrder();
        StartDownloadOthersAssets();
    }

    private static async Task DownloadAssetsInDownloadOrder()
    {
        var tFile = await Launcher.GetAsset<TextAsset>(ASSETS_LOCATIONS_DOWNLOAD_ORDER_FILE_NAME, true);
        var tText = tFile?.Text;
        if (string.IsNullOrEmpty(tText))
        {
            LogConsole.Warning("No download order assets file");
            return;
        }

        DownloadOrderAssets = tText.Split(ASSET_LOCATION_SEPARATOR);
        var tDownloader = ResourcePackage.CreateBundleDownloader(DownloadOrderAssets, PackageConfigs.DOWNLOADING_MAX_COUNT, PackageConfigs.DOWNLOAD_FAILED_RETRY_TIMES);
        if (tDownloader.TotalDownloadCount == 0)
        {
            LogConsole.Info("No download order assets to download");
            return;
        }

        tDownloader.BeginDownload();
        LogConsole.Info(string.Format("tDownloader.TotalDownloadBytes: {0}", tDownloader.TotalDownloadBytes));
        await tDownloader;
    }

    /// <summary>One background attempt at everything still missing; a failed one schedules the next after a pause.</summary>
    private static void StartDownloadOthersAssets(int pFailedAttempts = 0)
    {
        var tDownloader = CreateAllDownloader();
        if (tDownloader.TotalDownloadCount == 0)
        {
            LogConsole.Info(ALL_ASSETS_DOWNLOADED);
            return;
        }

        tDownloader.BeginDownload();
        tDownloader.Completed += tDone =>
        {
            if (tDone.Status == OperationStatus.Succeeded)
                LogConsole.Info(ALL_ASSETS_DOWNLOADED);
            else
                RetryAfterPause(pFailedAttempts + 1).Forget();
        };
    }

    private static async Task RetryAfterPause(int pFailedAttempts)
    {
        await GameTask.Delay(RetryPause(pFailedAttempts), realTime: true);
        StartDownloadOthersAssets(pFailedAttempts);
    }
}
