using GameBase;

namespace LoggerTests.Support;

/// <summary>A second logger type on the shared table, with the protected forms opened up as a network-style logger would use them.</summary>
public sealed class TraceLike : BaseLogger<TraceLike>
{
    public static void BareError(string pMsg, LogArgs pArgs) => Error(pMsg, pArgs);

    public static void Trace(string pMsg, LogArgs pArgs) => Log(pMsg, pArgs);
}

/// <summary>Logger types used by exactly one test each, so their running index is known to start at 0.</summary>
public sealed class FirstUseA : BaseLogger<FirstUseA>
{
}

public sealed class FirstUseB : BaseLogger<FirstUseB>
{
}
