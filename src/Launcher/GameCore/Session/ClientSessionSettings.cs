namespace GameCore;

public class ClientSessionSettings
{
    public ClientSessionSettings(int pBufferSize, string pRemoteEndPoint, bool pCryptoMessage)
    {
        BufferSize = pBufferSize;
        RemoteEndPoint = pRemoteEndPoint;
        CryptoMessage = pCryptoMessage;
    }

    /// <summary>Kept for the game code; the framing's buffers have a fixed size.</summary>
    public int BufferSize { get; private set; }

    /// <summary>The WebSocket address, scheme included.</summary>
    public string RemoteEndPoint { get; private set; }

    /// <summary>With it on, the session waits for the server's session key and XTEA covers every payload.</summary>
    public bool CryptoMessage { get; private set; }
}
