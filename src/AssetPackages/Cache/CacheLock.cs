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

    /// <summary>
    /// The lock of the cache below <paramref name="cacheRoot"/>, or null while another process holds it. A cache
    /// folder that cannot be made, or a folder where the lock file belongs, is a <see cref="PackageStorageException"/>.
    /// </summary>
    public static CacheLock? TryTake(string cacheRoot)
    {
        var path = Path.Combine(cacheRoot, FileName);
        PackageStorageException.Guard(() => Directory.CreateDirectory(cacheRoot), $"the package cache '{cacheRoot}' cannot be made");
        if (Directory.Exists(path))
            throw new PackageStorageException($"a folder stands where the lock file '{path}' belongs");
        try
        {
            return new CacheLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException exception) when (exception is not FileNotFoundException and not DirectoryNotFoundException)
        {
            return null;
        }
        catch (UnauthorizedAccessException exception)
        {
            throw new PackageStorageException($"the lock file '{path}' cannot be written: {exception.Message}");
        }
    }

    public void Dispose() => _file.Dispose();
}
