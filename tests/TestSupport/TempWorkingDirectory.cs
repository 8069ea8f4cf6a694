namespace TestSupport;

/// <summary>Points the process's working directory at a fresh temporary folder for one test, so configuration files never land in the repository.</summary>
public sealed class TempWorkingDirectory : IDisposable
{
    private readonly string _previous = Environment.CurrentDirectory;
    private readonly TempFolder _folder = new("logger", create: true);

    public TempWorkingDirectory() => Environment.CurrentDirectory = Root;

    public string Root => _folder.Path;

    public string ConfigFile => Path.Combine(Root, "Library", "DebuggerConfig.json");

    public void Dispose()
    {
        Environment.CurrentDirectory = _previous;
        _folder.Dispose();
    }
}
