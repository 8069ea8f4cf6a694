namespace AssetPackages;

/// <summary>
/// The device's storage refused the package cache: it is full or read-only, or a folder stands where a file belongs.
/// No retry of the network helps; the player must make room or fix the data folder.
/// </summary>
public sealed class PackageStorageException(string message) : PackageException(message)
{
    /// <summary>
    /// Whether <paramref name="exception"/> came from the local storage: a file or folder that could not be made,
    /// written or moved. A missing file or a name the disk cannot hold is the content's fault, not the device's.
    /// </summary>
    public static bool IsStorageFault(Exception? exception) => exception switch
    {
        AggregateException { InnerExceptions.Count: 1 } aggregate => IsStorageFault(aggregate.InnerException),
        PackageStorageException => true,
        FileNotFoundException or DirectoryNotFoundException or PathTooLongException => false,
        IOException or UnauthorizedAccessException => true,
        _ => false,
    };

    /// <summary>Runs a step of the cache on the disk, a storage failure of it becoming a <see cref="PackageStorageException"/>.</summary>
    public static T Guard<T>(Func<T> step, string what)
    {
        try
        {
            return step();
        }
        catch (Exception exception) when (exception is not PackageException && IsStorageFault(exception))
        {
            throw new PackageStorageException($"{what}: {exception.Message}");
        }
    }
}
