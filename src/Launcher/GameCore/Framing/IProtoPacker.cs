namespace GameCore;

public interface IProtoPacker
{
    int GetHeaderLength();

    byte[] PackHeader(MessageHeader header);

    MessageHeader UnPackHeader(byte[] data, int offset);
}
