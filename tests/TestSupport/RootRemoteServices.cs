using AssetPackages;

namespace TestSupport;

/// <summary>Remote services that join a main and a fallback root with the file name, as the launcher's do.</summary>
public sealed class RootRemoteServices(string mainRoot, string? fallbackRoot = null) : IRemoteServices
{
    public string GetRemoteMainURL(string fileName) => mainRoot + "/" + fileName;

    public string GetRemoteFallbackURL(string fileName) => (fallbackRoot ?? mainRoot) + "/" + fileName;
}
