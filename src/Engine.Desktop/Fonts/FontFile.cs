namespace Engine.Desktop.Fonts;

/// <summary>A TrueType or OpenType font file: its bytes for raylib, the characters it has, and where its baseline sits.</summary>
public sealed class FontFile
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueTypeTag = 0x74727565; // 'true'
    private const uint OpenTypeTag = 0x4F54544F; // 'OTTO'
    private const uint CollectionTag = 0x74746366; // 'ttcf'

    private FontFile(string path, byte[] data, CharacterMap characters, float baseline, float lineSpan)
    {
        Path = path;
        Data = data;
        Characters = characters;
        Baseline = baseline;
        LineSpan = lineSpan;
    }

    public string Path { get; }

    public byte[] Data { get; }

    public CharacterMap Characters { get; }

    /// <summary>
    /// The baseline's distance from the top of a line, as a share of the font size. Raylib scales a font so that its
    /// ascender to descender fills the size, so fonts drawn side by side are shifted to share one baseline.
    /// </summary>
    public float Baseline { get; }

    /// <summary>The ascender to descender in ems. Raylib fits this span to the font size, so fonts with a larger span draw smaller glyphs.</summary>
    public float LineSpan { get; }

    public bool HasGlyph(int codepoint) => Characters.Contains(codepoint);

    /// <summary>Reads a font file; a collection, a truncated file or missing tables give an <see cref="InvalidDataException"/>.</summary>
    public static FontFile Load(string path) => Read(path, File.ReadAllBytes(path));

    public static FontFile Read(string path, byte[] data)
    {
        try
        {
            return Parse(path, data);
        }
        catch (InvalidDataException exception)
        {
            throw new InvalidDataException($"'{path}' is not a usable font: {exception.Message}", exception);
        }
    }

    private static FontFile Parse(string path, byte[] data)
    {
        var version = FontData.U32(data, 0);
        if (version == CollectionTag)
            throw new InvalidDataException("it is a font collection, and only single fonts are read.");
        if (version is not (TrueTypeVersion or AppleTrueTypeTag or OpenTypeTag))
            throw new InvalidDataException($"unknown font format 0x{version:X8}.");
        var cmap = Table(data, "cmap");
        var hhea = Table(data, "hhea");
        var maxp = Table(data, "maxp");
        var head = Table(data, "head");
        var glyphCount = FontData.U16(maxp, 4);
        var unitsPerEm = FontData.U16(head, 18);
        if (unitsPerEm == 0)
            throw new InvalidDataException("its units per em are 0.");
        var ascender = FontData.I16(hhea, 4);
        var descender = FontData.I16(hhea, 6);
        if (ascender <= descender)
            throw new InvalidDataException($"its ascender ({ascender}) is not above its descender ({descender}).");
        var span = ascender - descender;
        return new FontFile(path, data, CharacterMap.Read(cmap, glyphCount), ascender / (float)span, span / (float)unitsPerEm);
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, string tag)
    {
        var wanted = (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
        var count = FontData.U16(data, 4);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16L * i;
            if (FontData.U32(data, record) == wanted)
                return FontData.Slice(data, FontData.U32(data, record + 8), FontData.U32(data, record + 12));
        }

        throw new InvalidDataException($"it has no '{tag}' table.");
    }
}
