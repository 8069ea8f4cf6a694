using System.Buffers.Binary;
using System.Text;

namespace Engine.Desktop.Devices;

/// <summary>
/// Reads the full symbol table of a 64-bit little-endian ELF shared library: the addresses, relative to where the
/// library is loaded, of functions it does not export. Every offset and size read from the file is checked against the
/// file before use; a file that is not such a library, or has no full symbol table, yields no symbols.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionSymbolTable = 2;
    private const int SymbolEntrySize = 24;
    private const int SectionHeaderSize = 64;
    private const byte FunctionType = 2;

    /// <summary>The relative addresses of those <paramref name="names"/> that the file defines as functions.</summary>
    public static Dictionary<string, ulong> Functions(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        if (!IsElf64LittleEndian(file) || FindSymbolTable(file) is not var (symbolRange, stringRange))
            return found;
        var symbols = file.Slice(symbolRange.Start, symbolRange.Length);
        var strings = file.Slice(stringRange.Start, stringRange.Length);
        for (var entry = 0; entry + SymbolEntrySize <= symbols.Length; entry += SymbolEntrySize)
        {
            var symbol = symbols.Slice(entry, SymbolEntrySize);
            var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            if ((symbol[4] & 0xF) != FunctionType || value == 0)
                continue;
            var name = NameAt(strings, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
            if (name is not null && names.Contains(name))
                found[name] = value;
        }

        return found;
    }

    private static bool IsElf64LittleEndian(ReadOnlySpan<byte> file) =>
        file.Length >= 64 && file[..4].SequenceEqual("\u007fELF"u8) && file[4] == 2 && file[5] == 1;

    private static ((int Start, int Length) Symbols, (int Start, int Length) Strings)? FindSymbolTable(ReadOnlySpan<byte> file)
    {
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var headerSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (headerSize != SectionHeaderSize || sectionsAt > (ulong)file.Length || (ulong)count * SectionHeaderSize > (ulong)file.Length - sectionsAt)
            return null;
        var sections = file.Slice((int)sectionsAt, count * SectionHeaderSize);
        for (var index = 0; index < count; index++)
        {
            var header = sections.Slice(index * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbolTable)
                continue;
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if (link >= count || Contents(file, header) is not { } symbols || Contents(file, sections.Slice((int)link * SectionHeaderSize, SectionHeaderSize)) is not { } strings)
                return null;
            return (symbols, strings);
        }

        return null;
    }

    private static (int Start, int Length)? Contents(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        if (offset > (ulong)file.Length || size > (ulong)file.Length - offset)
            return null;
        return ((int)offset, (int)size);
    }

    private static string? NameAt(ReadOnlySpan<byte> strings, uint offset)
    {
        if (offset >= strings.Length)
            return null;
        var rest = strings[(int)offset..];
        var end = rest.IndexOf((byte)0);
        return end < 0 ? null : Encoding.ASCII.GetString(rest[..end]);
    }
}
