using System.Runtime.InteropServices;

/// <summary>
/// The scrambler of stored code images, shared by the packer and the loader. It XORs the middle of an image with a
/// key stream over a 128-byte table; the transform is its own inverse, so the packer scrambles with the same call
/// the loader restores with. It uses nothing outside the runtime library, so tools can link it alone.
/// </summary>
public static class GameTools
{
    /// <summary>Start value of the key stream's running index.</summary>
    public const int KEY_STREAM_START = 0x5A17;

    /// <summary>Step of the running index per byte; odd, so the stream walks the whole table before it repeats.</summary>
    public const int KEY_STREAM_STEP = 0x3B;

    private const int KEY_TABLE_LENGTH = 128;
    private const long KEY_MULTIPLIER_START = 0x9E37;
    private const long KEY_MULTIPLIER_STEP = 0x79B9;
    private const long KEY_CONSTANT = 0x3C6E;
    private const long KEY_MODULUS = 251;
    private const int OFFSET_THRESHOLD = 8192;
    private const int SHORT_IMAGE_DIVISOR = 4;
    private const int LONG_IMAGE_DIVISOR = 509;

    // The repeating key block of the fast path; a stream over a table of up to this many entries repeats within it.
    private const int MAX_BLOCK = 4096;

    public static bool enabledEncryptHotDll = true;

    public static byte[] sec = BuildKeyTable();

    public static int secMod = sec.Length - 1;

    /// <summary>Restores a stored image in place; nothing when scrambling is switched off.</summary>
    public static void DeCode(byte[] bytes)
    {
        if (!enabledEncryptHotDll || bytes is null)
            return;
        var tLength = bytes.Length;
        GetOffset(tLength, out var tOffset);
        Encode(bytes, tOffset, tLength - tOffset, KEY_STREAM_START, sec, secMod);
    }

    /// <summary>
    /// XORs <paramref name="bytes"/> from <paramref name="offset"/> up to, not including, <paramref name="count"/>
    /// with the key stream that starts at <paramref name="pow"/>.
    /// </summary>
    public static void Encode(byte[] bytes, int offset, int count, int pow, byte[] secret, int secMod)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(secret);
        if (offset >= count)
            return;
        if (offset < 0 || count > bytes.Length)
            ThrowOutsideImage(offset, count, bytes.Length);
        var tIndex = unchecked(pow + (offset & secMod) + offset);
        var tRange = bytes.AsSpan(offset, count - offset);
        if (RepeatLength(secret, secMod) is var tPeriod and > 0)
            XorRepeating(tRange, tIndex, tPeriod, secret, secMod);
        else
            XorStream(tRange, tIndex, secret, secMod);
    }

    // Apart, so that compiling the restore's first call does not compile the message's formatting too.
    private static void ThrowOutsideImage(int offset, int count, int length) =>
        throw new ArgumentOutOfRangeException(nameof(offset), $"The range {offset}..{count} lies outside the {length} bytes.");

    /// <summary>The offset rule: the bytes before it, and as many at the end, stay as they are.</summary>
    public static void GetOffset(int len, out int outOffset) =>
        outOffset = len <= OFFSET_THRESHOLD ? len / SHORT_IMAGE_DIVISOR : len % LONG_IMAGE_DIVISOR;

    private static byte[] BuildKeyTable()
    {
        var tTable = new byte[KEY_TABLE_LENGTH];
        var tMultiplier = KEY_MULTIPLIER_START;
        for (var i = 0; i < tTable.Length; i++)
        {
            var tValue = (tMultiplier * i * i - KEY_CONSTANT) % KEY_MODULUS;
            tTable[i] = (byte)(tValue < 0 ? tValue + KEY_MODULUS : tValue);
            tMultiplier += KEY_MULTIPLIER_STEP;
        }

        return tTable;
    }

    /// <summary>
    /// A mask of the form 2^n - 1 inside the table makes the stream repeat every 2^n bytes (2^32 is a multiple of
    /// it, so the index's wrap changes nothing); the length of a block that holds whole periods, or 0 for any other mask.
    /// </summary>
    private static int RepeatLength(byte[] secret, int mask) =>
        mask < 0 || mask >= secret.Length || mask >= MAX_BLOCK || (mask & (mask + 1)) != 0 ? 0 : MAX_BLOCK;

    private static void XorStream(Span<byte> range, int index, byte[] secret, int mask)
    {
        for (var i = 0; i < range.Length; i++)
        {
            range[i] ^= secret[index & mask];
            index = unchecked(index + KEY_STREAM_STEP);
        }
    }

    // In plain 64-bit words, eight bytes a step: memory bound once optimised, and cheap to compile. A restore is one
    // long loop that is often the first and only one a process runs: the player's published build compiles it ahead
    // of time (ReadyToRun), so its first call runs optimised code without waiting on the JIT.
    private static void XorRepeating(Span<byte> range, int index, int blockLength, byte[] secret, int mask)
    {
        Span<byte> tBlock = stackalloc byte[blockLength];
        XorStream(tBlock, index, secret, mask);
        var tKey = MemoryMarshal.Cast<byte, ulong>(tBlock);
        var tWords = MemoryMarshal.Cast<byte, ulong>(range);
        var tWord = 0;
        for (; tWord + tKey.Length <= tWords.Length; tWord += tKey.Length)
        {
            var tTarget = tWords.Slice(tWord, tKey.Length);
            for (var i = 0; i < tTarget.Length; i++)
                tTarget[i] ^= tKey[i];
        }

        for (var i = 0; tWord + i < tWords.Length; i++)
            tWords[tWord + i] ^= tKey[i];
        var tByte = tWords.Length * sizeof(ulong);
        for (var i = tByte % blockLength; tByte < range.Length; tByte++, i++)
            range[tByte] ^= tBlock[i];
    }
}
