/// <summary>
/// A pool of <typeparamref name="T"/>: <see cref="New"/> hands out the object returned longest ago, or a new one;
/// objects come back as they were pooled, without a reset. An object already in the pool is not added again, so
/// two callers can never be handed the same object.
/// </summary>
public class CacheFactory<T> where T : class, new()
{
    public static readonly CacheFactory<T> instance = new();

    private readonly List<T> objects = new();

    private readonly HashSet<T> pooled = new(ReferenceEqualityComparer.Instance);

    /// <summary>Objects waiting in the pool.</summary>
    public static int Count => instance.objects.Count;

    public static T New()
    {
        var tPool = instance;
        if (tPool.objects.Count == 0)
            return new T();
        var tObject = tPool.objects[0];
        tPool.objects.RemoveAt(0);
        tPool.pooled.Remove(tObject);
        return tObject;
    }

    public static void Recycle(T? obj)
    {
        if (!AssetManagerConfig.recycle)
            return;
        var tPool = instance;
        var tAlreadyPooled = obj is not null && tPool.pooled.Contains(obj);
        if (AssetManagerConfig.StreamableLog)
        {
            GDebug.LogAssert(obj is not null, "CacheFactory<" + typeof(T).Name + ">.Recycle: the object is missing");
            GDebug.LogAssert(!tAlreadyPooled, "CacheFactory<" + typeof(T).Name + ">.Recycle: the object is already pooled");
        }

        if (obj is null || tAlreadyPooled)
            return;
        tPool.objects.Add(obj);
        tPool.pooled.Add(obj);
    }

    public static void Recycle(ref T? obj)
    {
        Recycle(obj);
        obj = null;
    }
}
