using Engine.Rendering;
using SdkTestConsole;
using System.Text.RegularExpressions;
using TestSupport;

namespace Engine.Desktop.Tests.Window;

/// <summary>
/// The publisher SDK's screenshots of a real window, each saved in the data folder and named by the local time: the
/// manager's for the photo album, and the one the SDK test console's share form opens with.
/// </summary>
public sealed class SdkScreenshotTests
{
    [DisplayFact]
    public void TheScreenIsSavedInTheDataFolderNamedByTheLocalTime()
    {
        using var folder = new TempFolder("album");
        string path;
        using (var loop = TestWindow.Open(folder.Path, 320, 240))
        {
            loop.Drawing += () => Graphics.FillRect(new Rect(0, 0, Screen.Width, Screen.Height), Color.White);
            loop.RunFrames(2);

            path = SdkManager.CameraShootAndSave();
        }

        Assert.Equal(Path.GetFullPath(Path.Combine(folder.Path, "data")), Path.GetDirectoryName(path));
        Assert.Matches(new Regex(@"^\d{18}\.png$"), Path.GetFileName(path));
        var shot = Screenshot.Load(path);
        Assert.Equal((320, 240), (shot.Width, shot.Height));
        Assert.All(shot.Lit(), Assert.True);
    }

    [DisplayFact]
    public void TheShareFormOpensWithAFreshScreenshotOfTheConsoleInTheDataFolder()
    {
        using var folder = new TempFolder("console");
        using var loop = TestWindow.Open(folder.Path, 1280, 720);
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
