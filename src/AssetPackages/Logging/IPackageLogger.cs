namespace AssetPackages;

/// <summary>Where the package system writes its lines.</summary>
public interface IPackageLogger
{
    void Log(string message);

    void Warning(string message);

    void Error(string message);

    void Exception(Exception exception);
}
