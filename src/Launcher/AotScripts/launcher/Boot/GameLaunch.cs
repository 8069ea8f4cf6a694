using Engine;

/// <summary>Marker component of the boot scene, published for the downloaded game code.</summary>
public class GameLaunch : Component
{
    private static GameLaunch? _instance;

    public static GameLaunch? Instance => _instance;

    protected override void Awake() => _instance = this;
}
