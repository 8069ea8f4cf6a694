using System.Runtime.CompilerServices;

namespace AssetPackages;

/// <summary>
/// An asynchronous operation of the package system. It advances in the system's per-frame time slice on the main
/// loop; its completion event and its awaiters run on the main loop.
/// </summary>
public abstract class PackageOperation
{
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<PackageOperation>? _completed;

    private protected PackageOperation()
    {
    }

    public OperationStatus Status { get; private set; }

    /// <summary>Why the operation failed; empty otherwise.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Whether it failed because the device's storage refused the cache (full, read-only, a folder in the way).</summary>
    public bool IsStorageFault { get; private set; }

    /// <summary>From 0 to 1.</summary>
    public float Progress { get; protected set; }

    public bool IsDone => Status is OperationStatus.Succeeded or OperationStatus.Failed;

    /// <summary>Ends when the operation is done, whether it succeeded or not; it never faults.</summary>
    public Task Task => _completion.Task;

    /// <summary>Raised once on the main loop when the operation is done; a handler added afterwards runs at once.</summary>
    public event Action<PackageOperation>? Completed
    {
        add
        {
            if (IsDone)
                value?.Invoke(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    public TaskAwaiter GetAwaiter() => Task.GetAwaiter();

    /// <summary>Higher runs first within a frame's time slice.</summary>
    internal int Priority { get; set; }

    internal void Start()
    {
        if (Status != OperationStatus.None)
            return;
        Status = OperationStatus.Processing;
        OnStart();
    }

    /// <summary>Ends an operation that cannot run at all, with the reason on the package log.</summary>
    internal void Refuse(string error)
    {
        if (Status != OperationStatus.None)
            return;
        Status = OperationStatus.Processing;
        Fail(error);
    }

    internal void Update()
    {
        if (Status == OperationStatus.Processing)
            OnUpdate();
    }

    /// <summary>Ends a running operation as failed when the package system goes away.</summary>
    internal void Abort(string reason)
    {
        if (IsDone)
            return;
        OnAbort();
        End(OperationStatus.Failed, reason);
    }

    private protected abstract void OnStart();

    private protected abstract void OnUpdate();

    private protected virtual void OnAbort()
    {
    }

    /// <summary>
    /// Ends the operation when its background work has finished: <paramref name="onSuccess"/> copies the results on
    /// the main loop, a failure becomes the operation's error. False while the work still runs.
    /// </summary>
    private protected bool FinishWith(Task? work, Action onSuccess, string failurePrefix)
    {
        if (work is not { IsCompleted: true })
            return false;
        if (work.IsCompletedSuccessfully)
        {
            onSuccess();
            Succeed();
        }
        else
        {
            IsStorageFault = PackageStorageException.IsStorageFault(work.Exception);
            Fail(failurePrefix + Failures.Describe(work.Exception));
        }

        return true;
    }

    private protected void Succeed()
    {
        Progress = 1f;
        End(OperationStatus.Succeeded, "");
    }

    /// <summary>Fails the operation and writes the reason on the package log.</summary>
    private protected void Fail(string error) => Fail(error, PackageLog.Error);

    /// <summary>Fails the operation that its owner stopped: no fault, so the reason is a plain line on the package log.</summary>
    private protected void FailStopped(string reason) => Fail(reason, PackageLog.Log);

    private void Fail(string error, Action<string> log)
    {
        if (IsDone)
            return;
        log(error);
        End(OperationStatus.Failed, error);
    }

    private void End(OperationStatus status, string error)
    {
        if (IsDone)
            return;
        Error = error;
        Status = status;
        var handlers = _completed;
        _completed = null;
        try
        {
            handlers?.Invoke(this);
        }
        catch (Exception exception)
        {
            PackageLog.Exception(exception);
        }
        finally
        {
            _completion.TrySetResult();
        }
    }
}
