/*
 * Keeps a scene's root objects in the order they were added, ignoring a repeated add; RootObjects
 * is a live view, so copy it before destroying roots in a loop.
 */
namespace Engine;

/// <summary>A set of root objects that is loaded and unloaded together.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject root)
    {
        if (!_roots.Contains(root))
            _roots.Add(root);
    }

    internal void RemoveRoot(GameObject root) => _roots.Remove(root);

    public override string ToString() => Name;
}
