using Engine;

namespace GameBase;

/// <summary>
/// A channel's display arguments. The default is channel 0, no context object, <see cref="LogColor.None"/> and
/// colour (0, 0, 0, 0).
/// </summary>
public record struct LogArgs
{
    /// <summary>The channel whose name prefixed lines print.</summary>
    public LogChannel channel;

    /// <summary>The context object that console entries link to.</summary>
    public EngineObject? obj;

    public LogColor logColor;

    public Color color;

    public LogArgs(LogChannel pChannel, EngineObject? pObj, LogColor pLogColor, Color pColor)
    {
        channel = pChannel;
        obj = pObj;
        logColor = pLogColor;
        color = pColor;
    }
}
