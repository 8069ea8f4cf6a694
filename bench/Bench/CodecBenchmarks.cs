using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using GameCore;

namespace Bench;

/// <summary>
/// The payload codecs over a 64 KiB buffer (in cache) and a 64 MiB one (out of every cache), beside a copy of the same
/// bytes with <see cref="Buffer.MemoryCopy"/>, the ceiling of the machine. `--aims codecs` runs this class and prints
/// its figures beside their aims.
/// </summary>
[Config(typeof(CodecConfig))]
public class CodecBenchmarks
{
    public const int Small = 64 * 1024;
    public const int Large = 64 * 1024 * 1024;

    private byte[] _data = [];
    private byte[] _copy = [];
    private readonly KelFastXTEAKey _key = new(Enumerable.Range(0, 16).Select(i => (byte)(i * 7)).ToArray());

    [Params(Small, Large)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _data = new byte[Size];
        _copy = new byte[Size];
        // Half random, half repeating, so that inflation has real work of both kinds.
        new Random(1).NextBytes(_data.AsSpan(0, Size / 2));
        for (var i = Size / 2; i < Size; i++)
            _data[i] = (byte)(i % 31);
    }

    [Benchmark(Baseline = true)]
    public unsafe void PlainCopy()
    {
        fixed (byte* source = _data, target = _copy)
            Buffer.MemoryCopy(source, target, _copy.Length, _data.Length);
    }

    [Benchmark]
    public ushort Crc16() => CRC.CRC16(_data, Size);

    [Benchmark]
    public void XteaEncrypt() => KelFastXTEA.Encrypt(_data, _key);

    [Benchmark]
    public void XteaDecrypt() => KelFastXTEA.Decrypt(_data, _key);

    private sealed class CodecConfig : ManualConfig
    {
        public CodecConfig() => AddColumn(new MegabytesPerSecondColumn(nameof(Size)));
    }
}
