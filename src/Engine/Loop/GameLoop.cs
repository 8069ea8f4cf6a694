using Engine.Tasks;
using Engine.UI;

namespace Engine;

/// <summary>
/// The one main loop. Each frame runs, in this order: input, start callbacks, per-frame callbacks, task
/// continuations (due waits, then posted work), late-frame callbacks, drawing with the GUI pass, end-of-frame
/// destruction, and the quit when one was asked for. Tests call <see cref="RunOneFrame"/> to advance exactly one frame.
/// </summary>
public sealed class GameLoop : IDisposable
{
    private static GameLoop? s_current;
    private readonly SynchronizationContext? _previousContext;
    private bool _shutDown;
    private bool _inFrame;

    public GameLoop(GameLoopOptions? options = null)
    {
        options ??= new GameLoopOptions();
        s_current?.Dispose();
        Time = new FrameTime(options.Clock ?? new StopwatchClock());
        Backend = options.Backend ?? new HeadlessBackend();
        WallClock = options.WallClock ?? TimeProvider.System;
        App = new ApplicationState(options);
        Overlay = new ConsoleOverlay();
        InputRead += UI.RoutePointer;
        Drawing += UI.Draw;
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        s_current = this;
    }

    public static GameLoop Current => s_current ?? throw new InvalidOperationException("No game loop exists: create a GameLoop before using the engine.");

    /// <summary>The current loop, or null when none exists (for code that may run before the loop, such as loggers).</summary>
    public static GameLoop? CurrentOrNull => s_current;

    public IPlatformBackend Backend { get; }

    public TimeProvider WallClock { get; }

    public MainThreadContext Context { get; } = new();

    public InputState Input { get; } = new();

    public ConsoleOverlay Overlay { get; }

    public bool IsRunning => !_shutDown;

    /// <summary>Raised after input is read and before any callback, for systems that route input (the UI kit).</summary>
    public event Action? InputRead;

    /// <summary>Raised at the start of drawing, before the GUI pass, for retained drawing (the UI kit).</summary>
    public event Action? Drawing;

    internal FrameTime Time { get; }
    internal ApplicationState App { get; }
    internal Lifecycle Lifecycle { get; } = new();
    internal SceneRegistry Scenes { get; } = new();
    internal FrameWaits Waits { get; } = new();
    internal GuiContext Gui { get; } = new();
    internal UISystem UI { get; } = new();

    /// <summary>Runs one frame; false once the loop has shut down.</summary>
    public bool RunOneFrame()
    {
        if (_shutDown)
            return false;
        if (_inFrame)
            throw new InvalidOperationException("RunOneFrame was called from inside a frame.");
        _inFrame = true;
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        Context.BindToCurrentThread();
        try
        {
            Time.BeginFrame();
            Input.BeginFrame();
            Guarded(() => Backend.PollInput(Input));
            if (Backend.CloseRequested)
                App.QuitRequested = true;
            Raise(InputRead);
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Waits.Run();
            Context.Drain();
            Lifecycle.RunLateUpdates();
            Draw();
            Lifecycle.ProcessDestroys();
            if (App.QuitRequested)
                Shutdown();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
            _inFrame = false;
        }

        return !_shutDown;
    }

    /// <summary>Runs frames until the application quits, or until <paramref name="maxFrames"/> frames when above 0.</summary>
    public void Run(int maxFrames = 0)
    {
        while (IsRunning)
        {
            if (maxFrames > 0 && Time.FrameCount + 1 >= maxFrames)
                App.QuitRequested = true;
            RunOneFrame();
        }
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && RunOneFrame(); i++)
        {
        }
    }

    /// <summary>Quits now: application-quit callbacks, then every object destroyed.</summary>
    public void Shutdown()
    {
        if (_shutDown)
            return;
        App.IsQuitting = true;
        Lifecycle.Shutdown(Scenes);
        Waits.CancelAll();
        _shutDown = true;
    }

    public void Dispose()
    {
        if (s_current != this)
            return;
        Shutdown();
        Backend.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        s_current = null;
    }

    /// <summary>Runs each handler on its own, so one that throws is logged and the frame goes on.</summary>
    private static void Raise(Action? handlers)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList().Cast<Action>())
            Guarded(handler);
    }

    private static void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            LogConsole.Exception(exception);
        }
    }

    private void Draw()
    {
        Backend.BeginDraw();
        try
        {
            Raise(Drawing);
            Gui.BeginPass();
            Lifecycle.RunGui();
            Gui.EndPass();
            Overlay.Draw();
        }
        finally
        {
            Backend.EndDraw();
        }
    }
}
