using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using DevServer;
using Engine;
using GameCore;
using Kel.IO;

namespace Bench;

/// <summary>
/// The payload codecs over a 64 KiB buffer (in cache) and a 64 MiB one (out of every cache), beside a copy of the same
/// bytes with <see cref="Buffer.MemoryCopy"/>, the ceiling of the machine. The aims are in `--aims`.
/// </summary>
[Config(typeof(CodecConfig))]
public class CodecBenchmarks
{
    private byte[] _data = [];
    private byte[] _copy = [];
    private readonly KelFastXTEAKey _key = new(Enumerable.Range(0, 16).Select(i => (byte)(i * 7)).ToArray());
    [Params(64 * 1024, 64 * 1024 * 1024)]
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

/// <summary>
/// Small messages echoed through one client session and the dev server's game server on loopback; the time is per
/// message, round trip included, so Op/s is messages a second.
/// </summary>
[Config(typeof(SessionConfig))]
public class SessionBenchmarks
{
    private const int Messages = 20_000;

    private DevServerHost? _host;
    private GameLoop? _loop;
    private ClientSession? _session;
    private int _received;
    private readonly byte[] _payload = new byte[32];

    [Params(false, true)]
    public bool Cipher { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = DevServerHost.StartAsync(new DevServerOptions { UseHttps = false }).GetAwaiter().GetResult();
        _loop = new GameLoop();
        _session = new ClientSession(new ClientSessionSettings(56000, $"{_host.GameServerHost}:{_host.Port}", Cipher));
        var connected = false;
        _session.Connected += (_, _) => connected = true;
        _session.DataReceived += (_, _) => _received++;
        _session.Connect();
        // The greeting of the echo service counts as the first message.
        PumpUntil(() => connected && _received == 1);
    }

    [Benchmark(OperationsPerInvoke = Messages)]
    public void EchoedSmallMessages()
    {
        _received = 0;
        for (var i = 0; i < Messages; i++)
            _session!.Send(new MessageData { Header = new MessageHeader { Length = _payload.Length, Type = 100 }, Data = _payload });
        PumpUntil(() => _received == Messages);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _session?.Dispose();
        _loop?.Dispose();
        _host?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private void PumpUntil(Func<bool> condition)
    {
        while (!condition())
        {
            _loop!.RunOneFrame();
            _session!.Update();
        }
    }

    private sealed class SessionConfig : ManualConfig
    {
        public SessionConfig() => AddColumn(StatisticColumn.OperationsPerSecond);
    }
}
