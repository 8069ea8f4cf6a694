namespace Engine.Networking;

public sealed class WebSocketClientOptions
{
    /// <summary>The largest incoming message taken; a larger one is an error that closes the connection.</summary>
    public int MaxMessageBytes { get; init; } = 1024 * 1024;

    /// <summary>
    /// Received bytes that may wait for the main loop to raise them; past them the receive loop stops reading until
    /// the main loop has caught up, so a loop that stalls leaves the data in the network rather than in memory.
    /// </summary>
    public int MaxPendingReceiveBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>How long a close handshake may take before the connection is dropped.</summary>
    public TimeSpan CloseTimeout { get; init; } = TimeSpan.FromSeconds(5);
}
