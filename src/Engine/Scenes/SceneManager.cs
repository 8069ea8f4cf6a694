/*
 * Forwards scene access to the current loop's registry and searches the loaded objects by name,
 * path or component type. Each search walks a snapshot of the roots, the active scene's before the
 * persistent ones, and returns the first match that is active in the hierarchy, or null.
 */
namespace Engine;

/// <summary>The loaded scenes: the active one and the persistent scene that keeps objects across loads.</summary>
public static class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    public static Scene ActiveScene => GameLoop.Current.Scenes.Active;

    public static Scene PersistentScene => GameLoop.Current.Scenes.Persistent;

    /// <summary>
    /// Replaces the active scene: every object of the old scene is destroyed at once, then <paramref name="build"/>
    /// creates the new scene's objects. Objects kept with <see cref="GameObject.DontDestroyOnLoad"/> survive.
    /// </summary>
    public static Scene LoadScene(string name, Action<Scene>? build = null) => GameLoop.Current.Scenes.Load(name, build);

    internal static IEnumerable<GameObject> LoadedRoots()
    {
        var scenes = GameLoop.Current.Scenes;
        // ToArray copies both lists, so roots can be added or removed while a caller enumerates
        // the result.
        return scenes.Active.RootObjects.Concat(scenes.Persistent.RootObjects).ToArray();
    }

    internal static GameObject? FindActiveObject(string name)
    {
        // A slash anywhere selects the path search, so an object whose own name contains one is
        // not matched by plain name.
        if (name.Contains('/'))
            return FindByPath(name);
        foreach (var root in LoadedRoots())
        {
            foreach (var transform in root.Transform.SelfAndDescendants())
            {
                if (transform.GameObject.Name == name && transform.GameObject.ActiveInHierarchy)
                    return transform.GameObject;
            }
        }

        return null;
    }

    internal static T? FindFirstActive<T>() where T : Component
    {
        foreach (var root in LoadedRoots())
        {
            foreach (var transform in root.Transform.SelfAndDescendants())
            {
                if (!transform.GameObject.ActiveInHierarchy)
                    continue;
                foreach (var component in transform.GameObject.Components)
                {
                    if (component is T found && found.Enabled)
                        return found;
                }
            }
        }

        return null;
    }

    private static GameObject? FindByPath(string path)
    {
        // Outer slashes are dropped: "/A/B/" gives A and B, where A must be a root's name and B is
        // looked up from it.
        var parts = path.Trim('/').Split('/');
        foreach (var root in LoadedRoots())
        {
            if (root.Name != parts[0])
                continue;
            var current = root.Transform;
            for (var i = 1; i < parts.Length && current is not null; i++)
                current = current.Find(parts[i]);
            // A broken path or an inactive result moves on to the next root, since roots may share
            // a name.
            if (current is not null && current.GameObject.ActiveInHierarchy)
                return current.GameObject;
        }

        return null;
    }
}
