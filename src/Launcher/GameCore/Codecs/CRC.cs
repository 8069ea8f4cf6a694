namespace GameCore;

/// <summary>
/// The Modbus reference CRC-16 routine: its result is the CRC-16/MODBUS value with its two bytes exchanged
/// ("123456789" gives 0x374B). The published high and low tables are the two bytes of the reflected table of
/// polynomial 0x8005; eight tables derived from them take eight bytes per step, with the same result as the
/// byte-at-a-time routine.
/// </summary>
public static class CRC
{
    private const int SLICES = 8;

    private static readonly byte[] ArrayCRCHigh = new byte[256];
    private static readonly byte[] checkCRCLow = new byte[256];
    private static readonly ushort[] m_slices = new ushort[SLICES * 256];

    static CRC()
    {
        for (var i = 0; i < 256; i++)
        {
            var tValue = (uint)i;
            for (var tBit = 0; tBit < 8; tBit++)
                tValue = (tValue & 1) != 0 ? (tValue >> 1) ^ 0xA001 : tValue >> 1;
            ArrayCRCHigh[i] = (byte)tValue;
            checkCRCLow[i] = (byte)(tValue >> 8);
            m_slices[i] = (ushort)tValue;
        }

        // Slice k advances the register past a byte followed by k zero bytes.
        for (var k = 1; k < SLICES; k++)
        {
            for (var i = 0; i < 256; i++)
            {
                var tPrevious = m_slices[(k - 1) * 256 + i];
                m_slices[k * 256 + i] = (ushort)((tPrevious >> 8) ^ m_slices[tPrevious & 0xFF]);
            }
        }
    }

    public static ushort CRC16(byte[] data, int arrayLength) => CRC16(data.AsSpan(0, arrayLength));

    public static ushort CRC16(ReadOnlySpan<byte> data)
    {
        var t = m_slices.AsSpan();
        // The register holds the routine's low byte in its high half and its high byte in its low half.
        uint tRegister = 0xFFFF;
        while (data.Length >= SLICES)
        {
            tRegister ^= (uint)(data[0] | (data[1] << 8));
            tRegister = (uint)(t[7 * 256 + (int)(tRegister & 0xFF)] ^ t[6 * 256 + (int)(tRegister >> 8)]
                ^ t[5 * 256 + data[2]] ^ t[4 * 256 + data[3]] ^ t[3 * 256 + data[4]]
                ^ t[2 * 256 + data[5]] ^ t[256 + data[6]] ^ t[data[7]]);
            data = data[SLICES..];
        }

        foreach (var b in data)
            tRegister = (tRegister >> 8) ^ t[(int)((tRegister ^ b) & 0xFF)];
        return (ushort)(((tRegister & 0xFF) << 8) | (tRegister >> 8));
    }

    /// <summary>The two published lookup tables, for checks against the reference routine.</summary>
    internal static (byte[] High, byte[] Low) Tables => (ArrayCRCHigh, checkCRCLow);
}
