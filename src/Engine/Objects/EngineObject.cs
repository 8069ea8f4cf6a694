namespace Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// A destroyed object stays reachable through old references, so code tests liveness with <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextInstanceId;

    public int InstanceId { get; } = Interlocked.Increment(ref s_nextInstanceId);

    public virtual string Name { get; set; } = "";

    public HideFlags HideFlags { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Set while the destruction callbacks run, so a second destroy of the same object is ignored.</summary>
    internal bool IsBeingDestroyed { get; set; }

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target.IsAlive())
            GameLoop.Current.Lifecycle.ScheduleDestroy(target);
    }

    /// <summary>Destroys the object now, running its destruction callbacks before returning.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target.IsAlive())
            GameLoop.Current.Lifecycle.DestroyNow(target);
    }

    /// <summary>Assets have no scene presence; destroying them only marks them dead.</summary>
    internal virtual void OnDestroyedByEngine() => IsDestroyed = true;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
