using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Desktop.Fonts;

/// <summary>Finds the fonts to draw with through fontconfig's fc-match: a Latin font first, then a Chinese one.</summary>
public static class SystemFonts
{
    private const int MaxCandidatesRead = 8;
    private static readonly TimeSpan s_fcMatchTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The chain of the fonts found; logs one warning naming what is missing.</summary>
    public static FontChain FindChain()
    {
        var requests = new[] { FontRequest.Latin, FontRequest.Chinese };
        var fonts = new List<FontFile>();
        var missing = new List<string>();
        foreach (var request in requests)
        {
            if (Find(request) is { } font)
                fonts.Add(font);
            else
                missing.Add(request.Description);
        }

        if (missing.Count > 0)
            LogConsole.Warning(MissingFontsMessage(missing, fonts.Count == 0));
        return new FontChain(fonts);
    }

    /// <summary>
    /// The first font fontconfig offers for the request that raylib can read (a single .ttf or .otf, not a collection)
    /// and that has every required character; null when there is none or fontconfig is not installed.
    /// </summary>
    public static FontFile? Find(FontRequest request)
    {
        var read = 0;
        foreach (var path in Candidates(request.FontconfigPattern))
        {
            if (!IsSingleFontFile(path) || !File.Exists(path))
                continue;
            if (read++ == MaxCandidatesRead)
                break;
            var font = TryLoad(path);
            if (font is not null && request.RequiredCharacters.EnumerateRunes().All(rune => font.HasGlyph(rune.Value)))
                return font;
        }

        return null;
    }

    /// <summary>Font files in fontconfig's order of preference for <paramref name="pattern"/>; empty without fontconfig.</summary>
    private static IReadOnlyList<string> Candidates(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "--sort", "--format=%{file}\n", pattern })
            start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
                return [];
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(s_fcMatchTimeout))
            {
                process.Kill();
                return [];
            }

            return process.ExitCode == 0 ? output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [];
        }
        catch (Win32Exception)
        {
            return [];
        }
    }

    private static bool IsSingleFontFile(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf";

    private static FontFile? TryLoad(string path)
    {
        try
        {
            return FontFile.Load(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    private static string MissingFontsMessage(List<string> missing, bool none)
    {
        var what = string.Join(" and ", missing);
        var consequence = none
            ? "text is drawn with raylib's built-in font, which has no Chinese characters"
            : "characters no font has are drawn with raylib's built-in font, which shows them as '?'";
        return $"No {what} font was found through fontconfig (fc-match): {consequence}. " +
               "Install the Debian packages fontconfig, fonts-dejavu-core and fonts-droid-fallback.";
    }
}
