using System;

/// <summary>One game server of the account server's list.</summary>
[Serializable]
public class ServerConfig
{
    public string serverId = "";
    public string serverName = "";

    /// <summary>The address the network client connects to, with its WebSocket scheme.</summary>
    public string host = "";

    public int port;
    public int isOpen;

    /// <summary>1 for a recommended server.</summary>
    public int isRecommend;

    public string userName = "";
    public int isNewServer;
    public int partation;
    public long combatPower;
    public int isFull;
    public int isStop;
    public int experience;
}
