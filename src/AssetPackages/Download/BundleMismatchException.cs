namespace AssetPackages;

/// <summary>
/// The host's bytes of a bundle contradict the manifest (size or hash): either the transfer or the manifest is
/// wrong, so a manifest that led to it is no longer trusted.
/// </summary>
public sealed class BundleMismatchException(string message) : PackageException(message);
