/*
 * Collects listener callbacks as (event, argument, thread name) entries, in a concurrent queue
 * because calls may come from different threads.
 */
using System.Collections.Concurrent;
using valobdcsdk;

namespace ValoBdcSDK.Tests;

/// <summary>A data-collection listener that records each call with the thread it came on.</summary>
internal sealed class RecordingBdcListener : ValoBDCListener
{
    private readonly ConcurrentQueue<(string Event, string Argument, string? Thread)> _events = new();

    /// <summary>
    /// Returns a snapshot that later callbacks do not change; a success has an empty argument, and
    /// an unnamed thread gives null.
    /// </summary>
    public IReadOnlyList<(string Event, string Argument, string? Thread)> Events => _events.ToArray();

    public void onValoBDCSDKInitSuccess() => _events.Enqueue(("success", "", Thread.CurrentThread.Name));

    public void onValoBDCSDKInitFailed(string errorMsg) => _events.Enqueue(("failed", errorMsg, Thread.CurrentThread.Name));

    public void onValoBDCSDKServerBeanCallBack(string serverBean) => _events.Enqueue(("bean", serverBean, Thread.CurrentThread.Name));
}
