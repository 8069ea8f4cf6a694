/*
 * Serves in-memory bytes over real HTTP so that a test can exercise a download without an outside
 * server. The constructor takes a free port and starts ServeAsync on the thread pool, which
 * receives one request at a time and hands it to Answer. The test thread calls Serve and Dispose
 * meanwhile, so the file table and the parked requests are touched under their locks.
 */
using System.Net;
using TestSupport;

namespace com.assetmanage.runtime.Tests.Support;

/// <summary>
/// A plain HTTP server on 127.0.0.1 for the byte loader: "/file/NAME" answers the bytes given for NAME, "/stall"
/// takes the request and never answers, any other path is 404.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, byte[]> _files = new();
    private readonly List<HttpListenerContext> _stalled = [];
    /// <summary>
    /// Kept apart from the list so that a test can poll it without the lock; it rises only after
    /// the request is parked.
    /// </summary>
    private int _stalledCount;

    public LoopbackHttpServer()
    {
        Port = Loopback.FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        Task.Run(ServeAsync);
    }

    public int Port { get; }

    public int StalledRequests => Volatile.Read(ref _stalledCount);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Serve(string name, byte[] bytes)
    {
        lock (_files)
            _files[name] = bytes;
    }

    public void Dispose()
    {
        // Closing makes the pending GetContextAsync throw, which ends ServeAsync; the parked
        // requests are then aborted so that their clients stop waiting.
        _listener.Close();
        lock (_stalled)
            _stalled.ForEach(context => context.Response.Abort());
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            Answer(context);
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        if (path == "/stall")
        {
            lock (_stalled)
                _stalled.Add(context);
            Interlocked.Increment(ref _stalledCount);
            return;
        }

        byte[]? body = null;
        if (path.StartsWith("/file/", StringComparison.Ordinal))
        {
            // "/file/a.bin" looks up "a.bin". AbsolutePath stays percent-encoded, so a name with a
            // space is looked up with "%20" in it.
            lock (_files)
                _files.TryGetValue(path["/file/".Length..], out body);
        }

        // An empty array still answers 200 with no body; 404 means that the name was not given.
        context.Response.StatusCode = body is null ? 404 : 200;
        if (body is not null)
            context.Response.OutputStream.Write(body);
        context.Response.Close();
    }

}
