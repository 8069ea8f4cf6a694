/*
 * Builds a one-colour PNG in memory and returns its bytes. Create writes the signature and then
 * three chunks in the order the format requires, with Pixels supplying the compressed image data.
 * WriteChunk frames each chunk with its length and a checksum from Crc, which reads a table built
 * once per process.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace TestSupport;

/// <summary>Writes small real PNG files (8-bit RGBA, one colour) for test content.</summary>
public static class TinyPng
{
    private static readonly uint[] s_crcTable = BuildCrcTable();

    public static byte[] Create(int width, int height, byte red = 200, byte green = 40, byte blue = 40)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 6 (RGBA) must agree with the four bytes per pixel that
        // Pixels writes; the last three header bytes stay zero.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Pixels(width, height, red, green, blue));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static byte[] Pixels(int width, int height, byte red, byte green, byte blue)
    {
        // Each row starts with a filter byte, left at 0 for no filter, so a 2 by 1 image takes 1 *
        // (1 + 2 * 4) = 9 bytes.
        var raw = new byte[height * (1 + width * 4)];
        for (var y = 0; y < height; y++)
        {
            var row = y * (1 + width * 4);
            for (var x = 0; x < width; x++)
            {
                var pixel = row + 1 + x * 4;
                (raw[pixel], raw[pixel + 1], raw[pixel + 2], raw[pixel + 3]) = (red, green, blue, 255);
            }
        }

        using var compressed = new MemoryStream();
        // The zlib stream must be closed before the bytes are taken, because closing it writes the
        // last compressed data and the trailer.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal))
            zlib.Write(raw);
        return compressed.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        // The checksum covers the type and the data but not the length, so the two are joined
        // first.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        output.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        output.Write(number);
    }

    private static uint Crc(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Each entry is the CRC of one byte value, worked out bit by bit from the lowest: 128 shifts
    /// down to 1 in seven steps, and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }
}
