namespace TestSupport;

/// <summary>Points the process's working directory at a fresh temporary folder for one test, so configuration files never land in the repository.</summary>
public sealed class TempWorkingDirectory : IDisposable
{
    private readonly string _previous = Environment.CurrentDirectory;

    public TempWorkingDirectory()
    {
        Root = Path.Combine(Path.GetTempPath(), "kestle-logger-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Environment.CurrentDirectory = Root;
    }

    public string Root { get; }

    public string ConfigFile => Path.Combine(Root, "Library", "DebuggerConfig.json");

    public void Dispose()
    {
        Environment.CurrentDirectory = _previous;
        Directory.Delete(Root, recursive: true);
    }
}
