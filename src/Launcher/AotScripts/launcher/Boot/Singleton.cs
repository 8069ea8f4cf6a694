/// <summary>A lazily created single instance for the downloaded game code.</summary>
public class Singleton<T> where T : class, new()
{
    protected static T? InInstance;

    public static T Instance => InInstance ??= new T();

    public static bool IsValid => InInstance is not null;

    /// <summary>Forgets the instance, so the next read of <see cref="Instance"/> makes a fresh one.</summary>
    public virtual void Clear() => InInstance = null;
}
