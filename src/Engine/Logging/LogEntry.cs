namespace Engine;

/// <summary>One console entry. <see cref="Message"/> keeps its rich-text colour tags.</summary>
public sealed record LogEntry(LogType Type, string Message, EngineObject? Context, Exception? Exception, int Frame)
{
    public string PlainText => RichText.Strip(Message);
}
