/*
 * Looks up the system's font chain once and checks its order, which font serves a character, and
 * that an impossible request returns null. The results depend on the installed fonts, so another
 * set of fonts can fail these tests with the code unchanged.
 */
using Engine.Desktop.Fonts;

namespace Engine.Desktop.Tests.Fonts;

/// <summary>On this machine's fonts: fonts-dejavu-core and fonts-droid-fallback, found through fontconfig.</summary>
public class SystemFontsTests
{
    /// <summary>
    /// The test class is created anew for each test case, so the static Lazy keeps the lookup to
    /// one run; an exception from it is kept and thrown again too.
    /// </summary>
    private static readonly Lazy<FontChain> s_chain = new(SystemFonts.FindChain);

    [Fact]
    public void TheChainIsDejaVuSansThenDroidSansFallback()
    {
        var fonts = s_chain.Value.Fonts.Select(font => Path.GetFileName(font.Path)).ToArray();

        Assert.Equal(["DejaVuSans.ttf", "DroidSansFallbackFull.ttf"], fonts);
    }

    /// <summary>
    /// The expected number is an index into the chain, and -1 means that no font in it has the
    /// character.
    /// </summary>
    [Theory]
    [InlineData('A', 0)]
    [InlineData('z', 0)]
    [InlineData('7', 0)]
    [InlineData('?', 0)]
    [InlineData('中', 1)]
    [InlineData('戏', 1)]
    [InlineData('，', 1)]
    [InlineData(0x0378, -1)]
    [InlineData(0x10FFFD, -1)]
    public void EachCharacterComesFromTheFirstFontThatHasIt(int codepoint, int expected)
    {
        Assert.Equal(expected, s_chain.Value.FontFor(codepoint));
    }

    [Fact]
    public void TheChineseFontHasHanCharactersButNoLatinLettersOrDigits()
    {
        var chinese = s_chain.Value.Fonts[1];

        Assert.True(chinese.HasGlyph('游'));
        Assert.False(chinese.HasGlyph('A'));
        Assert.False(chinese.HasGlyph('0'));
        Assert.True(chinese.Characters.Count > 20000);
    }

    [Fact]
    public void ARequestNoInstalledFontCanMeetFindsNothing()
    {
        Assert.Null(SystemFonts.Find(new FontRequest("Private use", ":lang=en", char.ConvertFromUtf32(0x10FFFD))));
    }
}
