namespace AssetPackages;

/// <summary>
/// Downloads a set of package files into the cache: at most a given number at once, each from its main address and
/// then its fallback in turn, retried a given number of times, checked against the manifest's size and hash, written
/// to a partial file and renamed. A file fails for good once it has gone the time-out without progress (bytes at the
/// floor rate), whatever retries it has left. Created idle: read the counts, then <see cref="BeginDownload"/>. The
/// bytes count what is left to fetch: partial files already on disk are continued, not counted again. The first file
/// that fails for good stops the rest and fails the whole.
/// </summary>
public sealed class ResourceDownloaderOperation : PackageOperation
{
    private readonly AssetPackage _package;
    private readonly IReadOnlyList<ManifestBundle> _files;
    private readonly int _concurrency;
    private readonly DownloadLimits _limits;
    private readonly string? _refusal;
    private readonly FileProgress?[] _progress;
    // The partial bytes each file had on disk when the downloader was made.
    private readonly long[] _resumedBytes;
    private readonly CancellationTokenSource _cancellation;
    private int _finishedFiles;
    private Task? _work;

    internal ResourceDownloaderOperation(AssetPackage package, IReadOnlyList<ManifestBundle> files, int downloadingMaxNumber, int failedTryAgain, int timeout, string? refusal)
    {
        _package = package;
        _files = files;
        _concurrency = Math.Max(1, downloadingMaxNumber);
        _limits = DownloadLimits.Of(failedTryAgain, timeout);
        _refusal = refusal;
        _progress = new FileProgress?[files.Count];
        _resumedBytes = files.Select(package.Cache.PartialLength).ToArray();
        _cancellation = CancellationTokenSource.CreateLinkedTokenSource(package.Session.Cancellation);
        TotalDownloadCount = files.Count;
        TotalDownloadBytes = files.Sum(file => file.Size) - _resumedBytes.Sum();
    }

    public int TotalDownloadCount { get; }

    /// <summary>The bytes left to fetch: the files' sizes less what their partial downloads already hold.</summary>
    public long TotalDownloadBytes { get; }

    /// <summary>Files complete so far.</summary>
    public int CurrentDownloadCount { get; private set; }

    /// <summary>Bytes fetched so far by this downloader, partial files included.</summary>
    public long CurrentDownloadBytes { get; private set; }

    /// <summary>Whether a file is being fetched again after a failed attempt.</summary>
    public bool IsRetrying { get; private set; }

    /// <summary>Starts the download; nothing when it has already begun.</summary>
    public void BeginDownload()
    {
        if (Status != OperationStatus.None)
            return;
        if (_package.Session.IsAlive)
            _package.Session.Operations.Start(this);
        else
            Refuse($"{_package.PackageName}: the package system that made this downloader was destroyed.");
    }

    /// <summary>
    /// Stops a running download, which fails as cancelled once its transfers have stopped, so that a downloader made
    /// next finds every file settled; files already complete stay in the cache, partial ones are continued. The stop
    /// was asked for, so the log says it without an error.
    /// </summary>
    public void CancelDownload()
    {
        if (Status == OperationStatus.Processing)
            _cancellation.Cancel();
    }

    private protected override void OnStart()
    {
        if (_refusal is not null)
        {
            Fail(_refusal);
            return;
        }

        if (_files.Count == 0)
        {
            Succeed();
            return;
        }

        _work = Task.Run(() => RunAllAsync(_cancellation.Token));
    }

    private protected override void OnUpdate()
    {
        long bytes = 0;
        var retrying = false;
        for (var i = 0; i < _files.Count; i++)
        {
            if (_progress[i] is not { } progress)
                continue;
            var onDisk = progress.Bytes;
            bytes += Math.Clamp(onDisk - _resumedBytes[i], 0, _files[i].Size - _resumedBytes[i]);
            retrying |= progress.Attempt > 1 && onDisk < _files[i].Size;
        }

        CurrentDownloadBytes = bytes;
        IsRetrying = retrying;
        CurrentDownloadCount = Volatile.Read(ref _finishedFiles);
        Progress = TotalDownloadBytes > 0 ? (float)((double)bytes / TotalDownloadBytes) : (float)CurrentDownloadCount / TotalDownloadCount;
        if (_work is not { IsCompleted: true } work)
            return;
        if (work.IsCanceled)
        {
            FailStopped($"{_package.PackageName}: the download was cancelled.");
            return;
        }

        FinishWith(work, () =>
        {
            CurrentDownloadCount = TotalDownloadCount;
            CurrentDownloadBytes = TotalDownloadBytes;
            IsRetrying = false;
        }, "");
    }

    private protected override void OnAbort() => _cancellation.Cancel();

    private async Task RunAllAsync(CancellationToken cancellation)
    {
        using var slots = new SemaphoreSlim(_concurrency);
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        Exception? firstFailure = null;
        var running = new List<Task>(_files.Count);
        for (var i = 0; i < _files.Count && !stop.IsCancellationRequested; i++)
        {
            try
            {
                await slots.WaitAsync(stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }

            var index = i;
            running.Add(Task.Run(async () =>
            {
                try
                {
                    await _package.DownloadAsync(_files[index], _limits, progress => _progress[index] = progress, stop.Token).ConfigureAwait(false);
                    Interlocked.Increment(ref _finishedFiles);
                }
                catch (Exception exception) when (exception is not OperationCanceledException || !cancellation.IsCancellationRequested)
                {
                    Interlocked.CompareExchange(ref firstFailure, exception, null);
                    await stop.CancelAsync().ConfigureAwait(false);
                }
                finally
                {
                    slots.Release();
                }
            }, CancellationToken.None));
        }

        await Task.WhenAll(running).ConfigureAwait(false);
        cancellation.ThrowIfCancellationRequested();
        if (firstFailure is not null)
            throw firstFailure;
    }
}
