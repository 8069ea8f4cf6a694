namespace Engine.Desktop.Fonts;

/// <summary>The fonts text is drawn with, in order: each character comes from the first font that has a glyph for it.</summary>
public sealed class FontChain(IReadOnlyList<FontFile> fonts)
{
    public IReadOnlyList<FontFile> Fonts { get; } = fonts;

    /// <summary>The index of the first font with a glyph for <paramref name="codepoint"/>, or -1 when none has one.</summary>
    public int FontFor(int codepoint)
    {
        for (var i = 0; i < Fonts.Count; i++)
        {
            if (Fonts[i].HasGlyph(codepoint))
                return i;
        }

        return -1;
    }
}
