namespace GameBase;

/// <summary>Channel names as printed in lines, made once per table slot so logging does not format an enum per line.</summary>
internal static class LogChannelNames
{
    private static readonly string[] _names = CreateNames(LoggerSetting.logChannelMax);

    /// <summary>The member name, or the decimal number of a value without a member.</summary>
    public static string Of(LogChannel pChannel)
    {
        var tIndex = (int)pChannel;
        return tIndex >= 0 && tIndex < _names.Length ? _names[tIndex] : pChannel.ToString();
    }

    private static string[] CreateNames(int pLength)
    {
        var tNames = new string[pLength];
        for (var i = 0; i < pLength; i++)
            tNames[i] = ((LogChannel)i).ToString();
        return tNames;
    }
}
