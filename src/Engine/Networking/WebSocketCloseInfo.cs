namespace Engine.Networking;

/// <summary>How a connection ended: the close code (1006 when it ended without a closing handshake) and the reason text.</summary>
public readonly record struct WebSocketCloseInfo(int Code, string Reason)
{
    public const int NormalClosure = 1000;
    public const int Abnormal = 1006;
    public const int MessageTooBig = 1009;
}
