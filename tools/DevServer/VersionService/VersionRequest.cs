namespace DevServer.VersionService;

/// <summary>One request the version service received: its body as text and its headers (several values joined by ", ").</summary>
public sealed record VersionRequest(string Body, IReadOnlyDictionary<string, string> Headers)
{
    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;
}
