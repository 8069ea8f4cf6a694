using GameCore;

namespace DevServer.GameServer;

/// <summary>One frame as it travels: type, sequence word and payload (for received frames: deciphered).</summary>
public sealed record GameFrame(int Type, uint Seq, byte[] Payload)
{
    public int WireLength => ProtoBufPacker.HEADER_LENGTH + Payload.Length;

    public void WriteTo(Span<byte> destination)
    {
        var header = new MessageHeader { Length = Payload.Length, Type = Type, Seq = Seq };
        ProtoPackerFactory.Instance.GetProtoPacker().PackHeader(header).CopyTo(destination);
        Payload.CopyTo(destination[ProtoBufPacker.HEADER_LENGTH..]);
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[WireLength];
        WriteTo(bytes);
        return bytes;
    }
}
