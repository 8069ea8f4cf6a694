using Engine;

namespace Player.Boot;

/// <summary>The scene the player starts in.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static Scene Load() => SceneManager.LoadScene(Name, _ => new GameObject(nameof(BootScreen)).AddComponent<BootScreen>());
}
