namespace GameCore;

/// <summary>
/// One connection's XTEA key with its round keys worked out once, so that a block costs table reads and no
/// schedule arithmetic. Key words are the key bytes read big-endian, in order.
/// </summary>
public sealed class KelFastXTEAKey
{
    /// <summary>The cycles the game protocol uses; the published cipher uses 32.</summary>
    internal const int PROTOCOL_CYCLES = 8;

    private const int delta = -1640531527;

    private readonly uint[] _S = new uint[4];

    public KelFastXTEAKey(byte[] srcKey) : this(srcKey, PROTOCOL_CYCLES)
    {
    }

    internal KelFastXTEAKey(byte[] srcKey, int pCycles)
    {
        if (srcKey is not { Length: 16 })
            throw new ArgumentException("KelXTEAKey key length must is 16", nameof(srcKey));
        Key = srcKey;
        for (var i = 0; i < 4; i++)
            _S[i] = PackUtils.BE_To_UInt32(srcKey, i * 4);
        Sum0 = new uint[pCycles];
        Sum1 = new uint[pCycles];
        var tSum = 0u;
        for (var i = 0; i < pCycles; i++)
        {
            Sum0[i] = tSum + _S[tSum & 3];
            tSum += unchecked((uint)delta);
            Sum1[i] = tSum + _S[(tSum >> 11) & 3];
        }
    }

    public byte[] Key { get; }

    public uint[] Sum0 { get; }

    public uint[] Sum1 { get; }
}
