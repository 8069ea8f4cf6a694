using GameCore;

namespace DevServer.GameServer;

/// <summary>The server's frame parser: takes received bytes in any split and hands out whole frames.</summary>
internal sealed class FrameReader
{
    // The largest frame (a 16-bit length) beside a whole message still fits.
    private readonly byte[] _buffer = new byte[ProtoBufPacker.HEADER_LENGTH + ushort.MaxValue + GameServerConnection.MaxMessageBytes];
    private int _count;
    private int _start;

    public void Append(ReadOnlySpan<byte> bytes)
    {
        if (_start > 0)
        {
            _buffer.AsSpan(_start, _count - _start).CopyTo(_buffer);
            _count -= _start;
            _start = 0;
        }

        bytes.CopyTo(_buffer.AsSpan(_count));
        _count += bytes.Length;
    }

    public bool TryRead(out MessageHeader header, out byte[] payload)
    {
        header = default;
        payload = [];
        if (_count - _start < ProtoBufPacker.HEADER_LENGTH)
            return false;
        header = ProtoPackerFactory.Instance.GetProtoPacker().UnPackHeader(_buffer, _start);
        var frameLength = ProtoBufPacker.HEADER_LENGTH + header.Length;
        if (_count - _start < frameLength)
            return false;
        payload = _buffer.AsSpan(_start + ProtoBufPacker.HEADER_LENGTH, header.Length).ToArray();
        _start += frameLength;
        return true;
    }
}
