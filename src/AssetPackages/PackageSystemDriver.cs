using Engine;

namespace AssetPackages;

/// <summary>Advances the package system's operations once per frame, in the update phase.</summary>
internal sealed class PackageSystemDriver : Component
{
    public SystemSession? Session { get; set; }

    protected override void Update()
    {
        if (Session is { IsAlive: true } session)
            session.Operations.Update();
    }

    /// <summary>The loop is going away (or someone destroyed the driver): the system cannot run without it.</summary>
    protected override void OnDestroy()
    {
        if (Session is not { IsAlive: true } session)
            return;
        if (PackageSystem.CurrentSession == session)
            PackageSystem.Destroy();
        else
            session.Close();
    }
}
