using AssetPackages;

/// <summary>The package system's lines on the launcher's channel logger, channel <see cref="LogChannel.Packages"/>.</summary>
internal sealed class ChannelPackageLogger : IPackageLogger
{
    public void Log(string message) => DBG.Log(LogChannel.Packages, message);

    public void Warning(string message) => DBG.Warning(LogChannel.Packages, message);

    public void Error(string message) => DBG.Error(LogChannel.Packages, message);

    public void Exception(Exception exception) => DBG.Exception(LogChannel.Packages, exception);
}
