using Engine;

/// <summary>Base of the plain process-wide singletons: the instance is made on first use and never replaced.</summary>
public class InstanceTemp<T> where T : class, new()
{
    public static T Instance => SingleInstance<T>.GetOrCreate(static () => new T());
}
