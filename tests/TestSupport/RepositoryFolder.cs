namespace TestSupport;

/// <summary>The checked-out repository the test runs from, for tests that read its documents and scripts.</summary>
public static class RepositoryFolder
{
    public static string Root { get; } = FindRoot();

    public static string PathOf(string relativePath) => Path.Combine(Root, relativePath);

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "KestleLauncher.slnx")))
                return folder.FullName;
        }

        throw new DirectoryNotFoundException($"No KestleLauncher.slnx above {AppContext.BaseDirectory}.");
    }
}
