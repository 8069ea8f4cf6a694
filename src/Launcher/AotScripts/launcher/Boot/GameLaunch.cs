using Engine;

/// <summary>Marker component of the boot scene, published for the downloaded game code.</summary>
public class GameLaunch : Component
{
    public static GameLaunch? Instance => SingleInstance<GameLaunch>.Current;

    protected override void Awake() => SingleInstance<GameLaunch>.Publish(this);

    protected override void OnDestroy() => SingleInstance<GameLaunch>.Withdraw(this);
}
