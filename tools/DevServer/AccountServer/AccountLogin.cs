namespace DevServer.AccountServer;

/// <summary>One login the account server received: the publisher account it named, and the answer's status.</summary>
public sealed record AccountLogin(string OpenId, int StatusCode);
