using System.Globalization;
using AssetPackages;
using Engine.Tasks;

/// <summary>
/// Downloads what the cache lacks of both packages, resources first: the bar runs from 3 to 70 for the resources
/// and from 70 to 100 for the code, and the description counts the megabytes done. A download larger than the
/// notice threshold waits for the player's go on the size notice.
/// </summary>
public class UpdateStep_DownloadBasicAssets : UpdateStep
{
    // A file that makes no progress for this long fails whatever its retries, so the update-error box comes within a
    // minute of the network going silent.
    private const int DOWNLOAD_TIMEOUT_SECONDS = 45;
    private const int RES_PHASE_SPAN = ProgressEnum.downloadDll - ProgressEnum.downloadBasicAssets;
    private const int DLL_PHASE_SPAN = ProgressEnum.updateFinish - ProgressEnum.downloadDll;
    private const float BYTES_TO_MIB = 1f / 1024;
    private const string RETRYING_TEXT_KEY = "DownloadRetrying";
    private const string RETRY_SEPARATOR = "  ";

    private ResourceDownloaderOperation? _resourceDownloader;
    private ResourceDownloaderOperation? _dllDownLoader;
    private float _totalDownloadSize;
    private readonly float _tipsDownloadSize = 30;
    private bool _downloadResSuccess;
    private bool _downloadDllSuccess;
    private bool _downloadFinish;
    private string? _retryingText;

    public override async Task<bool> Perform()
    {
        // The step list may run again after an update that finished; every run starts from nothing.
        ResetRun();
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.UpdateVersionResourceStart, 0);
        ProgressProcess.UpdateProgress((int)ProgressEnum.downloadBasicAssets);
        if (GameSetting.Instance.Config.GetPlayMode() == PackagePlayMode.EditorSimulateMode)
            return true;
        var tResNeeded = CheckResNeedDownload();
        var tDllNeeded = CheckDllNeedDownload();
        if (!tResNeeded && !tDllNeeded)
        {
            ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.UpdateVersionResource_NoResource, 0);
            return true;
        }

        _totalDownloadSize = DownloadSizeMiB(_resourceDownloader!.TotalDownloadBytes, _dllDownLoader!.TotalDownloadBytes);
        if (_totalDownloadSize > _tipsDownloadSize)
            ProgressProcess.ShowUpdateConfirmationBox(SizeText, StartDownLoad);
        else
            StartDownLoad();
        await GameTask.WaitUntil(() => _downloadFinish);
        return _downloadResSuccess && _downloadDllSuccess;
    }

    /// <summary>
    /// The size of a download in MiB as the notice shows it: the byte count as a single-precision number, scaled
    /// down twice by 1024 in single precision, rounded to a whole number with halves to the even one.
    /// </summary>
    internal static float DownloadSizeMiB(long pResBytes, long pDllBytes)
    {
        float tBytes = pResBytes + pDllBytes;
        var tMiB = tBytes * BYTES_TO_MIB * BYTES_TO_MIB;
        return (float)Math.Round((double)tMiB, MidpointRounding.ToEven);
    }

    private static string WholeText(double pValue) => pValue.ToString("F0", CultureInfo.InvariantCulture);

    private string SizeText => WholeText(_totalDownloadSize);

    private void ResetRun()
    {
        _resourceDownloader = null;
        _dllDownLoader = null;
        _totalDownloadSize = 0;
        _downloadResSuccess = false;
        _downloadDllSuccess = false;
        _downloadFinish = false;
    }

    private bool CheckResNeedDownload()
    {
        if (!IsHostPlayMode)
            return false;
        _resourceDownloader = PackageSystem.GetPackage(PackageConfigs.RES_PACKAGE_NAME)
            .CreateResourceDownloader(PackageConfigs.DOWNLOADING_MAX_COUNT, PackageConfigs.DOWNLOAD_FAILED_RETRY_TIMES, DOWNLOAD_TIMEOUT_SECONDS);
        return _resourceDownloader.TotalDownloadCount != 0;
    }

    private bool CheckDllNeedDownload()
    {
        if (!IsHostPlayMode)
            return false;
        _dllDownLoader = PackageSystem.GetPackage(PackageConfigs.DLL_PACKAGE_NAME)
            .CreateResourceDownloader(PackageConfigs.DOWNLOADING_MAX_COUNT, PackageConfigs.DOWNLOAD_FAILED_RETRY_TIMES, DOWNLOAD_TIMEOUT_SECONDS);
        return _dllDownLoader.TotalDownloadCount != 0;
    }

    private static bool IsHostPlayMode => GameSetting.Instance.Config.GetPlayMode() == PackagePlayMode.HostPlayMode;

    /// <summary>Runs both download phases on their own; also the size notice's button.</summary>
    private void StartDownLoad() => DownLoad().Forget();

    /// <summary>Whatever happens in the phases, even an error (which goes to the log), the run ends and the step with it.</summary>
    private async Task DownLoad()
    {
        try
        {
            await DownLoadPhases();
        }
        finally
        {
            _downloadFinish = true;
        }
    }

    private async Task DownLoadPhases()
    {
        var tRes = _resourceDownloader!;
        var tDll = _dllDownLoader!;
        if (tRes.TotalDownloadCount != 0)
        {
            tRes.BeginDownload();
            while (!tRes.IsDone)
            {
                ShowProgress((int)(tRes.Progress * RES_PHASE_SPAN) + (int)ProgressEnum.downloadBasicAssets,
                    Math.Round(tRes.TotalDownloadBytes / 1024.0 / 1024.0 * tRes.Progress, MidpointRounding.ToEven), tRes.IsRetrying);
                await GameTask.NextFrame();
            }

            if (tRes.Status != OperationStatus.Succeeded)
                return;
        }

        if (tDll.TotalDownloadCount == 0)
        {
            _downloadResSuccess = _downloadDllSuccess = true;
            return;
        }

        tDll.BeginDownload();
        while (!tDll.IsDone)
        {
            float tBytesDone = tDll.Progress * tDll.TotalDownloadBytes + tRes.TotalDownloadBytes;
            ShowProgress((int)(tDll.Progress * DLL_PHASE_SPAN) + (int)ProgressEnum.downloadDll,
                Math.Round(tBytesDone / 1024.0 / 1024.0, MidpointRounding.ToEven), tDll.IsRetrying);
            await GameTask.NextFrame();
        }

        if (tDll.Status == OperationStatus.Succeeded)
            _downloadResSuccess = _downloadDllSuccess = true;
    }

    /// <summary>The bar and the megabytes done; while a file is fetched again, the line says the launcher is retrying.</summary>
    private void ShowProgress(int pPercent, double pMiBDone, bool pRetrying)
    {
        ProgressProcess.UpdateProgress(pPercent);
        var tFormat = GameSetting.Instance.languageContent?.UpdateResourceProgress;
        var tDesc = ProgressProcess.Fill(tFormat, WholeText(pMiBDone), SizeText);
        if (pRetrying)
            tDesc += RETRY_SEPARATOR + (_retryingText ??= LauncherTexts.GetText(RETRYING_TEXT_KEY));
        ProgressProcess.SetUpdateDesc(tDesc);
    }
}
