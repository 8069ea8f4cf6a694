/// <summary>How an ad showing ended, for its caller.</summary>
public enum MaxSDKErrorCode
{
    Success = 0,
    Failed = 1,
    NotLoadedAD = 2,
    NotReady = 3,
}
