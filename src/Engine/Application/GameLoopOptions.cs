namespace Engine;

/// <summary>How a loop is set up. Everything has a default that suits a test.</summary>
public sealed class GameLoopOptions
{
    public IClock? Clock { get; init; }

    public IPlatformBackend? Backend { get; init; }

    /// <summary>The wall clock and time zone (dates, Unix time); tests give a manual one.</summary>
    public TimeProvider? WallClock { get; init; }

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Android;

    /// <summary>The system language; by default read from the current UI culture.</summary>
    public SystemLanguage? Language { get; init; }

    public string Version { get; init; } = "1.0.0";

    /// <summary>Writable data folder (preferences, caches). Created when missing.</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>Read-only data shipped with the application.</summary>
    public string? StreamingAssetsPath { get; init; }

    /// <summary>The player's resource folder, read by <see cref="Resources"/>.</summary>
    public string? ResourcesPath { get; init; }

    /// <summary>False for tests, so opening a URL is only recorded.</summary>
    public bool OpenUrlsForReal { get; init; }

    public bool IsPlaying { get; init; } = true;
}
