using System.Collections.Concurrent;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DevServer.VersionService;

/// <summary>
/// The version service: POST <see cref="Path"/> answers the launcher's version check. Each request takes the next
/// scripted reply, or <see cref="DefaultReply"/> when the script is used up, and is recorded with its body and headers.
/// </summary>
public sealed class VersionSvc : IDevService
{
    public const string Path = "/api/VersionSvc/getVersionSvc";
    public const string StorePath = "/store";

    /// <summary>A version request is a few dozen bytes; anything far larger is refused unread.</summary>
    public const int MaxRequestBytes = 64 * 1024;

    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Func<string?> _contentRoot;
    private readonly ConcurrentQueue<VersionReply> _script = new();
    private readonly ConcurrentQueue<VersionRequest> _requests = new();

    /// <param name="contentRoot">The content network's folder now, whose versions a reply without its own announces.</param>
    public VersionSvc(Func<string?>? contentRoot = null) => _contentRoot = contentRoot ?? (() => null);

    /// <summary>The reply once the script is used up.</summary>
    public VersionReply DefaultReply { get; set; } = VersionReply.GoOn();

    /// <summary>The requests received, oldest first.</summary>
    public IReadOnlyList<VersionRequest> Requests => _requests.ToArray();

    public void Map(WebApplication app)
    {
        app.MapPost(Path, HandleAsync);
        app.MapGet(StorePath, () => Results.Text("请前往应用商店下载最新版本。", "text/plain; charset=utf-8"));
    }

    /// <summary>Queues replies for the next requests, one per request, in order.</summary>
    public void Script(params VersionReply[] replies)
    {
        foreach (var reply in replies)
            _script.Enqueue(reply);
    }

    /// <summary>Back to the default reply with no script and nothing recorded.</summary>
    public void Reset()
    {
        DefaultReply = VersionReply.GoOn();
        _script.Clear();
        _requests.Clear();
    }

    private async Task HandleAsync(HttpContext context)
    {
        var body = await RequestBody.ReadTextAsync(context.Request, MaxRequestBytes);
        if (body is null)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }

        _requests.Enqueue(new VersionRequest(body, context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase)));
        var reply = _script.TryDequeue(out var next) ? next : DefaultReply;
        var delivery = reply.Delivery;
        var stopping = context.RequestServices.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        using var either = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        if (delivery.Stall)
        {
            await WaitForAbort(either.Token);
            return;
        }

        if (delivery.Delay > TimeSpan.Zero && !await DelayAsync(delivery.Delay, either.Token))
            return;
        var (lang, platform) = RequestMembers(body);
        var text = Encoding.UTF8.GetBytes(reply.RawBody ?? Serialize(reply, lang, OwnAddress(context), ContentVersions.For(_contentRoot(), platform)));
        context.Response.StatusCode = delivery.StatusCode;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.Body.WriteAsync(text.AsMemory(0, Math.Min(text.Length, delivery.CutAfterBytes ?? text.Length)), either.Token);
    }

    /// <summary>The request's "lang" and "platform", each null when the body is not the JSON object the launcher sends.</summary>
    private static (string? Lang, string? Platform) RequestMembers(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            return (Member(document.RootElement, "lang"), Member(document.RootElement, "platform"));
        }
        catch (JsonException)
        {
            return (null, null);
        }
    }

    private static string? Member(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var member) && member.ValueKind == JsonValueKind.String
            ? member.GetString()
            : null;

    /// <summary>Waits before answering; false when the client gave up or the server stopped meanwhile.</summary>
    private static async Task<bool> DelayAsync(TimeSpan delay, CancellationToken aborted)
    {
        try
        {
            await Task.Delay(delay, aborted);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private static string OwnAddress(HttpContext context) => context.Request.Host.HasValue ? context.Request.Host.Value! : "127.0.0.1";

    private static string Serialize(VersionReply reply, string? lang, string ownAddress, (int? Res, int? Dll) served)
    {
        var data = new ReplyData(
            reply.AccountGateUrl ?? HostWithPort(ownAddress),
            reply.Content,
            reply.ForReview,
            reply.MaintenanceMode,
            reply.MaintenanceRemainTime,
            reply.AreaList,
            reply.Lang ?? JsonSerializer.Serialize(LauncherTextSet.For(lang), s_json),
            reply.MinAppVersion,
            reply.ResVersion ?? served.Res ?? 1,
            reply.MinResVersion,
            reply.DllVersion ?? served.Dll ?? 1,
            reply.DownloadUrl ?? "https://" + ownAddress + StorePath);
        return reply.Document is { } document
            ? WithMissingMembers(document, JsonSerializer.SerializeToNode(data, s_json)!.AsObject())
            : JsonSerializer.Serialize(new ReplyRoot(reply.Ret, reply.Message, data), s_json);
    }

    /// <summary>The document as it stands, with each member its "data" object lacks taken from <paramref name="defaults"/>.</summary>
    private static string WithMissingMembers(JsonObject document, JsonObject defaults)
    {
        var copy = document.DeepClone().AsObject();
        if (copy["data"] is JsonObject data)
        {
            foreach (var (name, value) in defaults)
            {
                if (!data.ContainsKey(name))
                    data[name] = value?.DeepClone();
            }
        }

        return copy.ToJsonString(s_json);
    }

    /// <summary>The request's host with its port, as the account gate "host:port".</summary>
    private static string HostWithPort(string host) => host.Contains(':') ? host : host + ":443";

    /// <summary>Waits until the client gives up or the server stops.</summary>
    private static async Task WaitForAbort(CancellationToken aborted)
    {
        var gone = new TaskCompletionSource();
        await using (aborted.Register(() => gone.TrySetResult()))
            await gone.Task;
    }

    private sealed record ReplyRoot(int Ret, string Message, ReplyData Data);

    private sealed record ReplyData(
        string AccountGateUrl,
        string Content,
        int ForReview,
        int MaintenanceMode,
        long MaintenanceRemainTime,
        IReadOnlyList<string> AreaList,
        string Lang,
        int MinAppVersion,
        int ResVersion,
        int MinResVersion,
        int DllVersion,
        string DownloadUrl);
}
