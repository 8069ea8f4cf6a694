using Engine.Tasks;

/// <summary>The byte loader's HTTP GET.</summary>
public class DefaultLoad
{
    /// <summary>
    /// Fetches <paramref name="webURL"/>; completes with the finished request, or with null after telling
    /// <paramref name="requester"/> (or <see cref="ErrorAction"/>) of the failure, a time-out included.
    /// </summary>
    public static async Task<HostWebDataRequester?> WebLoad(string webURL, int timeout, GamePlaySetting.ErrorAction? requester)
    {
        var tRequest = new HostWebDataRequester();
        tRequest.Send(webURL, timeout);
        await GameTask.WaitUntil(tRequest.IsDone);
        requester ??= ErrorAction;
        if (tRequest.HasError())
        {
            requester(webURL, tRequest.GetError(), tRequest);
            return null;
        }

        return tRequest;
    }

    public static void ErrorAction(string pUrl, string pError, HostWebDataRequester pRequest)
    {
    }
}
