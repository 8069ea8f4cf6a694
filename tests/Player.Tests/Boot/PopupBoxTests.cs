/*
 * Shows the boot scene's popup box with generated texts and checks its size, its scrolling and
 * where its text is drawn. ShowPopup builds the screen and lets the pop-in finish; the tests then
 * compare the layout objects with what the loop's backend recorded as drawn. Content lines are
 * numbered, so a drawn text that starts with 第 can be told from the title and the button and
 * traced to its place in the content.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Player.Boot;
using TestSupport;

namespace Player.Tests.Boot;

/// <summary>The boot scene's popup box with texts of every length, on both screen shapes.</summary>
public sealed class PopupBoxTests : IDisposable
{
    /// <summary>
    /// In layout units, not pixels: the height the box keeps for short texts, and the gap left
    /// above and below it when a long text makes it as tall as it may get.
    /// </summary>
    private const float BoxHeight = 680;
    private const float ScreenMargin = 40;

    public PopupBoxTests() => FreshState.Reset(GameSetting.Instance);

    public void Dispose() => FreshState.Reset(GameSetting.Instance);

    /// <summary>
    /// One line keeps the box small and 80 lines force it to scroll, on a landscape and a portrait
    /// screen; the middle rows carry a few lines of text.
    /// </summary>
    public static TheoryData<int, int, int> Shapes => new()
    {
        // Screen width and height, and the lines of content.
        { 1280, 720, 1 },
        { 1280, 720, 6 },
        { 1280, 720, 80 },
        { 720, 1280, 1 },
        { 720, 1280, 12 },
        { 720, 1280, 80 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheBoxGrowsWithItsTextUpToTheScreenAndEveryLineDrawnLiesInsideIt(int width, int height, int lines)
    {
        using var loop = new TestLoop();
        // The size is set before the popup is built, so the first layout already sees the shape
        // under test.
        loop.Backend.ScreenWidth = width;
        loop.Backend.ScreenHeight = height;
        var box = ShowPopup(loop, Lines(lines));

        var scroll = ContentScroll(box);
        var boxRect = Frame(box).ScreenRect;
        // The same box is known in pixels and in layout units, and their quotient is the scale of
        // the canvas. Dividing the screen height by it allows every height below to be compared in
        // units.
        var pixelsPerUnit = boxRect.Height / ((RectTransform)box.aniBoxRoot).SizeDelta.Y;
        var screenUnits = height / pixelsPerUnit;
        var textUnits = box.txtContent.PreferredHeight(scroll.Viewport!.Rect.Width);
        // The box needs 350 units besides its text, so a text of up to 330 units leaves it at 680,
        // while one of 400 units asks for 750. The next assertion caps that at the screen height
        // less 80 units, with a tolerance of 1 unit.
        var wanted = Math.Max(BoxHeight, textUnits + 350);
        Assert.Equal(Math.Min(wanted, screenUnits - 2 * ScreenMargin), boxRect.Height / pixelsPerUnit, 1f);
        Assert.InRange(boxRect.Y, -0.5f, height - boxRect.Height + 0.5f);
        // Scrolling must be possible exactly when the cap cut the wanted height, so a box that
        // still has room to grow may not scroll.
        Assert.Equal(wanted > screenUnits - 2 * ScreenMargin, scroll.MaxOffset > 0);
        AssertEveryPopupTextInside(loop, box, boxRect);
        var shown = ContentLinesDrawn(loop);
        Assert.Contains(shown, line => line.StartsWith("第01行", StringComparison.Ordinal));
        // Only a text that fits whole must show its last line at once; a scrolling one starts at
        // the top.
        if (scroll.MaxOffset == 0)
            Assert.Contains(shown, line => line.StartsWith($"第{lines:D2}行", StringComparison.Ordinal));
    }

    [Fact]
    public void ATextTallerThanTheScreenScrollsWithTheWheelAndANewTextStartsAtTheTop()
    {
        using var loop = new TestLoop();
        var box = ShowPopup(loop, Lines(80));
        var scroll = ContentScroll(box);
        var boxRect = Frame(box).ScreenRect;
        // Proves that the last line is hidden at first, so its appearance after scrolling is the
        // wheel's doing.
        Assert.DoesNotContain(ContentLinesDrawn(loop), line => line.StartsWith("第80行", StringComparison.Ordinal));

        var centre = new System.Numerics.Vector2(boxRect.X + boxRect.Width / 2, boxRect.Y + boxRect.Height / 2);
        // Far more wheel steps than needed: the offset has to stop at MaxOffset and not run past
        // it. The pointer is set anew with each step to stay over the content.
        for (var i = 0; i < 100; i++)
        {
            loop.Backend.QueueInput(input =>
            {
                input.SetMouse(centre, held: false);
                input.Scroll(-3);
            });
            loop.Step();
        }

        Assert.Equal(scroll.MaxOffset, scroll.Offset);
        var shown = ContentLinesDrawn(loop);
        Assert.Contains(shown, line => line.StartsWith("第80行", StringComparison.Ordinal));
        Assert.DoesNotContain(shown, line => line.StartsWith("第01行", StringComparison.Ordinal));
        AssertEveryPopupTextInside(loop, box, boxRect);

        // Shown while the old text is still scrolled to its end. With 79 lines the new text is
        // only one line shorter, so an offset of 0 comes from a reset.
        UIGameUpdate.Instance!.ShowConfirmationBox(Param(Lines(79)));
        loop.Step(5, 0.1);
        Assert.Equal(0, scroll.Offset);
        Assert.Contains(ContentLinesDrawn(loop), line => line.StartsWith("第01行", StringComparison.Ordinal));
    }

    private static UIConfirmBox ShowPopup(TestLoop loop, string content)
    {
        var boot = new GameObject("GameInit");
        var screen = BootScreen.Build(boot.Transform);
        loop.Step();
        screen.ShowConfirmationBox(Param(content));
        // The pop-in takes 0.3 s; the box is fitted in the frames after the text arrives.
        loop.Step(5, 0.1);
        return screen.ConfirmationBox;
    }

    /// <summary>
    /// The title is too long for one line on purpose, so that its wrapping is tested along with the
    /// content.
    /// </summary>
    private static UIConfirmBoxParam Param(string content) => new()
    {
        title = "服务器维护公告：本次维护的标题很长很长，长得一行放不下，也不会画到标题栏的外面",
        content = content,
        txtConfirm = "确定",
        onConfirm = () => { },
    };

    /// <summary>
    /// Lines(2) gives lines that start with 第01行 and 第02行. The tests search for these two-digit
    /// prefixes, so the format here and there must stay the same.
    /// </summary>
    private static string Lines(int count) =>
        string.Join("\n", Enumerable.Range(1, count).Select(i => "第" + i.ToString("D2", CultureInfo.InvariantCulture) + "行：维护期间无法登录游戏"));

    private static Image Frame(UIConfirmBox box) => box.aniBoxRoot.Find("Frame")!.GameObject.GetComponent<Image>()!;

    private static ScrollRect ContentScroll(UIConfirmBox box) => box.aniBoxRoot.Find("Content")!.GameObject.GetComponent<ScrollRect>()!;

    private static string[] ContentLinesDrawn(TestLoop loop) =>
        loop.Backend.DrawnText.Where(text => text.StartsWith('第')).ToArray();

    /// <summary>The title, the content lines and the button's label: each drawn one lies wholly inside the box.</summary>
    private static void AssertEveryPopupTextInside(TestLoop loop, UIConfirmBox box, Rect boxRect)
    {
        // Picks the popup's texts out of everything drawn. A wrapped title arrives in pieces, and
        // the later ones no longer start with its first words, so a piece also counts when the
        // title contains it.
        var popupTexts = loop.Backend.DrawnTextBounds.Where(drawn => drawn.Text.StartsWith('第') || drawn.Text.StartsWith("服务器维护", StringComparison.Ordinal) || box.txtConfirmTitle.Text.Contains(drawn.Text, StringComparison.Ordinal) || drawn.Text == "确定").ToArray();
        // These two checks keep the last assertion from passing on an empty selection.
        Assert.Contains(popupTexts, drawn => drawn.Text.StartsWith("服务器维护", StringComparison.Ordinal));
        Assert.Contains(popupTexts, drawn => drawn.Text == "确定");
        Assert.All(popupTexts, drawn => Assert.True(drawn.Bounds.IsInside(boxRect), $"\"{drawn.Text}\" at {drawn.Bounds} is not inside the box at {boxRect}"));
    }
}
