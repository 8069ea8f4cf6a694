using GameCore;

namespace DevServer.GameServer;

/// <summary>The messages of the default service: the greeting, the lobby and the echo of everything else.</summary>
public static class GameServerMessages
{
    /// <summary>Pushed once after the handshake.</summary>
    public const int Greeting = 1;

    public static readonly byte[] GreetingText = "welcome"u8.ToArray();

    /// <summary>A player asks to enter a server's lobby: JSON {"openid", "token", "serverId"}.</summary>
    public const int EnterLobby = 1001;

    /// <summary>The lobby's answer to <see cref="EnterLobby"/>: JSON {"ret", "serverName", "message"}.</summary>
    public const int LobbyAnswer = 1002;

    public static bool IsGameMessage(int type) =>
        type is not (MessageTypes.None or MessageTypes.BigMessageStart or MessageTypes.BigMessageContinue or MessageTypes.ClientKeyOffer or MessageTypes.ServerSessionKey);
}
