namespace Engine.CommandLine;

/// <summary>The start a command line program shares: its options read, a bad line or --help ending it there.</summary>
public static class CommandLineStart
{
    /// <summary>
    /// Reads the line with <paramref name="parse"/>. A <typeparamref name="TError"/> is written to standard error as
    /// "program: message" with a pointer to --help (exit code 2); --help prints <paramref name="helpText"/> (exit code 0).
    /// Returns that exit code, or null when the program goes on with <paramref name="options"/>.
    /// </summary>
    public static int? Read<T, TError>(string program, Func<T> parse, Func<T, bool> showHelp, string helpText, out T options)
        where TError : Exception
    {
        try
        {
            options = parse();
        }
        catch (TError exception)
        {
            Console.Error.WriteLine($"{program}: {exception.Message}");
            Console.Error.WriteLine("Run with --help for the options.");
            options = default!;
            return 2;
        }

        if (!showHelp(options))
            return null;
        Console.WriteLine(helpText);
        return 0;
    }
}
