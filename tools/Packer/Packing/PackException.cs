namespace Packer;

/// <summary>Content that cannot be packed; the message says which file and why.</summary>
public sealed class PackException(string message) : Exception(message);
