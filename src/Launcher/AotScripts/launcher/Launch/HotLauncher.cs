using Engine;

/// <summary>Lets the downloaded game code make a launcher of its own, which it then drives.</summary>
public class HotLauncher
{
    public static Task<bool> HotBoot()
    {
        var tHost = new GameObject("GameLauncher1");
        GameObject.DontDestroyOnLoad(tHost);
        tHost.AddComponent<Launcher>();
        return Task.FromResult(true);
    }
}
