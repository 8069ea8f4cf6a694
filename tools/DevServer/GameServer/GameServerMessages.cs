using GameCore;

namespace DevServer.GameServer;

/// <summary>The messages of the default echo-and-push service.</summary>
public static class GameServerMessages
{
    /// <summary>Pushed once after the handshake.</summary>
    public const int Greeting = 1;

    public static readonly byte[] GreetingText = "welcome"u8.ToArray();

    public static bool IsGameMessage(int type) =>
        type is not (MessageTypes.None or MessageTypes.BigMessageStart or MessageTypes.BigMessageContinue or MessageTypes.ClientKeyOffer or MessageTypes.ServerSessionKey);
}
