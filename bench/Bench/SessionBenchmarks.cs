using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using DevServer;
using Engine.Web;
using Engine;
using GameCore;

namespace Bench;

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
        _host = DevServerHost.StartAsync().GetAwaiter().GetResult();
        WebRequest.TrustCertificate(_host.Certificate);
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
