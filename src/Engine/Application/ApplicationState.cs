/*
 * Holds one loop's application settings, copied from its options at construction and then reached
 * through Application. Paths are made absolute once, so a later change of working directory does
 * not move them.
 */
namespace Engine;

/// <summary>The loop's application settings and flags, read through <see cref="Application"/>.</summary>
internal sealed class ApplicationState
{
    private PreferenceStore? _preferences;

    public ApplicationState(GameLoopOptions options)
    {
        Platform = options.Platform;
        // A language given in the options wins over the current UI culture.
        SystemLanguage = options.Language ?? SystemLanguages.FromCulture(System.Globalization.CultureInfo.CurrentUICulture);
        Version = options.Version;
        PersistentDataPath = Path.GetFullPath(options.PersistentDataPath ?? Path.Combine(Path.GetTempPath(), "kestle-data"));
        StreamingAssetsPath = Path.GetFullPath(options.StreamingAssetsPath ?? Application.DefaultStreamingAssetsPath);
        ResourcesPath = Path.GetFullPath(options.ResourcesPath ?? Application.DefaultResourcesPath);
        OpenUrlsForReal = options.OpenUrlsForReal;
        IsPlaying = options.IsPlaying;
        // Only the writable folder is created; the two read-only ones are neither created nor
        // checked.
        Directory.CreateDirectory(PersistentDataPath);
    }

    public RuntimePlatform Platform { get; set; }
    public SystemLanguage SystemLanguage { get; set; }
    public string Version { get; set; }
    public string PersistentDataPath { get; }
    public string StreamingAssetsPath { get; }
    public string ResourcesPath { get; }
    public bool OpenUrlsForReal { get; }
    public bool IsPlaying { get; set; }
    public bool IsQuitting { get; set; }
    public bool QuitRequested { get; set; }
    public bool MultiTouchEnabled { get; set; } = true;
    public LoadingPriority BackgroundLoadingPriority { get; set; } = LoadingPriority.Normal;
    /// <summary>
    /// OpenUrl adds an address before it tries a browser, so refused addresses are missing here
    /// while ones that failed to open are present.
    /// </summary>
    public List<string> OpenedUrls { get; } = [];

    /// <summary>This loop's preferences, read from its data folder on first use.</summary>
    public PreferenceStore Preferences => _preferences ??= new PreferenceStore(Path.Combine(PersistentDataPath, PreferenceStore.FileName));
}
