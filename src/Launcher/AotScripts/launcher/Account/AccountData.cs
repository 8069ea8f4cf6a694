using System;

/// <summary>What the account server answers after a login; the game code fills it and hands it to <see cref="AccountManager.Init"/>.</summary>
[Serializable]
public class AccountData
{
    public string openid = "";

    /// <summary>The login token: a credential, never written to a log.</summary>
    public string token = "";

    /// <summary>"1" when the account is on the white list; any other text means it is not.</summary>
    public string isInWhitelist = "";

    /// <summary>JSON of one <see cref="ServerConfig"/>: the server last played.</summary>
    public string lastServer = "";

    /// <summary>JSON array of <see cref="ServerConfig"/>: every server.</summary>
    public string serverList = "";
}
