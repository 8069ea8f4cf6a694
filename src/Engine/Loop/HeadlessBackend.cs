using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>Runs the loop without a window. Text is measured as if each character were half the font size wide.</summary>
public sealed class HeadlessBackend : IPlatformBackend, IRenderer
{
    private readonly Queue<Action<InputState>> _pendingInput = new();
    private readonly System.Diagnostics.Stopwatch _sinceLastFrame = System.Diagnostics.Stopwatch.StartNew();

    public HeadlessBackend(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public IRenderer Renderer => this;

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public bool CloseRequested { get; set; }

    /// <summary>Text drawn in the last frame, for tests that check what a screen shows.</summary>
    public List<string> DrawnText { get; } = [];

    /// <summary>The same text with where it was drawn (as measured here), for tests that click on what they read.</summary>
    public List<(string Text, Rect Bounds)> DrawnTextBounds { get; } = [];

    /// <summary>Rectangles filled in the last frame (backgrounds, boxes of controls), for tests that check a layout.</summary>
    public List<Rect> FilledRects { get; } = [];

    /// <summary>Applies <paramref name="change"/> to the input at the start of the next frame, as a device would.</summary>
    public void QueueInput(Action<InputState> change) => _pendingInput.Enqueue(change);

    public void PollInput(InputState input)
    {
        while (_pendingInput.TryDequeue(out var change))
            change(input);
    }

    /// <summary>A clipboard of the run's own: what was set is what is read back.</summary>
    public string ClipboardText { get; set; } = "";

    public void BeginDraw()
    {
        DrawnText.Clear();
        DrawnTextBounds.Clear();
        FilledRects.Clear();
    }

    /// <summary>Frames a second when above 0: each frame ends no earlier than its share of a second after the last.</summary>
    public int TargetFrameRate { get; init; }

    public void EndDraw()
    {
        if (TargetFrameRate <= 0)
            return;
        var frame = TimeSpan.FromSeconds(1.0 / TargetFrameRate);
        var wait = frame - _sinceLastFrame.Elapsed;
        if (wait > TimeSpan.Zero)
            Thread.Sleep(wait);
        _sinceLastFrame.Restart();
    }

    public bool FullScreen { get; set; }

    public bool CursorVisible { get; set; } = true;

    public void SaveScreenshot(string path) =>
        throw new NotSupportedException("A headless run has no window to take a screenshot of.");

    public void Clear(Color color)
    {
    }

    public void FillRect(Rect rect, Color color) => FilledRects.Add(rect);

    public void DrawRectOutline(Rect rect, float thickness, Color color)
    {
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        DrawnText.Add(text);
        var size = MeasureText(text, fontSize);
        DrawnTextBounds.Add((text, new Rect(position.X, position.Y, size.X, size.Y)));
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint)
    {
    }

    public void SetClip(Rect? clip)
    {
    }

    /// <summary>
    /// The characters measured since the backend was made, drawn ones included, for tests of what a layout costs: a
    /// window backend walks every character it measures or draws.
    /// </summary>
    public long MeasuredCharacters { get; private set; }

    public Vector2 MeasureText(string text, float fontSize)
    {
        MeasuredCharacters += text.Length;
        return new(text.Length * fontSize * 0.5f, fontSize);
    }

    public void Dispose()
    {
    }
}
