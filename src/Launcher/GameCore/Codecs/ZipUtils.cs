using System.IO.Compression;

namespace Kel.IO;

/// <summary>Raw DEFLATE (RFC 1951, no zlib or gzip wrapper) inflation of compressed payloads.</summary>
public static class ZipUtils
{
    /// <summary>The largest inflated payload taken; a stream that inflates further is refused, not followed.</summary>
    public const int UNZIP_LENGTH_MAX = 16 * 1024 * 1024;

    private const int READ_CHUNK = 1024;

    public static byte[] DecompressBytes(byte[] bytes) => DecompressBytes(bytes, UNZIP_LENGTH_MAX);

    /// <summary>Inflates <paramref name="bytes"/> to the end of the stream; a malformed stream or more than <paramref name="pMaxLength"/> bytes is an <see cref="InvalidDataException"/>.</summary>
    public static byte[] DecompressBytes(byte[] bytes, int pMaxLength)
    {
        using var tInput = new MemoryStream(bytes, writable: false);
        using var tInflater = new DeflateStream(tInput, CompressionMode.Decompress);
        using var tOutput = new MemoryStream();
        var tChunk = new byte[READ_CHUNK];
        int tRead;
        while ((tRead = tInflater.Read(tChunk, 0, READ_CHUNK)) > 0)
        {
            if (tOutput.Length + tRead > pMaxLength)
                throw new InvalidDataException($"A compressed payload inflates to more than {pMaxLength} bytes.");
            tOutput.Write(tChunk, 0, tRead);
        }

        return tOutput.ToArray();
    }
}
