/*
 * Carries the NetSession and one message to handlers; ClientSession.Raise makes a new instance per
 * call.
 */
namespace GameCore;

public class SessionEventArgs : EventArgs
{
    public static new readonly SessionEventArgs Empty = new();

    public NetSession? Session { get; set; }

    public MessageData Message { get; set; }
}
