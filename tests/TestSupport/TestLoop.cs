using Engine;

namespace TestSupport;

/// <summary>
/// A main loop for a test: headless, on a manual clock, with its own empty data and resource folders.
/// Dispose it at the end of the test; the folders are removed with it.
/// </summary>
public sealed class TestLoop : IDisposable
{
    private readonly TempFolder _root = new("test", create: true);

    public TestLoop(RuntimePlatform platform = RuntimePlatform.Android, SystemLanguage language = SystemLanguage.ChineseSimplified, string? resourcesPath = null)
    {
        Loop = new GameLoop(new GameLoopOptions
        {
            Clock = Clock,
            Backend = Backend,
            WallClock = WallClock,
            Platform = platform,
            Language = language,
            PersistentDataPath = Path.Combine(Root, "data"),
            StreamingAssetsPath = Path.Combine(Root, "streaming"),
            ResourcesPath = resourcesPath ?? Path.Combine(Root, "resources"),
        });
    }

    public GameLoop Loop { get; }

    public ManualClock Clock { get; } = new();

    public HeadlessBackend Backend { get; } = new();

    /// <summary>The wall clock: 2026-06-01 12:00:00 UTC in UTC+8 until a test moves it.</summary>
    public ManualTimeProvider WallClock { get; } = new(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8"));

    /// <summary>A folder of this test's own that is removed with it.</summary>
    public string Root => _root.Path;

    /// <summary>Advances the clock by <paramref name="secondsPerFrame"/> and runs a frame, <paramref name="frames"/> times.</summary>
    public void Step(int frames = 1, double secondsPerFrame = 0)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(secondsPerFrame);
            Loop.RunOneFrame();
        }
    }

    public Rect TextBounds(string text, int occurrence = 0) => Backend.TextBounds(text, occurrence);

    /// <summary>Clicks the middle of a text drawn in the last frame, pressing and releasing within the next frame, and runs it.</summary>
    public void Click(string text, int occurrence = 0)
    {
        Backend.QueueClickOn(text, occurrence);
        Step();
    }

    /// <summary>
    /// Starts asynchronous work on the loop's context, so its awaits resume on the main loop (a test method's own
    /// context would otherwise capture them); step the loop to drive it.
    /// </summary>
    public Task Start(Func<Task> work) => Start(async () =>
    {
        await work();
        return true;
    });

    public Task<T> Start<T>(Func<Task<T>> work)
    {
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Loop.Context);
        try
        {
            return work();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 1000, double secondsPerFrame = 0.016)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Step(1, secondsPerFrame);
        }

        if (!condition())
            throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds while real I/O lands between them; fails the test once
    /// <paramref name="realTimeLimit"/> has passed on the wall clock.
    /// </summary>
    public void StepUntil(Func<bool> condition, TimeSpan realTimeLimit, double secondsPerFrame = 0.016) => Loop.RunFramesUntil(() =>
    {
        if (condition())
            return true;
        Clock.Advance(secondsPerFrame);
        return false;
    }, realTimeLimit);

    public void Dispose()
    {
        Loop.Dispose();
        _root.Dispose();
    }
}
