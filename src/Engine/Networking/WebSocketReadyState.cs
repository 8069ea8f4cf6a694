namespace Engine.Networking;

/// <summary>Where a WebSocket connection stands, as seen from the main loop.</summary>
public enum WebSocketReadyState
{
    /// <summary>Made but not yet asked to connect.</summary>
    None,
    Connecting,
    Open,
    Closing,
    Closed,
}
