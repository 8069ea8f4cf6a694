namespace AssetPackages;

/// <summary>Answers whether a package file ships inside the application. Called off the main loop, from any thread.</summary>
public interface IBuiltinFileQuery
{
    bool Query(string packageName, string fileName, string fileHash);
}
