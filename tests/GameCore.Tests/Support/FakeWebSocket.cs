using Engine.Networking;

namespace GameCore.Tests.Support;

/// <summary>A WebSocket that a test drives by hand: it records what is sent and raises the events it is told to, at once.</summary>
internal sealed class FakeWebSocket(string url = "ws://fake.test:7000") : IWebSocket
{
    public string Url { get; } = url;

    public WebSocketReadyState State { get; private set; }

    /// <summary>What the test says is still waiting to go out.</summary>
    public long BufferedAmount { get; set; }

    public List<byte[]> Sent { get; } = [];

    /// <summary>Off, sends are only counted, for tests that push a lot through.</summary>
    public bool KeepSent { get; set; } = true;

    public long SentBytes { get; private set; }

    public int ConnectCalls { get; private set; }

    public int CloseCalls { get; private set; }

    public event Action? Opened;

    public event Action<WebSocketMessage>? MessageReceived;

    public event Action<string>? Error;

    public event Action<WebSocketCloseInfo>? Closed;

    public bool HasHandlers => Opened is not null || MessageReceived is not null || Error is not null || Closed is not null;

    public void Connect()
    {
        ConnectCalls++;
        State = WebSocketReadyState.Connecting;
    }

    public void Send(byte[] data)
    {
        if (State != WebSocketReadyState.Open)
            throw new InvalidOperationException("The fake socket is not open.");
        SentBytes += data.Length;
        if (KeepSent)
            Sent.Add(data);
    }

    /// <summary>Records a copy, as <see cref="Sent"/> holds, and the caller's memory itself, which must not change while it is held.</summary>
    public void Send(ReadOnlyMemory<byte> data)
    {
        Send(data.ToArray());
        if (KeepSent)
            Held.Add(data);
    }

    /// <summary>The memory of each batch sent from a buffer the sender reuses, as the sender left it.</summary>
    public List<ReadOnlyMemory<byte>> Held { get; } = [];

    public void Close()
    {
        if (State is not (WebSocketReadyState.Connecting or WebSocketReadyState.Open))
            return;
        CloseCalls++;
        State = WebSocketReadyState.Closing;
    }

    public void Open()
    {
        State = WebSocketReadyState.Open;
        Opened?.Invoke();
    }

    public void Receive(byte[] data) => MessageReceived?.Invoke(new WebSocketMessage(data, IsText: false));

    public void ReceiveText(string text) => MessageReceived?.Invoke(new WebSocketMessage(System.Text.Encoding.UTF8.GetBytes(text), IsText: true));

    public void Fail(string error)
    {
        State = WebSocketReadyState.Closed;
        Error?.Invoke(error);
        Closed?.Invoke(new WebSocketCloseInfo(WebSocketCloseInfo.Abnormal, ""));
    }

    public void Drop()
    {
        State = WebSocketReadyState.Closed;
        Closed?.Invoke(new WebSocketCloseInfo(WebSocketCloseInfo.Abnormal, ""));
    }
}
