using Engine;

namespace valousdk;

/// <summary>
/// The process-wide queue of actions for the main thread, drained once per frame by the live dispatcher
/// component. Any thread may queue; an action queued before a dispatcher exists waits for one. The queue is
/// swapped out under its lock and its actions run outside it, so producers never wait for a pass to finish; a pass
/// goes on until the queue is empty, so an action queued by a running one runs in the same pass.
/// </summary>
public sealed class HostMainThreadDispatcher : Component
{
    public const string OBJECT_NAME = "ValoSdk";

    private static readonly object _queueLock = new();
    private static readonly object _handOffLock = new();
    private static readonly Queue<Action> _handOff = new();
    private static List<Action> _mainThreadQueue = [];
    private static List<Action> _running = [];
    private static bool _handOffScheduled;

    /// <summary>Queues an action for the main thread; callable from any thread.</summary>
    public static void RunOnMainThread(Action pAction)
    {
        lock (_queueLock)
            _mainThreadQueue.Add(pAction);
    }

    /// <summary>
    /// Hands an action from a Java thread to a thread-pool worker, which queues it for the main thread. The
    /// caller returns at once; actions keep the order in which they were handed over.
    /// </summary>
    public static void RunOnMainThreadViaThreadPool(Action pAction)
    {
        lock (_handOffLock)
        {
            _handOff.Enqueue(pAction);
            if (_handOffScheduled)
                return;
            _handOffScheduled = true;
        }

        ThreadPool.QueueUserWorkItem(static _ => PumpHandOff());
    }

    /// <summary>Makes the scene object "ValoSdk" with a dispatcher, unless a live dispatcher exists.</summary>
    public static HostMainThreadDispatcher Ensure()
    {
        return SingleInstance<HostMainThreadDispatcher>.Current ?? new GameObject(OBJECT_NAME).AddComponent<HostMainThreadDispatcher>();
    }

    protected override void Awake()
    {
        if (!SingleInstance<HostMainThreadDispatcher>.Exists)
            SingleInstance<HostMainThreadDispatcher>.Publish(this);
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        if (SingleInstance<HostMainThreadDispatcher>.Current == this)
            Drain();
    }

    protected override void OnDestroy() => SingleInstance<HostMainThreadDispatcher>.Withdraw(this);

    private static void Drain()
    {
        while (TakeQueued())
        {
            try
            {
                foreach (var tAction in _running)
                    Run(tAction);
            }
            finally
            {
                _running.Clear();
            }
        }
    }

    /// <summary>Swaps the queued actions into <see cref="_running"/>; false when none were queued.</summary>
    private static bool TakeQueued()
    {
        lock (_queueLock)
        {
            if (_mainThreadQueue.Count == 0)
                return false;
            (_mainThreadQueue, _running) = (_running, _mainThreadQueue);
            return true;
        }
    }

    private static void Run(Action pAction)
    {
        try
        {
            pAction();
        }
        catch (Exception tException)
        {
            LogConsole.Exception(tException);
        }
    }

    private static void PumpHandOff()
    {
        while (true)
        {
            Action tNext;
            lock (_handOffLock)
            {
                if (!_handOff.TryDequeue(out tNext!))
                {
                    _handOffScheduled = false;
                    return;
                }
            }

            RunOnMainThread(tNext);
        }
    }
}
