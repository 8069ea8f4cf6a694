namespace AssetPackages;

/// <summary>
/// The downloads of one package that are running, by file name, so that two downloaders (or a downloader and a
/// load) that need the same file share one transfer instead of writing the same partial file. Thread-safe.
/// </summary>
internal sealed class DownloadRegistry
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Running> _running = new(StringComparer.Ordinal);

    /// <summary>
    /// The running transfer of the bundle's file, or a new one made by <paramref name="start"/>; <c>Started</c> says
    /// which, since a transfer runs under the cancellation of the caller that started it.
    /// </summary>
    public (Task Task, FileProgress Progress, bool Started) GetOrStart(ManifestBundle bundle, Func<FileProgress, Task> start)
    {
        lock (_gate)
        {
            if (_running.TryGetValue(bundle.FileName, out var running))
                return (running.Task, running.Progress, false);
            var progress = new FileProgress();
            var completion = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _running[bundle.FileName] = new Running(completion.Task, progress);
            _ = RunAsync(bundle.FileName, start, progress, completion);
            return (completion.Task, progress, true);
        }
    }

    public IReadOnlySet<string> RunningFileNames()
    {
        lock (_gate)
            return _running.Keys.ToHashSet(StringComparer.Ordinal);
    }

    private async Task RunAsync(string fileName, Func<FileProgress, Task> start, FileProgress progress, TaskCompletionSource completion)
    {
        try
        {
            await Task.Run(() => start(progress)).ConfigureAwait(false);
            Remove(fileName);
            completion.TrySetResult();
        }
        catch (OperationCanceledException exception)
        {
            Remove(fileName);
            completion.TrySetCanceled(exception.CancellationToken);
        }
        catch (Exception exception)
        {
            Remove(fileName);
            completion.TrySetException(exception);
        }
    }

    private void Remove(string fileName)
    {
        lock (_gate)
            _running.Remove(fileName);
    }

    private sealed record Running(Task Task, FileProgress Progress);
}
