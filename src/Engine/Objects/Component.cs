namespace Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The engine calls the overridden callbacks at fixed moments:
/// <see cref="Awake"/> once when the component first becomes part of an active object, <see cref="OnEnable"/> and
/// <see cref="OnDisable"/> as it starts and stops running, <see cref="Start"/> before its first frame,
/// <see cref="Update"/>, <see cref="LateUpdate"/> and <see cref="OnGUI"/> every frame, <see cref="OnDestroy"/> when it is
/// destroyed and <see cref="OnApplicationQuit"/> when the application quits.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private CancellationTokenSource? _destroyCancellation;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject?.Name ?? GetType().Name;
        set
        {
            if (GameObject is not null)
                GameObject.Name = value;
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (!IsDestroyed && GameObject is not null)
                GameLoop.Current.Lifecycle.Refresh(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject is not null && GameObject.ActiveInHierarchy;

    /// <summary>Trips when the component is destroyed, so work it started stops with it.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed)
                return new CancellationToken(canceled: true);
            _destroyCancellation ??= new CancellationTokenSource();
            return _destroyCancellation.Token;
        }
    }

    internal LifecycleState State;
    internal readonly int[] CallbackSlots = [-1, -1, -1];
    internal ComponentCallbacks Callbacks => ComponentCallbacks.Of(GetType());

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Just before this object's parent changes.</summary>
    protected internal virtual void OnBeforeTransformParentChanged() { }

    /// <summary>After this object's parent changed.</summary>
    protected internal virtual void OnTransformParentChanged() { }

    /// <summary>After a child joined or left this object.</summary>
    protected internal virtual void OnTransformChildrenChanged() { }

    /// <summary>Trips the token; a failing cancellation callback is logged like any other callback, so destruction goes on.</summary>
    internal void CancelDestroyToken()
    {
        if (_destroyCancellation is null)
            return;
        try
        {
            _destroyCancellation.Cancel();
        }
        catch (AggregateException failures)
        {
            foreach (var failure in failures.InnerExceptions)
                LogConsole.Exception(failure, this);
        }
        finally
        {
            _destroyCancellation.Dispose();
            _destroyCancellation = null;
        }
    }
}

[Flags]
internal enum LifecycleState
{
    None = 0,
    Awoken = 1,
    Running = 2,
    Started = 4,
    StartPending = 8,
}
