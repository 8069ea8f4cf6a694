namespace PlatformSdks.AIHelp;

/// <summary>The events the support SDK raises to its listeners.</summary>
public enum AIHelpEventType
{
    Initialization = 1,
    UserLogin = 2,
    EnterpriseAuth = 3,
    SessionOpen = 4,
    SessionClose = 5,
}

/// <summary>A listener of one event: the event's JSON text and an acknowledgement the listener may answer.</summary>
public delegate void AIHelpEventListener(string jsonEventData, Action<string>? acknowledge);

/// <summary>How the support screen opens.</summary>
public sealed record AIHelpApiConfig(string EntranceId, string WelcomeMessage = "");

/// <summary>What the support service knows of the player.</summary>
public sealed record AIHelpUserConfig(string UserName, string ServerId, string CustomData);

/// <summary>A login: the user id and, optionally, the user's data.</summary>
public sealed record AIHelpLoginConfig(string UserId, AIHelpUserConfig? UserConfig = null);
