using System.Text.Json.Nodes;
using Engine;

namespace PlatformSdks.Recording;

/// <summary>
/// The record of every call into a simulated vendor SDK, from any thread, under one sequence number. Listeners see
/// each call as it is made, in sequence order; the last calls are kept for inspection.
/// </summary>
public static class SdkCallLog
{
    /// <summary>Calls kept for inspection; the oldest go first, so a long session does not grow without bound.</summary>
    public const int RetainedCalls = 10_000;

    private static readonly object s_gate = new();
    private static readonly Queue<SdkCall> s_calls = new();
    private static readonly List<Action<SdkCall>> s_listeners = [];
    private static long s_lastSeq;

    public static IReadOnlyList<SdkCall> Calls
    {
        get
        {
            lock (s_gate)
                return s_calls.ToArray();
        }
    }

    /// <summary>The kept calls of one SDK, in order.</summary>
    public static IReadOnlyList<SdkCall> Of(string sdk) => Calls.Where(c => c.Sdk == sdk).ToArray();

    /// <summary>Records a call; <paramref name="properties"/> is copied at once (see <see cref="SdkProperties"/>).</summary>
    public static SdkCall Record(string sdk, string call, string? eventName = null, object? properties = null) =>
        Add(sdk, call, eventName, SdkProperties.Copy(properties));

    /// <summary>Records a call whose properties the caller has already copied.</summary>
    public static SdkCall Add(string sdk, string call, string? eventName, JsonObject properties)
    {
        var thread = ThreadName();
        var frame = GameLoop.CurrentOrNull is null ? 0 : Time.FrameCount;
        lock (s_gate)
        {
            var recorded = new SdkCall(++s_lastSeq, sdk, call, eventName, properties, thread, frame);
            s_calls.Enqueue(recorded);
            if (s_calls.Count > RetainedCalls)
                s_calls.Dequeue();
            foreach (var listener in s_listeners)
                listener(recorded);
            return recorded;
        }
    }

    /// <summary>Calls <paramref name="listener"/> with every later call, in sequence order, on the calling thread.</summary>
    public static IDisposable Subscribe(Action<SdkCall> listener)
    {
        lock (s_gate)
            s_listeners.Add(listener);
        return new Subscription(listener);
    }

    /// <summary>Forgets the kept calls; the sequence goes on, so numbers stay unique for the process.</summary>
    public static void Clear()
    {
        lock (s_gate)
            s_calls.Clear();
    }

    private static string ThreadName()
    {
        if (GameLoop.CurrentOrNull?.Context.IsMainThread == true)
            return "main";
        return Thread.CurrentThread.Name ?? "thread " + Environment.CurrentManagedThreadId;
    }

    private sealed class Subscription(Action<SdkCall> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (s_gate)
                s_listeners.Remove(listener);
        }
    }
}
