using System.Text;

namespace Engine.Networking;

/// <summary>One whole received message: binary bytes, or the UTF-8 bytes of a text message.</summary>
public readonly record struct WebSocketMessage(byte[] Data, bool IsText)
{
    public string Text => Encoding.UTF8.GetString(Data);
}
