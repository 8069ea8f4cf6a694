namespace valousdk;

/// <summary>One result of the publisher's library, captured on the Java thread and carried to the main thread.</summary>
internal readonly record struct HostResult(FunctionType functionType, int code, string msg)
{
    public EPcsdkErrorCode sdkCode => (EPcsdkErrorCode)code;

    public bool IsSuccess => code == (int)EPcsdkErrorCode.Success;

    /// <summary>The code a result takes when its message cannot be read: its own failure code, or Failed.</summary>
    public EPcsdkErrorCode FailureCode => IsSuccess ? EPcsdkErrorCode.Failed : sdkCode;
}
