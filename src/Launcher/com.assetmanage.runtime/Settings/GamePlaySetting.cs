public static class GamePlaySetting
{
    /// <summary>Told of a failed byte-loader request: its URL, the composed error text and the request.</summary>
    public delegate void ErrorAction(string pUrl, string pError, HostWebDataRequester pRequest);
}
