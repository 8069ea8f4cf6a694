namespace AssetPackages;

/// <summary>Bytes of one file on disk so far, written by the download and read by the main loop.</summary>
internal sealed class FileProgress
{
    private long _bytes;

    public long Bytes
    {
        get => Interlocked.Read(ref _bytes);
        set => Interlocked.Exchange(ref _bytes, value);
    }
}
