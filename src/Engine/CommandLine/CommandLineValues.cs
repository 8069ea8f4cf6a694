using System.Globalization;

namespace Engine.CommandLine;

/// <summary>Readers for the values of a command's options; each mistake becomes the command's own exception.</summary>
public sealed class CommandLineValues(Func<string, Exception> error)
{
    /// <summary>The command's exception for a bad line.</summary>
    public Exception Error(string message) => error(message);

    /// <summary>The value as a full path, or the command's error when it is no usable path.</summary>
    public string FullPath(string name, string value)
    {
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw Error($"{name} '{value}' is not a usable path: {exception.Message}");
        }
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int Number(string name, string value, int min, int max, string what) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= min && number <= max
            ? number
            : throw Error($"{name} needs {what}, not '{value}'.");

    /// <summary>A host name or address with an optional port, as an URL authority takes it; nothing that could carry a path.</summary>
    public string HostAndPort(string name, string value) =>
        Uri.TryCreate("https://" + value, UriKind.Absolute, out var uri) && uri.Authority.Equals(value, StringComparison.OrdinalIgnoreCase) && uri.AbsolutePath == "/"
            ? value
            : throw Error($"{name} needs a host with an optional :port, such as 127.0.0.1:5001, not '{value}'.");
}
