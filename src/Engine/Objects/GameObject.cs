/*
 * Ties a list of components to one transform and one scene, and tells the loop's lifecycle when
 * something changes what should run. Components enter through Attach, the transform included, so
 * component lookups find it too. Whether an object is active depends on its own flag and on its
 * ancestors', read afresh through the transform's parents. Each object stores its own scene, so
 * moving a tree means updating every object in it.
 */
namespace Engine;

/// <summary>A scene object: a name, an active flag, a transform and the components that give it behaviour.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject") : this(name, new Transform())
    {
    }

    private GameObject(string name, Transform transform)
    {
        Name = name;
        Scene = SceneManager.ActiveScene;
        // Set before Attach, because the refresh there may ask for ActiveInHierarchy, which reads
        // Transform.Parent.
        Transform = transform;
        Attach(transform);
        Scene.AddRoot(this);
    }

    /// <summary>Makes an object whose transform is of a derived kind (the UI kit's rectangles).</summary>
    public static GameObject WithTransform<TTransform>(string name) where TTransform : Transform, new() => new(name, new TTransform());

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Recurses up to the root, so one inactive ancestor makes the whole branch inactive while each
    /// ActiveSelf keeps its value.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        // The flag changes before the refresh, so that lifecycle code reading ActiveInHierarchy
        // sees the new state; the whole tree is refreshed because descendants derive theirs from
        // it.
        _activeSelf = active;
        if (!IsDestroyed)
            GameLoop.Current.Lifecycle.RefreshTree(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type componentType)
    {
        // Transform kinds are refused because an object gets its single transform at construction
        // and the Transform property cannot be reassigned.
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract || typeof(Transform).IsAssignableFrom(componentType))
            throw new ArgumentException($"'{componentType.FullName}' is not a component type that can be added.", nameof(componentType));
        var component = (Component?)Activator.CreateInstance(componentType)
            ?? throw new ArgumentException($"'{componentType.FullName}' has no public parameterless constructor.", nameof(componentType));
        return Attach(component);
    }

    public T? GetComponent<T>() where T : class => _components.OfType<T>().FirstOrDefault();

    public Component? GetComponent(Type type) => _components.FirstOrDefault(type.IsInstanceOfType);

    public T[] GetComponents<T>() where T : class => _components.OfType<T>().ToArray();

    /// <summary>
    /// The query is lazy and stops at the first match; by default, inactive objects are skipped,
    /// but a disabled component on an active object still counts.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Transform.SelfAndDescendants()
            .Where(t => includeInactive || t.GameObject.ActiveInHierarchy)
            .Select(t => t.GameObject.GetComponent<T>())
            .FirstOrDefault(c => c is not null);

    /// <summary>Finds an active object by name in the loaded scenes, or by a "parent/child" path.</summary>
    public static GameObject? Find(string name) => SceneManager.FindActiveObject(name);

    /// <summary>The first active and enabled component of a type in the loaded scenes.</summary>
    public static T? FindFirstObjectByType<T>() where T : Component => SceneManager.FindFirstActive<T>();

    /// <summary>Keeps a root object and its children alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        if (target.Transform.Parent is not null)
        {
            LogConsole.Warning("DontDestroyOnLoad only works for root objects; '" + target.Name + "' has a parent.", target);
            return;
        }

        // Leaves the old place first, then joins the persistent scene's roots, and last has the
        // whole tree's Scene updated to match.
        target.Transform.Detach();
        SceneManager.PersistentScene.AddRoot(target);
        target.MoveToScene(SceneManager.PersistentScene);
    }

    internal void MoveToScene(Scene scene)
    {
        foreach (var transform in Transform.SelfAndDescendants())
            transform.GameObject.Scene = scene;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private Component Attach(Component component)
    {
        if (IsDestroyed || IsBeingDestroyed)
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        // The owner and the list entry must be in place before the refresh, since callbacks run
        // from it may use GameObject or look up sibling components.
        component.GameObject = this;
        _components.Add(component);
        GameLoop.Current.Lifecycle.Refresh(component);
        return component;
    }
}
