namespace GameBase;

/// <summary>The channel table that every logger type reads and writes: display arguments and a switch per slot.</summary>
public static class LoggerSetting
{
    /// <summary>Twice the named channels, so game code can add channels without a new build, but never fewer than 64.</summary>
    public static int logChannelMax = Math.Max(Enum.GetValues<LogChannel>().Length * 2, 64);

    public static LogArgs[] logArgs = CreateArgs(logChannelMax);

    /// <summary>Every channel starts switched on, until a configuration switches it off.</summary>
    public static bool[] open = Enumerable.Repeat(true, logChannelMax).ToArray();

    private static LogArgs[] CreateArgs(int pLength)
    {
        var tArgs = new LogArgs[pLength];
        for (var i = 0; i < pLength; i++)
            tArgs[i] = new LogArgs((LogChannel)i, null, LogColor.None, default);
        return tArgs;
    }
}
