using System.Buffers.Binary;
using System.Numerics;
using Engine.Networking;
using GameCore;

namespace Bench.Aims;

/// <summary>
/// A socket that is open at once and plays the game server: it answers the key offer with a session key under the
/// offered public key, and echoes every later batch straight back as it arrives (with the top bit of each frame's
/// sequence word cleared, which the server uses to mark compressed payloads). Without echo it only counts.
/// </summary>
internal sealed class LoopbackSocket(byte[] sessionKey, bool echo) : IWebSocket
{
    private const int HeaderLength = ProtoBufPacker.HEADER_LENGTH;
    private bool _keySent;

    public string Url => "ws://loopback.bench:1";

    public WebSocketReadyState State { get; private set; }

    public long SentBytes { get; private set; }

    public event Action? Opened;

    public event Action<WebSocketMessage>? MessageReceived;

    public event Action<string>? Error
    {
        add { }
        remove { }
    }

    public event Action<WebSocketCloseInfo>? Closed
    {
        add { }
        remove { }
    }

    public void Connect()
    {
        State = WebSocketReadyState.Open;
        Opened?.Invoke();
    }

    public void Send(byte[] data) => Send(data.AsMemory());

    /// <summary>Takes the batch as it lies in the session's buffer; only the echo copies it, as a server's receive would.</summary>
    public void Send(ReadOnlyMemory<byte> data)
    {
        SentBytes += data.Length;
        if (!_keySent)
        {
            _keySent = true;
            MessageReceived?.Invoke(new WebSocketMessage(SessionKeyFrame(data.Span), IsText: false));
            return;
        }

        if (!echo)
            return;
        var echoed = data.ToArray();
        for (var offset = 0; offset < echoed.Length; offset += HeaderLength + BinaryPrimitives.ReadUInt16LittleEndian(echoed.AsSpan(offset)))
            echoed[offset + 7] &= 0x7F;
        MessageReceived?.Invoke(new WebSocketMessage(echoed, IsText: false));
    }

    public void Close() => State = WebSocketReadyState.Closed;

    /// <summary>The session key under the offer's RSA public key (modulus length, modulus, exponent), as the server frames it.</summary>
    private byte[] SessionKeyFrame(ReadOnlySpan<byte> offerBatch)
    {
        var offer = offerBatch[HeaderLength..];
        var modulusLength = BinaryPrimitives.ReadUInt16LittleEndian(offer);
        var n = new BigInteger(offer.Slice(2, modulusLength), isUnsigned: true, isBigEndian: true);
        var e = new BigInteger(offer[(2 + modulusLength)..], isUnsigned: true, isBigEndian: true);
        var payload = BigInteger.ModPow(new BigInteger(sessionKey, isUnsigned: true, isBigEndian: true), e, n).ToByteArray(isUnsigned: true, isBigEndian: true);
        var frame = new byte[HeaderLength + payload.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)payload.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(2), (ushort)MessageTypes.ServerSessionKey);
        payload.CopyTo(frame, HeaderLength);
        return frame;
    }
}
