/*
 * Checks when a Label passes its text to the platform backend for preparation. The test builds a
 * GameLoop of its own around a backend that records those calls, then sets the label's text from
 * the main thread and from a second thread.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LabelTextTests
{
    [Fact]
    public void ANewTextSetOnTheMainThreadIsHandedToTheBackendOnceAndOneSetElsewhereIsNot()
    {
        var backend = new TextRecordingBackend();
        using var loop = new GameLoop(new GameLoopOptions { Clock = new ManualClock(), Backend = backend });
        var label = new GameObject("label").AddComponent<Label>();

        label.Text = "营地";
        // Setting the same text again must not cause a second preparation.
        label.Text = "营地";
        // A backend prepares glyphs in state only the main thread touches.
        var worker = new Thread(() => label.Text = "公告");
        worker.Start();
        // The join makes sure the worker's assignment is over before the checks read the label.
        worker.Join();

        // The worker's text is missing from the list although the label did take it.
        Assert.Equal(["营地"], backend.Prepared);
        Assert.Equal("公告", label.Text);
    }

    /// <summary>The headless backend, recording the texts it is told to prepare.</summary>
    private sealed class TextRecordingBackend : IPlatformBackend
    {
        private readonly HeadlessBackend _inner = new();

        public List<string> Prepared { get; } = [];

        public IRenderer Renderer => _inner.Renderer;

        public int ScreenWidth => _inner.ScreenWidth;

        public int ScreenHeight => _inner.ScreenHeight;

        public bool CloseRequested => _inner.CloseRequested;

        public string ClipboardText { get => _inner.ClipboardText; set => _inner.ClipboardText = value; }

        public bool FullScreen { get => _inner.FullScreen; set => _inner.FullScreen = value; }

        public bool CursorVisible { get => _inner.CursorVisible; set => _inner.CursorVisible = value; }

        public void PollInput(InputState input) => _inner.PollInput(input);

        /// <summary>
        /// The one member that is not forwarded: it keeps the text in call order, which lets the
        /// test see repeats. The rest goes to the headless backend, so the loop runs as usual.
        /// </summary>
        public void PrepareText(string text) => Prepared.Add(text);

        public void BeginDraw() => _inner.BeginDraw();

        public void EndDraw() => _inner.EndDraw();

        public void SaveScreenshot(string path) => _inner.SaveScreenshot(path);

        public void Dispose() => _inner.Dispose();
    }
}
