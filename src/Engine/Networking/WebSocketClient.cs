using System.Net.WebSockets;
using System.Threading.Channels;
using Engine.Web;

namespace Engine.Networking;

/// <summary>
/// A WebSocket client on <see cref="ClientWebSocket"/>. A receive loop and a send loop run off the main loop; what
/// they learn is posted to the main loop's context, so every event is raised, and <see cref="State"/> changes, in the
/// update phase of a later frame. Sends go out in order with one in flight at a time; <see cref="BufferedAmount"/>
/// tells how much still waits. The receive loop reads no further while too much waits for the main loop. A wss://
/// server is trusted by the system's store or by a certificate given to <see cref="WebRequest.TrustCertificate"/>.
/// </summary>
public sealed class WebSocketClient : IWebSocket
{
    private readonly WebSocketClientOptions _options;
    private readonly SynchronizationContext _mainLoop;
    private readonly Channel<ReadOnlyMemory<byte>> _outgoing = Channel.CreateUnbounded<ReadOnlyMemory<byte>>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
    private readonly CancellationTokenSource _lifetime = new();
    private long _bufferedAmount;
    private volatile bool _refusedMessage;

    public WebSocketClient(string url, WebSocketClientOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        _options = options ?? new WebSocketClientOptions();
        if (_options.MaxMessageBytes <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), _options.MaxMessageBytes, "The largest incoming message must be at least one byte.");
        if (_options.MaxPendingReceiveBytes <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), _options.MaxPendingReceiveBytes, "The received bytes that may wait for the main loop must be at least one.");
        Url = url;
        _mainLoop = GameLoop.Current.Context;
    }

    public string Url { get; }

    public WebSocketReadyState State { get; private set; }

    public long BufferedAmount => Interlocked.Read(ref _bufferedAmount);

    public event Action? Opened;

    public event Action<WebSocketMessage>? MessageReceived;

    public event Action<string>? Error;

    public event Action<WebSocketCloseInfo>? Closed;

    public void Connect()
    {
        if (State != WebSocketReadyState.None)
            throw new InvalidOperationException("A WebSocket client connects once; make a new one to connect again.");
        State = WebSocketReadyState.Connecting;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != "ws" && uri.Scheme != "wss"))
        {
            Finish(new WebSocketCloseInfo(WebSocketCloseInfo.Abnormal, ""), $"'{Url}' is not a ws:// or wss:// address.");
            return;
        }

        _ = Task.Run(() => RunAsync(uri));
    }

    public void Send(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Send(data.AsMemory());
    }

    /// <summary>Sends the bytes themselves, without a copy; <see cref="BufferedAmount"/> drops once they have gone out.</summary>
    public void Send(ReadOnlyMemory<byte> data)
    {
        if (State != WebSocketReadyState.Open)
            throw new InvalidOperationException($"The WebSocket connection to {Url} is not open ({State}).");
        Interlocked.Add(ref _bufferedAmount, data.Length);
        if (!_outgoing.Writer.TryWrite(data))
            Interlocked.Add(ref _bufferedAmount, -data.Length);
    }

    public void Close()
    {
        switch (State)
        {
            case WebSocketReadyState.Connecting:
                State = WebSocketReadyState.Closing;
                _lifetime.Cancel();
                break;
            case WebSocketReadyState.Open:
                State = WebSocketReadyState.Closing;
                // The send loop sends what is queued, then the closing handshake, which may take this long.
                _outgoing.Writer.TryComplete();
                _lifetime.CancelAfter(_options.CloseTimeout);
                break;
        }
    }

    private async Task RunAsync(Uri uri)
    {
        using var socket = new ClientWebSocket();
        if (uri.Scheme == "wss")
            socket.Options.RemoteCertificateValidationCallback = TrustedCertificates.Validate;
        try
        {
            await socket.ConnectAsync(uri, _lifetime.Token);
        }
        catch (Exception exception)
        {
            Finish(new WebSocketCloseInfo(WebSocketCloseInfo.Abnormal, ""), _lifetime.IsCancellationRequested ? null : WebFailure.Describe(exception, uri));
            return;
        }

        Post(RaiseOpened);
        var sending = SendLoopAsync(socket);
        var (info, receiveError) = await ReceiveLoopAsync(socket);
        var sendError = await sending;
        Finish(info, receiveError ?? sendError);
    }

    private async Task<(WebSocketCloseInfo Info, string? Error)> ReceiveLoopAsync(ClientWebSocket socket)
    {
        // One byte more than allowed, so that an oversized message shows itself without being taken whole.
        var buffer = new byte[_options.MaxMessageBytes + 1];
        var waiting = 0L;
        try
        {
            while (true)
            {
                if (waiting >= _options.MaxPendingReceiveBytes)
                {
                    await MainLoopCaughtUpAsync();
                    waiting = 0;
                }

                var count = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    result = await socket.ReceiveAsync(buffer.AsMemory(count), _lifetime.Token);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        _outgoing.Writer.TryComplete();
                        return (new WebSocketCloseInfo((int?)socket.CloseStatus ?? 1005, socket.CloseStatusDescription ?? ""), null);
                    }

                    count += result.Count;
                    if (count > _options.MaxMessageBytes)
                        return await RefuseOversizedAsync(socket, buffer);
                }
                while (!result.EndOfMessage);

                var message = new WebSocketMessage(buffer.AsSpan(0, count).ToArray(), result.MessageType == WebSocketMessageType.Text);
                Post(() => RaiseMessage(message));
                waiting += count;
            }
        }
        catch (Exception exception)
        {
            var error = _lifetime.IsCancellationRequested ? null : WebFailure.Describe(exception);
            _lifetime.Cancel();
            return (new WebSocketCloseInfo(WebSocketCloseInfo.Abnormal, ""), error);
        }
    }

    /// <summary>
    /// Ends the connection over a message larger than allowed with the closing handshake, code 1009, so the peer learns
    /// why. The send loop owns the sending side: it drops what is still queued and sends the close frame after the
    /// send in flight. The rest of the message and anything after it is read and dropped until the peer answers the
    /// close, for at most the close time-out.
    /// </summary>
    private async Task<(WebSocketCloseInfo Info, string? Error)> RefuseOversizedAsync(ClientWebSocket socket, byte[] buffer)
    {
        _refusedMessage = true;
        _outgoing.Writer.TryComplete();
        _lifetime.CancelAfter(_options.CloseTimeout);
        var error = $"An incoming message from {Url} is larger than {_options.MaxMessageBytes} bytes.";
        try
        {
            while ((await socket.ReceiveAsync(buffer.AsMemory(), _lifetime.Token)).MessageType != WebSocketMessageType.Close)
            {
            }
        }
        catch (Exception exception) when (exception is WebSocketException or OperationCanceledException)
        {
            // The peer went or let the time-out pass without answering; the connection is dropped either way.
        }

        return (new WebSocketCloseInfo(WebSocketCloseInfo.MessageTooBig, ""), error);
    }

    private async Task<string?> SendLoopAsync(ClientWebSocket socket)
    {
        try
        {
            await foreach (var data in _outgoing.Reader.ReadAllAsync(_lifetime.Token))
            {
                if (!_refusedMessage)
                    await socket.SendAsync(data, WebSocketMessageType.Binary, endOfMessage: true, _lifetime.Token);
                Interlocked.Add(ref _bufferedAmount, -data.Length);
            }

            var status = _refusedMessage ? WebSocketCloseStatus.MessageTooBig : WebSocketCloseStatus.NormalClosure;
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await socket.CloseOutputAsync(status, "", _lifetime.Token);
            return null;
        }
        catch (Exception exception)
        {
            var error = _lifetime.IsCancellationRequested ? null : WebFailure.Describe(exception);
            _lifetime.Cancel();
            return error;
        }
    }

    private void RaiseOpened()
    {
        if (State != WebSocketReadyState.Connecting)
            return;
        State = WebSocketReadyState.Open;
        Opened?.Invoke();
    }

    private void RaiseMessage(WebSocketMessage message)
    {
        if (State == WebSocketReadyState.Open)
            MessageReceived?.Invoke(message);
    }

    private void Finish(WebSocketCloseInfo info, string? error) => Post(() =>
    {
        State = WebSocketReadyState.Closed;
        try
        {
            if (error is not null)
                Error?.Invoke(error);
        }
        finally
        {
            Closed?.Invoke(info);
        }
    });

    /// <summary>Completes once the main loop has run everything posted before it.</summary>
    private async Task MainLoopCaughtUpAsync()
    {
        var caughtUp = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(() => caughtUp.TrySetResult());
        await caughtUp.Task.WaitAsync(_lifetime.Token);
    }

    private void Post(Action action) => _mainLoop.Post(static state => ((Action)state!)(), action);
}
