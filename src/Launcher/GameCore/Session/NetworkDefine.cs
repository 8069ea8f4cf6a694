namespace GameCore;

public static class NetworkDefine
{
    /// <summary>Seconds of real time a connect may take, the session key included when the cipher is on.</summary>
    public static readonly float CONNECT_TIMEOUT = 5.0f;
}
