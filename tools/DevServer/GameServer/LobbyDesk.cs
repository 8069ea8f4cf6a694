/*
 * Turns one request payload into one reply payload and keeps no state between calls. Answer parses
 * the bytes, then checks the session, then the server, and the first check to fail decides the
 * reply. GameServerService calls it for EnterLobby frames.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using DevServer.AccountServer;

namespace DevServer.GameServer;

/// <summary>
/// The lobby's front desk: answers an enter request {"openid", "token", "serverId"} with {"ret", "serverName",
/// "message"}. Only the session token the account server issued to that open id gets in; "ret" 0 means admitted.
/// </summary>
public sealed class LobbyDesk(AccountSvc accounts)
{
    public const int Admitted = 0;
    public const int BadRequest = 1;
    public const int NotLoggedIn = 2;
    public const int NoSuchServer = 3;

    private static readonly JsonSerializerOptions s_json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public byte[] Answer(byte[] request)
    {
        if (!TryRead(request, out var openId, out var token, out var serverId))
            return Reply(BadRequest, "", "进入大厅的请求无效");
        // A token issued to another player fails here too, because its owner differs from the
        // claimed open id.
        if (accounts.SessionOwner(token) != openId)
            return Reply(NotLoggedIn, "", "登录已失效，请重新登录");
        if (accounts.Server(serverId) is not { } server)
            return Reply(NoSuchServer, "", "服务器不存在: " + serverId);
        accounts.RememberLastServer(openId, serverId);
        return Reply(Admitted, server.ServerName, $"欢迎来到「{server.ServerName}」大厅，冒险者 {openId}！");
    }

    /// <summary>
    /// The parameter names become the JSON keys, so renaming one changes the wire format.
    /// </summary>
    private static byte[] Reply(int ret, string serverName, string message) =>
        JsonSerializer.SerializeToUtf8Bytes(new { ret, serverName, message }, s_json);

    private static bool TryRead(byte[] request, out string openId, out string token, out string serverId)
    {
        openId = token = serverId = "";
        try
        {
            using var document = JsonDocument.Parse(request);
            var root = document.RootElement;
            // TryGetProperty throws InvalidOperationException on a non-object such as [1], which
            // the catch below does not cover.
            if (root.ValueKind != JsonValueKind.Object)
                return false;
            openId = Text(root, "openid");
            token = Text(root, "token");
            serverId = Text(root, "serverId");
            return openId.Length > 0 && token.Length > 0 && serverId.Length > 0;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// A missing or non-string member, such as "serverId": 5, yields "", which TryRead rejects.
    /// </summary>
    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var member) && member.ValueKind == JsonValueKind.String ? member.GetString() ?? "" : "";
}
