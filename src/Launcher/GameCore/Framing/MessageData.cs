namespace GameCore;

/// <summary>One message: its header and its payload of <c>Header.Length</c> bytes.</summary>
public struct MessageData
{
    public static readonly MessageData EmptyMessage = default;

    public MessageHeader Header;
    public byte[]? Data;
}
