using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kel.IO;

namespace Bench;

/// <summary>
/// Inflation of one compressed payload of 64 KiB, half random and half repeating, so that it has real work of both
/// kinds; incoming payloads are never larger. The MB/s column counts inflated output.
/// </summary>
[Config(typeof(InflateConfig))]
public class InflateBenchmarks
{
    public const int Size = 64 * 1024;

    private byte[] _compressed = [];

    [GlobalSetup]
    public void Setup()
    {
        var data = new byte[Size];
        new Random(1).NextBytes(data.AsSpan(0, Size / 2));
        for (var i = Size / 2; i < Size; i++)
            data[i] = (byte)(i % 31);
        using var output = new MemoryStream();
        using (var deflater = new System.IO.Compression.DeflateStream(output, System.IO.Compression.CompressionLevel.Optimal))
            deflater.Write(data);
        _compressed = output.ToArray();
    }

    [Benchmark]
    public byte[] Inflate() => ZipUtils.DecompressBytes(_compressed);

    private sealed class InflateConfig : ManualConfig
    {
        public InflateConfig() => AddColumn(new MegabytesPerSecondColumn(Size));
    }
}
