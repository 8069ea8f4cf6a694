namespace AssetPackages;

/// <summary>
/// Watches one file's download over all its attempts on the package system's clock, a tenth of the window at a
/// time. A tick that brings bytes while the attempt's last window holds at least the floor's worth is progress. An
/// attempt without progress for a window is cut, so the next one tries the other address at once; the file gives up
/// once it has gone without progress for the patience. A bundle so gets as long as its size needs at the floor rate,
/// and a host that stalls or trickles is dropped within the patience, however many retries are left.
/// </summary>
internal sealed class TransferWatch
{
    private const int TicksPerWindow = 10;

    private readonly TimeProvider _clock;
    private readonly DownloadLimits _limits;
    private readonly int _patienceTicks;
    private readonly object _gate = new();
    private long _arrived;
    private int _idleTicks;

    public TransferWatch(TimeProvider clock, DownloadLimits limits)
    {
        _clock = clock;
        _limits = limits;
        _patienceTicks = (int)Math.Ceiling(limits.Patience / Tick);
    }

    /// <summary>Whether the file has gone without progress for the patience; no attempt should follow.</summary>
    public bool GaveUp { get; private set; }

    private TimeSpan Tick => _limits.Window / TicksPerWindow;

    /// <summary>Counts bytes that arrived; any thread.</summary>
    public void Received(int bytes) => Interlocked.Add(ref _arrived, bytes);

    /// <summary>Starts an attempt, whose token trips when it makes no progress for a window or <paramref name="cancellation"/> trips.</summary>
    public Attempt BeginAttempt(CancellationToken cancellation) => new(this, cancellation);

    /// <summary>One attempt's watch: dispose it when the attempt ends.</summary>
    internal sealed class Attempt : IDisposable
    {
        private readonly TransferWatch _watch;
        private readonly CancellationTokenSource _source;
        private readonly ITimer _timer;
        private readonly long[] _window = new long[TicksPerWindow];
        private int _ticks;
        private int _attemptIdleTicks;
        private bool _ended;

        public Attempt(TransferWatch watch, CancellationToken cancellation)
        {
            _watch = watch;
            _source = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
            Interlocked.Exchange(ref watch._arrived, 0);
            _timer = watch._clock.CreateTimer(_ => OnTick(), null, watch.Tick, watch.Tick);
        }

        public CancellationToken Token => _source.Token;

        /// <summary>Why the watch cut the attempt; empty while it has not.</summary>
        public string Reason { get; private set; } = "";

        public void Dispose()
        {
            _timer.Dispose();
            lock (_watch._gate)
            {
                _ended = true;
                _source.Dispose();
            }
        }

        private void OnTick()
        {
            var watch = _watch;
            lock (watch._gate)
            {
                if (_ended || Reason.Length > 0)
                    return;
                var bytes = Interlocked.Exchange(ref watch._arrived, 0);
                _window[_ticks++ % TicksPerWindow] = bytes;
                if (bytes > 0 && _window.Sum() >= watch._limits.FloorBytesPerWindow)
                {
                    watch._idleTicks = 0;
                    _attemptIdleTicks = 0;
                    return;
                }

                watch._idleTicks++;
                _attemptIdleTicks++;
                if (watch._idleTicks >= watch._patienceTicks)
                    watch.GaveUp = true;
                else if (_attemptIdleTicks < TicksPerWindow)
                    return;
                Reason = _window.Sum() == 0
                    ? $"no data for {watch._limits.Window.TotalSeconds:0.###} s"
                    : $"less than {DownloadLimits.FloorBytesPerSecond} bytes a second for {watch._limits.Window.TotalSeconds:0.###} s";
                // Under the lock, so the attempt cannot be disposed meanwhile.
                _source.Cancel();
            }
        }
    }
}
