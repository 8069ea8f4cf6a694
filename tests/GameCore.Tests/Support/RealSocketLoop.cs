using Engine;
using TestSupport;

namespace GameCore.Tests.Support;

/// <summary>Waiting for real sockets: frames run on a clock that stands still, so only the condition ends the wait.</summary>
internal static class RealSocketLoop
{
    /// <summary>Time enough for any loopback exchange of these tests many times over, on a busy machine too.</summary>
    private static readonly TimeSpan s_socketLimit = TimeSpan.FromSeconds(60);

    public static void WaitFor(this TestLoop loop, Func<bool> condition) => loop.StepUntil(condition, s_socketLimit, secondsPerFrame: 0);

    /// <summary>Pumps <paramref name="session"/> once per frame, as its owner does.</summary>
    public static SessionPump Pump(this TestLoop loop, ClientSession session)
    {
        var pump = new GameObject("SessionPump").AddComponent<SessionPump>();
        pump.Session = session;
        return pump;
    }
}

internal sealed class SessionPump : Component
{
    public ClientSession? Session { get; set; }

    protected override void Update() => Session?.Update();
}
