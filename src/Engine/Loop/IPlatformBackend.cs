using Engine.Rendering;

namespace Engine;

/// <summary>The platform under the loop: a desktop window, or nothing at all for tests and --headless.</summary>
public interface IPlatformBackend : IDisposable
{
    IRenderer Renderer { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>True once the user has asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Reads the devices into <paramref name="input"/> at the start of a frame.</summary>
    void PollInput(InputState input);

    /// <summary>The system clipboard's text: empty when it holds none; setting it replaces what it held.</summary>
    string ClipboardText { get; set; }

    /// <summary>
    /// Told of each image asset as it is made, from any thread, so that a backend can decode it off the main thread
    /// before it is first drawn; drawing it then waits for that work if it is still running.
    /// </summary>
    void PrepareTexture(Texture2D texture)
    {
    }

    /// <summary>
    /// Told of each text a label is given, on the main thread, so that a backend can rasterise its new characters off
    /// the main thread before the text is drawn; drawing it then waits for that work if it is still running.
    /// </summary>
    void PrepareText(string text)
    {
    }

    /// <summary>
    /// Waits, on the main thread, for the textures prepared so far and uploads them, so that the first frame does not
    /// pay for the screen built before it; called once that screen is built and before the frame runs.
    /// </summary>
    void UploadPreparedTextures()
    {
    }

    void BeginDraw();

    void EndDraw();

    /// <summary>Writes the last drawn frame to a PNG file.</summary>
    void SaveScreenshot(string path);

    /// <summary>Whether the window fills the screen; a backend without a window keeps the flag only.</summary>
    bool FullScreen { get; set; }

    /// <summary>Whether the system's mouse cursor shows over the window.</summary>
    bool CursorVisible { get; set; }
}
