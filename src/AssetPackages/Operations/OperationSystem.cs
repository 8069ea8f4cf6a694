using System.Diagnostics;

namespace AssetPackages;

/// <summary>Runs the package system's operations each frame, by priority, until the frame's time slice is used up.</summary>
internal sealed class OperationSystem
{
    private List<PackageOperation> _running = [];
    private readonly List<PackageOperation> _added = [];
    private readonly List<PackageOperation> _walking = [];
    private long _timeSliceTicks = TimeSpan.FromMilliseconds(30).Ticks;

    public int TimeSliceMilliseconds
    {
        set => _timeSliceTicks = TimeSpan.FromMilliseconds(Math.Max(1, value)).Ticks;
    }

    public void Start(PackageOperation operation)
    {
        operation.Start();
        if (!operation.IsDone)
            _added.Add(operation);
    }

    public void Update()
    {
        if (_added.Count > 0)
        {
            // A stable order: equal priorities keep the order they were started in.
            _running = _running.Concat(_added).OrderByDescending(operation => operation.Priority).ToList();
            _added.Clear();
        }

        var start = Stopwatch.GetTimestamp();
        var limit = _timeSliceTicks * Stopwatch.Frequency / TimeSpan.TicksPerSecond;
        // A completion handler may start or abort operations, so walk a copy.
        _walking.Clear();
        _walking.AddRange(_running);
        foreach (var operation in _walking)
        {
            operation.Update();
            if (Stopwatch.GetTimestamp() - start >= limit)
                break;
        }

        _walking.Clear();
        _running.RemoveAll(operation => operation.IsDone);
    }

    public void AbortAll(string reason)
    {
        var all = _running.Concat(_added).ToArray();
        _running.Clear();
        _added.Clear();
        foreach (var operation in all)
            operation.Abort(reason);
    }
}
