/*
 * Produces broken variants of a sound managed PE image, chosen by a damage name that tests can
 * carry in their theory data. Apply picks the variant; the helpers either cut or replace the
 * bytes, or patch a few header fields in a clone. The input array is never written to, so a caller
 * can go on using it.
 */
using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using System.Text;

namespace CodeRuntime.Tests.Support;

/// <summary>Ways a downloaded image can arrive broken.</summary>
public static class ImageDamage
{
    /// <summary>The flags follow the header's size, the runtime version and the metadata directory.</summary>
    private const int CorHeaderFlagsOffset = 16;

    /// <summary>
    /// "headers only" needs an image of at least 400 bytes, and the header patches need a valid
    /// managed PE file.
    /// </summary>
    public static byte[] Apply(string damage, byte[] image) => damage switch
    {
        "empty" => [],
        "noise" => Noise(image.Length),
        "half" => image[..(image.Length / 2)],
        "headers only" => image[..400],
        "metadata signature" => Overwrite(image, IndexOf(image, "BSJB"u8), 4),
        "section past the end" => GrowFirstSection(image),
        "native code" => ClearILOnly(image),
        _ => throw new ArgumentOutOfRangeException(nameof(damage), damage, null),
    };

    private static byte[] Noise(int length)
    {
        var bytes = new byte[length];
        // Seeded with the length, so the same length gives the same bytes and a failure can be
        // repeated.
        new Random(length).NextBytes(bytes);
        return bytes;
    }

    private static byte[] Overwrite(byte[] image, int offset, int count)
    {
        var copy = (byte[])image.Clone();
        copy.AsSpan(offset, count).Clear();
        return copy;
    }

    private static int IndexOf(byte[] image, ReadOnlySpan<byte> marker)
    {
        var index = image.AsSpan().IndexOf(marker);
        // Throws when the marker is missing; otherwise a test could run on an image that was never
        // damaged.
        return index >= 0 ? index : throw new InvalidOperationException("Marker " + Encoding.ASCII.GetString(marker) + " not in the image.");
    }

    /// <summary>Marks the image as holding native code, as a ReadyToRun compilation of it does.</summary>
    private static byte[] ClearILOnly(byte[] image)
    {
        var copy = (byte[])image.Clone();
        using var reader = new PEReader(new MemoryStream(image, writable: false));
        // The reader works on the untouched image, whose offsets hold for the clone too. The flags
        // come after 4 + 2 + 2 + 8 = 16 bytes of the CLI header.
        var flags = reader.PEHeaders.CorHeaderStartOffset + CorHeaderFlagsOffset;
        var value = (CorFlags)BinaryPrimitives.ReadInt32LittleEndian(copy.AsSpan(flags));
        // Clears only the ILOnly bit and keeps the others: flags of 9 become 8.
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(flags), (int)(value & ~CorFlags.ILOnly));
        return copy;
    }

    /// <summary>Makes the first section claim far more raw data than the file holds.</summary>
    private static byte[] GrowFirstSection(byte[] image)
    {
        var copy = (byte[])image.Clone();
        // The field at 0x3C holds the offset of the PE signature. The optional header's size lies
        // 4 + 16 = 20 bytes after it, and the optional header itself starts at 4 + 20 = 24. With a
        // signature at 128 and a size of 224, the section table starts at 128 + 24 + 224 = 376.
        var peHeader = BinaryPrimitives.ReadInt32LittleEndian(copy.AsSpan(0x3C));
        var optionalHeaderSize = BinaryPrimitives.ReadUInt16LittleEndian(copy.AsSpan(peHeader + 20));
        var firstSection = peHeader + 24 + optionalHeaderSize;
        // Offset 16 in a section header is its raw data size; a 3000-byte image now claims 12000
        // bytes there.
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(firstSection + 16), image.Length * 4);
        return copy;
    }
}
