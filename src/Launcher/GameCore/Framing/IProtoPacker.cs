namespace GameCore;

public interface IProtoPacker
{
    int GetHeaderLength();

    byte[] PackHeader(MessageHeader header);

    /// <summary>Writes the header into the first <see cref="GetHeaderLength"/> bytes of <paramref name="destination"/>.</summary>
    void PackHeader(MessageHeader header, Span<byte> destination) => PackHeader(header).CopyTo(destination);

    MessageHeader UnPackHeader(byte[] data, int offset);
}
