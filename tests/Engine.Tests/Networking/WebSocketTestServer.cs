using System.Collections.Concurrent;
using Engine.Web;
using Microsoft.AspNetCore.Http;

namespace Engine.Tests.Networking;

/// <summary>
/// A WebSocket server on loopback over wss://, its certificate trusted, that runs the test's script on every connection
/// it accepts (without one, it reads until the client goes) and keeps the connections and whatever a script threw.
/// </summary>
public sealed class WebSocketTestServer : IDisposable
{
    private readonly HttpsTestServer _server;
    private readonly ConcurrentQueue<WebSocketTestConnection> _connections = new();
    private readonly ConcurrentQueue<string> _errors = new();

    public WebSocketTestServer()
    {
        var certificate = SelfSignedCertificate.Create("127.0.0.1");
        WebRequest.TrustCertificate(certificate);
        _server = new HttpsTestServer(certificate, HandleAsync);
    }

    public string Address => $"wss://127.0.0.1:{_server.Port}";

    public Func<WebSocketTestConnection, Task>? Script { get; set; }

    /// <summary>Holds every upgrade request unanswered, so a client stays connecting.</summary>
    public bool StallHandshake { get; set; }

    public IReadOnlyList<WebSocketTestConnection> Connections => _connections.ToArray();

    /// <summary>What the scripts threw, oldest first.</summary>
    public IReadOnlyList<string> Errors => _errors.ToArray();

    public void Reset()
    {
        Script = null;
        StallHandshake = false;
        _connections.Clear();
        _errors.Clear();
    }

    public void Dispose() => _server.Dispose();

    private async Task HandleAsync(HttpContext context)
    {
        if (StallHandshake)
        {
            await _server.StallAsync(context);
            return;
        }

        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        var connection = new WebSocketTestConnection(socket, context.RequestAborted);
        _connections.Enqueue(connection);
        try
        {
            await (Script ?? (client => client.StallAsync()))(connection);
        }
        catch (Exception exception)
        {
            _errors.Enqueue(exception.Message);
        }
    }
}
