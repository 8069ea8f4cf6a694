/*
 * Fills a small window with white, has SdkManager save the screen, and checks where the file
 * lands, how it is named and what it shows. The picture is read back after the window has closed.
 */
using Engine.Rendering;
using System.Text.RegularExpressions;

namespace Engine.Desktop.Tests.Window;

/// <summary>The publisher-SDK manager's screenshot for the photo album, of a real window.</summary>
public sealed class AlbumScreenshotTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestle-album-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [DisplayFact]
    public void TheScreenIsSavedInTheDataFolderNamedByTheLocalTime()
    {
        string path;
        using (var loop = TestWindow.Open(_folder, 320, 240))
        {
            // The fill covers the whole screen in each frame, so any pixel missing from the saved
            // picture shows up as unlit below.
            loop.Drawing += () => Graphics.FillRect(new Rect(0, 0, Screen.Width, Screen.Height), Color.White);
            loop.RunFrames(2);

            path = SdkManager.CameraShootAndSave();
        }

        // TestWindow.Open makes the "data" folder below the given one the persistent data path.
        Assert.Equal(Path.GetFullPath(Path.Combine(_folder, "data")), Path.GetDirectoryName(path));
        Assert.Matches(new Regex(@"^\d{18}\.png$"), Path.GetFileName(path));
        var shot = Screenshot.Load(path);
        Assert.Equal((320, 240), (shot.Width, shot.Height));
        Assert.All(shot.Lit(), Assert.True);
    }
}
