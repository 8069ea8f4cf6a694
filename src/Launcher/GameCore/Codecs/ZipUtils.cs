using System.IO.Compression;

namespace Kel.IO;

/// <summary>Raw DEFLATE (RFC 1951, no zlib or gzip wrapper) inflation of compressed payloads.</summary>
public static class ZipUtils
{
    /// <summary>The largest inflated payload taken; a stream that inflates further is refused, not followed.</summary>
    public const int UNZIP_LENGTH_MAX = 16 * 1024 * 1024;

    private const int READ_CHUNK = 1024;

    public static byte[] DecompressBytes(byte[] bytes) => DecompressBytes(bytes, UNZIP_LENGTH_MAX);

    /// <summary>
    /// Inflates <paramref name="bytes"/> to the end of the stream; a malformed or truncated stream, or more than
    /// <paramref name="pMaxLength"/> bytes, is an <see cref="InvalidDataException"/>. No bytes at all inflate to none.
    /// </summary>
    public static byte[] DecompressBytes(byte[] bytes, int pMaxLength)
    {
        if (bytes.Length == 0)
            return [];
        var tInput = new EndWatchingStream(bytes);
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

        // The inflater stops quietly when its input runs out; only a stream that ended by itself is whole.
        if (tInput.ReachedEnd)
            throw new InvalidDataException("A compressed payload ends before its last block.");
        return tOutput.ToArray();
    }

    /// <summary>The compressed bytes, noting whether the inflater ever asked past their end.</summary>
    private sealed class EndWatchingStream(byte[] pBytes) : MemoryStream(pBytes, writable: false)
    {
        public bool ReachedEnd { get; private set; }

        public override int Read(byte[] buffer, int offset, int count) => Watch(base.Read(buffer, offset, count), count);

        public override int Read(Span<byte> buffer) => Watch(base.Read(buffer), buffer.Length);

        private int Watch(int pRead, int pAsked)
        {
            if (pRead == 0 && pAsked > 0)
                ReachedEnd = true;
            return pRead;
        }
    }
}
