using System.Numerics;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.Logging;

/// <summary>The log console docked at the bottom of the window: the game's canvases keep clear of it, its lines keep to the window.</summary>
public sealed class ConsoleOverlayTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void WhileTheConsoleIsShownACanvasEndsAboveItAndWhenHiddenFillsTheWindow(int width, int height)
    {
        using var loop = new TestLoop();
        loop.Backend.ScreenWidth = width;
        loop.Backend.ScreenHeight = height;
        var canvas = Canvas.Create("canvas", new Vector2(720, 1280), ScreenMatchMode.Expand);
        var screen = UiLayout.Fill(UiLayout.Stretched("screen", canvas.RectTransform), Color.White);
        var bar = UiLayout.Fill(UiLayout.Band("bar", canvas.RectTransform, 20, 40), Color.White);

        loop.Loop.Overlay.Visible = true;
        loop.Step();
        var console = loop.Loop.Overlay.Height;
        Assert.True(console > 0);
        Assert.Equal(height - console, screen.ScreenRect.YMax, 0.01f);
        Assert.True(bar.ScreenRect.YMax <= height - console, $"the bar {bar.ScreenRect} lies under the console's top {height - console}");

        loop.Loop.Overlay.Visible = false;
        loop.Step();
        Assert.Equal(height, screen.ScreenRect.YMax, 0.01f);
    }

    [Theory]
    [InlineData("<color=#80FF80>")]
    [InlineData("")]
    public void ALineLongerThanTheWindowIsCutWithAMarkAndAShortOneIsDrawnWhole(string tag)
    {
        using var loop = new TestLoop();
        LogConsole.ClearRecent();
        var longLine = tag + "HttpVersionResponse:" + new string('x', 400) + (tag.Length > 0 ? "</color>" : "") + " tail";
        LogConsole.Info(longLine);
        LogConsole.Info("short line");
        loop.Loop.Overlay.Visible = true;

        loop.Step();

        var drawn = loop.Backend.DrawnTextBounds;
        Assert.Contains(drawn, text => text.Text == "short line");
        Assert.All(drawn, text => Assert.True(text.Bounds.XMax <= loop.Backend.ScreenWidth, $"\"{text.Text}\" runs to {text.Bounds.XMax}"));
        var cut = drawn.Where(text => text.Text.StartsWith("HttpVersionResponse:", StringComparison.Ordinal) || text.Text == Label.CutMark).ToArray();
        Assert.Equal([false, true], cut.Select(text => text.Text == Label.CutMark));
        Assert.DoesNotContain(drawn, text => text.Text.Contains("tail", StringComparison.Ordinal));
    }
}
