/*
 * Opens the SDK console scene in a real window and asks it for its share form, then follows the
 * path the form holds to the saved PNG. The test works in a random temp folder that Dispose
 * removes.
 */
using SdkTestConsole;

namespace Engine.Desktop.Tests.Window;

/// <summary>The SDK test console in a real window, where screenshots can be taken.</summary>
public sealed class SdkConsoleWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestle-console-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so a test that failed before writing
        // anything needs this check.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [DisplayFact]
    public void TheShareFormOpensWithAFreshScreenshotOfTheConsoleInTheDataFolder()
    {
        using var loop = TestWindow.Open(_folder, 1280, 720);
        SdkConsoleScene.Load();
        loop.RunFrames(3);
        var console = SdkDemo.Current!;

        console.Share_Mobile();
        loop.RunFrames(2);

        var path = console.sharePanel!.pathInput!.Text;
        Assert.Equal(Path.GetFullPath(Application.PersistentDataPath), Path.GetDirectoryName(path));
        Assert.Matches(@"^\d{18}\.png$", Path.GetFileName(path));
        var shot = Screenshot.Load(path);
        Assert.Equal(1280, shot.Width);
        Assert.Contains(true, shot.Lit(0, 0, 640, 200));
    }
}
