namespace GameBase;

/// <summary>How the message part of a prefixed line is coloured.</summary>
public enum LogColor
{
    /// <summary>Coloured with the entry's colour, as <see cref="Custom"/>.</summary>
    None = 0,
    Custom = 1,
    /// <summary>The message unchanged, without a colour tag.</summary>
    White = 2,
    /// <summary>The console's named colour "green".</summary>
    Green = 3,
}
