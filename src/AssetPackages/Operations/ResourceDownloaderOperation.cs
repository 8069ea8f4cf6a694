namespace AssetPackages;

/// <summary>
/// Downloads a set of package files into the cache: at most a given number at once, each from its main address and
/// then its fallback in turn, retried a given number of times, failing an attempt after the time-out passes without
/// data, checked against the manifest's size and hash, written to a partial file and renamed. Created idle: read the
/// counts, then <see cref="BeginDownload"/>. The first file that fails for good stops the rest and fails the whole.
/// </summary>
public sealed class ResourceDownloaderOperation : PackageOperation
{
    private readonly AssetPackage _package;
    private readonly IReadOnlyList<ManifestBundle> _files;
    private readonly int _concurrency;
    private readonly DownloadLimits _limits;
    private readonly string? _refusal;
    private readonly FileProgress?[] _progress;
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
        _cancellation = CancellationTokenSource.CreateLinkedTokenSource(package.Session.Cancellation);
        TotalDownloadCount = files.Count;
        TotalDownloadBytes = files.Sum(file => file.Size);
    }

    public int TotalDownloadCount { get; }

    public long TotalDownloadBytes { get; }

    /// <summary>Files complete so far.</summary>
    public int CurrentDownloadCount { get; private set; }

    /// <summary>Bytes on disk so far, partial files included.</summary>
    public long CurrentDownloadBytes { get; private set; }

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

    /// <summary>Stops a running download, which then fails; files already complete stay in the cache.</summary>
    public void CancelDownload()
    {
        if (Status != OperationStatus.Processing)
            return;
        _cancellation.Cancel();
        Fail($"{_package.PackageName}: the download was cancelled.");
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
        for (var i = 0; i < _files.Count; i++)
            bytes += _progress[i] is { } progress ? Math.Min(progress.Bytes, _files[i].Size) : 0;
        CurrentDownloadBytes = bytes;
        CurrentDownloadCount = Volatile.Read(ref _finishedFiles);
        Progress = TotalDownloadBytes > 0 ? (float)((double)bytes / TotalDownloadBytes) : (float)CurrentDownloadCount / TotalDownloadCount;
        FinishWith(_work, () =>
        {
            CurrentDownloadCount = TotalDownloadCount;
            CurrentDownloadBytes = TotalDownloadBytes;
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
