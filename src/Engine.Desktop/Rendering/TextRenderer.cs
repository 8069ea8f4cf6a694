using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>Draws and measures one line of text glyph by glyph, each glyph from the atlas that holds it.</summary>
internal sealed class TextRenderer(GlyphAtlases atlases)
{
    public void Draw(string text, Vector2 position, float fontSize, Color color)
    {
        if (fontSize <= 0 || text.Length == 0)
            return;
        atlases.Prepare(text);
        var tint = color.ToRaylib();
        var x = position.X;
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune))
                continue;
            var glyph = atlases[rune.Value];
            if (!Rune.IsWhiteSpace(rune))
                Raylib.DrawTextCodepoint(glyph.Font, rune.Value, new Vector2(x, MathF.Round(position.Y + glyph.Drop * fontSize)), glyph.Scale * fontSize, tint);
            x += glyph.Advance * fontSize;
        }
    }

    /// <summary>The width of the line and the font size as its height.</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        if (fontSize <= 0 || text.Length == 0)
            return new Vector2(0, Math.Max(fontSize, 0));
        atlases.Prepare(text);
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune))
                width += atlases[rune.Value].Advance * fontSize;
        }

        return new Vector2(width, fontSize);
    }
}
