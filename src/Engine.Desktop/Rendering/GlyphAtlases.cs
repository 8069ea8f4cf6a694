using System.Diagnostics.CodeAnalysis;
using System.Text;
using Engine.Desktop.Fonts;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The raylib fonts that hold the glyphs drawn so far. Characters are rasterised when they first appear, from the first
/// font of the chain that has them, into a new atlas; once a font has many small atlases they are merged into one,
/// from the glyph bitmaps kept since (rasterising them all again took a frame's time). Characters no font of the chain
/// has come from raylib's built-in font. Raylib must have a window open.
/// </summary>
internal sealed class GlyphAtlases : IDisposable
{
    /// <summary>Glyphs are rasterised at this size, with bilinear filtering, and scaled when drawn.</summary>
    public const int BaseSize = 48;

    private const int MaxAtlasesPerFont = 8;

    private readonly FontChain _chain;
    private readonly Font _builtIn = Raylib.GetFontDefault();
    private readonly Dictionary<int, Glyph> _glyphs = [];
    private readonly List<Font>[] _atlases;
    private readonly Dictionary<int, GlyphBitmap>[] _bitmaps;
    private readonly List<Font> _retired = [];
    private readonly HashSet<int> _failedFonts = [];

    public GlyphAtlases(FontChain chain)
    {
        _chain = chain;
        _atlases = [.. chain.Fonts.Select(_ => new List<Font>())];
        _bitmaps = [.. chain.Fonts.Select(_ => new Dictionary<int, GlyphBitmap>())];
    }

    /// <summary>The glyph of a character that <see cref="Prepare"/> has seen.</summary>
    public Glyph this[int codepoint] => _glyphs.TryGetValue(codepoint, out var glyph) ? glyph : BuiltIn(codepoint);

    /// <summary>Makes sure every character of <paramref name="text"/> is in an atlas.</summary>
    public void Prepare(string text)
    {
        List<int>[]? pending = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var codepoint = rune.Value;
            if (Rune.IsControl(rune) || _glyphs.ContainsKey(codepoint))
                continue;
            var font = _chain.FontFor(codepoint);
            if (font < 0 || _failedFonts.Contains(font))
            {
                _glyphs[codepoint] = BuiltIn(codepoint);
                continue;
            }

            pending ??= [.. _chain.Fonts.Select(_ => new List<int>())];
            if (!pending[font].Contains(codepoint))
                pending[font].Add(codepoint);
        }

        if (pending is null)
            return;
        for (var font = 0; font < pending.Length; font++)
        {
            if (pending[font].Count > 0)
                AddAtlas(font, pending[font]);
        }
    }

    /// <summary>Unloads atlases replaced by a merge; called once a frame is drawn, when nothing refers to them any more.</summary>
    public void ReleaseRetired()
    {
        foreach (var font in _retired)
            Raylib.UnloadFont(font);
        _retired.Clear();
    }

    public void Dispose()
    {
        ReleaseRetired();
        foreach (var atlases in _atlases)
        {
            foreach (var font in atlases)
                Raylib.UnloadFont(font);
            atlases.Clear();
        }

        _glyphs.Clear();
    }

    private void AddAtlas(int font, List<int> codepoints)
    {
        var file = _chain.Fonts[font];
        var glyphs = FontAtlas.Rasterise(file.Data, BaseSize, [.. codepoints]);
        if (!TryBuild(font, codepoints.Count, glyphs, out var atlas))
        {
            _failedFonts.Add(font);
            foreach (var codepoint in codepoints)
                _glyphs[codepoint] = BuiltIn(codepoint);
            return;
        }

        _atlases[font].Add(atlas);
        foreach (var glyph in glyphs)
            _bitmaps[font][glyph.Codepoint] = glyph;
        Register(font, atlas);
        if (_atlases[font].Count > MaxAtlasesPerFont)
            Merge(font);
    }

    /// <summary>Replaces a font's atlases by one; when that fails the small atlases stay in use.</summary>
    private void Merge(int font)
    {
        if (!TryBuild(font, _bitmaps[font].Count, [.. _bitmaps[font].Values], out var merged))
            return;
        _retired.AddRange(_atlases[font]);
        _atlases[font].Clear();
        _atlases[font].Add(merged);
        Register(font, merged);
    }

    /// <summary>An atlas of <paramref name="glyphs"/>, which are null when the font's <paramref name="count"/> characters could not be rasterised.</summary>
    private bool TryBuild(int font, int count, [NotNullWhen(true)] GlyphBitmap[]? glyphs, out Font atlas)
    {
        if (glyphs is not null && FontAtlas.Build(BaseSize, glyphs) is { } built)
        {
            atlas = built;
            Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
            return true;
        }

        atlas = default;
        LogConsole.Error($"Raylib could not load {count} glyphs from '{_chain.Fonts[font].Path}'.");
        return false;
    }

    private unsafe void Register(int font, Font atlas)
    {
        var first = _chain.Fonts[0];
        var file = _chain.Fonts[font];
        var scale = file.LineSpan / first.LineSpan;
        var drop = first.Baseline - file.Baseline * scale;
        for (var i = 0; i < atlas.GlyphCount; i++)
        {
            var info = atlas.Glyphs[i];
            var advance = info.AdvanceX != 0 ? info.AdvanceX : atlas.Recs[i].Width;
            _glyphs[info.Value] = new Glyph(atlas, scale, advance * scale / atlas.BaseSize, drop);
        }
    }

    /// <summary>The built-in font packs its glyphs tightly, so a tenth of the size is added between them, as raylib does.</summary>
    private Glyph BuiltIn(int codepoint)
    {
        var info = Raylib.GetGlyphInfo(_builtIn, codepoint);
        var width = info.AdvanceX != 0 ? info.AdvanceX : Raylib.GetGlyphAtlasRec(_builtIn, codepoint).Width;
        return new Glyph(_builtIn, 1, (width + _builtIn.BaseSize / 10f) / _builtIn.BaseSize, 0);
    }
}
