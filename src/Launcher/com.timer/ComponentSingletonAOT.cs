using Engine;

/// <summary>
/// Base of components that exist once per process: <see cref="Instance"/> finds the one in the loaded scenes or
/// creates it under the persistent root object "ComponentSingletonAOT".
/// </summary>
public abstract class ComponentSingletonAOT<T> : Component where T : ComponentSingletonAOT<T>
{
    private const string ROOT_NAME = "ComponentSingletonAOT";

    // The loop whose application quit. A new loop is a new run of the application, so the flag holds for its own loop only.
    private static GameLoop? m_quitLoop;

    /// <summary>The current instance; a destroyed one counts as none.</summary>
    protected static T? InInstance
    {
        get => SingleInstance<T>.Current;
        set => SingleInstance<T>.Publish(value);
    }

    private static GameObject? componentSinglesRoot;

    private static bool isQuit => m_quitLoop is not null && ReferenceEquals(m_quitLoop, GameLoop.Current);

    public static T Instance
    {
        get
        {
            if (InInstance.IsAlive())
                return InInstance;
            if (!Application.IsPlaying || isQuit)
            {
                InInstance = CreateDormant();
                return InInstance;
            }

            InInstance = GameObject.FindFirstObjectByType<T>();
            if (!InInstance.IsAlive())
                InInstance = CreateUnderRoot();
            return InInstance;
        }
    }

    public static bool IsValid() => InInstance.IsAlive();

    protected override void Awake()
    {
        if (!InInstance.IsAlive())
            InInstance = (T)this;
        if (InInstance.IsAlive() && InInstance.Transform.Parent is null)
            GameObject.DontDestroyOnLoad(InInstance.GameObject);
    }

    /// <summary>Only the current instance lets go of the slot; a destroyed duplicate leaves the real one in place.</summary>
    protected override void OnDestroy() => SingleInstance<T>.Withdraw((T)this);

    protected override void OnApplicationQuit()
    {
        InInstance = null;
        m_quitLoop = GameLoop.Current;
    }

    // Outside play mode or while quitting: an inactive hidden object, so the component never wakes or runs.
    private static T CreateDormant()
    {
        var tObject = new GameObject(ROOT_NAME) { HideFlags = HideFlags.HideAndDontSave };
        tObject.SetActive(false);
        return (T)tObject.AddComponent(typeof(T));
    }

    private static T CreateUnderRoot()
    {
        var tObject = new GameObject(typeof(T).Name);
        var tInstance = (T)tObject.AddComponent(typeof(T));
        if (!componentSinglesRoot.IsAlive())
        {
            componentSinglesRoot = GameObject.Find(ROOT_NAME) ?? new GameObject(ROOT_NAME);
            GameObject.DontDestroyOnLoad(componentSinglesRoot);
        }

        tObject.Transform.SetParent(componentSinglesRoot.Transform);
        return tInstance;
    }
}
