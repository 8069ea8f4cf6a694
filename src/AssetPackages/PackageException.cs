namespace AssetPackages;

/// <summary>A package file or answer that cannot be used; its message is the line written on the package log.</summary>
public class PackageException(string message) : Exception(message);
