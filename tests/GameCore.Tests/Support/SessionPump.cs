using Engine;
using TestSupport;

namespace GameCore.Tests.Support;

internal static class SessionPumpExtensions
{
    /// <summary>Pumps <paramref name="session"/> once per frame, as its owner does.</summary>
    public static SessionPump Pump(this TestLoop loop, ClientSession session)
    {
        var pump = new GameObject("SessionPump").AddComponent<SessionPump>();
        pump.Session = session;
        return pump;
    }
}

/// <summary>A component that pumps a client session in each frame's update, for tests that drive a real socket.</summary>
internal sealed class SessionPump : Component
{
    public ClientSession? Session { get; set; }

    protected override void Update() => Session?.Update();
}
