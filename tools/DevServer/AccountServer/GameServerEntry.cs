namespace DevServer.AccountServer;

/// <summary>One entry of the account server's server list; every entry is served by the dev server's own game server.</summary>
public sealed record GameServerEntry(string ServerId, string ServerName, bool Recommended, bool Open = true, bool NewServer = false);
