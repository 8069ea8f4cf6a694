using System.Collections.Concurrent;
using Microsoft.Net.Http.Headers;

namespace DevServer.ContentNetwork;

/// <summary>
/// The content network: GET "/Kestle/..." serves the file at that path below <see cref="ContentRoot"/> (a folder that
/// tools/Packer wrote), with single-range requests. Tests can give a file a <see cref="ContentFault"/> (by file
/// name) and read back every request. Paths that would leave the root are 404, like missing files.
/// </summary>
public sealed class ContentNetworkService : IDevService
{
    public const string PathPrefix = "/Kestle";

    private readonly ConcurrentDictionary<string, FaultState> _faults = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ContentRequest> _requests = new();
    private volatile string? _contentRoot;
    private int _active;
    private int _mostActive;
    private int _silent;

    public ContentNetworkService(string? contentRoot = null) => ContentRoot = contentRoot;

    /// <summary>The folder whose "Kestle" tree is served; nothing is served while it is null.</summary>
    public string? ContentRoot
    {
        get => _contentRoot;
        set => _contentRoot = value is null ? null : Path.GetFullPath(value);
    }

    /// <summary>Whether range requests are answered with 206; off, every answer is the whole file.</summary>
    public bool AllowRanges { get; set; } = true;

    /// <summary>The most requests that were answered at the same time since the last <see cref="ClearRequests"/>.</summary>
    public int MostConcurrentRequests => Volatile.Read(ref _mostActive);

    /// <summary>The clock of the pauses of slow answers.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The answers holding back their bytes right now (a stall or a pause).</summary>
    public int SilentAnswers => Volatile.Read(ref _silent);

    /// <summary>Whether requests are being answered and every one of them is holding back its bytes.</summary>
    public bool AllAnswersSilent
    {
        get
        {
            var silent = SilentAnswers;
            return silent > 0 && silent == Volatile.Read(ref _active);
        }
    }

    /// <summary>The requests received, oldest first.</summary>
    public IReadOnlyList<ContentRequest> Requests => _requests.ToArray();

    public void Map(WebApplication app) => app.MapGet(PathPrefix + "/{**rest}", HandleAsync);

    /// <summary>Gives every request for a file named <paramref name="fileName"/> (any folder) the fault, replacing an earlier one.</summary>
    public void SetFault(string fileName, ContentFault fault) => _faults[fileName] = new FaultState(fault);

    public void ClearFaults() => _faults.Clear();

    /// <summary>
    /// Holds an answer back for <paramref name="pause"/> on the service's clock (infinite: until released), or until
    /// <paramref name="release"/> trips, which cancels the task. The answer stops counting as silent in the timer's or
    /// the token's own callback, so with a manual clock inside the call that moves it: a delay's continuations can run
    /// later on a busy thread pool, and a test would move the clock on meanwhile as if the answer still held back.
    /// </summary>
    internal Task HoldBackAsync(TimeSpan pause, CancellationToken release)
    {
        var over = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var ended = 0;
        ITimer? timer = null;
        CancellationTokenRegistration registration = default;
        void End(bool released)
        {
            if (Interlocked.Exchange(ref ended, 1) != 0)
                return;
            Interlocked.Decrement(ref _silent);
            timer?.Dispose();
            if (released)
            {
                over.TrySetCanceled(release);
                return;
            }

            registration.Dispose();
            over.TrySetResult();
        }

        // The timer first: a test that sees the answer silent may move the clock at once, and the pause must already
        // run from the time it began. An end that comes before the count (a release already tripped) only makes the
        // count dip below zero for a moment.
        if (pause != Timeout.InfiniteTimeSpan)
            timer = Clock.CreateTimer(_ => End(released: false), null, pause, Timeout.InfiniteTimeSpan);
        registration = release.Register(() => End(released: true));
        Interlocked.Increment(ref _silent);
        return over.Task;
    }

    public void ClearRequests()
    {
        _requests.Clear();
        Volatile.Write(ref _mostActive, 0);
    }

    private async Task HandleAsync(HttpContext context)
    {
        var active = Interlocked.Increment(ref _active);
        for (var most = _mostActive; active > most; most = _mostActive)
            Interlocked.CompareExchange(ref _mostActive, active, most);
        try
        {
            await AnswerAsync(context);
        }
        finally
        {
            Interlocked.Decrement(ref _active);
        }
    }

    private async Task AnswerAsync(HttpContext context)
    {
        var relative = context.Request.Path.Value ?? "";
        var range = context.Request.Headers.Range.ToString();
        var file = Resolve(relative);
        if (file is null)
        {
            Record(relative, range, StatusCodes.Status404NotFound, null);
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var fault = TakeFault(file.Name);
        if (fault?.Kind == ContentFaultKind.NotFound)
        {
            Record(relative, range, StatusCodes.Status404NotFound, fault.Kind);
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        if (fault?.Kind == ContentFaultKind.Replace)
        {
            Record(relative, range, StatusCodes.Status200OK, fault.Kind);
            context.Response.ContentLength = fault.Body.Length;
            await context.Response.Body.WriteAsync(fault.Body, context.RequestAborted);
            return;
        }

        var (start, length, status) = Select(file.Length, range);
        var request = Record(relative, range, status, fault?.Kind, start);
        var response = context.Response;
        response.StatusCode = status;
        response.Headers.AcceptRanges = AllowRanges ? "bytes" : "none";
        if (status == StatusCodes.Status416RangeNotSatisfiable)
        {
            response.Headers.ContentRange = new ContentRangeHeaderValue(file.Length).ToString();
            return;
        }

        if (status == StatusCodes.Status206PartialContent)
            response.Headers.ContentRange = new ContentRangeHeaderValue(start, start + length - 1, file.Length).ToString();
        response.ContentType = "application/octet-stream";
        // A cut-off answer does not announce the length it will not reach.
        response.ContentLength = fault?.Kind == ContentFaultKind.CutOff ? null : length;
        if (fault is null)
        {
            await response.SendFileAsync(file.FullName, start, length, context.RequestAborted);
            return;
        }

        await ContentFaultWriter.WriteAsync(context, file.FullName, request, length, fault, this);
    }

    /// <summary>The file at a request path below the content root, or null when there is none or the path leaves the root.</summary>
    private FileInfo? Resolve(string requestPath)
    {
        var root = ContentRoot;
        if (root is null || requestPath.Contains('\\') || requestPath.Split('/').Any(part => part is ".." or "."))
            return null;
        var full = Path.GetFullPath(Path.Combine(root, requestPath.TrimStart('/')));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        var file = new FileInfo(full);
        return file.Exists ? file : null;
    }

    /// <summary>The part of the file to send: a single "bytes=from-" or "bytes=from-to" range when ranges are on, else the whole.</summary>
    private (long Start, long Length, int Status) Select(long fileLength, string rangeHeader)
    {
        if (!AllowRanges || !RangeHeaderValue.TryParse(rangeHeader, out var range) || range.Unit != "bytes" || range.Ranges.Count != 1)
            return (0, fileLength, StatusCodes.Status200OK);
        var item = range.Ranges.First();
        if (item.From is not { } from)
            return item.To is { } suffix && suffix > 0 ? (Math.Max(0, fileLength - suffix), Math.Min(suffix, fileLength), StatusCodes.Status206PartialContent) : (0, 0, StatusCodes.Status416RangeNotSatisfiable);
        if (from >= fileLength || item.To is { } to && to < from)
            return (0, 0, StatusCodes.Status416RangeNotSatisfiable);
        var last = Math.Min(item.To ?? fileLength - 1, fileLength - 1);
        return (from, last - from + 1, StatusCodes.Status206PartialContent);
    }

    private ContentFault? TakeFault(string fileName) =>
        _faults.TryGetValue(fileName, out var state) && state.TryTake() ? state.Fault : null;

    private ContentRequest Record(string path, string range, int status, ContentFaultKind? fault, long start = 0)
    {
        var request = new ContentRequest(path, range.Length == 0 ? null : range, status, fault, Clock.GetUtcNow(), start);
        _requests.Enqueue(request);
        return request;
    }

    /// <summary>A fault with the number of requests it has left.</summary>
    private sealed class FaultState(ContentFault fault)
    {
        private int _left = fault.Times ?? int.MaxValue;

        public ContentFault Fault { get; } = fault;

        public bool TryTake()
        {
            if (Fault.Times is null)
                return true;
            return Interlocked.Decrement(ref _left) >= 0;
        }
    }
}
