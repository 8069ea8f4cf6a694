/*
 * Sends clicks, keys and wheel notches through the X server to a real window and checks what the
 * loop's input state reports. Each step sends its events, runs frames until they arrive, then
 * asserts on that same frame. The clipboard test needs no fake input and only writes and reads
 * back a text.
 */
using System.Numerics;
using Engine.Desktop.Tests.Window;
using Raylib_cs;
using TestSupport;

namespace Engine.Desktop.Tests.Devices;

/// <summary>The window's devices, fed by the X server as a real mouse and keyboard would be.</summary>
public sealed class DeviceTests : IDisposable
{
    private const ulong F2KeySymbol = 0xFFBF;

    private readonly TempFolder _folder = new("devices");

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void AClickAKeyTapAndAWheelNotchThatStartAndEndBetweenTwoFramesShowWholeInOneFrame()
    {
        using var loop = TestWindow.Open(_folder.Path, 320, 240);
        using var x = new FakeX11Input();
        loop.RunOneFrame();
        var window = Raylib.GetWindowPosition();

        // Fake events use screen coordinates, so the window's position is added; the offset (100,
        // 50) must come back as the mouse position.
        x.Click((int)window.X + 100, (int)window.Y + 50);
        FakeX11Input.RunFramesUntilArrived(loop, input => input.MouseDown || input.MouseUp);
        Assert.True(loop.Input is { MouseDown: true, MouseUp: true, MouseHeld: false }, "The click was split or lost.");
        Assert.Equal(new Vector2(100, 50), loop.Input.MousePosition);

        x.TapKey(F2KeySymbol);
        FakeX11Input.RunFramesUntilArrived(loop, input => input.WasPressed(Key.F2));
        // Pressed but no longer held shows that the release arrived in the same frame.
        Assert.False(loop.Input.IsHeld(Key.F2));

        x.WheelNotchUp((int)window.X + 100, (int)window.Y + 50);
        FakeX11Input.RunFramesUntilArrived(loop, input => input.ScrollDelta != 0);
        Assert.True(loop.Input.ScrollDelta > 0, "Turning the wheel away from the user scrolls up: a positive delta.");
    }

    [DisplayFact]
    public void TheClipboardGivesBackTheTextItWasGiven()
    {
        using var loop = TestWindow.Open(_folder.Path, 320, 240);
        loop.RunOneFrame();

        Clipboard.Text = "日志 channel 7";

        Assert.Equal("日志 channel 7", Clipboard.Text);
    }
}
