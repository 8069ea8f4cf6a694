namespace Player;

/// <summary>A command line the player cannot run with; the message says what is wrong.</summary>
public sealed class PlayerOptionsException(string message) : Exception(message);
