namespace AssetPackages;

/// <summary>
/// The package cache of a data folder belongs to one process at a time: it holds the lock file
/// "Packages/.lock" open for itself alone. Two players on one data folder would otherwise write the same partial
/// files and delete each other's downloads.
/// </summary>
internal sealed class CacheLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly FileStream _file;

    private CacheLock(FileStream file) => _file = file;

    /// <summary>The lock of the cache below <paramref name="cacheRoot"/>, or null while another process holds it.</summary>
    public static CacheLock? TryTake(string cacheRoot)
    {
        Directory.CreateDirectory(cacheRoot);
        try
        {
            return new CacheLock(new FileStream(Path.Combine(cacheRoot, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException exception) when (exception is not FileNotFoundException and not DirectoryNotFoundException)
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
