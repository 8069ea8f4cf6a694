namespace AssetPackages;

/// <summary>Where a package's files come from.</summary>
public enum PackagePlayMode
{
    /// <summary>No files of its own: a package initialised without parameters reads the application's built-in files.</summary>
    EditorSimulateMode = 0,

    /// <summary>Only the files shipped inside the application.</summary>
    OfflinePlayMode = 1,

    /// <summary>Files downloaded from a remote host into the local cache.</summary>
    HostPlayMode = 2,

    /// <summary>Files fetched from a remote host as they are needed; versions are not saved locally.</summary>
    WebPlayMode = 3,
}
