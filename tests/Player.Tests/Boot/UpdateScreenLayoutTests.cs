/*
 * Draws the update screen at 50% with description lines of different lengths and compares the
 * recorded text bounds. The description must appear in full, stay inside its own band and keep
 * clear of the percentage. GameSetting.Instance is shared by the process and is therefore reset
 * around each test.
 */
using Engine;
using Player.Boot;
using TestSupport;

namespace Player.Tests.Boot;

/// <summary>The update screen's description line beside the bar's percentage, on both screen shapes.</summary>
public sealed class UpdateScreenLayoutTests : IDisposable
{
    public UpdateScreenLayoutTests() => FreshState.Reset(GameSetting.Instance);

    public void Dispose() => FreshState.Reset(GameSetting.Instance);

    /// <summary>
    /// The same Chinese line runs on both shapes, and the last row repeats its ending to make it
    /// much longer.
    /// </summary>
    public static TheoryData<int, int, string> Lines => new()
    {
        { 1280, 720, BootScreen.Message },
        { 1280, 720, "正在下载资源 12MB / 31MB  网络不稳定，正在重试…" },
        { 720, 1280, "正在下载资源 12MB / 31MB  网络不稳定，正在重试…" },
        { 720, 1280, "Downloading resources 12MB / 31MB  the network is unstable, retrying…" },
        { 1280, 720, "正在下载资源 12MB / 31MB  网络不稳定，正在重试…网络不稳定，正在重试…网络不稳定，正在重试…" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void TheDescriptionLineStaysInItsBandAndNeverOverlapsThePercentage(int width, int height, string line)
    {
        using var loop = new TestLoop();
        loop.Backend.ScreenWidth = width;
        loop.Backend.ScreenHeight = height;
        // Built inactive and woken whole, as the boot scene does.
        var boot = new GameObject("GameInit");
        boot.SetActive(false);
        var screen = BootScreen.Build(boot.Transform);
        boot.SetActive(true);
        loop.Step();
        UIGameUpdate.SetProgressSync(50);
        screen.SetDescShow(line);
        loop.Step(12, 0.1);

        // Exactly one drawn text may read 50%, which matches the progress set above; its bounds
        // are the area to keep free.
        var percent = Assert.Single(loop.Backend.DrawnTextBounds, drawn => drawn.Text == "50%").Bounds;
        var band = screen.txtDesc.ScreenRect;
        var shown = loop.Backend.DrawnTextBounds.Where(drawn => drawn.Text != "50%" && line.Contains(drawn.Text, StringComparison.Ordinal)).ToArray();
        // A wrapped line is drawn in pieces, so they are joined again in drawing order. Spaces are
        // dropped on both sides because a break may swallow them; a cut or missing piece still
        // fails.
        Assert.Equal(line.Replace(" ", ""), string.Concat(shown.Select(drawn => drawn.Text)).Replace(" ", ""));
        Assert.All(shown, drawn =>
        {
            // An overlap with zero width or zero height has no area, so texts that merely touch
            // pass.
            Assert.True(drawn.Bounds.Intersect(percent).Width * drawn.Bounds.Intersect(percent).Height == 0, $"\"{drawn.Text}\" at {drawn.Bounds} over the percentage at {percent}");
            Assert.True(drawn.Bounds.IsInside(band), $"\"{drawn.Text}\" at {drawn.Bounds} is not inside its band at {band}");
        });
    }
}
