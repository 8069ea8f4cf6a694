namespace Engine;

/// <summary>
/// Replaces a file whole: the bytes go to a temporary file beside it, reach the disk, and then take the file's
/// place by rename, so a crash at any point leaves either the old file or the new one. Each write has a temporary
/// file of its own, so two writers of one path (two processes on one data folder) never spoil or delete each
/// other's; the last rename wins. A write cut short by a kill leaves its temporary file; <see cref="RemoveLeftovers"/>
/// clears those at the next start.
/// </summary>
public static class AtomicFile
{
    private const string TemporarySuffix = ".tmp";

    /// <summary>The "N" form of a GUID: 32 hexadecimal digits.</summary>
    private const int TemporaryIdLength = 32;

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>, creating its folder when it is missing.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temporary = path + "." + Guid.NewGuid().ToString("N") + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Deletes the temporary files that writes of <paramref name="path"/> left when their process was killed. One that
    /// a running write holds open (another process on the same folder) is left to it; files of other writers, whose
    /// names this writer never makes, are not touched.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder))
            return;
        var prefix = Path.GetFileName(path) + ".";
        foreach (var candidate in Directory.EnumerateFiles(folder, prefix + "*" + TemporarySuffix))
        {
            if (IsTemporaryName(Path.GetFileName(candidate), prefix))
                TryDeleteUnlessOpen(candidate);
        }
    }

    private static bool IsTemporaryName(string name, string prefix) =>
        name.Length == prefix.Length + TemporaryIdLength + TemporarySuffix.Length
        && name.StartsWith(prefix, StringComparison.Ordinal)
        && name.EndsWith(TemporarySuffix, StringComparison.Ordinal)
        && !name.AsSpan(prefix.Length, TemporaryIdLength).ContainsAnyExcept("0123456789abcdef");

    /// <summary>Opening the file for itself alone fails while its writer holds it, so only a file no write holds goes.</summary>
    private static void TryDeleteUnlessOpen(string path)
    {
        try
        {
            using var _ = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Held by a write under way, or gone already: either way not a leftover to remove now.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A leftover of this write only; the real failure is the one being rethrown.
        }
    }
}
