namespace AssetPackages;

/// <summary>Where the package system stands with the lock of the package cache.</summary>
public enum CacheLockState
{
    /// <summary>No package that writes the cache has started yet.</summary>
    None,

    /// <summary>Another process holds the cache; this one tries again until its patience runs out.</summary>
    Waiting,

    /// <summary>This process holds the cache.</summary>
    Held,

    /// <summary>The wait ended without the lock: another copy of the game keeps the cache.</summary>
    HeldElsewhere,
}
