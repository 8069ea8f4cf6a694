using System.Collections.Concurrent;
using Engine.Networking;
using TestSupport;

namespace Engine.Tests.Networking;

/// <summary>The engine's WebSocket client against a loopback WebSocket server, scripted per test.</summary>
public class WebSocketClientTests : IClassFixture<WebSocketTestServer>
{
    private readonly WebSocketTestServer _server;
    private readonly List<string> _events = [];
    private readonly List<WebSocketMessage> _messages = [];

    public WebSocketClientTests(WebSocketTestServer server)
    {
        _server = server;
        server.Reset();
    }

    private WebSocketClient Client(string? url = null, int maxMessageBytes = 65536, int maxPendingReceiveBytes = 4 * 1024 * 1024)
    {
        var client = new WebSocketClient(url ?? _server.Address, new WebSocketClientOptions { MaxMessageBytes = maxMessageBytes, MaxPendingReceiveBytes = maxPendingReceiveBytes });
        client.Opened += () => _events.Add("open");
        client.Error += error => _events.Add("error " + error);
        client.Closed += info => _events.Add("closed " + info.Code);
        client.MessageReceived += message =>
        {
            _events.Add("message");
            _messages.Add(message);
        };
        return client;
    }

    [Fact]
    public void EventsArriveOnTheMainLoopAndMessagesGoBothWays()
    {
        _server.Script = async connection =>
        {
            var message = await connection.ReceiveAsync();
            await connection.SendAsync(message!);
            await connection.SendTextAsync("text");
            await connection.CloseAsync();
        };
        using var loop = new TestLoop();
        var client = Client();
        client.Connect();
        Assert.Equal(WebSocketReadyState.Connecting, client.State);
        loop.WaitFor(() => _events.Count > 0);
        Assert.Equal(["open"], _events);
        Assert.Equal(WebSocketReadyState.Open, client.State);
        byte[] frameBytes = [5, 0, 0, 0, 1, 2, 3];
        client.Send(frameBytes);
        loop.WaitFor(() => _events.Count >= 4);
        Assert.Equal(["open", "message", "message", "closed 1000"], _events);
        Assert.Equal(frameBytes, _messages[0].Data);
        Assert.False(_messages[0].IsText);
        Assert.Equal(("text", true), (_messages[1].Text, _messages[1].IsText));
        Assert.Equal(WebSocketReadyState.Closed, client.State);
        Assert.Empty(_server.Errors);
    }

    [Fact]
    public void AMessageOverTheLimitIsAnErrorAndEndsTheConnectionWithACloseFrameOf1009()
    {
        _server.Script = async connection =>
        {
            await connection.SendAsync(new byte[1000]);
            await connection.SendAsync(new byte[1001]);
            await connection.SendAsync(new byte[10]);
            await connection.StallAsync();
        };
        using var loop = new TestLoop();
        var client = Client(maxMessageBytes: 1000);
        client.Connect();
        loop.WaitFor(() => _events.Any(e => e.StartsWith("closed")));
        Assert.Equal(["open", "message", $"error An incoming message from {_server.Address} is larger than 1000 bytes.", "closed 1009"], _events);
        Assert.Equal(1000, _messages[0].Data.Length);
        // The client reports the close once the server has answered its close frame, whose code the server kept.
        Assert.Equal(1009, Assert.Single(_server.Connections).ClientCloseStatus);
    }

    [Fact]
    public void WhileTheMainLoopLagsTheReceiveLoopReadsNoFurtherThanItsAllowance()
    {
        var go = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _server.Script = async connection =>
        {
            await go.Task;
            for (var i = 0; i < 100; i++)
                await connection.SendAsync(Enumerable.Repeat((byte)i, 100).ToArray());
            await connection.StallAsync();
        };
        using var loop = new TestLoop();
        var client = Client(maxPendingReceiveBytes: 1000);
        client.Connect();
        loop.WaitFor(() => client.State == WebSocketReadyState.Open);
        go.SetResult();

        // No frame runs here, so only the socket threads move: ten messages and the catch-up mark, then the wait.
        Assert.True(SpinWait.SpinUntil(() => loop.Loop.Context.PendingCount >= 11, TimeSpan.FromSeconds(30)));
        loop.Step();
        Assert.Equal(10, _messages.Count);
        loop.WaitFor(() => _messages.Count == 100);
        Assert.Equal(Enumerable.Range(0, 100).Select(i => (byte)i), _messages.Select(m => m.Data[0]));
    }

    [Fact]
    public void BufferedAmountCountsWhatHasNotYetGoneOut()
    {
        var read = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _server.Script = async connection =>
        {
            await read.Task;
            await connection.StallAsync();
        };
        using var loop = new TestLoop();
        var client = Client();
        client.Connect();
        loop.WaitFor(() => client.State == WebSocketReadyState.Open);
        Assert.Equal(0, client.BufferedAmount);

        // Far more than the network's buffers hold while the server reads nothing.
        var frames = Enumerable.Range(1, 1024).Select(i => Enumerable.Repeat((byte)i, 65000).ToArray()).ToArray();
        foreach (var frame in frames)
            client.Send(frame);
        Assert.InRange(client.BufferedAmount, 1, frames.Sum(f => (long)f.Length));
        read.SetResult();
        loop.WaitFor(() => client.BufferedAmount == 0);
        client.Close();
        loop.WaitFor(() => client.State == WebSocketReadyState.Closed);
        Assert.Empty(_server.Errors);
    }

    [Fact]
    public void AnErrorHandlerThatThrowsStillLetsTheCloseThrough()
    {
        using var loop = new TestLoop();
        var log = new LogCapture();
        var client = Client("not an address");
        client.Error += _ => throw new InvalidOperationException("handler broke");
        client.Connect();
        loop.Step();
        Assert.Equal("closed 1006", _events[^1]);
        Assert.True(log.HasError("handler broke"));
    }

    [Fact]
    public void ClosingWhileConnectingCancelsTheConnect()
    {
        _server.StallHandshake = true;
        using var loop = new TestLoop();
        var client = Client();
        client.Connect();
        client.Close();
        Assert.Equal(WebSocketReadyState.Closing, client.State);
        loop.WaitFor(() => _events.Count > 0);
        Assert.Equal(["closed 1006"], _events);
        Assert.Equal(WebSocketReadyState.Closed, client.State);
    }

    [Fact]
    public void AClosedByTheClientConnectionSendsWhatWasQueuedFirst()
    {
        var received = new ConcurrentQueue<byte[]>();
        _server.Script = async connection =>
        {
            while (await connection.ReceiveAsync() is { } message)
                received.Enqueue(message);
        };
        using var loop = new TestLoop();
        var client = Client();
        client.Connect();
        loop.WaitFor(() => client.State == WebSocketReadyState.Open);
        client.Send([7]);
        client.Send([8]);
        client.Close();
        loop.WaitFor(() => client.State == WebSocketReadyState.Closed);
        Assert.Equal(["open", "closed 1000"], _events);
        Assert.Equal([7, 8], received.Select(message => Assert.Single(message)));
    }

    [Fact]
    public void OutsideTheOpenStateCloseIsIgnoredAndSendRefused()
    {
        using var loop = new TestLoop();
        var client = Client();
        client.Close();
        Assert.Equal(WebSocketReadyState.None, client.State);
        Assert.Throws<InvalidOperationException>(() => client.Send([1]));
        client.Connect();
        Assert.Throws<InvalidOperationException>(() => client.Send([1]));
        Assert.Throws<InvalidOperationException>(client.Connect);
        client.Close();
        loop.WaitFor(() => client.State == WebSocketReadyState.Closed);
        client.Close();
        Assert.Equal(WebSocketReadyState.Closed, client.State);
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("http://127.0.0.1:1")]
    public void AnAddressThatIsNoWebSocketOneFailsOnTheLoop(string url)
    {
        using var loop = new TestLoop();
        var client = Client(url);
        client.Connect();
        Assert.Empty(_events);
        loop.Step();
        Assert.Equal([$"error '{url}' is not a ws:// or wss:// address.", "closed 1006"], _events);
    }

    [Fact]
    public void ARefusedConnectionIsAnErrorThenAClose()
    {
        using var loop = new TestLoop();
        var client = Client($"ws://{Loopback.RefusingAuthority()}");
        client.Connect();
        loop.WaitFor(() => _events.Count >= 2);
        Assert.StartsWith("error ", _events[0]);
        Assert.Equal("closed 1006", _events[1]);
    }
}
