using GameBase;

namespace LoggerTests.Support;

/// <summary>A second logger type on the shared table, with the protected forms opened up as a network-style logger would use them.</summary>
public sealed class TraceLike : BaseLogger<TraceLike>
{
    public static void BareError(string msg, LogArgs args) => Error(msg, args);

    public static void Trace(string msg, LogArgs args) => Log(msg, args);
}

/// <summary>Logger types used by exactly one test each, so their running index is known to start at 0.</summary>
public sealed class FirstUseA : BaseLogger<FirstUseA>
{
}

public sealed class FirstUseB : BaseLogger<FirstUseB>
{
}
