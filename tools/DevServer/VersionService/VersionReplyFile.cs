using System.Text.Json;
using System.Text.Json.Nodes;

namespace DevServer.VersionService;

/// <summary>
/// A version reply read from a file that holds it exactly as the service sends it: {"ret", "message", "data"}. A
/// JSON object is sent as it stands, with what its "data" lacks filled in from the reply it is read over (the served
/// content's versions, the launcher texts, the dev server's own account gate and store page); anything else, such as
/// a broken reply, is sent byte for byte. How it is delivered (status, delay, a cut body) is not the file's business.
/// </summary>
public static class VersionReplyFile
{
    /// <summary>The largest reply file taken; a reply is a few kilobytes.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary><paramref name="over"/> with the file's reply; a missing or oversized file is an <see cref="IOException"/>.</summary>
    public static VersionReply Read(string path, VersionReply over)
    {
        var file = new FileInfo(path);
        if (!file.Exists)
            throw new FileNotFoundException($"The version reply file '{path}' does not exist.");
        if (file.Length > MaxBytes)
            throw new IOException($"The version reply file '{path}' is larger than {MaxBytes} bytes.");
        var text = File.ReadAllText(path);
        return Parse(text) is { } document ? over with { Document = document } : over with { RawBody = text };
    }

    private static JsonObject? Parse(string text)
    {
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
