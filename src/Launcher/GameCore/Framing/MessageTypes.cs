namespace GameCore;

/// <summary>The message types with a transport meaning; every other type is a game message.</summary>
public static class MessageTypes
{
    /// <summary>Consumed and dropped on receipt.</summary>
    public const int None = 0;

    public const int BigMessageStart = 0x7FF0;
    public const int BigMessageContinue = 0x7FF1;
    public const int ClientKeyOffer = 0x7FF8;
    public const int ServerSessionKey = 0x7FF9;

    /// <summary>Bit 31 of an incoming <see cref="MessageHeader.Seq"/>: the payload is raw DEFLATE.</summary>
    public const uint CompressedFlag = 0x80000000;
}
