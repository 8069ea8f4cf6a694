/*
 * Checks the two readings of rich text markup: Strip, which returns the text without known tags,
 * and Parse, which returns runs of text paired with a colour, starting from the colour passed in.
 */
namespace Engine.Tests;

public sealed class RichTextTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=#FF0000>red</color> and <b>bold</b>", "red and bold")]
    [InlineData("<color=\"green\"><i>x</i></color><size=12>y</size>", "xy")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<u>kept</u>", "<u>kept</u>")]
    [InlineData("<color=#00FF00>未闭合", "未闭合")]
    [InlineData("", "")]
    public void StripRemovesOnlyTheKnownTags(string text, string expected) => Assert.Equal(expected, RichText.Strip(text));

    [Fact]
    public void ParseSplitsTextIntoRunsOfOneColour()
    {
        var runs = RichText.Parse("a<color=#FF0000>b<color=lime>c</color>d<b>e</b></color>f", Color.White);

        // "d" and "e" come back as one run because the bold tag changes no colour. Closing lime
        // returns to red, and closing red returns to white, so colours nest.
        Assert.Equal(
            [("a", Color.White), ("b", Color.Red), ("c", new Color(0, 1, 0, 1)), ("de", Color.Red), ("f", Color.White)],
            runs);
    }

    [Theory]
    [InlineData("<color=nonsense>x</color>")]
    [InlineData("<color=#12345>x</color>")]
    [InlineData("</color>x")]
    public void BadOrUnmatchedColourTagsKeepTheCurrentColour(string text)
    {
        var runs = RichText.Parse(text, Color.Gray);

        Assert.Equal([("x", Color.Gray)], runs);
    }

    [Fact]
    public void ParseReadsEightDigitColoursAndQuotedNames()
    {
        var runs = RichText.Parse("<color=#00000080>half</color><color=\"RED\">loud</color>", Color.White);

        // The last two digits are alpha: hex 80 is 128, hence 128 / 255.
        Assert.Equal([("half", new Color(0, 0, 0, 128 / 255f)), ("loud", Color.Red)], runs);
    }
}
