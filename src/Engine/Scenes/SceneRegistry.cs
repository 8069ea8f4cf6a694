namespace Engine;

/// <summary>The loop's own record of its scenes.</summary>
internal sealed class SceneRegistry
{
    public Scene Active { get; private set; } = new("Main");

    public Scene Persistent { get; } = new(SceneManager.PersistentSceneName);

    public Scene Load(string name, Action<Scene>? build)
    {
        var old = Active;
        old.IsLoaded = false;
        // The new scene is active first, so objects made while the old one is torn down land in it.
        Active = new Scene(name);
        foreach (var root in old.RootObjects.ToArray())
            EngineObject.DestroyImmediate(root);
        build?.Invoke(Active);
        return Active;
    }

    public IEnumerable<GameObject> AllRoots() => Active.RootObjects.Concat(Persistent.RootObjects).ToArray();
}
