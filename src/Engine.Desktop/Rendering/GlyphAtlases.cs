using System.Diagnostics.CodeAnalysis;
using System.Text;
using Engine.Desktop.Fonts;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The raylib fonts that hold the glyphs drawn so far. Characters are rasterised when they first appear (on the thread
/// pool when a label is given them first), from the first font of the chain that has them, into a new atlas; once a
/// font has many small atlases they are merged into one, from the glyph bitmaps kept since (rasterising them all again
/// took a frame's time). Characters no font of the chain has come from raylib's built-in font. Raylib must have a
/// window open.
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
    private readonly Dictionary<int, GlyphsAhead> _ahead = [];

    public GlyphAtlases(FontChain chain)
    {
        _chain = chain;
        _atlases = [.. chain.Fonts.Select(_ => new List<Font>())];
        _bitmaps = [.. chain.Fonts.Select(_ => new Dictionary<int, GlyphBitmap>())];
    }

    /// <summary>The glyph of a character that <see cref="Prepare"/> has seen.</summary>
    public Glyph this[int codepoint] => _glyphs.TryGetValue(codepoint, out var glyph) ? glyph : BuiltIn(codepoint);

    /// <summary>
    /// Starts rasterising, on the thread pool, the characters of <paramref name="text"/> that no atlas holds yet, so
    /// that drawing the text later only packs and uploads them. Labels call it when they are given their text, which is
    /// usually well before the frame draws it.
    /// </summary>
    public void PrepareAhead(string text)
    {
        if (NewCharacters(text, _ahead.ContainsKey) is not { } pending)
            return;
        for (var font = 0; font < pending.Length; font++)
        {
            if (pending[font].Count == 0)
                continue;
            var data = _chain.Fonts[font].Data;
            int[] codepoints = [.. pending[font]];
            var bitmaps = Task.Run(() => FontAtlas.Rasterise(data, BaseSize, codepoints));
            var batch = new GlyphsAhead(font, codepoints, bitmaps);
            foreach (var codepoint in codepoints)
                _ahead[codepoint] = batch;
        }
    }

    /// <summary>Makes sure every character of <paramref name="text"/> is in an atlas.</summary>
    public void Prepare(string text)
    {
        if (NewCharacters(text, static _ => false) is not { } pending)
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

    /// <summary>
    /// The characters of <paramref name="text"/> that no atlas holds, by font, but those <paramref name="skip"/> names;
    /// null when there are none. Characters no usable font has get the built-in font's glyph here.
    /// </summary>
    private List<int>[]? NewCharacters(string text, Func<int, bool> skip)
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

            if (skip(codepoint))
                continue;
            pending ??= [.. _chain.Fonts.Select(_ => new List<int>())];
            if (!pending[font].Contains(codepoint))
                pending[font].Add(codepoint);
        }

        return pending;
    }

    /// <summary>One atlas of the font's <paramref name="codepoints"/>, with those rasterised ahead.</summary>
    private void AddAtlas(int font, List<int> codepoints)
    {
        var (all, ready, rasteriseNow) = TakeAhead(font, codepoints);
        var now = rasteriseNow.Count == 0 ? [] : FontAtlas.Rasterise(_chain.Fonts[font].Data, BaseSize, [.. rasteriseNow]);
        GlyphBitmap[]? atlasGlyphs = now is null ? null : [.. ready, .. now];
        if (!TryBuild(font, all.Count, atlasGlyphs, out var atlas))
        {
            _failedFonts.Add(font);
            foreach (var codepoint in all)
                _glyphs[codepoint] = BuiltIn(codepoint);
            return;
        }

        _atlases[font].Add(atlas);
        foreach (var glyph in atlasGlyphs)
            _bitmaps[font][glyph.Codepoint] = glyph;
        Register(font, atlas);
        if (_atlases[font].Count > MaxAtlasesPerFont)
            Merge(font);
    }

    /// <summary>
    /// Takes the batches rasterised ahead that hold some of <paramref name="codepoints"/>, with every other batch of the
    /// font already done (so that fewer atlases are made): all the characters the atlas is for, the bitmaps ready, and
    /// the characters still to rasterise (those no batch holds, and those of a batch that failed, rasterised again
    /// where a failure is reported).
    /// </summary>
    private (List<int> All, List<GlyphBitmap> Ready, List<int> RasteriseNow) TakeAhead(int font, List<int> codepoints)
    {
        var rasteriseNow = new List<int>();
        var batches = new HashSet<GlyphsAhead>();
        foreach (var codepoint in codepoints)
        {
            if (_ahead.TryGetValue(codepoint, out var batch))
                batches.Add(batch);
            else
                rasteriseNow.Add(codepoint);
        }

        foreach (var batch in _ahead.Values)
        {
            if (batch.Font == font && batch.Bitmaps.IsCompleted)
                batches.Add(batch);
        }

        var all = new List<int>(rasteriseNow);
        var ready = new List<GlyphBitmap>();
        foreach (var batch in batches)
        {
            foreach (var codepoint in batch.Codepoints)
                _ahead.Remove(codepoint);
            all.AddRange(batch.Codepoints);
            if (batch.Bitmaps.GetAwaiter().GetResult() is { } bitmaps)
                ready.AddRange(bitmaps);
            else
                rasteriseNow.AddRange(batch.Codepoints);
        }

        return (all, ready, rasteriseNow);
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

    /// <summary>
    /// An atlas of <paramref name="glyphs"/>, which are null when the font's <paramref name="count"/> characters could
    /// not be rasterised.
    /// </summary>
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

    /// <summary>Characters of one font rasterised on the thread pool; the bitmaps are null when raylib could not rasterise them.</summary>
    private sealed record GlyphsAhead(int Font, int[] Codepoints, Task<GlyphBitmap[]?> Bitmaps);
}
