/*
 * Font assembles a file from a cmap and a Layout, and Cmap wraps subtables made by Format4 or
 * Format12. Values are written big-endian, and offsets are worked out from the sizes before the
 * data is appended. Nothing is validated, so tests can ask for broken fonts through the arguments
 * or by patching the returned bytes.
 */
using System.Buffers.Binary;

namespace Engine.Desktop.Tests.Fonts;

/// <summary>Builds small font files in memory: a table directory with head, hhea, maxp and a cmap.</summary>
internal static class TestFonts
{
    public const uint TrueType = 0x00010000;

    public sealed record Layout
    {
        public uint Version { get; init; } = TrueType;
        public int GlyphCount { get; init; } = 1000;
        public short Ascender { get; init; } = 800;
        public short Descender { get; init; } = -200;
        public ushort UnitsPerEm { get; init; } = 1000;
        /// <summary>
        /// Tags of tables to leave out of both the directory and the data, for the missing-table
        /// cases.
        /// </summary>
        public string[] Omit { get; init; } = [];
    }

    public static byte[] Font(byte[] cmap, Layout? layout = null)
    {
        layout ??= new Layout();
        // The tables are zero apart from the fields set here: units per em at byte 18 of head,
        // ascender and descender at 4 and 6 of hhea, glyph count at 4 of maxp.
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), layout.UnitsPerEm);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), layout.Ascender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), layout.Descender);
        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(maxp, 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)layout.GlyphCount);
        // Tags stay in ascending order, as a font directory lists them. FontFileTests also relies
        // on cmap being the first record when it patches that record's length.
        var tables = new[] { ("cmap", cmap), ("head", head), ("hhea", hhea), ("maxp", maxp) }
            .Where(table => !layout.Omit.Contains(table.Item1)).ToArray();
        return TableDirectory(layout.Version, tables);
    }

    public static byte[] Cmap(params (ushort Platform, ushort Encoding, byte[] Subtable)[] subtables)
    {
        var output = new List<byte>();
        Put16(output, 0);
        Put16(output, subtables.Length);
        // Offsets count from the start of the cmap table: with three subtables the first begins at
        // 4 + 8 * 3 = 28.
        var offset = 4 + 8 * subtables.Length;
        foreach (var (platform, encoding, subtable) in subtables)
        {
            Put16(output, platform);
            Put16(output, encoding);
            Put32(output, (uint)offset);
            offset += subtable.Length;
        }

        foreach (var (_, _, subtable) in subtables)
            output.AddRange(subtable);
        return [.. output];
    }

    /// <summary>A format 4 subtable; a segment with glyph ids looks them up through its range offset, else adds its delta.</summary>
    public static byte[] Format4(params (ushort Start, ushort End, short Delta, ushort[]? Glyphs)[] segments)
    {
        // Format 4 must end with a segment for 0xFFFF; its delta of 1 wraps that character to
        // glyph 0, so it adds no glyph. The caller's segments keep their given order, overlapping
        // or not.
        var all = segments.Append(((ushort)0xFFFF, (ushort)0xFFFF, (short)1, null)).ToArray();
        var segCount = all.Length;
        // The glyph ids follow 14 header bytes, 2 padding bytes and four 2-byte arrays with an
        // entry per segment.
        var glyphArrayStart = 16 + 8 * segCount;
        var glyphIds = new List<ushort>();
        var rangeOffsets = new ushort[segCount];
        for (var i = 0; i < segCount; i++)
        {
            if (all[i].Glyphs is not { } glyphs)
                continue;
            // A range offset counts from its own position in the file, not from the subtable's
            // start. With four segments and the first glyph list at i = 1, the array starts at 48
            // and this entry sits at 42, so 6 is stored. Segments without glyphs keep 0, which
            // selects the delta.
            var rangeOffsetAt = 16 + 6 * segCount + 2 * i;
            rangeOffsets[i] = (ushort)(glyphArrayStart + 2 * glyphIds.Count - rangeOffsetAt);
            glyphIds.AddRange(glyphs);
        }

        var output = new List<byte>();
        Put16(output, 4);
        Put16(output, glyphArrayStart + 2 * glyphIds.Count);
        Put16(output, 0);
        Put16(output, 2 * segCount);
        Put16(output, 0);
        Put16(output, 0);
        Put16(output, 0);
        foreach (var segment in all)
            Put16(output, segment.End);
        Put16(output, 0);
        foreach (var segment in all)
            Put16(output, segment.Start);
        // The cast keeps the bits of a negative delta: -29 becomes 0xFFE3, and adding it modulo
        // 65536 still subtracts 29.
        foreach (var segment in all)
            Put16(output, (ushort)segment.Delta);
        foreach (var rangeOffset in rangeOffsets)
            Put16(output, rangeOffset);
        foreach (var glyph in glyphIds)
            Put16(output, glyph);
        return [.. output];
    }

    /// <summary>
    /// Groups are written as given, 12 bytes each after a 16-byte header, so the stored length for
    /// four groups is 64. The end character is inclusive, and glyph ids count up from the first.
    /// </summary>
    public static byte[] Format12(params (uint Start, uint End, uint FirstGlyph)[] groups)
    {
        var output = new List<byte>();
        Put16(output, 12);
        Put16(output, 0);
        Put32(output, (uint)(16 + 12 * groups.Length));
        Put32(output, 0);
        Put32(output, (uint)groups.Length);
        foreach (var (start, end, firstGlyph) in groups)
        {
            Put32(output, start);
            Put32(output, end);
            Put32(output, firstGlyph);
        }

        return [.. output];
    }

    private static byte[] TableDirectory(uint version, (string Tag, byte[] Data)[] tables)
    {
        var output = new List<byte>();
        Put32(output, version);
        Put16(output, tables.Length);
        Put16(output, 0);
        Put16(output, 0);
        Put16(output, 0);
        // Data begins after the 12-byte header and a 16-byte record per table, at 76 for four
        // tables.
        var offset = 12 + 16 * tables.Length;
        foreach (var (tag, data) in tables)
        {
            output.AddRange(tag.Select(c => (byte)c));
            // The checksum is left at zero, so these fonts suit only a reader that does not verify
            // it.
            Put32(output, 0);
            Put32(output, (uint)offset);
            // The record holds the true length, while the next offset moves on by the padded one;
            // the loop below must add the same padding or later offsets would be wrong.
            Put32(output, (uint)data.Length);
            offset += Padded(data.Length);
        }

        foreach (var (_, data) in tables)
        {
            output.AddRange(data);
            output.AddRange(new byte[Padded(data.Length) - data.Length]);
        }

        return [.. output];
    }

    /// <summary>
    /// Rounds up to a multiple of 4: 54 becomes 56, 36 stays, 6 becomes 8.
    /// </summary>
    private static int Padded(int length) => (length + 3) & ~3;

    /// <summary>
    /// Writes the low 16 bits, high byte first; higher bits are dropped without an error.
    /// </summary>
    private static void Put16(List<byte> output, int value)
    {
        output.Add((byte)(value >> 8));
        output.Add((byte)value);
    }

    private static void Put32(List<byte> output, uint value)
    {
        Put16(output, (int)(value >> 16));
        Put16(output, (int)(value & 0xFFFF));
    }
}
