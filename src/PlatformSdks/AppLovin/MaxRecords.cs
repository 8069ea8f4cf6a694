namespace PlatformSdks.AppLovin;

/// <summary>What the ads SDK reports when it has initialised.</summary>
public sealed record MaxSdkConfiguration(bool IsSuccessfullyInitialized, string CountryCode);

/// <summary>The ad that an event is about.</summary>
public sealed record MaxAdInfo(string AdUnitIdentifier, string NetworkName, double Revenue);

/// <summary>Why a load or a display failed.</summary>
public sealed record MaxErrorInfo(int Code, string Message);

/// <summary>What a rewarded video grants.</summary>
public sealed record MaxReward(string Label, int Amount);

/// <summary>How the next showing of a rewarded video goes, in the simulation.</summary>
public enum MaxShowOutcome
{
    Rewarded,
    ClosedWithoutReward,
    DisplayFailed,
}
