namespace Engine.CommandLine;

/// <summary>
/// One row of a command's option table: the name, the value it takes (null for a flag), the help line, the default
/// as the help shows it (null when there is nothing to show), and how the option sets <typeparamref name="T"/>.
/// </summary>
public sealed record CommandOption<T>(string Name, string? Value, string Help, string? Default, Func<T, string, T> Apply)
{
    public bool IsFlag => Value is null;

    /// <summary>"--name VALUE" or "--name", as the help's left column shows it.</summary>
    public string Usage => IsFlag ? Name : Name + " " + Value;

    public static CommandOption<T> Flag(string name, string help, Func<T, T> apply) =>
        new(name, null, help, null, (options, _) => apply(options));

    public static CommandOption<T> Valued(string name, string value, string help, string? @default, Func<T, string, T> apply) =>
        new(name, value, help, @default, apply);
}
