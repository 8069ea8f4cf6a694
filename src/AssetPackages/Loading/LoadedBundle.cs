using System.IO.Compression;

namespace AssetPackages;

/// <summary>
/// An open bundle: the checked bytes of its zip archive and its index. Entries are read on demand, each no longer
/// than its header says and than <see cref="MaxEntryBytes"/>. Thread-safe.
/// </summary>
internal sealed class LoadedBundle : IDisposable
{
    public const long MaxEntryBytes = 256L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly ZipArchive _zip;
    private Dictionary<string, BundleAsset> _assets = new(StringComparer.Ordinal);

    private LoadedBundle(string fileName, ZipArchive zip)
    {
        FileName = fileName;
        _zip = zip;
    }

    public string FileName { get; }

    /// <summary>Opens checked bundle bytes; a file that is not a zip archive or lacks a valid index is a <see cref="PackageException"/>.</summary>
    public static LoadedBundle Open(string fileName, byte[] bytes)
    {
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        }
        catch (Exception exception) when (exception is InvalidDataException or NotSupportedException)
        {
            throw new PackageException($"The bundle '{fileName}' is not a zip archive: {exception.Message}");
        }

        try
        {
            var bundle = new LoadedBundle(fileName, zip);
            var index = BundleIndex.Parse(bundle.ReadEntry(BundleIndex.EntryName, BundleIndex.MaxIndexBytes), fileName);
            bundle._assets = index.Assets.ToDictionary(asset => asset.Location, StringComparer.Ordinal);
            return bundle;
        }
        catch
        {
            zip.Dispose();
            throw;
        }
    }

    public BundleAsset? Find(string location) => _assets.GetValueOrDefault(location);

    /// <summary>The bytes of one entry; a missing, oversized or corrupt entry is a <see cref="PackageException"/>.</summary>
    public byte[] ReadEntry(string entryName, long maxBytes = MaxEntryBytes)
    {
        lock (_gate)
        {
            try
            {
                // The central directory is read on the first look-up, so a corrupt one shows here.
                var entry = _zip.GetEntry(entryName) ?? throw new PackageException($"The bundle '{FileName}' has no entry '{entryName}'.");
                if (entry.Length > maxBytes)
                    throw new PackageException($"The entry '{entryName}' of bundle '{FileName}' is larger than {maxBytes} bytes.");
                using var stream = entry.Open();
                var bytes = new byte[entry.Length];
                stream.ReadExactly(bytes);
                if (stream.ReadByte() != -1)
                    throw new PackageException($"The entry '{entryName}' of bundle '{FileName}' is longer than its header says.");
                return bytes;
            }
            catch (Exception exception) when (exception is InvalidDataException or EndOfStreamException or IOException)
            {
                throw new PackageException($"The entry '{entryName}' of bundle '{FileName}' is corrupt: {exception.Message}");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
            _zip.Dispose();
    }
}
