using Engine.Desktop.Devices;
using Engine.Desktop.Fonts;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The loop's platform on a raylib window: a resizable window with a frame rate cap, mouse and keyboard input, drawing
/// of rectangles, images and text in fonts found through fontconfig, the clipboard, and screenshots. Raylib has one window per
/// process, so only one backend may be open at a time.
/// </summary>
public sealed class DesktopBackend : IPlatformBackend
{
    private const int MinWidth = 320;
    private const int MinHeight = 240;

    private static bool s_open;

    private readonly GlyphAtlases _atlases;
    private readonly TextureCache _textures = new();
    private readonly RaylibRenderer _renderer;
    private readonly FrameTarget _frame = new();
    private string? _screenshotAfterFrame;
    private bool _drawing;
    private bool _disposed;

    public DesktopBackend(DesktopOptions? options = null)
    {
        if (s_open)
            throw new InvalidOperationException("A desktop window is already open; raylib has one window per process.");
        options ??= new DesktopOptions();
        OpenWindow(options);
        s_open = true;
        _atlases = new GlyphAtlases(options.Fonts ?? SystemFonts.FindChain());
        _renderer = new RaylibRenderer(new TextRenderer(_atlases), _textures);
        _frame.Prepare(Math.Max(1, ScreenWidth), Math.Max(1, ScreenHeight));
    }

    public IRenderer Renderer => _renderer;

    public int ScreenWidth => Raylib.GetScreenWidth();

    public int ScreenHeight => Raylib.GetScreenHeight();

    public bool CloseRequested => Raylib.WindowShouldClose();

    public void PollInput(InputState input) => RaylibInput.Read(input);

    public bool FullScreen
    {
        get => Raylib.IsWindowFullscreen();
        set
        {
            if (value != Raylib.IsWindowFullscreen())
                Raylib.ToggleFullscreen();
        }
    }

    public bool CursorVisible
    {
        get => !Raylib.IsCursorHidden();
        set
        {
            if (value)
                Raylib.ShowCursor();
            else
                Raylib.HideCursor();
        }
    }

    public string ClipboardText
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value ?? "");
    }

    public void PrepareTexture(Engine.Texture2D texture) => _textures.Prepare(texture);

    public void PrepareText(string text) => _atlases.PrepareAhead(text);

    public void UploadPreparedTextures() => _textures.UploadPrepared();

    public void BeginDraw()
    {
        _drawing = true;
        Raylib.BeginDrawing();
        _frame.Begin(Math.Max(1, ScreenWidth), Math.Max(1, ScreenHeight));
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    public void EndDraw()
    {
        _renderer.SetClip(null);
        _frame.End();
        _frame.Present();
        Raylib.EndDrawing();
        _atlases.ReleaseRetired();
        _textures.ReleaseDestroyed();
        _drawing = false;
        TakeScreenshotAfterFrame();
    }

    /// <summary>
    /// Writes the last complete frame to a PNG file. Asked while a frame is being drawn, it writes that frame once it is
    /// complete, and a failure is then logged rather than thrown.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var fullPath = Path.GetFullPath(path);
        if (_drawing)
            _screenshotAfterFrame = fullPath;
        else
            _frame.SavePng(fullPath);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _atlases.Dispose();
        _textures.Dispose();
        _frame.Dispose();
        Raylib.CloseWindow();
        s_open = false;
    }

    private static void OpenWindow(DesktopOptions options)
    {
        if (X11Display.Problem() is { } problem)
            throw new DisplayUnavailableException($"The window cannot be opened: {problem}. Run with --headless, or under xvfb-run.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(options.Resizable ? ConfigFlags.ResizableWindow : 0);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
            throw new DisplayUnavailableException("The window could not be opened. Run with --headless, or under xvfb-run.");
        // Escape is a key the game reads, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetTargetFPS(options.TargetFps);
        var glfw = RaylibGlfw.Find();
        MouseButtonEvents.Hook(glfw);
        WithheldKeys.Hook(glfw);
        if (glfw is null)
        {
            LogConsole.Warning("The mouse button is read once a frame: a click that starts and ends between two frames is not seen.");
            LogConsole.Warning("F12 also saves a screenshot into the working folder: the window library keeps that key.");
        }
    }

    private void TakeScreenshotAfterFrame()
    {
        if (_screenshotAfterFrame is not { } path)
            return;
        _screenshotAfterFrame = null;
        try
        {
            _frame.SavePng(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LogConsole.Error($"The screenshot could not be written to '{path}': {exception.Message}");
        }
    }
}
