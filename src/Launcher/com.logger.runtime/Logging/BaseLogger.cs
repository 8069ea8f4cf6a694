using System.Text;
using Engine;

namespace GameBase;

/// <summary>
/// The channel logger shared by every logger type <typeparamref name="T"/>. All logger types read and write the one
/// channel table of <see cref="LoggerSetting"/>; each type keeps its own builder, colour cache and running index.
/// Called from the main loop only.
/// </summary>
public class BaseLogger<T> where T : BaseLogger<T>
{
    private const string WHITE_TAG = "<color=#FFFFFF>";
    private const string COLOR_END = "</color>";

    /// <summary>Kept for game code that reads it; the logger itself does not.</summary>
    public static bool enableLog = true;

    private static readonly Dictionary<Color, string> colorDic = new();
    private static int logIndex;
    private static readonly StringBuilder sb = new(256);

    protected BaseLogger()
    {
    }

    private static LogArgs[] logArgs => LoggerSetting.logArgs;

    public static int GetArgsLength() => logArgs.Length;

    public static void SetArgs(int index, LogArgs args)
    {
        if (InTable(index))
            logArgs[index] = args;
    }

    /// <summary>The shared switch array itself; callers may write it.</summary>
    public static bool[] open => LoggerSetting.open;

    /// <summary>Replaces <paramref name="args"/> by the channel's table entry (entry 0 when out of range) and yields its switch.</summary>
    private static bool CheckAndFixLogChannel(LogChannel channel, ref LogArgs args)
    {
        var tIndex = (int)channel;
        if (!InTable(tIndex))
        {
            args = logArgs[0];
            return false;
        }

        args = logArgs[tIndex];
        return open[tIndex];
    }

    public static void SetOpen(int settingChannel, bool settingEnabled)
    {
        if (InTable(settingChannel))
            open[settingChannel] = settingEnabled;
    }

    public static bool IsOpen(LogChannel settingChannel) => InTable((int)settingChannel) && open[(int)settingChannel];

    /// <summary>Six upper-case hex digits RRGGBB (alpha dropped), made once per colour.</summary>
    public static string ToHtmlStringRGB(Color argsColor)
    {
        if (colorDic.TryGetValue(argsColor, out var tText))
            return tText;
        var (tRed, tGreen, tBlue, _) = argsColor.ToBytes();
        tText = $"{tRed:X2}{tGreen:X2}{tBlue:X2}";
        colorDic[argsColor] = tText;
        return tText;
    }

    private static void AddColor(StringBuilder pBuilder, string msg, Color argsColor) =>
        pBuilder.Append("<color=#").Append(ToHtmlStringRGB(argsColor)).Append('>').Append(msg).Append(COLOR_END);

    private static void AddColor(StringBuilder pBuilder, string msg, LogColor argsColor)
    {
        switch (argsColor)
        {
            case LogColor.White:
                pBuilder.Append(msg);
                break;
            case LogColor.Green:
                pBuilder.Append("<color=").Append("green").Append('>').Append(msg).Append(COLOR_END);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(argsColor), argsColor, "The log colour mode is not one of None, Custom, White or Green.");
        }
    }

    public static void Info(string msg, LogArgs args = default)
    {
        if (CheckAndFixLogChannel(args.channel, ref args))
            LogConsole.Info(msg, args.obj);
    }

    public static void Warning(string msg, LogArgs args)
    {
        if (CheckAndFixLogChannel(args.channel, ref args))
            LogConsole.Warning(msg, args.obj);
    }

    public static void Assert(LogChannel logChannel, bool b, string msg)
    {
        if (!b)
            Error(logChannel, msg);
    }

    protected static void Error(string msg, LogArgs args = default)
    {
        if (CheckAndFixLogChannel(args.channel, ref args))
            LogConsole.Error(msg, args.obj);
    }

    /// <summary>A line "[frame][index]&lt;Channel&gt; message" on a switched-on channel; off or out of range, nothing is built.</summary>
    public static void Log(LogChannel logChannel, string msg, EngineObject? obj = null)
    {
        var tArgs = default(LogArgs);
        if (!CheckAndFixLogChannel(logChannel, ref tArgs))
            return;
        sb.Clear();
        if (LoggerConfig.ShowFrameCount)
            sb.Append('[').Append(FrameCount).Append(']');
        if (LoggerConfig.ShowLogIndex)
            sb.Append('[').Append(logIndex++).Append(']');
        sb.Append(WHITE_TAG).Append('<').Append(LogChannelNames.Of(tArgs.channel)).Append('>').Append(COLOR_END);
        AddMessage(msg, tArgs);
        LogConsole.Info(sb.ToString(), obj);
    }

    /// <summary>Trace lines of logger types built on this base are silent by design.</summary>
    protected static void Log(string msg, LogArgs args = default)
    {
    }

    public static void Info(LogChannel logChannel, string msg) => Info(msg, EntryOf(logChannel));

    /// <summary>A line "[index]Channel message", written whatever the channel's switch; out of range it is written as <see cref="LogChannel.Default"/>.</summary>
    public static void Error(LogChannel logChannel, string msg, EngineObject? obj = null)
    {
        var tArgs = default(LogArgs);
        CheckAndFixLogChannel(logChannel, ref tArgs);
        sb.Clear();
        sb.Append('[').Append(logIndex++).Append(']');
        sb.Append(WHITE_TAG).Append(LogChannelNames.Of(tArgs.channel)).Append(COLOR_END);
        AddMessage(msg, tArgs);
        LogConsole.Error(sb.ToString(), obj);
    }

    public static void Warning(LogChannel logChannel, string msg) => Warning(msg, EntryOf(logChannel));

    public static void Exception(LogChannel logChannel, Exception exc) => Exception(exc, EntryOf(logChannel));

    public static void Exception(Exception exc, LogArgs args = default) => LogConsole.Exception(exc, args.obj);

    private static bool InTable(int pIndex) => pIndex >= 0 && pIndex < logArgs.Length;

    private static void AddMessage(string msg, in LogArgs pArgs)
    {
        if (pArgs.logColor is LogColor.None or LogColor.Custom)
            AddColor(sb, msg, pArgs.color);
        else
            AddColor(sb, msg, pArgs.logColor);
    }

    /// <summary>A copy of the channel's entry; a channel outside the table is the caller's error and raised as such.</summary>
    private static LogArgs EntryOf(LogChannel pChannel) =>
        InTable((int)pChannel)
            ? logArgs[(int)pChannel]
            : throw new IndexOutOfRangeException($"Log channel {(int)pChannel} is outside the channel table (0 to {logArgs.Length - 1}).");

    /// <summary>Frames since start; 0 before a main loop exists, so logging works during start-up and in tools.</summary>
    private static int FrameCount => GameLoop.CurrentOrNull is null ? 0 : Time.FrameCount;
}
