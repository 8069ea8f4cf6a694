namespace AssetPackages;

/// <summary>How a file is fetched: retries after the first attempt, and the seconds without data after which an attempt fails.</summary>
internal readonly record struct DownloadLimits(int Retries, TimeSpan StallTimeout)
{
    public static DownloadLimits Of(int failedTryAgain, int timeoutSeconds) =>
        new(Math.Max(0, failedTryAgain), TimeSpan.FromSeconds(Math.Max(1, timeoutSeconds)));
}
