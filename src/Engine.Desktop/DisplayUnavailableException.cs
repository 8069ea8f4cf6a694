namespace Engine.Desktop;

/// <summary>The window could not be opened, most often because there is no display.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);
