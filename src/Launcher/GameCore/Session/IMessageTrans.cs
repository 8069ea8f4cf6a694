namespace GameCore;

/// <summary>The sender of every session event.</summary>
public abstract class IMessageTrans
{
}
