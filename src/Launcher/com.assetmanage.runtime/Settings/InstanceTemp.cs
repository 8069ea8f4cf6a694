/// <summary>Base of the plain process-wide singletons: the instance is made when the class is first touched.</summary>
public class InstanceTemp<T> where T : class, new()
{
    public static readonly T Instance = new();
}
