using System.Text.Json;
using DevServer.VersionService;

namespace Player.Boot;

/// <summary>A version-service reply for the embedded dev server, read from a JSON file of <see cref="VersionReply"/> members.</summary>
internal static class VersionReplyFile
{
    /// <summary>The largest reply file taken; a reply is a few hundred bytes.</summary>
    private const long MaxBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions s_json = new() { PropertyNameCaseInsensitive = true };

    /// <summary>The reply in the file, or null without a file; a file that is no reply is an <see cref="IOException"/>.</summary>
    public static VersionReply? Read(string? path)
    {
        if (path is null)
            return null;
        var file = new FileInfo(path);
        if (!file.Exists)
            throw new FileNotFoundException($"The version reply file '{path}' does not exist.");
        if (file.Length > MaxBytes)
            throw new IOException($"The version reply file '{path}' is larger than {MaxBytes} bytes.");
        try
        {
            return JsonSerializer.Deserialize<VersionReply>(File.ReadAllText(path), s_json)
                ?? throw new IOException($"The version reply file '{path}' holds null.");
        }
        catch (JsonException exception)
        {
            throw new IOException($"The version reply file '{path}' is not a version reply: {exception.Message}", exception);
        }
    }
}
