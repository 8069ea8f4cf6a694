using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The temporary folder the tests hand to the code under test: made only when asked, since some tests need that code
/// to make it, and gone with everything in it at Dispose, whether or not anything made it.
/// </summary>
public sealed class TempFolderTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void AFreshFolderIsMadeOnlyWhenAskedAndRemovedWithEverythingInIt(bool create, bool filled)
    {
        string path;
        using (var folder = new TempFolder("temp-folder", create))
        {
            path = folder.Path;
            Assert.StartsWith(Path.Combine(Path.GetTempPath(), "kestle-temp-folder-"), path, StringComparison.Ordinal);
            Assert.Equal(create, Directory.Exists(path));
            if (filled)
            {
                Directory.CreateDirectory(Path.Combine(path, "a", "b"));
                File.WriteAllText(Path.Combine(path, "a", "b", "file.txt"), "left by the code under test");
            }
        }

        Assert.False(Directory.Exists(path));
    }
}
