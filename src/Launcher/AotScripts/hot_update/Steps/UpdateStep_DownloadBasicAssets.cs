using System.Globalization;
using AssetPackages;
using Engine;
using Engine.Tasks;

/// <summary>
/// Downloads what the cache lacks of both packages, resources first: the bar runs from 3 to 70 for the resources
/// and from 70 to 100 for the code, and the description counts the megabytes done. A download larger than the
/// notice threshold waits for the player's go on the size notice.
/// </summary>
public class UpdateStep_DownloadBasicAssets : UpdateStep
{
    private const float BYTES_TO_MIB = 1f / 1024;
    private const string RETRYING_TEXT_KEY = "DownloadRetrying";
    private const string RETRY_SEPARATOR = "  ";

    private float _totalDownloadSize;
    private readonly float _tipsDownloadSize = 30;
    private string? _retryingText;
    /// <summary>The time-outs and sizes of the launch that built this step; the defaults for one built by game code.</summary>
    internal LaunchLimits Limits { get; init; } = LaunchLimits.Default;

    public override async Task<bool> Perform()
    {
        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.UpdateVersionResourceStart, 0);
        StorageFault = false;
        ProgressProcess.UpdateProgress((int)ProgressEnum.downloadBasicAssets);
        if (GameSetting.Instance.Config.GetPlayMode() == PackagePlayMode.EditorSimulateMode)
            return true;
        var tDownloads = CheckNeedDownload();
        if (!tDownloads.Any(d => d.HasFiles))
        {
            ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.UpdateVersionResource_NoResource, 0);
            return true;
        }

        _totalDownloadSize = DownloadSizeMiB(tDownloads.Sum(d => d.Downloader.TotalDownloadBytes));
        var tCancellation = Cancellation;
        if (_totalDownloadSize > _tipsDownloadSize)
            await PlayersGo(tCancellation);
        return await StartDownLoad(tDownloads, tCancellation);
    }

    /// <summary>
    /// The size of a download in MiB as the notice shows it: the byte count as a single-precision number, scaled
    /// down twice by 1024 in single precision, rounded to a whole number with halves to the even one.
    /// </summary>
    internal static float DownloadSizeMiB(long pResBytes, long pDllBytes) => DownloadSizeMiB(pResBytes + pDllBytes);

    private static float DownloadSizeMiB(long pTotalBytes)
    {
        float tBytes = pTotalBytes;
        var tMiB = tBytes * BYTES_TO_MIB * BYTES_TO_MIB;
        return (float)Math.Round((double)tMiB, MidpointRounding.ToEven);
    }

    private static string WholeText(double pValue) => pValue.ToString("F0", CultureInfo.InvariantCulture);

    private string SizeText => WholeText(_totalDownloadSize);

    /// <summary>A downloader of everything each package's cache lacks, in the packages' order; none outside the host mode.</summary>
    private List<PackageDownload> CheckNeedDownload()
    {
        if (GameSetting.Instance.Config.GetPlayMode() != PackagePlayMode.HostPlayMode)
            return [];
        return HotUpdatePackage.All.Select(p => new PackageDownload(p, p.Package.CreateResourceDownloader(
            PackageConfigs.DOWNLOADING_MAX_COUNT, PackageConfigs.DOWNLOAD_FAILED_RETRY_TIMES, Limits.DownloadTimeoutSeconds))).ToList();
    }

    /// <summary>
    /// Shows the size notice and completes when the player presses its only button; a run that stops meanwhile takes
    /// its notice down, so that no button of a run that is over waits on the screen.
    /// </summary>
    private async Task PlayersGo(CancellationToken pCancellation)
    {
        var tPressed = new TaskCompletionSource();
        var tNotice = LauncherPopups.ShowDownloadNotice(SizeText, () => tPressed.TrySetResult());
        Run?.Progress.DownloadNotice = tNotice;
        try
        {
            await tPressed.Task.WithCancellation(pCancellation);
        }
        catch (OperationCanceledException)
        {
            LauncherPopups.Withdraw(tNotice);
            throw;
        }
    }

    /// <summary>
    /// Downloads the packages one after the other, each moving the bar across its span; true when every one
    /// succeeded. A failed package ends the run before the next; an error, which goes to the log, ends it too. A run
    /// that stops (replaced, or its launcher gone as when the player quits) is no error: the download in flight is
    /// cancelled and the step ends with the cancellation.
    /// </summary>
    private async Task<bool> StartDownLoad(List<PackageDownload> pDownloads, CancellationToken pCancellation)
    {
        try
        {
            long tBytesBefore = 0;
            for (var i = 0; i < pDownloads.Count; i++)
            {
                if (pDownloads[i].HasFiles && !await DownLoadPhase(pDownloads[i], i + 1 < pDownloads.Count ? pDownloads[i + 1] : null, tBytesBefore, pCancellation))
                    return false;
                tBytesBefore += pDownloads[i].Downloader.TotalDownloadBytes;
            }

            return true;
        }
        catch (Exception tError) when (tError is not OperationCanceledException)
        {
            LogConsole.Exception(tError);
            return false;
        }
    }

    /// <summary>One package's download, the bar and the megabytes done refreshed once a frame; true when it succeeded.</summary>
    private async Task<bool> DownLoadPhase(PackageDownload pPhase, PackageDownload? pNext, long pBytesBefore, CancellationToken pCancellation)
    {
        var tDownloader = pPhase.Downloader;
        using var tStop = pCancellation.Register(tDownloader.CancelDownload);
        if (pNext is { HasFiles: true })
        {
            // The next package follows in the update that ends this one, not a frame later; its own begin is then nothing.
            tDownloader.Completed += _ =>
            {
                if (tDownloader.Status == OperationStatus.Succeeded)
                    pNext.Downloader.BeginDownload();
            };
        }

        tDownloader.BeginDownload();
        while (!tDownloader.IsDone)
        {
            ShowPhaseProgress(pPhase, pBytesBefore);
            await GameTask.NextFrame(pCancellation);
        }

        // A phase that ends between two frames still takes the bar to the end of its span.
        var tSucceeded = tDownloader.Status == OperationStatus.Succeeded;
        if (tSucceeded)
            ShowPhaseProgress(pPhase, pBytesBefore);
        StorageFault = tDownloader.IsStorageFault;
        return tSucceeded;
    }

    private void ShowPhaseProgress(PackageDownload pPhase, long pBytesBefore)
    {
        var tDownloader = pPhase.Downloader;
        float tBytesDone = tDownloader.Progress * tDownloader.TotalDownloadBytes + pBytesBefore;
        ShowProgress((int)(tDownloader.Progress * pPhase.Package.ProgressSpan) + (int)pPhase.Package.ProgressFrom,
            Math.Round(tBytesDone / 1024.0 / 1024.0, MidpointRounding.ToEven), tDownloader.IsRetrying);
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

    /// <summary>One package and the downloader of what its cache lacks.</summary>
    private sealed record PackageDownload(HotUpdatePackage Package, ResourceDownloaderOperation Downloader)
    {
        public bool HasFiles => Downloader.TotalDownloadCount != 0;
    }
}
