namespace TestSupport;

/// <summary>
/// A fresh folder of one test's own under the system's temporary folder, named kestle-<c>name</c>-guid so a leftover
/// says whose it is, and removed with everything in it at Dispose. It is made only on request: some tests hand the
/// path to code that must find it missing and create it itself.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string name, bool create = false)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"kestle-{name}-{Guid.NewGuid():N}");
        if (create)
            Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
