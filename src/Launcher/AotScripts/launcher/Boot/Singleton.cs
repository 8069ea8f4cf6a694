using Engine;

/// <summary>A lazily created single instance for the downloaded game code.</summary>
public class Singleton<T> where T : class, new()
{
    protected static T? InInstance
    {
        get => SingleInstance<T>.Current;
        set => SingleInstance<T>.Publish(value);
    }

    public static T Instance => SingleInstance<T>.GetOrCreate(static () => new T());

    public static bool IsValid => SingleInstance<T>.Exists;

    /// <summary>Forgets the instance, so the next read of <see cref="Instance"/> makes a fresh one.</summary>
    public virtual void Clear() => SingleInstance<T>.Clear();
}
