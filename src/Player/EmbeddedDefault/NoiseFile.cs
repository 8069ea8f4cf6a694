using System.Buffers.Binary;

namespace Player.EmbeddedDefault;

/// <summary>
/// Bytes that no compressor can shrink, the same on every machine and every run: a SplitMix64 stream from a fixed
/// seed. It stands in for a large media file without one being kept in the repository.
/// </summary>
internal static class NoiseFile
{
    private const ulong Seed = 0x4B455354_4C45_0006;

    public static void Write(string path, long length)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        file.SetLength(length);
        var buffer = new byte[1 << 16];
        var state = Seed;
        for (long written = 0; written < length; written += buffer.Length)
        {
            for (var i = 0; i < buffer.Length; i += sizeof(ulong))
                BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(i), Next(ref state));
            file.Write(buffer, 0, (int)Math.Min(buffer.Length, length - written));
        }
    }

    private static ulong Next(ref ulong state)
    {
        var z = state += 0x9E3779B97F4A7C15;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return z ^ (z >> 31);
    }
}
