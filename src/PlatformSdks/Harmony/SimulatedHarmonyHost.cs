namespace PlatformSdks.Harmony;

/// <summary>
/// The HarmonyOS host application with the publisher SDK inside: it reports each result as a text message
/// "name|json" to the receiving object's "OnMessageCall", in the order reported.
/// </summary>
public sealed class SimulatedHarmonyHost(string receiverObject)
{
    public const string ReceiverMethod = "OnMessageCall";

    public string ReceiverObject { get; } = receiverObject;

    public void Report(string messageName, string payloadJson) => SendRaw(messageName + "|" + payloadJson);

    /// <summary>Sends a message exactly as given, for malformed messages.</summary>
    public void SendRaw(string message) => HarmonyMessageChannel.Send(ReceiverObject, ReceiverMethod, message);
}
