using System.Numerics;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.UI;

/// <summary>What laying out and drawing a label costs, counted in characters measured: linear, and bounded.</summary>
public sealed class TextLayoutCostTests
{
    /// <summary>
    /// Paragraphs of CJK text, of Latin words and of one unbroken word, wrapped at 25 characters a line: every
    /// character is measured a bounded number of times, whatever the length.
    /// </summary>
    [Theory]
    [InlineData("营地公告：樱花开满营地，庆典将持续七天。", 2_000)]
    [InlineData("营地公告：樱花开满营地，庆典将持续七天。", 16_000)]
    [InlineData("camp news: blossom festival ", 16_000)]
    [InlineData("x", 16_000)]
    public void AWrappedLabelMeasuresEachCharacterAFewTimes(string piece, int length)
    {
        using var loop = new TestLoop();
        var text = Repeat(piece, length);
        var label = WrappedLabel(text);

        loop.Step();

        Assert.True(loop.Backend.MeasuredCharacters <= 4L * length, $"{loop.Backend.MeasuredCharacters} characters measured for {length}");
    }

    [Fact]
    public void ATextOfTenMillionCharactersIsLaidOutOnlyUpToTheLabelsBound()
    {
        using var loop = new TestLoop();
        var label = WrappedLabel(Repeat("营地公告：樱花开满营地。\n", 10_000_000));

        loop.Step(2);

        Assert.True(loop.Backend.MeasuredCharacters <= 4L * Label.MaxShownLength, $"{loop.Backend.MeasuredCharacters} characters measured");
        Assert.Equal(Label.MaxShownLength + Label.CutMark.Length, label.ShownText.Length);
    }

    [Fact]
    public void ALongUnwrappedLineCutByItsRectangleMeasuresEachCharacterAFewTimes()
    {
        using var loop = new TestLoop();
        var label = WrappedLabel(Repeat("樱花", Label.MaxShownLength));
        label.Wrap = false;

        loop.Step();

        Assert.True(loop.Backend.MeasuredCharacters <= 4L * Label.MaxShownLength, $"{loop.Backend.MeasuredCharacters} characters measured");
        // Only what the mask shows of the line is drawn: 8 pixels a character.
        Assert.Equal(200 / 8, Assert.Single(loop.Backend.DrawnText).Length);
    }

    /// <summary>A text of the bound's length, then one a character longer (its last a surrogate pair), then a longer one.</summary>
    [Theory]
    [InlineData(Label.MaxShownLength - 2, "😀", -1)]
    [InlineData(Label.MaxShownLength - 1, "😀", Label.MaxShownLength - 1)]
    [InlineData(Label.MaxShownLength, "bbbb", Label.MaxShownLength)]
    public void ATextLongerThanTheBoundIsCutThereWithTheMarkAndNeverInsideASurrogatePair(int prefix, string end, int cutAt)
    {
        using var loop = new TestLoop();
        var text = new string('a', prefix) + end;
        var label = new GameObject("label").AddComponent<Label>();

        label.Text = text;

        Assert.Equal(text, label.Text);
        Assert.Equal(cutAt < 0 ? text : text[..cutAt] + Label.CutMark, label.ShownText);
    }

    /// <summary>A label 200 x 700 pixels, inside a mask of its size.</summary>
    private static Label WrappedLabel(string text)
    {
        var canvas = Canvas.Create("canvas", new Vector2(1280, 720));
        var box = UiLayout.Element("box", canvas.RectTransform);
        box.Center(new Vector2(200, 700));
        box.GameObject.AddComponent<RectMask>();
        return UiLayout.Text(UiLayout.Stretched("text", box), text, 16, Color.White, TextAnchor.UpperLeft);
    }

    private static string Repeat(string piece, int length)
    {
        var text = new System.Text.StringBuilder(length + piece.Length);
        while (text.Length < length)
            text.Append(piece);
        return text.ToString(0, length);
    }
}
