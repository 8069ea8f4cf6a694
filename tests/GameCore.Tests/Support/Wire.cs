using System.Buffers.Binary;
using System.IO.Compression;
using DevServer.GameServer;

namespace GameCore.Tests.Support;

/// <summary>Frames as a server would put them on the wire, for tests that feed a session by hand.</summary>
internal static class Wire
{
    public static byte[] Frame(int type, byte[] payload, uint seq = 0) => new GameFrame(type, seq, payload).ToBytes();

    /// <summary>A header that announces <paramref name="length"/> payload bytes, without the payload.</summary>
    public static byte[] Header(int length, int type, uint seq = 0)
    {
        var header = new byte[8];
        BinaryPrimitives.WriteUInt16LittleEndian(header, (ushort)length);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), (ushort)type);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(4), seq);
        return header;
    }

    /// <summary>The payload of a start chunk: inner header, announced total, first body bytes.</summary>
    public static byte[] StartChunk(int innerType, uint innerSeq, int total, byte[] first)
    {
        var payload = new byte[12 + first.Length];
        Header(0, innerType, innerSeq).CopyTo(payload, 0);
        BinaryPrimitives.WriteInt32LittleEndian(payload.AsSpan(8), total);
        first.CopyTo(payload, 12);
        return payload;
    }

    public static byte[] Concat(params byte[][] parts) => parts.SelectMany(part => part).ToArray();

    public static byte[] Deflate(byte[] data)
    {
        using var output = new MemoryStream();
        using (var deflater = new DeflateStream(output, CompressionLevel.Optimal))
            deflater.Write(data);
        return output.ToArray();
    }

    public static byte[] Pattern(int length, int seed = 1)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));
}
