using System.Text;

namespace Engine.CommandLine;

/// <summary>
/// A command's options as one table, from which both its parser and its help text come: "--name value" and
/// "--name=value", flags anywhere on the line, each mistake reported through the command's own exception.
/// </summary>
public sealed class CommandLineTable<T>
{
    private const int HelpColumn = 27;
    private const int HelpWidth = 118;

    private readonly IReadOnlyList<CommandOption<T>> _rows;
    private readonly IReadOnlyDictionary<string, string> _aliases;
    private readonly CommandLineValues _values;

    /// <param name="usage">The help's first line, such as "Usage: Player [options]".</param>
    /// <param name="rows">The options, in the order the help lists them.</param>
    /// <param name="footer">The paragraph after the options.</param>
    /// <param name="values">The command's value readers, which also make its exception for a bad line.</param>
    /// <param name="aliases">Short names, such as "-h" for "--help".</param>
    public CommandLineTable(string usage, IReadOnlyList<CommandOption<T>> rows, string footer, CommandLineValues values, IReadOnlyDictionary<string, string>? aliases = null)
    {
        _rows = rows;
        _values = values;
        _aliases = aliases ?? new Dictionary<string, string>();
        HelpText = BuildHelpText(usage, footer);
    }

    public IReadOnlyList<CommandOption<T>> Rows => _rows;

    /// <summary>Every option with its value, help line and default.</summary>
    public string HelpText { get; }

    /// <summary>Applies the options on the line to <paramref name="options"/> in order.</summary>
    public T Parse(IReadOnlyList<string> args, T options)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = Split(args[i]);
            var option = Find(_aliases.GetValueOrDefault(name, name))
                ?? throw _values.Error(name.StartsWith('-')
                    ? $"Unknown option '{name}'."
                    : $"Unexpected argument '{args[i]}'; options start with --.");
            options = option.IsFlag
                ? option.Apply(options, NoValue(name, inlineValue))
                : option.Apply(options, Value(args, ref i, name, inlineValue));
        }

        return options;
    }

    private static (string Name, string? Value) Split(string argument)
    {
        var equals = argument.IndexOf('=');
        return argument.StartsWith("--", StringComparison.Ordinal) && equals > 0
            ? (argument[..equals], argument[(equals + 1)..])
            : (argument, null);
    }

    private CommandOption<T>? Find(string name) => _rows.FirstOrDefault(option => option.Name == name);

    private string NoValue(string name, string? inlineValue) =>
        inlineValue is null ? "" : throw _values.Error($"{name} takes no value.");

    private string Value(IReadOnlyList<string> args, ref int index, string name, string? inlineValue)
    {
        var value = inlineValue;
        if (value is null && index + 1 < args.Count && !args[index + 1].StartsWith("--", StringComparison.Ordinal))
            value = args[++index];
        if (string.IsNullOrWhiteSpace(value))
            throw _values.Error($"{name} needs a value.");
        return value;
    }

    private string BuildHelpText(string usage, string footer)
    {
        var text = new StringBuilder(usage).Append("\n\n");
        foreach (var option in _rows)
        {
            var help = option.Default is null ? option.Help : $"{option.Help} (default: {option.Default})";
            var left = "  " + option.Usage;
            text.Append(left.Length < HelpColumn - 1 ? left.PadRight(HelpColumn) : left + "\n" + new string(' ', HelpColumn));
            text.AppendJoin("\n" + new string(' ', HelpColumn), Wrap(help, HelpWidth - HelpColumn)).Append('\n');
        }

        return text.Append('\n').Append(footer).ToString();
    }

    private static IEnumerable<string> Wrap(string text, int width)
    {
        var line = new StringBuilder();
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                yield return line.ToString();
                line.Clear();
            }

            line.Append(line.Length > 0 ? " " : "").Append(word);
        }

        yield return line.ToString();
    }
}
