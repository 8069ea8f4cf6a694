namespace Engine.Networking;

/// <summary>
/// A client WebSocket connection as the main loop sees it: every event is raised on the main loop, and
/// <see cref="State"/> changes only there.
/// </summary>
public interface IWebSocket
{
    /// <summary>The address the connection was made for, as given.</summary>
    string Url { get; }

    WebSocketReadyState State { get; }

    /// <summary>Bytes given to <see cref="Send"/> that have not yet gone to the network; a caller that waits for 0 keeps one message in flight.</summary>
    long BufferedAmount => 0;

    event Action? Opened;

    event Action<WebSocketMessage>? MessageReceived;

    event Action<string>? Error;

    event Action<WebSocketCloseInfo>? Closed;

    /// <summary>Starts connecting and returns at once; <see cref="Opened"/> or <see cref="Error"/> and <see cref="Closed"/> follow.</summary>
    void Connect();

    /// <summary>Queues one binary message; the array is sent as it stands later, so the caller must not change it.</summary>
    void Send(byte[] data);

    /// <summary>
    /// Queues one binary message from a buffer the caller reuses: it must stay as it is until <see cref="BufferedAmount"/>
    /// is back to 0. A socket that cannot tell when it is done with the bytes copies them, as this default does.
    /// </summary>
    void Send(ReadOnlyMemory<byte> data) => Send(data.ToArray());

    /// <summary>Closes an open connection or cancels a connect; ignored in any other state.</summary>
    void Close();
}
