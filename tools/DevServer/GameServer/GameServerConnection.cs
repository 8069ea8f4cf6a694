using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net.WebSockets;
using System.Numerics;
using System.Security.Cryptography;
using GameCore;

namespace DevServer.GameServer;

/// <summary>
/// The server side of one game-server connection. It checks every incoming frame's send counter and checksum (a
/// violation is recorded and closes the connection), reads the key offer, sends the session key under the client's
/// RSA key, and from then on uses XTEA both ways. Scripts drive it one call at a time; nothing here is concurrent.
/// </summary>
public sealed class GameServerConnection
{
    /// <summary>The largest WebSocket message either side sends.</summary>
    public const int MaxMessageBytes = 65536;

    /// <summary>The largest payload of one outgoing frame that the client accepts.</summary>
    public const int MaxFramePayload = 65512;

    /// <summary>The largest modulus taken from a key offer, and so the largest exponent: the client's are 128 and 4 bytes.</summary>
    public const int MaxKeyBytes = 512;

    private static readonly byte[] NoKeyOffer = [0x0A, 0x1A];

    private readonly WebSocket _socket;
    private readonly GameServerService _service;
    private readonly CancellationToken _aborted;
    private readonly FrameReader _reader = new();
    private readonly Queue<GameFrame> _pending = new();
    private readonly byte[] _receiveBuffer = new byte[MaxMessageBytes + 1];
    private ushort _expectedCounter = 1;
    private ushort _sendCounter;
    private KelFastXTEAKey? _key;
    private BigInteger _modulus;
    private BigInteger _exponent;
    private volatile bool _ended;

    internal GameServerConnection(WebSocket socket, GameServerService service, CancellationToken aborted)
    {
        _socket = socket;
        _service = service;
        _aborted = aborted;
    }

    /// <summary>True once the connection's script has finished: the client has gone, or the script let it go.</summary>
    public bool HasEnded => _ended;

    /// <summary>Whether the client's key offer carried a public key.</summary>
    public bool CipherOn { get; private set; }

    /// <summary>The session key sent to the client, once sent.</summary>
    public byte[]? SessionKey { get; private set; }

    /// <summary>The code of the client's close frame, once one arrived; null while none has (or the client dropped the connection).</summary>
    public int? ClientCloseStatus { get; private set; }

    /// <summary>Every incoming WebSocket message's bytes, while the service records traffic.</summary>
    public ConcurrentQueue<byte[]> RawMessages { get; } = new();

    /// <summary>Every incoming frame, deciphered, while the service records traffic.</summary>
    public ConcurrentQueue<GameFrame> Frames { get; } = new();

    /// <summary>
    /// The frames not yet handed out, or else those of the next incoming WebSocket message (none when it only began a
    /// frame); null once the client has gone.
    /// </summary>
    public async Task<IReadOnlyList<GameFrame>?> ReceiveFramesAsync()
    {
        if (_pending.Count > 0)
        {
            var waiting = _pending.ToList();
            _pending.Clear();
            return waiting;
        }

        var bytes = await ReceiveMessageAsync();
        if (bytes is null)
            return null;
        _reader.Append(bytes);
        var frames = new List<GameFrame>();
        while (_reader.TryRead(out var header, out var payload))
        {
            if (Violation(header, payload) is { } violation)
            {
                await FailAsync(violation);
                return null;
            }

            frames.Add(Accept(header, payload));
        }

        return frames;
    }

    /// <summary>The next incoming frame; null once the client has gone.</summary>
    public async Task<GameFrame?> ReceiveFrameAsync()
    {
        while (_pending.Count == 0)
        {
            var frames = await ReceiveFramesAsync();
            if (frames is null)
                return null;
            foreach (var frame in frames)
                _pending.Enqueue(frame);
        }

        return _pending.Dequeue();
    }

    /// <summary>Reads the first frame as the key offer; false (recorded) when it is none.</summary>
    public async Task<bool> AcceptKeyOfferAsync()
    {
        var offer = await ReceiveFrameAsync();
        if (offer is null)
            return false;
        if (offer.Type == MessageTypes.ClientKeyOffer && offer.Payload.AsSpan().SequenceEqual(NoKeyOffer))
            return true;
        if (offer.Type == MessageTypes.ClientKeyOffer && TryReadPublicKey(offer.Payload))
        {
            CipherOn = true;
            return true;
        }

        await FailAsync($"The first frame is not a key offer: type {offer.Type:X4}, {offer.Payload.Length} bytes.");
        return false;
    }

    /// <summary>Sends <paramref name="key"/> (16 random bytes when none) under the client's public key and ciphers everything after it.</summary>
    public async Task SendSessionKeyAsync(byte[]? key = null)
    {
        key ??= RandomNumberGenerator.GetBytes(16);
        var encrypted = BigInteger.ModPow(new BigInteger(key, isUnsigned: true, isBigEndian: true), _exponent, _modulus);
        var payload = new byte[_modulus.GetByteCount(isUnsigned: true)];
        var bytes = encrypted.ToByteArray(isUnsigned: true, isBigEndian: true);
        bytes.CopyTo(payload, payload.Length - bytes.Length);
        await SendAsync(MessageTypes.ServerSessionKey, payload);
        SessionKey = key;
        _key = new KelFastXTEAKey(key);
    }

    /// <summary>The key offer and, with the cipher on, the session key; false when the client offered nothing usable.</summary>
    public async Task<bool> HandshakeAsync()
    {
        if (!await AcceptKeyOfferAsync())
            return false;
        if (CipherOn)
            await SendSessionKeyAsync();
        return true;
    }

    /// <summary>A frame ready for the wire: compressed when asked (bit 31), enciphered when a key is held, stamped with the server's counter and the checksum.</summary>
    public GameFrame Prepare(int type, byte[] payload, bool compress = false)
    {
        var body = compress ? Deflate(payload) : (byte[])payload.Clone();
        if (_key is not null)
            KelFastXTEA.Encrypt(body, _key);
        return Stamp(type, body, compress);
    }

    public Task SendAsync(int type, byte[] payload, bool compress = false) => SendFramesAsync([Prepare(type, payload, compress)]);

    /// <summary>Sends wire-ready frames, as many whole frames to a WebSocket message as fit into <see cref="MaxMessageBytes"/>.</summary>
    public async Task SendFramesAsync(IEnumerable<GameFrame> frames)
    {
        var batch = new byte[MaxMessageBytes];
        var used = 0;
        foreach (var frame in frames)
        {
            if (used > 0 && used + frame.WireLength > MaxMessageBytes)
            {
                await SendRawAsync(batch.AsMemory(0, used));
                used = 0;
            }

            if (frame.WireLength > MaxMessageBytes)
            {
                await SendRawAsync(frame.ToBytes());
                continue;
            }

            frame.WriteTo(batch.AsSpan(used));
            used += frame.WireLength;
        }

        if (used > 0)
            await SendRawAsync(batch.AsMemory(0, used));
    }

    /// <summary>
    /// Sends one message split into a start chunk (inner header, total, first bytes) and continuation chunks of at
    /// most <paramref name="chunkPayload"/> bytes. Compression and the cipher apply to the whole body, before it is split.
    /// </summary>
    public Task SendSplitAsync(int type, byte[] body, bool compress = false, int chunkPayload = MaxFramePayload)
    {
        var message = Prepare(type, body, compress);
        return SendFramesAsync(SplitChunks(message, chunkPayload));
    }

    /// <summary>The chunk frames of <paramref name="message"/> (wire-ready), for scripts that send them in their own order.</summary>
    public IEnumerable<GameFrame> SplitChunks(GameFrame message, int chunkPayload = MaxFramePayload)
    {
        var body = message.Payload;
        var first = Math.Min(body.Length, chunkPayload - BigDataMessage.START_CHUNK_HEAD_LENGTH);
        var start = new byte[BigDataMessage.START_CHUNK_HEAD_LENGTH + first];
        new GameFrame(message.Type, message.Seq, []).WriteTo(start);
        BinaryPrimitives.WriteInt32LittleEndian(start.AsSpan(8), body.Length);
        body.AsSpan(0, first).CopyTo(start.AsSpan(BigDataMessage.START_CHUNK_HEAD_LENGTH));
        yield return Stamp(MessageTypes.BigMessageStart, start, compressed: false);
        for (var offset = first; offset < body.Length; offset += chunkPayload)
            yield return Stamp(MessageTypes.BigMessageContinue, body.AsSpan(offset, Math.Min(chunkPayload, body.Length - offset)).ToArray(), compressed: false);
    }

    /// <summary>Exactly these bytes as one binary WebSocket message.</summary>
    public Task SendRawAsync(byte[] bytes) => SendRawAsync(bytes.AsMemory());

    public Task SendTextAsync(string text) =>
        _socket.SendAsync(System.Text.Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, endOfMessage: true, _aborted);

    /// <summary>Answers nothing, reading and checking frames, until the client goes.</summary>
    public async Task StallAsync()
    {
        while (await ReceiveFramesAsync() is not null)
        {
        }
    }

    /// <summary>The closing handshake from the server's side.</summary>
    public async Task CloseAsync(WebSocketCloseStatus status = WebSocketCloseStatus.NormalClosure)
    {
        if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            await _socket.CloseAsync(status, "", _aborted);
    }

    internal void MarkEnded() => _ended = true;

    /// <summary>Drops the connection without a closing handshake.</summary>
    public void Abort() => _socket.Abort();

    private Task SendRawAsync(ReadOnlyMemory<byte> bytes) => _socket.SendAsync(bytes, WebSocketMessageType.Binary, endOfMessage: true, _aborted).AsTask();

    private GameFrame Stamp(int type, byte[] body, bool compressed)
    {
        // The counter keeps to 15 bits: bit 31 of the word marks a compressed payload.
        _sendCounter = (ushort)((_sendCounter + 1) & 0x7FFF);
        var seq = ((uint)_sendCounter << 16) | (body.Length > 0 ? CRC.CRC16(body) : 0u);
        return new GameFrame(type, compressed ? seq | MessageTypes.CompressedFlag : seq, body);
    }

    private async Task<byte[]?> ReceiveMessageAsync()
    {
        var count = 0;
        ValueWebSocketReceiveResult result;
        try
        {
            do
            {
                result = await _socket.ReceiveAsync(_receiveBuffer.AsMemory(count), _aborted);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    ClientCloseStatus = (int?)_socket.CloseStatus;
                    await CloseAsync();
                    return null;
                }

                count += result.Count;
                if (count > MaxMessageBytes)
                {
                    await FailAsync($"An incoming message is larger than {MaxMessageBytes} bytes.", WebSocketCloseStatus.MessageTooBig);
                    return null;
                }
            }
            while (!result.EndOfMessage);
        }
        catch (Exception exception) when (exception is WebSocketException or OperationCanceledException)
        {
            return null;
        }

        var bytes = _receiveBuffer.AsSpan(0, count).ToArray();
        if (_service.RecordTraffic)
            RawMessages.Enqueue(bytes);
        return bytes;
    }

    /// <summary>What is wrong with an incoming frame's counter or checksum, or null.</summary>
    private string? Violation(MessageHeader header, byte[] payload)
    {
        var counter = (ushort)(header.Seq >> 16);
        var checksum = payload.Length > 0 ? CRC.CRC16(payload) : 0;
        return counter == _expectedCounter && (ushort)header.Seq == checksum
            ? null
            : $"Frame type {header.Type:X4}: counter {counter} (expected {_expectedCounter}), checksum {(ushort)header.Seq:X4} (expected {checksum:X4}).";
    }

    private GameFrame Accept(MessageHeader header, byte[] payload)
    {
        _expectedCounter++;
        if (_key is not null && payload.Length > 0)
            KelFastXTEA.Decrypt(payload, _key);
        var frame = new GameFrame(header.Type, header.Seq, payload);
        if (_service.RecordTraffic)
            Frames.Enqueue(frame);
        return frame;
    }

    private bool TryReadPublicKey(byte[] payload)
    {
        if (payload.Length < 2)
            return false;
        // Bounded, so that a hostile offer cannot make the session key's modular power run for minutes.
        var modulusLength = BinaryPrimitives.ReadUInt16LittleEndian(payload);
        if (modulusLength is 0 or > MaxKeyBytes || payload.Length <= 2 + modulusLength || payload.Length - 2 - modulusLength > modulusLength)
            return false;
        _modulus = new BigInteger(payload.AsSpan(2, modulusLength), isUnsigned: true, isBigEndian: true);
        _exponent = new BigInteger(payload.AsSpan(2 + modulusLength), isUnsigned: true, isBigEndian: true);
        return _modulus > BigInteger.One << 128 && !_exponent.IsZero;
    }

    private async Task FailAsync(string error, WebSocketCloseStatus status = WebSocketCloseStatus.PolicyViolation)
    {
        _service.Report(error);
        try
        {
            await CloseAsync(status);
        }
        catch (Exception exception) when (exception is WebSocketException or OperationCanceledException)
        {
            _socket.Abort();
        }
    }

    private static byte[] Deflate(byte[] payload)
    {
        using var output = new MemoryStream();
        using (var deflater = new DeflateStream(output, CompressionLevel.Fastest))
            deflater.Write(payload);
        return output.ToArray();
    }
}
