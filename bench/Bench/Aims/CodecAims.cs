namespace Bench.Aims;

/// <summary>
/// The XTEA and CRC-16 rows of <see cref="CodecBenchmarks"/> on 64 MiB (out of every cache, so memory bound if the
/// cipher is fast enough) and on 64 KiB (in cache), each beside its copy baseline, with the cipher's aim.
/// </summary>
public static class CodecAims
{
    private const double XteaAim = 2e9;

    public static IEnumerable<AimRow> Measure()
    {
        var rates = BenchmarkFigures.BytesPerSecond<CodecBenchmarks>(nameof(CodecBenchmarks.Size), CodecBenchmarks.Large, CodecBenchmarks.Small);
        foreach (var size in new[] { CodecBenchmarks.Large, CodecBenchmarks.Small })
        {
            var label = size == CodecBenchmarks.Large ? "64 MiB" : "64 KiB";
            var copyRate = rates[(nameof(CodecBenchmarks.PlainCopy), size)];
            var encrypt = rates[(nameof(CodecBenchmarks.XteaEncrypt), size)];
            var decrypt = rates[(nameof(CodecBenchmarks.XteaDecrypt), size)];
            var crc = rates[(nameof(CodecBenchmarks.Crc16), size)];
            yield return new AimRow($"copy baseline, {label} (Buffer.MemoryCopy)", Throughput.Gigabytes(copyRate), "(memory or cache bandwidth)", true);
            yield return new AimRow($"XTEA encrypt, 8 cycles, {label}", $"{Throughput.Gigabytes(encrypt)} ({encrypt / copyRate:0.00}x copy)", "at least 2 GB/s", encrypt >= XteaAim);
            yield return new AimRow($"XTEA decrypt, 8 cycles, {label}", $"{Throughput.Gigabytes(decrypt)} ({decrypt / copyRate:0.00}x copy)", "at least 2 GB/s", decrypt >= XteaAim);
            yield return new AimRow($"CRC-16, {label}", $"{Throughput.Gigabytes(crc)} ({crc / copyRate:0.00}x copy)", "(kernel kept)", true);
        }
    }
}
