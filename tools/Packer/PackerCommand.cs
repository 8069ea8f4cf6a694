/*
 * Turns command-line arguments into pack options, runs the packer and reports the result as text
 * and an exit code. Run answers a help request first, then lets Parse check the arguments, and
 * calls ContentPacker only when they are complete. Progress and the summary go to the output
 * writer, problems to the error writer, so a caller can capture both.
 */
namespace Packer;

/// <summary>The command line of the packer: parse, pack, print progress; 0 on success, 1 on bad content, 2 on bad usage.</summary>
public static class PackerCommand
{
    public const string Usage = "usage: Packer CONTENT OUTPUT --res-version N --dll-version N [--platform android,iphone,webgl,pc|all]";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Help counts only as the sole argument. Next to others, "--help" is parsed as an option
        // with a value and "-h" as a folder.
        if (args is ["--help"] or ["-h"])
        {
            output.WriteLine(Usage);
            output.WriteLine("Builds CONTENT (Resources/ and Code/, see tools/Packer/README.md) into both packages and writes the content network's layout under OUTPUT.");
            return 0;
        }

        if (Parse(args, out var options, out var problem) is false)
        {
            error.WriteLine(problem);
            error.WriteLine(Usage);
            return 2;
        }

        // Only failures expected from content or the file system become exit code 1; any other
        // exception passes through to the caller.
        try
        {
            var (resources, code) = ContentPacker.Pack(options!, new Progress(output));
            output.WriteLine($"packed {resources.Manifest.PackageName} {resources.Manifest.PackageVersion} ({resources.Bundles.Count} bundles) and {code.Manifest.PackageName} {code.Manifest.PackageVersion} ({code.Bundles.Count} bundles) into {options!.OutputFolder}");
            return 0;
        }
        catch (Exception exception) when (exception is PackException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine("packer: " + exception.Message);
            return 1;
        }
    }

    /// <summary>
    /// Returns true with options set, or false with options null and the reason in problem. Folders
    /// and options may be mixed in any order, and the last value of a repeated option wins.
    /// </summary>
    private static bool Parse(string[] args, out PackOptions? options, out string problem)
    {
        options = null;
        var positional = new List<string>();
        string? resourceVersion = null, codeVersion = null;
        var platforms = PackPlatforms.Android;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(arg);
                continue;
            }

            // Every option takes a value, so this check comes before the name is looked at: an
            // unknown option at the very end is reported as lacking its value.
            if (i + 1 >= args.Length)
            {
                problem = $"{arg} needs a value";
                return false;
            }

            // Moves the index past the value, so that the loop does not read it again as a folder.
            var value = args[++i];
            switch (arg)
            {
                case "--res-version":
                    resourceVersion = value;
                    break;
                case "--dll-version":
                    codeVersion = value;
                    break;
                // The guard fails when the list does not parse, and the plain "--platform" case
                // below then reports it.
                case "--platform" when ParsePlatforms(value) is { } parsed:
                    platforms = parsed;
                    break;
                case "--platform":
                    problem = $"'{value}' is not a list of android, iphone, webgl, pc or all";
                    return false;
                default:
                    problem = $"unknown option {arg}";
                    return false;
            }
        }

        if (positional.Count != 2 || resourceVersion is null || codeVersion is null)
        {
            problem = "a content folder, an output folder and both versions are needed";
            return false;
        }

        // The versions are handed on as typed, without a check of their form here.
        options = new PackOptions(positional[0], positional[1], resourceVersion, codeVersion, platforms);
        problem = "";
        return true;
    }

    /// <summary>
    /// Names match in any case, and "ios" is a second name for "iphone".
    /// </summary>
    private static readonly Dictionary<string, PackPlatforms> s_platformNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["android"] = PackPlatforms.Android,
        ["iphone"] = PackPlatforms.IPhone,
        ["ios"] = PackPlatforms.IPhone,
        ["webgl"] = PackPlatforms.WebGL,
        ["pc"] = PackPlatforms.PC,
        ["all"] = PackPlatforms.All,
    };

    /// <summary>
    /// Combines the names as flags: "android, PC" gives Android | PC. One unknown name rejects the
    /// whole list, and a list without names, such as ",", gives null too, so it ends as a usage
    /// error rather than a pack for no platform.
    /// </summary>
    private static PackPlatforms? ParsePlatforms(string list)
    {
        var platforms = PackPlatforms.None;
        foreach (var name in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!s_platformNames.TryGetValue(name, out var platform))
                return null;
            platforms |= platform;
        }

        return platforms == PackPlatforms.None ? null : platforms;
    }

    /// <summary>Writes each step as it is reported, on the calling thread.</summary>
    private sealed class Progress(TextWriter output) : IProgress<string>
    {
        /// <summary>
        /// The framework's own Progress&lt;T&gt; posts its reports, which could then appear out of
        /// order or after the summary line.
        /// </summary>
        public void Report(string value) => output.WriteLine(value);
    }
}
