using System.Collections.Concurrent;

namespace DevServer.GameServer;

/// <summary>
/// The game server: a WebSocket endpoint at "/" that speaks the game protocol from the server's side. Each
/// connection runs <see cref="Script"/> when one is set, otherwise <see cref="EchoAndPush"/>.
/// </summary>
public sealed class GameServerService(LobbyDesk? lobby = null) : IDevService
{
    public const string Path = "/";

    private readonly ConcurrentQueue<string> _errors = new();
    private readonly ConcurrentQueue<GameServerConnection> _connections = new();

    /// <summary>What a connection does; null for the default echo-and-push service. Read when a connection opens.</summary>
    public Func<GameServerConnection, Task>? Script { get; set; }

    /// <summary>Holds every WebSocket upgrade unanswered until the client gives up, so that connects time out.</summary>
    public bool StallHandshake { get; set; }

    /// <summary>Keeps every incoming message and frame on its connection, for tests to look at.</summary>
    public bool RecordTraffic { get; set; }

    /// <summary>Protocol violations and script failures, in the order seen.</summary>
    public IReadOnlyCollection<string> Errors => _errors;

    /// <summary>The accepted connections, oldest first.</summary>
    public IReadOnlyCollection<GameServerConnection> Connections => _connections;

    public void Map(WebApplication app) => app.Map(Path, HandleAsync);

    /// <summary>Back to the default behaviour with nothing recorded.</summary>
    public void Reset()
    {
        Script = null;
        StallHandshake = false;
        RecordTraffic = false;
        _errors.Clear();
        _connections.Clear();
    }

    internal void Report(string error) => _errors.Enqueue(error);

    private async Task HandleAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("The game server takes WebSocket connections only.");
            return;
        }

        // A connection ends when its client goes or when the server stops, so that stopping never waits on one.
        var stopping = context.RequestServices.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        if (StallHandshake)
        {
            await WaitForAbort(ended.Token);
            return;
        }

        var script = Script ?? EchoAndPush;
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        var connection = new GameServerConnection(socket, this, ended.Token);
        _connections.Enqueue(connection);
        try
        {
            await script(connection);
        }
        catch (Exception exception) when (!ended.IsCancellationRequested)
        {
            Report($"The connection's script failed: {exception}");
        }
        finally
        {
            connection.MarkEnded();
        }
    }

    /// <summary>
    /// The default service: the handshake, a greeting (type <see cref="GameServerMessages.Greeting"/>), then every
    /// game message echoed back with its type and payload, one reply message per received message; with a lobby
    /// desk, an enter request gets the lobby's answer instead of its echo. A client may send larger payloads than it
    /// takes in one frame, so those come back split.
    /// </summary>
    public async Task EchoAndPush(GameServerConnection connection)
    {
        if (!await connection.HandshakeAsync())
            return;
        await connection.SendAsync(GameServerMessages.Greeting, GameServerMessages.GreetingText);
        while (await connection.ReceiveFramesAsync() is { } frames)
        {
            var replies = frames.Where(frame => GameServerMessages.IsGameMessage(frame.Type)).SelectMany(frame => Echo(connection, frame)).ToList();
            if (replies.Count > 0)
                await connection.SendFramesAsync(replies);
        }
    }

    private IEnumerable<GameFrame> Echo(GameServerConnection connection, GameFrame frame)
    {
        var reply = frame.Type == GameServerMessages.EnterLobby && lobby is not null
            ? connection.Prepare(GameServerMessages.LobbyAnswer, lobby.Answer(frame.Payload))
            : connection.Prepare(frame.Type, frame.Payload);
        return reply.Payload.Length > GameServerConnection.MaxFramePayload ? connection.SplitChunks(reply) : [reply];
    }

    private static async Task WaitForAbort(CancellationToken ended)
    {
        var gone = new TaskCompletionSource();
        await using (ended.Register(() => gone.TrySetResult()))
            await gone.Task;
    }
}
