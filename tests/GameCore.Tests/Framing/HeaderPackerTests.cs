/*
 * Checks the eight-byte frame header in both directions against bytes written out in hex: a 16-bit
 * length, a 16-bit type and a 32-bit sequence number, each with its low byte first.
 */
using GameCore.Tests.Support;

namespace GameCore.Tests.Framing;

public class HeaderPackerTests
{
    private readonly IProtoPacker _packer = ProtoPackerFactory.Instance.GetProtoPacker();

    [Fact]
    public void TheHeaderIsEightLittleEndianBytes()
    {
        var header = new MessageHeader { Length = 0x1234, Type = 0x7FF8, Seq = 0x000186DB };
        Assert.Equal(8, _packer.GetHeaderLength());
        Assert.Equal(Wire.Hex("3412 F87F DB860100"), _packer.PackHeader(header));
        // The EE bytes on both sides show that packing into a span fills eight bytes and touches
        // nothing around them.
        var inPlace = Wire.Hex("EEEE 0000000000000000 EEEE");
        _packer.PackHeader(header, inPlace.AsSpan(2));
        Assert.Equal(Wire.Hex("EEEE 3412 F87F DB860100 EEEE"), inPlace);
    }

    [Fact]
    public void UnpackingReadsUnsignedFieldsAtTheOffset()
    {
        var bytes = Wire.Hex("AAAA FFFF FEFF FFFFFFFF");
        var header = _packer.UnPackHeader(bytes, 2);
        Assert.Equal(65535, header.Length);
        Assert.Equal(65534, header.Type);
        Assert.Equal(0xFFFFFFFFu, header.Seq);
    }

    [Fact]
    public void ThePackerIsSharedByTheProcess() => Assert.Same(ProtoPackerFactory.Instance.GetProtoPacker(), _packer);
}
