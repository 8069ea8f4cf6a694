using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace DevServer.AccountServer;

/// <summary>
/// The account server, at the account-gate address that the version service names (the dev server itself). POST
/// <see cref="LoginPath"/> with the publisher login {"openid", "token"} answers the account: its open id, a session
/// token of this server's own, whether it is on the white list, the server last played and the server list. The
/// lobby admits a player only with the session token issued here, and remembers the server as the last played.
/// </summary>
public sealed class AccountSvc : IDevService
{
    public const string LoginPath = "/api/AccountSvc/login";

    /// <summary>A login is a few hundred bytes; anything far larger is refused unread.</summary>
    public const int MaxRequestBytes = 16 * 1024;

    private static readonly JsonSerializerOptions s_json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly ConcurrentDictionary<string, string> _sessions = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _lastServers = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<AccountLogin> _logins = new();

    public static IReadOnlyList<GameServerEntry> DefaultServers { get; } =
    [
        new("1", "晨曦之城", Recommended: false),
        new("2", "星辰海岸", Recommended: true),
        new("3", "翡翠高地", Recommended: true, NewServer: true),
    ];

    /// <summary>The list every login gets.</summary>
    public IReadOnlyList<GameServerEntry> Servers { get; set; } = DefaultServers;

    /// <summary>The open ids on the white list.</summary>
    public ISet<string> Whitelist { get; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>The logins received, oldest first.</summary>
    public IReadOnlyList<AccountLogin> Logins => _logins.ToArray();

    public void Map(WebApplication app) => app.MapPost(LoginPath, HandleAsync);

    /// <summary>Back to the default list with no sessions, no white list and nothing recorded.</summary>
    public void Reset()
    {
        Servers = DefaultServers;
        Whitelist.Clear();
        _sessions.Clear();
        _lastServers.Clear();
        _logins.Clear();
    }

    /// <summary>A new session token for <paramref name="openId"/>, as a login gets; earlier ones stay valid.</summary>
    public string IssueSession(string openId)
    {
        var session = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        _sessions[session] = openId;
        return session;
    }

    /// <summary>The open id whose session <paramref name="token"/> is, or null for a token this server never issued.</summary>
    public string? SessionOwner(string token) => _sessions.TryGetValue(token, out var openId) ? openId : null;

    /// <summary>The entry named <paramref name="serverId"/>, or null.</summary>
    public GameServerEntry? Server(string serverId) => Servers.FirstOrDefault(server => server.ServerId == serverId);

    /// <summary>The server the next login of <paramref name="openId"/> names as last played.</summary>
    public void RememberLastServer(string openId, string serverId) => _lastServers[openId] = serverId;

    private async Task HandleAsync(HttpContext context)
    {
        var login = await ReadLoginAsync(context.Request);
        if (login is null)
        {
            _logins.Enqueue(new AccountLogin("", StatusCodes.Status400BadRequest));
            await Answer(context, StatusCodes.Status400BadRequest, new { ret = -1, message = "请求应为 {\"openid\",\"token\"}" });
            return;
        }

        _logins.Enqueue(new AccountLogin(login.Value.OpenId, StatusCodes.Status200OK));
        await Answer(context, StatusCodes.Status200OK, Account(context.Request, login.Value.OpenId, IssueSession(login.Value.OpenId)));
    }

    private object Account(HttpRequest request, string openId, string session)
    {
        var host = (request.IsHttps ? "wss://" : "ws://") + request.Host.Host;
        var port = request.Host.Port ?? (request.IsHttps ? 443 : 80);
        var servers = Servers.Select(server => ServerRecord(server, host, port)).ToList();
        var last = _lastServers.TryGetValue(openId, out var lastId) ? Servers.FirstOrDefault(server => server.ServerId == lastId) : null;
        return new
        {
            openid = openId,
            token = session,
            isInWhitelist = Whitelist.Contains(openId) ? "1" : "0",
            lastServer = last is null ? "" : JsonSerializer.Serialize(ServerRecord(last, host, port), s_json),
            serverList = JsonSerializer.Serialize(servers, s_json),
        };
    }

    /// <summary>A server as the game client reads it, under its field names.</summary>
    private static Dictionary<string, object> ServerRecord(GameServerEntry server, string host, int port) => new()
    {
        ["serverId"] = server.ServerId,
        ["serverName"] = server.ServerName,
        ["host"] = host,
        ["port"] = port,
        ["isOpen"] = server.Open ? 1 : 0,
        ["isRecommend"] = server.Recommended ? 1 : 0,
        ["userName"] = "",
        ["isNewServer"] = server.NewServer ? 1 : 0,
        ["partation"] = 1,
        ["combatPower"] = 0L,
        ["isFull"] = 0,
        ["isStop"] = server.Open ? 0 : 1,
        ["experience"] = 0,
    };

    /// <summary>The login's open id and token, or null when the body is not such a login (or too large).</summary>
    private static async Task<(string OpenId, string Token)?> ReadLoginAsync(HttpRequest request)
    {
        var body = await RequestBody.ReadTextAsync(request, MaxRequestBytes);
        if (body is null)
            return null;
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            return root.ValueKind == JsonValueKind.Object && Text(root, "openid") is { } openId && Text(root, "token") is { } token
                ? (openId, token)
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A member that is a non-empty string, or null.</summary>
    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var member) && member.ValueKind == JsonValueKind.String && member.GetString() is { Length: > 0 } text ? text : null;

    private static Task Answer(HttpContext context, int status, object body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(JsonSerializer.Serialize(body, s_json));
    }
}
