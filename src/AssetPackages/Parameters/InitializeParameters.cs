namespace AssetPackages;

/// <summary>The play-mode parameters of a package's initialisation.</summary>
public abstract class InitializeParameters
{
    public abstract PackagePlayMode PlayMode { get; }
}

/// <summary>Only the application's built-in files.</summary>
public sealed class OfflinePlayModeParameters : InitializeParameters
{
    public override PackagePlayMode PlayMode => PackagePlayMode.OfflinePlayMode;
}

/// <summary>Parameters of the modes that fetch files from a remote host.</summary>
public abstract class RemotePlayModeParameters : InitializeParameters
{
    public IBuiltinFileQuery? BuiltinQueryServices { get; set; }

    public IRemoteServices? RemoteServices { get; set; }
}

/// <summary>Download from a remote host into the local cache.</summary>
public sealed class HostPlayModeParameters : RemotePlayModeParameters
{
    public override PackagePlayMode PlayMode => PackagePlayMode.HostPlayMode;
}

/// <summary>Fetch from a remote host as files are needed.</summary>
public sealed class WebPlayModeParameters : RemotePlayModeParameters
{
    public override PackagePlayMode PlayMode => PackagePlayMode.WebPlayMode;
}
