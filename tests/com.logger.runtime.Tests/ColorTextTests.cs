/*
 * Checks how a colour becomes the hex digits of a line's colour tag, and that each logger type
 * keeps the string it has made.
 */
using Engine;
using LoggerTests.Support;

namespace LoggerTests;

public sealed class ColorTextTests
{
    /// <summary>
    /// Each part is clamped to 0..1, scaled by 255 and rounded: 0.25 gives 63.75, so 64, written
    /// 40; 2 is cut to FF and -0.5 to 00.
    /// </summary>
    public static TheoryData<Color, string> Colors => new()
    {
        { new Color(1, 1, 1, 1), "FFFFFF" },
        { new Color(0, 0, 0, 0), "000000" },
        { new Color(1, 0, 0, 0.25f), "FF0000" },
        { new Color(0.5f, 0.25f, 0.75f, 1), "8040BF" },
        // 2.5 and 4.5 after scaling: halves go to the even neighbour.
        { new Color(2.5f / 255f, 4.5f / 255f, 0, 1), "020400" },
        { new Color(-0.5f, 2, 1.001f, 1), "00FFFF" },
    };

    [Theory]
    [MemberData(nameof(Colors))]
    public void ColoursBecomeSixUpperCaseDigitsWithoutAlpha(Color color, string text)
    {
        Assert.Equal(text, DBG.ToHtmlStringRGB(color));
    }

    [Fact]
    public void EachColourIsConvertedOncePerLoggerType()
    {
        var color = new Color(0.1f, 0.2f, 0.3f, 0.4f);

        // The same reference, not merely equal text, proves that the second call reuses the first
        // string.
        Assert.Same(DBG.ToHtmlStringRGB(color), DBG.ToHtmlStringRGB(color));
        Assert.Same(TraceLike.ToHtmlStringRGB(color), TraceLike.ToHtmlStringRGB(color));
        Assert.Equal(DBG.ToHtmlStringRGB(color), DBG.ToHtmlStringRGB(color with { A = 1 }));
    }
}
