using System.Diagnostics;

namespace Engine;

/// <summary>Application services: quitting, URLs, platform, language, version, data folders and switches.</summary>
public static class Application
{
    private static ApplicationState State => GameLoop.Current.App;

    public static RuntimePlatform Platform
    {
        get => State.Platform;
        set => State.Platform = value;
    }

    public static SystemLanguage SystemLanguage
    {
        get => State.SystemLanguage;
        set => State.SystemLanguage = value;
    }

    /// <summary>The installed application's version.</summary>
    public static string Version => State.Version;

    public static string PersistentDataPath => State.PersistentDataPath;

    public static string StreamingAssetsPath => State.StreamingAssetsPath;

    /// <summary>The read-only data folder of a loop made without one: StreamingAssets beside the executable.</summary>
    public static string DefaultStreamingAssetsPath => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    public static string ResourcesPath => State.ResourcesPath;

    /// <summary>The resource folder of a loop made without one: Resources beside the executable.</summary>
    public static string DefaultResourcesPath => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static bool IsPlaying => State.IsPlaying;

    public static bool IsQuitting => State.IsQuitting;

    public static bool MultiTouchEnabled
    {
        get => State.MultiTouchEnabled;
        set => State.MultiTouchEnabled = value;
    }

    public static LoadingPriority BackgroundLoadingPriority
    {
        get => State.BackgroundLoadingPriority;
        set => State.BackgroundLoadingPriority = value;
    }

    /// <summary>URLs passed to <see cref="OpenUrl"/>, in order, whether or not they were opened for real.</summary>
    public static IReadOnlyList<string> OpenedUrls => State.OpenedUrls;

    /// <summary>Ends the application at the end of the current frame.</summary>
    public static void Quit() => State.QuitRequested = true;

    /// <summary>
    /// Opens a web page in the user's browser. Only absolute http and https addresses are opened, and the address
    /// goes to the opener as a single argument, never through a shell.
    /// </summary>
    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            LogConsole.Error($"OpenUrl refused '{url}': only http and https addresses are opened.");
            return;
        }

        State.OpenedUrls.Add(uri.AbsoluteUri);
        if (!State.OpenUrlsForReal)
            return;
        try
        {
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            LogConsole.Error($"OpenUrl could not start a browser for '{uri.AbsoluteUri}': {exception.Message}");
        }
    }
}
