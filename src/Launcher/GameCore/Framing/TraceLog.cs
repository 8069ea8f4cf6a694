using GameBase;

/// <summary>The network client's logger. Its trace lines are built and dropped, as every <c>Log(msg, args)</c> of the base is.</summary>
public class TraceLog : BaseLogger<TraceLog>
{
    public static void Trace(string s) => Log(s, default);

    /// <summary>A bare error entry with the text unchanged, written while channel <see cref="LogChannel.Default"/> is on.</summary>
    public static void WriteError(string s) => Error(s, default);
}
