using GameCore;

namespace Bench.Aims;

/// <summary>
/// XTEA at the protocol's 8 cycles on 64 MiB (out of every cache, so memory bound if the cipher is fast enough) and on
/// 64 KiB (in cache), each beside a copy of the same size with <see cref="Buffer.MemoryCopy"/>, the honest ceiling.
/// </summary>
public static class CodecAims
{
    public const int Large = 64 * 1024 * 1024;
    public const int Small = 64 * 1024;
    private const double XteaAim = 2e9;

    public static IEnumerable<AimRow> Measure()
    {
        var key = new KelFastXTEAKey(Enumerable.Range(0, 16).Select(i => (byte)(i * 7)).ToArray());
        foreach (var size in new[] { Large, Small })
        {
            var data = new byte[size];
            var copy = new byte[size];
            new Random(size).NextBytes(data);
            var label = size == Large ? "64 MiB" : "64 KiB";
            var copyRate = Throughput.BytesPerSecond(size, () => Copy(data, copy));
            var encrypt = Throughput.BytesPerSecond(size, () => KelFastXTEA.Encrypt(data, key));
            var decrypt = Throughput.BytesPerSecond(size, () => KelFastXTEA.Decrypt(data, key));
            var crc = Throughput.BytesPerSecond(size, () => CRC.CRC16(data, size));
            yield return new AimRow($"copy baseline, {label} (Buffer.MemoryCopy)", Throughput.Gigabytes(copyRate), "(memory or cache bandwidth)", true);
            yield return new AimRow($"XTEA encrypt, 8 cycles, {label}", $"{Throughput.Gigabytes(encrypt)} ({encrypt / copyRate:0.00}x copy)", "at least 2 GB/s", encrypt >= XteaAim);
            yield return new AimRow($"XTEA decrypt, 8 cycles, {label}", $"{Throughput.Gigabytes(decrypt)} ({decrypt / copyRate:0.00}x copy)", "at least 2 GB/s", decrypt >= XteaAim);
            yield return new AimRow($"CRC-16, {label}", $"{Throughput.Gigabytes(crc)} ({crc / copyRate:0.00}x copy)", "(kernel kept)", true);
        }
    }

    private static unsafe void Copy(byte[] from, byte[] to)
    {
        fixed (byte* source = from, target = to)
            Buffer.MemoryCopy(source, target, to.Length, from.Length);
    }
}
