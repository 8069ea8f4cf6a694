using Engine.Desktop.Tests.Window;
using PlatformSdks.Android;
using SdkTestConsole;
using TestSupport;

namespace Engine.Desktop.Tests.Devices;

/// <summary>
/// Raylib acts on some keys by itself (F12 saves a screenshot, Control+F12 records a GIF, Escape closes the window);
/// in the window only the program's own bindings may act on a key.
/// </summary>
public sealed class LibraryKeyTests : IDisposable
{
    private const ulong F12KeySymbol = 0xFFC9;
    private const ulong EscapeKeySymbol = 0xFF1B;
    private const ulong EnterKeySymbol = 0xFF0D;
    private static readonly TimeSpan s_exitLimit = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new("library-keys");
    private readonly string _workingFolder = Directory.GetCurrentDirectory();
    private readonly string[] _capturesBefore;

    public LibraryKeyTests() => _capturesBefore = Captures();

    public void Dispose()
    {
        foreach (var capture in Captures().Except(_capturesBefore))
            File.Delete(capture);
        _folder.Dispose();
    }

    [DisplayFact]
    public void F12AndEscapeWhileAConsoleFormHasTheKeyboardReachTheProgramAndNothingElse()
    {
        using var loop = TestWindow.Open(_folder.Path, 640, 480);
        using var x = new FakeX11Input();
        SimulatedAndroid.Vm.Reset();
        SdkConsoleScene.Load();
        loop.RunFrames(3);
        var console = SdkDemo.Current!;
        console.ShowAdVideo_Mobile();
        console.inputPanel!.inputField!.Focus();
        loop.RunOneFrame();

        Press(loop, x, F12KeySymbol, Key.F12);
        Press(loop, x, EscapeKeySymbol, Key.Escape);

        Assert.Empty(Captures().Except(_capturesBefore));
        Assert.Empty(SimulatedAndroid.Vm.CallsTo("Exit"));
        Assert.False(loop.Backend.FullScreen);

        x.TapKey(EnterKeySymbol);
        FakeX11Input.RunFramesUntilArrived(loop, input => input.WasPressed(Key.Enter));
        // Without a form in the way the console's own Escape asks the SDK to exit, whose answer may end the run at once.
        x.SetKey(EscapeKeySymbol, pressed: true);
        loop.RunFramesUntil(() => SimulatedAndroid.Vm.CallsTo("Exit").Count > 0, s_exitLimit);
        x.SetKey(EscapeKeySymbol, pressed: false);
        Assert.Single(SimulatedAndroid.Vm.CallsTo("Exit"));
    }

    /// <summary>Raylib's own captures, which it writes into the working folder it found when the window opened.</summary>
    private string[] Captures() =>
        [.. Directory.GetFiles(_workingFolder, "screenshot*.png"), .. Directory.GetFiles(_workingFolder, "screenrec*.gif")];

    /// <summary>
    /// Holds the key down over whole frames, as a person does (raylib acts on a key that is down at a frame's end), and
    /// lets it go once the program has seen it pressed and held.
    /// </summary>
    private static void Press(GameLoop loop, FakeX11Input x, ulong keySymbol, Key key)
    {
        x.SetKey(keySymbol, pressed: true);
        FakeX11Input.RunFramesUntilArrived(loop, input => input.WasPressed(key) || !loop.IsRunning);
        Assert.True(loop.IsRunning, $"{key} closed the window.");
        loop.RunFrames(2);
        x.SetKey(keySymbol, pressed: false);
        FakeX11Input.RunFramesUntilArrived(loop, input => !input.IsHeld(key));
    }
}
