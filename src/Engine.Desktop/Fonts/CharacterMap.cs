/*
 * Turns a font's cmap bytes into a sorted list of character ranges that can be asked whether a
 * codepoint has a glyph. Read picks one subtable, lets the reader for its format collect ranges of
 * characters whose glyph id is neither 0 nor beyond the font's glyph count, and has FromRanges
 * sort and merge them. The resulting map keeps only those ranges, not the glyph ids, and its
 * arrays are not changed after construction. Contains depends on the order and the gaps that
 * FromRanges establishes.
 */
namespace Engine.Desktop.Fonts;

/// <summary>
/// The characters a font has a real glyph for, read from its cmap table (formats 4 and 12). Raylib draws a stand-in
/// glyph for any character a font lacks, so the choice of font per character is made from this map instead.
/// </summary>
public sealed class CharacterMap
{
    private const int MaxCodepoint = 0x10FFFF;

    /// <summary>
    /// Parallel arrays: range i runs from _starts[i] to _ends[i], both inclusive, in ascending
    /// order and without overlap.
    /// </summary>
    private readonly int[] _starts;
    private readonly int[] _ends;

    private CharacterMap(int[] starts, int[] ends)
    {
        _starts = starts;
        _ends = ends;
    }

    /// <summary>How many characters have a glyph.</summary>
    public int Count { get; private init; }

    /// <summary>
    /// Binary search over the ranges; an empty map gives high = -1, so the loop is skipped and the
    /// answer is false.
    /// </summary>
    public bool Contains(int codepoint)
    {
        var low = 0;
        var high = _starts.Length - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            if (codepoint < _starts[middle])
                high = middle - 1;
            else if (codepoint > _ends[middle])
                low = middle + 1;
            else
                return true;
        }

        return false;
    }

    /// <summary>Reads the best Unicode subtable of a cmap table; glyph ids at or above <paramref name="glyphCount"/> count as missing.</summary>
    public static CharacterMap Read(ReadOnlySpan<byte> cmap, int glyphCount)
    {
        var offset = ChooseSubtable(cmap);
        var subtable = cmap[offset..];
        var ranges = new List<(int Start, int End)>();
        // ChooseSubtable returns only subtables of format 12 or 4, so the else branch can take
        // format 4 for granted.
        if (FontData.U16(subtable, 0) == 12)
            ReadFormat12(subtable, glyphCount, ranges);
        else
            ReadFormat4(subtable, glyphCount, ranges);
        return FromRanges(ranges);
    }

    /// <summary>The offset of the best Unicode subtable.</summary>
    private static int ChooseSubtable(ReadOnlySpan<byte> cmap)
    {
        var count = FontData.U16(cmap, 2);
        var bestRank = 0;
        var bestOffset = 0L;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + 8L * i;
            var platform = FontData.U16(cmap, record);
            var encoding = FontData.U16(cmap, record + 2);
            var offset = FontData.U32(cmap, record + 4);
            // The subtable's two-byte format field must fit inside the cmap before it is read
            // below.
            if (offset > cmap.Length - 2L)
                continue;
            var rank = Rank(platform, encoding, FontData.U16(cmap, offset));
            // The strict comparison keeps the first of several subtables with equal rank.
            if (rank > bestRank)
            {
                bestRank = rank;
                bestOffset = offset;
            }
        }

        if (bestRank == 0)
            throw new InvalidDataException("The font has no Unicode character map of format 4 or 12.");
        return (int)bestOffset;
    }

    /// <summary>Full-Unicode maps beat the basic-plane ones; symbol and legacy encodings are not used.</summary>
    private static int Rank(int platform, int encoding, int format)
    {
        var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
        if (!unicode)
            return 0;
        return format switch
        {
            12 => 2,
            4 => 1,
            _ => 0,
        };
    }

    private static void ReadFormat4(ReadOnlySpan<byte> table, int glyphCount, List<(int, int)> ranges)
    {
        var segCountX2 = FontData.U16(table, 6);
        if (segCountX2 == 0 || segCountX2 % 2 != 0)
            throw new InvalidDataException($"The character map's segment count ({segCountX2 / 2.0}) is not valid.");
        var segCount = segCountX2 / 2;
        long endCodes = 14;
        // The extra 2 skips a padding field after the end codes. With segCountX2 = 8 the arrays
        // start at 14, 24, 32 and 40.
        var startCodes = endCodes + segCountX2 + 2;
        var deltas = startCodes + segCountX2;
        var rangeOffsets = deltas + segCountX2;
        FontData.Slice(table, endCodes, rangeOffsets + segCountX2 - endCodes);
        var nextFree = 0;
        for (var i = 0; i < segCount; i++)
        {
            int end = FontData.U16(table, endCodes + 2 * i);
            // Segments are sorted by end code; starting each after the last one bounds the walk to 65,536 codes.
            var start = Math.Max(FontData.U16(table, startCodes + 2 * i), nextFree);
            // Drops segments already covered by earlier ones, and one starting at 0xFFFF, which
            // closes the table and maps no character.
            if (end < start || start == 0xFFFF)
                continue;
            nextFree = end + 1;
            var delta = FontData.I16(table, deltas + 2 * i);
            var rangeOffsetAt = rangeOffsets + 2 * i;
            var rangeOffset = FontData.U16(table, rangeOffsetAt);
            for (var code = start; code <= end; code++)
            {
                var glyph = GlyphFormat4(table, code, start, delta, rangeOffsetAt, rangeOffset);
                if (glyph != 0 && glyph < glyphCount)
                    Add(ranges, code);
            }
        }
    }

    private static int GlyphFormat4(ReadOnlySpan<byte> table, int code, int start, short delta, long rangeOffsetAt, int rangeOffset)
    {
        // Glyph ids wrap at 16 bits: code 0xF000 with delta 0x1003 gives 0x10003, which is glyph
        // 3.
        if (rangeOffset == 0)
            return (code + delta) & 0xFFFF;
        // The range offset counts bytes from the position of its own entry, not from the start of
        // the table.
        var at = rangeOffsetAt + rangeOffset + 2L * (code - start);
        // An entry past the table is a fault of the font; the character simply has no glyph.
        if (at + 2 > table.Length)
            return 0;
        var glyph = FontData.U16(table, at);
        // A stored 0 means no glyph, so it is tested first; adding the delta would turn it into a
        // real-looking id.
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private static void ReadFormat12(ReadOnlySpan<byte> table, int glyphCount, List<(int, int)> ranges)
    {
        var groupCount = FontData.U32(table, 12);
        var groups = FontData.Slice(table, 16, 12L * groupCount);
        for (var i = 0; i < groupCount; i++)
        {
            var group = 12L * i;
            long start = FontData.U32(groups, group);
            long end = Math.Min(FontData.U32(groups, group + 4), MaxCodepoint);
            long firstGlyph = FontData.U32(groups, group + 8);
            // Glyph 0 is the missing glyph, so the group's first character is left out and the
            // rest begin at glyph 1.
            if (firstGlyph == 0)
            {
                start++;
                firstGlyph = 1;
            }

            if (firstGlyph >= glyphCount)
                continue;
            // Cuts the group at the font's last glyph. With 50 glyphs, a group 0x20 to 0x7F from
            // glyph 0 becomes 0x21 to 0x51, glyphs 1 to 49.
            end = Math.Min(end, start + (glyphCount - 1 - firstGlyph));
            if (start <= end)
                ranges.Add(((int)start, (int)end));
        }
    }

    /// <summary>
    /// Extends the last range when the code follows it directly; this relies on codes arriving in
    /// ascending order, as ReadFormat4's nextFree ensures.
    /// </summary>
    private static void Add(List<(int Start, int End)> ranges, int code)
    {
        if (ranges.Count > 0 && ranges[^1].End == code - 1)
            ranges[^1] = (ranges[^1].Start, code);
        else
            ranges.Add((code, code));
    }

    private static CharacterMap FromRanges(List<(int Start, int End)> ranges)
    {
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        var starts = new List<int>(ranges.Count);
        var ends = new List<int>(ranges.Count);
        foreach (var (start, end) in ranges)
        {
            // Joins ranges that overlap or touch: 65 to 70 and 71 to 80 become 65 to 80. Max keeps
            // the longer end when one range lies inside another.
            if (ends.Count > 0 && start <= ends[^1] + 1)
            {
                ends[^1] = Math.Max(ends[^1], end);
                continue;
            }

            starts.Add(start);
            ends.Add(end);
        }

        // The sum counts each character once only because the merged ranges no longer overlap.
        var count = 0;
        for (var i = 0; i < starts.Count; i++)
            count += ends[i] - starts[i] + 1;
        return new CharacterMap([.. starts], [.. ends]) { Count = count };
    }
}
