namespace Player;

/// <summary>
/// One row of the player's option table: the name, the value it takes (null for a flag), the help line, the default
/// as the help shows it (null when there is nothing to show), and how the option sets the options. The help text
/// and the parser are both made from the table.
/// </summary>
public sealed record PlayerOption(string Name, string? Value, string Help, string? Default, Func<PlayerOptions, string, PlayerOptions> Apply)
{
    public bool IsFlag => Value is null;

    /// <summary>"--name VALUE" or "--name", as the help's left column shows it.</summary>
    public string Usage => IsFlag ? Name : Name + " " + Value;

    public static PlayerOption Flag(string name, string help, Func<PlayerOptions, PlayerOptions> apply) =>
        new(name, null, help, null, (options, _) => apply(options));

    public static PlayerOption Valued(string name, string value, string help, string? @default, Func<PlayerOptions, string, PlayerOptions> apply) =>
        new(name, value, help, @default, apply);
}
