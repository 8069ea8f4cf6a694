namespace AssetPackages;

/// <summary>Bytes of one file on disk so far and the attempt that fetches it, written by the download and read by the main loop.</summary>
internal sealed class FileProgress
{
    private long _bytes;
    private int _attempt;

    public long Bytes
    {
        get => Interlocked.Read(ref _bytes);
        set => Interlocked.Exchange(ref _bytes, value);
    }

    /// <summary>The running attempt, from 1; above 1 the file is being retried.</summary>
    public int Attempt
    {
        get => Volatile.Read(ref _attempt);
        set => Volatile.Write(ref _attempt, value);
    }
}
