/*
 * Builds the whole test console at a landscape and a portrait screen size and checks the result by
 * its geometry. Build sets the size, creates the scene and runs a frame; the tests then compare
 * the screen rectangles of images and drawn texts. The simulated library and the static callback
 * registry are reset first, because they outlive a single test.
 */
using Engine;
using Engine.UI;
using PlatformSdks.Android;
using SdkTestConsole;
using TestSupport;
using valousdk;

namespace sdk_test_console.Tests;

/// <summary>The console laid out on a landscape and a portrait screen: its parts apart, its text full size, its lists readable.</summary>
public sealed class ConsoleLayoutTests : IDisposable
{
    private readonly TestLoop _loop = new();

    public ConsoleLayoutTests()
    {
        SimulatedAndroid.Vm.Reset();
        FreshState.ClearStatics(typeof(ValoUSDKCallback));
        FreshState.Reset(SDKBase.userInfo);
        HostMainThreadDispatcher.Ensure();
    }

    public void Dispose() => _loop.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheButtonListThePickerAndTheTipPanelLieApartOnTheScreenWithTextAtLeastAsLargeAsInLandscape(int width, int height)
    {
        var console = Build(width, height);
        var screen = new Rect(0, 0, width, height);

        Rect[] parts = [RectOf(console.Transform, "Panrt/Scroll_View"), RectOf(console.Transform, "SimulatedSdk"), RectOf(console.Transform, "TipInfPanel/bg")];

        // Half a pixel of tolerance absorbs rounding in the layout.
        Assert.All(parts, part => Assert.True(part.IsInside(screen, 0.5f), $"{part} is not on the screen"));
        // Compares each pair once, three pairs for three parts. An overlap area of zero still lets
        // two parts share an edge.
        for (var i = 0; i < parts.Length; i++)
        {
            for (var j = i + 1; j < parts.Length; j++)
                Assert.Equal(0, parts[i].Intersect(parts[j]).Width * parts[i].Intersect(parts[j]).Height);
        }

        Assert.True(console.GameObject.GetComponent<Canvas>()!.ScaleFactor >= 1, "the console's text is drawn smaller than on a 1280 x 720 screen");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void EveryShownEntryOfTheResultCodeListIsOneLineInsideItsItem(int width, int height)
    {
        var console = Build(width, height);
        var codes = console.GameObject.GetComponentInChildren<SimulatedResultPicker>()!.CodeList!;

        // The list is opened by code, and the frame after it lays out and draws the entries that
        // are measured below.
        codes.Show();
        _loop.Step();

        // Only the entries that fit the open list are checked; the options may go on beyond them.
        var shown = codes.Options.Take(codes.VisibleOptions).ToArray();
        var list = RectOf(console.Transform, Dropdown.ListName + "/Template");
        Assert.Contains("ConnectError (6100000)", codes.Options);
        foreach (var option in shown)
        {
            // The text must be drawn exactly once as a whole within the list, so an entry broken
            // into several lines would not match. The bounds filter leaves out the same text drawn
            // elsewhere, such as in a caption.
            var drawn = Assert.Single(_loop.Backend.DrawnTextBounds, text => text.Text == option && text.Bounds.IsInside(list, 0.5f));
            // Item names hold the position in the list and the text, so the path must use the
            // index within the shown options.
            var item = RectOf(console.Transform, Dropdown.ListName + "/Template/Content/Item " + Array.IndexOf(shown, option) + ": " + option);
            Assert.True(drawn.Bounds.IsInside(item, 0.5f), $"'{option}' at {drawn.Bounds} is not inside its item at {item}");
        }
    }

    private SdkDemo Build(int width, int height)
    {
        // The size is set before the scene is built, and the step lays it out; until then the
        // rectangles are not ready to be measured.
        _loop.Backend.ScreenWidth = width;
        _loop.Backend.ScreenHeight = height;
        var console = SdkConsoleScene.Build();
        _loop.Step();
        return console;
    }

    /// <summary>The screen rectangle of the image at <paramref name="path"/> below <paramref name="parent"/>.</summary>
    private static Rect RectOf(Transform parent, string path) =>
        (parent.Find(path) ?? throw new InvalidOperationException($"no '{path}'")).GameObject.GetComponent<Image>()!.ScreenRect;
}
