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
        catch (IOException exception) when (IsHeldByAnother(exception))
        {
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new PackageStorageException($"the lock file '{path}' cannot be written: {exception.Message}");
        }
    }

    /// <summary>
    /// Whether opening the lock file failed because another process has it open for itself: the system's "in use"
    /// answer (EWOULDBLOCK on Linux and macOS, a sharing or lock violation on Windows). Any other failure (a full or
    /// read-only disk) is the storage's, so the player is not told to wait for a copy that does not exist.
    /// </summary>
    internal static bool IsHeldByAnother(IOException exception) => exception.HResult switch
    {
        11 when OperatingSystem.IsLinux() => true,
        35 when OperatingSystem.IsMacOS() => true,
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => OperatingSystem.IsWindows(),
        _ => false,
    };

    public void Dispose() => _file.Dispose();
}
