namespace AssetPackages;

/// <summary>Gives the two addresses a file of a package may be fetched from. Called off the main loop, from any thread.</summary>
public interface IRemoteServices
{
    string GetRemoteMainURL(string fileName);

    string GetRemoteFallbackURL(string fileName);
}
