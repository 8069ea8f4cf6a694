namespace Engine.Networking;

public sealed class WebSocketClientOptions
{
    /// <summary>The largest incoming message taken; a larger one is an error that closes the connection.</summary>
    public int MaxMessageBytes { get; init; } = 1024 * 1024;

    /// <summary>How long a close handshake may take before the connection is dropped.</summary>
    public TimeSpan CloseTimeout { get; init; } = TimeSpan.FromSeconds(5);
}
